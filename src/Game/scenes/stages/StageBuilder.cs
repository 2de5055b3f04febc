using System.Numerics;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Turns one <see cref="StageMap"/> into the objects of a stage under one root object: the ground as merged
/// tiles with their collider, water, a fall zone under the whole stage, every legend object placed by its kind,
/// then the furniture (camera, background, HUD). Links between objects (a lever and its door) are resolved after
/// everything is placed.
/// </summary>
public sealed class StageBuilder
{
    /// <summary>How far below the lowest row the fall zone lies.</summary>
    public const float FallZoneDepth = 3f;

    private readonly StageCatalog catalog;
    private readonly List<Action> afterPlacement = new();
    private readonly Dictionary<char, List<(StagePlacement Placement, GameObject Object)>> placed = new();

    public StageBuilder(Scene scene, StageMap map, StageCatalog catalog, ContentLibrary? content, GameObject root)
    {
        Scene = scene;
        Map = map;
        this.catalog = catalog;
        Content = content;
        Root = root;
    }

    public Scene Scene { get; }

    public StageMap Map { get; }

    /// <summary>The game's content; null in tests that build stages without art.</summary>
    public ContentLibrary? Content { get; }

    /// <summary>The stage object; everything of the stage is under it.</summary>
    public GameObject Root { get; }

    /// <summary>Objects the furniture and kinds hand on to each other, e.g. the hero for the camera to follow.</summary>
    public StageShared Shared { get; } = new();

    public float Width => Map.Width;

    public float Height => Map.Height;

    public GameObject CreateObject(string name, Vector3 position, GameObject? parent = null)
    {
        var obj = (parent ?? Root).CreateChild(name);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>Runs after every object of the map exists, for links between objects.</summary>
    public void AfterPlacement(Action link) => afterPlacement.Add(link);

    /// <summary>The objects placed for a map character (for links such as "door=D").</summary>
    public IReadOnlyList<(StagePlacement Placement, GameObject Object)> PlacedFor(char symbol) =>
        placed.TryGetValue(symbol, out var list) ? list : [];

    /// <summary>Records the main object a kind built for a placement, so that links can find it.</summary>
    public void Register(StagePlacement placement, GameObject obj)
    {
        if (!placed.TryGetValue(placement.Entry.Symbol, out var list)) placed[placement.Entry.Symbol] = list = new();
        list.Add((placement, obj));
    }

    public void Build()
    {
        catalog.Check(Map);
        BuildGround();
        BuildWater();
        BuildFallZone();
        foreach (var placement in Placements())
        {
            catalog.TryGet(placement.Entry.Kind, out var kind);
            kind.Place(this, placement);
        }
        foreach (var link in afterPlacement) link();
        foreach (var piece in catalog.Furniture) piece.Furnish(this);
    }

    /// <summary>Every legend object of the map, bottom row first; runs merged for kinds that want it.</summary>
    public IEnumerable<StagePlacement> Placements()
    {
        for (var y = 0; y < Map.Height; y++)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                var c = Map.At(x, y);
                if (!Map.Legend.TryGetValue(c, out var entry)) continue;
                catalog.TryGet(entry.Kind, out var kind);
                var width = 1;
                if (kind.MergesRuns)
                {
                    if (Map.At(x - 1, y) == c) continue;
                    while (Map.At(x + width, y) == c) width++;
                }
                yield return new StagePlacement(entry, x, y, width, 1);
            }
        }
    }

    private void BuildGround()
    {
        var ground = CreateObject("Ground", Vector3.Zero);
        ground.Tag = "Ground";
        ground.Layer = Layers.Ground;
        var grid = ground.AddComponent<TileGridCollider>();
        grid.SetCells(Map.Width, Map.Height, Map.IsGround);
        StageLook.DrawGround(this, ground);
        StageLook.DrawCaveWall(this, ground);
    }

    private void BuildWater()
    {
        if (!Map.CellsOf(StageMap.Water).Any()) return;
        var water = CreateObject("Water", Vector3.Zero);
        water.Tag = "Water";
        water.Layer = Layers.Water;
        var grid = water.AddComponent<TileGridCollider>();
        grid.IsTrigger = true;
        grid.SetCells(Map.Width, Map.Height, (x, y) => Map.At(x, y) == StageMap.Water);
        StageLook.DrawWater(this, water);
    }

    private void BuildFallZone()
    {
        var zone = CreateObject("FallZone", new Vector3(Map.Width * 0.5f, -FallZoneDepth, 0));
        zone.Tag = "FallZone";
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(Map.Width + 40f, 2f);
    }
}
