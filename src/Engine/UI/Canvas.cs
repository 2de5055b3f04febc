using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// The root of a set of widgets drawn over the whole window. Layout is done in reference pixels and scaled by
/// screen height / reference height, so a HUD made for 720p fills a 1080p window the same way; wider windows
/// gain room at the sides, where the anchors keep corner widgets in their corners.
/// Switching the canvas (or its object) off hides every widget on it.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceHeight = 720f;

    /// <summary>Canvases draw in increasing order; a higher one covers and takes touches before a lower one.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, DefaultReferenceHeight);

    public float ScaleFactor => GetScaleFactor(Runtime.ScreenSize);

    public float GetScaleFactor(Vector2 screenSize) => ReferenceResolution.Y > 0f ? screenSize.Y / ReferenceResolution.Y : 1f;

    /// <summary>A canvas covers the whole window.</summary>
    public RectF ScreenRect => new(0f, 0f, Runtime.ScreenSize.X, Runtime.ScreenSize.Y);

    internal override void HandleActivate() => Runtime.Ui.AddCanvas(this);

    internal override void HandleDeactivate() => Runtime.Ui.RemoveCanvas(this);
}
