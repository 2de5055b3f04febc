/*
 * Checks that AdRequest.Builder produces requests that stay fixed once built, and that ads hold on
 * to the very request they were given. The builder can go on being used after Build, so each
 * request needs its own keywords and tag.
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

public class AdRequestTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRequestKeepsTheChildDirectedTag(bool tag)
    {
        var request = new AdRequest.Builder().TagForChildDirectedTreatment(tag).Build();

        Assert.Equal(tag, request.TagForChildDirectedTreatment);
        Assert.Empty(request.Keywords);
    }

    [Fact]
    public void AnUntaggedRequestSaysNothingAboutChildren()
    {
        // The tag has three states: null means it was never set, which is not the same as an
        // explicit false.
        Assert.Null(new AdRequest.Builder().Build().TagForChildDirectedTreatment);
    }

    [Fact]
    public void ABuiltRequestDoesNotChangeWhenTheBuilderGoesOn()
    {
        var builder = new AdRequest.Builder().AddKeyword("platformer");
        var first = builder.Build();

        // Continues from the builder's earlier state, so "platformer" carries over into the second
        // request but "kids" must not reach the first.
        var second = builder.TagForChildDirectedTreatment(true).AddKeyword("kids").Build();

        Assert.Equal(["platformer"], first.Keywords);
        Assert.Null(first.TagForChildDirectedTreatment);
        Assert.Equal(["platformer", "kids"], second.Keywords);
        Assert.True(second.TagForChildDirectedTreatment);
    }

    [Fact]
    public void AnAdKeepsTheRequestItWasLoadedWith()
    {
        var sdk = AdEventLog.InitializedSdk();
        var ad = new InterstitialAd(sdk, "unit");
        var request = new AdRequest.Builder().TagForChildDirectedTreatment(false).Build();

        ad.LoadAd(request);
        // The video takes its unit id with each load, whereas an interstitial gets it in its
        // constructor.
        sdk.RewardBasedVideo.LoadAd(request, "rewarded");

        Assert.Same(request, ad.Request);
        Assert.Same(request, sdk.RewardBasedVideo.Request);
        Assert.False(ad.Request!.TagForChildDirectedTreatment);
    }
}
