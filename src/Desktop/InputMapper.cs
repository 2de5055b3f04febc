using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using NVector2 = System.Numerics.Vector2;
using PadButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Turns the devices into the game's input once a frame, before the engine's frame:
/// <list type="bullet">
/// <item>the left mouse button is finger 0 on the touch screen (position in window pixels);</item>
/// <item>every key the game knows is reported as itself; Escape (and the gamepad's Back) is the back key;</item>
/// <item>every gamepad button is reported as itself too, as the game's virtual button "Pad A", "Pad Start", ...;</item>
/// <item>the keys and the gamepad button bound to each action (the player's settings) hold the on-screen left,
/// right and pause controls, and the game's virtual jump button; the gamepad's buttons also hold jump, punch and
/// slingshot, and the left stick walks as well;</item>
/// <item>a full-window ad takes the first click or key and closes; that press never reaches the game.</item>
/// </list>
/// Away from play the d-pad and the stick are the arrow keys, A is Enter and B the back key. The device a press,
/// a pushed stick or a moved mouse came from is told to the game (<see cref="LastInput"/>). Losing the window's
/// focus lets go of everything, so no key stays stuck down.
/// </summary>
internal sealed class InputMapper
{
    internal const float StickThreshold = 0.5f;

    private readonly GameRuntime runtime;
    private readonly BoundButtons buttons = new();
    private readonly bool[] held = new bool[BoundButtons.Count];
    private readonly HashSet<Keys> swallowed = new();
    private readonly List<Keys> released = new();
    private readonly Keys[] pressedKeys = new Keys[32];
    private bool mouseSwallowed;
    private bool padSwallowed;
    private bool pointerDown;
    private bool hadFocus = true;
    private KeyboardState lastKeys;
    private bool lastClick;
    private bool lastPadDown;
    private bool lastStickPushed;
    private int lastPadButtons;
    private (int X, int Y)? lastPointer;

    public InputMapper(GameRuntime runtime)
    {
        this.runtime = runtime;
        // A desktop is played with its keyboard until another device is used.
        LastInput.Use(InputDevice.Keyboard);
    }

    /// <summary>True in the frame F11 or Alt+Enter went down.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    internal BoundButtons Bound => buttons;

    public void Apply(in DeviceSnapshot now, bool focused)
    {
        FullscreenToggleRequested = false;
        if (!focused)
        {
            if (hadFocus) ReleaseEverything();
            hadFocus = false;
            Remember(now, false);
            return;
        }
        hadFocus = true;

        var keys = now.Keyboard;
        var pad = now.GamePad;
        var padDown = pad.IsConnected && AnyPadButton(pad);
        if (runtime.Ads.ShownAd is { IsDismissed: false } ad) HandleAd(ad, now, padDown);
        ForgetReleased(keys, now.Mouse, padDown);

        FullscreenToggleRequested = Went(keys, Keys.F11)
            || (Went(keys, Keys.Enter) && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)));

        var usePad = pad.IsConnected && !padSwallowed;
        // Away from play (menus, dialogs, the HUD's screens) the gamepad moves the highlight: d-pad and stick are
        // the arrow keys, A is Enter and B the back key.
        var navigating = usePad && runtime.Ui.InMenu;
        var input = runtime.Input;
        foreach (var (device, game) in KeyMap.Pairs)
        {
            var down = Down(keys, device) || (game == Key.Escape && usePad && pad.IsButtonDown(PadButtons.Back))
                       || (navigating && PadNavigates(pad, game));
            input.SetKey(game, down);
        }
        foreach (var button in PadButtonInput.All) input.SetButton(PadButtonInput.Name(button), usePad && PadMap.IsDown(pad, button));

        var bindings = PlayerSettings.Current.Bindings;
        input.SetButton(GameControls.JumpButton, KeyHeld(keys, bindings, GameAction.Jump) || PadHeld(pad, usePad, bindings, GameAction.Jump));
        var stick = usePad ? pad.ThumbSticks.Left.X : 0f;
        held[(int)Control.Left] = KeyHeld(keys, bindings, GameAction.Left) || stick < -StickThreshold || PadHeld(pad, usePad, bindings, GameAction.Left);
        held[(int)Control.Right] = KeyHeld(keys, bindings, GameAction.Right) || stick > StickThreshold || PadHeld(pad, usePad, bindings, GameAction.Right);
        held[(int)Control.Jump] = PadHeld(pad, usePad, bindings, GameAction.Jump);
        held[(int)Control.Punch] = PadHeld(pad, usePad, bindings, GameAction.Punch);
        held[(int)Control.Slingshot] = PadHeld(pad, usePad, bindings, GameAction.Slingshot);
        held[(int)Control.Pause] = KeyHeld(keys, bindings, GameAction.Pause) || PadHeld(pad, usePad, bindings, GameAction.Pause);
        buttons.Apply(runtime.Ui, held);

        ApplyPointer(now.Mouse);
        TellDevice(now, usePad ? PadButtonsDown(pad) : 0, usePad && MathF.Abs(stick) > StickThreshold);
        Remember(now, padDown);
    }

    private bool KeyHeld(KeyboardState keys, ControlBindings bindings, GameAction action)
    {
        for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
            if (bindings.KeyOf(action, slot) is var key and not Key.None && Down(keys, KeyMap.ToDevice(key))) return true;
        return false;
    }

    private static bool PadHeld(GamePadState pad, bool usePad, ControlBindings bindings, GameAction action) =>
        usePad && PadMap.IsDown(pad, bindings.PadOf(action));

    /// <summary>A key pressed, a gamepad button pressed or its stick pushed, the mouse moved or clicked: the game hears which.</summary>
    private void TellDevice(in DeviceSnapshot now, int padButtons, bool stickPushed)
    {
        var mouse = now.Mouse;
        var pointer = (mouse.X, mouse.Y);
        var pointed = (lastPointer is { } last && last != pointer) || (IsClick(mouse) && !lastClick);
        lastPointer = pointer;
        var pushed = stickPushed && !lastStickPushed;
        lastStickPushed = stickPushed;
        var padPressed = (padButtons & ~lastPadButtons) != 0;
        lastPadButtons = padButtons;
        if (pointed) LastInput.Use(InputDevice.Touch);
        else if (padPressed || pushed) LastInput.Use(InputDevice.Gamepad);
        else if (NewKey(now.Keyboard)) LastInput.Use(InputDevice.Keyboard);
    }

    private bool NewKey(KeyboardState keys)
    {
        var count = Math.Min(keys.GetPressedKeyCount(), pressedKeys.Length);
        if (count == 0) return false;
        keys.GetPressedKeys(pressedKeys);
        for (var i = 0; i < count; i++)
            if (!lastKeys.IsKeyDown(pressedKeys[i])) return true;
        return false;
    }

    private static bool PadNavigates(GamePadState pad, Key key) => key switch
    {
        Key.Left => pad.DPad.Left == ButtonState.Pressed || pad.ThumbSticks.Left.X < -StickThreshold,
        Key.Right => pad.DPad.Right == ButtonState.Pressed || pad.ThumbSticks.Left.X > StickThreshold,
        Key.Up => pad.DPad.Up == ButtonState.Pressed || pad.ThumbSticks.Left.Y > StickThreshold,
        Key.Down => pad.DPad.Down == ButtonState.Pressed || pad.ThumbSticks.Left.Y < -StickThreshold,
        Key.Enter => pad.IsButtonDown(PadButtons.A),
        Key.Escape => pad.IsButtonDown(PadButtons.B),
        _ => false,
    };

    private void Remember(in DeviceSnapshot now, bool padDown)
    {
        lastKeys = now.Keyboard;
        lastClick = IsClick(now.Mouse);
        lastPadDown = padDown;
    }

    private static bool IsClick(MouseState mouse) => mouse.LeftButton == ButtonState.Pressed || mouse.RightButton == ButtonState.Pressed;

    private void ApplyPointer(MouseState mouse)
    {
        var position = new NVector2(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed && !mouseSwallowed;
        if (down && !pointerDown && ClickBanner(position))
        {
            mouseSwallowed = true;
            down = false;
        }
        if (down)
        {
            runtime.Input.SetPointer(0, position, true);
            pointerDown = true;
        }
        else if (pointerDown)
        {
            runtime.Input.SetPointer(0, position, false);
            pointerDown = false;
        }
    }

    /// <summary>A press on a visible banner goes to the banner, not to the game under it.</summary>
    private bool ClickBanner(NVector2 position)
    {
        var banners = runtime.Ads.Banners;
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            var banner = banners[i];
            if (!banner.IsVisible || !OverlayRenderer.BannerRect(banner, runtime.ScreenSize).Contains(position)) continue;
            banner.Click();
            return true;
        }
        return false;
    }

    private void HandleAd(AdOverlay ad, in DeviceSnapshot now, bool padDown)
    {
        var keys = now.Keyboard;
        var pressedKey = false;
        foreach (var key in keys.GetPressedKeys())
        {
            if (!lastKeys.IsKeyDown(key) && !swallowed.Contains(key)) pressedKey = true;
            swallowed.Add(key);
        }
        var click = IsClick(now.Mouse);
        var clicked = click && !lastClick && !mouseSwallowed;
        var padPressed = padDown && !lastPadDown && !padSwallowed;
        // Whatever is held while the ad covers the window belongs to the ad until it is let go.
        mouseSwallowed |= click;
        padSwallowed |= padDown;
        if (pressedKey || clicked || padPressed) ad.Dismiss();
    }

    private void ForgetReleased(KeyboardState keys, MouseState mouse, bool padDown)
    {
        if (swallowed.Count > 0)
        {
            released.Clear();
            foreach (var key in swallowed)
                if (!keys.IsKeyDown(key)) released.Add(key);
            foreach (var key in released) swallowed.Remove(key);
        }
        if (mouseSwallowed && mouse.LeftButton == ButtonState.Released && mouse.RightButton == ButtonState.Released) mouseSwallowed = false;
        if (padSwallowed && !padDown) padSwallowed = false;
    }

    private bool Down(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && (swallowed.Count == 0 || !swallowed.Contains(key));

    private bool Went(KeyboardState keys, Keys key) => Down(keys, key) && !lastKeys.IsKeyDown(key);

    /// <summary>A face, Start or Back button: what closes an ad (the d-pad and the shoulders do not).</summary>
    private static bool AnyPadButton(GamePadState pad) =>
        pad.Buttons.A == ButtonState.Pressed || pad.Buttons.B == ButtonState.Pressed || pad.Buttons.X == ButtonState.Pressed
        || pad.Buttons.Y == ButtonState.Pressed || pad.Buttons.Start == ButtonState.Pressed || pad.Buttons.Back == ButtonState.Pressed;

    private static int PadButtonsDown(GamePadState pad)
    {
        var down = 0;
        foreach (var button in PadButtonInput.All)
            if (PadMap.IsDown(pad, button)) down |= 1 << (int)button;
        return down;
    }

    private void ReleaseEverything()
    {
        buttons.ReleaseAll(runtime.Ui);
        runtime.Input.ReleaseAll();
        pointerDown = false;
        Array.Clear(held);
    }
}
