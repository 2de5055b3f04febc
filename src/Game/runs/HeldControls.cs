using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// Holds the stage's on-screen controls down from the keyboard and the gamepad, exactly as a finger would: the
/// control is pressed while its key is held and released (with a click) when the key is let go. A control's button
/// is the one shown that names it in <see cref="UiButton.BoundControl"/>, in whatever scene is shown, so a stage's
/// controls work without any wiring. A control that disappears while held is let go by the engine; it is pressed
/// again if it comes back while the key is still down.
/// <para>
/// One per game: the window holds the controls through it, a replay holds them again the same way, and a recording
/// reads from it which controls are held.
/// </para>
/// </summary>
public sealed class HeldControls
{
    /// <summary>The controls' names on their buttons, in the order of the flags handed to <see cref="Hold"/>.</summary>
    public static readonly string[] Names =
        [GameControls.Left, GameControls.Right, GameControls.Jump, GameControls.Punch, GameControls.Slingshot, GameControls.Pause];

    public static int Count => Names.Length;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiSystem, HeldControls> ByUi = new();

    private readonly UiSystem ui;
    private readonly UiButton?[] pressed = new UiButton?[Names.Length];
    private readonly bool[] held = new bool[Names.Length];

    private HeldControls(UiSystem ui) => this.ui = ui;

    /// <summary>The controls of the game whose widgets <paramref name="ui"/> holds.</summary>
    public static HeldControls Of(UiSystem ui) => ByUi.GetValue(ui, static u => new HeldControls(u));

    /// <summary>The controls held as bits, bit i for <see cref="Names"/>[i].</summary>
    public int HeldMask
    {
        get
        {
            var mask = 0;
            for (var i = 0; i < held.Length; i++)
                if (held[i]) mask |= 1 << i;
            return mask;
        }
    }

    /// <summary>Whether control i (of <see cref="Names"/>) is held.</summary>
    public bool IsHeld(int control) => held[control];

    /// <summary>The button control i holds down now, or null.</summary>
    public UiButton? Pressed(int control) => pressed[control];

    /// <summary>Holds the controls whose flags are set and lets go of the others.</summary>
    public void Hold(ReadOnlySpan<bool> controls)
    {
        IReadOnlyList<UiElement>? shown = null;
        for (var i = 0; i < pressed.Length; i++)
        {
            held[i] = i < controls.Length && controls[i];
            if (held[i])
            {
                var button = Find(shown ??= ui.GetDrawOrder(), Names[i]);
                if (pressed[i] is { } old && !ReferenceEquals(old, button))
                {
                    ui.Release(old);
                    pressed[i] = null;
                }
                if (button is not null && ui.Press(button)) pressed[i] = button;
            }
            else if (pressed[i] is { } button)
            {
                ui.Release(button);
                pressed[i] = null;
            }
        }
    }

    /// <summary>Holds the controls whose bits are set in <paramref name="mask"/>.</summary>
    public void Hold(int mask)
    {
        Span<bool> flags = stackalloc bool[Names.Length];
        for (var i = 0; i < flags.Length; i++) flags[i] = (mask & (1 << i)) != 0;
        Hold(flags);
    }

    /// <summary>Lets go of everything without a click: a key let go because the window lost focus must not pause the game.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < pressed.Length; i++)
        {
            held[i] = false;
            if (pressed[i] is not { } button) continue;
            ui.Release(button, click: false);
            pressed[i] = null;
        }
    }

    private static UiButton? Find(IReadOnlyList<UiElement> shown, string control)
    {
        // Topmost first: where two screens both have the control, the one in front takes the press, as a touch would.
        for (var i = shown.Count - 1; i >= 0; i--)
            if (shown[i] is UiButton button && button.BoundControl == control) return button;
        return null;
    }
}
