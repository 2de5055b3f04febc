namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The names of the game's controls, as the host's keys and gamepad reach them: the virtual jump button, and the
/// controls the stage's on-screen buttons stand for (the HUD names them on its buttons).
/// </summary>
public static class GameControls
{
    /// <summary>
    /// The virtual button the jump keys hold (Space, W and a gamepad's A on the desktop): Quenby jumps on its press,
    /// the splash and the HUD's screens go on with it.
    /// </summary>
    public const string JumpButton = "Jump";

    public const string Left = "Left";
    public const string Right = "Right";
    public const string Jump = "Jump";
    public const string Punch = "Punch";
    public const string Slingshot = "Slingshot";
    public const string Pause = "Pause";
}
