using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace QuenbysWorld.Desktop;

/// <summary>The keyboard, mouse and first gamepad as they are at one moment; mouse position in window pixels.</summary>
public readonly record struct DeviceSnapshot(KeyboardState Keyboard, MouseState Mouse, GamePadState GamePad);

/// <summary>Where the window reads its devices each frame: the real ones, or a script in tests.</summary>
public interface IInputDevices
{
    DeviceSnapshot Read(GameWindow window);
}

/// <summary>The machine's own keyboard, mouse and first gamepad.</summary>
public sealed class SystemInputDevices : IInputDevices
{
    public DeviceSnapshot Read(GameWindow window) =>
        new(Keyboard.GetState(), Mouse.GetState(window), GamePad.GetState(PlayerIndex.One));
}

/// <summary>Devices whose state a test sets by hand.</summary>
public sealed class ScriptedInputDevices : IInputDevices
{
    private readonly HashSet<Keys> keys = new();
    private KeyboardState keyboard = new();

    public MouseState Mouse { get; set; }

    public GamePadState GamePad { get; set; } = GamePadState.Default;

    public void Press(Keys key)
    {
        if (keys.Add(key)) keyboard = new KeyboardState([.. keys]);
    }

    public void Release(Keys key)
    {
        if (keys.Remove(key)) keyboard = new KeyboardState([.. keys]);
    }

    /// <summary>Puts the mouse at a window pixel with its left button down or up.</summary>
    public void Pointer(int x, int y, bool leftDown) =>
        Mouse = new MouseState(x, y, 0, leftDown ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    public DeviceSnapshot Read(GameWindow window) => new(keyboard, Mouse, GamePad);
}
