using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using NVector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Draws a house ad as a card in the game's art over the dimmed, held game: the picture, the headline and the copy
/// in the card's frame, the ad's mark in the picture's corner and the close hint under the card. The card is laid
/// out in art pixels on the world's own grid (one art pixel is one world pixel), so it is as crisp as the stage
/// behind it at every window size.
/// </summary>
internal sealed class AdCardRenderer
{
    // The card in art pixels: the frame, a margin round the picture, then the headline, the copy and the hint.
    private const int Margin = 4;
    private const int HeadlineGap = 5;
    private const int HeadlineRows = 9;
    private const int CopyGap = 4;
    private const int CopyRows = 18;
    private const int HintGap = 3;
    private const int HintRows = 6;
    private const int MarkPadding = 2;

    // Text sizes as screen pixels per font pixel, for one screen pixel per art pixel.
    private const float CopyScale = 0.7f;
    private const float SmallScale = 0.5f;

    private static readonly Color CoverColor = new(0.1f, 0.11f, 0.17f, 0.82f);
    internal static readonly Color MarkPlate = new(1f, 0.8f, 0.46f);
    private static readonly Color MarkText = new(0.1f, 0.11f, 0.17f);
    internal static readonly Color HintColor = new(0.58f, 0.69f, 0.76f);

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly TextRenderer text;

    public AdCardRenderer(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        this.batch = batch;
        this.textures = textures;
        this.text = text;
    }

    /// <summary>The card's width and height in art pixels, the hint under it included.</summary>
    public static (int Width, int Height) Size(AdCreative creative) =>
        (creative.PictureWidth + 2 * (creative.FrameBorder + Margin), CardHeight(creative) + HintGap + HintRows);

    private static int CardHeight(AdCreative c) =>
        c.FrameBorder + Margin + c.PictureHeight + HeadlineGap + HeadlineRows + CopyGap + CopyRows + Margin + c.FrameBorder;

    /// <summary>Where the card's top-left corner lies in the window: centred on the world's drawn area, on its pixel grid.</summary>
    public static (int X, int Y) Origin(AdCreative creative, WorldViewport view)
    {
        var (width, height) = Size(creative);
        var scale = view.Scale;
        return (view.X + (FrameLayout.TargetWidth - width) / 2 * scale, view.Y + (FrameLayout.TargetHeight - height) / 2 * scale);
    }

    public void Draw(AdOverlay ad, AdCreative card, WorldViewport view, NVector2 window)
    {
        Fill(0, 0, window.X, window.Y, CoverColor);
        var s = view.Scale;
        var (left, top) = Origin(card, view);
        var (width, _) = Size(card);
        var height = CardHeight(card);
        DrawFrame(card, left, top, width * s, height * s, s);

        var inset = card.FrameBorder + Margin;
        var pictureX = left + inset * s;
        var pictureY = top + inset * s;
        // A dark outline round the picture, as round everything in the playfield.
        Fill(pictureX - s, pictureY - s, (card.PictureWidth + 2) * s, (card.PictureHeight + 2) * s, card.ShadowColor);
        DrawPicture(card, pictureX, pictureY, s);
        DrawMark(ad.Title, pictureX, pictureY, s);

        var textWidth = card.PictureWidth * s;
        var headlineY = pictureY + (card.PictureHeight + HeadlineGap) * s;
        var rows = FontRows();
        Shadowed(card.Headline, rows * s, new RectF(pictureX, headlineY, textWidth, HeadlineRows * s), card.HeadlineColor, card.ShadowColor, s);
        var copyY = headlineY + (HeadlineRows + CopyGap) * s;
        var copySize = rows * s * CopyScale;
        Shadowed(card.Copy, copySize, new RectF(pictureX, copyY, textWidth, CopyRows * s), card.CopyColor, card.ShadowColor, FontPixel(copySize));

        var hintY = top + (height + HintGap) * s;
        text.DrawInRect(ad.DismissHint, null, rows * s * SmallScale, new RectF(left, hintY, width * s, HintRows * s), TextAlignment.Center, HintColor);
    }

    /// <summary>The nine pieces: corners at their size, edges stretched along the card, the centre both ways.</summary>
    private void DrawFrame(AdCreative card, float x, float y, float width, float height, int s)
    {
        var border = card.FrameBorder * s;
        for (var row = 0; row < 3; row++)
        {
            var (py, ph) = Span(row, y, height, border);
            for (var column = 0; column < 3; column++)
            {
                var (px, pw) = Span(column, x, width, border);
                var piece = card.Frame[row * 3 + column];
                var source = piece.Source;
                batch.DrawRect(textures.Get(piece.Texture), px, py, pw, ph, source.X, source.Y, source.Width, source.Height, Microsoft.Xna.Framework.Color.White);
            }
        }
    }

    private static (float Start, float Length) Span(int part, float start, float length, float border) => part switch
    {
        0 => (start, border),
        1 => (start + border, length - 2f * border),
        _ => (start + length - border, border),
    };

    /// <summary>Each sprite at whole art pixels, cut to the picture's edges.</summary>
    private void DrawPicture(AdCreative card, float x, float y, int s)
    {
        var art = card.Picture;
        for (var i = 0; i < art.Count; i++)
        {
            var (sprite, ax, ay) = art[i];
            var source = sprite.Source;
            var x0 = Math.Max(ax, 0);
            var y0 = Math.Max(ay, 0);
            var x1 = Math.Min(ax + (int)source.Width, card.PictureWidth);
            var y1 = Math.Min(ay + (int)source.Height, card.PictureHeight);
            if (x1 <= x0 || y1 <= y0) continue;
            batch.DrawRect(textures.Get(sprite.Texture), x + x0 * s, y + y0 * s, (x1 - x0) * s, (y1 - y0) * s,
                source.X + (x0 - ax), source.Y + (y0 - ay), x1 - x0, y1 - y0, Microsoft.Xna.Framework.Color.White);
        }
    }

    /// <summary>The ad's mark on a plate in the picture's top-left corner, so nobody takes the card for the game's own.</summary>
    private void DrawMark(string mark, float x, float y, int s)
    {
        var size = FontRows() * s * SmallScale;
        var measured = text.Measure(mark, null, size);
        var pad = MarkPadding * s;
        Fill(x, y, MathF.Ceiling(measured.X) + 2 * pad, MathF.Ceiling(measured.Y) + 2 * pad, MarkPlate);
        text.DrawAt(mark, null, size, new NVector2(x + pad, y + pad), TextAnchor.UpperLeft, MarkText);
    }

    private void Shadowed(string words, float size, RectF rect, Color color, Color shadow, int offset)
    {
        text.DrawInRect(words, null, size, rect with { X = rect.X + offset, Y = rect.Y + offset }, TextAlignment.Center, shadow);
        text.DrawInRect(words, null, size, rect, TextAlignment.Center, color);
    }

    /// <summary>The glyph rows of the game's font: a text asked at one pixel comes out at its font's own size.</summary>
    private int FontRows() => Math.Max(1, (int)text.Measure("M", null, 1f).Y);

    private int FontPixel(float size) => Math.Max(1, (int)MathF.Round(size / FontRows()));

    private void Fill(float x, float y, float width, float height, Color color) =>
        batch.DrawRect(textures.White, x, y, width, height, 0, 0, 1, 1, color.ToXna());
}
