/*
 * Follows an interstitial from load to showing to dismissal. Show puts an AdOverlay in
 * AdsSdk.ShownAd, and the window counts as covered until that overlay is dismissed or its ad
 * destroyed. There is one such slot, and an interstitial is used up by being shown, so the tests
 * also check what a refused Show leaves untouched.
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

public class InterstitialAdTests
{
    private readonly AdsSdk sdk = AdEventLog.InitializedSdk();

    /// <summary>
    /// Returns an ad that is ready to show. Its event log is attached by the caller afterwards, so
    /// "loaded" does not appear in the lists the tests compare.
    /// </summary>
    private InterstitialAd LoadedAd(string unit = "interstitial")
    {
        var ad = new InterstitialAd(sdk, unit);
        ad.LoadAd(AdEventLog.Request());
        sdk.Tick(sdk.LoadDelaySeconds);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Theory]
    [InlineData("never loaded")]
    [InlineData("still loading")]
    [InlineData("failed to load")]
    public void ShowingAnAdThatIsNotLoadedDoesNothing(string state)
    {
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);
        if (state != "never loaded")
        {
            // Only the failing case gets a message. Half a second then leaves the one-second load
            // unfinished, while a full second brings the failure.
            sdk.LoadFailure = state == "failed to load" ? _ => "No fill" : null;
            ad.LoadAd(AdEventLog.Request());
            sdk.Tick(state == "still loading" ? 0.5 : 1.0);
        }
        // Drops the failure event of the last case, so whatever is left must come from Show.
        log.Events.Clear();

        ad.Show();

        Assert.Empty(log.Events);
        Assert.Null(sdk.ShownAd);
        Assert.False(sdk.IsShowingAd);
    }

    [Fact]
    public void AShownAdCoversTheWindowUntilThePlayerDismissesIt()
    {
        var ad = LoadedAd();
        var log = new AdEventLog().Watch(ad);
        var coveredWhenOpening = false;
        // Read inside the handler to prove the window is already covered when "opening" is raised,
        // so a game can rely on IsShowingAd there.
        ad.OnAdOpening += (_, _) => coveredWhenOpening = sdk.IsShowingAd;

        ad.Show();

        Assert.Equal(["opening"], log.Events);
        Assert.True(coveredWhenOpening);
        var overlay = Assert.IsType<AdOverlay>(sdk.ShownAd);
        Assert.Equal("Test advertisement", overlay.Title);
        Assert.Same(ad, overlay.Ad);
        Assert.True(sdk.IsShowingAd);
        // Showing uses up the load at once, before the ad is dismissed.
        Assert.False(ad.IsLoaded());

        // Ten minutes pass and the overlay stays: time alone does not close it.
        sdk.Tick(600);
        Assert.Same(overlay, sdk.ShownAd);
        Assert.Equal(["opening"], log.Events);

        overlay.Dismiss();

        Assert.Equal(["opening", "closed"], log.Events);
        Assert.True(overlay.IsDismissed);
        Assert.Null(sdk.ShownAd);
        Assert.False(sdk.IsShowingAd);

        // A second Dismiss is harmless and must not raise "closed" again.
        overlay.Dismiss();
        Assert.Equal(["opening", "closed"], log.Events);
    }

    [Fact]
    public void AnInterstitialIsShownOnlyOnce()
    {
        var ad = LoadedAd();
        var log = new AdEventLog().Watch(ad);
        ad.Show();
        sdk.ShownAd!.Dismiss();

        ad.Show();
        Assert.Null(sdk.ShownAd);

        ad.LoadAd(AdEventLog.Request());
        // No time passes, yet the refusal arrives, so loading a used interstitial fails on the
        // next Tick without the usual delay.
        sdk.Tick(0);

        Assert.Equal(["opening", "closed", "failed: this interstitial has been shown already; create a new one for the next ad"], log.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void OnlyOneAdCoversTheWindowAtATime()
    {
        var first = LoadedAd("first");
        var second = LoadedAd("second");
        var secondLog = new AdEventLog().Watch(second);
        first.Show();

        second.Show();

        Assert.Same(first, sdk.ShownAd!.Ad);
        Assert.Empty(secondLog.Events);
        // The refused Show does not use up the second ad, which is why it can be shown below
        // without another load.
        Assert.True(second.IsLoaded());

        sdk.ShownAd.Dismiss();
        second.Show();
        Assert.Same(second, sdk.ShownAd!.Ad);
        Assert.Equal(["opening"], secondLog.Events);
    }

    [Fact]
    public void FollowingTheAdToTheAdvertiserIsHeardAndTheAdStays()
    {
        var ad = LoadedAd();
        var log = new AdEventLog().Watch(ad);
        ad.Show();
        var overlay = sdk.ShownAd!;

        overlay.VisitAdvertiser();

        Assert.Equal(["opening", "leaving"], log.Events);
        Assert.Same(overlay, sdk.ShownAd);
        overlay.Dismiss();
        // Once dismissed, the overlay no longer reports visits, even to a caller that kept a
        // reference to it.
        overlay.VisitAdvertiser();
        Assert.Equal(["opening", "leaving", "closed"], log.Events);
    }

    [Theory]
    [InlineData("while loading")]
    [InlineData("when loaded")]
    [InlineData("while shown")]
    public void ADestroyedAdRaisesNothingMore(string when)
    {
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);
        ad.LoadAd(AdEventLog.Request());
        if (when != "while loading")
        {
            sdk.Tick(1);
        }
        if (when == "while shown")
        {
            ad.Show();
        }
        log.Events.Clear();
        // Null unless the ad is on screen, hence the conditional calls below. Keeping the
        // reference lets the test use the overlay after Destroy has ended the showing.
        var overlay = sdk.ShownAd;

        ad.Destroy();
        sdk.Tick(5);
        ad.Show();
        overlay?.VisitAdvertiser();
        overlay?.Dismiss();
        // Loading after Destroy is ignored too: unlike a load on a used interstitial, it does not
        // even report a failure.
        ad.LoadAd(AdEventLog.Request());
        sdk.Tick(5);

        Assert.Empty(log.Events);
        Assert.True(ad.IsDestroyed);
        Assert.False(ad.IsLoaded());
        Assert.False(ad.IsLoading);
        Assert.False(sdk.IsShowingAd);
    }
}
