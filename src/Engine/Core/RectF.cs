using System.Numerics;

namespace QuenbysWorld.Engine.Core;

/// <summary>An axis-aligned rectangle; in screen space x grows rightwards and y downwards, in pixels.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
