using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// A slingshot stone of the hero's pool, tagged "projectile". It flies straight ahead at a constant step, with no
/// gravity and no range limit, bursts on ground or on an enemy's weak spot, and goes back to the pool 0.9 s later.
/// Wooden boxes break on it and let it fly on.
/// </summary>
public sealed class ssStoneScript : Behaviour
{
    /// <summary>The stone's size, mirrored when it flies to the left.</summary>
    public const float Scale = 0.31227f;

    /// <summary>Horizontal step per physics step.</summary>
    public const float Step = 0.55f;

    public float speed;
    public Vosk_Controlls playerfacing = null!;
    public SpriteRenderer spriti = null!;
    public ParticleEmitter trail = null!;
    public ParticleEmitter explosion = null!;
    public BoxCollider boxi = null!;

    /// <summary>Game time of the last shot, so that the hero can take back the stone that has flown longest.</summary>
    public double FiredAt { get; private set; }

    protected override void OnCreate() => boxi = GetComponent<BoxCollider>()!;

    protected override void OnActivate()
    {
        boxi.Enabled = true;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(Scale, scale.Y, scale.Z);
        spriti.Visible = true;
        trail.Play();
        if (playerfacing.facingRight) speed = Step;
        else
        {
            speed = -Step;
            Transform.LocalScale = new Vector3(-Scale, scale.Y, scale.Z);
        }
        FiredAt = Time.Time;
    }

    protected override void OnDeactivate() => boxi.Enabled = true;

    protected override void OnPhysicsStep() => Transform.Position += new Vector3(speed, 0f, 0f);

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Ground") && !other.CompareTag("KillBox")) return;
        speed = 0f;
        StartSequence(Burst());
    }

    private IEnumerator<Wait> Burst()
    {
        boxi.Enabled = false;
        spriti.Visible = false;
        trail.Stop();
        explosion.Play();
        yield return Wait.Seconds(0.9f);
        GameObject.SetActive(false);
    }
}
