namespace QuenbysWorld.Game.Menus;

/// <summary>The kinds of device a player plays with; the mouse counts as a touch.</summary>
public enum InputDevice
{
    Touch,
    Keyboard,
    Gamepad,
}
