using System.Diagnostics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench;

/// <summary>One stage to play: a world's stage, or a showcase stage in place of its world's training stage.</summary>
internal sealed record StageCase(string World, int Stage, string? Showcase, bool StandIn)
{
    public string Label => Showcase is { } name ? $"showcase/{name}" : Stage == 0 ? $"{World} 0 (training)" : $"{World} {Stage}";
}

/// <summary>Every figure of one stage played headless.</summary>
internal sealed record StageResult(
    StageCase Case,
    int FramesWanted,
    int FramesMeasured,
    int FramesPlayed,
    int FramesInPlay,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    double BytesPerFrame,
    int AllocatingFrames,
    long MaxFrameBytes,
    double Bodies,
    double Colliders,
    int Behaviours,
    double StepsPerFrame,
    LoadFigures Load,
    int AdsClosed,
    int Retries,
    int Replays,
    int Collections,
    int SlowFramesWithCollection,
    int SlowFrames,
    double BareMedianMs,
    double BareP99Ms)
{
    /// <summary>The share of the frames played from the stage's start that were frames of play.</summary>
    public double InPlayShare => FramesPlayed > 0 ? (double)FramesInPlay / FramesPlayed : 0;

    /// <summary>
    /// True when the run did not measure play: under <see cref="StageRun.MinInPlayShare"/> of its frames were
    /// frames of play, or it ran out of frames before it had measured them all.
    /// </summary>
    public bool IsBenchFault => InPlayShare < StageRun.MinInPlayShare || FramesMeasured < FramesWanted;

    /// <summary>What the engine frame costs over a bare physics step of the same bodies; NaN without bodies.</summary>
    public double EngineRatio => Bodies > 0 && BareMedianMs > 0 ? MedianMs / BareMedianMs : double.NaN;
}

/// <summary>The world scene's load: its own work, and how long the loading screen is on screen.</summary>
internal readonly record struct LoadFigures(double WorkMs, int WorkFrames, double WorstFrameMs, int ScreenFrames, long Bytes)
{
    /// <summary>The loading screen's time on screen at 60 frames a second.</summary>
    public double ScreenMs => ScreenFrames * 1000.0 / 60;
}

/// <summary>
/// Plays one stage as the game does: the first scene goes straight into the stage behind the loading screen, the
/// world scene is built two stages a frame, the stage loader switches on the stage, and then the hero runs right and
/// jumps while the <see cref="StagePlayer"/> closes advertisements, retries after a game over and replays the stage
/// from its door. Only frames of play count, the warm-up's too: each is timed, its allocations counted, and a bare
/// physics world holding the same bodies takes the same steps.
/// </summary>
internal sealed class StageRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A stage with fewer of its frames in play than this did not measure play: a fault of the bench.</summary>
    public const double MinInPlayShare = 0.9;

    // The hero's script, in frames: a long jump, an air jump at its top, a breath on the ground.
    private const int JumpCycle = 48;
    private const int JumpHeld = 14;
    private const int AirJumpAt = 20;
    private const int AirJumpHeld = 8;

    private readonly GameContent content;
    private readonly int frames;
    private readonly int warmup;

    public StageRun(GameContent content, int frames, int warmup)
    {
        this.content = content;
        this.frames = frames;
        this.warmup = warmup;
    }

    /// <summary>When the measured frames of the last run began and ended.</summary>
    public DateTime MeasuredFromUtc { get; private set; }

    public DateTime MeasuredToUtc { get; private set; }

    /// <summary>Called after every played frame, outside the timed part, with whether the frame was measured.</summary>
    public Action<Engine.Runtime.GameRuntime, bool>? AfterFrame { get; set; }

    public StageResult Run(StageCase stage)
    {
        // Each stage starts a fresh run, as each start of the game does; the host removes its store folder after it.
        GameRun.ResetStatics();
        using var host = new HeadlessHost(frameTime: FrameTime);
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        var runtime = host.Runtime;
        GameSetup.RegisterScenes(runtime, content);
        if (stage.Showcase is { } name) GameSetup.BeginShowcase(runtime, name);
        else GameSetup.Begin(runtime, stage.World, stage.Stage);

        var load = LoadWorld(host, stage);
        return Play(host, stage, load);
    }

    /// <summary>
    /// Steps through the transition into the stage. The work is the engine frames from the first piece of the world
    /// scene being built to the frame in which it takes over; on screen are the frames that show the loading screen,
    /// its designed waits included.
    /// </summary>
    private static LoadFigures LoadWorld(HeadlessHost host, StageCase stage)
    {
        var runtime = host.Runtime;
        host.Step();
        var gm = host.Get(GameMaster.ObjectName).GetComponent<GameMaster>()
                 ?? throw new InvalidOperationException("the game-state object has no GameMaster");
        bool Shown() => gm.loadingScreen.ActiveInHierarchy && gm.loadCanvas.IsActiveAndEnabled;

        var screenFrames = 0;
        AsyncSceneLoad? load = null;
        for (var i = 0; i < 600 && load is null; i++)
        {
            host.Step();
            if (Shown()) screenFrames++;
            load = gm.operation;
        }
        if (load is null) throw new InvalidOperationException($"{stage.Label}: the world scene never began to load");

        double ms = 0, worst = 0;
        var loadFrames = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        while (!load.IsDone)
        {
            if (loadFrames > 600) throw new InvalidOperationException($"{stage.Label}: the world scene did not load in 600 frames");
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            var cost = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            ms += cost;
            worst = Math.Max(worst, cost);
            loadFrames++;
            if (Shown()) screenFrames++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The loading screen's last designed wait, then the stage is the player's.
        for (var i = 0; Shown(); i++)
        {
            if (i > 600) throw new InvalidOperationException($"{stage.Label}: the loading screen stayed up");
            host.Step();
            screenFrames++;
        }
        return new LoadFigures(ms, loadFrames, worst, screenFrames, bytes);
    }

    private StageResult Play(HeadlessHost host, StageCase stage, LoadFigures load)
    {
        var runtime = host.Runtime;
        var input = runtime.Input;
        var wanted = frames - warmup;
        var costs = new double[wanted];
        var bareCosts = new double[wanted];
        var bytes = new long[wanted];
        var collected = new bool[wanted];
        var player = new StagePlayer();
        var bare = BarePhysics.For(runtime);
        double bodies = 0, colliders = 0;
        long steps = 0;

        Vosk_Controlls? hero = null;
        Scene? heroScene = null;
        var inPlay = 0;
        var measured = 0;
        var played = 0;
        // However the stage goes, a run ends: a stage that plays less than the share asked for is reported as such.
        var limit = (int)Math.Ceiling(frames / MinInPlayShare) + 600;

        while (inPlay < frames && played < limit)
        {
            // The script runs outside the timed part: it stands in for the player and the devices, which the engine does not own.
            player.BeforeFrame(runtime);
            if (hero is null || hero.GameObject.IsDestroyed || !ReferenceEquals(heroScene, runtime.Scenes.ActiveScene))
            {
                heroScene = runtime.Scenes.ActiveScene;
                hero = FindHero(host);
            }
            if (hero is { GameObject.ActiveInHierarchy: true }) hero.MoveHori(1f);
            var phase = played % JumpCycle;
            var jumpHeld = phase < JumpHeld || (phase >= AirJumpAt && phase < AirJumpAt + AirJumpHeld);
            input.SetButton(GameControls.JumpButton, jumpHeld);

            var measuring = inPlay >= warmup;
            if (measuring)
            {
                if (measured == 0) MeasuredFromUtc = DateTime.UtcNow;
                bare?.Match();
            }
            var stepsBefore = runtime.Physics.StepCount;
            var gcs = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            var end = Stopwatch.GetTimestamp();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var frameSteps = (int)(runtime.Physics.StepCount - stepsBefore);
            played++;

            var wasInPlay = player.WasInPlay(runtime);
            if (wasInPlay && measuring)
            {
                costs[measured] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                bytes[measured] = frameBytes;
                collected[measured] = GC.CollectionCount(0) != gcs;
                bareCosts[measured] = bare?.Step(frameSteps, FrameTime) ?? 0;
                bodies += runtime.Physics.BodyCount;
                colliders += runtime.Physics.ColliderCount;
                steps += frameSteps;
                measured++;
            }
            if (wasInPlay) inPlay++;
            AfterFrame?.Invoke(runtime, wasInPlay && measuring);
        }
        MeasuredToUtc = DateTime.UtcNow;
        input.SetButton(GameControls.JumpButton, false);

        var m = Math.Max(measured, 1);
        var measuredCosts = costs.AsSpan(0, measured);
        long totalBytes = 0, maxBytes = 0;
        var allocating = 0;
        foreach (var b in bytes.AsSpan(0, measured))
        {
            totalBytes += b;
            maxBytes = Math.Max(maxBytes, b);
            if (b > 0) allocating++;
        }
        var median = measured > 0 ? Stats.Median(measuredCosts.ToArray()) : double.NaN;
        // A frame that costs four times the median is a hitch; with a collection in it, the garbage collector's.
        int collections = 0, slow = 0, slowWithGc = 0;
        for (var f = 0; f < measured; f++)
        {
            if (collected[f]) collections++;
            if (costs[f] <= Math.Max(4 * median, 0.5)) continue;
            slow++;
            if (collected[f]) slowWithGc++;
        }
        var bareMeasured = bareCosts.AsSpan(0, measured);
        var noBare = bare is null || measured == 0;

        return new StageResult(stage, wanted, measured, played, inPlay,
            median,
            measured > 0 ? Stats.Percentile(measuredCosts, 99) : double.NaN,
            measured > 0 ? Stats.Max(measuredCosts) : double.NaN,
            (double)totalBytes / m, allocating, maxBytes,
            bodies / m, colliders / m, runtime.Behaviours.Count, (double)steps / m,
            load, player.AdsClosed, player.Retries, player.Replays, collections, slowWithGc, slow,
            noBare ? double.NaN : Stats.Median(bareMeasured),
            noBare ? double.NaN : Stats.Percentile(bareMeasured, 99));
    }

    private static Vosk_Controlls? FindHero(HeadlessHost host) => host.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
}
