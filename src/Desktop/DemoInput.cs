using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The devices around a demo: what counts as the player doing something (a key or button pressed, the mouse moved,
/// the stick pushed), and what is still held as a demo ends, which belongs to the demo until it is let go, so the
/// key that left a demo never reaches the menu.
/// </summary>
internal sealed class DemoInput
{
    private const float StickThreshold = InputMapper.StickThreshold;

    private static readonly Buttons[] PadButtons = Enum.GetValues<Buttons>();
    private static readonly Keys[] AllKeys = Enum.GetValues<Keys>();

    private readonly HashSet<Keys> heldKeys = new();
    private readonly List<Keys> kept = new();
    private bool mouseHeld;
    private bool padHeld;

    /// <summary>Something held from the demo is still down.</summary>
    public bool Holding => heldKeys.Count > 0 || mouseHeld || padHeld;

    /// <summary>A key, mouse button or gamepad button went down, the mouse moved or the stick was pushed since <paramref name="before"/>.</summary>
    public static bool Stirred(in DeviceSnapshot before, in DeviceSnapshot now) =>
        NewKey(before.Keyboard, now.Keyboard) || MouseStirred(before.Mouse, now.Mouse) || PadStirred(before.GamePad, now.GamePad);

    /// <summary>The mouse moved or a button went down, or the gamepad did anything (the game sees only the keys).</summary>
    public static bool StirredBeyondKeys(in DeviceSnapshot before, in DeviceSnapshot now) =>
        MouseStirred(before.Mouse, now.Mouse) || PadStirred(before.GamePad, now.GamePad);

    /// <summary>Escape, or the gamepad's Back or B, went down: leave the demo being watched.</summary>
    public static bool Back(in DeviceSnapshot before, in DeviceSnapshot now) =>
        Went(before.Keyboard, now.Keyboard, Keys.Escape) || PadWent(before.GamePad, now.GamePad, Buttons.Back) || PadWent(before.GamePad, now.GamePad, Buttons.B);

    /// <summary>Takes everything held now as the demo's, until it is let go.</summary>
    public void HoldFromDemo(in DeviceSnapshot now)
    {
        heldKeys.Clear();
        foreach (var key in now.Keyboard.GetPressedKeys()) heldKeys.Add(key);
        mouseHeld = AnyMouseButton(now.Mouse);
        padHeld = PadActive(now.GamePad);
    }

    /// <summary>The devices as the player's game is to see them: what the demo still holds reads as let go.</summary>
    public DeviceSnapshot ForGame(in DeviceSnapshot now)
    {
        if (!Holding) return now;
        var keyboard = now.Keyboard;
        if (heldKeys.Count > 0)
        {
            kept.Clear();
            foreach (var key in heldKeys)
                if (!keyboard.IsKeyDown(key)) kept.Add(key);
            foreach (var key in kept) heldKeys.Remove(key);
            kept.Clear();
            foreach (var key in now.Keyboard.GetPressedKeys())
                if (!heldKeys.Contains(key)) kept.Add(key);
            keyboard = new KeyboardState([.. kept]);
        }
        var mouse = now.Mouse;
        if (mouseHeld && !AnyMouseButton(mouse)) mouseHeld = false;
        if (mouseHeld) mouse = new MouseState(mouse.X, mouse.Y, mouse.ScrollWheelValue, ButtonState.Released, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released);
        var pad = now.GamePad;
        if (padHeld && !PadActive(pad)) padHeld = false;
        if (padHeld) pad = new GamePadState(new GamePadThumbSticks(), new GamePadTriggers(), new GamePadButtons(0), new GamePadDPad());
        return new DeviceSnapshot(keyboard, mouse, pad);
    }

    // Every key asked in turn: the keyboard's list of pressed keys is a new array each time, and this runs each frame of a demo.
    private static bool NewKey(KeyboardState before, KeyboardState now)
    {
        foreach (var key in AllKeys)
            if (now.IsKeyDown(key) && !before.IsKeyDown(key)) return true;
        return false;
    }

    private static bool Went(KeyboardState before, KeyboardState now, Keys key) => now.IsKeyDown(key) && !before.IsKeyDown(key);

    private static bool MouseStirred(MouseState before, MouseState now) =>
        before.X != now.X || before.Y != now.Y || (AnyMouseButton(now) && !AnyMouseButton(before)) || before.ScrollWheelValue != now.ScrollWheelValue;

    private static bool AnyMouseButton(MouseState mouse) =>
        mouse.LeftButton == ButtonState.Pressed || mouse.RightButton == ButtonState.Pressed || mouse.MiddleButton == ButtonState.Pressed;

    private static bool PadStirred(GamePadState before, GamePadState now)
    {
        if (!now.IsConnected) return false;
        foreach (var button in PadButtons)
            if (now.IsButtonDown(button) && !(before.IsConnected && before.IsButtonDown(button))) return true;
        return Pushed(now) && !(before.IsConnected && Pushed(before));
    }

    private static bool PadWent(GamePadState before, GamePadState now, Buttons button) =>
        now.IsConnected && now.IsButtonDown(button) && !(before.IsConnected && before.IsButtonDown(button));

    private static bool PadActive(GamePadState pad) => pad.IsConnected && (pad.Buttons != new GamePadButtons(0) || pad.DPad != new GamePadDPad() || Pushed(pad));

    private static bool Pushed(GamePadState pad) =>
        pad.ThumbSticks.Left.Length() > StickThreshold || pad.ThumbSticks.Right.Length() > StickThreshold;
}
