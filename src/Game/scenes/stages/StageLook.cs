/*
 * Adds the visible tile layers to a stage's ground and water objects, reading the map cell by
 * cell. StageBuilder calls the Draw methods while it builds; without content they return at once,
 * leaving the objects undrawn. Tilesets are made on first use and kept per content library, so
 * stages with the same theme share one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>How the ground and water of a stage are drawn with its world's tileset.</summary>
public static class StageLook
{
    /// <summary>Sorting of the playfield: ground behind the hero, water in front of it (it is see-through).</summary>
    public const int GroundOrder = -10;

    /// <summary>
    /// Holds its keys weakly, so a content library that is dropped can be collected along with its
    /// tilesets. Each inner dictionary is used under its own lock, in Cached.
    /// </summary>
    private static readonly ConditionalWeakTable<ContentLibrary, Dictionary<string, Tileset>> Tilesets = new();

    /// <summary>The stage's look: the header's "theme", else its world's.</summary>
    public static string Theme(StageMap map) => map.HeaderText("theme", Worlds.Named(map.World)!.Theme);

    public static void DrawGround(StageBuilder builder, GameObject ground)
    {
        if (builder.Content is not { } content) return;
        var map = builder.Map;
        var layer = ground.AddComponent<TileLayer>();
        layer.Tileset = GroundTiles(content, Theme(map));
        layer.SortingLayer = SortingLayers.Default;
        layer.SortingOrder = GroundOrder;
        layer.Resize(map.Width, map.Height);
        // The piece is picked with a test for solid cells, not from the one cell alone, so it can
        // depend on the ground around it.
        var solid = TileRule.Clamped(map.IsGround, map.Width, map.Height);
        for (var y = 0; y < map.Height; y++)
            for (var x = 0; x < map.Width; x++)
                if (map.IsGround(x, y))
                    layer.SetTile(x, y, TileRule.IndexOf(TileRule.PickPiece(solid, x, y)));
    }

    /// <summary>
    /// Caves of an open-air world (the Mountain, Winter) get a dark rock wall behind them; the Dungeon's rooms have
    /// their own halls as a backdrop.
    /// </summary>
    public static void DrawCaveWall(StageBuilder builder, GameObject ground)
    {
        if (builder.Content is not { } content) return;
        var map = builder.Map;
        var theme = Theme(map);
        // A look without a cave wall tint gets no wall.
        if (ThemeLook.Of(theme).CaveWall is not { } tint) return;
        var inside = CaveWall.Inside(map);
        // Leaves out the child object when no cell lies inside a cave.
        if (!inside.Contains(true)) return;
        var wall = ground.CreateChild("Cave Wall");
        var layer = wall.AddComponent<TileLayer>();
        layer.Tileset = GroundTiles(content, theme);
        layer.SortingLayer = SortingLayers.Default;
        // One below the ground's order, -11 against -10, so the ground is drawn over the wall.
        layer.SortingOrder = GroundOrder - 1;
        layer.Color = tint;
        layer.Resize(map.Width, map.Height);
        var fill = TileRule.IndexOf("fill_a");
        // The flags lie row by row from y = 0: in a map 20 wide, cell (3, 2) is at 2 * 20 + 3 =
        // 43.
        for (var y = 0; y < map.Height; y++)
            for (var x = 0; x < map.Width; x++)
                if (inside[y * map.Width + x]) layer.SetTile(x, y, fill);
    }

    /// <summary>
    /// Water cells with no water directly above become animated surface; those below get the still
    /// body tile. In a column three deep, only the top cell moves.
    /// </summary>
    public static void DrawWater(StageBuilder builder, GameObject water)
    {
        if (builder.Content is not { } content) return;
        var map = builder.Map;
        var layer = water.AddComponent<TileLayer>();
        layer.Tileset = WaterTiles(content);
        layer.SortingLayer = SortingLayers.Foreground;
        layer.Resize(map.Width, map.Height);
        var surface = new List<(int X, int Y)>();
        for (var y = 0; y < map.Height; y++)
            for (var x = 0; x < map.Width; x++)
            {
                if (map.At(x, y) != StageMap.Water) continue;
                // Above the grid At returns air, so water in the top row counts as surface.
                var top = map.At(x, y + 1) != StageMap.Water;
                layer.SetTile(x, y, top ? 0 : WaterSurfaceFrames);
                if (top) surface.Add((x, y));
            }
        // Only the surface cells are cycled, through tiles 0 to 3. At 6 frames a second the four
        // frames repeat every two thirds of a second.
        var waves = water.AddComponent<TileFrameCycler>();
        waves.Cells = surface.ToArray();
        waves.FirstTile = 0;
        waves.FrameCount = WaterSurfaceFrames;
        waves.FramesPerSecond = 6f;
    }

    /// <summary>
    /// Also the index of the body tile, because WaterTiles appends it after the surface frames;
    /// both uses must change together.
    /// </summary>
    private const int WaterSurfaceFrames = 4;

    /// <summary>
    /// Tiles follow the order of TileRule.Pieces, and DrawGround sets them by TileRule.IndexOf, so
    /// the two must agree.
    /// </summary>
    private static Tileset GroundTiles(ContentLibrary content, string theme) => Cached(content, theme, () =>
        new Tileset(theme, TileRule.Pieces.Select(p => content.Sprite($"{theme}_{p}"))));

    private static Tileset WaterTiles(ContentLibrary content) => Cached(content, "water", () =>
        new Tileset("water", Enumerable.Range(0, WaterSurfaceFrames).Select(i => content.Sprite($"water_surface_{i}")).Append(content.Sprite("water_body"))));

    /// <summary>
    /// Returns the tileset kept under the key, or makes and stores it. If making it throws, nothing
    /// is stored and the next call tries again.
    /// </summary>
    private static Tileset Cached(ContentLibrary content, string key, Func<Tileset> make)
    {
        var byTheme = Tilesets.GetOrCreateValue(content);
        // Held while the set is made, so two threads building stages from one library do not make
        // it twice.
        lock (byTheme)
        {
            if (!byTheme.TryGetValue(key, out var set)) byTheme[key] = set = make();
            return set;
        }
    }
}
