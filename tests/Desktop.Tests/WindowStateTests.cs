/*
 * Checks how the window behaves as a whole, apart from what the game does in it. The tests build a
 * scene in a TestWindow, step it, and compare the runtime's clock, the back buffer size, the drawn
 * pixels or the thread's allocation counter before and after a change. Frames are stepped by hand,
 * so a state change shows only after the next step.
 */
using Microsoft.Xna.Framework.Input;
using static QuenbysWorld.Desktop.Tests.TestArt;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The window's own states: focus, full screen, and what a frame costs in allocations.</summary>
[Collection(DeviceCollection.Name)]
public class WindowStateTests
{
    [WindowFact]
    public void WithoutFocusGameTimeStandsStillWhileTheWindowKeepsDrawing()
    {
        var focused = true;
        Engine.Graphics.SpriteRenderer? sprite = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            sprite = SpriteAt(scene, "Marker", Solid("marker", Red), 0f, 0f);
        });
        // The window asks this delegate instead of the real focus, so changing the local variable
        // switches focus for the frames that follow.
        window.Game.FocusOverride = () => focused;
        window.Step(3);
        var time = window.Runtime.Time.Time;
        // Rules out a clock that never started, which would make the equality below hold for
        // nothing.
        Assert.True(time > 0);

        focused = false;
        window.Step(5);
        Assert.True(window.Runtime.Suspended);
        Assert.Equal(time, window.Runtime.Time.Time);
        // Hiding the red marker while suspended proves that frames are really redrawn: a window
        // that merely kept its last picture would still show red pixels.
        sprite!.Color = Engine.Core.Color.White.WithAlpha(0f);
        Assert.Equal(0, Pixels.Count(window.Frame(), Red, 0, 0, 1280, 720));

        focused = true;
        window.Step(2);
        Assert.False(window.Runtime.Suspended);
        Assert.True(window.Runtime.Time.Time > time);
    }

    /// <summary>
    /// The odd size 1000×600 makes sure that leaving full screen restores this window's size and
    /// not a default. F11 is released before the second switch, which uses Alt+Enter, so both
    /// shortcuts are covered.
    /// </summary>
    [WindowFact]
    public void F11GoesFullScreenAndBackToTheWindowItCameFrom()
    {
        using var window = new TestWindow(scene => Camera(scene), width: 1000, height: 600);
        window.Step(2);
        window.Devices.Press(Keys.F11);
        window.Step();
        window.Devices.Release(Keys.F11);
        window.Step();
        Assert.True(window.Game.IsFullscreen);
        var display = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        Assert.Equal((display.Width, display.Height), (window.Game.BackBufferSize.X, window.Game.BackBufferSize.Y));
        Assert.Equal(FrameLayout.Fit(display.Width, display.Height).Size, window.Runtime.ScreenSize);

        window.Devices.Press(Keys.LeftAlt);
        window.Devices.Press(Keys.Enter);
        window.Step();
        Assert.False(window.Game.IsFullscreen);
        Assert.Equal((1000, 600), (window.Game.BackBufferSize.X, window.Game.BackBufferSize.Y));
    }

    /// <summary>
    /// Fills a scene with sprites, tiles, particles, text and a held button, then compares the
    /// bytes a frame allocates with those of the engine's draw-order list alone.
    /// </summary>
    [WindowFact]
    public void FramesAllocateNothingBeyondWhatTheEngineItselfAllocates()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            // Every second crate is mirrored through a negative x scale, so flipped sprites are
            // part of what is measured.
            for (var i = 0; i < 20; i++) SpriteAt(scene, "Crate" + i, Halves("crate" + i, Red, Blue), i - 10, (i % 5) - 2).Transform.LocalScale = new(i % 2 == 0 ? 1 : -1, 1, 1);
            var ground = scene.CreateObject("Ground").AddComponent<Engine.Graphics.TileLayer>();
            ground.Tileset = new Engine.Graphics.Tileset("t", [Solid("tile", Blue)]);
            ground.Resize(40, 3);
            ground.Fill(0);
            ground.Transform.Position = new(-20, -5.625f, 0);
            var sparks = scene.CreateObject("Sparks").AddComponent<Engine.Graphics.ParticleEmitter>();
            sparks.EmissionRate = 30;
            var canvas = Widgets.Canvas(scene);
            Widgets.Text(canvas, "Coins 12 and a line that wraps", new System.Numerics.Vector2(20, 20), new System.Numerics.Vector2(300, 100), 18f, ToGame(Yellow));
            Widgets.Button(canvas, "LeftButton", System.Numerics.Vector2.Zero, new(20, 600), new(100, 100), Engine.Core.Color.White, []).BoundControl = Game.Hud.GameControls.Left;
            var count = scene.CreateObject("Count").AddComponent<Engine.UI.ScreenText>();
            count.Text = "x 3";
        });
        window.Devices.Press(Keys.Left);
        window.Devices.Pointer(600, 300, leftDown: true);
        // Lets one-off work such as first uses and growing buffers happen before anything is
        // counted.
        window.Step(30);

        // The engine's draw-order list is the one allocation a frame may carry.
        var order = new List<Engine.Graphics.Drawable>();
        window.Runtime.Graphics.CollectInDrawOrder(order);
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) window.Runtime.Graphics.CollectInDrawOrder(order);
        var engine = GC.GetAllocatedBytesForCurrentThread() - start;

        var frames = window.Game.FramesRun;
        start = GC.GetAllocatedBytesForCurrentThread();
        window.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        // Divides by the frames the game counted instead of a fixed 60, so the average stays right
        // if a step runs a different number of frames.
        var perFrame = (double)allocated / (window.Game.FramesRun - frames);

        // The engine figure is the sum of 60 calls: if they took 6000 bytes together, a frame may
        // allocate at most 100.
        Assert.True(perFrame <= engine / 60.0, $"a frame allocates {perFrame:0.#} bytes; the engine's part is {engine / 60.0:0.#}");
    }
}
