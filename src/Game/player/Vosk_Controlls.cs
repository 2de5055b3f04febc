using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// Quenby, on the scene object "Brisko" tagged "Player". Walking is a direct translation of the object with a short
/// ramp, jumping sets the body's upward speed (one extra jump in the air), water makes her swim, bounce pads and
/// enemies' weak spots throw her up. This file holds every field of the hero and the movement; her health lives in
/// Vosk_Controlls.Health.cs and her punch and slingshot in Vosk_Controlls.Attacks.cs.
/// <para>
/// The frame step reads the input and looks at the ground; the physics step moves. They talk only through the
/// requests <see cref="jump"/>, <see cref="jumpCancel"/> and <see cref="bounceup"/>, which the next physics step
/// consumes, and through <see cref="grounded"/>, <see cref="hInput"/> and <see cref="moveForce"/>.
/// </para>
/// </summary>
public sealed partial class Vosk_Controlls : Behaviour
{
    /// <summary>The object name other scripts find the hero by.</summary>
    public const string ObjectName = "Brisko";

    /// <summary>The walking step per physics step at full ramp, and how much the ramp gains each step.</summary>
    public const float WalkStep = 0.21f;
    public const float RampStep = 0.035f;

    /// <summary>Upward speed of a swim stroke, and of the leap out of the water.</summary>
    public const float SwimStroke = 4f;
    public const float WaterLeap = 15f;

    /// <summary>Upward speed of a bounce off a weak spot while swimming.</summary>
    public const float WaterKillBoxBounce = 5f;

    // ---- fields, in the order the scene knows them ----

    public Vector3 spawnPoint;
    public Animator anim = null!;
    public GameObject corpse = null!;
    public GameObject feet = null!;
    public bool jumpisPressed;
    public bool swimming;
    public float maxSpeed = 10f;
    public bool facingRight = true;
    public SpriteRenderer spriti = null!;
    public Color defaultCol = Color.White;
    public Color hitCol = Color.White;
    public bool grounded;
    public Transform groundCheck = null!;
    public float groundRadius = 0.1f;
    public LayerMask whatIsGround;
    public float jumpForce = 700f;
    public bool doubleJump;
    public bool canExit = true;
    public bool canPunch = true;
    public AudioSource jumpS = null!;
    public AudioSource dieS = null!;
    public AudioSource waterS = null!;
    public AudioSource exitS = null!;
    public AudioSource bounceS = null!;
    public AudioSource[] coinS = [];
    public AudioSource punchS = null!;
    public AudioSource sshotS = null!;
    public AudioSource landS = null!;
    public int cointoPlay;
    public bool canLand;
    public PolygonCollider polyCol = null!;
    public int health = 3;
    public HUDScript? hudi;
    public bool dead;
    public GameObject punchy = null!;
    public GameObject[] ssStones = [];
    public bool canShoot;
    public Transform rayOrig1 = null!;
    public bool rayHitGround;
    public float hInput;
    public float moveForce = 365f;
    public bool jump;
    public bool jumpCancel;
    public float jumpShort;
    public float moveMulti;
    public bool bounceup;
    public float bouncepower;

    // ---- shared with every script ----

    /// <summary>False while the hero cannot be hurt: after a hit, while dead or respawning, after the stage end.</summary>
    [ThreadStatic] public static bool canGetHit;

    /// <summary>Raised by the HUD when the player takes an extra life on the game-over screen.</summary>
    [ThreadStatic] public static bool giveExtraLife;

    /// <summary>Slingshot stones; loaded from "totAm" when the hero starts, at most <see cref="GameMaster.maxAmmo"/>.</summary>
    [ThreadStatic] public static int ammoCount;

    private Rigidbody2D body = null!;
    private readonly JumpForgiveness forgiving = new();
    private LayerMask groundLayer;
    private LayerMask boxLayer;

    /// <summary>The hero's physics body.</summary>
    public Rigidbody2D Body => body;

    /// <summary>Every static back to its start value, for a fresh run: she can be hit and carries ten stones.</summary>
    internal static void ResetStatics()
    {
        canGetHit = true;
        giveExtraLife = false;
        ammoCount = 10;
    }

    protected override void OnStartup()
    {
        SetSpawnPoint();
        canPunch = true;
        canShoot = true;
        canLand = true;
        hudi = Find(HUDScript.ObjectName)?.GetComponent<HUDScript>();
        polyCol = GetComponent<PolygonCollider>()!;
        anim = GetComponent<Animator>()!;
        // The picture may sit on a child so that it can stand on the hero's feet while the object is her middle.
        spriti = GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        body = GetComponent<Rigidbody2D>()!;
        groundLayer = LayerMask.GetMask("Ground");
        boxLayer = LayerMask.GetMask("Box");
        ammoCount = Runtime.Store.GetInt(StoreKeys.Stones);
        canGetHit = true;
        // Hearts carried in from the last stage, but never more than the slots shown: after the upgrades are taken
        // back, six carried hearts behind three slots would be three hits nobody can see.
        health = GameMaster.maxHp > 0 ? Math.Min(GameMaster.currentHp, GameMaster.maxHp) : GameMaster.currentHp;
        anim.SetBool("cpunch", true);
    }

    protected override void OnFrame()
    {
        if (giveExtraLife) TakeExtraLife();

        anim.SetFloat("Speed", MathF.Abs(moveMulti));

        var position = Transform.Position.XY();
        rayHitGround = Physics.Linecast(position, rayOrig1.Position.XY(), groundLayer);

        var checkAt = groundCheck.Position.XY();
        grounded = Physics.OverlapCircle(checkAt, groundRadius, whatIsGround) is not null
                   || Physics.OverlapCircle(checkAt, groundRadius, boxLayer) is not null;

        // The "Jump" button (the jump keys and the gamepad's jump button) jumps on the ground and in the air alike,
        // and strokes in water; letting go of it in the air only cuts the jump short, so the air jump stays for the
        // next press.
        // While the game is paused its keys belong to the pause and settings screens: a key pressed there (a new
        // binding, say) must not act once play goes on.
        var playing = !HUDScript.paused;
        if (playing && Input.GetButtonDown(GameControls.JumpButton) && !CameraFollow.switchedFocus)
        {
            jump = true;
            if (swimming) body.Velocity = new Vector2(0f, SwimStroke);
        }
        if (Input.GetButtonUp(GameControls.JumpButton) && !grounded) jumpCancel = true;

        if (ammoCount > GameMaster.maxAmmo) ammoCount = GameMaster.maxAmmo;

        moveForce = rayHitGround ? 0f : WalkStep;

        if (grounded)
        {
            if (canLand && SoundSwitch.On)
            {
                landS.Play();
                canLand = false;
            }
            doubleJump = false;
            anim.SetInteger("Flip", 0);
        }
        else
        {
            // Every landing is heard, whichever button made her leave the ground.
            canLand = true;
        }

        // The keys are the player's, as the settings bind them.
        var keys = PlayerSettings.Current.Bindings;
        if (playing && keys.WentDown(Input, GameAction.Jump) && !jumpisPressed && !CameraFollow.switchedFocus)
        {
            jump = true;
            jumpisPressed = true;
            canLand = true;
        }
        if (keys.WentUp(Input, GameAction.Jump))
        {
            jump = false;
            jumpisPressed = false;
            canLand = true;
        }

        if (playing && keys.WentDown(Input, GameAction.Slingshot)) SlingShot();
        if (playing && keys.WentDown(Input, GameAction.Punch)) PunchButton();
    }

    protected override void OnPhysicsStep()
    {
        forgiving.Step(grounded, Time.FixedDeltaTime);

        // The ramp: from rest to the full step in 29 physics steps; at 1.015 it settles on 1 the step after.
        if (hInput != 0f && !CameraFollow.switchedFocus)
        {
            if (!dead)
            {
                if (moveMulti <= 0.99f) moveMulti += RampStep;
                else if (moveMulti >= 1f) moveMulti = 1f;
            }
        }
        else moveMulti = 0f;

        // Walking moves the object itself; only a body already fast in the input direction (a punch dash) holds it.
        var v = body.Velocity;
        if (hInput * v.X < maxSpeed) Transform.Position += new Vector3(hInput * moveForce * moveMulti, 0f, 0f);

        if ((hInput > 0f && !facingRight) || (hInput < 0f && facingRight)) Flip();

        if (jump)
        {
            anim.SetBool("cpunch", true);
            // Just off a ledge, forgiving jumps still count it as a jump from the ground.
            var fromGround = grounded || forgiving.OffLedge;
            if ((fromGround || !doubleJump) && !swimming) Launch();
            else if (!swimming) forgiving.Keep();
            if (!doubleJump && !fromGround)
            {
                anim.SetInteger("Flip", 1);
                doubleJump = true;
            }
            jump = false;
        }
        else if (forgiving.TakeKeptJump(grounded, out var hop) && !swimming)
        {
            Launch();
            jumpCancel |= hop;
        }

        // Read after the jump above, so a jump and a cut in the same step give a short hop.
        if (jumpCancel)
        {
            forgiving.Released();
            v = body.Velocity;
            if (v.Y > jumpShort) body.Velocity = new Vector2(v.X, jumpShort);
            jumpCancel = false;
        }

        anim.SetBool("Ground", grounded);

        if (bounceup)
        {
            forgiving.Launched();
            if (SoundSwitch.On) bounceS.Play();
            bounceup = false;
            anim.SetBool("Ground", false);
            body.Velocity = new Vector2(0f, bouncepower);
        }

        anim.SetBool("Swimming", swimming);
    }

    /// <summary>Throws her up at a jump's speed, from the ground or in the air.</summary>
    private void Launch()
    {
        anim.SetBool("Ground", false);
        body.Velocity = new Vector2(body.Velocity.X, jumpForce);
        if (SoundSwitch.On) jumpS.Play();
        forgiving.Launched();
    }

    /// <summary>The on-screen left and right buttons: a negative value walks left, a positive one right, 0 stops.</summary>
    public void MoveHori(float moveHori)
    {
        // While the camera shows something else a new walk is ignored, but letting go always counts: a button
        // released during a lever's camera move must not send her walking off once the camera is back.
        if (CameraFollow.switchedFocus && moveHori != 0f) return;
        hInput = moveHori;
    }

    /// <summary>The on-screen jump button: 1 when pressed, anything else when let go.</summary>
    public void JumpButton(int isDown)
    {
        if (isDown == 1)
        {
            if (jumpisPressed || CameraFollow.switchedFocus) return;
            jump = true;
            jumpisPressed = true;
            if (swimming) body.Velocity = new Vector2(0f, SwimStroke);
        }
        else
        {
            jump = false;
            jumpisPressed = false;
        }
    }

    /// <summary>Turns the hero about by mirroring the object.</summary>
    public void Flip()
    {
        facingRight = !facingRight;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    /// <summary>The hero respawns where she stands now.</summary>
    public void SetSpawnPoint() => spawnPoint = Transform.Position;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag("FallZone")) FallZoneContact();
        if (other.CompareTag("KillBox"))
        {
            body.Velocity = new Vector2(0f, swimming ? WaterKillBoxBounce : jumpForce);
            forgiving.Launched();
            StartSequence(StopFlip());
        }
        if (other.CompareTag("Bounce"))
        {
            bounceup = true;
            bouncepower = other.GameObject.GetComponentInParent<Mechanisms.BouncePad>()?.power ?? 0f;
        }
        if (other.CompareTag("Coin")) CoinContact();
        if (other.CompareTag("Enemy")) EnemyContact();
        if (other.CompareTag("Exit")) ExitContact();
        if (other.CompareTag("Spawn1")) SetSpawnPoint();
        if (other.CompareTag("Water"))
        {
            StartSequence(WaterSlow());
            spriti.SortingOrder = -7;
            if (SoundSwitch.On) waterS.Play();
        }
    }

    protected override void OnTriggerContinue(Collider other)
    {
        // Still in the spikes (or still pressed by an enemy) when the blinking ends: that hurts again.
        if (other.CompareTag("Enemy"))
        {
            EnemyContact();
            return;
        }
        if (!other.CompareTag("Water")) return;
        swimming = true;
        body.GravityScale = 0.2f;
        body.Mass = 0.6f;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.CompareTag("Water")) return;
        swimming = false;
        spriti.SortingOrder = 0;
        body.GravityScale = 1f;
        body.Mass = 1f;
        body.Velocity = new Vector2(0f, WaterLeap);
        if (SoundSwitch.On) waterS.Play();
    }

    /// <summary>The plunge into the water is stopped a moment after the splash.</summary>
    private IEnumerator<Wait> WaterSlow()
    {
        yield return Wait.Seconds(0.2f);
        body.Velocity = new Vector2(0f, 0.1f);
    }

    private IEnumerator<Wait> StopFlip()
    {
        yield return Wait.Seconds(0.2f);
        anim.SetInteger("Flip", 0);
    }
}
