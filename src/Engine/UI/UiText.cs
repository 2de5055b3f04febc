using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>A line or block of text inside its rectangle, drawn by the desktop at window resolution so it stays crisp.</summary>
public sealed class UiText : UiWidget
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels; the desktop draws it at FontSize × the canvas scale.</summary>
    public float FontSize { get; set; } = 24f;

    public override Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>A font the desktop knows by name; null for the game's default font.</summary>
    public string? Font { get; set; }

    /// <summary>The line height in screen pixels for the current screen.</summary>
    public float ScaledFontSize => FontSize * ScaleFactor;
}
