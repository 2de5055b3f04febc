namespace QuenbysWorld.Engine.Ads;

/// <summary>
/// What every simulated ad shares: its ad unit, its loaded state and the events the game listens to.
/// A destroyed ad raises nothing more, whatever is still pending or showing.
/// </summary>
public abstract class AdBase
{
    private bool loaded;

    private protected AdBase(AdsSdk sdk, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        Sdk = sdk;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdsSdk Sdk { get; }

    public string AdUnitId { get; private protected set; }

    /// <summary>The request of the latest load, so a test can see how the game asked for its ads.</summary>
    public AdRequest? Request { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True while a load is on its way.</summary>
    public bool IsLoading => Sdk.IsLoading(this);

    public bool IsLoaded() => loaded;

    /// <summary>Asks for a fresh ad; whatever was loaded is dropped, and a load still on its way is replaced.</summary>
    private protected void BeginLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        Request = request;
        loaded = false;
        Sdk.QueueLoad(this, RefuseLoad());
    }

    /// <summary>Why this ad cannot load again, or null.</summary>
    private protected virtual string? RefuseLoad() => null;

    internal void CompleteLoad(string? failure)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (failure is not null)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            return;
        }
        loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Covers the window with this ad, which uses it up. False when it is not loaded or another ad is on screen.</summary>
    private protected bool TryCover(string message)
    {
        if (IsDestroyed || !loaded || !Sdk.TryCover(new AdOverlay(this, message)))
        {
            return false;
        }
        loaded = false;
        return true;
    }

    internal virtual void OverlayDismissed() => RaiseClosed();

    internal void OverlayVisited() => RaiseLeavingApplication();

    private protected void RaiseOpening()
    {
        if (!IsDestroyed)
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
        }
    }

    private protected void RaiseClosed()
    {
        if (!IsDestroyed)
        {
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }

    private protected void RaiseLeavingApplication()
    {
        if (!IsDestroyed)
        {
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        }
    }

    private protected void DestroyCore()
    {
        IsDestroyed = true;
        loaded = false;
        Sdk.CancelLoad(this);
    }
}
