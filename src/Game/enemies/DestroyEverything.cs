using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>Removes whatever runs into it, at once: the stage's bin for things that fall out of it.</summary>
public sealed class DestroyEverything : Behaviour
{
    protected override void OnCollisionBegin(Collision collision) => Destroy(collision.GameObject);
}
