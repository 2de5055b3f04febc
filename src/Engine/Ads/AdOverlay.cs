namespace QuenbysWorld.Engine.Ads;

/// <summary>
/// A full-window ad on screen. It stays until the player dismisses it: the desktop draws it over everything
/// and calls <see cref="Dismiss"/> on a click or a key press.
/// </summary>
public sealed class AdOverlay
{
    public const string DefaultTitle = "Test advertisement";

    internal AdOverlay(AdBase ad, string message)
    {
        Ad = ad;
        AdUnitId = ad.AdUnitId;
        Message = message;
    }

    public AdBase Ad { get; }

    public string AdUnitId { get; }

    public string Title => DefaultTitle;

    public string Message { get; }

    /// <summary>The house ad the network filled this one with; null leaves it a plain card of its title and message.</summary>
    public AdCreative? Creative { get; internal set; }

    public string DismissHint => "Click or press any key to close";

    public bool IsDismissed { get; private set; }

    /// <summary>Takes the ad off the screen and tells its owner; a second call does nothing.</summary>
    public void Dismiss()
    {
        if (IsDismissed)
        {
            return;
        }
        IsDismissed = true;
        Ad.Sdk.Uncover(this);
        Ad.OverlayDismissed();
    }

    /// <summary>The player followed the ad to the advertiser. Nothing opens on the desktop; the game only hears it leave.</summary>
    public void VisitAdvertiser()
    {
        if (!IsDismissed)
        {
            Ad.OverlayVisited();
        }
    }
}
