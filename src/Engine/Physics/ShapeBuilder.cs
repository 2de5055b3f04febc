/*
 * Cleans an outline, then adds it to the caller's list whole if it is convex and within the vertex
 * limit, otherwise as convex pieces. Each piece passes the same duplicate, area and winding
 * checks, and whatever fails them adds nothing.
 */
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace QuenbysWorld.Engine.Physics;

/// <summary>Turns outlines in body space into shapes the physics engine accepts (convex, counter-clockwise, not too small).</summary>
internal static class ShapeBuilder
{
    /// <summary>Shapes thinner than this cannot be simulated; they are left out.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>
    /// Edits the caller's vertices in place: corners may be removed and their order reversed.
    /// </summary>
    public static void AddPolygon(Vertices vertices, float density, List<Shape> shapes)
    {
        RemoveNearDuplicates(vertices);
        if (vertices.Count < 3) return;
        var area = vertices.GetSignedArea();
        if (MathF.Abs(area) < MinExtent * MinExtent) return;
        // A clockwise unit square has signed area -1, so it is reversed.
        if (area < 0f) vertices.Reverse();

        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, density));
            return;
        }

        var parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        var fits = true;
        foreach (var part in parts)
            if (part.Count > Settings.MaxPolygonVertices) fits = false;
        // One oversized piece discards the whole first split; ear clipping yields triangles, which
        // fit the limit.
        if (!fits) parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, true, 0.001f, false);

        foreach (var part in parts)
        {
            RemoveNearDuplicates(part);
            if (part.Count < 3) continue;
            var partArea = part.GetSignedArea();
            if (MathF.Abs(partArea) < MinExtent * MinExtent) continue;
            if (partArea < 0f) part.Reverse();
            shapes.Add(new PolygonShape(part, density));
        }
    }

    private static void RemoveNearDuplicates(Vertices vertices)
    {
        const float minSq = MinExtent * MinExtent;
        // Runs backwards so a removal doesn't shift indexes still to visit; the modulo compares
        // the last corner with the first, dropping a repeated closing point.
        for (var i = vertices.Count - 1; i >= 0 && vertices.Count > 0; i--)
        {
            var next = vertices[(i + 1) % vertices.Count];
            if (vertices.Count > 1 && (vertices[i] - next).LengthSquared() < minSq)
                vertices.RemoveAt(i);
        }
    }
}
