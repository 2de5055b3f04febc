using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A fire cannon that keeps its own rhythm: every <see cref="delay"/> seconds it fires, but only while the hero is
/// inside its zone. A hero who walks in is fired at on the next tick, not at once.
/// </summary>
public sealed class FireGun : Behaviour
{
    public Transform spawnPoint = null!;
    public GameObject fireBall = null!;

    /// <summary>The muzzle puff copied with each shot.</summary>
    public GameObject poof = null!;

    /// <summary>Seconds to the first try and between tries.</summary>
    public float delay;
    public Animator anim = null!;

    /// <summary>The hero is inside the gun's zone.</summary>
    public bool isActive;

    protected override void OnStartup()
    {
        anim = GetComponent<Animator>()!;
        InvokeRepeating(Fire, delay, delay);
    }

    protected override void OnTriggerContinue(Collider other)
    {
        if (other.CompareTag("Player")) isActive = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.CompareTag("Player")) isActive = false;
    }

    public void Fire()
    {
        if (!isActive) return;
        anim.SetTrigger("Shoot");
        Instantiate(poof, spawnPoint.Position);
        Instantiate(fireBall, spawnPoint.Position);
    }
}
