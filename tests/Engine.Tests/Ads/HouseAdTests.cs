/*
 * Checks how the simulated ad network deals out house ads to the interstitials it shows. An ad has
 * to be requested, loaded by ticking the SDK past its delay, and shown before it takes a card.
 * Only one ad covers the window at a time, so it must be dismissed before another can be shown.
 */
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Tests.Ads;

/// <summary>The simulated network fills the ads it shows with the house ads the game hands it.</summary>
public class HouseAdTests
{
    private readonly AdsSdk sdk = AdEventLog.InitializedSdk();

    /// <summary>
    /// Nine pieces is the count AdCreative insists on; the last test cuts one off.
    /// </summary>
    private static readonly Sprite[] Frame = [.. Enumerable.Range(0, 9).Select(i => new Sprite("piece" + i, Texture.SolidWhite(), new RectF(0, 0, 1, 1), default))];

    private static AdCreative Card(string headline) => new(headline, "", 10, 10, [], Frame);

    /// <summary>
    /// Runs one ad through its whole life. Dismissing it frees the window for the next call, and
    /// the returned overlay still tells which card it carried.
    /// </summary>
    private AdOverlay ShowOne()
    {
        var ad = new InterstitialAd(sdk, "interstitial");
        ad.LoadAd(AdEventLog.Request());
        sdk.Tick(sdk.LoadDelaySeconds);
        ad.Show();
        var overlay = sdk.ShownAd!;
        overlay.Dismiss();
        return overlay;
    }

    [Fact]
    public void EachShownAdTakesTheNextHouseAdAndTheyComeRoundAgain()
    {
        sdk.HouseAds = [Card("Winter"), Card("Dungeon")];
        // The three calls run from left to right, so two cards give first, second, then first
        // again.
        Assert.Equal(["Winter", "Dungeon", "Winter"], [ShowOne().Creative!.Headline, ShowOne().Creative!.Headline, ShowOne().Creative!.Headline]);

        // With no house ads an ad is still shown, only without a creative.
        sdk.HouseAds = [];
        Assert.Null(ShowOne().Creative);
    }

    [Fact]
    public void AnAdThatIsNotShownUsesUpNoHouseAd()
    {
        sdk.HouseAds = [Card("Winter"), Card("Dungeon")];
        var first = new InterstitialAd(sdk, "first");
        first.LoadAd(AdEventLog.Request());
        var second = new InterstitialAd(sdk, "second");
        second.LoadAd(AdEventLog.Request());
        sdk.Tick(sdk.LoadDelaySeconds);
        first.Show();
        second.Show();   // refused: the first still covers the window
        sdk.ShownAd!.Dismiss();
        second.Show();
        // The refused Show must not have moved the turn on, otherwise this would be Winter again.
        Assert.Equal("Dungeon", sdk.ShownAd!.Creative!.Headline);
    }

    /// <summary>
    /// Each row breaks one rule: no width, no height, or eight pieces instead of nine.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 9)]
    [InlineData(10, 0, 9)]
    [InlineData(10, 10, 8)]
    public void ACardNeedsAPictureAndAFrameOfNinePieces(int width, int height, int pieces) =>
        Assert.ThrowsAny<ArgumentException>(() => new AdCreative("Winter", "", width, height, [], Frame[..pieces]));
}
