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
/// The sword enemy: when the hero stands in front of it, it creeps toward her and swings its sword (the swing hurts
/// for 0.3 s), then walks on at the speed it had and rests 2 s before the next swing. Its weak spot only gives way
/// while the hero can be hurt herself; it dies tumbling and drops its sword.
/// </summary>
public sealed class HelmiScript : PatrolEnemy
{
    /// <summary>The creep toward the side it faces while the sword swings.</summary>
    public const float CreepSpeed = 0.1f;

    public SideCollider playerDetector = null!;
    public Animator anim = null!;

    /// <summary>The swing: a slash that hurts while it is on.</summary>
    public GameObject swordFX = null!;

    /// <summary>The walking speed saved while the sword swings.</summary>
    public float tmpWspeed;

    /// <summary>The sword in its hand.</summary>
    public GameObject sword = null!;
    public bool canShoot = true;
    public GameObject swordCorpse = null!;
    public AudioClip? swordS;

    private Rigidbody2D body = null!;
    private Sequence? attack;

    protected override void OnStartup()
    {
        anim = GetComponent<Animator>()!;
        spriti = GetComponent<SpriteRenderer>()!;
        body = GetComponent<Rigidbody2D>()!;
        if (startLeft) walkSpeed = -walkSpeed;
    }

    protected override void OnFrame()
    {
        var step = walkSpeed * Time.DeltaTime;
        Walk(step);
        FaceStep(step);
        WallRule();
        if (killBox.hitPlayer && Vosk_Controlls.canGetHit) Die();
        // The dead swing no swords.
        if (!IsDead && playerDetector.hitPlayer && canShoot)
        {
            canShoot = false;
            tmpWspeed = walkSpeed;
            walkSpeed = facingRight ? CreepSpeed : -CreepSpeed;
            attack = StartSequence(ContinueWalk());
        }
        EdgeRule();
    }

    /// <summary>One swing, without looking for the hero first and without saving the speed.</summary>
    public void Shoot() => attack = StartSequence(ContinueWalk());

    private IEnumerator<Wait> ContinueWalk()
    {
        anim.SetBool("Shoot", true);
        if (SoundSwitch.On && swordS is not null) Runtime.Audio.PlayClipAtPoint(swordS, Transform.Position);
        yield return Wait.Seconds(0.4f);
        swordFX.SetActive(true);
        yield return Wait.Seconds(0.3f);
        swordFX.SetActive(false);
        anim.SetBool("Shoot", false);
        yield return Wait.Seconds(0.2f);
        walkSpeed = tmpWspeed;
        yield return Wait.Seconds(2f);
        canShoot = true;
    }

    private void Die()
    {
        IsDead = true;
        // A swing under way would still slash after the death.
        if (attack is not null) StopSequence(attack);
        swordFX.SetActive(false);
        var audi = GetComponent<AudioSource>()!;
        killBox.hitPlayer = false;
        killBox.Enabled = false;
        anim.SetTrigger("Dead");
        body.FreezeRotation = false;
        killer.SetActive(false);
        poof.SetActive(true);
        spriti.Visible = false;
        sword.SetActive(false);
        Instantiate(corpse, Transform.Position);
        Instantiate(swordCorpse, sword.Transform.Position);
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
