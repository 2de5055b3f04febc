using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// Exact overlap of two placed shapes (circles, convex polygons, edges), counting each shape's skin radius as the
/// physics engine does. Written out here because the engine's own test allocates on every call, and the trigger
/// pass and the queries run it many times per step.
/// </summary>
internal static class ShapeOverlap
{
    private const int MaxPoints = 8;
    private const float Tolerance = 1e-5f;

    public static bool Test(Shape a, int childA, in AXf xfA, Shape b, int childB, in AXf xfB)
    {
        Span<AVec> pa = stackalloc AVec[MaxPoints];
        Span<AVec> pb = stackalloc AVec[MaxPoints];
        var na = Gather(a, childA, xfA, pa, out var ra);
        var nb = Gather(b, childB, xfB, pb, out var rb);
        if (na == 0 || nb == 0) return false;
        var reach = ra + rb + Tolerance;
        return DistanceSquared(pa[..na], pb[..nb], reach) < reach * reach;
    }

    /// <summary>The shape's corners in world space (one point for a circle, two for an edge) and its radius.</summary>
    private static int Gather(Shape shape, int child, in AXf xf, Span<AVec> points, out float radius)
    {
        radius = shape.Radius;
        switch (shape)
        {
            case CircleShape circle:
                points[0] = Apply(circle.Position, xf);
                return 1;
            case PolygonShape polygon:
            {
                var vertices = polygon.Vertices;
                var n = Math.Min(vertices.Count, MaxPoints);
                for (var i = 0; i < n; i++) points[i] = Apply(vertices[i], xf);
                return n;
            }
            case EdgeShape edge:
                points[0] = Apply(edge.Vertex1, xf);
                points[1] = Apply(edge.Vertex2, xf);
                return 2;
            case ChainShape chain:
            {
                var vertices = chain.Vertices;
                points[0] = Apply(vertices[child], xf);
                points[1] = Apply(vertices[(child + 1) % vertices.Count], xf);
                return 2;
            }
            default:
                return 0;
        }
    }

    private static AVec Apply(AVec v, in AXf xf) =>
        new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    /// <summary>
    /// Squared distance between two convex point sets (point, segment or counter-clockwise polygon); zero when they
    /// intersect. Stops early once the sets are known to lie within <paramref name="reach"/>.
    /// </summary>
    private static float DistanceSquared(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b, float reach)
    {
        if (a.Length >= 3 && Contains(a, b[0])) return 0f;
        if (b.Length >= 3 && Contains(b, a[0])) return 0f;
        if (a.Length >= 2 && b.Length >= 2)
        {
            var ea = a.Length == 2 ? 1 : a.Length;
            var eb = b.Length == 2 ? 1 : b.Length;
            for (var i = 0; i < ea; i++)
            for (var j = 0; j < eb; j++)
                if (SegmentsCross(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length])) return 0f;
        }

        var best = PointsToOutline(a, b);
        if (best < reach * reach) return best;
        return MathF.Min(best, PointsToOutline(b, a));
    }

    /// <summary>Smallest squared distance from a point of <paramref name="points"/> to the outline (or point) of <paramref name="outline"/>.</summary>
    private static float PointsToOutline(ReadOnlySpan<AVec> points, ReadOnlySpan<AVec> outline)
    {
        var best = float.MaxValue;
        foreach (var p in points)
        {
            if (outline.Length == 1)
            {
                best = MathF.Min(best, (p - outline[0]).LengthSquared());
                continue;
            }
            var edges = outline.Length == 2 ? 1 : outline.Length;
            for (var j = 0; j < edges; j++)
                best = MathF.Min(best, PointSegmentSquared(p, outline[j], outline[(j + 1) % outline.Length]));
        }
        return best;
    }

    private static float PointSegmentSquared(AVec p, AVec s0, AVec s1)
    {
        var d = s1 - s0;
        var lengthSq = d.LengthSquared();
        var t = lengthSq > 0f ? Math.Clamp(((p.X - s0.X) * d.X + (p.Y - s0.Y) * d.Y) / lengthSq, 0f, 1f) : 0f;
        var closest = new AVec(s0.X + d.X * t, s0.Y + d.Y * t);
        return (p - closest).LengthSquared();
    }

    /// <summary>True when the point lies inside (or on) the counter-clockwise convex polygon.</summary>
    private static bool Contains(ReadOnlySpan<AVec> polygon, AVec p)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    private static bool SegmentsCross(AVec p0, AVec p1, AVec q0, AVec q1)
    {
        var d1 = Cross(p1 - p0, q0 - p0);
        var d2 = Cross(p1 - p0, q1 - p0);
        var d3 = Cross(q1 - q0, p0 - q0);
        var d4 = Cross(q1 - q0, p1 - q0);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;
}
