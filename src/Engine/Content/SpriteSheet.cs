/*
 * Turns the text of a sprite file into one texture and a list of sprites that each cover a
 * rectangle of it. Parse works in two stages: ReadFrames walks the lines and collects frames whose
 * pixels are still palette characters, then Pack finds each a place, looks up the colours and
 * writes them into the texture. The readers share one line index passed by reference, and whoever
 * consumes a body must leave it on the next header. A fault found on the way is thrown, so the
 * caller gets a whole sheet or none.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>
/// The frames of one .sprite file, packed into one texture. See content/README.md for the format:
/// a palette, then frames drawn as character grids, or declared as mirrored / flipped / recoloured copies.
/// </summary>
public sealed class SpriteSheet
{
    /// <summary>
    /// Sprites and declaredAt run in parallel: entry i of one belongs to entry i of the other.
    /// </summary>
    private SpriteSheet(string name, Texture texture, IReadOnlyList<Sprite> sprites, IReadOnlyList<(int Line, int Column)> declaredAt)
    {
        Name = name;
        Texture = texture;
        Sprites = sprites;
        DeclaredAt = declaredAt;
    }

    /// <summary>The file name without its extension; also the texture's name.</summary>
    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The frames in the order the file declares them.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>Where each sprite's name is written, for faults that point back at it.</summary>
    internal IReadOnlyList<(int Line, int Column)> DeclaredAt { get; }

    /// <summary>Parses a sheet; <paramref name="file"/> is the path faults are reported with.</summary>
    public static SpriteSheet Parse(string file, string source)
    {
        var text = new ContentText(file, source);
        var frames = ReadFrames(text);
        // A file with only settings or a palette gets this far with no frames; Pack would then
        // work out a texture 0 pixels wide and 0 high.
        if (frames.Count == 0) throw text.Fault(1, 1, "expected at least one frame (frame NAME, then its pixel rows)");
        return Pack(Path.GetFileNameWithoutExtension(file), frames);
    }

    private sealed record Frame(string Name, CharGrid Grid, Palette Palette, Vector2 Pivot, float PixelsPerUnit, int Line, int Column);

    private static List<Frame> ReadFrames(ContentText text)
    {
        var palette = new Palette();
        var frames = new List<Frame>();
        var byName = new Dictionary<string, Frame>(StringComparer.Ordinal);
        // Pivot and scale are running settings: a header changes them for the frames below it and
        // leaves those already read as they were.
        var pivot = Vector2.Zero;
        float pixelsPerUnit = Sprite.DefaultPixelsPerUnit;
        var lines = text.Lines;
        int index = 0;
        while (index < lines.Count)
        {
            // The index moves on before the header is handled, so a body reader starts at the line
            // beneath it.
            var line = lines[index++];
            if (!line.IsHeader) throw text.Fault(line, line.First, "indented line without a 'palette' or 'frame' above it");
            var reader = new LineReader(text, line, 1);
            switch (line.First.Text)
            {
                case "palette":
                    reader.ExpectEnd();
                    palette.ReadBody(text, lines, ref index);
                    break;
                case "pivot":
                    pivot = ReadPivot(ref reader);
                    reader.ExpectEnd();
                    break;
                case "pixels-per-unit":
                    pixelsPerUnit = reader.Int("pixels per unit", 1, 1024);
                    reader.ExpectEnd();
                    break;
                case "frame":
                    ReadFrame(text, lines, ref index, ref reader, palette, pivot, pixelsPerUnit, frames, byName);
                    break;
                case "frames":
                    ReadStrip(text, lines, ref index, ref reader, palette, pivot, pixelsPerUnit, frames, byName);
                    break;
                default:
                    throw text.Fault(line, line.First, $"unknown line '{line.First.Text}' (expected one of: palette pivot pixels-per-unit frame frames)");
            }
        }

        return frames;
    }

    private static void ReadFrame(ContentText text, List<ContentLine> lines, ref int index, ref LineReader reader, Palette palette,
        Vector2 pivot, float pixelsPerUnit, List<Frame> frames, Dictionary<string, Frame> byName)
    {
        var line = reader.Line;
        var name = reader.Name("a frame name");
        CheckNew(text, line, name, byName);
        // With "=" the frame is built from an earlier one and has no body; without it the pixel
        // rows follow.
        if (reader.TryTake("="))
        {
            var sourceToken = reader.Name("the name of the frame to copy");
            if (!byName.TryGetValue(sourceToken.Text, out var source))
            {
                throw text.Fault(line, sourceToken, $"unknown frame '{sourceToken.Text}' (a copy names a frame declared above it in the same file)");
            }

            // A copy begins with its source's grid and pivot, not the sheet's current pivot, but
            // takes the pixels per unit in force at its own line. The steps then apply from left
            // to right.
            var grid = source.Grid;
            var framePivot = source.Pivot;
            bool pivotGiven = false;
            while (!reader.AtEnd)
            {
                var word = reader.Next("mirror, flip, recolour or pivot");
                switch (word.Text)
                {
                    case "mirror":
                        grid = grid.Mirrored();
                        // The pivot moves with the picture: x 0.25 becomes 0.75, and a second
                        // mirror brings it back. Once the line has given a pivot of its own, later
                        // steps leave it alone, so "pivot 0.2 0 mirror" keeps 0.2.
                        if (!pivotGiven) framePivot = framePivot with { X = 1f - framePivot.X };
                        break;
                    case "flip":
                        grid = grid.Flipped();
                        if (!pivotGiven) framePivot = framePivot with { Y = 1f - framePivot.Y };
                        break;
                    case "recolour":
                        grid = grid.Recoloured(ReadSwaps(text, ref reader, palette));
                        break;
                    case "pivot":
                        framePivot = ReadPivot(ref reader);
                        pivotGiven = true;
                        break;
                    default:
                        throw text.Fault(line, word, $"unknown copy step '{word.Text}' (expected one of: mirror flip recolour pivot)");
                }
            }

            Add(new Frame(name.Text, grid, palette, framePivot, pixelsPerUnit, line.Number, name.Column), frames, byName);
            // Caught here because the main loop would report the same indented line as having no
            // header above it, which would mislead the reader.
            if (index < lines.Count && !lines[index].IsHeader)
            {
                throw text.Fault(lines[index], lines[index].First, "a copied frame has no pixel rows of its own");
            }

            return;
        }

        // The parameter is a copy of the running pivot, so a pivot written on the frame's line
        // holds for this frame only.
        if (reader.TryTake("pivot")) pivot = ReadPivot(ref reader);
        reader.ExpectEnd();
        var grids = CharGrid.ReadBody(text, lines, ref index, line, 1, palette);
        Add(new Frame(name.Text, grids[0], palette, pivot, pixelsPerUnit, line.Number, name.Column), frames, byName);
    }

    /// <summary>"frames walk 4": four frames drawn side by side, named walk_0 to walk_3.</summary>
    private static void ReadStrip(ContentText text, List<ContentLine> lines, ref int index, ref LineReader reader, Palette palette,
        Vector2 pivot, float pixelsPerUnit, List<Frame> frames, Dictionary<string, Frame> byName)
    {
        var line = reader.Line;
        var name = reader.Name("a name for the frames");
        int count = reader.Int("the number of frames", 1, 64);
        if (reader.TryTake("pivot")) pivot = ReadPivot(ref reader);
        reader.ExpectEnd();
        // The numbered names are checked before the body is read, so "frames walk 4" fails on an
        // earlier walk_2 before any pixel row is looked at. The bare name walk is not taken and
        // stays free for another frame.
        for (int i = 0; i < count; i++) CheckNew(text, line, name, byName, $"{name.Text}_{i}");
        var grids = CharGrid.ReadBody(text, lines, ref index, line, count, palette);
        for (int i = 0; i < count; i++)
        {
            Add(new Frame($"{name.Text}_{i}", grids[i], palette, pivot, pixelsPerUnit, line.Number, name.Column), frames, byName);
        }
    }

    /// <summary>
    /// For a strip, full is the numbered name to look up, while the fault still points at the name
    /// as written in the file.
    /// </summary>
    private static void CheckNew(ContentText text, ContentLine line, Token name, Dictionary<string, Frame> byName, string? full = null)
    {
        full ??= name.Text;
        if (byName.TryGetValue(full, out var earlier))
        {
            throw text.Fault(line, name, $"frame '{full}' is already declared at line {earlier.Line}");
        }
    }

    /// <summary>
    /// Overwrites an equal name in the lookup but not in the list, so CheckNew must have passed
    /// first. A frame is added only after its copy source is looked up, so it cannot copy itself.
    /// </summary>
    private static void Add(Frame frame, List<Frame> frames, Dictionary<string, Frame> byName)
    {
        frames.Add(frame);
        byName[frame.Name] = frame;
    }

    private static Dictionary<char, char> ReadSwaps(ContentText text, ref LineReader reader, Palette palette)
    {
        var swaps = new Dictionary<char, char>();
        // Takes three-character words with ">" in the middle and stops at the first other word,
        // which is left for the caller: in "recolour w>r k>b mirror" the mirror is the next copy
        // step. If a character is swapped twice, the later swap wins.
        while (!reader.AtEnd && reader.Peek.Text.Length == 3 && reader.Peek.Text[1] == '>')
        {
            var swap = reader.Next("a swap");
            char from = swap.Text[0], to = swap.Text[2];
            if (!palette.Contains(from)) throw text.Fault(reader.Line.Number, swap.Column, $"unknown palette character '{from}' (expected one of: {palette.Listing})");
            // The target is the third character of the swap, so the fault points two columns
            // further on.
            if (!palette.Contains(to)) throw text.Fault(reader.Line.Number, swap.Column + 2, $"unknown palette character '{to}' (expected one of: {palette.Listing})");
            swaps[from] = to;
        }

        if (swaps.Count == 0)
        {
            if (reader.AtEnd) throw text.FaultAtEnd(reader.Line, "expected colour swaps after 'recolour' (such as: w>r k>b)");
            throw text.Fault(reader.Line, reader.Peek, $"expected colour swaps after 'recolour' (such as: w>r k>b), got '{reader.Peek.Text}'");
        }

        return swaps;
    }

    /// <summary>Pivot as fractions of the frame: "pivot 0.5 0" is the middle of the bottom edge.</summary>
    private static Vector2 ReadPivot(ref LineReader reader)
    {
        float x = reader.Float("the pivot's x fraction (0 left, 1 right)");
        float y = reader.Float("the pivot's y fraction (0 bottom, 1 top)");
        return new Vector2(x, y);
    }

    private const int Padding = 1;

    /// <summary>Shelf packing, tallest frames first, with a transparent pixel between frames.</summary>
    private static SpriteSheet Pack(string name, List<Frame> frames)
    {
        int area = 0, widest = 0;
        foreach (var f in frames)
        {
            area += (f.Grid.Width + Padding) * (f.Grid.Height + Padding);
            widest = Math.Max(widest, f.Grid.Width);
        }

        // The width is the side of a square of the padded area, rounded up to a power of two: four
        // 16 by 16 frames give 4 * 17 * 17 = 1156, side 34, width 64. The widest frame sets a
        // lower bound so that it fits on a shelf; a single 100 by 1 frame gives width 100, not 16.
        int width = Math.Max(widest, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area))));
        var order = new int[frames.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int byHeight = frames[b].Grid.Height.CompareTo(frames[a].Grid.Height);
            // Array.Sort does not keep equal items in order, so ties fall back to the declared
            // order and the same file gives the same layout.
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });

        var places = new (int X, int Y)[frames.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var g = frames[i].Grid;
            // Only the frame's own width has to fit, so the last one on a shelf may touch the
            // right edge. With the four 16 pixel frames in width 64, x runs 0, 17, 34, and at 51
            // the sum is 67, so the fourth starts a new shelf at y 17.
            if (x > 0 && x + g.Width > width)
            {
                x = 0;
                y += shelf + Padding;
                shelf = 0;
            }

            // Stored by declared index, not by packing order, so the sprites built below keep the
            // order of the file.
            places[i] = (x, y);
            x += g.Width + Padding;
            shelf = Math.Max(shelf, g.Height);
        }

        // The height ends at the last shelf with no padding under it and is not rounded: 17 + 16 =
        // 33 in the same example.
        var texture = new Texture(name, width, y + shelf);
        var sprites = new Sprite[frames.Count];
        var declared = new (int, int)[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            var (px, py) = places[i];
            for (int row = 0; row < f.Grid.Height; row++)
            for (int col = 0; col < f.Grid.Width; col++)
            {
                // Colours are resolved here, after the whole file has been read; until now the
                // grid holds only characters.
                var c = f.Palette[f.Grid[col, row]];
                texture.SetPixel(px + col, py + row, c.R, c.G, c.B, c.A);
            }

            sprites[i] = new Sprite(f.Name, texture, new RectF(px, py, f.Grid.Width, f.Grid.Height), f.Pivot, f.PixelsPerUnit);
            declared[i] = (f.Line, f.Column);
        }

        return new SpriteSheet(name, texture, sprites, declared);
    }
}
