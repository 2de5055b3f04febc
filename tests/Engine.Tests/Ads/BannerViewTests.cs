/*
 * Covers a banner's life from construction through loading, hiding, clicking and destruction. A
 * banner is on screen only when it is loaded and not hidden, and being visible never counts as an
 * ad covering the window in these tests. Loads finish through the shared AdsSdk clock, one second
 * after LoadAd.
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

public class BannerViewTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the clock, banner list and
    /// failure callback are not carried from one test to the next.
    /// </summary>
    private readonly AdsSdk sdk = AdEventLog.InitializedSdk();

    [Fact]
    public void ABannerAppearsOnceLoadedAndHidesOnRequestWithoutPausingTheGame()
    {
        var banner = new BannerView(sdk, "banner-unit", AdSize.SmartBanner, AdPosition.Bottom);
        var log = new AdEventLog().Watch(banner);
        // Constructing the banner is enough to register it with the SDK; no load is needed.
        Assert.Equal([banner], sdk.Banners);
        Assert.True(banner.Size.IsFullWidth);
        Assert.Equal(AdPosition.Bottom, banner.Position);

        banner.LoadAd(AdEventLog.Request());
        Assert.False(banner.IsVisible);
        sdk.Tick(1);

        Assert.Equal(["loaded"], log.Events);
        Assert.True(banner.IsVisible);
        Assert.False(sdk.IsShowingAd);

        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void ABannerHiddenBeforeItLoadsStaysHidden()
    {
        var banner = new BannerView(sdk, "banner-unit", AdSize.Banner, AdPosition.Top);
        // Hide is remembered from before the load, so finishing the load does not put the banner
        // on screen.
        banner.Hide();
        banner.LoadAd(AdEventLog.Request());
        sdk.Tick(1);

        Assert.True(banner.IsLoaded());
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void ClickingAVisibleBannerOpensLeavesAndComesBack()
    {
        var banner = new BannerView(sdk, "banner-unit", AdSize.SmartBanner, AdPosition.Top);
        var log = new AdEventLog().Watch(banner);
        // A click counts only while the banner is visible: it is ignored here before loading, and
        // again below when loaded but hidden.
        banner.Click();
        Assert.Empty(log.Events);
        banner.LoadAd(AdEventLog.Request());
        sdk.Tick(1);
        banner.Hide();
        banner.Click();
        Assert.Equal(["loaded"], log.Events);

        banner.Show();
        banner.Click();

        // One click runs through the whole visit, so "closed" follows without any Tick or further
        // call.
        Assert.Equal(["loaded", "opening", "leaving", "closed"], log.Events);
    }

    [Fact]
    public void ADestroyedBannerLeavesTheScreenAndRaisesNothingMore()
    {
        var banner = new BannerView(sdk, "banner-unit", AdSize.SmartBanner, AdPosition.Bottom);
        var other = new BannerView(sdk, "other-unit", AdSize.Banner, AdPosition.Top);
        var log = new AdEventLog().Watch(banner);
        banner.LoadAd(AdEventLog.Request());

        // Destroyed with a load still on its way: the Tick that would have delivered it must raise
        // nothing, and only this banner leaves the list.
        banner.Destroy();
        sdk.Tick(1);
        banner.Click();

        Assert.Empty(log.Events);
        Assert.False(banner.IsVisible);
        Assert.Equal([other], sdk.Banners);
    }

    [Fact]
    public void AFailedBannerReportsItsMessageAndStaysOffScreen()
    {
        sdk.LoadFailure = _ => "Network error";
        var banner = new BannerView(sdk, "banner-unit", AdSize.SmartBanner, AdPosition.Bottom);
        var log = new AdEventLog().Watch(banner);

        banner.LoadAd(AdEventLog.Request());
        sdk.Tick(1);

        Assert.Equal(["failed: Network error"], log.Events);
        Assert.False(banner.IsVisible);
    }
}
