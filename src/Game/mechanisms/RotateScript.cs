using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>Turns its object about its own centre at a steady rate, in step with the physics.</summary>
public sealed class RotateScript : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <summary>Counter-clockwise when set, clockwise otherwise.</summary>
    public bool left;

    // Kept within one turn, so an hour of spinning loses nothing to float precision.
    protected override void OnPhysicsStep() =>
        Transform.LocalRotation = (Transform.LocalRotation + (left ? speed : -speed) * Time.DeltaTime) % 360f;
}
