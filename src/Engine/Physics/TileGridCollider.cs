using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// The ground of a stage as a grid of solid cells, one unit each; the object's position is the bottom-left corner of
/// cell (0, 0) and row 0 is the bottom row. The solid region is traced into long outline edges (no seams between
/// tiles, so a body slides along a floor or a wall without catching). Queries and trigger overlaps test the cells
/// themselves, so a shape buried inside a wall still touches the ground. As a trigger (water, say) the grid has no
/// solid edges at all and only reports overlaps.
/// </summary>
public sealed class TileGridCollider : Collider
{
    private bool[] cells = [];
    private int width;
    private int height;
    private int cellsVersion;
    private int builtCellsVersion = -1;

    // Where the cells are in the world, refreshed when the transform or the offset changes.
    private long frameVersion = -1;
    private int frameCellsVersion = -1;
    private Vector2 frameOffset;
    private Matrix3x2 cellToWorld = Matrix3x2.Identity;
    private Matrix3x2 worldToCell = Matrix3x2.Identity;
    private float cellAngle;
    private Vector2 cellShapeScale;
    private PolygonShape? cellShape;
    private AABB worldBounds;

    public int Width => width;

    public int Height => height;

    /// <summary>True for a solid cell; cells outside the grid are empty.</summary>
    public bool IsSolid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && cells[y * width + x];

    /// <summary>Takes the cells as <c>solid[x, y]</c>: x the column from the left, y the row from the bottom.</summary>
    public void SetCells(bool[,] solid)
    {
        var w = solid.GetLength(0);
        var h = solid.GetLength(1);
        SetCells(w, h, (x, y) => solid[x, y]);
    }

    public void SetCells(int gridWidth, int gridHeight, Func<int, int, bool> isSolid)
    {
        if (gridWidth < 0 || gridHeight < 0) throw new ArgumentOutOfRangeException(nameof(gridWidth), "a grid cannot have a negative size");
        width = gridWidth;
        height = gridHeight;
        cells = new bool[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            cells[y * width + x] = isSolid(x, y);
        cellsVersion++;
        MarkShapeChanged();
    }

    /// <summary>Changes one cell (a block that breaks, a door that opens); the outline is traced again at the next step.</summary>
    public void SetCell(int x, int y, bool solid)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside the {width}×{height} grid");
        if (cells[y * width + x] == solid) return;
        cells[y * width + x] = solid;
        cellsVersion++;
        MarkShapeChanged();
    }

    /// <summary>True when the world point lies in a solid cell.</summary>
    public bool IsSolidAt(Vector2 worldPoint)
    {
        EnsureCellFrame();
        var local = Vector2.Transform(worldPoint, worldToCell);
        return IsSolid((int)MathF.Floor(local.X), (int)MathF.Floor(local.Y));
    }

    internal override bool HasEditableParameters => true;

    internal override bool ParametersChanged() => builtCellsVersion != cellsVersion;

    internal override void ParametersBuilt() => builtCellsVersion = cellsVersion;

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        if (IsTrigger) return;
        foreach (var loop in TileOutline.Build(cells, width, height))
        {
            var n = loop.Length;
            var points = new AVec[n];
            for (var i = 0; i < n; i++) points[i] = Vector2.Transform(loop[i] + Offset, toBody).ToAether();
            for (var i = 0; i < n; i++)
            {
                // The neighbouring corners are the ghost vertices that let a body pass from one edge to the next smoothly.
                shapes.Add(new EdgeShape(points[i], points[(i + 1) % n])
                {
                    Vertex0 = points[(i + n - 1) % n],
                    Vertex3 = points[(i + 2) % n],
                    HasVertex0 = true,
                    HasVertex3 = true,
                });
            }
        }
    }

    internal void EnsureCellFrame()
    {
        var version = Transform.Version;
        if (version == frameVersion && frameCellsVersion == cellsVersion && frameOffset == Offset && cellShape is not null) return;
        frameVersion = version;
        frameCellsVersion = cellsVersion;
        frameOffset = Offset;
        cellToWorld = Matrix3x2.CreateTranslation(Offset.X, Offset.Y) * Transform.LocalToWorld;
        if (!Matrix3x2.Invert(cellToWorld, out worldToCell)) worldToCell = Matrix3x2.Identity;
        cellAngle = MathF.Atan2(cellToWorld.M12, cellToWorld.M11);
        var scale = PhysicsMath.AxisScale(cellToWorld);
        if (cellShape is null || scale != cellShapeScale)
        {
            cellShapeScale = scale;
            var hx = MathF.Max(scale.X * 0.5f, ShapeBuilder.MinExtent);
            var hy = MathF.Max(scale.Y * 0.5f, ShapeBuilder.MinExtent);
            cellShape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f);
        }
        var a = Vector2.Transform(Vector2.Zero, cellToWorld);
        var b = Vector2.Transform(new Vector2(width, 0), cellToWorld);
        var c = Vector2.Transform(new Vector2(width, height), cellToWorld);
        var d = Vector2.Transform(new Vector2(0, height), cellToWorld);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        worldBounds = new AABB(min.ToAether(), max.ToAether());
    }

    /// <summary>True when the shape (in world space through <paramref name="xf"/>) overlaps a solid cell.</summary>
    internal bool Overlaps(Shape shape, int childIndex, ref AXf xf, in AABB shapeBounds)
    {
        EnsureCellFrame();
        if (!BoundsOverlap(worldBounds, shapeBounds)) return false;
        CellRange(shapeBounds, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (!cells[y * width + x]) continue;
            var centre = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), cellToWorld);
            var cellXf = new AXf(centre.ToAether(), cellAngle);
            if (ShapeOverlap.Test(shape, childIndex, xf, cellShape!, 0, cellXf)) return true;
        }
        return false;
    }

    /// <summary>
    /// First solid cell along the segment a→b: the fraction along it and the world normal of the face entered.
    /// A segment that starts inside a solid cell hits at once, facing back along the ray.
    /// </summary>
    internal bool Raycast(Vector2 worldA, Vector2 worldB, out float fraction, out Vector2 normal)
    {
        EnsureCellFrame();
        fraction = 0f;
        normal = Vector2.Zero;
        if (width == 0 || height == 0) return false;
        var a = Vector2.Transform(worldA, worldToCell);
        var b = Vector2.Transform(worldB, worldToCell);
        var d = b - a;

        // Clip the segment to the grid rectangle, remembering the face it enters through.
        var tEnter = 0f;
        var tExit = 1f;
        var enterNormal = Vector2.Zero;
        if (!Slab(a.X, d.X, width, new Vector2(-1, 0), ref tEnter, ref tExit, ref enterNormal)) return false;
        if (!Slab(a.Y, d.Y, height, new Vector2(0, -1), ref tEnter, ref tExit, ref enterNormal)) return false;

        var entry = a + d * tEnter;
        var cx = Math.Clamp((int)MathF.Floor(entry.X), 0, width - 1);
        var cy = Math.Clamp((int)MathF.Floor(entry.Y), 0, height - 1);

        if (cells[cy * width + cx])
        {
            fraction = tEnter;
            normal = enterNormal == Vector2.Zero ? -Vector2.Normalize(worldB - worldA) : PhysicsMath.TransformNormal(enterNormal, worldToCell);
            return true;
        }

        var stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        var stepY = d.Y > 0f ? 1 : d.Y < 0f ? -1 : 0;
        var tMaxX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? cx + 1 : cx) - a.X) / d.X;
        var tMaxY = stepY == 0 ? float.PositiveInfinity : ((stepY > 0 ? cy + 1 : cy) - a.Y) / d.Y;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : MathF.Abs(1f / d.X);
        var tDeltaY = stepY == 0 ? float.PositiveInfinity : MathF.Abs(1f / d.Y);

        while (true)
        {
            float t;
            Vector2 face;
            if (tMaxX < tMaxY)
            {
                t = tMaxX;
                cx += stepX;
                tMaxX += tDeltaX;
                face = new Vector2(-stepX, 0);
            }
            else
            {
                t = tMaxY;
                cy += stepY;
                tMaxY += tDeltaY;
                face = new Vector2(0, -stepY);
            }
            if (t > tExit || cx < 0 || cy < 0 || cx >= width || cy >= height) return false;
            if (!cells[cy * width + cx]) continue;
            fraction = t;
            normal = PhysicsMath.TransformNormal(face, worldToCell);
            return true;
        }
    }

    private static bool Slab(float start, float delta, float size, Vector2 lowFace, ref float tEnter, ref float tExit, ref Vector2 enterNormal)
    {
        if (delta == 0f) return start >= 0f && start <= size;
        var t0 = (0f - start) / delta;
        var t1 = (size - start) / delta;
        var n0 = lowFace;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
            n0 = -lowFace;
        }
        if (t0 > tEnter)
        {
            tEnter = t0;
            enterNormal = n0;
        }
        if (t1 < tExit) tExit = t1;
        return tEnter <= tExit;
    }

    private void CellRange(in AABB bounds, out int x0, out int y0, out int x1, out int y1)
    {
        var p0 = Vector2.Transform(new Vector2(bounds.LowerBound.X, bounds.LowerBound.Y), worldToCell);
        var p1 = Vector2.Transform(new Vector2(bounds.UpperBound.X, bounds.LowerBound.Y), worldToCell);
        var p2 = Vector2.Transform(new Vector2(bounds.UpperBound.X, bounds.UpperBound.Y), worldToCell);
        var p3 = Vector2.Transform(new Vector2(bounds.LowerBound.X, bounds.UpperBound.Y), worldToCell);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        x0 = Math.Clamp((int)MathF.Floor(min.X), 0, width - 1);
        y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, height - 1);
        x1 = Math.Clamp((int)MathF.Floor(max.X), 0, width - 1);
        y1 = Math.Clamp((int)MathF.Floor(max.Y), 0, height - 1);
    }

    internal static bool BoundsOverlap(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X && b.LowerBound.X <= a.UpperBound.X &&
        a.LowerBound.Y <= b.UpperBound.Y && b.LowerBound.Y <= a.UpperBound.Y;

    internal override void HandleCloned()
    {
        base.HandleCloned();
        builtCellsVersion = -1;
        frameVersion = -1;
        cellShape = null;
    }
}
