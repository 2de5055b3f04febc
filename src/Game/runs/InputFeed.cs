using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// Gives the game a recorded frame's input as the host gave it then, so that the frame begins with the very keys,
/// buttons, controls and touches, pressed and held, that it began with in the recording. Call it where a host hands
/// in its input: before the frame runs.
/// </summary>
public sealed class InputFeed
{
    private readonly HashSet<int> fingersDown = new();
    private FrameHold lastHold;

    /// <summary>
    /// Holds what <paramref name="frame"/> holds without pressing anything: for the frames before a recorded run
    /// begins, so that a key the player held as the stage came on is held, not newly pressed, in its first frame.
    /// </summary>
    public void HoldBefore(GameRuntime runtime, in FrameInput frame)
    {
        var input = runtime.Input;
        foreach (var key in InputCapture.AllKeys)
        {
            var held = frame.IsKeyHeld(key) && !frame.IsKeyPressed(key);
            if (held != input.IsHeld(key)) input.SetKey(key, held);
        }
        for (var i = 0; i < FrameInput.Buttons.Length; i++)
        {
            var bit = 1 << i;
            var held = (frame.ButtonsHeld & bit) != 0 && (frame.ButtonsPressed & bit) == 0;
            if (held != input.IsButtonHeld(FrameInput.Buttons[i])) input.SetButton(FrameInput.Buttons[i], held);
        }
        HeldControls.Of(runtime.Ui).Hold(frame.Controls);
        LastInput.Use(frame.Device);
        for (var i = 0; i < frame.TouchCount; i++)
        {
            var touch = frame.Touches[i];
            if (touch.Phase is TouchPhase.Stationary or TouchPhase.Moved && fingersDown.Add(touch.FingerId))
                input.SetPointer(touch.FingerId, touch.Position, true);
        }
    }

    /// <summary>Gives the game this frame's input and the screen it was measured on, and holds it still as the host did.</summary>
    public void Give(GameRuntime runtime, in FrameRun run)
    {
        runtime.ScreenSize = run.Screen;
        // Advertisements are not replayed: the frames one held still are held still by the host instead.
        runtime.Suspended = run.Hold != FrameHold.None;
        var frame = run.Input;
        LastInput.Use(frame.Device);
        var input = runtime.Input;
        foreach (var key in InputCapture.AllKeys)
        {
            var held = frame.IsKeyHeld(key);
            if (frame.IsKeyPressed(key))
            {
                // A key let go and pressed again between two frames, or pressed and let go.
                if (input.IsHeld(key)) input.SetKey(key, false);
                input.SetKey(key, true);
                if (!held) input.SetKey(key, false);
            }
            else if (held != input.IsHeld(key)) input.SetKey(key, held);
        }
        for (var i = 0; i < FrameInput.Buttons.Length; i++)
        {
            var name = FrameInput.Buttons[i];
            var bit = 1 << i;
            var held = (frame.ButtonsHeld & bit) != 0;
            if ((frame.ButtonsPressed & bit) != 0)
            {
                if (input.IsButtonHeld(name)) input.SetButton(name, false);
                input.SetButton(name, true);
                if (!held) input.SetButton(name, false);
            }
            else if (held != input.IsButtonHeld(name)) input.SetButton(name, held);
        }

        // The window lets go of its controls without a click as it goes into the background.
        var controls = HeldControls.Of(runtime.Ui);
        if (run.Hold == FrameHold.Away && lastHold != FrameHold.Away) controls.ReleaseAll();
        else if (run.Hold != FrameHold.Away) controls.Hold(frame.Controls);
        lastHold = run.Hold;

        for (var i = 0; i < frame.TouchCount; i++)
        {
            var touch = frame.Touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // Lifted and put down again between two frames: the game sees it begin again.
                    if (fingersDown.Contains(touch.FingerId)) input.SetPointer(touch.FingerId, touch.Position, false);
                    input.SetPointer(touch.FingerId, touch.Position, true);
                    fingersDown.Add(touch.FingerId);
                    break;
                case TouchPhase.Moved:
                    input.SetPointer(touch.FingerId, touch.Position, true);
                    fingersDown.Add(touch.FingerId);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    input.SetPointer(touch.FingerId, touch.Position, false);
                    fingersDown.Remove(touch.FingerId);
                    break;
            }
        }
    }
}
