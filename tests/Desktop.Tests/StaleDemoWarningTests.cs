/*
 * Starts the game on a copy of the content holding three handmade demos and checks which of them
 * it warns about. One demo carries the current hashes, one a wrong stage hash and one a wrong
 * rules hash. Demo builds each recording, Keep writes it where the game looks for it, and the test
 * then reads the warnings from the error output of a short screenshot run.
 */
using System.Numerics;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The game started on content whose demos were made before their stage or the rules changed: each such demo is
/// named once as the game starts, with the command that makes it again; a demo that still plays is not named.
/// </summary>
public sealed class StaleDemoWarningTests : IDisposable
{
    private readonly DirectoryInfo holder = Directory.CreateTempSubdirectory("quenbys-stale-demos-");

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException is
        // dropped and the folder is left behind; other exceptions still surface.
        try { holder.Delete(recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void EachDemoThatNoLongerPlaysAsMadeIsWarnedOfOnceAtStartWithHowToMakeItAgain()
    {
        // The folder's name matters: the warnings call the demos "mine/demos/...", and the checks
        // below expect that.
        var content = Path.Combine(holder.FullName, "mine");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var demos = Path.Combine(content, DemoLibrary.Folder);
        // Demos that came with the content are removed, so the count of warnings depends only on
        // the three written next.
        if (Directory.Exists(demos)) Directory.Delete(demos, recursive: true);
        // With both hashes worked out from the copied content this demo is up to date, and it must
        // not be named.
        Keep(content, "demos/mountain/01.run", Demo(content, "mountain/01.stage", 1));
        Keep(content, "demos/mountain/02.run", Demo(content, "mountain/02.stage", 2, stageHash: "0123456789abcdef"));
        // The training stage is recorded as Mountain 0, yet the command in its warning must say
        // "training" and not "Mountain:0".
        Keep(content, "demos/training.run", Demo(content, "training.stage", 0, rulesHash: "0123456789abcdef"));
        var shot = Path.Combine(holder.FullName, "shot.png");

        var run = ProcessRun.Game(["--content", content, "--mute", "--data-dir", Path.Combine(holder.FullName, "data"), "--screenshot", shot, "--frames", "3"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var warned = run.ErrorLines.Where(l => l.Contains("the demo ", StringComparison.Ordinal)).ToList();
        // Exactly two shows both that the valid demo is left out and that no demo is named twice.
        // Other lines on the error output are not counted.
        Assert.Equal(2, warned.Count);
        // The start and the end of the line are checked and the wording between them is left free.
        Assert.Single(warned, l => l.StartsWith("warning: the demo mine/demos/mountain/02.run cannot be played as it was made: stage Mountain 2 has changed since", StringComparison.Ordinal)
                                   && l.EndsWith("until it is made again with 'dotnet run -c Release --project tools/AutoPlayer -- Mountain:2'", StringComparison.Ordinal));
        Assert.Single(warned, l => l.StartsWith("warning: the demo mine/demos/training.run cannot be played as it was made: the rules of play have changed", StringComparison.Ordinal)
                                   && l.EndsWith("until it is made again with 'dotnet run -c Release --project tools/AutoPlayer -- training'", StringComparison.Ordinal));
    }

    /// <summary>A clear of the stage in <paramref name="file"/> as it is now, unless another stage or rules hash is given.</summary>
    private static RunRecording Demo(string content, string file, int number, string? stageHash = null, string? rulesHash = null)
    {
        // The stage is read from the copied content that the game will load; a hash taken from any
        // other version of it would make even the valid demo look stale.
        var map = StageMapParser.Parse(file, File.ReadAllText(Path.Combine(content, "stages", file)));
        var run = new RunRecording(new RunStage("Mountain", number), stageHash ?? RunFingerprints.Stage(map), rulesHash ?? RunFingerprints.Rules(), 7, []);
        run.AddRun(new FrameRun { Count = 60, FrameTime = 1f / 60f, Screen = new Vector2(1280f, 720f) });
        // The 60 frames agree with the run added above, but no stage was played to get this
        // outcome or its checksum. The valid demo draws no warning all the same, so the hashes are
        // what decides here.
        run.Outcome = new RunOutcome(RunEnd.Cleared, 60, 30.0, 3, 10, 40, 0, 0x0123456789abcdefUL);
        return run;
    }

    private static void Keep(string content, string file, RunRecording run)
    {
        var path = Path.Combine(content, file);
        // Demos sit in subfolders such as demos/mountain, which are gone after the deletion above
        // and must exist before the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, RunFile.Write(run));
    }

    /// <summary>
    /// Copies the whole tree into a new folder, creating each level before its files because
    /// File.Copy does not make folders.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
