using Microsoft.Xna.Framework.Input;

namespace QuenbysWorld.Desktop;

/// <summary>Which device a press or release came from.</summary>
public enum DeviceKind
{
    Key,
    Mouse,
    Pad,
}

/// <summary>The mouse buttons the game reads.</summary>
public enum MouseButton
{
    Left,
    Right,
}

/// <summary>
/// One press or release as its device reported it, in the order it happened. <see cref="Button"/> is a
/// <see cref="Keys"/> value, a <see cref="MouseButton"/> or a gamepad <see cref="Buttons"/> flag; a mouse
/// event also says where the pointer was, in window pixels.
/// </summary>
public readonly record struct DeviceEvent(DeviceKind Device, int Button, bool Down, int X = 0, int Y = 0)
{
    public static DeviceEvent OfKey(Keys key, bool down) => new(DeviceKind.Key, (int)key, down);

    public static DeviceEvent OfMouse(MouseButton button, bool down, int x, int y) => new(DeviceKind.Mouse, (int)button, down, x, y);

    public static DeviceEvent OfPad(Buttons button, bool down) => new(DeviceKind.Pad, (int)button, down);
}

/// <summary>Where the presses and releases since the last frame come from.</summary>
public interface IDeviceEvents
{
    /// <summary>Adds every event since the last call to <paramref name="into"/>, oldest first.</summary>
    void TakeAll(List<DeviceEvent> into);
}
