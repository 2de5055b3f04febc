/*
 * Tests tile grids at two levels: TileOutline.Build tracing loops from a plain cell array, and
 * TileGridCollider answering queries and carrying bodies in a headless scene. Both levels use the
 * same layout: cell (x, y) covers the unit square from (x, y) to (x + 1, y + 1), with y = 0 the
 * bottom row. Cells and PhysicsKit.Grid flip the text rows in the same way, so the drawings read
 * top row first throughout.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class TileGridTests
{
    /// <summary>
    /// Turns text rows into the flat array that Build takes, indexed y * width + x. With three rows
    /// of three, index 6 is x = 0, y = 2, which is rows[0][0]. The width comes from the first row,
    /// so there must be at least one row, and a shorter later row would throw.
    /// </summary>
    private static bool[] Cells(string[] rows, out int width, out int height)
    {
        width = rows[0].Length;
        height = rows.Length;
        var cells = new bool[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            cells[y * width + x] = rows[height - 1 - y][x] == '#';
        return cells;
    }

    /// <summary>
    /// The U has 8 corners: 4 outside and 4 around its notch. A ring gives two loops, outer edge
    /// and hole. Cells that touch only at a corner stay separate loops of 4, and a grid without
    /// solid cells gives no loops.
    /// </summary>
    public static TheoryData<string[], int[]> Outlines => new()
    {
        // rows top first; expected: corner count of each loop, largest first
        { ["##########", "##########"], [4] },
        { ["#....#", "######"], [8] },
        { ["###", "#.#", "###"], [4, 4] },
        { ["#.", ".#"], [4, 4] },
        { ["##.", "#..", "###"], [8] },
        { ["#", ".", "#"], [4, 4] },
        { ["...", "..."], [] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void SolidCellsAreTracedIntoOneLoopPerRegionAndHoleWithStraightRunsMerged(string[] rows, int[] expectedCorners)
    {
        var cells = Cells(rows, out var w, out var h);

        var loops = TileOutline.Build(cells, w, h);

        // Sorting by corner count keeps the test independent of the order in which Build returns
        // its loops.
        Assert.Equal(expectedCorners, loops.Select(l => l.Length).OrderByDescending(n => n));
        foreach (var loop in loops)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                // The modulo joins the last corner to the first, so the closing edge is checked
                // too.
                var b = loop[(i + 1) % loop.Length];
                Assert.True(a.X == b.X || a.Y == b.Y, "outline edges run along the grid");
                // Walking a loop keeps the solid side on the left.
                var mid = (a + b) / 2f;
                var dir = Vector2.Normalize(b - a);
                // Turning (dx, dy) a quarter turn anticlockwise gives (-dy, dx), the left side. On
                // a bottom edge running in +x the left probe is 0.25 up, inside a cell, and the
                // right probe is 0.25 below the grid. Around a hole the same rule makes the loop
                // run clockwise.
                var left = mid + new Vector2(-dir.Y, dir.X) * 0.25f;
                var right = mid + new Vector2(dir.Y, -dir.X) * 0.25f;
                Assert.True(SolidAt(cells, w, h, left), $"solid left of {a}→{b}");
                Assert.False(SolidAt(cells, w, h, right), $"empty right of {a}→{b}");
            }
        }
    }

    private static bool SolidAt(bool[] cells, int w, int h, Vector2 p)
    {
        // Floor is needed because a plain cast rounds towards zero: -0.25 would become column 0
        // and could count as solid, while floor gives -1, which the bounds check rejects.
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        return x >= 0 && y >= 0 && x < w && y < h && cells[y * w + x];
    }

    [Fact]
    public void QueriesAnswerFromTheCellsSoBuriedShapesTouchTheGround()
    {
        var host = PhysicsKit.Host();
        // The grid covers x 10–15 and y 0–3.
        var wall = host.Grid("Wall", 10f, 0f, false, Layers.Ground,
            "#####",
            "#####",
            "#####");
        var physics = host.Runtime.Physics;
        var ground = LayerMask.Of(Layers.Ground);

        // The circle is 1.5 from the nearest border, so a test against the outline alone would
        // miss it.
        Assert.Same(wall, physics.OverlapCircle(new Vector2(12.5f, 1.5f), 0.2f, ground)?.GameObject);
        Assert.Null(physics.OverlapCircle(new Vector2(9.5f, 1.5f), 0.2f, ground));
        // From 9.85 the circle reaches 10.05, just over the border; from 9.5 it stopped at 9.7.
        Assert.NotNull(physics.OverlapCircle(new Vector2(9.85f, 1.5f), 0.2f, ground));
        Assert.Null(physics.OverlapCircle(new Vector2(12.5f, 1.5f), 0.2f, LayerMask.Of(Layers.Box)));
        Assert.True(wall.GetComponent<TileGridCollider>()!.IsSolidAt(new Vector2(14.9f, 2.9f)));
        Assert.False(wall.GetComponent<TileGridCollider>()!.IsSolidAt(new Vector2(15.1f, 2.9f)));
    }

    [Fact]
    public void RaysHitTheFaceTheyMeetAndRaysFromInsideHitAtOnce()
    {
        var host = PhysicsKit.Host();
        var grid = host.Grid("Ground", 0f, 0f, false, Layers.Ground,
            "..#.",
            "####").GetComponent<TileGridCollider>()!;
        var physics = host.Runtime.Physics;
        var mask = LayerMask.Of(Layers.Ground);

        var down = physics.Raycast(new Vector2(0.5f, 5f), new Vector2(0f, -1f), 10f, mask);
        Assert.Same(grid, down.Collider);
        Assert.Equal(new Vector2(0.5f, 1f), down.Point);
        Assert.Equal(new Vector2(0f, 1f), down.Normal);
        Assert.Equal(4f, down.Distance, 4);

        // At y = 1.5 the ray crosses empty cells 0 and 1 and meets the left face of cell 2.
        var along = physics.Raycast(new Vector2(-1f, 1.5f), new Vector2(1f, 0f), 10f, mask);
        Assert.Equal(2f, along.Point.X, 4);
        Assert.Equal(new Vector2(-1f, 0f), along.Normal);

        var fromLeftOfGrid = physics.Raycast(new Vector2(-3f, 0.5f), new Vector2(1f, 0f), 10f, mask);
        Assert.Equal(0f, fromLeftOfGrid.Point.X, 4);
        Assert.Equal(new Vector2(-1f, 0f), fromLeftOfGrid.Normal);

        // A ray starting in a solid cell hits at distance 0 with a normal opposing its direction,
        // unlike a box collider, which a ray from inside passes by.
        var inside = physics.Raycast(new Vector2(1.5f, 0.5f), new Vector2(0f, 1f), 10f, mask);
        Assert.Same(grid, inside.Collider);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector2(0f, -1f), inside.Normal);

        // A length of 3.9 ends at y = 1.1, 0.1 above the surface.
        Assert.False(physics.Raycast(new Vector2(0.5f, 5f), new Vector2(0f, -1f), 3.9f, mask));
        Assert.False(physics.Raycast(new Vector2(-1f, 3f), new Vector2(1f, 0f), 10f, mask));
    }

    [Fact]
    public void MirroredAndMovedGridKeepsItsCellsInTheRightPlace()
    {
        var host = PhysicsKit.Host();
        var obj = host.Grid("Ledge", 0f, 0f, false, Layers.Ground, "##..");
        // Scale and position change after the cells were set, so the collider has to follow later
        // transform changes.
        obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        var physics = host.Runtime.Physics;

        // Mirrored, cells 0 and 1 lie to the left of x = 10.
        Assert.NotNull(physics.OverlapCircle(new Vector2(8.5f, 0.5f), 0.1f, LayerMask.Everything));
        // 10.5 is where cell 0 would lie if the mirroring were ignored.
        Assert.Null(physics.OverlapCircle(new Vector2(10.5f, 0.5f), 0.1f, LayerMask.Everything));
        var hit = physics.Raycast(new Vector2(8.5f, 3f), new Vector2(0f, -1f), 5f, LayerMask.Everything);
        Assert.Equal(1f, hit.Point.Y, 4);
        Assert.Equal(new Vector2(0f, 1f), hit.Normal);

        var crate = host.Box("Crate", 8.5f, 2f, 0.8f, 0.8f, BodyType.Dynamic);
        host.Step(60);
        // The ledge's top is y = 1 and the crate's half height is 0.4, so it rests near 1.4.
        Assert.InRange(crate.Pos().Y, 1.38f, 1.43f);
    }

    [Fact]
    public void RemovingCellsUnderARestingCrateDropsIt()
    {
        var host = PhysicsKit.Host();
        // GridFloor is two cells deep with its surface at y = 0, so row 1 is the top layer and row
        // 0 the one beneath.
        var floor = host.GridFloor(6).GetComponent<TileGridCollider>()!;
        var crate = host.Box("Crate", 2.5f, 0.5f, 0.8f, 0.8f, BodyType.Dynamic);
        host.Step(30);
        Assert.InRange(crate.Pos().Y, 0.38f, 0.43f);

        // Column 2 spans x 2–3 and the crate 2.1–2.9, so it fits through the shaft. Both cells
        // must go: with row 0 left, the crate would land on y = -1 and stop near -0.6.
        floor.SetCell(2, 1, false);
        floor.SetCell(2, 0, false);
        host.Step(30);

        Assert.True(crate.Pos().Y < -2f);
    }
}
