using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace QuenbysWorld.Engine.Physics;

/// <summary>A circle around the object's pivot plus <see cref="Collider.Offset"/>. Under uneven scale it takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var scale = PhysicsMath.AxisScale(toBody);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Y);
        if (r < ShapeBuilder.MinExtent) return;
        shapes.Add(new CircleShape(r, density) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }
}
