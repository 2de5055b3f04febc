using Microsoft.Xna.Framework.Graphics;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Draws texts in the game's pixel fonts at window resolution. Each font pixel becomes a whole square of
/// screen pixels (the scale nearest to the asked size) and every glyph lands on whole pixels, so text is crisp
/// at any window size.
/// </summary>
internal sealed class TextRenderer
{
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly FontSet fonts;
    private readonly List<TextLine> lines = new();

    public TextRenderer(QuadBatch batch, TextureCache textures, FontSet fonts)
    {
        this.batch = batch;
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>A text inside a rectangle: wrapped to its width, aligned across it and centred from top to bottom.</summary>
    public void DrawInRect(string text, string? fontName, float size, RectF rect, TextAlignment alignment, Color color)
    {
        if (string.IsNullOrEmpty(text) || fonts.Get(fontName) is not { } font) return;
        var scale = TextLayout.ScaleFor(font, size);
        TextLayout.Break(font, text, (int)MathF.Floor(rect.Width / scale), lines);
        var blockHeight = TextLayout.BlockHeight(font, lines.Count) * scale;
        var top = MathF.Round(rect.Y + (rect.Height - blockHeight) * 0.5f);
        var across = alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
        DrawLines(font, text, scale, rect.X, rect.Width, top, across, color);
    }

    /// <summary>A text whose box is placed by one of its points (<paramref name="anchor"/>) on a screen point.</summary>
    public void DrawAt(string text, string? fontName, float size, NVector2 point, TextAnchor anchor, Color color)
    {
        if (string.IsNullOrEmpty(text) || fonts.Get(fontName) is not { } font) return;
        var scale = TextLayout.ScaleFor(font, size);
        TextLayout.Break(font, text, 0, lines);
        var widest = 0;
        foreach (var line in lines) widest = Math.Max(widest, line.Width);
        var boxWidth = widest * scale;
        var boxHeight = TextLayout.BlockHeight(font, lines.Count) * scale;
        var fraction = anchor.Fraction();
        var left = point.X - fraction.X * boxWidth;
        var top = MathF.Round(point.Y - fraction.Y * boxHeight);
        DrawLines(font, text, scale, left, boxWidth, top, fraction.X, color);
    }

    /// <summary>Measures a text as <see cref="DrawAt"/> would draw it, in screen pixels.</summary>
    public NVector2 Measure(string text, string? fontName, float size)
    {
        if (string.IsNullOrEmpty(text) || fonts.Get(fontName) is not { } font) return NVector2.Zero;
        var scale = TextLayout.ScaleFor(font, size);
        return font.Measure(text) * scale;
    }

    private void DrawLines(BitmapFont font, string text, int scale, float left, float width, float top, float across, Color color)
    {
        var tint = color.ToXna();
        if (tint.A == 0) return;
        var texture = textures.Get(font.Texture);
        var y = top;
        foreach (var line in lines)
        {
            var x = MathF.Round(left + (width - line.Width * scale) * across);
            DrawLine(font, texture, text.AsSpan(line.Start, line.Length), x, y, scale, tint);
            y += font.LineHeight * scale;
        }
    }

    private void DrawLine(BitmapFont font, Texture2D texture, ReadOnlySpan<char> line, float x, float y, int scale, XnaColor tint)
    {
        foreach (var c in line)
        {
            if (c == '\r') continue;
            var glyph = font.Glyph(c);
            if (!glyph.IsBlank)
            {
                var s = glyph.Source;
                batch.DrawRect(texture, x, y, s.Width * scale, s.Height * scale, s.X, s.Y, s.Width, s.Height, tint);
            }
            x += glyph.Advance * scale;
        }
    }
}
