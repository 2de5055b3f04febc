using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// One stage as written in its .stage file: the header settings, the legend of object characters and the
/// character grid. Cells are addressed with (0, 0) at the bottom-left, x to the right and y upwards, one cell per
/// world unit, as the world is laid out.
/// </summary>
public sealed class StageMap
{
    public const char Air = '.';
    public const char Ground = '#';
    public const char Water = '~';

    private readonly string[] rows;
    private readonly int firstRowLine;

    internal StageMap(string file, string world, int number, IReadOnlyDictionary<string, StageSetting> header,
        IReadOnlyDictionary<char, LegendEntry> legend, string[] rowsTopFirst, int firstRowLine)
    {
        File = file;
        World = world;
        Number = number;
        Header = header;
        Legend = legend;
        rows = rowsTopFirst;
        this.firstRowLine = firstRowLine;
        Height = rows.Length;
        Width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
    }

    public string File { get; }

    /// <summary>The stage's world, by its <see cref="State.World.Name"/>.</summary>
    public string World { get; }

    /// <summary>The stage's number in its world: 1 to 12, or 0 for a training stage.</summary>
    public int Number { get; }

    /// <summary>Settings of the header such as "song", "theme", "title", "camera".</summary>
    public IReadOnlyDictionary<string, StageSetting> Header { get; }

    public IReadOnlyDictionary<char, LegendEntry> Legend { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The character at a cell; outside the grid and past a short row it is air.</summary>
    public char At(int x, int y)
    {
        if (y < 0 || y >= Height || x < 0) return Air;
        var row = rows[Height - 1 - y];
        return x < row.Length ? row[x] : Air;
    }

    public bool IsGround(int x, int y) => At(x, y) == Ground;

    /// <summary>Every cell holding this character, bottom row first, left to right.</summary>
    public IEnumerable<(int X, int Y)> CellsOf(char c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (At(x, y) == c) yield return (x, y);
    }

    /// <summary>The file line and column a cell was written at, for faults that point at the map.</summary>
    public (int Line, int Column) SourceOf(int x, int y) => (firstRowLine + (Height - 1 - y), x + 1);

    public ContentException FaultAt(int x, int y, string reason)
    {
        var (line, column) = SourceOf(x, y);
        return new ContentException(File, line, column, reason);
    }

    public string HeaderText(string key, string fallback) => Header.TryGetValue(key, out var s) ? s.Text : fallback;

    public int HeaderInt(string key, int fallback) => Header.TryGetValue(key, out var s) ? s.AsInt(File) : fallback;
}
