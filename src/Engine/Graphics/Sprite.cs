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

    public Texture Texture { get; private set; }

    /// <summary>The pixel rectangle inside the texture (y from the top).</summary>
    public RectF Source { get; private set; }

    /// <summary>The pivot as a fraction of the size, (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; private set; }

    public float PixelsPerUnit { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>
    /// Shows <paramref name="fresh"/>'s picture from now on: a sheet read again after an edit. Everything that draws
    /// this sprite (renderers, animation frames, widgets) shows the new picture without being told.
    /// </summary>
    public void TakeOver(Sprite fresh)
    {
        Texture = fresh.Texture;
        Source = fresh.Source;
        Pivot = fresh.Pivot;
        PixelsPerUnit = fresh.PixelsPerUnit;
    }

    /// <summary>Whether both show the same pixels of the same texture, placed alike.</summary>
    public bool ShowsSameAs(Sprite other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Pivot == other.Pivot && PixelsPerUnit == other.PixelsPerUnit;

    public override string ToString() => Name;
}
