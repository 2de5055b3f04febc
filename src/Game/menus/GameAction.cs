namespace QuenbysWorld.Game.Menus;

/// <summary>What the player does in a stage, each bound to keys and a gamepad button in the settings.</summary>
public enum GameAction
{
    Left,
    Right,
    Jump,
    Punch,
    Slingshot,
    Pause,
}
