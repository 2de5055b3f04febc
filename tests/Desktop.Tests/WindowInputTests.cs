/*
 * Drives the game's window with made-up devices and checks what reaches the game. A test builds
 * its scene in the window's callback, steps a few frames so the scene is running, changes a device
 * and steps again before it asserts, because input is picked up only when a frame runs. Devices
 * sets the state a frame polls, while SdlEvents queues events for presses shorter than a frame.
 * Results are read from an InputProbe's Seen list, a widget journal or the pixels of a frame.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using static QuenbysWorld.Desktop.Tests.TestArt;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>Devices reach the game through the window: keys, the mouse as a finger, keys holding the on-screen controls.</summary>
[Collection(DeviceCollection.Name)]
public class WindowInputTests
{
    /// <summary>
    /// One key gives two entries in a fixed order, the key first and then the virtual button it
    /// drives. The three extra frames between press and release show that a held key adds no
    /// repeats: the list goes from two entries straight to four.
    /// </summary>
    [WindowFact]
    public void AKeyPressReachesABehaviourAsTheKeyAndTheVirtualJumpButton()
    {
        InputProbe? probe = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            probe = scene.CreateObject("Hero").AddComponent<InputProbe>();
        });
        window.Step(2);

        window.Devices.Press(Keys.W);
        window.Step();
        Assert.Equal(["W down", "Jump down"], probe!.Seen);
        window.Step(3);
        window.Devices.Release(Keys.W);
        window.Step();
        Assert.Equal(["W down", "Jump down", "W up", "Jump up"], probe.Seen);
    }

    /// <summary>
    /// Both events are queued before one step, so press and release fall into the same frame. The
    /// expected result spreads them over two frames: the downs in the first and the ups in the
    /// next. The last three frames prove that nothing is repeated and no key stays stuck.
    /// </summary>
    [WindowFact]
    public void AKeyPressedAndReleasedWithinOneFrameIsSeenOnceAsAPressThenARelease()
    {
        InputProbe? probe = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            probe = scene.CreateObject("Hero").AddComponent<InputProbe>();
        });
        window.Step(2);

        // The poll never sees W down: only SDL's events know of the press.
        SdlEvents.Key('w', down: true);
        SdlEvents.Key('w', down: false);
        window.Step();
        Assert.Equal(["W down", "Jump down"], probe!.Seen);
        window.Step();
        Assert.Equal(["W down", "Jump down", "W up", "Jump up"], probe.Seen);
        window.Step(3);
        Assert.Equal(4, probe.Seen.Count);
    }

    /// <summary>
    /// Each click is pressed and released before a frame runs, so polling alone would miss it. Four
    /// rounds at x 640, 650, 660 and 670 must give four clicks, which also shows that one click
    /// leaves no state behind that swallows the next.
    /// </summary>
    [WindowFact]
    public void EveryInstantClickOnAButtonClicksIt()
    {
        var journal = new List<string>();
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            Widgets.Button(Widgets.Canvas(scene), "Sound", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Color.White, journal);
        });
        window.Step(2);
        // The pointer rests elsewhere when the frame polls it; the clicks happen where SDL says, x 540..740, y 310..410.
        window.Devices.Pointer(100, 100, leftDown: false);

        for (var i = 0; i < 4; i++)
        {
            SdlEvents.Click(640 + 10 * i, 360, down: true);
            SdlEvents.Click(640 + 10 * i, 360, down: false);
            window.Step(3);
        }
        Assert.Equal(4, journal.Count(e => e == "Sound click"));
        Assert.Equal(["Sound down", "Sound up", "Sound click"], journal[..3]);
    }

    /// <summary>
    /// BoundControl ties the on-screen button to a game control, so the arrow key presses the
    /// widget itself and the journal records it as it would a touch.
    /// </summary>
    [WindowFact]
    public void ArrowKeysHoldTheOnScreenControlAndItShowsItsPressedLook()
    {
        var journal = new List<string>();
        UiButton? left = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            left = Widgets.Button(Widgets.Canvas(scene), "LeftButton", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(100, 100), Color.White, journal);
            left.BoundControl = Game.Hud.GameControls.Left;
        });
        window.Step(2);
        // Anchored to the bottom-left corner: x 40..140, y 580..680.
        Assert.True(Pixels.Same(new XnaColor(255, 255, 255), window.Frame()[90, 630]));

        window.Devices.Press(Keys.Left);
        // Taken while the key is down and compared below at (90, 630), the middle of the button,
        // where white must have darkened to 199.
        var held = window.Frame();
        window.Step(5);
        Assert.True(left!.IsPressed);
        Assert.Equal(["LeftButton down"], journal);
        Assert.True(Pixels.Same(new XnaColor(199, 199, 199), held[90, 630]), $"pressed look, got {Pixels.Describe(held[90, 630])}");

        window.Devices.Release(Keys.Left);
        window.Step();
        Assert.False(left.IsPressed);
        Assert.Equal(["LeftButton down", "LeftButton up", "LeftButton click"], journal);
    }

    /// <summary>
    /// Uses the real stage instead of a small test scene, so the controls found by name are the
    /// ones the stage builds. The same devices serve two modes: in play the right arrow holds
    /// RightButton, and once P has opened the pause screen the pad's down direction arrives as the
    /// Down key.
    /// </summary>
    [WindowFact]
    public void InAStageTheKeysHoldItsOwnControlsAndBehindThePauseScreenThePadMovesTheHighlight()
    {
        using var window = new GameWindow(("Mountain", 1), 1280, 720);
        // The stage must be past anything that counts as a menu before keys can hold its controls;
        // the assertion below guards this.
        window.Step(150);
        var right = window.Runtime.Find("RightButton")!.GetComponent<UiButton>()!;
        Assert.False(window.Runtime.Ui.InMenu, "the stage is in play");

        window.Devices.Press(Keys.Right);
        window.Step();
        Assert.True(right.IsPressed);
        window.Devices.Release(Keys.Right);
        window.Step();
        Assert.False(right.IsPressed);

        window.Devices.Press(Keys.P);
        window.Step();
        window.Devices.Release(Keys.P);
        window.Step(2);
        Assert.True(window.Runtime.Ui.InMenu, "the pause screen is a menu");
        window.Devices.GamePad = new GamePadState(Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, 0f, 0f, Buttons.DPadDown);
        window.Step();
        Assert.True(window.Runtime.Input.GetKeyDown(Engine.Input.Key.Down));
    }

    /// <summary>
    /// The button is laid out at 1.5 times its size here, so the test also covers turning window
    /// pixels into canvas units. Ten held frames give one down entry, and the click comes only on
    /// release.
    /// </summary>
    [WindowFact]
    public void HoldingTheMouseOnAButtonHoldsItAndLettingGoThereClicksIt()
    {
        var journal = new List<string>();
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            Widgets.Button(Widgets.Canvas(scene), "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Color.White, journal);
        }, width: 1920, height: 1080);
        window.Step(2);

        // At 1080p the 200×100 button is 300×150 around the centre: x 810..1110, y 465..615.
        window.Devices.Pointer(1100, 600, leftDown: true);
        window.Step(10);
        Assert.Equal(["Play down"], journal);
        window.Devices.Pointer(1105, 610, leftDown: false);
        window.Step();
        Assert.Equal(["Play down", "Play up", "Play click"], journal);

        // x 1120 lies ten pixels right of the button's edge at 1110, so this press and release
        // must leave the journal at its three entries.
        window.Devices.Pointer(1120, 600, leftDown: true);
        window.Step(2);
        window.Devices.Pointer(1120, 600, leftDown: false);
        window.Step(2);
        Assert.Equal(3, journal.Count);
    }

    /// <summary>
    /// The press that dismisses the ad is swallowed whole: neither its down nor its later up may
    /// show in the probe, even though the ad is gone while Space is still held. Only a fresh press
    /// after the release counts.
    /// </summary>
    [WindowFact]
    public void TheKeyThatClosesAnAdNeverReachesTheGame()
    {
        InputProbe? probe = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            probe = scene.CreateObject("Hero").AddComponent<InputProbe>();
        });
        var ads = window.Runtime.Ads;
        ads.Initialize("test-app");
        // With no load delay the ad becomes ready within the frames StepUntil runs.
        ads.LoadDelaySeconds = 0;
        var ad = new Engine.Ads.InterstitialAd(ads, "test-unit");
        ad.LoadAd(new Engine.Ads.AdRequest.Builder().Build());
        Assert.True(window.StepUntil(ad.IsLoaded));
        ad.Show();
        window.Step(2);

        window.Devices.Press(Keys.Space);
        window.Step(3);
        Assert.Null(ads.ShownAd);
        window.Devices.Release(Keys.Space);
        window.Step(2);
        Assert.Empty(probe!.Seen);
        // The scene holds only a camera and an object without a picture, so every one of the
        // 1280×720 pixels must be sky once the ad has gone.
        Assert.True(Pixels.Count(window.Frame(), Sky, 0, 0, 1280, 720) == 1280 * 720, "the world shows again");

        window.Devices.Press(Keys.Space);
        window.Step();
        Assert.Equal(["Space down", "Jump down"], probe.Seen);
    }
}

/// <summary>Puts events into SDL's queue as the devices would, so the window's own event watch sees them.</summary>
internal static class SdlEvents
{
    /// <summary>
    /// SDL2 event type numbers, written into the first four bytes of an event.
    /// </summary>
    private const int KeyDown = 0x300, KeyUp = 0x301, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    /// <summary>A key by its SDL key code: the ASCII character for letters and digits.</summary>
    public static void Key(char code, bool down)
    {
        // An SDL2 event is a 56-byte union. A key event has its state at byte 12 and its key code
        // at byte 20; the bytes left at zero include the scan code at 16, so only the key code
        // identifies the key.
        var e = new byte[56];
        Write(e, 0, down ? KeyDown : KeyUp);
        e[12] = down ? (byte)1 : (byte)0;
        Write(e, 20, code);
        Push(e);
    }

    /// <summary>The left mouse button at a window pixel.</summary>
    public static void Click(int x, int y, bool down)
    {
        // The mouse button layout differs from the key one: button at 16, state at 17, click count
        // at 18, then x at 20 and y at 24.
        var e = new byte[56];
        Write(e, 0, down ? MouseButtonDown : MouseButtonUp);
        e[16] = LeftButton;
        e[17] = down ? (byte)1 : (byte)0;
        e[18] = 1;
        Write(e, 20, x);
        Write(e, 24, y);
        Push(e);
    }

    /// <summary>
    /// Writes four bytes in the machine's own byte order, as the native struct expects. The result
    /// of TryWriteBytes is dropped, so an offset must leave room for four bytes; the largest used
    /// is 24 of 56.
    /// </summary>
    private static void Write(byte[] e, int offset, int value) => BitConverter.TryWriteBytes(e.AsSpan(offset), value);

    private static void Push(byte[] e)
    {
        // SDL returns 1 when the event was queued, 0 when a filter dropped it and a negative
        // number on error. Throwing here keeps a lost event from looking like a failure of the
        // game.
        if (SDL_PushEvent(e) != 1) throw new InvalidOperationException("SDL refused the event");
    }

    /// <summary>
    /// SDL copies the event into its queue, so the array only has to live for the call.
    /// </summary>
    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_PushEvent(byte[] sdlEvent);
}
