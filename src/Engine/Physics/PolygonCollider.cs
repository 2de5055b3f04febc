using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// An outline given as points in the object's local units (plus <see cref="Collider.Offset"/>), in either winding.
/// A concave outline or one with more corners than a physics polygon takes is split into convex pieces.
/// Edits to <see cref="Points"/> are picked up at the next physics step or query.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private List<Vector2> points = new();
    private Vector2[] builtPoints = [];

    public List<Vector2> Points
    {
        get => points;
        set
        {
            points = value ?? new List<Vector2>();
            MarkShapeChanged();
        }
    }

    internal override bool HasEditableParameters => true;

    internal override bool ParametersChanged()
    {
        if (points.Count != builtPoints.Length) return true;
        for (var i = 0; i < builtPoints.Length; i++)
            if (points[i] != builtPoints[i]) return true;
        return false;
    }

    internal override void ParametersBuilt()
    {
        if (builtPoints.Length != points.Count) builtPoints = new Vector2[points.Count];
        points.CopyTo(builtPoints);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        if (points.Count < 3) return;
        var vertices = new Vertices(points.Count);
        foreach (var p in points) vertices.Add(Vector2.Transform(p + Offset, toBody).ToAether());
        ShapeBuilder.AddPolygon(vertices, density, shapes);
    }

    internal override void HandleCloned()
    {
        base.HandleCloned();
        builtPoints = [];
    }
}
