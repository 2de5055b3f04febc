namespace QuenbysWorld.Engine.Ads;

/// <summary>
/// The shared rewarded video (see <see cref="AdsSdk.RewardBasedVideo"/>). Watching it to the end, which on the
/// desktop means dismissing its overlay, earns <see cref="Reward"/> before the ad reports it closed.
/// It can be loaded again after each showing.
/// </summary>
public sealed class RewardBasedVideoAd : AdBase
{
    // A test video's own reward, as ad networks pay in their test ads, until the game sets what it pays.
    private Reward reward = new(1, "coins");

    internal RewardBasedVideoAd(AdsSdk sdk)
        : base(sdk, "")
    {
    }

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>What the player earns per video watched.</summary>
    public Reward Reward
    {
        get => reward;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            reward = value;
        }
    }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        AdUnitId = adUnitId;
        BeginLoad(request);
    }

    /// <summary>Starts the video when one is loaded and no other ad is on screen; otherwise does nothing.</summary>
    public void Show()
    {
        if (!TryCover($"Watch to the end to earn {reward.Amount} {reward.Type}"))
        {
            return;
        }
        RaiseOpening();
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }

    internal override void OverlayDismissed()
    {
        OnAdRewarded?.Invoke(this, reward);
        RaiseClosed();
    }
}
