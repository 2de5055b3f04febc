namespace QuenbysWorld.Game.Menus;

/// <summary>When a stage shows its on-screen controls.</summary>
public enum OnScreenControls
{
    /// <summary>Shown once the mouse or a touch is used, hidden once a key or a gamepad button is.</summary>
    Auto,
    Always,
    Never,
}
