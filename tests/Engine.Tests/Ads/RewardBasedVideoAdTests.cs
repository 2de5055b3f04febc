/*
 * Exercises the rewarded video that each AdsSdk owns. Unlike an interstitial it can be loaded
 * again after a showing, with a new unit id each time. Show raises "opening" then "started", and
 * dismissing the overlay pays the reward before it raises "closed".
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

public class RewardBasedVideoAdTests
{
    private readonly AdsSdk sdk = AdEventLog.InitializedSdk();

    [Fact]
    public void EachSdkHasItsOneSharedVideo()
    {
        Assert.Same(sdk.RewardBasedVideo, sdk.RewardBasedVideo);
        Assert.NotSame(sdk.RewardBasedVideo, new AdsSdk().RewardBasedVideo);
    }

    [Fact]
    public void AWatchedVideoRewardsThePlayerBeforeItCloses()
    {
        var video = sdk.RewardBasedVideo;
        var log = new AdEventLog().Watch(video);
        var coveredWhenClosed = true;
        // Starts as true so the test fails if the handler never runs. By the time "closed" is
        // raised the window must already be free.
        video.OnAdClosed += (_, _) => coveredWhenClosed = sdk.IsShowingAd;

        // Showing before any load is ignored without an event.
        video.Show();
        Assert.Empty(log.Events);

        video.LoadAd(AdEventLog.Request(), "rewarded-unit");
        // The two steps add up to exactly the one-second delay, so the load must be missing at
        // 0.99 s and present at 1.00 s.
        sdk.Tick(0.99);
        Assert.False(video.IsLoaded());
        sdk.Tick(0.01);
        Assert.True(video.IsLoaded());
        Assert.Equal("rewarded-unit", video.AdUnitId);

        video.Show();
        Assert.Equal(["loaded", "opening", "started"], log.Events);
        Assert.Equal("rewarded-unit", sdk.ShownAd!.AdUnitId);
        Assert.False(video.IsLoaded());

        sdk.ShownAd.Dismiss();

        Assert.Equal(["loaded", "opening", "started", "rewarded 1 coins", "closed"], log.Events);
        Assert.False(coveredWhenClosed);
        Assert.False(sdk.IsShowingAd);
    }

    [Fact]
    public void TheVideoLoadsAgainAfterEachShowingWithTheRewardThatIsSet()
    {
        var video = sdk.RewardBasedVideo;
        var rewards = new List<Reward>();
        video.OnAdRewarded += (sender, reward) =>
        {
            Assert.Same(video, sender);
            rewards.Add(reward);
        };

        for (var round = 1; round <= 2; round++)
        {
            // The reward is set before each load, 5 gems and then 10. The second round would
            // repeat the first if the video kept its old reward, or pay nothing if it could be
            // shown only once.
            video.Reward = new Reward(round * 5, "gems");
            video.LoadAd(AdEventLog.Request(), "unit-" + round);
            sdk.Tick(1);
            video.Show();
            sdk.ShownAd!.Dismiss();
        }

        Assert.Equal([(5.0, "gems"), (10.0, "gems")], rewards.Select(r => (r.Amount, r.Type)));
    }

    [Fact]
    public void AFailedVideoReportsTheUnitsFailure()
    {
        // The callback receives the unit id passed to LoadAd, which is what lets a single shared
        // video fail for one unit and not another.
        sdk.LoadFailure = unit => unit == "empty-unit" ? "No fill" : null;
        var video = sdk.RewardBasedVideo;
        var log = new AdEventLog().Watch(video);

        video.LoadAd(AdEventLog.Request(), "empty-unit");
        sdk.Tick(1);
        video.Show();

        Assert.Equal(["failed: No fill"], log.Events);
        Assert.False(sdk.IsShowingAd);
    }
}
