using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>The zone that drops its icicles when the hero first steps into it; it never fires again.</summary>
public sealed class SpikeTrigger : Behaviour
{
    public bool triggered;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GetComponent<BoxCollider>()!.Enabled = false;
        triggered = true;
    }
}
