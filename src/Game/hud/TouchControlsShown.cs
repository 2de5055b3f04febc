using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Shows or hides the stage's on-screen controls as the settings say: always, never, or (by default) while the
/// player plays by touch or mouse, not by keys or a gamepad. Hidden controls are only drawn see-through: keys and
/// the gamepad still hold them, and a touch on one still presses it (and shows them all again).
/// </summary>
public sealed class TouchControlsShown : Behaviour
{
    private readonly List<UiImage> pictures = new();
    private bool? shown;

    protected override void OnStartup() => GameObject.GetComponentsInChildren(pictures, includeInactive: true);

    protected override void OnActivate() => shown = null;

    protected override void OnFrame()
    {
        var show = PlayerSettings.Current.OnScreenControls switch
        {
            OnScreenControls.Always => true,
            OnScreenControls.Never => false,
            _ => LastInput.Device == InputDevice.Touch,
        };
        if (show == shown) return;
        shown = show;
        foreach (var picture in pictures) picture.Color = show ? Color.White : Color.Clear;
    }
}
