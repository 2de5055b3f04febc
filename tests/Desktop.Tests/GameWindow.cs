using Microsoft.Xna.Framework;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The game itself in the real window, on its own content and scenes, started in a stage as --stage does, with
/// scripted devices; driven one tick at a time like <see cref="TestWindow"/>.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quenbys-world-desktop-test-" + Guid.NewGuid().ToString("N"));

    public GameWindow((string World, int Stage) stage, int width, int height)
    {
        Devices = new ScriptedInputDevices();
        var options = new DesktopOptions { Mute = true, Seed = 7, DataDir = dataFolder, Stage = stage };
        Host = new DesktopHost(options, devices: Devices, log: new RecordingLogSink(), windowSize: new Point(width, height));
    }

    public DesktopHost Host { get; }

    public DesktopGame Game => Host.Game;

    public GameRuntime Runtime => Host.Runtime;

    public ScriptedInputDevices Devices { get; }

    public FrameCapture Frame() => Game.RunFrameAndCapture();

    public void Step(int frames = 1)
    {
        var until = Game.FramesRun + frames;
        while (Game.FramesRun < until) Game.RunOneFrame();
    }

    public bool StepUntil(Func<bool> condition, int maxTicks = 300)
    {
        for (var i = 0; i < maxTicks && !condition(); i++) Game.RunOneFrame();
        return condition();
    }

    /// <summary>Keeps the frame last captured as window-shots/NAME.png beside the test binaries.</summary>
    public void Save(string name) => Game.SaveLastCapture(Path.Combine(AppContext.BaseDirectory, "window-shots", name + ".png"));

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
