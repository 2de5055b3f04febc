namespace QuenbysWorld.Engine.Ads;

/// <summary>A strip ad along the top or bottom edge. It appears once loaded unless hidden, and never pauses the game.</summary>
public sealed class BannerView : AdBase
{
    private bool hidden;

    public BannerView(AdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        ArgumentNullException.ThrowIfNull(size);
        Size = size;
        Position = position;
        sdk.AddBanner(this);
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Whether the desktop draws this banner now.</summary>
    public bool IsVisible => IsLoaded() && !hidden;

    public void LoadAd(AdRequest request) => BeginLoad(request);

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    /// <summary>The player clicked the banner: its page would open and the player come back, all at once on the desktop.</summary>
    public void Click()
    {
        if (!IsVisible)
        {
            return;
        }
        RaiseOpening();
        RaiseLeavingApplication();
        RaiseClosed();
    }

    public void Destroy()
    {
        DestroyCore();
        Sdk.RemoveBanner(this);
    }
}
