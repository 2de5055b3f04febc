using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>One character of a pixel font: its picture in the font's texture and how far the pen moves after it.</summary>
public sealed class BitmapGlyph
{
    internal BitmapGlyph(char character, Sprite sprite, int advance)
    {
        Character = character;
        Sprite = sprite;
        Advance = advance;
    }

    public char Character { get; }

    /// <summary>The glyph's pixels; its pivot is the top-left corner. A blank glyph (space) has a zero-width source.</summary>
    public Sprite Sprite { get; }

    public RectF Source => Sprite.Source;

    public int Width => (int)Sprite.Source.Width;

    /// <summary>Pixels from this glyph's left edge to the next glyph's.</summary>
    public int Advance { get; }

    public bool IsBlank => Sprite.Source.Width == 0;
}

/// <summary>
/// A pixel font read from a .font file: every glyph is <see cref="Height"/> pixels tall and sits in one texture.
/// Characters the font lacks draw as '?', which every font must have.
/// </summary>
public sealed class BitmapFont
{
    private const char Fallback = '?';

    private readonly BitmapGlyph?[] ascii = new BitmapGlyph?[128];
    private readonly Dictionary<char, BitmapGlyph> others = new();

    internal BitmapFont(string name, Texture texture, int height, int baseline, int lineHeight, int spacing, IEnumerable<BitmapGlyph> glyphs)
    {
        Name = name;
        Texture = texture;
        Height = height;
        Baseline = baseline;
        LineHeight = lineHeight;
        Spacing = spacing;
        foreach (var g in glyphs)
        {
            if (g.Character < 128) ascii[g.Character] = g;
            else others[g.Character] = g;
        }

        FallbackGlyph = Find(Fallback) ?? throw new ArgumentException($"font '{name}' has no '?' glyph");
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Pixel rows of every glyph, descenders included.</summary>
    public int Height { get; }

    /// <summary>Rows from the top of a glyph down to the baseline that letters stand on.</summary>
    public int Baseline { get; }

    /// <summary>Pixels from one line's top to the next line's top.</summary>
    public int LineHeight { get; }

    /// <summary>Empty columns the pen leaves after each glyph.</summary>
    public int Spacing { get; }

    public BitmapGlyph FallbackGlyph { get; }

    public bool HasGlyph(char c) => Find(c) is not null;

    /// <summary>The glyph for <paramref name="c"/>, or the '?' glyph when the font has none.</summary>
    public BitmapGlyph Glyph(char c) => Find(c) ?? FallbackGlyph;

    private BitmapGlyph? Find(char c) => c < 128 ? ascii[c] : others.GetValueOrDefault(c);

    /// <summary>Width in pixels of the widest line; the spacing after each line's last glyph is not counted.</summary>
    public int MeasureWidth(ReadOnlySpan<char> text)
    {
        int widest = 0, width = 0;
        bool any = false;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, any ? width - Spacing : 0);
                width = 0;
                any = false;
                continue;
            }

            if (c == '\r') continue;
            width += Glyph(c).Advance;
            any = true;
        }

        return Math.Max(widest, any ? width - Spacing : 0);
    }

    public int MeasureHeight(ReadOnlySpan<char> text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') lines++;
        }

        return (lines - 1) * LineHeight + Height;
    }

    /// <summary>Size in pixels of the text as drawn at scale 1; '\n' starts a new line.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text) => new(MeasureWidth(text), MeasureHeight(text));

    /// <summary>Parses a .font file; <paramref name="file"/> is the path faults are reported with.</summary>
    public static BitmapFont Parse(string file, string source) => FontParser.Parse(file, source);
}
