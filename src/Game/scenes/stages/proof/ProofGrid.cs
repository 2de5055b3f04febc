using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>A rectangle in world units (x to the right, y up).</summary>
public readonly record struct Area(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool Overlaps(in Area other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    public static Area Cell(int x, int y) => new(x, y, x + 1, y + 1);

    public override string ToString() => FormattableString.Invariant($"({MinX:0.##}, {MinY:0.##})–({MaxX:0.##}, {MaxY:0.##})");
}

/// <summary>One object of the map the proof cares about, with where it was written.</summary>
public sealed class ProofObject
{
    internal ProofObject(LegendEntry entry, ProofRole role, int x, int y, int width, Area touch)
    {
        Entry = entry;
        Role = role;
        X = x;
        Y = y;
        Width = width;
        Touch = touch;
    }

    public LegendEntry Entry { get; }

    public string Kind => Entry.Kind;

    public ProofRole Role { get; }

    /// <summary>The left cell of the object (a run is one object) and its width in cells.</summary>
    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    /// <summary>Where the hero's body must be to touch it: its trigger, or the object itself.</summary>
    public Area Touch { get; }

    /// <summary>Index in <see cref="ProofGrid.Objects"/>.</summary>
    public int Index { get; internal set; }

    public override string ToString() => Role == ProofRole.Star && Kind != "star"
        ? $"star in the {Kind} '{Entry.Symbol}' at cell ({X}, {Y})"
        : $"{Kind} '{Entry.Symbol}' at cell ({X}, {Y})";
}

/// <summary>
/// The map as the proof sees it: which cells are solid (and which of those carry her), water, the areas that hurt,
/// the bounce pads and every object to reach. Built from the map and the catalog, without building the stage.
/// </summary>
public sealed class ProofGrid
{
    [Flags]
    private enum Cell : byte
    {
        None = 0,
        Solid = 1,
        Floor = 2,
        Water = 4,
        // A door or a box: there until a lever or a stone takes it away.
        Opens = 8,
    }

    private readonly Cell[] cells;
    private readonly List<ProofObject> objects = new();
    private readonly List<Area> hazards = new();
    private readonly HashSet<int> openDoors = new();

    public ProofGrid(StageMap map, StageCatalog catalog)
    {
        Map = map;
        Width = map.Width;
        Height = map.Height;
        cells = new Cell[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = map.At(x, y);
                if (c == StageMap.Ground) cells[y * Width + x] = Cell.Solid | Cell.Floor;
                else if (c == StageMap.Water) cells[y * Width + x] = Cell.Water;
            }

        var unknown = new List<ContentFault>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = map.At(x, y);
                if (!map.Legend.TryGetValue(c, out var entry)) continue;
                var merges = catalog.TryGet(entry.Kind, out var kind) && kind.MergesRuns;
                var width = 1;
                if (merges)
                {
                    if (map.At(x - 1, y) == c) continue;
                    while (map.At(x + width, y) == c) width++;
                }
                if (!ProofKinds.TryGetRole(entry.Kind, out var role))
                {
                    var (line, column) = map.SourceOf(x, y);
                    unknown.Add(new ContentFault(map.File, line, column, $"the stage proof does not know how '{entry.Kind}' acts; give it a role in ProofKinds"));
                    continue;
                }
                Place(entry, role, x, y, width);
                // A star kept in a box comes out where the box stood, once a stone breaks it.
                if (role == ProofRole.Box && entry.Text("contains", "").Split(',').Contains("star"))
                    objects.Add(new ProofObject(entry, ProofRole.Star, x, y, width, objects[^1].Touch) { Index = objects.Count });
            }
        }
        if (unknown.Count > 0) throw new ContentException(unknown);
    }

    public StageMap Map { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<ProofObject> Objects => objects;

    public IReadOnlyList<Area> Hazards => hazards;

    public IEnumerable<ProofObject> OfRole(ProofRole role) => objects.Where(o => o.Role == role);

    private void Place(LegendEntry entry, ProofRole role, int x, int y, int width)
    {
        Area touch;
        switch (role)
        {
            case ProofRole.Exit:
                touch = new Area(x + 0.5f - 0.3f, y, x + 0.5f + 0.3f, y + 1.6f);
                break;
            case ProofRole.Checkpoint:
                touch = new Area(x + 0.1f, y, x + 0.9f, y + 3.8f);
                break;
            case ProofRole.Hazard:
                // Spikes and floor fire burn a little above the floor of their cells.
                var burn = entry.Kind == "flames" ? 0.6f : 0.4f;
                touch = new Area(x + 0.1f, y, x + width - 0.1f, y + burn);
                hazards.Add(touch);
                break;
            case ProofRole.Pad:
                touch = new Area(x + 0.05f, y, x + 0.95f, y + 0.4f);
                break;
            case ProofRole.Solid when entry.Kind == "stomper":
                // The head hangs from the top of its cells half a tile into the row below.
                for (var i = 0; i < width; i++)
                {
                    SetSolid(x + i, y, floor: true);
                    SetSolid(x + i, y - 1, floor: false);
                }
                touch = new Area(x, y - 0.5f, x + width, y + 1f);
                break;
            case ProofRole.Solid:
                for (var i = 0; i < width; i++) SetSolid(x + i, y, floor: true);
                touch = new Area(x, y, x + width, y + 1f);
                break;
            case ProofRole.Blocker:
            case ProofRole.Box:
                for (var i = 0; i < width; i++)
                {
                    SetSolid(x + i, y, floor: false);
                    if (role == ProofRole.Box) cells[y * Width + x + i] |= Cell.Opens;
                }
                // A box is reached when she stands beside it, where a stone of hers breaks it.
                touch = new Area(x - 1f, y, x + width + 1f, y + 1f);
                break;
            case ProofRole.Door:
                for (var i = 0; i < width; i++)
                {
                    SetSolid(x + i, y, floor: true);
                    cells[y * Width + x + i] |= Cell.Opens;
                }
                touch = new Area(x, y, x + width, y + 1f);
                break;
            case ProofRole.Platform:
                for (var i = 0; i < width; i++) SetSolid(x + i, y, floor: true);
                touch = new Area(x, y, x + width, y + 1f);
                break;
            default:
                // Pickups and the like: a touch near the middle of the cell.
                touch = new Area(x + 0.2f, y + 0.2f, x + width - 0.2f, y + 0.8f);
                break;
        }
        objects.Add(new ProofObject(entry, role, x, y, width, touch) { Index = objects.Count });
    }

    private void SetSolid(int x, int y, bool floor)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        cells[y * Width + x] = Cell.Solid | (floor ? Cell.Floor : Cell.None);
    }

    private Cell At(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Cell.None;
        var c = cells[y * Width + x];
        if ((c & Cell.Opens) != 0 && openDoors.Contains(y * Width + x)) return Cell.None;
        return c;
    }

    /// <summary>Outside the map everything is air: she can leave it, and the proof watches for that.</summary>
    public bool IsSolid(int x, int y) => (At(x, y) & Cell.Solid) != 0;

    /// <summary>A solid cell she can stand on (not a box or an ice block, which may not be there when she comes).</summary>
    public bool IsFloor(int x, int y) => (At(x, y) & Cell.Floor) != 0;

    public bool IsWater(int x, int y) => (At(x, y) & Cell.Water) != 0;

    /// <summary>Opens a door or breaks a box: its cells are air from now on.</summary>
    public void Open(ProofObject door)
    {
        for (var i = 0; i < door.Width; i++) openDoors.Add(door.Y * Width + door.X + i);
    }

    public void CloseAllDoors() => openDoors.Clear();
}
