using Microsoft.Xna.Framework;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The real game window on a test scene, driven one tick at a time with scripted devices. Frames read back
/// are what a player would see; <see cref="Save"/> keeps one as a PNG beside the test binaries for a human eye.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    public const string SceneName = "WindowTest";

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quenbys-world-desktop-test-" + Guid.NewGuid().ToString("N"));

    public TestWindow(Action<Scene> build, int width = 1280, int height = 720, DesktopOptions? options = null)
    {
        Log = new RecordingLogSink();
        Devices = new ScriptedInputDevices();
        var o = (options ?? new DesktopOptions()) with { Mute = true, Seed = 7, DataDir = dataFolder };
        Host = new DesktopHost(o, SceneSetup.Single(SceneName, build), Devices, Log, new Point(width, height));
    }

    public DesktopHost Host { get; }

    public DesktopGame Game => Host.Game;

    public GameRuntime Runtime => Host.Runtime;

    public ScriptedInputDevices Devices { get; }

    public RecordingLogSink Log { get; }

    /// <summary>Runs one tick of the window and returns what it showed.</summary>
    public FrameCapture Frame() => Game.RunFrameAndCapture();

    /// <summary>Runs ticks until the engine has run at least <paramref name="frames"/> more frames.</summary>
    public void Step(int frames = 1)
    {
        var until = Game.FramesRun + frames;
        while (Game.FramesRun < until) Game.RunOneFrame();
    }

    /// <summary>Runs ticks until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxTicks = 120)
    {
        for (var i = 0; i < maxTicks && !condition(); i++) Game.RunOneFrame();
        return condition();
    }

    /// <summary>Sizes the window and runs a tick so the game sees the new size.</summary>
    public void ResizeWindowAndSettle(int width, int height)
    {
        Game.ResizeWindow(width, height);
        Game.RunOneFrame();
    }

    /// <summary>Keeps the frame last captured as window-shots/NAME.png beside the test binaries.</summary>
    public string Save(string name)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "window-shots", name + ".png");
        Game.SaveLastCapture(file);
        return file;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}

internal static class Pixels
{
    public static bool Same(XnaColor a, XnaColor b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>How many pixels of a rectangle of the frame have exactly this colour.</summary>
    public static int Count(FrameCapture frame, XnaColor color, int x, int y, int width, int height)
    {
        var n = 0;
        for (var py = Math.Max(0, y); py < Math.Min(frame.Height, y + height); py++)
            for (var px = Math.Max(0, x); px < Math.Min(frame.Width, x + width); px++)
                if (Same(frame[px, py], color)) n++;
        return n;
    }

    public static string Describe(XnaColor c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";
}
