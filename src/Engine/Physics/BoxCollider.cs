/*
 * Builds a rectangular collider's shape by carrying four corners, made from the size and the
 * inherited offset, into body space as one polygon.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

/// <summary>A rectangle centred on the object's pivot plus <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            // Must follow the store, since a registered collider refreshes at once.
            MarkShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        // The sign of the size is dropped, so (-2, 1) gives half extents (1, 0.5) and the corners
        // keep their counter-clockwise order before the transform.
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var vertices = new Vertices(4)
        {
            Corner(-half.X, -half.Y, toBody),
            Corner(half.X, -half.Y, toBody),
            Corner(half.X, half.Y, toBody),
            Corner(-half.X, half.Y, toBody),
        };
        ShapeBuilder.AddPolygon(vertices, density, shapes);
    }

    /// <summary>
    /// Adds the offset before transforming, so it scales and turns with the box.
    /// </summary>
    private nkast.Aether.Physics2D.Common.Vector2 Corner(float x, float y, in Matrix3x2 toBody) =>
        Vector2.Transform(Offset + new Vector2(x, y), toBody).ToAether();
}
