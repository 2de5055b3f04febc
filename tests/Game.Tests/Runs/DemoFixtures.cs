using System.Numerics;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// Demos made for a test: recordings that name a stage of the real content by its current hashes (so the game can
/// play them as far as their stage and rules go) with a clear time of the test's choosing, kept in a demos folder
/// of the test's own and read by the game's demo library.
/// </summary>
internal static class DemoFixtures
{
    public const int Frames = 60;

    /// <summary>A recording of <paramref name="world"/>'s stage <paramref name="number"/> ending as told, with the stage's and the rules' hashes of now unless given.</summary>
    public static RunRecording Demo(string world, int number, double time = 30.0, RunEnd end = RunEnd.Cleared, string? stageHash = null,
        string? rulesHash = null)
    {
        var map = SharedContent.Game.Stages.Get(world, number) ?? throw new ArgumentException($"the content has no stage {world} {number}");
        var run = new RunRecording(new RunStage(world, number), stageHash ?? RunFingerprints.Stage(map), rulesHash ?? RunFingerprints.Rules(), 7, []);
        run.AddRun(new FrameRun { Count = Frames, FrameTime = RealGameFrame, Screen = new Vector2(1280f, 720f) });
        run.Outcome = new RunOutcome(end, Frames, time, 3, 10, 40, 0, 0x0123456789abcdefUL);
        return run;
    }

    /// <summary>Writes each demo under demos/ in <paramref name="root"/>, at the content-relative path given with it.</summary>
    public static void Keep(string root, params (string File, RunRecording Run)[] demos)
    {
        foreach (var (file, run) in demos) Write(root, file, RunFile.Write(run));
    }

    /// <summary>Writes a file of any text at a content-relative path under <paramref name="root"/>.</summary>
    public static void Write(string root, string file, string text)
    {
        var path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A demo library read from a folder of the test's own holding the demos given.</summary>
    public static DemoLibrary Library(params (string File, RunRecording Run)[] demos)
    {
        using var folder = new TempFolder("demos");
        var root = folder.In("content");
        Keep(root, demos);
        return DemoLibrary.Load(root);
    }

    private const float RealGameFrame = Robustness.RealGame.Frame;
}
