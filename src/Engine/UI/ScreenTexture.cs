using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A texture drawn in a pixel rectangle placed relative to a point of the screen, with no canvas: the game's
/// small counters' icons and texture buttons, which test touches with <see cref="HitTest"/> themselves.
/// <see cref="PixelInset"/> is in pixels of a <see cref="ReferenceHeight"/>-pixel-high screen, its X and Y the
/// offset of the top-left corner from <see cref="Position"/>. Screen widgets draw under every canvas.
/// </summary>
public sealed class ScreenTexture : UiElement
{
    public Texture? Texture { get; set; }

    public override Color Color { get; set; } = Color.White;

    /// <summary>Where on the screen, 0..1 of its width and height ((0, 0) top-left).</summary>
    public Vector2 Position { get; set; }

    public RectF PixelInset { get; set; }

    public int SortOrder { get; set; }

    /// <summary>The screen height the inset is meant for; 0 keeps it in screen pixels.</summary>
    public float ReferenceHeight { get; set; } = Canvas.DefaultReferenceHeight;

    public float GetScaleFactor(Vector2 screenSize) => ReferenceHeight > 0f ? screenSize.Y / ReferenceHeight : 1f;

    public RectF ScreenRect => GetScreenRect(Runtime.ScreenSize);

    public RectF GetScreenRect(Vector2 screenSize)
    {
        var scale = GetScaleFactor(screenSize);
        var origin = Position * screenSize;
        return new RectF(origin.X + PixelInset.X * scale, origin.Y + PixelInset.Y * scale, PixelInset.Width * scale, PixelInset.Height * scale);
    }

    /// <summary>True when a screen point (pixels, origin top-left) lies on the texture while it is shown.</summary>
    public bool HitTest(Vector2 screenPoint) => IsVisible && ScreenRect.Contains(screenPoint);

    internal override bool TryGetHitRect(Vector2 screenSize, out RectF rect)
    {
        rect = GetScreenRect(screenSize);
        return true;
    }

    internal override void HandleActivate() => Runtime.Ui.AddScreenElement(this);

    internal override void HandleDeactivate() => Runtime.Ui.RemoveScreenElement(this);
}
