using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// What the walker, the fire spitter and the sword enemy have in common: they walk by moving their object (not their
/// body), probe the ground ahead of their feet each physics step, and turn about in two stages. A wall or an edge only
/// reverses the speed; the next frame sees the speed and the facing disagree and flips the enemy, and edge turns are
/// allowed again 0.2 s after each flip, so an edge cannot turn the enemy twice before it has walked away from it.
/// </summary>
public abstract class PatrolEnemy : Behaviour
{
    /// <summary>Seconds after a flip before the ground ending may turn the enemy again.</summary>
    public const float FlipPause = 0.2f;

    /// <summary>The weak spot (kill-box mode).</summary>
    public SideCollider killBox = null!;

    /// <summary>What hurts the hero; switched off when the enemy dies.</summary>
    public GameObject killer = null!;

    /// <summary>Centre of the ground probe, just ahead of and below the feet.</summary>
    public Transform groundCheck = null!;
    public bool grounded;
    public LayerMask whatIsGround;
    public float groundRadius = 0.2f;

    /// <summary>The wall sensor, ahead of the enemy.</summary>
    public SideCollider rCol = null!;

    public GameObject poof = null!;
    public SpriteRenderer spriti = null!;

    /// <summary>Units per second; the sign is the direction (positive = right).</summary>
    public float walkSpeed;
    public bool startLeft;
    public bool facingRight = true;

    /// <summary>Turns where the ground ends under it.</summary>
    public bool isGroundUnit;
    public bool canFlip = true;

    /// <summary>Copied where the enemy dies.</summary>
    public GameObject corpse = null!;

    /// <summary>True from the moment the kill rule fired.</summary>
    public bool IsDead { get; protected set; }

    protected override void OnPhysicsStep() =>
        grounded = Physics.OverlapCircle(groundCheck.Position.XY(), groundRadius, whatIsGround) is not null;

    /// <summary>Turns the enemy about: mirrors the object, its sprite and every sensor under it.</summary>
    public void Flip()
    {
        facingRight = !facingRight;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        StartSequence(FlipOn());
    }

    protected IEnumerator<Wait> FlipOn()
    {
        yield return Wait.Seconds(FlipPause);
        canFlip = true;
    }

    /// <summary>Faces the way of the step; a step of 0 (a paused game) counts as rightwards.</summary>
    protected void FaceStep(float step)
    {
        if ((step >= 0f && !facingRight) || (step < 0f && facingRight)) Flip();
    }

    protected void WallRule()
    {
        if (!rCol.hitSomething) return;
        walkSpeed = -walkSpeed;
        rCol.hitSomething = false;
    }

    protected void EdgeRule()
    {
        if (grounded || !canFlip || !isGroundUnit) return;
        canFlip = false;
        walkSpeed = -walkSpeed;
    }

    protected void Walk(float step)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + step, p.Y, p.Z);
    }
}
