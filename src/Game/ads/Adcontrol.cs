using System.Globalization;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Ads;

/// <summary>
/// The game's one gateway to the advertising SDK, on the scene object "Ads Control" of the first scene, kept across
/// every load. It initialises the SDK once, keeps one interstitial loading or loaded, and shows it whenever the
/// stage HUD asks. Every SDK event is only written to the log; no ad changes the game. A failed load is not tried
/// again, so after one every request logs that nothing is ready and the game goes on without ads.
/// </summary>
public sealed class Adcontrol : Behaviour
{
    public const string ObjectName = "Ads Control";

    /// <summary>What a load that the fill rate turns away reports.</summary>
    public const string NoFillMessage = "No fill";

    // The fill rate's draws come from a source of their own, so ads never shift the game's random numbers.
    private const int FillSeed = 8081;

    /// <summary>The one live controller: the first one created.</summary>
    [ThreadStatic] public static Adcontrol? instance;

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    public RewardBasedVideoAd rewardBasedVideo = null!;

    public string AppID = AdSettings.Test.AppId;
    private string BannerID = AdSettings.Test.BannerId;
    public string InterstitialID = AdSettings.Test.InterstitialId;
    private string rewardedVideoID = AdSettings.Test.RewardedVideoId;

    /// <summary>Share of loads that bring an ad, 0 to 1.</summary>
    public float fillRate = AdSettings.Test.FillRate;

    /// <summary>Seconds from a request to its ad (or its failure).</summary>
    public float loadDelay = AdSettings.Test.LoadDelaySeconds;

    /// <summary>What the simulated network fills the ads with: the game's own cards; none leaves them plain.</summary>
    public IReadOnlyList<AdCreative> houseAds = [];

    /// <summary>The banner's ad unit id.</summary>
    public string BannerId => BannerID;

    /// <summary>The rewarded video's ad unit id.</summary>
    public string RewardedVideoId => rewardedVideoID;

    /// <summary>Takes the deployment's account and ad behaviour.</summary>
    public void UseSettings(AdSettings settings)
    {
        AppID = settings.AppId;
        BannerID = settings.BannerId;
        InterstitialID = settings.InterstitialId;
        rewardedVideoID = settings.RewardedVideoId;
        fillRate = settings.FillRate;
        loadDelay = settings.LoadDelaySeconds;
    }

    protected override void OnCreate()
    {
        // A controller left over from a run that has ended (another game runtime) is no longer anybody's.
        if (instance is null || instance.GameObject.IsDestroyed || !ReferenceEquals(instance.GameObject.Scene?.Runtime, Runtime))
            instance = this;
        else if (!ReferenceEquals(instance, this))
            Destroy(GameObject);
    }

    protected override void OnStartup()
    {
        // A copy that destroys itself still reaches its start-up in the frame it was created.
        if (!ReferenceEquals(instance, this)) return;

        DontDestroyOnLoad(GameObject);
        var sdk = Runtime.Ads;
        sdk.LoadDelaySeconds = loadDelay;
        sdk.HouseAds = houseAds;
        if (fillRate < 1f)
        {
            var fills = new System.Random(FillSeed);
            var rate = fillRate;
            sdk.LoadFailure = _ => fills.NextDouble() < rate ? null : NoFillMessage;
        }
        sdk.Initialize(AppID);

        rewardBasedVideo = sdk.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;

        RequestInterstitial();
        ShowInterstitial();
    }

    protected override void OnRemove()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows the loaded interstitial and at once starts loading the next; logs when none is loaded.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            RequestInterstitial();
        }
        else
        {
            Log("Interstitial is not ready yet");
        }
    }

    /// <summary>
    /// Replaces the interstitial with a new one and starts loading it. The old one is destroyed, unless it is the
    /// ad on screen right now: that one is let go instead, so that it still reports its closing.
    /// </summary>
    public void RequestInterstitial()
    {
        if (interstitial is not null && !ReferenceEquals(Runtime.Ads.ShownAd?.Ad, interstitial)) interstitial.Destroy();
        interstitial = new InterstitialAd(Runtime.Ads, InterstitialID);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Replaces the banner with a full-width one along the bottom edge and starts loading it.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(Runtime.Ads, BannerID, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo.LoadAd(CreateAdRequest(), rewardedVideoID);

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else Log("Reward based video ad is not ready yet");
    }

    /// <summary>A plain request: not tagged for child-directed treatment, nothing else.</summary>
    public AdRequest CreateAdRequest() => new AdRequest.Builder().TagForChildDirectedTreatment(false).Build();

    private void Log(string line) => Runtime.Log.Info(line);

    // ---- banner events ----

    public void HandleAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    // ---- interstitial events ----

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log("HandleInterstitialLeftApplication event received");

    // ---- rewarded video events ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log("HandleRewardBasedVideoClosed event received");

    /// <summary>The reward is only logged: it grants nothing.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) =>
        Log("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>Forgets the controller of an earlier run, for a fresh one.</summary>
    internal static void ResetStatics() => instance = null;
}
