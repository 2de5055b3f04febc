using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Physics;

public enum BodyType
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>A physics body; colliders on its object and its children belong to it.</summary>
public sealed class Rigidbody2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
}
