using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// Plays a recording back into a game, frame by frame, for any host: before each frame <see cref="BeforeFrame"/>
/// gives the game the frame's recorded input and says how long the frame lasted; after it <see cref="AfterFrame"/>
/// looks at what the game's own recorder made of it. Until the stage comes on, the frames pass with nothing
/// pressed (what the player held as it came on is held already); from then on every recorded frame is handed in.
/// Each checksum the replay takes is held against the recording's, and the first that differs stops the replay
/// with the second it names. Advertisements do not show in a replay: the frames one held still are held still.
/// </summary>
public sealed class RunReplay
{
    /// <summary>The frame time of the frames before the stage comes on and after the recording's end.</summary>
    public const float IdleFrameTime = GameTime.DefaultFixedStep;

    private const string NoAdsInReplays = "advertisements do not show in a replay";
    private static readonly Func<string, string?> RefuseAds = static _ => NoAdsInReplays;

    private readonly GameRuntime runtime;
    private readonly RunRecorder recorder;
    private readonly InputFeed feed = new();
    private int runIndex;
    private int frameInRun;
    private int checkIndex;
    private RunRecording? replayed;

    /// <summary>Sets the game up to replay <paramref name="recording"/> at its next stage attempt.</summary>
    public RunReplay(GameRuntime runtime, RunRecording recording)
    {
        this.runtime = runtime;
        Recording = recording;
        recorder = RunRecorder.Of(runtime) ?? throw new InvalidOperationException("this game records no runs, so it cannot replay one (register the game's scenes first)");
        recorder.NextStart = new RunStart(recording.Seed, recording.Settings);
        recorder.AttemptStarted += OnStarted;
        recorder.Checked += OnChecked;
    }

    public RunRecording Recording { get; }

    /// <summary>True once the stage has come on and the recorded frames are being handed in.</summary>
    public bool Started => replayed is not null;

    /// <summary>Recorded frames handed in so far.</summary>
    public int FramesPlayed { get; private set; }

    public int FrameCount => Recording.FrameCount;

    /// <summary>True once every recorded frame has been played, or the replay has stopped at a difference.</summary>
    public bool Done => Difference is not null || (Started && FramesPlayed >= FrameCount);

    /// <summary>What first differed from the recording, or null while everything matches.</summary>
    public string? Difference { get; private set; }

    /// <summary>How the replayed attempt ended (<see cref="Finish"/> ends one the recording left unfinished).</summary>
    public RunOutcome? Outcome => replayed?.Outcome;

    /// <summary>Game seconds the replayed attempt has lasted so far.</summary>
    public double RunTime => recorder.RunTime;

    /// <summary>Gives the game the next frame's input; returns the real seconds the frame is to last.</summary>
    public float BeforeFrame()
    {
        runtime.Ads.LoadFailure = RefuseAds;
        if (Recording.Frames.Count == 0) return IdleFrameTime;
        if (!Started && !recorder.AttemptBeginsNextFrame(runtime))
        {
            feed.HoldBefore(runtime, Recording.Frames[0].Input);
            runtime.Suspended = false;
            return IdleFrameTime;
        }
        if (Done)
        {
            runtime.Suspended = false;
            return IdleFrameTime;
        }
        var run = Recording.Frames[runIndex];
        feed.Give(runtime, run);
        return run.FrameTime;
    }

    /// <summary>After the frame: moves on through the recording and notes a difference.</summary>
    public void AfterFrame()
    {
        if (!Started || FramesPlayed >= FrameCount || Difference is not null) return;
        FramesPlayed++;
        if (++frameInRun >= Recording.Frames[runIndex].Count)
        {
            runIndex++;
            frameInRun = 0;
        }
        if (replayed!.Outcome is { } ended && FramesPlayed < FrameCount)
            Difference = $"the replayed run ended ({Describe(ended.End)}) at frame {ended.Frames}, but the recording goes on to frame {FrameCount}";
    }

    /// <summary>
    /// After the last recorded frame: compares how the replay ended with how the recording did, running on a
    /// frame if the recording ended as the next scene came on. Returns <see cref="Difference"/>.
    /// </summary>
    public string? Finish(Action runFrame)
    {
        if (Difference is not null) return Difference;
        if (!Started) return Difference = "the stage never came on, so nothing was replayed";
        var recorded = Recording.Outcome;
        if (replayed!.Outcome is null && recorded is { End: not RunEnd.Unfinished })
        {
            // A stage left for another scene ends as that scene comes on, at the next frame's beginning.
            runFrame();
        }
        if (replayed.Outcome is null) recorder.StopUnfinished(runtime);
        var outcome = replayed.Outcome!;
        if (recorded is null) return null;
        if (outcome.End != recorded.End && recorded.End != RunEnd.Unfinished)
            return Difference = $"the recorded run ended {Describe(recorded.End)} at frame {recorded.Frames}, the replay {Describe(outcome.End)} at frame {outcome.Frames}";
        if (outcome.State != recorded.State)
            return Difference = $"the replay's last frame (frame {outcome.Frames}) left another state than the recording's (checksum {StateHash.Hex(outcome.State)}, recorded {StateHash.Hex(recorded.State)})";
        return null;
    }

    private void OnStarted(RunRecording run)
    {
        if (replayed is not null) return;
        replayed = run;
        if (run.Stage.ToString() != Recording.Stage.ToString())
            Difference = $"the game came on in stage {run.Stage}, but the recording is of {Recording.Stage}";
    }

    private void OnChecked(RunRecording run, RunCheck check)
    {
        if (!ReferenceEquals(run, replayed) || Difference is not null) return;
        while (checkIndex < Recording.Checks.Count && Recording.Checks[checkIndex].Second < check.Second) checkIndex++;
        if (checkIndex >= Recording.Checks.Count)
        {
            if (FramesPlayed < FrameCount)
                Difference = $"the replay reached second {check.Second} of game time at frame {check.Frame}, which the recording never did before its frame {FrameCount}";
            return;
        }
        var recorded = Recording.Checks[checkIndex];
        if (recorded.Second != check.Second || recorded.Frame != check.Frame || recorded.Checksum != check.Checksum)
        {
            Difference = recorded.Frame != check.Frame
                ? $"the replay differs from the recording at second {check.Second} of game time: the replay reached it at frame {check.Frame}, the recording at frame {recorded.Frame}"
                : $"the replay differs from the recording at second {check.Second} of game time (frame {check.Frame}): state checksum {StateHash.Hex(check.Checksum)}, recorded {StateHash.Hex(recorded.Checksum)}";
        }
    }

    /// <summary>How a run's end reads in a sentence.</summary>
    public static string Describe(RunEnd end) => end switch
    {
        RunEnd.Cleared => "at the exit",
        RunEnd.GameOver => "with the game over",
        RunEnd.Left => "by leaving the stage",
        _ => "unfinished",
    };

    /// <summary>
    /// Why the game cannot play <paramref name="recording"/> as it was played, or null when it can: a stage it does not
    /// have, a stage that has changed since, or rules that have.
    /// </summary>
    public static string? Problem(GameContent content, RunRecording recording)
    {
        var map = RunStages.Find(content.Stages, recording.Stage);
        if (map is null && recording.StageHash != RunFingerprints.StandInStage)
            return $"the recording is of stage {recording.Stage}, which this game does not have";
        var now = map is null ? RunFingerprints.StandInStage : RunFingerprints.Stage(map);
        if (now != recording.StageHash)
            return $"stage {recording.Stage} has changed since this run was recorded, so the run would not play the same on it (stage hash {now}, recorded {recording.StageHash})";
        if (RunFingerprints.Rules() != recording.RulesHash)
            return $"the rules of play have changed since this run was recorded, so it would not play the same (rules hash {RunFingerprints.Rules()}, recorded {recording.RulesHash})";
        return null;
    }

    /// <summary>Starts the game towards the recording's stage, as a host starting in a stage does.</summary>
    public static void BeginStage(GameRuntime runtime, RunRecording recording)
    {
        if (recording.Stage.Showcase is { } name) GameSetup.BeginShowcase(runtime, name);
        else GameSetup.Begin(runtime, recording.Stage.World, recording.Stage.Number);
    }
}
