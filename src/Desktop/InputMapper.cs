using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using NVector2 = System.Numerics.Vector2;
using PadButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Turns the devices into the game's input once a frame, before the engine's frame:
/// <list type="bullet">
/// <item>the left mouse button is finger 0 on the touch screen (position in window pixels);</item>
/// <item>every key the game knows is reported as itself; Escape (and the gamepad's Back) is the back key;</item>
/// <item>Space, W and the gamepad's A hold the game's virtual jump button;</item>
/// <item>arrows, A/D, the d-pad and the left stick hold the on-screen left/right controls; the gamepad's A, X, B
/// and Start (and P) hold jump, punch, slingshot and pause;</item>
/// <item>a full-window ad takes the first click or key and closes; that press never reaches the game.</item>
/// </list>
/// Losing the window's focus lets go of everything, so no key stays stuck down.
/// </summary>
internal sealed class InputMapper
{
    private const float StickThreshold = 0.5f;

    private readonly GameRuntime runtime;
    private readonly BoundButtons buttons = new();
    private readonly bool[] held = new bool[BoundButtons.Count];
    private readonly HashSet<Keys> swallowed = new();
    private readonly List<Keys> released = new();
    private bool mouseSwallowed;
    private bool padSwallowed;
    private bool pointerDown;
    private bool hadFocus = true;
    private KeyboardState lastKeys;
    private bool lastClick;
    private bool lastPadDown;

    public InputMapper(GameRuntime runtime) => this.runtime = runtime;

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
        input.SetButton(GameControls.JumpButton, Down(keys, Keys.Space) || Down(keys, Keys.W) || (usePad && pad.IsButtonDown(PadButtons.A)));

        var stick = usePad ? pad.ThumbSticks.Left.X : 0f;
        held[(int)Control.Left] = Down(keys, Keys.Left) || Down(keys, Keys.A) || stick < -StickThreshold || (usePad && pad.DPad.Left == ButtonState.Pressed);
        held[(int)Control.Right] = Down(keys, Keys.Right) || Down(keys, Keys.D) || stick > StickThreshold || (usePad && pad.DPad.Right == ButtonState.Pressed);
        held[(int)Control.Jump] = usePad && pad.IsButtonDown(PadButtons.A);
        held[(int)Control.Punch] = usePad && pad.IsButtonDown(PadButtons.X);
        held[(int)Control.Slingshot] = usePad && pad.IsButtonDown(PadButtons.B);
        held[(int)Control.Pause] = Down(keys, Keys.P) || (usePad && pad.IsButtonDown(PadButtons.Start));
        buttons.Apply(runtime.Ui, held);

        ApplyPointer(now.Mouse);
        Remember(now, padDown);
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

    private static bool AnyPadButton(GamePadState pad) =>
        pad.Buttons.A == ButtonState.Pressed || pad.Buttons.B == ButtonState.Pressed || pad.Buttons.X == ButtonState.Pressed
        || pad.Buttons.Y == ButtonState.Pressed || pad.Buttons.Start == ButtonState.Pressed || pad.Buttons.Back == ButtonState.Pressed;

    private void ReleaseEverything()
    {
        buttons.ReleaseAll(runtime.Ui);
        runtime.Input.ReleaseAll();
        pointerDown = false;
        Array.Clear(held);
    }
}
