using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Runs;

/// <summary>Reads what the host has given the game for the frame that has just begun.</summary>
public static class InputCapture
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>The keys a recording knows, every key of the game.</summary>
    public static ReadOnlySpan<Key> AllKeys => Keys;

    /// <summary>Call once the frame's input has begun (<see cref="InputState.BeginFrame"/>).</summary>
    public static FrameInput Read(GameRuntime runtime)
    {
        var input = runtime.Input;
        var frame = new FrameInput();
        foreach (var key in Keys)
        {
            var held = input.IsHeld(key);
            var pressed = input.GetKeyDown(key);
            if (held || pressed) frame.SetKey(key, held, pressed);
        }
        for (var i = 0; i < FrameInput.Buttons.Length; i++)
        {
            var name = FrameInput.Buttons[i];
            if (input.IsButtonHeld(name)) frame.ButtonsHeld |= (byte)(1 << i);
            if (input.GetButtonDown(name)) frame.ButtonsPressed |= (byte)(1 << i);
        }
        frame.Controls = (byte)HeldControls.Of(runtime.Ui).HeldMask;
        frame.Device = LastInput.Device;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++) frame.AddTouch(touches[i]);
        return frame;
    }
}
