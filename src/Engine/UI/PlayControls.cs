using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// Marks the widgets under its object as the controls a scene is played with (a stage's on-screen buttons). While one
/// is active the scene is in play; while none is (a menu, or a stage behind its pause screen) it is in a menu, see
/// <see cref="UiSystem.InMenu"/>: a host's gamepad then moves the menu's highlight instead of holding the controls.
/// </summary>
public sealed class PlayControls : Component
{
    internal override void HandleActivate() => Runtime.Ui.AddPlayControls(this);

    internal override void HandleDeactivate() => Runtime.Ui.RemovePlayControls(this);
}
