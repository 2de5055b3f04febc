using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>One live particle, as the desktop draws it: a square (or the emitter's sprite) centred on <see cref="Position"/>.</summary>
public struct Particle
{
    /// <summary>Centre in world units, already placed by the emitter's transform when it simulates in its own space.</summary>
    public Vector2 Position { readonly get; internal set; }

    /// <summary>Edge length in world units (1/16 is one pixel).</summary>
    public float Size { readonly get; internal set; }

    public Color Color { readonly get; internal set; }

    public float Age { readonly get; internal set; }

    public float Lifetime { readonly get; internal set; }

    /// <summary>Where the particle is in the space it moves in: the world, or the emitter's own plane.</summary>
    internal Vector2 SimulatedPosition;

    internal Vector2 Velocity;
}
