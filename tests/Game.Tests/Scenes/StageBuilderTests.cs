/*
 * Builds small maps written as text and checks the objects, colliders and tiles that come out.
 * StageMapParser reads the text, and a StageBuilder places it with a catalog of kinds inside a
 * registered scene's callback, so the host has to load the scene before anything can be looked up.
 * The first class uses a tiny catalog without art; the other two add StageBackdrop and the shared
 * content library to check sprites and backdrop layers. Cells count from the bottom left, so the
 * last line of a map is row 0.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Scenes;

public class StageBuilderTests
{
    /// <summary>
    /// One kind for each feature under test: a plain object, a kind whose neighbouring cells merge
    /// into one, and a lever that links to another symbol. The trailing strings are the settings a
    /// legend entry may give; any other is refused.
    /// </summary>
    private static StageCatalog Catalog() => new StageCatalog()
        .Add(new StageKind("coin", (b, p) => b.Register(p, b.CreateObject("Coin", p.Center))))
        .Add(new StageKind("platform", (b, p) => b.Register(p, b.CreateObject("Platform", p.Center)), mergesRuns: true, "speed"))
        .Add(new StageKind("lever", (b, p) =>
        {
            var lever = b.CreateObject("Lever", p.Center);
            var door = p.Entry.Link("door");
            // The door's object may not exist yet while the lever is being placed, so the lookup
            // waits until everything stands. In the map below L comes before D in the same row.
            b.AfterPlacement(() => lever.Name = "Lever to " + b.PlacedFor(door!.Value)[0].Object.Name);
        }, false, "door"))
        .Add(new StageKind("door", (b, p) => b.Register(p, b.CreateObject("Door", p.Center))));

    /// <summary>
    /// Parses and builds in one go. Nothing is caught here, so a ContentException reaches the test
    /// that expects it.
    /// </summary>
    private static (HeadlessHost Host, StageBuilder Builder) Build(string text, StageCatalog? catalog = null)
    {
        var host = new HeadlessHost();
        var map = StageMapParser.Parse("t.stage", text);
        StageBuilder? builder = null;
        host.RegisterScene("World", 2, scene =>
        {
            // The null stands where other tests pass the content library: these stages are built
            // without art.
            builder = new StageBuilder(scene, map, catalog ?? Catalog(), null, scene.CreateObject("Stage"));
            builder.Build();
        });
        // The callback runs during this call, which is why builder is set when the method returns.
        host.LoadScene("World");
        return (host, builder!);
    }

    [Fact]
    public void GroundBecomesOneColliderAndObjectsSitOnTheirCells()
    {
        var (host, builder) = Build("stage Mountain 1\nlegend\n  c coin\n  = platform speed=2\n  L lever door=D\n  D door\nmap\n.c..===..\nL.......D\n#########\n");

        var ground = host.Get("Ground");
        Assert.Equal("Ground", ground.Tag);
        var grid = ground.GetComponent<TileGridCollider>()!;
        // (8, 0) is the right end of the bottom row; (0, 1) is the lever's cell, which is no
        // ground.
        Assert.True(grid.IsSolid(8, 0));
        Assert.False(grid.IsSolid(0, 1));

        // Objects sit at cell centres: the coin in column 1, row 2 stands at (1.5, 2.5). The three
        // '=' in columns 4 to 6 become one platform of width 3 centred at 5.5.
        Assert.Equal(new System.Numerics.Vector3(1.5f, 2.5f, 0), host.Get("Coin").Transform.Position);
        var platforms = builder.PlacedFor('=');
        Assert.Single(platforms);
        Assert.Equal(3, platforms[0].Placement.Width);
        Assert.Equal(5.5f, platforms[0].Object.Transform.Position.X);
        Assert.NotNull(host.Find("Lever to Door"));

        var fall = host.Get("FallZone");
        Assert.Equal("FallZone", fall.Tag);
        Assert.True(fall.Transform.Position.Y < 0);
    }

    /// <summary>
    /// Lines and columns count from 1. The legend entry is the third line, and the column points at
    /// the offending word: 'chest' at 5, 'sped' at 14, 'big' at 10.
    /// </summary>
    [Theory]
    [InlineData("  c chest\n", 3, 5, "unknown kind 'chest'")]
    [InlineData("  = platform sped=2\n", 3, 14, "'platform' has no setting 'sped' (expected one of: speed)")]
    [InlineData("  c coin big\n", 3, 10, "'coin' takes no settings")]
    public void UnknownKindsAndSettingsAreRefusedBeforeBuilding(string legendLine, int line, int column, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Build($"stage Mountain 1\nlegend\n{legendLine}map\n#\n"));
        Assert.Equal((line, column), (e.Fault.Line, e.Fault.Column));
        Assert.Contains(reason, e.Fault.Reason);
    }

    [Fact]
    public void WaterIsOneTriggerTaggedWater()
    {
        var (host, _) = Build("stage Winter 2\nmap\n#~~~#\n#####\n");
        var water = host.Get("Water");
        Assert.Equal("Water", water.Tag);
        var grid = water.GetComponent<TileGridCollider>()!;
        Assert.True(grid.IsTrigger);
        // For a trigger grid IsSolid tells which cells belong to it: the middle '~' does, the '#'
        // beside the water does not.
        Assert.True(grid.IsSolid(2, 1));
        Assert.False(grid.IsSolid(0, 1));
    }
}

/// <summary>
/// Checks the look of a stage: which tile piece a cell gets from its neighbours, and which sprites
/// the built layers then hold.
/// </summary>
public class StageLookTests
{
    /// <summary>
    /// In (1, 3) the cells above and to the left are open, which gives top_l. At (6, 0) the cells
    /// above and to the right are solid and only the diagonal between them is open, hence inner_tr.
    /// The cell (7, 1) is itself empty, but its solid sides and open top still give top.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "top_l")]
    [InlineData(3, 3, "top")]
    [InlineData(6, 3, "top_r")]
    [InlineData(1, 2, "wall_l")]
    [InlineData(3, 1, "fill_a")]
    [InlineData(6, 0, "inner_tr")]
    [InlineData(7, 1, "top")]
    [InlineData(10, 5, "platform_single")]
    [InlineData(9, 4, "column_top")]
    [InlineData(9, 3, "column")]
    [InlineData(3, 6, "platform_m")]
    public void TilesArePickedFromTheirNeighbours(int x, int y, string piece)
    {
        var rows = new[]
        {
            "............",
            "..###.......",
            "..........#.",
            ".........#..",
            ".######..#..",
            ".######..#..",
            ".######.###.",
            "############",
        };
        // Flips the rows, so that y = 0 reads the last string.
        bool Solid(int cx, int cy) => rows[rows.Length - 1 - cy][cx] == '#';
        // Solid alone would index outside the array for a neighbour off the map, such as the row
        // below y = 0, so it is wrapped with the map's size.
        Assert.Equal(piece, TileRule.PickPiece(TileRule.Clamped(Solid, 12, rows.Length), x, y));
    }

    [Fact]
    public void GroundAndWaterAreDrawnWithTheWorldsTilesAndBackdropLayersAreShared()
    {
        var host = new HeadlessHost();
        var map = StageMapParser.Parse("t.stage", "stage Winter 2\nmap\n..........\n#~~~######\n##########\n");
        StageBuilder? builder = null;
        var catalog = new StageCatalog().Add(new StageBackdrop());
        host.RegisterScene("World", 4, scene =>
        {
            builder = new StageBuilder(scene, map, catalog, SharedContent.Library, scene.CreateObject("Stage"));
            builder.Build();
        });
        host.LoadScene("World");

        var ground = host.Get("Ground").GetComponent<QuenbysWorld.Engine.Graphics.TileLayer>()!;
        // Water counts as open for the ground: cell 4 has water on its left and cell 0 on its
        // right. Beyond the map's edge counts as solid, or cell 0 would have no left neighbour and
        // not be a plain top_r.
        Assert.Equal("winter_top_l", ground.GetSprite(4, 1)!.Name);
        Assert.Equal("winter_top_r", ground.GetSprite(0, 1)!.Name);
        Assert.StartsWith("winter_fill_", ground.GetSprite(6, 0)!.Name);
        Assert.Null(ground.GetSprite(1, 1));
        var water = host.Get("Water").GetComponent<QuenbysWorld.Engine.Graphics.TileLayer>()!;
        Assert.StartsWith("water_surface_", water.GetSprite(2, 1)!.Name);

        var layers = builder!.Shared.ParallaxLayers;
        Assert.Equal(3, layers.Count);
        Assert.Equal([-0.9f, -0.6f, -0.3f], layers.Select(l => l.Position.Z));
    }
}

/// <summary>
/// Checks the height of the backdrop layers against the camera: half a view below it, but not under
/// 0.
/// </summary>
public class BackdropHeightTests
{
    [Theory]
    [InlineData(20f, 20f - BackdropHeight.HalfView)]
    [InlineData(3f, 0f)]
    public void BackdropLayersStandOnTheBottomOfTheViewButNeverBelowTheFloor(float cameraY, float layerY)
    {
        var host = new HeadlessHost();
        // Thirty open rows over one of ground make the map 31 high, so a camera at 20 is still
        // inside it.
        var map = StageMapParser.Parse("t.stage", "stage Mountain 2\nmap\n" + string.Concat(Enumerable.Repeat("..........\n", 30)) + "##########\n");
        host.RegisterScene("World", 2, scene =>
        {
            var stage = scene.CreateObject("Stage");
            new StageBuilder(scene, map, new StageCatalog().Add(new StageBackdrop()), SharedContent.Library, stage).Build();
            // The camera is made after Build, so the layers can only follow it once frames run.
            stage.CreateChild("Main Camera").Transform.Position = new System.Numerics.Vector3(10f, cameraY, -10f);
        });
        host.LoadScene("World");
        host.Step(2);

        Assert.Equal(layerY, host.Get("Backdrop far").Transform.Position.Y, 3);
    }
}
