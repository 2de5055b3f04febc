using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Lets the keyboard (and the gamepad's A, through the jump button) use a screen of the HUD: the arrow keys move
/// the selection between the screen's buttons, Enter presses the selected one. Its main button is selected each
/// time the screen opens. The pause screen does not take the jump button, or the hero would jump as the game resumes.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    public UiButton[] buttons = [];
    public ButtonLook?[] looks = [];

    /// <summary>Whether the jump button (Space, W, the gamepad's A) presses the selected button too.</summary>
    public bool jumpPresses;

    /// <summary>The button selected as the screen opens.</summary>
    public int first;

    public int selected;

    protected override void OnActivate()
    {
        selected = first;
        Show();
    }

    protected override void OnFrame()
    {
        if (buttons.Length == 0) return;
        if (!buttons[selected].CanBePressed) Move(1);
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up)) Move(-1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down)) Move(1);
        if (Input.GetKeyDown(Key.Enter) || (jumpPresses && Input.GetButtonDown(GameControls.JumpButton)))
            Runtime.Ui.Click(buttons[selected]);
        Show();
    }

    /// <summary>To the next button that can be pressed in that direction, round the end.</summary>
    private void Move(int step)
    {
        for (var tries = 0; tries < buttons.Length; tries++)
        {
            selected = (selected + step + buttons.Length) % buttons.Length;
            if (buttons[selected].CanBePressed) return;
        }
    }

    private void Show()
    {
        for (var i = 0; i < looks.Length; i++)
            if (looks[i] is { } look) look.selected = i == selected;
    }
}
