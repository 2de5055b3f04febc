using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The command line's recordings: --record keeps each stage attempt in its file as the attempt ends (and the one
/// under way as the game closes), --replay plays one back in the window, --replay --verify plays one back without
/// a window and reports.
/// </summary>
internal static class DesktopRuns
{
    /// <summary>The recording --replay names, read and checked; a damaged one stops the start with its line.</summary>
    public static RunRecording? LoadReplay(DesktopOptions options)
    {
        if (options.ReplayFile is not { } file) return null;
        try
        {
            return RunFile.Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunUnusableException($"--replay cannot read '{file}' ({e.Message})");
        }
        catch (RunFileException e)
        {
            throw new RunUnusableException($"--replay: '{file}' is damaged or no recording: line {e.Line}: {e.Reason}");
        }
    }

    /// <summary>The options a replay starts the game with: straight into the recording's stage.</summary>
    public static DesktopOptions StartFor(DesktopOptions options, RunRecording recording) =>
        recording.Stage.Showcase is { } name
            ? options with { Showcase = name, Seed = recording.Seed }
            : options with { Stage = (recording.Stage.World, recording.Stage.Number), Seed = recording.Seed };

    /// <summary>Refuses a recording the game cannot play as it was played, before anything starts.</summary>
    public static void CheckPlayable(GameContent content, RunRecording recording, string file)
    {
        if (RunReplay.Problem(content, recording) is { } problem) throw new RunUnusableException($"--replay cannot play '{file}': {problem}");
    }

    /// <summary>--replay FILE --verify: the exit status is 0 when every checksum matched.</summary>
    public static int Verify(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var file = options.ReplayFile!;
        var recording = LoadReplay(options)!;
        var content = GameContent.Load(DesktopContent.RootFor(options));
        using var log = OpenLog(options);
        var verdict = RunVerifier.Verify(content, recording, log);
        if (verdict.Problem is { } problem)
        {
            errors.WriteLine($"error: --replay cannot play '{file}': {problem}");
            return 1;
        }
        output.WriteLine($"replay of {recording.Stage} from {file} (seed {recording.Seed})");
        if (verdict.Outcome is { } outcome) output.WriteLine(RunVerdict.Describe(outcome));
        if (verdict.Difference is { } difference)
        {
            errors.WriteLine($"error: {difference}");
            return 1;
        }
        output.WriteLine($"every checksum matched ({verdict.Checks.Count} seconds of game time, and the last frame's state)");
        return 0;
    }

    /// <summary>With --log, the replayed game's own lines go to the file; nothing of them to the console, which gets the verdict.</summary>
    private static FileLogSink? OpenLog(DesktopOptions options)
    {
        if (options.LogFile is not { } file) return null;
        try
        {
            return new FileLogSink(new SilentLog(), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--log cannot write '{file}' ({e.Message})");
        }
    }

    private sealed class SilentLog : ILogSink
    {
        public void Info(string line) { }

        public void Warning(string line) { }
    }
}

/// <summary>
/// Keeps the game's stage attempts in the file --record names: each as it ends, the last one staying, and the one
/// under way as the game closes.
/// </summary>
internal sealed class RunKeeper
{
    private readonly RunRecorder recorder;
    private readonly string file;
    private readonly ILogSink log;

    public RunKeeper(RunRecorder recorder, string file, ILogSink log)
    {
        this.recorder = recorder;
        this.file = file;
        this.log = log;
        recorder.AttemptFinished += Keep;
    }

    /// <summary>Keeps the attempt under way, as the game closes.</summary>
    public void Close(Engine.Runtime.GameRuntime runtime)
    {
        recorder.AttemptFinished -= Keep;
        if (recorder.StopUnfinished(runtime) is { } unfinished) Keep(unfinished);
    }

    private void Keep(RunRecording run)
    {
        try
        {
            RunFile.Save(run, file);
            var end = run.Outcome is { } o ? RunReplay.Describe(o.End) : "unfinished";
            log.Info($"recording: {Path.GetFullPath(file)} ({run.Stage}, ended {end}, {run.FrameCount} frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"--record cannot write '{file}' ({e.Message}); the run is not kept");
        }
    }
}

/// <summary>A recording that cannot be replayed: damaged, foreign, or of a stage that has changed since.</summary>
public sealed class RunUnusableException(string message) : Exception(message);
