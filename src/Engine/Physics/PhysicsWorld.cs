using System.Numerics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Physics;

/// <summary>The physics of the running game over Aether.Physics2D.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }

    /// <summary>World gravity in units per second squared; a scene setting.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -30f);

    /// <summary>One fixed step: bodies follow moved transforms, the world steps, transforms follow bodies, contacts are delivered.</summary>
    internal void Step(float dt)
    {
    }
}
