using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>A named picture cut from a texture, with the pivot it is placed and turned about.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 16f;

    public Sprite(string name, Texture texture, RectF source, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The pixel rectangle inside the texture (y from the top).</summary>
    public RectF Source { get; }

    /// <summary>The pivot as a fraction of the size, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
