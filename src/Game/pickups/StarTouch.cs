using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A star in the stage: the hero collects it by touching it. It sparkles away with a chime and switches on its
/// <see cref="counter"/>, the <see cref="StarPickup"/> that has the HUD count it. A star counts once.
/// </summary>
public sealed class StarTouch : Behaviour
{
    /// <summary>The object carrying the <see cref="StarPickup"/>; off until the star is taken.</summary>
    public GameObject counter = null!;
    public Animator anim = null!;
    public AudioSource audi = null!;
    public bool canPickup;

    protected override void OnStartup()
    {
        anim = GameObject.GetComponentInChildren<Animator>()!;
        audi = GetComponent<AudioSource>()!;
        canPickup = true;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player") || !canPickup) return;
        canPickup = false;
        if (GameMaster.isSoundOn == 0) audi.Play();
        anim.SetTrigger("pu");
        counter.SetActive(true);
    }
}
