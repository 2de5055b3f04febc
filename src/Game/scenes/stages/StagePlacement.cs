using System.Numerics;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>Where one object of the map goes: its legend entry and the cells it covers (bottom-left cell, size).</summary>
public sealed record StagePlacement(LegendEntry Entry, int X, int Y, int Width, int Height)
{
    /// <summary>The centre of the covered cells in world units.</summary>
    public Vector3 Center => new(X + Width * 0.5f, Y + Height * 0.5f, 0f);

    /// <summary>The middle of the bottom edge: where a standing object's feet are.</summary>
    public Vector3 BottomCenter => new(X + Width * 0.5f, Y, 0f);
}
