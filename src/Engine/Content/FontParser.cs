/*
 * Turns the text of a .font file into a BitmapFont. Parse walks the header lines once, reading
 * settings, handing palette and pixel rows to their own readers and gathering glyph grids; it
 * throws at the first fault it meets. After the last line it checks what the font as a whole needs
 * and fills in defaults. Pack then places the grids in one texture and builds the glyphs from
 * them.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>Reads .font files: size settings, a palette, then glyphs drawn as character grids.</summary>
internal static class FontParser
{
    /// <summary>
    /// A space separates words and a lone '#' starts a comment, so neither can be written directly.
    /// The names also apply after 'glyphs': 'glyphs space' is one space character, not five
    /// letters.
    /// </summary>
    private static readonly Dictionary<string, char> NamedGlyphs = new(StringComparer.Ordinal)
    {
        ["space"] = ' ',
        ["hash"] = '#',
    };

    /// <summary>
    /// A null Advance means that Pack works it out from the grid's width and the spacing.
    /// </summary>
    private sealed record GlyphGrid(char Character, CharGrid Grid, int? Advance, int Line, int Column);

    public static BitmapFont Parse(string file, string source)
    {
        var text = new ContentText(file, source);
        var palette = new Palette();
        var glyphs = new List<GlyphGrid>();
        var seen = new Dictionary<char, int>();
        int? height = null, baseline = null, lineHeight = null;
        int spacing = 1;
        (int Line, int Column) baselineAt = (1, 1);
        var lines = text.Lines;
        int index = 0;
        // The index already points past the header when the body readers get it by ref. Indented
        // lines they leave unread come back to the top of the loop and fail the header check.
        while (index < lines.Count)
        {
            var line = lines[index++];
            if (!line.IsHeader) throw text.Fault(line, line.First, "indented line without a 'palette' or 'glyph' above it");
            var reader = new LineReader(text, line, 1);
            switch (line.First.Text)
            {
                case "height":
                    if (glyphs.Count > 0) throw text.Fault(line, line.First, "'height' must come before the first glyph");
                    height = reader.Int("the glyph height in pixels", 1, 64);
                    break;
                case "baseline":
                    baseline = reader.Int("the baseline row", 0, 64);
                    // The second word exists here because Int throws when it is missing. Its place
                    // is kept since the check against the height waits until the whole file is
                    // read.
                    baselineAt = (line.Number, line[1].Column);
                    break;
                case "line-height":
                    lineHeight = reader.Int("the line height in pixels", 1, 128);
                    break;
                case "spacing":
                    // A blank glyph adds the spacing to its advance at once, drawn ones only in
                    // Pack; a change between glyphs would leave them with different spacings.
                    if (glyphs.Count > 0) throw text.Fault(line, line.First, "'spacing' must come before the first glyph");
                    spacing = reader.Int("the spacing in pixels", 0, 16);
                    break;
                case "palette":
                    palette.ReadBody(text, lines, ref index);
                    break;
                case "glyph":
                case "glyphs":
                {
                    if (height is null) throw text.Fault(line, line.First, "expected 'height N' before the first glyph");
                    var chars = ReadGlyphChars(text, ref reader, line.First.Text == "glyph");
                    int? advance = null;
                    int? blankWidth = null;
                    while (!reader.AtEnd)
                    {
                        var word = reader.Next("advance or width");
                        if (word.Text == "advance") advance = reader.Int("the advance in pixels", 0, 64);
                        else if (word.Text == "width") blankWidth = reader.Int("the blank glyph's width in pixels", 0, 64);
                        else throw text.Fault(line, word, $"unknown glyph setting '{word.Text}' (expected one of: advance width)");
                    }

                    // Adding the characters one by one also catches a repeat within the line:
                    // 'glyphs ABA' fails at column 10, the second A.
                    foreach (var (c, column) in chars)
                    {
                        if (seen.TryGetValue(c, out var earlier)) throw text.Fault(line.Number, column, $"glyph '{c}' is already drawn at line {earlier}");
                        seen[c] = line.Number;
                    }

                    CharGrid[] grids;
                    // Pack would derive a blank glyph's advance from its grid width of 0, so it is
                    // set here: width 3 with spacing 1 gives 4, unless the line states an advance.
                    if (blankWidth is int w)
                    {
                        if (index < lines.Count && !lines[index].IsHeader)
                        {
                            throw text.Fault(lines[index], lines[index].First, "a glyph with a 'width' is blank and has no pixel rows");
                        }

                        // A blank glyph keeps no pixels in the texture, only its advance.
                        advance ??= w + spacing;
                        grids = new CharGrid[chars.Count];
                        for (int i = 0; i < grids.Length; i++) grids[i] = new CharGrid(0, height.Value, []);
                    }
                    else
                    {
                        grids = CharGrid.ReadBody(text, lines, ref index, line, chars.Count, palette);
                        if (grids[0].Height != height)
                        {
                            throw text.Fault(line.Number, chars[0].Column,
                                $"glyph '{chars[0].Char}' has {grids[0].Height} rows, expected {height} (the font's height)");
                        }
                    }

                    for (int i = 0; i < chars.Count; i++) glyphs.Add(new GlyphGrid(chars[i].Char, grids[i], advance, line.Number, chars[i].Column));
                    break;
                }
                default:
                    throw text.Fault(line, line.First,
                        $"unknown line '{line.First.Text}' (expected one of: height baseline line-height spacing palette glyph glyphs)");
            }

            if (line.First.Text is not ("glyph" or "glyphs" or "palette")) reader.ExpectEnd();
        }

        if (height is null) throw text.Fault(1, 1, "expected 'height N' (the glyph height in pixels)");
        if (!seen.ContainsKey('?')) throw text.Fault(1, 1, "the font needs a '?' glyph, drawn in place of missing characters");
        if (baseline > height) throw text.Fault(baselineAt.Line, baselineAt.Column, $"baseline {baseline} is below the glyph height {height}");
        // With only 'height 8' set, the baseline becomes 8 and the line height 10.
        return Pack(Path.GetFileNameWithoutExtension(file), glyphs, palette, height.Value, baseline ?? height.Value, lineHeight ?? height.Value + 2, spacing);
    }

    /// <summary>
    /// The reader is a struct, so it goes by ref; a copy would leave the caller still in front of
    /// the characters, which it would then read as a setting. Each character comes with its own
    /// column for faults.
    /// </summary>
    private static List<(char Char, int Column)> ReadGlyphChars(ContentText text, ref LineReader reader, bool single)
    {
        var t = reader.Next(single ? "the glyph's character (or space, hash)" : "the glyphs' characters, such as ABC");
        var result = new List<(char, int)>();
        if (NamedGlyphs.TryGetValue(t.Text, out var named))
        {
            result.Add((named, t.Column));
        }
        else if (single && t.Text.Length != 1)
        {
            throw text.Fault(reader.Line, t, $"expected one character (or space, hash), got '{t.Text}'");
        }
        else
        {
            for (int i = 0; i < t.Text.Length; i++) result.Add((t.Text[i], t.Column + i));
        }

        return result;
    }

    private static BitmapFont Pack(string name, List<GlyphGrid> glyphs, Palette palette, int height, int baseline, int lineHeight, int spacing)
    {
        // One row of glyphs per shelf of 256 pixels; fonts are small, so nothing cleverer is needed.
        const int shelfWidth = 256;
        // Places are worked out before drawing because the texture's height depends on the number
        // of shelves.
        var places = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int w = glyphs[i].Grid.Width;
            // At height 8, a glyph 7 wide at x 250 would end at 257, so it starts a new shelf at x
            // 0, 9 rows lower; one 6 wide still fits.
            if (x > 0 && x + w > shelfWidth)
            {
                x = 0;
                y += height + 1;
            }

            places[i] = (x, y);
            // One empty column separates neighbours; blank glyphs take no room.
            x += w + (w > 0 ? 1 : 0);
        }

        var texture = new Texture("font:" + name, shelfWidth, y + height);
        var result = new List<BitmapGlyph>(glyphs.Count);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var (px, py) = places[i];
            for (int row = 0; row < g.Grid.Height; row++)
            for (int col = 0; col < g.Grid.Width; col++)
            {
                var c = palette[g.Grid[col, row]];
                texture.SetPixel(px + col, py + row, c.R, c.G, c.B, c.A);
            }

            // A pivot y of 1 is the top edge. A blank glyph's source is 0 wide, which is what
            // IsBlank tests.
            var sprite = new Sprite($"font:{name}:{g.Character}", texture, new RectF(px, py, g.Grid.Width, height), new Vector2(0, 1));
            // A glyph 5 wide with spacing 1 advances 6; MeasureWidth takes the spacing after a
            // line's last glyph off again.
            result.Add(new BitmapGlyph(g.Character, sprite, g.Advance ?? g.Grid.Width + spacing));
        }

        return new BitmapFont(name, texture, height, baseline, lineHeight, spacing, result);
    }
}
