using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Physics;

/// <summary>What a ray or line cast met first; converts to false when it met nothing.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit, or null for no hit.</summary>
    public Collider? Collider { get; }

    /// <summary>Where the ray met the collider's surface, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the hit point, facing the ray's origin.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>Distance as a share of the cast's length (0 at the origin, 1 at its far end).</summary>
    public float Fraction { get; }

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;
}
