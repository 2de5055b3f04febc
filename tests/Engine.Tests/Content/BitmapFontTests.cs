/*
 * Checks that BitmapFont.Parse reads glyph pixels and spacing, that Measure lays out text by them,
 * and that broken fonts are reported at the right place. The facts and the measuring theory parse
 * the same Tiny font, so their expected numbers all follow from its settings. The Broken table has
 * its own snippets, which the last theory passes to ContentAssert.Fault.
 */
using QuenbysWorld.Engine.Content;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class BitmapFontTests
{
    private const string File = "content/fonts/tiny.font";

    // Three-row glyphs: 'I' is one pixel wide, 'W' three, '?' two; space is blank; 'T' moves on further than it is wide.
    private static readonly string Tiny = Lines(
        "height 3",
        "baseline 2",
        "line-height 5",
        "spacing 1",
        "palette",
        "  x #ffffff",
        "glyph space width 2",
        "glyphs IW?",
        "  x x.x xx",
        "  x xxx .x",
        "  x x.x x.",
        "glyph T advance 5",
        "  xxx",
        "  .x.",
        "  .x.");

    /// <summary>
    /// An advance is the glyph's width plus the font's spacing: 1 + 1 = 2 for 'I', 3 + 1 = 4 for
    /// 'W', 2 + 1 = 3 for the blank space. An explicit advance replaces that sum, so 'T' moves 5,
    /// not 6.
    /// </summary>
    [Fact]
    public void GlyphsKeepTheirPixelsWidthsAndAdvances()
    {
        var font = BitmapFont.Parse(File, Tiny);

        Assert.Equal((3, 2, 5, 1), (font.Height, font.Baseline, font.LineHeight, font.Spacing));
        Assert.Equal((1, 2), (font.Glyph('I').Width, font.Glyph('I').Advance));
        Assert.Equal((3, 4), (font.Glyph('W').Width, font.Glyph('W').Advance));
        Assert.Equal((3, 5), (font.Glyph('T').Width, font.Glyph('T').Advance));
        Assert.True(font.Glyph(' ').IsBlank);
        Assert.Equal(3, font.Glyph(' ').Advance);

        var w = font.Glyph('W').Source;
        var ink = new List<string>();
        for (int y = 0; y < 3; y++)
        {
            var row = "";
            // Source is the glyph's place in the shared texture, so its X and Y are added to the
            // local pixel. Pixels are four bytes each, row after row, and + 3 picks the alpha
            // byte: 255 where ink was drawn.
            for (int x = 0; x < 3; x++) row += font.Texture.Pixels[(((int)w.Y + y) * font.Texture.Width + (int)w.X + x) * 4 + 3] == 255 ? 'x' : '.';
            ink.Add(row);
        }

        Assert.Equal(["x.x", "xxx", "x.x"], ink);
    }

    /// <summary>
    /// Width is the sum of a line's advances less the spacing after its last glyph, taken from the
    /// widest line. Height is one glyph height plus a line height for each line break: 3 + 5 + 5 =
    /// 13 for two breaks, even when the lines they open hold nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0, 3)]
    [InlineData("I", 1, 3)]
    [InlineData("II", 3, 3)]              // 1 + spacing + 1
    [InlineData("W I", 2 * 0 + 4 + 3 + 1, 3)]
    [InlineData("T", 4, 3)]               // advance 5 less the spacing that follows no glyph
    [InlineData("IW\nI", 5, 8)]           // the widest line; one line height between the lines' tops
    [InlineData("I\n\n", 1, 13)]
    [InlineData("Z", 2, 3)]               // a missing glyph measures as '?'
    public void MeasureCountsAdvancesLinesAndFallbacks(string text, int width, int height)
    {
        var font = BitmapFont.Parse(File, Tiny);

        Assert.Equal(new System.Numerics.Vector2(width, height), font.Measure(text));
    }

    [Fact]
    public void MissingCharactersDrawAsTheQuestionMark()
    {
        var font = BitmapFont.Parse(File, Tiny);

        Assert.False(font.HasGlyph('é'));
        // Glyph hands back the '?' instance itself for a missing character, so HasGlyph is the way
        // to tell the two apart.
        Assert.Same(font.Glyph('?'), font.Glyph('é'));
        Assert.Same(font.Glyph('?'), font.Glyph('Z'));
        Assert.NotSame(font.Glyph('?'), font.Glyph('I'));
    }

    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "no question mark", Lines("height 1", "palette", "  x #ffffff", "glyph I", "  x"), 1, 1, "the font needs a '?' glyph" },
        { "glyph before height", Lines("palette", "  x #ffffff", "glyph ?", "  x"), 3, 1, "expected 'height N' before the first glyph" },
        { "too few rows", Lines("height 3", "palette", "  x #ffffff", "glyphs ?I", "  x x", "  x x"), 4, 8, "glyph '?' has 2 rows, expected 3" },
        { "drawn twice", Lines("height 1", "palette", "  x #ffffff", "glyph ?", "  x", "glyphs A?", "  x x"), 6, 9, "glyph '?' is already drawn at line 4" },
        { "two characters in glyph", Lines("height 1", "glyph ab", "  x"), 2, 7, "expected one character (or space, hash), got 'ab'" },
        { "unknown setting", Lines("height 1", "palette", "  x #ffffff", "glyph ? kerning 1", "  x"), 4, 9, "unknown glyph setting 'kerning' (expected one of: advance width)" },
        { "blank glyph with rows", Lines("height 1", "glyph space width 2", "  .."), 3, 3, "blank and has no pixel rows" },
        { "unknown ink", Lines("height 1", "palette", "  x #ffffff", "glyph ?", "  o"), 5, 3, "unknown palette character 'o' (expected one of: . x)" },
        { "height not a number", Lines("height tall"), 1, 8, "expected the glyph height in pixels, got 'tall'" },
        { "baseline below the glyph", Lines("height 3", "baseline 4", "palette", "  x #ffffff", "glyph ?", "  x", "  x", "  x"), 2, 10, "baseline 4 is below the glyph height 3" },
        { "unknown line", Lines("heigth 3"), 1, 1, "unknown line 'heigth'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFontsNameTheLineColumnAndWhatWasExpected(string kind, string text, int line, int column, string reason)
    {
        _ = kind;
        ContentAssert.Fault(() => BitmapFont.Parse(File, text), File, line, column, reason);
    }
}
