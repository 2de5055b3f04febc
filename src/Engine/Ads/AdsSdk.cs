namespace QuenbysWorld.Engine.Ads;

/// <summary>
/// The desktop stand-in for the phone's ad SDK, one per game runtime. Ads "load" after a delay of real time,
/// show as an overlay over the whole window and close when the player dismisses them.
/// Single-threaded and deterministic: time only moves through <see cref="Tick"/>, which the runtime calls once
/// per frame, and every load result is raised from there.
/// </summary>
public sealed class AdsSdk
{
    // Frame times summed over a second come out a hair short of it; a load due "now" must not slip a frame.
    private const double DueTolerance = 1e-9;

    private readonly List<PendingLoad> pending = new();
    private readonly List<BannerView> banners = new();
    private double loadDelaySeconds = 1.0;
    private long nextSequence;
    private IReadOnlyList<AdCreative> houseAds = [];
    private int nextHouseAd;

    public AdsSdk()
    {
        RewardBasedVideo = new RewardBasedVideoAd(this);
    }

    public string? AppId { get; private set; }

    public bool IsInitialized => AppId is not null;

    /// <summary>Real seconds from a load request to its result; the game's time scale does not touch it.</summary>
    public double LoadDelaySeconds
    {
        get => loadDelaySeconds;
        set
        {
            if (!(value >= 0) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the load delay must be zero or more seconds");
            }
            loadDelaySeconds = value;
        }
    }

    /// <summary>
    /// Decides each load's outcome when it completes: given the ad unit id, a failure message, or null for
    /// an ad that arrives. Null (the default) lets every load succeed.
    /// </summary>
    public Func<string, string?>? LoadFailure { get; set; }

    /// <summary>
    /// What the simulated network fills full-window ads with: the game's own house ads, served in turn, one per ad
    /// shown. Without any, an ad shows as a plain card of its words.
    /// </summary>
    public IReadOnlyList<AdCreative> HouseAds
    {
        get => houseAds;
        set
        {
            houseAds = value ?? throw new ArgumentNullException(nameof(value));
            nextHouseAd = 0;
        }
    }

    /// <summary>Unscaled seconds that have passed through <see cref="Tick"/>.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <summary>The one rewarded video of this runtime, like the phone SDK's shared instance.</summary>
    public RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>The ad covering the window, or null. The desktop draws it and dismisses it on a click or a key.</summary>
    public AdOverlay? ShownAd { get; private set; }

    /// <summary>While true the runtime holds game time still, as a phone does behind a full-screen ad.</summary>
    public bool IsShowingAd => ShownAd is not null;

    /// <summary>Banners not yet destroyed, in creation order; the desktop draws those that are visible.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        AppId = appId;
    }

    /// <summary>Advances the simulated network by one frame's unscaled time and delivers the loads that are due.</summary>
    public void Tick(double unscaledSeconds)
    {
        if (unscaledSeconds > 0 && double.IsFinite(unscaledSeconds))
        {
            ElapsedSeconds += unscaledSeconds;
        }

        // A handler that asks for another ad (a retry after a failure) gets its answer next frame at the earliest,
        // so a zero delay cannot spin here forever.
        var requestedBeforeThisTick = nextSequence;
        while (true)
        {
            var index = NextDue(requestedBeforeThisTick);
            if (index < 0)
            {
                return;
            }
            var load = pending[index];
            pending.RemoveAt(index);
            var failure = load.Refusal ?? LoadFailure?.Invoke(load.Ad.AdUnitId);
            load.Ad.CompleteLoad(failure);
        }
    }

    internal void QueueLoad(AdBase ad, string? refusal)
    {
        CancelLoad(ad);
        if (refusal is null && !IsInitialized)
        {
            refusal = "the ad SDK has not been initialised";
        }
        // A refused request is answered on the next tick, without the network delay.
        var dueAt = refusal is null ? ElapsedSeconds + loadDelaySeconds : ElapsedSeconds;
        pending.Add(new PendingLoad(ad, dueAt, nextSequence++, refusal));
    }

    internal void CancelLoad(AdBase ad)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Ad == ad)
            {
                pending.RemoveAt(i);
            }
        }
    }

    internal bool IsLoading(AdBase ad)
    {
        foreach (var load in pending)
        {
            if (load.Ad == ad)
            {
                return true;
            }
        }
        return false;
    }

    internal bool TryCover(AdOverlay overlay)
    {
        if (ShownAd is not null)
        {
            return false;
        }
        if (houseAds.Count > 0)
        {
            overlay.Creative = houseAds[nextHouseAd];
            nextHouseAd = (nextHouseAd + 1) % houseAds.Count;
        }
        ShownAd = overlay;
        return true;
    }

    internal void Uncover(AdOverlay overlay)
    {
        if (ShownAd == overlay)
        {
            ShownAd = null;
        }
    }

    internal void AddBanner(BannerView banner) => banners.Add(banner);

    internal void RemoveBanner(BannerView banner) => banners.Remove(banner);

    private int NextDue(long requestedBefore)
    {
        var best = -1;
        for (var i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.Sequence >= requestedBefore || load.DueAt > ElapsedSeconds + DueTolerance)
            {
                continue;
            }
            if (best < 0 || load.DueAt < pending[best].DueAt
                || (load.DueAt == pending[best].DueAt && load.Sequence < pending[best].Sequence))
            {
                best = i;
            }
        }
        return best;
    }

    private readonly record struct PendingLoad(AdBase Ad, double DueAt, long Sequence, string? Refusal);
}
