/*
 * Tests the ad controller against the engine's ad SDK, and the reading of its settings from the
 * deployment file. AdScene starts a headless game whose scene holds only the controller; loading
 * the scene makes the controller initialise the SDK, request an interstitial and try to show it.
 * Tests then step frames until the load delay has passed, call the controller and judge it mainly
 * by the lines it logged. Adcontrol.instance is static and the controller survives scene changes,
 * so every AdScene resets static state first. AdSettingsTests needs no host and works on JSON text
 * or the file itself.
 */
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Game.Ads;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Hud;

namespace QuenbysWorld.Game.Tests.Ads;

/// <summary>The ad controller alone in a scene of its own, headless at 60 frames per second, with its log recorded.</summary>
internal sealed class AdScene
{
    /// <summary>
    /// The failure function receives an ad unit id and returns the error message for that load, or
    /// null to let it go ahead. Without explicit settings a load takes half a second, which is 30
    /// frames.
    /// </summary>
    public AdScene(AdSettings? settings = null, Func<string, string?>? failure = null)
    {
        // Static state outlives a host, so it is reset before a scene can create a new controller.
        HudGame.ResetStatics();
        Log = new RecordingLogSink();
        Host = new HeadlessHost(log: Log);
        // Has to be set before the scene loads, because the controller requests its first
        // interstitial while starting.
        Host.Runtime.Ads.LoadFailure = failure;
        var use = settings ?? AdSettings.Test with { LoadDelaySeconds = 0.5f };
        Host.RegisterScene("First", 0, scene => scene.CreateObject(Adcontrol.ObjectName).AddComponent<Adcontrol>().UseSettings(use));
        Host.RegisterScene("Later", 1, scene =>
        {
            // The different interstitial id shows which controller's settings are in use after the
            // scene change.
            scene.CreateObject(Adcontrol.ObjectName).AddComponent<Adcontrol>().UseSettings(use with { InterstitialId = "later-scene-unit" });
        });
        Host.LoadScene("First");
        // Loading the scene has already created the controller and set its instance, so no frame
        // is needed here.
        Ads = Adcontrol.instance!;
    }

    public HeadlessHost Host { get; }

    public RecordingLogSink Log { get; }

    public Adcontrol Ads { get; }

    public AdsSdk Sdk => Host.Runtime.Ads;

    /// <summary>
    /// Counts whole-line matches, so a message with other text appended is not included.
    /// </summary>
    public int Logged(string line) => Log.Infos.Count(l => l == line);

    public void Step(int frames = 1) => Host.Step(frames);
}

public class AdcontrolTests
{
    private const string NotReady = "Interstitial is not ready yet";

    [Fact]
    public void AtStartUpTheSdkIsInitialisedAnInterstitialRequestedAndTheFirstShowFindsItNotReady()
    {
        var scene = new AdScene();
        Assert.Equal(AdSettings.Test.AppId, scene.Sdk.AppId);
        // Nothing has been stepped yet: this line comes from the controller's own attempt to show
        // an ad while the scene loads. Every later count of it therefore starts at one.
        Assert.Equal([NotReady], scene.Log.Infos);
        Assert.True(scene.Ads.interstitial!.IsLoading);
        Assert.Equal(AdSettings.Test.InterstitialId, scene.Ads.interstitial.AdUnitId);
        // Reading Value also requires the tag to be set explicitly, since an unset one would
        // throw.
        Assert.False(scene.Ads.interstitial.Request!.TagForChildDirectedTreatment!.Value);
        Assert.Empty(scene.Ads.interstitial.Request.Keywords);
        Assert.Same(scene.Sdk.RewardBasedVideo, scene.Ads.rewardBasedVideo);

        // Loaded after the settings' half second.
        scene.Step(29);
        Assert.False(scene.Ads.interstitial.IsLoaded());
        scene.Step();
        Assert.True(scene.Ads.interstitial.IsLoaded());
        Assert.Equal(1, scene.Logged("HandleInterstitialLoaded event received"));
    }

    [Fact]
    public void TwoShowsInQuickSuccessionShowOneAdAndTheNextOneIsAlreadyLoading()
    {
        var scene = new AdScene();
        scene.Step(60);
        var first = scene.Ads.interstitial!;
        scene.Ads.ShowInterstitial();
        // The first call opened the loaded ad and put a freshly requested one in its place, so
        // this call finds that one still loading and logs the second not-ready line, after the one
        // from start-up.
        scene.Ads.ShowInterstitial();

        Assert.Same(first, scene.Sdk.ShownAd!.Ad);
        Assert.NotSame(first, scene.Ads.interstitial);
        Assert.True(scene.Ads.interstitial!.IsLoading);
        Assert.Equal(1, scene.Logged("HandleInterstitialOpened event received"));
        Assert.Equal(2, scene.Logged(NotReady));

        // The shown one still reports its closing; the next is ready half a second later.
        scene.Sdk.ShownAd.Dismiss();
        Assert.Equal(1, scene.Logged("HandleInterstitialClosed event received"));
        scene.Step(30);
        scene.Ads.ShowInterstitial();
        Assert.Equal(2, scene.Logged("HandleInterstitialOpened event received"));
    }

    [Fact]
    public void ASecondAdsControlInALaterSceneDestroysItselfAndTheFirstKeepsServing()
    {
        var scene = new AdScene();
        var first = scene.Ads;
        // The new scene builds its own controller, which finds the instance already taken; the
        // step lets its destruction take effect before the checks.
        scene.Host.LoadScene("Later");
        scene.Step();

        Assert.Same(first, Adcontrol.instance);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first.GameObject, scene.Host.Get(Adcontrol.ObjectName));
        Assert.DoesNotContain(scene.Host.ActiveScene.Roots, o => o.Name == Adcontrol.ObjectName);
        // Only the first one started: one initialisation, one not-ready line, its own ad unit.
        Assert.Equal(1, scene.Logged(NotReady));
        Assert.Equal(AdSettings.Test.InterstitialId, first.interstitial!.AdUnitId);
    }

    [Fact]
    public void AFailedLoadIsLoggedAndNeverTriedAgain()
    {
        var scene = new AdScene(failure: _ => "Network error");
        scene.Step(30);
        Assert.Equal(1, scene.Logged("HandleInterstitialFailedToLoad event received with message: Network error"));
        Assert.False(scene.Ads.interstitial!.IsLoading);

        for (var i = 0; i < 5; i++)
        {
            scene.Ads.ShowInterstitial();
            scene.Step(60);
        }
        // One line from start-up and one from each of the five calls. Each 60-frame step is longer
        // than the load delay, so a hidden retry would have logged a second failure.
        Assert.Equal(6, scene.Logged(NotReady));
        Assert.Equal(1, scene.Log.Infos.Count(l => l.StartsWith("HandleInterstitialFailedToLoad", StringComparison.Ordinal)));
        Assert.Null(scene.Sdk.ShownAd);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 8)]
    public void TheFillRateDecidesHowManyLoadsBringAnAd(float fillRate, int loaded)
    {
        // With no delay a request is settled by the next frame, so each of the eight rounds
        // decides one load: at rate 1 all eight open, at rate 0 none does.
        var scene = new AdScene(AdSettings.Test with { FillRate = fillRate, LoadDelaySeconds = 0f });
        for (var i = 0; i < 8; i++)
        {
            scene.Step();
            // Showing also requests the next ad, so at rate 1 the fallback request below is not
            // needed.
            if (scene.Ads.interstitial!.IsLoaded()) scene.Ads.ShowInterstitial();
            scene.Sdk.ShownAd?.Dismiss();
            // A failed load is never tried again by the controller; a new request stands for the next stage's.
            if (!scene.Ads.interstitial!.IsLoading && !scene.Ads.interstitial.IsLoaded()) scene.Ads.RequestInterstitial();
        }
        Assert.Equal(loaded, scene.Logged("HandleInterstitialOpened event received"));
        if (fillRate == 0f) Assert.Contains("HandleInterstitialFailedToLoad event received with message: " + Adcontrol.NoFillMessage, scene.Log.Infos);
    }

    [Fact]
    public void ABannerIsAFullWidthStripAtTheBottomAndItsEventsAreLogged()
    {
        // The failure function rejects only an id this test does not use, so the banner loads
        // normally.
        var scene = new AdScene(failure: id => id == "broken" ? "No fill" : null);
        scene.Ads.RequestBanner();
        var banner = scene.Ads.bannerView!;
        Assert.Equal((AdPosition.Bottom, true, AdSettings.Test.BannerId), (banner.Position, banner.Size.IsFullWidth, banner.AdUnitId));
        scene.Step(30);
        Assert.True(banner.IsVisible);
        // One click is reported as opened, left the application and closed, in that order.
        banner.Click();
        // The interstitial requested at start-up loads during the same 30 frames; the prefix keeps
        // its lines out of the comparison.
        Assert.Equal(
            ["HandleAdLoaded event received", "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received"],
            scene.Log.Infos.Where(l => l.StartsWith("HandleAd", StringComparison.Ordinal)));

        // A new request replaces the banner.
        scene.Ads.RequestBanner();
        Assert.True(banner.IsDestroyed);
        // Destroying the old banner also takes it off the SDK's list, so repeated requests do not
        // pile up.
        Assert.Single(scene.Sdk.Banners);
    }

    [Fact]
    public void ABannerThatFailsLogsItsMessage()
    {
        var scene = new AdScene(failure: _ => "No fill");
        scene.Ads.RequestBanner();
        scene.Step(30);
        // The start-up interstitial fails in this run as well, so the check looks for the banner's
        // own wording.
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", scene.Log.Infos);
    }

    [Fact]
    public void TheRewardedVideoIsOnlyLoggedItsRewardGrantsNothing()
    {
        var scene = new AdScene();
        // Set after the scene is built, because building it resets static state.
        GameMaster.totalCoins = 10;
        scene.Ads.ShowRewardBasedVideo();
        Assert.Contains("Reward based video ad is not ready yet", scene.Log.Infos);

        // The amount and type given here must come back unchanged in the rewarded line.
        scene.Sdk.RewardBasedVideo.Reward = new Reward(2.5, "coins");
        scene.Ads.RequestRewardBasedVideo();
        Assert.Equal(AdSettings.Test.RewardedVideoId, scene.Sdk.RewardBasedVideo.AdUnitId);
        scene.Step(30);
        scene.Ads.ShowRewardBasedVideo();
        scene.Sdk.ShownAd!.Dismiss();

        Assert.Equal(
            [
                "HandleRewardBasedVideoLoaded event received",
                "HandleRewardBasedVideoOpened event received",
                "HandleRewardBasedVideoStarted event received",
                "HandleRewardBasedVideoRewarded event received for 2.5 coins",
                "HandleRewardBasedVideoClosed event received",
            ],
            scene.Log.Infos.Where(l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)));
        // The reward of 2.5 coins reaches the log only, and the player's total stays as it was.
        Assert.Equal(10, GameMaster.totalCoins);
    }

    [Fact]
    public void ARewardedVideoThatFailsLogsItsMessage()
    {
        var scene = new AdScene(failure: _ => "Timeout");
        scene.Ads.RequestRewardBasedVideo();
        scene.Step(30);
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: Timeout", scene.Log.Infos);
    }
}

/// <summary>
/// Checks that ad settings are read strictly: a missing or out-of-range value raises a
/// ContentException naming the key, and a bad value also its file and line.
/// </summary>
public class AdSettingsTests
{
    [Fact]
    public void TheDeploymentsSettingsFileHoldsTheAdAccountNextToTheLinks()
    {
        // Reads the deployment file under the content root, so editing that file can break this
        // test. Only the form of the ids and the number ranges are checked, not particular ids.
        var file = Path.Combine(GameContent.FindRoot(), DeploymentSettings.RelativePath);
        var settings = DeploymentSettings.Load(file);
        Assert.True(settings.HasSection("links"));
        var ads = AdSettings.From(settings.Section(AdSettings.SectionName));
        Assert.StartsWith("ca-app-pub-", ads.AppId);
        Assert.All([ads.BannerId, ads.InterstitialId, ads.RewardedVideoId], id => Assert.Contains('/', id));
        Assert.InRange(ads.FillRate, 0f, 1f);
        Assert.InRange(ads.LoadDelaySeconds, 0f, AdSettings.MaxLoadDelaySeconds);
    }

    [Theory]
    [InlineData("\"fillRate\": 1.5", "fillRate")]
    [InlineData("\"fillRate\": \"most\"", "fillRate")]
    [InlineData("\"loadDelaySeconds\": -1", "loadDelaySeconds")]
    [InlineData("\"appId\": \"\"", "appId")]
    public void AValueOutOfItsRangeIsAFaultAtItsPlace(string replacement, string key)
    {
        // A complete, valid set, so that the one value replaced below is the only possible cause
        // of a fault.
        var values = new Dictionary<string, string>
        {
            ["appId"] = "\"ca-app-pub-1~2\"",
            ["bannerId"] = "\"b/1\"",
            ["interstitialId"] = "\"i/1\"",
            ["rewardedVideoId"] = "\"r/1\"",
            ["fillRate"] = "1",
            ["loadDelaySeconds"] = "2",
        };
        // Keeps what follows the colon and the space: in the fillRate row the colon is at index
        // 10, so the slice from 12 gives 1.5. Overwriting an existing key leaves its place in the
        // order unchanged.
        values[key] = replacement[(replacement.IndexOf(':') + 2)..];
        var json = "{\n  \"ads\": {\n" + string.Join(",\n", values.Select(v => $"    \"{v.Key}\": {v.Value}")) + "\n  }\n}\n";
        var line = 3 + values.Keys.ToList().IndexOf(key);

        var fault = Assert.Throws<ContentException>(() => AdSettings.From(DeploymentSettings.Parse("deployment.json", json).Section("ads")));
        Assert.Contains($"deployment.json:{line}:", fault.Message);
        Assert.Contains(key, fault.Message);
    }

    [Fact]
    public void AMissingValueIsAFault()
    {
        // Everything after appId is missing; the fault must name at least bannerId.
        var json = "{ \"ads\": { \"appId\": \"a~1\" } }";
        var fault = Assert.Throws<ContentException>(() => AdSettings.From(DeploymentSettings.Parse("deployment.json", json).Section("ads")));
        Assert.Contains("bannerId", fault.Message);
    }
}
