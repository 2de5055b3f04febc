using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Sees every key, mouse button and gamepad button SDL reports, at the moment it reports it, so a press that is
/// let go again before the next frame still reaches the game: polling sees only the state at one instant, and a
/// quick click or a touchpad tap falls between two polls. SDL calls the watch on whichever thread delivers the
/// event, so the callback only copies the event into a locked list; the main thread reads it at the frame.
/// </summary>
internal sealed class SdlEventWatch : IDeviceEvents, IDisposable
{
    private const uint KeyDown = 0x300, KeyUp = 0x301;
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint ControllerButtonDown = 0x651, ControllerButtonUp = 0x652;
    private const int SdlButtonLeft = 1, SdlButtonRight = 3;
    private const int ScancodeKey = 1 << 30;

    /// <summary>XNA's button for each SDL game controller button, in SDL's order: every button a pad event can name.</summary>
    internal static readonly Buttons[] PadButtons =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Back, Buttons.BigButton, Buttons.Start, Buttons.LeftStick,
        Buttons.RightStick, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft,
        Buttons.DPadRight,
    ];

    private readonly object gate = new();
    // SDL keeps only the function pointer: the delegate behind it lives as long as this watch.
    private readonly Sdl.EventFilter callback;
    private readonly IntPtr callbackPointer;
    private List<RawEvent> arriving = new();
    private List<RawEvent> reading = new();
    private bool watching;

    public SdlEventWatch()
    {
        callback = OnEvent;
        callbackPointer = Marshal.GetFunctionPointerForDelegate(callback);
    }

    /// <summary>Starts watching; SDL must be running, which it is once the game's window exists.</summary>
    public void Start(ILogSink log)
    {
        try
        {
            Sdl.SDL_AddEventWatch(callbackPointer, IntPtr.Zero);
            watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"the device events cannot be watched ({e.Message}); a press shorter than a frame may be missed");
        }
    }

    public void TakeAll(List<DeviceEvent> into)
    {
        lock (gate) (arriving, reading) = (reading, arriving);
        foreach (var raw in reading)
            if (Translate(raw) is { } e) into.Add(e);
        reading.Clear();
    }

    public void Dispose()
    {
        if (!watching) return;
        Sdl.SDL_DelEventWatch(callbackPointer, IntPtr.Zero);
        watching = false;
    }

    /// <summary>Runs inside SDL, perhaps on another thread: it reads the event and queues it, nothing more.</summary>
    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        RawEvent raw;
        switch (type)
        {
            case KeyDown or KeyUp:
                // A held key repeats its key-down: that is no new press.
                if (Marshal.ReadByte(sdlEvent, 13) != 0) return 1;
                raw = new RawEvent(type, Marshal.ReadInt32(sdlEvent, 20), 0, 0, 0);
                break;
            case MouseButtonDown or MouseButtonUp:
                raw = new RawEvent(type, Marshal.ReadByte(sdlEvent, 16), 0, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
                break;
            case ControllerButtonDown or ControllerButtonUp:
                raw = new RawEvent(type, Marshal.ReadByte(sdlEvent, 12), Marshal.ReadInt32(sdlEvent, 8), 0, 0);
                break;
            default:
                return 1;
        }
        lock (gate) arriving.Add(raw);
        return 1;
    }

    private static DeviceEvent? Translate(in RawEvent raw)
    {
        switch (raw.Type)
        {
            case KeyDown or KeyUp:
                var key = ToKeys(raw.Code);
                return key == Keys.None ? null : DeviceEvent.OfKey(key, raw.Type == KeyDown);
            case MouseButtonDown or MouseButtonUp:
                MouseButton? button = raw.Code switch { SdlButtonLeft => MouseButton.Left, SdlButtonRight => MouseButton.Right, _ => null };
                return button is { } b ? DeviceEvent.OfMouse(b, raw.Type == MouseButtonDown, raw.X, raw.Y) : null;
            default:
                if (raw.Code >= PadButtons.Length || !IsPlayerOne(raw.Which)) return null;
                return DeviceEvent.OfPad(PadButtons[raw.Code], raw.Type == ControllerButtonDown);
        }
    }

    /// <summary>
    /// The game reads the first gamepad only. MonoGame gives it to the first controller connected, as SDL gives
    /// player index 0; a controller SDL has not numbered is taken as the only one.
    /// </summary>
    private static bool IsPlayerOne(int instance)
    {
        var controller = Sdl.SDL_GameControllerFromInstanceID(instance);
        return controller != IntPtr.Zero && Sdl.SDL_GameControllerGetPlayerIndex(controller) <= 0;
    }

    /// <summary>MonoGame's key for an SDL key code, for the keys the game reads.</summary>
    private static Keys ToKeys(int code) => code switch
    {
        >= 'a' and <= 'z' => Keys.A + (code - 'a'),
        >= '0' and <= '9' => Keys.D0 + (code - '0'),
        8 => Keys.Back,
        9 => Keys.Tab,
        13 => Keys.Enter,
        27 => Keys.Escape,
        32 => Keys.Space,
        >= ScancodeKey + 58 and <= ScancodeKey + 69 => Keys.F1 + (code - ScancodeKey - 58),
        ScancodeKey + 79 => Keys.Right,
        ScancodeKey + 80 => Keys.Left,
        ScancodeKey + 81 => Keys.Down,
        ScancodeKey + 82 => Keys.Up,
        ScancodeKey + 88 => Keys.Enter,
        ScancodeKey + 224 => Keys.LeftControl,
        ScancodeKey + 225 => Keys.LeftShift,
        ScancodeKey + 226 => Keys.LeftAlt,
        ScancodeKey + 228 => Keys.RightControl,
        ScancodeKey + 229 => Keys.RightShift,
        ScancodeKey + 230 => Keys.RightAlt,
        _ => Keys.None,
    };

    /// <summary>The fields of an SDL event the game needs, copied out of SDL's memory.</summary>
    private readonly record struct RawEvent(uint Type, int Code, int Which, int X, int Y);
}

/// <summary>The few entry points of the SDL library MonoGame ships (and has loaded) that the game calls itself.</summary>
internal static class Sdl
{
    public const string Library = "libSDL2-2.0.so.0";
    public const uint InitVideo = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library)]
    public static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library)]
    public static extern void SDL_DelEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library)]
    public static extern IntPtr SDL_GameControllerFromInstanceID(int instance);

    [DllImport(Library)]
    public static extern int SDL_GameControllerGetPlayerIndex(IntPtr controller);

    [DllImport(Library)]
    public static extern int SDL_InitSubSystem(uint flags);

    [DllImport(Library)]
    public static extern void SDL_QuitSubSystem(uint flags);

    [DllImport(Library)]
    public static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(Library)]
    public static extern IntPtr SDL_GetError();
}
