/*
 * Checks how keyboard, mouse and gamepad states become held on-screen controls, key presses,
 * touches, full-screen requests and the record of the last device used. Tests that feed devices
 * build a Rig, which loads a headless scene and attaches an InputMapper to its runtime. Tick hands
 * the mapper a ready-made snapshot, while Frame first combines a scripted poll with scripted
 * events through QuickPressDevices. Both apply the snapshot before stepping the host, so what the
 * step records in Journal and the probe's Seen reflects that input. Building a Rig resets static
 * game state, so bindings must be changed after it.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The devices turned into the game's input, without a window: a headless game with the stage's on-screen
/// controls, fed device states frame by frame as the window would.
/// </summary>
public class InputMapperTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Filled by the on-screen buttons in the order things happen, as "LeftButton down",
        /// "LeftButton up" and "LeftButton click". Keys and virtual buttons show up in the probe's
        /// Seen instead.
        /// </summary>
        public readonly List<string> Journal = new();
        /// <summary>
        /// Holds just the buttons made by AddControls; those a test builds for itself are not
        /// entered here.
        /// </summary>
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly InputMapper Mapper;
        public readonly ScriptedInputDevices Poll = new();
        public readonly ScriptedEvents Events = new();
        public readonly QuickPressDevices Devices;
        /// <summary>
        /// Nullable because the scene callback sets it, not the constructor body; it is filled once
        /// LoadScene has built the scene.
        /// </summary>
        public InputProbe? Probe;

        /// <param name="withControls">The stage's controls, in a group marked as play controls with the pause button beside it.</param>
        /// <param name="build">Widgets of the test's own on the canvas instead.</param>
        public Rig(bool withControls = true, Action<Canvas, Rig>? build = null)
        {
            // The bindings and the device last used are the game thread's own: a fresh run's.
            Game.State.GameRun.ResetStatics();
            // The callback runs when the scene loads, so a test's build action gets a Rig whose
            // Mapper and Devices are not yet set; it can use only the canvas, Journal and Buttons.
            Host.RegisterScene("Stage", 0, scene =>
            {
                var canvas = Widgets.Canvas(scene);
                if (build is not null) build(canvas, this);
                else if (withControls) AddControls(canvas);
                Probe = scene.CreateObject("Hero").AddComponent<InputProbe>();
            });
            // The scene is complete when this returns, which lets tests look up Buttons straight
            // after construction.
            Host.LoadScene("Stage");
            Mapper = new InputMapper(Host.Runtime);
            Devices = new QuickPressDevices(Poll, Events);
        }

        /// <summary>The stage's controls as the HUD makes them, 120 pixels apart along the bottom.</summary>
        public void AddControls(Canvas canvas, bool markedAsPlay = true)
        {
            var group = canvas.GameObject.CreateChild("Touch Controls");
            if (markedAsPlay) group.AddComponent<PlayControls>();
            var x = 0f;
            // The array's order fixes the x positions: Left 0, Right 120, Jump 240, Punch 360,
            // Sling 480 and Pause 600, each 100 wide. Tests aim the mouse by these numbers, for
            // example 130 for Right and 650 for Pause, so reordering Controls breaks them.
            foreach (var (name, control) in Controls)
            {
                // The pause button sits in the HUD's corner, outside the group the screens hide.
                var parent = control == GameControls.Pause ? canvas.GameObject : group;
                var button = Widgets.Button(parent, name, Vector2.Zero, new Vector2(x, 600), new Vector2(100, 100), Color.White, Journal);
                button.BoundControl = control;
                Buttons[name] = button;
                x += 120f;
            }
        }

        /// <summary>One window tick through the polled devices and the events since the last tick.</summary>
        public void Frame(bool focused = true)
        {
            // The null window is harmless here because the scripted poll stands in for the real
            // devices.
            Mapper.Apply(Devices.Read(window: null!), focused);
            Host.Step();
        }

        /// <summary>One window tick: the devices as they are now, then the engine's frame.</summary>
        public void Tick(KeyboardState keys = default, MouseState mouse = default, GamePadState pad = default, bool focused = true)
        {
            // Bypasses QuickPressDevices, so a press is seen only if it is in the snapshot of some
            // tick; an omitted device is at its default, with nothing held and the pointer at 0,
            // 0.
            Mapper.Apply(new DeviceSnapshot(keys, mouse, pad), focused);
            Host.Step();
        }
    }

    /// <summary>Device events a test hands to the next frame.</summary>
    private sealed class ScriptedEvents : IDeviceEvents
    {
        private readonly List<DeviceEvent> pending = new();

        public void Add(params DeviceEvent[] events) => pending.AddRange(events);

        /// <summary>
        /// Appends to the caller's list and empties its own, so each event is handed over once and
        /// a later frame does not see it again.
        /// </summary>
        public void TakeAll(List<DeviceEvent> into)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    /// <summary>The stage's controls by the object names the HUD gives them, with the controls they stand for.</summary>
    private static readonly (string Name, string Control)[] Controls =
    [
        ("LeftButton", GameControls.Left), ("RightButton", GameControls.Right), ("JumpButton", GameControls.Jump),
        ("PunchButton", GameControls.Punch), ("SlingButton", GameControls.Slingshot), ("PauseButton", GameControls.Pause),
    ];

    /// <summary>
    /// This method hides the Keys enum wherever a plain name is used as an expression, so key
    /// values are spelled out with their full namespace. In type positions, such as
    /// Enum.Parse&lt;Keys&gt;, the short name still means the enum.
    /// </summary>
    private static KeyboardState Keys(params Keys[] keys) => new(keys);

    /// <summary>
    /// Only the left button can be down; the wheel stays at 0 and fractions of a pixel are cut off.
    /// </summary>
    private static MouseState Mouse(float x, float y, bool down) =>
        new((int)x, (int)y, 0, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>
    /// Sets the left stick's horizontal axis alone; the right stick and both triggers stay at rest.
    /// Called without arguments it gives a pad with nothing pressed, which tests use to let go.
    /// </summary>
    private static GamePadState Pad(float stickX = 0f, params Buttons[] buttons) => new(new XnaVector2(stickX, 0f), XnaVector2.Zero, 0f, 0f, buttons);

    /// <summary>
    /// The second tick with the same key must add no further "down". The click comes after the
    /// "up", because a button held by a key goes through the same press and release as one under a
    /// finger.
    /// </summary>
    [Theory]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Left, "LeftButton")]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.A, "LeftButton")]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Right, "RightButton")]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.D, "RightButton")]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.P, "PauseButton")]
    public void AKeyHoldsItsOnScreenControlUntilLetGo(Keys key, string button)
    {
        var rig = new Rig();
        rig.Tick(Keys(key));
        rig.Tick(Keys(key));
        Assert.Equal([$"{button} down"], rig.Journal);
        Assert.True(rig.Buttons[button].IsPressed);

        rig.Tick();
        Assert.Equal([$"{button} down", $"{button} up", $"{button} click"], rig.Journal);
        Assert.False(rig.Buttons[button].IsPressed);
    }

    /// <summary>
    /// Rows with (Buttons)0 test the stick alone, and the others keep the stick centred and press
    /// one button, so each row has a single cause.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, (Buttons)0, "LeftButton")]
    [InlineData(0.9f, (Buttons)0, "RightButton")]
    [InlineData(0f, Buttons.DPadLeft, "LeftButton")]
    [InlineData(0f, Buttons.DPadRight, "RightButton")]
    [InlineData(0f, Buttons.A, "JumpButton")]
    [InlineData(0f, Buttons.X, "PunchButton")]
    [InlineData(0f, Buttons.B, "SlingButton")]
    [InlineData(0f, Buttons.Start, "PauseButton")]
    public void TheGamepadHoldsTheSameControls(float stickX, Buttons pressed, string button)
    {
        var rig = new Rig();
        rig.Tick(pad: pressed == 0 ? Pad(stickX) : Pad(stickX, pressed));
        Assert.Equal([$"{button} down"], rig.Journal);
        rig.Tick(pad: Pad());
        Assert.Equal([$"{button} down", $"{button} up", $"{button} click"], rig.Journal);
    }

    /// <summary>
    /// Together with the 0.9 rows above, this places the stick's threshold somewhere between 0.3
    /// and 0.9 on both sides.
    /// </summary>
    [Fact]
    public void AStickNearTheMiddleMovesNobody()
    {
        var rig = new Rig();
        rig.Tick(pad: Pad(0.3f));
        rig.Tick(pad: Pad(-0.3f));
        Assert.Empty(rig.Journal);
    }

    /// <summary>
    /// W and Space reach the game as keys and also hold the virtual Jump button, while F arrives
    /// only as a key. The on-screen JumpButton is not touched, hence the empty Journal; gamepad A,
    /// by contrast, does press that button.
    /// </summary>
    [Theory]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.W, "W down", true)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.Space, "Space down", true)]
    [InlineData(Microsoft.Xna.Framework.Input.Keys.F, "F down", false)]
    public void TheHerosKeysArriveAsThemselvesAndJumpKeysAlsoHoldTheVirtualJumpButton(Keys key, string seen, bool jumps)
    {
        var rig = new Rig();
        rig.Tick(Keys(key));
        Assert.Equal(jumps ? [seen, "Jump down"] : [seen], rig.Probe!.Seen);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void EscapeAndTheGamepadsBackAreTheBackKey()
    {
        var rig = new Rig();
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Escape));
        Assert.True(rig.Host.Input.BackKeyDown);
        // Releases Escape and then forgets what was seen, so that the "Escape down" checked below
        // can come only from the gamepad's Back button.
        rig.Tick();
        rig.Probe!.Seen.Clear();

        rig.Tick(pad: Pad(0f, Buttons.Back));
        Assert.True(rig.Host.Input.BackKeyDown);
        Assert.Equal(["Escape down"], rig.Probe.Seen);
    }

    /// <summary>
    /// The same pad state goes to two scenes: one without play controls, where the button becomes a
    /// menu key, and one with them, where that key must not go down. Gamepad A, for instance, is
    /// Enter in the first and holds JumpButton in the second.
    /// </summary>
    [Theory]
    [InlineData(Buttons.DPadDown, Key.Down)]
    [InlineData(Buttons.DPadUp, Key.Up)]
    [InlineData(Buttons.A, Key.Enter)]
    [InlineData(Buttons.B, Key.Escape)]
    public void AwayFromPlayTheGamepadMovesTheHighlight(Buttons button, Key key)
    {
        var menu = new Rig(withControls: false);
        menu.Tick(pad: Pad(0f, button));
        Assert.True(menu.Host.Input.GetKeyDown(key));

        // In play the same buttons are the hero's: B shoots and is not the back key.
        var stage = new Rig();
        stage.Tick(pad: Pad(0f, button));
        Assert.False(stage.Host.Input.GetKeyDown(key));
    }

    /// <summary>
    /// The mapper must find its target by BoundControl. The Left key presses "Walk west", which is
    /// bound to Left, and leaves alone the unbound button that merely has the usual name.
    /// </summary>
    [Fact]
    public void AControlIsTheButtonThatStandsForItWhateverItIsCalled()
    {
        var rig = new Rig(build: (canvas, r) =>
        {
            var group = canvas.GameObject.CreateChild("Controls");
            group.AddComponent<PlayControls>();
            Widgets.Button(group, "Walk west", Vector2.Zero, new Vector2(0, 600), new Vector2(100, 100), Color.White, r.Journal).BoundControl = GameControls.Left;
            // Called as the stage's left control is called, but standing for nothing.
            Widgets.Button(group, "LeftButton", Vector2.Zero, new Vector2(120, 600), new Vector2(100, 100), Color.White, r.Journal);
        });

        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Left));
        rig.Tick();

        Assert.Equal(["Walk west down", "Walk west up", "Walk west click"], rig.Journal);
    }

    /// <summary>
    /// Separates the PlayControls mark from the buttons themselves. All six bound buttons without
    /// the mark still leave the pad moving the highlight, while an empty object carrying the mark
    /// is enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheGamepadMovesTheHighlightUnlessTheSceneShowsPlayControls(bool playControls, bool navigates)
    {
        // Without the mark, buttons called and bound as the stage's are a menu's; with it, any buttons are play.
        var rig = new Rig(build: (canvas, r) =>
        {
            if (!playControls) r.AddControls(canvas, markedAsPlay: false);
            else canvas.GameObject.CreateChild("Pad").AddComponent<PlayControls>();
        });

        rig.Tick(pad: Pad(0f, Buttons.DPadDown));

        Assert.Equal(navigates, rig.Host.Input.GetKeyDown(Key.Down));
    }

    [Fact]
    public void BehindAScreenThatHidesThePlayControlsThePadMovesTheHighlight()
    {
        var rig = new Rig();
        // Hides the whole group through its parent, yet PauseButton stays active because it hangs
        // on the canvas. A visible pause button must therefore not count as play: A becomes Enter
        // and JumpButton stays untouched.
        rig.Buttons["LeftButton"].Transform.Parent!.GameObject.SetActive(false);

        rig.Tick(pad: Pad(0f, Buttons.A));

        Assert.True(rig.Host.Input.GetKeyDown(Key.Enter));
        Assert.Empty(rig.Journal);
    }

    /// <summary>
    /// Guards the key table: a Key member added without a device key fails here. None is skipped
    /// because it stands for no key.
    /// </summary>
    [Fact]
    public void EveryKeyTheGameKnowsComesFromAKeyboardKey()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            Assert.NotEqual(Microsoft.Xna.Framework.Input.Keys.None, KeyMap.ToDevice(key));
        }
        // Spot checks that the mapping is right and not merely present; Backspace is called Back
        // on the device side, so matching by name alone would miss it.
        Assert.Equal(Microsoft.Xna.Framework.Input.Keys.Back, KeyMap.ToDevice(Key.Backspace));
        Assert.Equal(Microsoft.Xna.Framework.Input.Keys.D7, KeyMap.ToDevice(Key.D7));
    }

    [Fact]
    public void TheMouseIsFingerZeroFromPressToRelease()
    {
        var rig = new Rig();
        var phases = new List<(TouchPhase, Vector2)>();
        // Must be called after each Tick, as it reads the touches of the frame just stepped.
        void Record()
        {
            foreach (var t in rig.Host.Input.Touches)
                if (t.FingerId == 0) phases.Add((t.Phase, t.Position));
        }
        rig.Tick(mouse: Mouse(130, 650, down: true)); Record();
        rig.Tick(mouse: Mouse(130, 650, down: true)); Record();
        rig.Tick(mouse: Mouse(140, 660, down: true)); Record();
        rig.Tick(mouse: Mouse(145, 665, down: false)); Record();
        // By this fifth tick the finger is gone, so five ticks give only four phases. Ended lasts
        // one frame and carries the release position, 145, 665, which is still inside RightButton
        // (120 to 220 across) and so yields a click.
        rig.Tick(mouse: Mouse(145, 665, down: false)); Record();

        Assert.Equal(
            [(TouchPhase.Began, new Vector2(130, 650)), (TouchPhase.Stationary, new Vector2(130, 650)), (TouchPhase.Moved, new Vector2(140, 660)), (TouchPhase.Ended, new Vector2(145, 665))],
            phases);
        Assert.Equal(["RightButton down", "RightButton up", "RightButton click"], rig.Journal);
    }

    [Fact]
    public void LosingFocusLetsGoOfEverythingHeld()
    {
        var rig = new Rig();
        // Three different holds at once: Left holds LeftButton, the mouse at 250 holds JumpButton,
        // and W holds both its own key and the virtual Jump button.
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Left, Microsoft.Xna.Framework.Input.Keys.W), Mouse(250, 650, down: true));
        Assert.True(rig.Buttons["LeftButton"].IsPressed && rig.Buttons["JumpButton"].IsPressed && rig.Host.Input.GetKey(Key.W));

        // The device states still report everything held, so only the focus flag can cause the
        // release.
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Left, Microsoft.Xna.Framework.Input.Keys.W), Mouse(250, 650, down: true), focused: false);
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Left, Microsoft.Xna.Framework.Input.Keys.W), Mouse(250, 650, down: true), focused: false);
        Assert.False(rig.Buttons["LeftButton"].IsPressed);
        Assert.False(rig.Buttons["JumpButton"].IsPressed);
        Assert.False(rig.Host.Input.GetKey(Key.W));
        Assert.False(rig.Host.Input.GetButton(GameControls.JumpButton));
    }

    /// <summary>
    /// Hiding a held button lets it go with an "up" but no click, so nothing is triggered by its
    /// disappearance. The key has stayed down throughout, and the button takes a new "down" once it
    /// is active again.
    /// </summary>
    [Fact]
    public void AControlHiddenWhileItsKeyIsHeldIsPressedAgainWhenItComesBack()
    {
        var rig = new Rig();
        var right = rig.Buttons["RightButton"];
        var held = Keys(Microsoft.Xna.Framework.Input.Keys.Right);
        rig.Tick(held);
        right.GameObject.SetActive(false);
        rig.Tick(held);
        Assert.Equal(["RightButton down", "RightButton up"], rig.Journal);

        right.GameObject.SetActive(true);
        rig.Tick(held);
        Assert.Equal(["RightButton down", "RightButton up", "RightButton down"], rig.Journal);
        Assert.True(right.IsPressed);
    }

    [Fact]
    public void TheClickThatClosesAnAdPressesNothingUnderIt()
    {
        var rig = new Rig();
        var ads = rig.Host.Runtime.Ads;
        ads.Initialize("test-app");
        // Without a delay the ad is loaded within the few steps StepUntil allows, and Show then
        // has something to show.
        ads.LoadDelaySeconds = 0;
        var ad = new InterstitialAd(ads, "test-unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(rig.Host.StepUntil(ad.IsLoaded, 10));
        ad.Show();

        var onPause = Mouse(650, 650, down: true);
        // The press closes the ad on this tick, with the pointer right over PauseButton. The rest
        // of that press, held and then released, must not reach the button.
        rig.Tick(mouse: onPause);
        Assert.Null(ads.ShownAd);
        rig.Tick(mouse: onPause);
        rig.Tick(mouse: Mouse(650, 650, down: false));
        Assert.Empty(rig.Journal);

        // A new press after the release counts again, which shows that the swallowing ends with
        // the click that closed the ad.
        rig.Tick(mouse: onPause);
        Assert.Equal(["PauseButton down"], rig.Journal);
    }

    [Fact]
    public void AKeyAlreadyHeldWhenAnAdAppearsDoesNotCloseIt()
    {
        var rig = new Rig();
        var ads = rig.Host.Runtime.Ads;
        ads.Initialize("test-app");
        ads.LoadDelaySeconds = 0;
        var ad = new InterstitialAd(ads, "test-unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.True(rig.Host.StepUntil(ad.IsLoaded, 10));
        var walking = Keys(Microsoft.Xna.Framework.Input.Keys.Right);
        // Right has to be held for a tick before the ad is shown, so that during the ad it is an
        // old hold and not a new press.
        rig.Tick(walking);
        ad.Show();
        rig.Tick(walking);
        rig.Tick(walking);
        Assert.NotNull(ads.ShownAd);
        Assert.False(rig.Buttons["RightButton"].IsPressed, "the game lets go of what is held behind an ad");

        // Right is still down, so Enter is the only new press, and that is what closes the ad.
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.Right, Microsoft.Xna.Framework.Input.Keys.Enter));
        Assert.Null(ads.ShownAd);
    }

    [Fact]
    public void F11AndAltEnterAskForFullScreen()
    {
        var rig = new Rig();
        // These calls use Apply without stepping the host, since the request is read from the
        // mapper itself. It is true only for the call in which the key goes down: the second call
        // with F11 still held reads false.
        rig.Mapper.Apply(new DeviceSnapshot(Keys(Microsoft.Xna.Framework.Input.Keys.F11), default, default), true);
        Assert.True(rig.Mapper.FullscreenToggleRequested);
        rig.Mapper.Apply(new DeviceSnapshot(Keys(Microsoft.Xna.Framework.Input.Keys.F11), default, default), true);
        Assert.False(rig.Mapper.FullscreenToggleRequested);
        rig.Mapper.Apply(new DeviceSnapshot(Keys(Microsoft.Xna.Framework.Input.Keys.Enter), default, default), true);
        Assert.False(rig.Mapper.FullscreenToggleRequested);
        // A call with Alt alone lets go of the Enter pressed before; without it, Enter would
        // already be held in the next call and not count as pressed.
        rig.Mapper.Apply(new DeviceSnapshot(Keys(Microsoft.Xna.Framework.Input.Keys.LeftAlt), default, default), true);
        rig.Mapper.Apply(new DeviceSnapshot(Keys(Microsoft.Xna.Framework.Input.Keys.LeftAlt, Microsoft.Xna.Framework.Input.Keys.Enter), default, default), true);
        Assert.True(rig.Mapper.FullscreenToggleRequested);
    }

    /// <summary>
    /// Each row gives a device, then a key or button name, or for the mouse a position; 530, 650
    /// lies on SlingButton, which starts at 480.
    /// </summary>
    [Theory]
    [InlineData("key Left", "LeftButton")]
    [InlineData("key P", "PauseButton")]
    [InlineData("pad A", "JumpButton")]
    [InlineData("pad X", "PunchButton")]
    [InlineData("pad DPadRight", "RightButton")]
    [InlineData("mouse 530 650", "SlingButton")]
    public void APressLetGoBeforeTheNextFrameHoldsItsControlForOneFrame(string press, string button)
    {
        var rig = new Rig();
        rig.Poll.GamePad = Pad();
        // The poll sees nothing held and the pointer far from the controls: only the events know of the press.
        rig.Poll.Pointer(900, 100, leftDown: false);
        // Sets the starting state with nothing held before the events arrive.
        rig.Frame();
        var parts = press.Split(' ');
        rig.Events.Add(parts[0] switch
        {
            "key" => [DeviceEvent.OfKey(Enum.Parse<Keys>(parts[1]), true), DeviceEvent.OfKey(Enum.Parse<Keys>(parts[1]), false)],
            "pad" => [DeviceEvent.OfPad(Enum.Parse<Buttons>(parts[1]), true), DeviceEvent.OfPad(Enum.Parse<Buttons>(parts[1]), false)],
            _ => [DeviceEvent.OfMouse(MouseButton.Left, true, int.Parse(parts[1]), int.Parse(parts[2])),
                DeviceEvent.OfMouse(MouseButton.Left, false, int.Parse(parts[1]), int.Parse(parts[2]))],
        });

        // The press shows as "down" in this frame and as "up" and "click" in the next, though both
        // events came before the first. The two further frames must add nothing, leaving three
        // entries.
        rig.Frame();
        Assert.Equal([$"{button} down"], rig.Journal);
        rig.Frame();
        Assert.Equal([$"{button} down", $"{button} up", $"{button} click"], rig.Journal);
        rig.Frame();
        rig.Frame();
        Assert.Equal(3, rig.Journal.Count);
    }

    /// <summary>
    /// A press and its release need separate frames to be noticed, so three presses take six
    /// frames, which the eight run here cover. In the last row the repeated "down" events, as from
    /// key repeat, belong to one press.
    /// </summary>
    [Theory]
    [InlineData("down up", 1)]
    [InlineData("down up down up", 2)]
    [InlineData("down up down up down up", 3)]
    [InlineData("down down down up", 1)]
    public void EveryPressBetweenTwoFramesCountsOnce(string events, int clicks)
    {
        var rig = new Rig();
        foreach (var e in events.Split(' '))
            rig.Events.Add(DeviceEvent.OfKey(Microsoft.Xna.Framework.Input.Keys.Right, e == "down"));
        for (var i = 0; i < 8; i++) rig.Frame();
        Assert.Equal(clicks, rig.Journal.Count(e => e == "RightButton click"));
        Assert.Equal(clicks, rig.Journal.Count(e => e == "RightButton down"));
        Assert.False(rig.Buttons["RightButton"].IsPressed);
    }

    /// <summary>
    /// The poll alone would show one unbroken hold. The queued "up" must still reach the game,
    /// followed by the new "down", after which the key stays held as the poll reports.
    /// </summary>
    [Fact]
    public void AKeyLetGoAndPressedAgainBetweenTwoFramesIsSeenLetGoThenHeldAgain()
    {
        var rig = new Rig();
        var jump = Microsoft.Xna.Framework.Input.Keys.W;
        rig.Poll.Press(jump);
        rig.Events.Add(DeviceEvent.OfKey(jump, true));
        rig.Frame();
        rig.Frame();
        // Up and down again before the poll, which sees the key held throughout.
        rig.Events.Add(DeviceEvent.OfKey(jump, false), DeviceEvent.OfKey(jump, true));
        rig.Frame();
        Assert.Equal(["W down", "Jump down", "W up", "Jump up"], rig.Probe!.Seen);
        rig.Frame();
        rig.Frame();
        Assert.Equal(["W down", "Jump down", "W up", "Jump up", "W down", "Jump down"], rig.Probe.Seen);
        Assert.True(rig.Host.Input.GetKey(Key.W));
    }

    [Fact]
    public void AQuickPressWhileTheWindowIsInTheBackgroundIsNotKeptForLater()
    {
        var rig = new Rig();
        rig.Events.Add(DeviceEvent.OfKey(Microsoft.Xna.Framework.Input.Keys.Left, true), DeviceEvent.OfKey(Microsoft.Xna.Framework.Input.Keys.Left, false));
        // The unfocused frame takes the events from the queue and drops them, so the focused
        // frames that follow have nothing to replay.
        rig.Frame(focused: false);
        rig.Frame();
        rig.Frame();
        Assert.Empty(rig.Journal);
    }
    [Theory]
    [InlineData("key J", "LeftButton", "key Left")]
    [InlineData("key Enter", "PauseButton", "key P")]
    [InlineData("pad Y", "PunchButton", "pad X")]
    [InlineData("pad LeftShoulder", "RightButton", "pad DPadRight")]
    public void ARebindingHoldsTheControlByTheNewKeyOrButtonAndNoLongerByTheOld(string now, string button, string before)
    {
        var rig = new Rig();
        var bindings = Game.Menus.PlayerSettings.Current.Bindings;
        // Casts a position in ControlNames to a GameAction, which works only while that array is
        // in the enum's order.
        var action = (Game.Menus.GameAction)Array.IndexOf(BoundButtons.ControlNames, rig.Buttons[button].BoundControl);
        var (kind, name) = (now.Split(' ')[0], now.Split(' ')[1]);
        // The new name is parsed here as the game's Key or PadButton and in Press as the device's
        // Keys or Buttons, so a row may use only names that exist in both.
        if (kind == "key") bindings.BindKey(action, 0, Enum.Parse<Key>(name));
        else bindings.BindPad(action, Enum.Parse<Game.Menus.PadButton>(name));

        // The old input goes first, while Journal is empty, so any entry it caused would be
        // noticed.
        Press(rig, before);
        Assert.Empty(rig.Journal);
        Press(rig, now);
        Assert.Equal([$"{button} down", $"{button} up", $"{button} click"], rig.Journal);
    }

    /// <summary>
    /// Presses one key or pad button for a frame, then releases it with an empty tick, so a bound
    /// control gives "down", "up" and "click".
    /// </summary>
    private static void Press(Rig rig, string press)
    {
        var (kind, name) = (press.Split(' ')[0], press.Split(' ')[1]);
        var down = kind == "key" ? new DeviceSnapshot(Keys(Enum.Parse<Keys>(name)), default, Pad())
            : new DeviceSnapshot(default, default, Pad(0f, Enum.Parse<Buttons>(name)));
        rig.Mapper.Apply(down, true);
        rig.Host.Step();
        rig.Tick(pad: Pad());
    }

    [Fact]
    public void AReboundJumpKeyHoldsTheVirtualJumpButton()
    {
        var rig = new Rig();
        // Slot 1 is the place W holds by default, so binding K there pushes W out.
        Game.Menus.PlayerSettings.Current.Bindings.BindKey(Game.Menus.GameAction.Jump, 1, Key.K);

        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.K));
        Assert.True(rig.Host.Input.GetButton(GameControls.JumpButton));

        // W, whose place K took, jumps no more.
        rig.Tick(Keys(Microsoft.Xna.Framework.Input.Keys.W));
        Assert.False(rig.Host.Input.GetButton(GameControls.JumpButton));
    }

    /// <summary>
    /// Away from play controls, each pad button is also readable as a virtual button under the name
    /// from PadButtonInput. Two are pressed together to show they do not hide each other, and A,
    /// not pressed, reads false.
    /// </summary>
    [Fact]
    public void EveryGamepadButtonArrivesAsItselfForTheSettingsScreen()
    {
        var rig = new Rig(withControls: false);
        rig.Tick(pad: Pad(0f, Buttons.Y, Buttons.RightShoulder));

        Assert.True(rig.Host.Input.GetButtonDown(Game.Menus.PadButtonInput.Name(Game.Menus.PadButton.Y)));
        Assert.True(rig.Host.Input.GetButton(Game.Menus.PadButtonInput.Name(Game.Menus.PadButton.RightShoulder)));
        Assert.False(rig.Host.Input.GetButton(Game.Menus.PadButtonInput.Name(Game.Menus.PadButton.A)));
    }

    [Fact]
    public void TheGameHearsWhichDeviceWasUsedLast()
    {
        var rig = new Rig();
        var still = Mouse(400, 300, down: false);
        Assert.Equal(Game.Menus.InputDevice.Keyboard, Game.Menus.LastInput.Device);
        // Gives the mapper a pointer position to compare with, so the next tick's move from 400 to
        // 410 counts as use. Mouse movement is reported as Touch.
        rig.Tick(mouse: still, pad: Pad());
        rig.Tick(mouse: Mouse(410, 300, down: false), pad: Pad());
        Assert.Equal(Game.Menus.InputDevice.Touch, Game.Menus.LastInput.Device);

        rig.Tick(mouse: Mouse(410, 300, down: false), pad: Pad(0f, Buttons.A));
        Assert.Equal(Game.Menus.InputDevice.Gamepad, Game.Menus.LastInput.Device);

        var left = Keys(Microsoft.Xna.Framework.Input.Keys.Left);
        rig.Tick(left, Mouse(410, 300, down: false), Pad());
        Assert.Equal(Game.Menus.InputDevice.Keyboard, Game.Menus.LastInput.Device);
        rig.Tick(left, Mouse(410, 300, down: false), Pad(-0.9f));
        Assert.Equal(Game.Menus.InputDevice.Gamepad, Game.Menus.LastInput.Device);
        // A key held on is no new use of the keyboard, nor a stick held on of the gamepad.
        rig.Tick(left, Mouse(410, 300, down: false), Pad(-0.9f));
        Assert.Equal(Game.Menus.InputDevice.Gamepad, Game.Menus.LastInput.Device);
        // The pointer has not moved, so the button press alone makes this Touch.
        rig.Tick(left, Mouse(410, 300, down: true), Pad(-0.9f));
        Assert.Equal(Game.Menus.InputDevice.Touch, Game.Menus.LastInput.Device);
    }
}
