using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Runs;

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
/// Holds the on-screen controls down from the keyboard and gamepad through the game's own <see cref="HeldControls"/>,
/// so that a recording of the run sees which are held and a replay holds them again the same way.
/// </summary>
internal sealed class BoundButtons
{
    public static int Count => HeldControls.Count;

    /// <summary>The name each control has on its button, in <see cref="Control"/> order.</summary>
    public static string[] ControlNames => HeldControls.Names;

    private HeldControls? controls;

    /// <summary>The button a control holds down now, or null.</summary>
    public UiButton? Pressed(Control control) => controls?.Pressed((int)control);

    public void Apply(UiSystem ui, ReadOnlySpan<bool> held) => (controls = HeldControls.Of(ui)).Hold(held);

    public void ReleaseAll(UiSystem ui) => (controls = HeldControls.Of(ui)).ReleaseAll();
}
