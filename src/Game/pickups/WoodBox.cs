using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A wooden crate that only a slingshot stone (tag "projectile") breaks; walking into it or punching it does
/// nothing. Broken, it bursts apart with a crack, stands still for good and lets out what it held. A stone that
/// touches the crate's solid part and its zone in the same moment breaks it once.
/// </summary>
public sealed class WoodBox : Behaviour
{
    /// <summary>What the crate holds, switched on in order when it breaks.</summary>
    public GameObject[] contents = [];
    public BoxCollider boxi = null!;
    public Animator anim = null!;
    public AudioSource audi = null!;

    protected override void OnCreate()
    {
        boxi = GetComponent<BoxCollider>()!;
        anim = GetComponent<Animator>()!;
        audi = GetComponent<AudioSource>()!;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("projectile") || !boxi.Enabled) return;
        boxi.Enabled = false;
        anim.SetTrigger("pop");
        if (SoundSwitch.On) audi.Play();
        GetComponent<Rigidbody2D>()!.BodyType = BodyType.Static;
        foreach (var item in contents) item.SetActive(true);
    }
}
