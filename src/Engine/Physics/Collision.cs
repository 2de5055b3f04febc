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

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other object's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact normal, pointing from the other collider towards the receiving one (up, for a crate landing on the ground).</summary>
    public Vector2 Normal { get; }

    /// <summary>The other body's velocity minus the receiving body's, as they met (before the contact pushed them apart).</summary>
    public Vector2 RelativeVelocity { get; }
}
