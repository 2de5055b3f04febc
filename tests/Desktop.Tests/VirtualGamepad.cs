using System.Runtime.InteropServices;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// A gamepad that exists only in SDL: attached through SDL's own virtual joystick (the SDL library MonoGame ships),
/// it appears to SDL, and so to MonoGame's GamePad and to the game's event watch, like one plugged in. A test holds
/// its buttons and pushes its stick; the window's next ticks see them. Open a window first: SDL starts with it.
/// </summary>
internal sealed class VirtualGamepad : IDisposable
{
    /// <summary>SDL's game controller buttons, in SDL's order: a virtual button is the controller button of the same number.</summary>
    public enum Button
    {
        A, B, X, Y, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder, DPadUp, DPadDown, DPadLeft, DPadRight,
    }

    private const int ButtonCount = 15;
    private const int AxisCount = 6;
    private const int LeftX = 0;
    private const ushort DescVersion = 1;
    private const ushort GameControllerType = 1;

    private readonly int deviceIndex;
    private readonly IntPtr joystick;
    private readonly IntPtr name;

    public VirtualGamepad()
    {
        name = Marshal.StringToHGlobalAnsi("Quenby Test Pad");
        var desc = new Desc
        {
            Version = DescVersion,
            Type = GameControllerType,
            Axes = AxisCount,
            Buttons = ButtonCount,
            ButtonMask = (1u << ButtonCount) - 1,
            AxisMask = (1u << AxisCount) - 1,
            Name = name,
        };
        deviceIndex = SDL_JoystickAttachVirtualEx(ref desc);
        if (deviceIndex < 0) throw new InvalidOperationException("SDL attached no virtual gamepad: " + Marshal.PtrToStringAnsi(SDL_GetError()));
        joystick = SDL_JoystickOpen(deviceIndex);
        if (joystick == IntPtr.Zero) throw new InvalidOperationException("the virtual gamepad did not open: " + Marshal.PtrToStringAnsi(SDL_GetError()));
        Deliver();
    }

    public void Hold(Button button) => Set(button, 1);

    public void Release(Button button) => Set(button, 0);

    /// <summary>The left stick across, -1 (left) to 1 (right).</summary>
    public void Stick(float x)
    {
        if (SDL_JoystickSetVirtualAxis(joystick, LeftX, (short)Math.Clamp(x * short.MaxValue, short.MinValue, short.MaxValue)) != 0)
            throw new InvalidOperationException("the stick did not move: " + Marshal.PtrToStringAnsi(SDL_GetError()));
        Deliver();
    }

    private void Set(Button button, byte value)
    {
        if (SDL_JoystickSetVirtualButton(joystick, (int)button, value) != 0)
            throw new InvalidOperationException($"button {button} did not change: " + Marshal.PtrToStringAnsi(SDL_GetError()));
        Deliver();
    }

    /// <summary>
    /// A window driven a tick at a time never pumps SDL's events, as the game's own loop does: the pad's change is
    /// taken up now, and its events go out to whoever watches them.
    /// </summary>
    private static void Deliver() => SDL_JoystickUpdate();

    public void Dispose()
    {
        SDL_JoystickClose(joystick);
        SDL_JoystickDetachVirtual(deviceIndex);
        Marshal.FreeHGlobal(name);
    }

    /// <summary>SDL_VirtualJoystickDesc of SDL 2.24 and later.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Desc
    {
        public ushort Version;
        public ushort Type;
        public ushort Axes;
        public ushort Buttons;
        public ushort Hats;
        public ushort VendorId;
        public ushort ProductId;
        public ushort Padding;
        public uint ButtonMask;
        public uint AxisMask;
        public IntPtr Name;
        public IntPtr UserData;
        public IntPtr Update;
        public IntPtr SetPlayerIndex;
        public IntPtr Rumble;
        public IntPtr RumbleTriggers;
        public IntPtr SetLed;
        public IntPtr SendEffect;
    }

    private const string Sdl = "libSDL2-2.0.so.0";

    [DllImport(Sdl)] private static extern int SDL_JoystickAttachVirtualEx(ref Desc desc);
    [DllImport(Sdl)] private static extern int SDL_JoystickDetachVirtual(int deviceIndex);
    [DllImport(Sdl)] private static extern IntPtr SDL_JoystickOpen(int deviceIndex);
    [DllImport(Sdl)] private static extern void SDL_JoystickClose(IntPtr joystick);
    [DllImport(Sdl)] private static extern int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);
    [DllImport(Sdl)] private static extern int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);
    [DllImport(Sdl)] private static extern IntPtr SDL_GetError();
    [DllImport(Sdl)] private static extern void SDL_JoystickUpdate();
}
