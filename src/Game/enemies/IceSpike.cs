using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// An icicle. Once its zone has fired it drops under gravity and is gone 3 s later; it shatters on the hero or on the
/// ground, at most once, since the shatter takes its collider away.
/// </summary>
public sealed class IceSpike : Behaviour
{
    /// <summary>Seconds from the start of the fall until the icicle is removed.</summary>
    public const float Lifetime = 3f;

    public SpikeTrigger spiki = null!;
    public AudioSource audi = null!;

    /// <summary>The shatter effect copied where the icicle breaks.</summary>
    public GameObject shardsyo = null!;

    private Rigidbody2D body = null!;
    private SpriteRenderer sprite = null!;
    private BoxCollider box = null!;
    private bool removalAsked;

    protected override void OnStartup()
    {
        audi = GetComponent<AudioSource>()!;
        body = GetComponent<Rigidbody2D>()!;
        sprite = GetComponent<SpriteRenderer>()!;
        box = GetComponent<BoxCollider>()!;
    }

    protected override void OnFrame()
    {
        if (!spiki.triggered) return;
        body.BodyType = BodyType.Dynamic;
        // Asked once: the first request is the one that counts.
        if (removalAsked) return;
        removalAsked = true;
        Destroy(GameObject, Lifetime);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!spiki.triggered || (!other.CompareTag("Player") && !other.CompareTag("Ground"))) return;
        if (SoundSwitch.On) audi.Play();
        Instantiate(shardsyo, Transform.Position);
        sprite.Visible = false;
        box.Enabled = false;
    }
}
