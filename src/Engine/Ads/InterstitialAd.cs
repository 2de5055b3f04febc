namespace QuenbysWorld.Engine.Ads;

/// <summary>A full-window ad shown between stages. Each one is shown once; the next ad needs a new object.</summary>
public sealed class InterstitialAd : AdBase
{
    private bool shown;

    public InterstitialAd(AdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
    }

    public void LoadAd(AdRequest request) => BeginLoad(request);

    /// <summary>Covers the window when the ad is loaded and no other ad is on screen; otherwise does nothing.</summary>
    public void Show()
    {
        if (!TryCover("A word from our sponsors"))
        {
            return;
        }
        shown = true;
        RaiseOpening();
    }

    public void Destroy() => DestroyCore();

    private protected override string? RefuseLoad() =>
        shown ? "this interstitial has been shown already; create a new one for the next ad" : null;
}
