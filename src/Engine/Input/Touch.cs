using System.Numerics;

namespace QuenbysWorld.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A finger (or the mouse) on the screen this frame; position in pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
