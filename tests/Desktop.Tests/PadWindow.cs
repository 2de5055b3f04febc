using Microsoft.Xna.Framework;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The game itself in the real window on the machine's own devices, with a virtual gamepad plugged in before it
/// starts: what SDL reports of the pad reaches the game as from a real one. Driven a tick at a time.
/// </summary>
internal sealed class PadWindow : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quenbys-world-desktop-test-" + Guid.NewGuid().ToString("N"));

    public PadWindow(DesktopOptions options)
    {
        // The menu's welcome is behind this player.
        new KeyValueStore(dataFolder).SetInt(Game.State.StoreKeys.Starts, 2);
        Host = new DesktopHost(options with { Mute = true, Seed = 7, DataDir = dataFolder }, log: new RecordingLogSink(), windowSize: new Point(1280, 720));
        // No advertisement comes between the pad and the game.
        Host.Runtime.Ads.LoadFailure = _ => "no ads in this test";
        Pad = new VirtualGamepad();
        Step(2);
    }

    public DesktopHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public VirtualGamepad Pad { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Game.RunOneFrame();
    }

    public bool StepUntil(Func<bool> condition, int maxTicks = 600)
    {
        for (var i = 0; i < maxTicks && !condition(); i++) Host.Game.RunOneFrame();
        return condition();
    }

    /// <summary>A button held for two ticks and let go, as a thumb presses it.</summary>
    public void Press(VirtualGamepad.Button button, int settle = 2)
    {
        Pad.Hold(button);
        Step(2);
        Pad.Release(button);
        Step(settle);
    }

    public void Dispose()
    {
        Pad.Dispose();
        Host.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
