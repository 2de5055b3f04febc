using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Player;

/// <summary>
/// The forgiving-jumps assist for the hero's physics step. A jump pressed in the air with no jump left is kept for
/// <see cref="Window"/> and made when she lands; for as long after she walks off a ledge, a jump still counts as one
/// from the ground, so her air jump stays for later. Leaving the ground by a jump or a bounce opens no such grace, or
/// she would jump three times. Time is counted in physics steps, which are game time: the same at any frame rate and
/// any game speed. With the assist off it keeps nothing and grants nothing.
/// </summary>
public sealed class JumpForgiveness
{
    /// <summary>How early before landing, and how late after walking off a ledge, a jump still counts.</summary>
    public const float Window = 0.1f;

    private const int Never = int.MaxValue;

    private bool wasGrounded;
    private bool launched;
    private bool ledgeGrace;
    private int stepsOffGround = Never;
    private int stepsKept = Never;
    private bool keptReleased;
    private int windowSteps;

    /// <summary>Her jump may still count as one from the ground: she walked off a ledge a moment ago.</summary>
    public bool OffLedge => Assists.ForgivingJumps && ledgeGrace && stepsOffGround <= windowSteps;

    /// <summary>Called first in every physics step with what the frame step found under her feet.</summary>
    public void Step(bool grounded, float fixedStep)
    {
        windowSteps = (int)MathF.Round(Window / fixedStep);
        if (stepsKept != Never) stepsKept = stepsKept >= windowSteps ? Never : stepsKept + 1;
        if (grounded)
        {
            if (!wasGrounded) launched = false;
            stepsOffGround = 0;
        }
        else if (wasGrounded)
        {
            // The first step off the ground: a walk off the edge opens the grace, a jump from it does not.
            ledgeGrace = !launched;
            launched = false;
            stepsOffGround = 0;
        }
        else if (stepsOffGround != Never)
        {
            stepsOffGround++;
        }
        wasGrounded = grounded;
    }

    /// <summary>A jump pressed with none left: kept until she lands, if the assist is on.</summary>
    public void Keep()
    {
        if (!Assists.ForgivingJumps) return;
        stepsKept = 0;
        keptReleased = false;
    }

    /// <summary>The jump button was let go while a jump is kept: the jump it makes on landing is a hop.</summary>
    public void Released()
    {
        if (stepsKept != Never) keptReleased = true;
    }

    /// <summary>
    /// True once, in the step she stands on the ground again within the window after a kept press;
    /// <paramref name="hop"/> says whether the button was let go before.
    /// </summary>
    public bool TakeKeptJump(bool grounded, out bool hop)
    {
        hop = keptReleased;
        if (!grounded || stepsKept == Never || !Assists.ForgivingJumps) return false;
        stepsKept = Never;
        return true;
    }

    /// <summary>She was thrown up (a jump, a bounce): no ledge grace for this flight and nothing kept.</summary>
    public void Launched()
    {
        launched = true;
        ledgeGrace = false;
        stepsKept = Never;
    }
}
