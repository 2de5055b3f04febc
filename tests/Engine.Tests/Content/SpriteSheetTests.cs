/*
 * Parses small sprite sheets written as text and checks the frames cut from them. Sprites share
 * one packed texture, so Pixel looks up a colour through the sprite's source rectangle and Picture
 * turns a frame back into palette characters that can be compared with the drawing. Further tests
 * cover pivots, scale, packing and comments, and the Broken table feeds faulty sheets to a theory
 * that checks the reported position and reason.
 */
using System.Numerics;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class SpriteSheetTests
{
    private const string File = "content/sprites/test.sprite";

    /// <summary>
    /// Both the picture test and the pivot test read this sheet, so a change to a frame or pivot
    /// here has to be followed in their expected values.
    /// </summary>
    private const string Sheet = """
        # a little test sheet
        palette
          k #000000  w #ffffff
          r #ff0000 h #00ff0080

        pivot 0.5 0
        frame dot
          k

        frame arrow pivot 0 1    # pointing right
          kw..
          kwwr
          kw..

        frame arrow_left = arrow mirror
        frame arrow_red = arrow recolour w>r k>h
        frame arrow_down = arrow flip pivot 0.25 0.75

        frames blink 3
          kk ww r.
          h. .. .r
        """;

    /// <summary>
    /// Source gives the frame's corner in the shared texture, whose rows lie one after another with
    /// four bytes per pixel. In a texture 8 wide, pixel (1, 0) of a frame at (2, 1) starts at byte
    /// (1 * 8 + 2 + 1) * 4 = 44. The coordinates must lie inside the frame, or a neighbour's pixels
    /// are read.
    /// </summary>
    private static Rgba Pixel(Sprite sprite, int x, int y)
    {
        var t = sprite.Texture;
        int i = (((int)sprite.Source.Y + y) * t.Width + (int)sprite.Source.X + x) * 4;
        return new Rgba(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>
    /// Joins the rows from top to bottom with slashes. A colour absent from the legend throws on
    /// lookup, so a wrong colour fails the test instead of printing as something else.
    /// </summary>
    private static string Picture(Sprite sprite, Dictionary<Rgba, char> legend)
    {
        var rows = new List<string>();
        for (int y = 0; y < sprite.Source.Height; y++)
        {
            var row = new char[(int)sprite.Source.Width];
            for (int x = 0; x < row.Length; x++) row[x] = legend[Pixel(sprite, x, y)];
            rows.Add(new string(row));
        }

        return string.Join('/', rows);
    }

    /// <summary>
    /// The reverse of the sheet's palette; the alpha 80 of h is hexadecimal, hence 128. Pixel
    /// builds a new Rgba for each lookup, so this relies on Rgba comparing by value.
    /// </summary>
    private static readonly Dictionary<Rgba, char> Legend = new()
    {
        [Rgba.Transparent] = '.',
        [new Rgba(0, 0, 0, 255)] = 'k',
        [new Rgba(255, 255, 255, 255)] = 'w',
        [new Rgba(255, 0, 0, 255)] = 'r',
        [new Rgba(0, 255, 0, 128)] = 'h',
    };

    [Fact]
    public void FramesCopiesAndStripsComeOutAsTheyAreDrawn()
    {
        var sheet = SpriteSheet.Parse(File, Sheet);

        Assert.Equal("test", sheet.Name);
        // Sprites keep the order of declaration, and a strip adds its frames under its name with
        // an index from 0.
        Assert.Equal(["dot", "arrow", "arrow_left", "arrow_red", "arrow_down", "blink_0", "blink_1", "blink_2"], sheet.Sprites.Select(s => s.Name));
        var byName = sheet.Sprites.ToDictionary(s => s.Name);
        Assert.Equal("k", Picture(byName["dot"], Legend));
        Assert.Equal("kw../kwwr/kw..", Picture(byName["arrow"], Legend));
        Assert.Equal("..wk/rwwk/..wk", Picture(byName["arrow_left"], Legend));
        // Swaps run one way: k becomes h and w becomes r, while the r already at the arrow's tip
        // stays r.
        Assert.Equal("hr../hrrr/hr..", Picture(byName["arrow_red"], Legend));
        // The arrow is the same from top and bottom, so this cannot show whether the flip
        // happened; FlippedGridIsUpsideDown uses an uneven frame for that.
        Assert.Equal("kw../kwwr/kw..", Picture(byName["arrow_down"], Legend));
        // Frame n of a strip takes the n-th group of each row, here kk from the first row and h.
        // from the second.
        Assert.Equal("kk/h.", Picture(byName["blink_0"], Legend));
        Assert.Equal("ww/..", Picture(byName["blink_1"], Legend));
        Assert.Equal("r./.r", Picture(byName["blink_2"], Legend));
        Assert.All(sheet.Sprites, s => Assert.Same(sheet.Texture, s.Texture));
    }

    [Fact]
    public void FlippedGridIsUpsideDown()
    {
        var sheet = SpriteSheet.Parse(File, Lines("palette", "  k #000000", "frame a", "  k.", "  ..", "frame b = a flip"));

        Assert.Equal("../k.", Picture(sheet.Sprites[1], Legend));
    }

    /// <summary>
    /// A frame's own pivot wins over the sheet's, and a copy starts from its source's pivot.
    /// Mirroring turns x into 1 - x, so 0 becomes 1, recolouring leaves it alone, and a pivot
    /// written after flip is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("dot", 0.5f, 0f)]        // the sheet's pivot
    [InlineData("arrow", 0f, 1f)]        // its own
    [InlineData("arrow_left", 1f, 1f)]   // a mirror turns the pivot with the picture
    [InlineData("arrow_red", 0f, 1f)]
    [InlineData("arrow_down", 0.25f, 0.75f)]
    [InlineData("blink_1", 0.5f, 0f)]
    public void PivotsFollowTheSheetTheFrameAndMirroring(string name, float x, float y)
    {
        var sprite = SpriteSheet.Parse(File, Sheet).Sprites.Single(s => s.Name == name);

        Assert.Equal(new Vector2(x, y), sprite.Pivot);
    }

    [Fact]
    public void PixelsPerUnitIsReadAndDefaultsToSixteen()
    {
        var plain = SpriteSheet.Parse(File, Lines("palette", "  k #000000", "frame a", "  k"));
        var big = SpriteSheet.Parse(File, Lines("pixels-per-unit 32", "palette", "  k #000000", "frame a", "  kk"));

        Assert.Equal(16f, plain.Sprites[0].PixelsPerUnit);
        Assert.Equal(32f, big.Sprites[0].PixelsPerUnit);
        // Size is in world units, pixels divided by pixels per unit: 2 / 32 by 1 / 32.
        Assert.Equal(new Vector2(2 / 32f, 1 / 32f), big.Sprites[0].Size);
    }

    [Fact]
    public void PackedFramesNeverOverlapAndStayInsideTheTexture()
    {
        var text = new List<string> { "palette", "  k #000000" };
        // The fixed seed repeats the same sizes from run to run, so a failure can be reproduced.
        // The upper bound of Next is exclusive, giving sides of 1 to 19 pixels.
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            int w = random.Next(1, 20), h = random.Next(1, 20);
            text.Add($"frame f{i}");
            for (int y = 0; y < h; y++) text.Add("  " + new string('k', w));
        }

        var sheet = SpriteSheet.Parse(File, Lines(text.ToArray()));

        var rects = sheet.Sprites.Select(s => s.Source).ToArray();
        foreach (var r in rects)
        {
            // Right and Bottom lie one past the last pixel, so they may equal the texture's width
            // and height.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= sheet.Texture.Width && r.Bottom <= sheet.Texture.Height, $"{r} outside");
        }

        for (int a = 0; a < rects.Length; a++)
        for (int b = a + 1; b < rects.Length; b++)
        {
            var p = rects[a];
            var q = rects[b];
            // Two rectangles are apart if one ends before or exactly where the other begins, on
            // either axis. Touching frames pass: Right 8 against X 8 shares no pixel.
            bool apart = p.Right <= q.X || q.Right <= p.X || p.Bottom <= q.Y || q.Bottom <= p.Y;
            Assert.True(apart, $"{sheet.Sprites[a].Name} {p} overlaps {sheet.Sprites[b].Name} {q}");
        }

        // Every pixel the frames cover is drawn; everything else in the texture stays transparent.
        long covered = rects.Sum(r => (long)(r.Width * r.Height));
        long opaque = 0;
        // Starts at byte 3, the alpha of the first pixel, and steps by four. The frames consist
        // solely of opaque k, so overlapping ones would leave fewer opaque pixels than their areas
        // add up to.
        for (int i = 3; i < sheet.Texture.Pixels.Length; i += 4) opaque += sheet.Texture.Pixels[i] == 255 ? 1 : 0;
        Assert.Equal(covered, opaque);
    }

    /// <summary>
    /// Columns count from 1 with the indent, and can point inside a word: the z of "k&gt;z" is at
    /// 24, two after the word's start. A missing pixel group is reported past the row's end, a
    /// surplus one at its first character. The strip walk clashes through its generated name
    /// walk_1, but the fault points at walk in the header.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "unknown palette character", Lines("palette", "  k #000000  w #ffffff", "frame a", "  kw", "  kq"), 5, 4, "unknown palette character 'q' (expected one of: . k w)" },
        { "ragged rows", Lines("palette", "  k #000000", "frame a", "  kk", "  kkk"), 5, 3, "row is 3 pixels wide, expected 2" },
        { "bad colour", Lines("palette", "  k #00000g"), 2, 5, "expected a colour #rrggbb or #rrggbbaa, got '#00000g'" },
        { "colour without a character", Lines("palette", "  k #000000 w"), 2, 14, "expected a colour after the palette character" },
        { "two-letter character", Lines("palette", "  kk #000000"), 2, 3, "expected a single palette character, got 'kk'" },
        { "colouring the transparent dot", Lines("palette", "  . #000000"), 2, 3, "'.' is always transparent" },
        { "character defined twice", Lines("palette", "  k #000000", "  k #ffffff"), 3, 3, "palette character 'k' is already defined" },
        { "frame without rows", Lines("palette", "  k #000000", "frame a", "frame b", "  k"), 3, 8, "expected indented pixel rows" },
        { "duplicate frame", Lines("palette", "  k #000000", "frame a", "  k", "frame a", "  k"), 5, 7, "frame 'a' is already declared at line 3" },
        { "copy of an unknown frame", Lines("palette", "  k #000000", "frame a = b mirror"), 3, 11, "unknown frame 'b'" },
        { "unknown copy step", Lines("palette", "  k #000000", "frame a", "  k", "frame b = a rotate"), 5, 13, "unknown copy step 'rotate' (expected one of: mirror flip recolour pivot)" },
        { "recolour without swaps", Lines("palette", "  k #000000", "frame a", "  k", "frame b = a recolour"), 5, 21, "expected colour swaps after 'recolour'" },
        { "recolour to an unknown character", Lines("palette", "  k #000000", "frame a", "  k", "frame b = a recolour k>z"), 5, 24, "unknown palette character 'z'" },
        { "copy with rows", Lines("palette", "  k #000000", "frame a", "  k", "frame b = a mirror", "  k"), 6, 3, "a copied frame has no pixel rows" },
        { "pivot not a number", Lines("palette", "  k #000000", "frame a pivot half 0", "  k"), 3, 15, "expected the pivot's x fraction (0 left, 1 right), got 'half'" },
        { "pivot missing y", Lines("pivot 0.5"), 1, 10, "expected the pivot's y fraction" },
        { "unknown header", Lines("pallete", "  k #000000"), 1, 1, "unknown line 'pallete' (expected one of: palette pivot pixels-per-unit frame frames)" },
        { "stray indented line", Lines("  k #000000"), 1, 3, "indented line without a 'palette' or 'frame' above it" },
        { "strip with too few groups", Lines("palette", "  k #000000", "frames walk 2", "  k k", "  k"), 5, 4, "expected 2 pixel groups on each row, got 1" },
        { "strip with too many groups", Lines("palette", "  k #000000", "frames walk 2", "  k k k"), 4, 7, "expected 2 pixel groups on each row, got 3" },
        { "strip name clashes", Lines("palette", "  k #000000", "frame walk_1", "  k", "frames walk 2", "  k k"), 5, 8, "frame 'walk_1' is already declared at line 3" },
        { "bad frame name", Lines("palette", "  k #000000", "frame 9lives", "  k"), 3, 7, "expected a frame name" },
        { "extra words", Lines("palette", "  k #000000", "frame a pivot 0 0 please", "  k"), 3, 19, "unexpected 'please'" },
        { "no frames", Lines("# nothing yet", "palette", "  k #000000"), 1, 1, "expected at least one frame" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenSheetsNameTheLineColumnAndWhatWasExpected(string kind, string text, int line, int column, string reason)
    {
        // The label serves the test's name alone.
        _ = kind;
        ContentAssert.Fault(() => SpriteSheet.Parse(File, text), File, line, column, reason);
    }

    [Fact]
    public void CommentsNeedASpaceAfterTheHashSoColoursStayWords()
    {
        // Here "# dark", a lone # and ## each start a comment, while #102030 stays a word because
        // a digit follows its hash.
        var sheet = SpriteSheet.Parse(File, Lines("palette  # the colours", "  k #102030 # dark", "#", "frame a ## note", "  k  # one pixel"));

        Assert.Equal(new Rgba(0x10, 0x20, 0x30, 255), Pixel(sheet.Sprites[0], 0, 0));
    }
}
