using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Pickups;

/// <summary>Switches its object off the moment it touches ground: a chest's lid is gone where it lands.</summary>
public sealed class ItemGroundChecker : Behaviour
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag("Ground")) GameObject.SetActive(false);
    }
}
