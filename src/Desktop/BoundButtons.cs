using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;

namespace QuenbysWorld.Desktop;

/// <summary>The on-screen controls that keys and the gamepad can hold down.</summary>
public enum Control
{
    Left,
    Right,
    Jump,
    Punch,
    Slingshot,
    Pause,
}

/// <summary>
/// Holds the on-screen controls down from the keyboard and gamepad, exactly as a finger would: the control is
/// pressed while its key is held and released (with a click) when the key is let go. A control's button is the one
/// shown that names it in <see cref="UiButton.BoundControl"/>, in whatever scene is shown, so a stage's controls work
/// without any wiring. A control that disappears while held is let go by the engine; it is pressed again if it comes
/// back while the key is still down.
/// </summary>
internal sealed class BoundButtons
{
    public const int Count = 6;

    /// <summary>The name each control has on its button, in <see cref="Control"/> order.</summary>
    public static readonly string[] ControlNames =
        [GameControls.Left, GameControls.Right, GameControls.Jump, GameControls.Punch, GameControls.Slingshot, GameControls.Pause];

    private readonly UiButton?[] pressed = new UiButton?[Count];

    /// <summary>The button a control holds down now, or null.</summary>
    public UiButton? Pressed(Control control) => pressed[(int)control];

    public void Apply(UiSystem ui, ReadOnlySpan<bool> held)
    {
        IReadOnlyList<UiElement>? shown = null;
        for (var i = 0; i < Count; i++)
        {
            if (held[i])
            {
                var button = Find(shown ??= ui.GetDrawOrder(), ControlNames[i]);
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

    public void ReleaseAll(UiSystem ui)
    {
        for (var i = 0; i < Count; i++)
        {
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
