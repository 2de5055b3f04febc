using System.Diagnostics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench;

/// <summary>The menu's load headless: the cost of the frame in which the menu scene is built and takes over.</summary>
internal static class MenuLoad
{
    public readonly record struct Figures(double Ms, long Bytes);

    public static Figures Measure(GameContent content)
    {
        var best = new Figures(double.MaxValue, 0);
        // The first build pays for compiling the menu's code; the best of a few runs is the load a player's second visit sees.
        for (var run = 0; run < 4; run++)
        {
            var f = Once(content);
            if (run == 0 || f.Ms < best.Ms) best = run == 0 ? new Figures(double.MaxValue, 0) : f;
        }
        return best;
    }

    private static Figures Once(GameContent content)
    {
        GameRun.ResetStatics();
        using var host = new HeadlessHost(frameTime: StageRun.FrameTime);
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        GameSetup.RegisterScenes(host.Runtime, content);
        GameSetup.Begin(host.Runtime, GameSetup.MenuScene);
        for (var i = 0; i < 120; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Runtime.Frame(StageRun.FrameTime);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (host.ActiveScene.Name == GameSetup.MenuScene) return new Figures(ms, bytes);
        }
        throw new InvalidOperationException("the menu never loaded");
    }
}
