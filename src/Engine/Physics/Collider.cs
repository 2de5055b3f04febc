using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Physics;

/// <summary>A shape on an object that collides (solid) or only reports overlaps (trigger). Disabled, it touches nothing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Shift of the shape from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The object owning the body this collider belongs to (itself or a parent), if any.</summary>
    public GameObject? AttachedBodyObject => GameObject.GetComponentInParent<Rigidbody2D>()?.GameObject;
}
