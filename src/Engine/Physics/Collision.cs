using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Physics;

/// <summary>What a behaviour learns when its solid collider starts touching another.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider otherCollider, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving object's own collider.</summary>
    public Collider OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Vector2 Normal { get; }

    public Vector2 RelativeVelocity { get; }
}
