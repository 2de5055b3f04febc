using System.Numerics;

namespace QuenbysWorld.Game.Runs;

/// <summary>A stage as a run names it: stage <see cref="Number"/> of <see cref="World"/>, or a showcase stage by name.</summary>
public sealed record RunStage(string World, int Number, string? Showcase = null)
{
    public override string ToString() => Showcase is null ? $"{World} {Number}" : $"showcase {Showcase}";
}

/// <summary>A checksum of the hero's and the world's state, taken as a whole second of the run's game time went by.</summary>
/// <param name="Second">The run's game seconds reached: 1, 2, 3 ...</param>
/// <param name="Frame">The frame of the run (counted from 1) at whose end it was taken.</param>
public readonly record struct RunCheck(int Second, int Frame, ulong Checksum);

/// <summary>How a stage attempt ended.</summary>
public enum RunEnd
{
    /// <summary>The hero reached the exit.</summary>
    Cleared,

    /// <summary>The hero lost her last heart.</summary>
    GameOver,

    /// <summary>The player left the stage: to the menu, or to start it again.</summary>
    Left,

    /// <summary>The recording stopped while the attempt went on (the window closed, a screenshot was taken).</summary>
    Unfinished,
}

/// <summary>What an attempt came to.</summary>
/// <param name="Frames">Frames the attempt lasted.</param>
/// <param name="Time">
/// Game seconds from its first frame of play to its last, the exit's frame for a clear: a pause, an advertisement and
/// the window in the background add nothing; a slower game speed makes the same play take longer.
/// </param>
/// <param name="State">The checksum of the state its last frame left.</param>
public sealed record RunOutcome(RunEnd End, int Frames, double Time, int Stars, int Coins, int CoinsPlaced, int HeartsLost, ulong State)
{
    public bool ExitReached => End == RunEnd.Cleared;
}

/// <summary>
/// One stage attempt as it was played: the stage and the hashes that tell whether it is still the same stage under
/// the same rules, the seed of its random numbers, the settings that change play, every frame's input and frame
/// time (frames alike in a row kept as one run), a state checksum every second of game time and how it ended.
/// Read and written by <see cref="RunFile"/>.
/// </summary>
public sealed class RunRecording
{
    public RunRecording(RunStage stage, string stageHash, string rulesHash, int seed, IReadOnlyList<PlaySetting> settings)
    {
        Stage = stage;
        StageHash = stageHash;
        RulesHash = rulesHash;
        Seed = seed;
        Settings = settings;
    }

    public RunStage Stage { get; }

    /// <summary>Hash of the stage's file as the game read it (see <see cref="RunFingerprints.Stage"/>).</summary>
    public string StageHash { get; }

    /// <summary>Hash of the rules' tuning (see <see cref="RunFingerprints.Rules"/>).</summary>
    public string RulesHash { get; }

    public int Seed { get; }

    /// <summary>The settings the attempt began with that change play, or what the stage shows.</summary>
    public IReadOnlyList<PlaySetting> Settings { get; }

    /// <summary>The frames in order; run i stands for <see cref="FrameRun.Count"/> frames alike.</summary>
    public List<FrameRun> Frames { get; } = new(1024);

    public List<RunCheck> Checks { get; } = new(256);

    /// <summary>How it ended; null while the attempt goes on.</summary>
    public RunOutcome? Outcome { get; set; }

    /// <summary>Whether the run had an assist on (a slower game, forgiving jumps, invincibility): a best time is marked so.</summary>
    public bool AssistsOn => PlaySettings.AnyAssist(Settings);

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Adds one frame, to the last run when it is alike.</summary>
    public void AddFrame(float frameTime, FrameHold hold, Vector2 screen, in FrameInput input)
    {
        var frame = new FrameRun { Count = 1, FrameTime = frameTime, Hold = hold, Screen = screen, Input = input };
        AddRun(frame);
    }

    /// <summary>Adds <paramref name="run"/>'s frames, to the last run when they are alike.</summary>
    public void AddRun(in FrameRun run)
    {
        var last = Frames.Count - 1;
        if (last >= 0 && Frames[last].SameFrameAs(run))
        {
            var merged = Frames[last];
            merged.Count += run.Count;
            Frames[last] = merged;
        }
        else Frames.Add(run);
        FrameCount += run.Count;
    }
}
