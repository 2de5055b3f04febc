using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The devices as the game is shown them each frame: the polled state, corrected by the presses the device
/// events report. A press that was let go before the poll still shows as held for one frame, then let go; a key
/// let go and pressed again between two frames shows one frame released before it is held again. So every
/// press counts once, however short. Where the events tell nothing new, the poll stands unchanged.
/// </summary>
public sealed class QuickPressDevices : IInputDevices
{
    private const int KeySlots = 256;
    private const int MouseSlots = 2;
    private const int PadSlots = 32;

    private readonly IInputDevices poll;
    private readonly IDeviceEvents events;
    private readonly List<DeviceEvent> drained = new();
    private readonly PressLatch keys = new(KeySlots);
    private readonly PressLatch mouse = new(MouseSlots);
    private readonly PressLatch pad = new(PadSlots);
    private readonly List<Keys> keysShown = new();
    private DeviceSnapshot shown;
    private Point leftPressedAt;
    private Point leftReleasedAt;
    private bool leftFromEvents;

    public QuickPressDevices(IInputDevices poll, IDeviceEvents events)
    {
        this.poll = poll;
        this.events = events;
        shown = new DeviceSnapshot(default, default, GamePadState.Default);
    }

    public DeviceSnapshot Read(GameWindow window)
    {
        var polled = poll.Read(window);
        events.TakeAll(drained);
        foreach (var e in drained) Record(e);
        drained.Clear();
        shown = new DeviceSnapshot(Keyboard(polled.Keyboard), Mouse(polled.Mouse), GamePad(polled.GamePad));
        return shown;
    }

    private void Record(in DeviceEvent e)
    {
        switch (e.Device)
        {
            case DeviceKind.Key when e.Button is >= 0 and < KeySlots:
                keys.Record(e.Button, e.Down);
                break;
            case DeviceKind.Mouse when e.Button is >= 0 and < MouseSlots:
                mouse.Record(e.Button, e.Down);
                if (e.Button != (int)MouseButton.Left) break;
                if (e.Down) leftPressedAt = new Point(e.X, e.Y);
                else leftReleasedAt = new Point(e.X, e.Y);
                break;
            case DeviceKind.Pad when e.Button != 0:
                pad.Record(BitOperations.TrailingZeroCount(e.Button), e.Down);
                break;
        }
    }

    private KeyboardState Keyboard(KeyboardState polled)
    {
        if (!keys.HasWaiting) return polled;
        var differs = false;
        for (var i = 0; i < keys.WaitingCount; i++)
        {
            var key = (Keys)keys.WaitingSlot(i);
            differs |= keys.Show((int)key, shown.Keyboard.IsKeyDown(key)) != polled.IsKeyDown(key);
        }
        var result = polled;
        if (differs)
        {
            // Only a frame that carries a press the poll missed builds a keyboard state of its own.
            keysShown.Clear();
            foreach (var key in polled.GetPressedKeys())
                if (!keys.IsWaiting((int)key)) keysShown.Add(key);
            for (var i = 0; i < keys.WaitingCount; i++)
                if (keys.ShownNow(keys.WaitingSlot(i))) keysShown.Add((Keys)keys.WaitingSlot(i));
            result = new KeyboardState(keysShown.ToArray());
        }
        keys.Settle();
        return result;
    }

    private MouseState Mouse(MouseState polled)
    {
        var left = polled.LeftButton == ButtonState.Pressed;
        var right = polled.RightButton == ButtonState.Pressed;
        var showLeft = Shown(mouse, (int)MouseButton.Left, left, shown.Mouse.LeftButton == ButtonState.Pressed);
        var showRight = Shown(mouse, (int)MouseButton.Right, right, shown.Mouse.RightButton == ButtonState.Pressed);
        mouse.Settle();

        // A click the poll missed happened where its events say, not where the pointer has gone since.
        Point? at = null;
        if (showLeft && !left) at = leftPressedAt;
        else if (leftFromEvents && !showLeft) at = leftReleasedAt;
        leftFromEvents = showLeft && !left;
        if (at is null && showLeft == left && showRight == right) return polled;
        var (x, y) = at is { } p ? (p.X, p.Y) : (polled.X, polled.Y);
        return new MouseState(x, y, polled.ScrollWheelValue, State(showLeft), polled.MiddleButton, State(showRight),
            polled.XButton1, polled.XButton2, polled.HorizontalScrollWheelValue);
    }

    private GamePadState GamePad(GamePadState polled)
    {
        if (!polled.IsConnected)
        {
            // The presses of a pad that is gone go with it.
            pad.Clear();
            return polled;
        }
        if (!pad.HasWaiting) return polled;
        var buttons = PolledButtons(polled);
        var differs = false;
        for (var i = 0; i < pad.WaitingCount; i++)
        {
            var slot = pad.WaitingSlot(i);
            var button = (Buttons)(1 << slot);
            var down = pad.Show(slot, shown.GamePad.IsButtonDown(button));
            if (down == polled.IsButtonDown(button)) continue;
            differs = true;
            buttons = down ? buttons | button : buttons & ~button;
        }
        pad.Settle();
        if (!differs) return polled;
        var dPad = new GamePadDPad(State(buttons.HasFlag(Buttons.DPadUp)), State(buttons.HasFlag(Buttons.DPadDown)),
            State(buttons.HasFlag(Buttons.DPadLeft)), State(buttons.HasFlag(Buttons.DPadRight)));
        return new GamePadState(polled.ThumbSticks, polled.Triggers, new GamePadButtons(buttons), dPad);
    }

    private static bool Shown(PressLatch latch, int slot, bool polled, bool shownLastFrame) =>
        latch.IsWaiting(slot) ? latch.Show(slot, shownLastFrame) : polled;

    private static Buttons PolledButtons(GamePadState pad)
    {
        Buttons buttons = 0;
        foreach (var button in SdlEventWatch.PadButtons)
            if (pad.IsButtonDown(button)) buttons |= button;
        return buttons;
    }

    private static ButtonState State(bool down) => down ? ButtonState.Pressed : ButtonState.Released;
}

/// <summary>
/// Counts the presses of a set of buttons as their events arrive and hands them to the frames one at a time.
/// A button with presses waiting shows its next press, or first one frame of release when it was shown held
/// last frame, since the game must see it let go before it can see it pressed again.
/// </summary>
internal sealed class PressLatch
{
    private readonly bool[] down;
    private readonly int[] presses;
    private readonly bool[] shownNow;
    private readonly List<int> waiting = new();

    public PressLatch(int slots)
    {
        down = new bool[slots];
        presses = new int[slots];
        shownNow = new bool[slots];
    }

    public bool HasWaiting => waiting.Count > 0;

    public int WaitingCount => waiting.Count;

    public int WaitingSlot(int index) => waiting[index];

    /// <summary>Whether the slot has presses waiting, or had until <see cref="Show"/> this frame.</summary>
    public bool IsWaiting(int slot) => waiting.Contains(slot);

    /// <summary>What <see cref="Show"/> decided for a waiting slot this frame.</summary>
    public bool ShownNow(int slot) => shownNow[slot];

    public void Record(int slot, bool isDown)
    {
        if (!isDown)
        {
            down[slot] = false;
            return;
        }
        // A key-down for a key already down is a repeat, not a press.
        if (down[slot]) return;
        down[slot] = true;
        if (presses[slot]++ == 0) waiting.Add(slot);
    }

    /// <summary>This frame's state of a waiting slot: its next press, unless it must first show its release.</summary>
    public bool Show(int slot, bool shownLastFrame)
    {
        var show = !shownLastFrame;
        if (show) presses[slot]--;
        shownNow[slot] = show;
        return show;
    }

    /// <summary>Forgets the slots whose presses have all been shown; call once a frame after <see cref="Show"/>.</summary>
    public void Settle()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
            if (presses[waiting[i]] == 0) waiting.RemoveAt(i);
    }

    public void Clear()
    {
        foreach (var slot in waiting) presses[slot] = 0;
        waiting.Clear();
        Array.Clear(down);
    }
}
