using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A text placed at a point of the screen given as fractions of its size ((0, 0) top-left, (1, 1) bottom-right),
/// with no canvas: the game's small counters. Sizes are in pixels of a <see cref="ReferenceHeight"/>-pixel-high
/// screen and grow with the window like the canvases. Screen widgets draw under every canvas.
/// </summary>
public sealed class ScreenText : UiElement
{
    public ScreenText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Where on the screen, 0..1 of its width and height.</summary>
    public Vector2 Position { get; set; }

    /// <summary>A shift from <see cref="Position"/> in reference pixels.</summary>
    public Vector2 PixelOffset { get; set; }

    public float FontSize { get; set; } = 24f;

    public override Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text's box sits on the position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    public string? Font { get; set; }

    /// <summary>Screen widgets draw in increasing order among themselves.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen height the pixel sizes are meant for; 0 keeps them in screen pixels.</summary>
    public float ReferenceHeight { get; set; } = Canvas.DefaultReferenceHeight;

    public float GetScaleFactor(Vector2 screenSize) => ReferenceHeight > 0f ? screenSize.Y / ReferenceHeight : 1f;

    /// <summary>The anchor point in screen pixels.</summary>
    public Vector2 GetScreenPoint(Vector2 screenSize) => Position * screenSize + PixelOffset * GetScaleFactor(screenSize);

    public float GetScaledFontSize(Vector2 screenSize) => FontSize * GetScaleFactor(screenSize);

    internal override bool TryGetHitRect(Vector2 screenSize, out RectF rect)
    {
        rect = default;
        return false;
    }

    internal override void HandleActivate() => Runtime.Ui.AddScreenElement(this);

    internal override void HandleDeactivate() => Runtime.Ui.RemoveScreenElement(this);
}
