using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The on-screen controls of a stage, which the mouse holds down as a finger would and the keyboard and the
/// gamepad press by their names: left and right walk while held, jump jumps while held, punch and slingshot act on
/// their press. Holding both directions and letting one go walks the other way, as a thumb rolling across expects.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public Vosk_Controlls hero = null!;
    public UiButton left = null!;
    public UiButton right = null!;

    /// <summary>Binds the buttons to the hero; the builder calls it once, when the buttons are made.</summary>
    public void Bind(UiButton jump, UiButton punch, UiButton sling)
    {
        left.OnPointerDown += WalkLeft;
        left.OnPointerUp += LetGoOfLeft;
        right.OnPointerDown += WalkRight;
        right.OnPointerUp += LetGoOfRight;
        jump.OnPointerDown += HoldJump;
        jump.OnPointerUp += LetGoOfJump;
        punch.OnPointerDown += hero.PunchButton;
        sling.OnPointerDown += hero.SlingShot;
    }

    private void WalkLeft() => hero.MoveHori(-1f);

    private void WalkRight() => hero.MoveHori(1f);

    private void LetGoOfLeft() => hero.MoveHori(right.IsPressed ? 1f : 0f);

    private void LetGoOfRight() => hero.MoveHori(left.IsPressed ? -1f : 0f);

    private void HoldJump() => hero.JumpButton(1);

    private void LetGoOfJump() => hero.JumpButton(0);
}
