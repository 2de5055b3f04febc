using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// Makes a background object follow the camera part of the way, so distant hills drift slower than the ground.
/// A <see cref="Factor"/> of 0 keeps it fixed in the world, 1 carries it along with the camera (infinitely far).
/// With <see cref="RepeatWidth"/> set, the layer jumps by whole repeats to stay around the camera, so a tiled
/// sprite two views wide never runs out. Placed after the behaviours' frame steps, once the camera has moved.
/// </summary>
public sealed class ParallaxLayer : Component
{
    private bool anchored;
    private Vector2 anchor;
    private Vector2 cameraAnchor;

    public Vector2 Factor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The width in units after which the layer's picture repeats; 0 for a layer that never wraps.</summary>
    public float RepeatWidth { get; set; }

    /// <summary>Follows this camera; null follows the camera in use.</summary>
    public Camera2D? Camera { get; set; }

    internal void Follow(Camera2D? inUse)
    {
        var camera = Camera ?? inUse;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        var cameraPosition = camera.Position;
        var position = Transform.Position;
        if (!anchored)
        {
            // Where the layer and the camera stand now is the layer's rest place; only later camera moves shift it.
            anchor = position.XY();
            cameraAnchor = cameraPosition;
            anchored = true;
        }
        var placed = anchor + (cameraPosition - cameraAnchor) * Factor;
        if (RepeatWidth > 0f)
            placed.X += MathF.Round((cameraPosition.X - placed.X) / RepeatWidth) * RepeatWidth;
        if (placed != position.XY()) Transform.Position = new Vector3(placed, position.Z);
    }

    internal override void HandleActivate()
    {
        anchored = false;
        Runtime.Graphics.AddParallax(this);
    }

    internal override void HandleDeactivate() => Runtime.Graphics.RemoveParallax(this);

    internal override void HandleCloned() => anchored = false;
}
