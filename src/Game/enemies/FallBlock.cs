using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A block that gives way under the hero: it rattles, drops (still solid for 0.2 s, so whoever stands on it drops
/// with it), falls through everything, vanishes and comes back where it was. One cycle lasts
/// <see cref="waitBeforeFalling"/> + <see cref="dieTimer"/> + 1 s.
/// </summary>
public sealed class FallBlock : Behaviour
{
    public System.Numerics.Vector3 originPos;
    public Animator anim = null!;

    /// <summary>Seconds of rattling before the drop.</summary>
    public float waitBeforeFalling;

    /// <summary>Seconds the block falls before it vanishes.</summary>
    public float dieTimer;
    public bool canTrigger = true;
    public AudioSource audi = null!;
    public BoxCollider boxi = null!;

    private Rigidbody2D body = null!;

    protected override void OnStartup()
    {
        originPos = Transform.Position;
        anim = GetComponent<Animator>()!;
        audi = GetComponent<AudioSource>()!;
        boxi = GetComponent<BoxCollider>()!;
        body = GetComponent<Rigidbody2D>()!;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Player") || !canTrigger) return;
        canTrigger = false;
        anim.SetBool("Rattle", true);
        StartSequence(Falling());
        if (SoundSwitch.On) audi.Play();
    }

    private IEnumerator<Wait> Falling()
    {
        yield return Wait.Seconds(waitBeforeFalling);
        body.BodyType = BodyType.Dynamic;
        anim.SetBool("Rattle", false);
        yield return Wait.Seconds(0.2f);
        boxi.Enabled = false;
        yield return Wait.Seconds(dieTimer);
        anim.SetTrigger("Die");
        yield return Wait.Seconds(0.5f);
        body.BodyType = BodyType.Static;
        yield return Wait.Seconds(0.1f);
        body.BodyType = BodyType.Kinematic;
        body.Velocity = System.Numerics.Vector2.Zero;
        boxi.Enabled = true;
        Transform.Position = originPos;
        yield return Wait.Seconds(0.2f);
        anim.SetTrigger("Spawn");
        canTrigger = true;
    }
}
