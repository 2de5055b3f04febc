using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A pickup the hero takes by touching it, once: it sounds (while sounds are on), plays its "pu" animation and
/// gives what it holds. The picture and its animator may sit on a child.
/// </summary>
public abstract class OneTouchPickup : Behaviour
{
    public Animator anim = null!;
    public bool canPickup;
    public AudioSource audi = null!;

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
        if (SoundSwitch.On) audi.Play();
        anim.SetTrigger("pu");
        Give(other);
    }

    /// <summary>What the pickup gives the hero who touched it.</summary>
    protected abstract void Give(Collider hero);
}
