using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A straw dummy on the training stage. Its top is a weak spot tagged "KillBox", as an enemy's is: the hero
/// bounces off it and stones burst on it. A punch or a stone knocks it over ("Hit"); it stands up again by itself.
/// </summary>
public sealed class TrainingTarget : Behaviour
{
    public Animator anim = null!;

    /// <summary>Times it has been hit, for the curious.</summary>
    public int hits;

    protected override void OnStartup() => anim = GetComponent<Animator>()!;

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("PlayHit") && !other.CompareTag("projectile")) return;
        hits++;
        anim.SetTrigger("Hit");
    }
}
