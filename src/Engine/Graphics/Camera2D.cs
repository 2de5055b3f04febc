using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// The view onto the world: centred on its object's position, <see cref="ViewSize"/> units wide and high
/// (20 × 11.25 tiles, the 320 × 180 pixel target). The camera that became active last is the one the desktop uses.
/// </summary>
public sealed class Camera2D : Component
{
    public const float PixelsPerUnit = 16f;

    public static readonly Vector2 DefaultViewSize = new(20f, 11.25f);

    public Vector2 ViewSize { get; set; } = DefaultViewSize;

    /// <summary>What shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public Vector2 Position => Transform.Position.XY();

    public Vector2 ViewMin => Position - ViewSize * 0.5f;

    public Vector2 ViewMax => Position + ViewSize * 0.5f;

    /// <summary>A world point in pixels of the view target: x to the right, y down from the top-left corner.</summary>
    public Vector2 WorldToTarget(Vector2 world)
    {
        var fromCorner = world - ViewMin;
        return new Vector2(fromCorner.X, ViewSize.Y - fromCorner.Y) * PixelsPerUnit;
    }

    /// <summary>A pixel of the view target back in world units.</summary>
    public Vector2 TargetToWorld(Vector2 target) =>
        ViewMin + new Vector2(target.X / PixelsPerUnit, ViewSize.Y - target.Y / PixelsPerUnit);

    internal override void HandleActivate() => Runtime.Graphics.AddCamera(this);

    internal override void HandleDeactivate() => Runtime.Graphics.RemoveCamera(this);
}
