using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A heavy stomper. The hero stepping into its zone starts it: it rumbles, drops after <see cref="delay"/> seconds,
/// slams into the ground with dust and a shake, and 2.8 s after the drop began it rises back at 4 units per second to
/// wait again. It hurts from the trigger until it starts to rise, landed or not.
/// </summary>
public sealed class StompyScript : Behaviour
{
    /// <summary>Seconds from the drop to the rise.</summary>
    public const float DropTime = 2.8f;

    /// <summary>Units per second on the way back up.</summary>
    public const float RiseSpeed = 4f;

    public GameObject killerCol = null!;
    public AudioSource audis = null!;
    public Vector3 originPos;
    public AudioClip? rumbleS;
    public AudioClip? stompS;
    public GameObject poof = null!;
    public bool canTrigger = true;
    public bool movingUp;

    /// <summary>Seconds between the trigger and the drop.</summary>
    public float delay;

    private Rigidbody2D body = null!;

    protected override void OnStartup()
    {
        originPos = Transform.Position;
        body = GetComponent<Rigidbody2D>()!;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player") || !canTrigger || movingUp) return;
        canTrigger = false;
        StartSequence(Triggered());
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ground")) return;
        poof.SetActive(true);
        CameraFollow.ShakeCamera(0.2f, 0.15f);
        StartSequence(DisablePoof());
        if (SoundSwitch.On) PlayOn(stompS);
    }

    protected override void OnFrame()
    {
        if (movingUp) Transform.Position = Vectors.MoveTowards(Transform.Position, originPos, RiseSpeed * Time.DeltaTime);
        if (movingUp && Transform.Position.Y == originPos.Y)
        {
            canTrigger = true;
            movingUp = false;
        }
    }

    private IEnumerator<Wait> Triggered()
    {
        killerCol.SetActive(true);
        if (SoundSwitch.On && rumbleS is not null) Runtime.Audio.PlayClipAtPoint(rumbleS, Transform.Position);
        yield return Wait.Seconds(delay);
        body.BodyType = BodyType.Dynamic;
        yield return Wait.Seconds(DropTime);
        killerCol.SetActive(false);
        body.BodyType = BodyType.Kinematic;
        // A stomper still falling when its time is up must not fly on through the floor as a kinematic body.
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
        movingUp = true;
        if (SoundSwitch.On) PlayOn(rumbleS);
    }

    private IEnumerator<Wait> DisablePoof()
    {
        yield return Wait.Seconds(0.5f);
        poof.SetActive(false);
    }

    private void PlayOn(AudioClip? clip)
    {
        audis.Clip = clip;
        audis.Play();
    }
}
