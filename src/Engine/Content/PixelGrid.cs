/*
 * Turns hex colours and rows of characters into pixel data. A Palette collects characters with
 * their Rgba colours; CharGrid.ReadBody then reads pixel rows and refuses any character the
 * palette lacks, so the palette must be filled before the rows that use it. Both ReadBody methods
 * take the shared line index by ref, consume the indented lines and stop at the next header. The
 * transforms of CharGrid build new grids and leave their source unchanged, so one grid can serve
 * as the base for several copies.
 */
namespace QuenbysWorld.Engine.Content;

/// <summary>An RGBA colour in bytes, as the texture stores it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Rgba colour)
    {
        // Set first so that a failed parse hands back Transparent.
        colour = Transparent;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> parts = stackalloc byte[4];
        // Alpha starts opaque and is overwritten only when a fourth pair is present.
        parts[3] = 255;
        // Seven characters hold 3 pairs and nine hold 4. "#1a1c2c" gives 26, 28, 44 with alpha
        // 255.
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            int hi = HexValue(text[1 + i * 2]), lo = HexValue(text[2 + i * 2]);
            if (hi < 0 || lo < 0) return false;
            parts[i] = (byte)(hi * 16 + lo);
        }

        colour = new Rgba(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

/// <summary>
/// The characters of a palette: '.' is always transparent, every other character maps to the colour it was given.
/// </summary>
internal sealed class Palette
{
    public const char TransparentChar = '.';

    /// <summary>
    /// Holding '.' from the start makes it valid in pixel rows and lists it in messages without a
    /// declaration.
    /// </summary>
    private readonly Dictionary<char, Rgba> colours = new() { [TransparentChar] = Rgba.Transparent };
    /// <summary>
    /// Kept beside the dictionary because a Dictionary promises no enumeration order. ReadBody adds
    /// to both together.
    /// </summary>
    private readonly List<char> order = [TransparentChar];

    public bool Contains(char c) => colours.ContainsKey(c);

    /// <summary>
    /// Throws for an unknown character, so text from a file has to pass Contains first.
    /// </summary>
    public Rgba this[char c] => colours[c];

    public int Count => colours.Count;

    /// <summary>The palette's characters in the order they were written, for "expected one of" messages.</summary>
    public string Listing => string.Join(' ', order);

    /// <summary>Reads an indented palette body: pairs of "character colour", one or several pairs per line.</summary>
    public void ReadBody(ContentText text, List<ContentLine> lines, ref int index)
    {
        // Adds to what is already there, so a second palette block extends the first and cannot
        // redefine its characters. Case matters: k and K are two entries.
        while (index < lines.Count && !lines[index].IsHeader)
        {
            var line = lines[index++];
            if (line.Count % 2 != 0)
            {
                throw text.FaultAtEnd(line, "expected a colour after the palette character (pairs such as: k #1a1c2c)");
            }

            for (int i = 0; i < line.Count; i += 2)
            {
                var key = line[i];
                var value = line[i + 1];
                if (key.Text.Length != 1) throw text.Fault(line, key, $"expected a single palette character, got '{key.Text}'");
                char c = key.Text[0];
                if (c == TransparentChar) throw text.Fault(line, key, "'.' is always transparent and cannot be given a colour");
                if (colours.ContainsKey(c)) throw text.Fault(line, key, $"palette character '{c}' is already defined");
                if (!Rgba.TryParse(value.Text, out var colour))
                {
                    throw text.Fault(line, value, $"expected a colour #rrggbb or #rrggbbaa, got '{value.Text}'");
                }

                colours[c] = colour;
                order.Add(c);
            }
        }
    }
}

/// <summary>A rectangle of palette characters, row by row from the top.</summary>
internal sealed class CharGrid
{
    /// <summary>
    /// Keeps the array it is given without copying it. It must hold width * height characters,
    /// since the indexer and the transforms compute positions from those sizes.
    /// </summary>
    public CharGrid(int width, int height, char[] cells)
    {
        Width = width;
        Height = height;
        Cells = cells;
    }

    public int Width { get; }

    public int Height { get; }

    public char[] Cells { get; }

    public char this[int x, int y] => Cells[y * Width + x];

    /// <summary>
    /// Reverses each row: "ab." becomes ".ba".
    /// </summary>
    public CharGrid Mirrored()
    {
        var cells = new char[Cells.Length];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            cells[y * Width + x] = this[Width - 1 - x, y];
        return new CharGrid(Width, Height, cells);
    }

    public CharGrid Flipped()
    {
        var cells = new char[Cells.Length];
        // Copies whole rows, last one first; with a height of 3, row 0 comes from row 2.
        for (int y = 0; y < Height; y++)
            Array.Copy(Cells, (Height - 1 - y) * Width, cells, y * Width, Width);
        return new CharGrid(Width, Height, cells);
    }

    public CharGrid Recoloured(IReadOnlyDictionary<char, char> swaps)
    {
        var cells = new char[Cells.Length];
        // Each cell is looked up once, by its old character, so swaps do not chain: "w>r r>w"
        // exchanges the two colours.
        for (int i = 0; i < cells.Length; i++)
            cells[i] = swaps.TryGetValue(Cells[i], out var to) ? to : Cells[i];
        return new CharGrid(Width, Height, cells);
    }

    /// <summary>
    /// Reads the indented rows under a header. Each row holds <paramref name="columns"/> words side by side, one per
    /// picture, so several frames can be drawn next to each other; the result has one grid per word column.
    /// </summary>
    public static CharGrid[] ReadBody(ContentText text, List<ContentLine> lines, ref int index, ContentLine header, int columns, Palette palette)
    {
        // Gathered up front because the rows are walked once per picture below.
        var rows = new List<ContentLine>();
        while (index < lines.Count && !lines[index].IsHeader) rows.Add(lines[index++]);
        if (rows.Count == 0) throw text.FaultAtEnd(header, "expected indented pixel rows under this line");

        var grids = new CharGrid[columns];
        for (int col = 0; col < columns; col++)
        {
            // The first row fixes the width of its own column only. Pictures side by side may
            // differ in width, but all have one pixel row per line and so share a height.
            int width = -1;
            var cells = new List<char>();
            foreach (var row in rows)
            {
                if (row.Count != columns)
                {
                    // With too many words the fault points at the first extra one, with too few at
                    // the end of the last one.
                    var at = row.Count > columns ? row[columns] : row[row.Count - 1];
                    int column = row.Count > columns ? at.Column : at.EndColumn;
                    throw text.Fault(row.Number, column, $"expected {columns} pixel group{(columns == 1 ? "" : "s")} on each row, got {row.Count}");
                }

                var word = row[col];
                if (width < 0) width = word.Text.Length;
                else if (word.Text.Length != width)
                {
                    throw text.Fault(row.Number, word.Column, $"row is {word.Text.Length} pixels wide, expected {width} like the first row");
                }

                for (int i = 0; i < word.Text.Length; i++)
                {
                    char c = word.Text[i];
                    if (!palette.Contains(c))
                    {
                        throw text.Fault(row.Number, word.Column + i, $"unknown palette character '{c}' (expected one of: {palette.Listing})");
                    }

                    // Appending row by row, left to right, gives the y * Width + x layout the
                    // indexer expects.
                    cells.Add(c);
                }
            }

            grids[col] = new CharGrid(width, rows.Count, cells.ToArray());
        }

        return grids;
    }
}
