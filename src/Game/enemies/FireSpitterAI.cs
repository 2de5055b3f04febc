using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A walker that spits fire: when the hero stands in front of it, it stops, charges and spits a fireball the way it
/// faces, then runs off to the right and rests 2 s before it can spit again, so a hero who stays in view is shot at
/// every 3.3 s. Its weak spot only gives way while the hero can be hurt herself.
/// </summary>
public sealed class FireSpitterAI : PatrolEnemy
{
    public static readonly Vector2 ColliderOffset = new(-0.03f, -0.5f);

    /// <summary>Speed (rightwards) after every shot, whatever it walked before.</summary>
    public const float SpeedAfterShot = 4f;

    public BoxCollider boxCol = null!;
    public SideCollider playerDetector = null!;
    public Animator anim = null!;
    public GameObject fireBallR = null!;
    public GameObject fireBallL = null!;
    public Transform spawnPos = null!;
    public bool canShoot = true;

    /// <summary>The walk stands still while set.</summary>
    public bool shooting;

    /// <summary>Glow played while the fireball charges.</summary>
    public ParticleEmitter firecharge = null!;

    private Sequence? attack;

    protected override void OnStartup()
    {
        boxCol = GetComponent<BoxCollider>()!;
        anim = GetComponent<Animator>()!;
        spriti = GetComponent<SpriteRenderer>()!;
        if (startLeft) walkSpeed = -walkSpeed;
        boxCol.Offset = ColliderOffset;
    }

    protected override void OnFrame()
    {
        var step = walkSpeed * Time.DeltaTime;
        Walk(shooting ? 0f : step);
        FaceStep(step);
        WallRule();
        if (killBox.hitPlayer && Vosk_Controlls.canGetHit) Die();
        // A dead spitter spits no more.
        if (!IsDead && playerDetector.hitPlayer && canShoot)
        {
            canShoot = false;
            attack = StartSequence(ContinueWalk());
        }
        EdgeRule();
    }

    /// <summary>One shot, without looking for the hero first.</summary>
    public void Shoot() => attack = StartSequence(ContinueWalk());

    private IEnumerator<Wait> ContinueWalk()
    {
        shooting = true;
        yield return Wait.Seconds(0.2f);
        firecharge.Play();
        anim.SetBool("Shoot", true);
        yield return Wait.Seconds(0.6f);
        Instantiate(facingRight ? fireBallR : fireBallL, spawnPos.Position);
        yield return Wait.Seconds(0.5f);
        shooting = false;
        walkSpeed = SpeedAfterShot;
        anim.SetBool("Shoot", false);
        yield return Wait.Seconds(2f);
        canShoot = true;
    }

    private void Die()
    {
        IsDead = true;
        // A shot still charging would leave the spitter after its death.
        if (attack is not null) StopSequence(attack);
        firecharge.Stop();
        var audi = GetComponent<AudioSource>()!;
        killBox.hitPlayer = false;
        killBox.Enabled = false;
        anim.SetTrigger("Dead");
        killer.SetActive(false);
        poof.SetActive(true);
        spriti.Visible = false;
        Instantiate(corpse, Transform.Position);
        walkSpeed = 0f;
        if (SoundSwitch.On) audi.Play();
        StartSequence(Dead());
    }

    private IEnumerator<Wait> Dead()
    {
        yield return Wait.Seconds(0.3f);
        Destroy(GameObject, 0.2f);
    }
}
