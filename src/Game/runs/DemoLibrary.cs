using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// The stages' demos: for each stage one recorded clear, made by the automatic player and kept with the content as
/// <c>demos/&lt;world&gt;/NN.run</c> (the training stage, stage 0 of every world, as <c>demos/training.run</c>). A
/// demo's time is its stage's par time. Read and checked at start like the stages: a damaged file, one named for no
/// stage or one holding another stage's run stops the start, naming the file and line.
/// </summary>
public sealed class DemoLibrary
{
    public const string Folder = "demos";
    public const string Extension = ".run";
    public const string TrainingFile = "training" + Extension;

    private readonly Dictionary<(string World, int Number), (RunRecording Run, string File)> demos = new();

    public static DemoLibrary Empty { get; } = new();

    /// <summary>Every demo kept, with the content-relative file it came from ("demos/mountain/01.run").</summary>
    public IEnumerable<(RunRecording Run, string File)> All => demos.Values;

    public int Count => demos.Count;

    /// <summary>The demo of a world's stage; the training stage's for stage 0 of any world. Null when there is none.</summary>
    public RunRecording? Get(string world, int number) =>
        demos.TryGetValue(Key(world, number), out var demo) ? demo.Run : null;

    /// <summary>The stage's demo when the game can still play it as it was recorded; null when it has none, or a stale one.</summary>
    public RunRecording? Playable(Scenes.GameContent content, string world, int number) =>
        Get(world, number) is { } demo && Problem(content, demo) is null ? demo : null;

    /// <summary>The stage's par time in game seconds: its demo's clear time. Null when it has no demo.</summary>
    public double? ParTime(string world, int number) => Get(world, number)?.Outcome is { ExitReached: true } o ? o.Time : null;

    /// <summary>The content-relative file a stage's demo is kept in: "demos/dungeon/04.run", "demos/training.run".</summary>
    public static string FileOf(string world, int number) =>
        number == 0 ? $"{Folder}/{TrainingFile}" : $"{Folder}/{world.ToLowerInvariant()}/{number:00}{Extension}";

    /// <summary>
    /// Why the game cannot play the demo as it was recorded (its stage or the rules changed since), or null when
    /// it can: such a demo is kept but not shown until it is made again.
    /// </summary>
    public static string? Problem(Scenes.GameContent content, RunRecording demo) => RunReplay.Problem(content, demo);

    /// <summary>Reads every demo under <paramref name="contentRoot"/>; no demos folder is no demos.</summary>
    public static DemoLibrary Load(string contentRoot)
    {
        var library = new DemoLibrary();
        var root = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(root)) return library;
        var display = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        var faults = new List<ContentFault>();
        foreach (var path in Directory.EnumerateFiles(root, "*" + Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            var shown = display + "/" + relative;
            if (StageOf(relative) is not { } named)
            {
                faults.Add(new ContentFault(shown, 1, 1, $"a demo is kept as {Folder}/<world>/NN{Extension} (NN from 01 to {World.LastStage:00}) or {Folder}/{TrainingFile}"));
                continue;
            }
            RunRecording run;
            var text = File.ReadAllText(path);
            try
            {
                run = RunFile.Parse(shown, text);
            }
            catch (RunFileException e)
            {
                faults.Add(new ContentFault(shown, e.Line, 1, e.Reason));
                continue;
            }
            if (run.Stage.Showcase is not null || (named.Number == 0 ? !IsTraining(run.Stage) : !SameStage(run.Stage, named)))
            {
                faults.Add(new ContentFault(shown, LineOf(text, "stage"), 1, $"the file is named for {(named.Number == 0 ? "the training stage" : named.ToString())}, but holds a run of {run.Stage}"));
                continue;
            }
            if (run.Outcome is not { ExitReached: true })
            {
                faults.Add(new ContentFault(shown, LineOf(text, "end"), 1, "a demo is a clear of its stage, and this run does not reach the exit"));
                continue;
            }
            library.demos[Key(named.World, named.Number)] = (run, relative);
        }
        if (faults.Count > 0) throw new ContentException(faults);
        return library;
    }

    // A world is named as the game names it ("Mountain"): a run of "mountain 3" is of no stage the game has.
    private static bool SameStage(RunStage a, RunStage b) => a.World == b.World && a.Number == b.Number;

    /// <summary>The training stage as a run names it: stage 0 of whichever world of the game it was played from.</summary>
    private static bool IsTraining(RunStage stage) => stage.Number == 0 && Worlds.Named(stage.World) is not null;

    /// <summary>The 1-based line of a parsed run's first line of <paramref name="word"/> ('stage', 'end'), for a fault found after reading.</summary>
    private static int LineOf(string text, string word)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line == word || line.StartsWith(word + " ", StringComparison.Ordinal)) return i + 1;
        }
        return 1;
    }

    /// <summary>The stage a content-relative demo file is named for, or null.</summary>
    private static RunStage? StageOf(string relative)
    {
        if (relative == $"{Folder}/{TrainingFile}") return new RunStage(Worlds.All[0].Name, 0);
        var parts = relative.Split('/');
        if (parts.Length != 3 || parts[0] != Folder || !parts[2].EndsWith(Extension, StringComparison.Ordinal)) return null;
        var world = Worlds.All.FirstOrDefault(w => w.Name.ToLowerInvariant() == parts[1]);
        var digits = parts[2][..^Extension.Length];
        if (world is null || digits.Length != 2 || !int.TryParse(digits, out var number) || number < 1 || number > World.LastStage) return null;
        return new RunStage(world.Name, number);
    }

    private static (string, int) Key(string world, int number) => number == 0 ? ("", 0) : (world.ToLowerInvariant(), number);
}
