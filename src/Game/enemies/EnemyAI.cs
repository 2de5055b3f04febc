using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// The plain walker: walks at a constant speed, turns at walls and boxes and (as a ground unit) where the ground
/// ends, and dies when its weak spot is hit. As a bee it flies to and fro between two points instead, landing on each
/// exactly before it turns back.
/// </summary>
public sealed class EnemyAI : PatrolEnemy
{
    /// <summary>The walker picture whose collider sits lower than the object's centre.</summary>
    public const string WalkerSprite = "Enemys_0";

    public static readonly Vector2 WalkerColliderOffset = new(-0.03f, -0.6f);

    public BoxCollider boxCol = null!;
    public AudioSource audi = null!;

    public bool isBee;

    /// <summary>The bee has left <see cref="point1"/> and heads for <see cref="point2"/>.</summary>
    public bool p1;

    /// <summary>The bee has left <see cref="point2"/> and heads for <see cref="point1"/>.</summary>
    public bool p2;

    public Transform point1 = null!;
    public Transform point2 = null!;

    /// <summary>The bee turns round at each end point (and once as it starts).</summary>
    public bool doFlips;

    private Rigidbody2D body = null!;

    protected override void OnStartup()
    {
        audi = GetComponent<AudioSource>()!;
        boxCol = GetComponent<BoxCollider>()!;
        spriti = GetComponent<SpriteRenderer>()!;
        body = GetComponent<Rigidbody2D>()!;
        if (startLeft) walkSpeed = -walkSpeed;
        if (isBee)
        {
            if (doFlips) Flip();
            p1 = true;
            p2 = false;
        }
        if (spriti.Sprite?.Name == WalkerSprite) boxCol.Offset = WalkerColliderOffset;
    }

    protected override void OnFrame()
    {
        var step = walkSpeed * Time.DeltaTime;
        if (isBee) Fly(step);
        else
        {
            Walk(step);
            FaceStep(step);
        }
        WallRule();
        if (killBox.hitPlayer) Die();
        EdgeRule();
    }

    private void Fly(float step)
    {
        var position = Transform.Position;
        if (Vectors.Approximately(position, point1.Position))
        {
            p1 = true;
            p2 = false;
            if (doFlips) Flip();
        }
        if (Vectors.Approximately(position, point2.Position))
        {
            p1 = false;
            p2 = true;
            if (doFlips) Flip();
        }
        if (p1 && !p2) Transform.Position = Vectors.MoveTowards(position, point2.Position, step);
        if (p2 && !p1) Transform.Position = Vectors.MoveTowards(position, point1.Position, step);
    }

    private void Die()
    {
        IsDead = true;
        killBox.hitPlayer = false;
        killer.SetActive(false);
        boxCol.Enabled = false;
        if (SoundSwitch.On) audi.Play();
        body.BodyType = BodyType.Static;
        CameraFollow.ShakeCamera(0.2f, 0.15f);
        poof.SetActive(true);
        spriti.Visible = false;
        Instantiate(corpse, Transform.Position);
        walkSpeed = 0f;
        corpse.SetActive(true);
        StartSequence(Dead());
    }

    private IEnumerator<Wait> Dead()
    {
        killBox.Enabled = false;
        yield return Wait.Seconds(0.6f);
        Destroy(GameObject, 0.6f);
    }
}
