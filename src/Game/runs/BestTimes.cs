using System.Globalization;
using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>A stage's best clear time, in game seconds, and whether an assist was on when it was made.</summary>
public readonly record struct BestTime(double Seconds, bool Assisted);

/// <summary>The time of the clear just made, the best before it, whether it took the best's place, and the stage's par.</summary>
/// <param name="Par">
/// The stage's par time (its demo's clear time), or null: no demo, a demo the game can no longer play as recorded,
/// or a clear made with an assist on, whose time is not held against a par made without.
/// </param>
public sealed record ClearTime(RunStage Stage, double Seconds, bool Assisted, BestTime? Previous, bool NewBest, double? Par = null)
{
    /// <summary>The best time now kept for the stage.</summary>
    public BestTime Best => NewBest || Previous is null ? new BestTime(Seconds, Assisted) : Previous.Value;

    /// <summary>The clear was as fast as the par or faster, as the window shows the two times: in hundredths.</summary>
    public bool ParBeaten => Par is { } par && BestTimes.Hundredths(Seconds) <= BestTimes.Hundredths(par);
}

/// <summary>
/// Keeps each stage's best clear time in the store (<see cref="StoreKeys.BestTime"/>) and the recording of that run
/// in the data folder beside the progress (best/World-NN.run). A clear takes the best's place only when it is faster,
/// and a run made with an assist on never takes the place of one made without: the player's own time is the one to
/// beat. An unassisted clear always replaces an assisted best, whatever its time.
/// </summary>
public sealed class BestTimes
{
    /// <summary>The folder under the data folder that holds the recordings of the best runs.</summary>
    public const string FolderName = "best";

    private static readonly ConditionalWeakTable<GameRuntime, BestTimes> All = new();

    private readonly GameRuntime runtime;
    private readonly Scenes.GameContent content;
    private GhostSampler sampler = null!;

    private BestTimes(GameRuntime runtime, Scenes.GameContent content)
    {
        this.runtime = runtime;
        this.content = content;
        Demos = content.Demos;
    }

    /// <summary>Keeps the best times of the attempts <paramref name="recorder"/> records.</summary>
    public static BestTimes Attach(GameRuntime runtime, RunRecorder recorder)
    {
        var times = new BestTimes(runtime, recorder.Content);
        All.AddOrUpdate(runtime, times);
        // The sampler hears each frame's end before the best times hear the attempt's: the track is whole by then.
        times.sampler = new GhostSampler(runtime, recorder);
        recorder.AttemptFinished += times.Finished;
        times.Ghosts = new GhostRunner(runtime, recorder, times);
        return times;
    }

    /// <summary>The best times of a game, or null when it keeps none.</summary>
    public static BestTimes? Of(GameRuntime runtime) => All.TryGetValue(runtime, out var times) ? times : null;

    /// <summary>The ghost of the best run on the stage being played.</summary>
    public GhostRunner Ghosts { get; private set; } = null!;

    /// <summary>The demos whose clear times are the stages' par times: the content's, unless the host gives others.</summary>
    public DemoLibrary Demos { get; set; }

    /// <summary>The last clear of this game, or null before the first.</summary>
    public ClearTime? LastClear { get; private set; }

    /// <summary>The stored best time of a stage, or null when it has none.</summary>
    public BestTime? Best(World world, int stage) => Stored(runtime.Store, world, stage);

    /// <summary>The best time of a stage kept in <paramref name="store"/>, or null when it has none.</summary>
    public static BestTime? Stored(KeyValueStore store, World world, int stage)
    {
        var key = StoreKeys.BestTime(world.BuildIndex, stage);
        if (!store.HasKey(key)) return null;
        var millis = store.GetInt(key);
        // A stored time that is no time (an edited file) counts as none, so the next clear repairs it.
        if (millis <= 0) return null;
        return new BestTime(millis / 1000.0, store.GetInt(StoreKeys.BestTimeAssisted(world.BuildIndex, stage)) == 1);
    }

    /// <summary>
    /// A stage's par time, its demo's clear time; null when it has no demo, or one whose stage or rules changed
    /// since it was made (its time is no longer what the stage takes).
    /// </summary>
    public double? ParTime(RunStage stage) =>
        stage.Showcase is null && Demos.Playable(content, stage.World, stage.Number) is not null ? Demos.ParTime(stage.World, stage.Number) : null;

    /// <summary>Whether a clear takes the place of the best kept: faster, and no assisted time over an unassisted one.</summary>
    public static bool Replaces(BestTime? best, double seconds, bool assisted)
    {
        if (best is not { } kept) return true;
        if (kept.Assisted != assisted) return kept.Assisted;
        return Millis(seconds) < Millis(kept.Seconds);
    }

    /// <summary>The path of the recording of a stage's best run.</summary>
    public string RecordingPath(World world, int stage) =>
        Path.Combine(runtime.Store.Folder, FolderName, world.Name + "-" + stage.ToString("00", CultureInfo.InvariantCulture) + RunFile.Extension);

    /// <summary>A time as the game shows it: minutes, seconds and hundredths, "1:07.25".</summary>
    public static string Format(double seconds)
    {
        var hundredths = Hundredths(seconds);
        return (hundredths / 6000).ToString(CultureInfo.InvariantCulture) + ":" +
               (hundredths / 100 % 60).ToString("00", CultureInfo.InvariantCulture) + "." +
               (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A best time as the game shows it, marked when an assist was on.</summary>
    public static string Format(BestTime best) => Format(best.Seconds) + (best.Assisted ? " (assisted)" : "");

    /// <summary>A time in the hundredths <see cref="Format(double)"/> shows.</summary>
    public static long Hundredths(double seconds) => (long)Math.Round(seconds * 100);

    private static int Millis(double seconds) => (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000));

    private void Finished(RunRecording run)
    {
        // A clear of a showcase keeps no time: the window shows none rather than the last stage's.
        LastClear = null;
        if (run.Outcome is not { ExitReached: true } outcome || run.Stage.Showcase is not null) return;
        if (Worlds.Named(run.Stage.World) is not { } world) return;

        var stage = run.Stage.Number;
        var previous = Best(world, stage);
        var newBest = Replaces(previous, outcome.Time, run.AssistsOn);
        LastClear = new ClearTime(run.Stage, outcome.Time, run.AssistsOn, previous, newBest, run.AssistsOn ? null : ParTime(run.Stage));
        if (!newBest) return;

        var store = runtime.Store;
        using (store.Together())
        {
            store.SetInt(StoreKeys.BestTime(world.BuildIndex, stage), Math.Max(1, Millis(outcome.Time)));
            store.SetInt(StoreKeys.BestTimeAssisted(world.BuildIndex, stage), run.AssistsOn ? 1 : 0);
        }
        var path = RecordingPath(world, stage);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            RunFile.Save(run, path);
            sampler.Track.Save(Path.ChangeExtension(path, GhostTrack.Extension));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the best run of {run.Stage} cannot be kept in {path} ({e.Message}); its time is kept without it");
        }
        runtime.Log.Info("New best time " + Format(outcome.Time) + " for " + run.Stage);
    }
}
