using System.Diagnostics;
using System.Reflection;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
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
    int FramesMeasured,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    double BytesPerFrame,
    int AllocatingFrames,
    long MaxFrameBytes,
    int Bodies,
    int Colliders,
    int Behaviours,
    double LoadMs,
    int LoadFrames,
    double LoadWorstFrameMs,
    double LoadAt60Ms,
    long LoadBytes,
    float HeroStartX,
    float HeroEndX,
    int HeroLosses,
    int Collections,
    int SlowFramesWithCollection,
    int SlowFrames,
    double BareMedianMs,
    double BareP99Ms)
{
    /// <summary>What the engine frame costs over a bare physics step of the same bodies; NaN without bodies.</summary>
    public double EngineRatio => Bodies > 0 && BareMedianMs > 0 ? MedianMs / BareMedianMs : double.NaN;
}

/// <summary>
/// Plays one stage as the game does: the first scene goes straight into the stage behind the loading screen, the
/// world scene is built two stages a frame, the stage loader switches on the stage, and then the hero runs right and
/// jumps for the asked number of frames while every engine frame is timed and its allocations counted.
/// </summary>
internal sealed class StageRun
{
    public const float FrameTime = 1f / 60f;

    // The hero's script, in frames: a long jump, an air jump at its top, a breath on the ground.
    private const int JumpCycle = 48;
    private const int JumpHeld = 14;
    private const int AirJumpAt = 20;
    private const int AirJumpHeld = 8;

    private static readonly Action ResetStatics = FindStaticsReset();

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
        ResetStatics();
        var host = new HeadlessHost(frameTime: FrameTime, storeFolder: Path.Combine(Path.GetTempPath(), "quenbys-world-bench", Guid.NewGuid().ToString("N")));
        host.Runtime.Audio.Backend = new SilentAudioBackend();
        var runtime = host.Runtime;
        try
        {
            GameSetup.RegisterScenes(runtime, content);
            if (stage.Showcase is { } name) GameSetup.BeginShowcase(runtime, name);
            else GameSetup.Begin(runtime, stage.World, stage.Stage);

            var load = LoadWorld(host, stage);
            return Play(host, stage, load);
        }
        finally
        {
            try { Directory.Delete(host.StoreFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private readonly record struct LoadFigures(double Ms, int Frames, double WorstMs, double At60Ms, long Bytes);

    /// <summary>
    /// Steps through the transition. The designed waits before the load (the loading screen's fade-in) and after
    /// it are stepped but not counted; counted are the frames from the first piece of the world scene being built
    /// to the frame in which it takes over and its stage starts.
    /// </summary>
    private static LoadFigures LoadWorld(HeadlessHost host, StageCase stage)
    {
        var runtime = host.Runtime;
        host.Step();
        var gm = host.Get(GameMaster.ObjectName).GetComponent<GameMaster>()
                 ?? throw new InvalidOperationException("the game-state object has no GameMaster");

        AsyncSceneLoad? load = null;
        for (var i = 0; i < 600 && load is null; i++)
        {
            host.Step();
            load = gm.operation;
        }
        if (load is null) throw new InvalidOperationException($"{stage.Label}: the world scene never began to load");

        double ms = 0, worst = 0, at60 = 0;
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
            // At 60 frames a second no frame of the load shows sooner than its vsync.
            at60 += Math.Max(cost, 1000.0 / 60);
            loadFrames++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The loading screen's last designed wait, then the stage is the player's.
        var screen = gm.loadingScreen;
        if (!host.StepUntil(() => !screen.ActiveInHierarchy, 600))
            throw new InvalidOperationException($"{stage.Label}: the loading screen stayed up");
        return new LoadFigures(ms, loadFrames, worst, at60, bytes);
    }

    private StageResult Play(HeadlessHost host, StageCase stage, LoadFigures load)
    {
        var runtime = host.Runtime;
        var input = runtime.Input;
        var costs = new double[frames];
        var bytes = new long[frames];
        var collected = new bool[frames];

        Vosk_Controlls? hero = FindHero(host);
        var heroStart = hero?.Transform.Position.X ?? float.NaN;
        var losses = 0;

        for (var f = 0; f < frames; f++)
        {
            if (f == warmup) MeasuredFromUtc = DateTime.UtcNow;
            // The script runs outside the timed part: it stands in for the devices, which the engine does not own.
            if (hero is not null && !hero.GameObject.ActiveInHierarchy)
            {
                losses++;
                hero = null;
            }
            if (hero is null && f % 30 == 0) hero = FindHero(host);
            hero?.MoveHori(1f);
            var phase = f % JumpCycle;
            var jumpHeld = phase < JumpHeld || (phase >= AirJumpAt && phase < AirJumpAt + AirJumpHeld);
            input.SetButton(GameControls.JumpButton, jumpHeld);

            var gcs = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            var end = Stopwatch.GetTimestamp();
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            collected[f] = GC.CollectionCount(0) != gcs;
            costs[f] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            AfterFrame?.Invoke(runtime, f >= warmup);
        }
        MeasuredToUtc = DateTime.UtcNow;
        input.SetButton(GameControls.JumpButton, false);

        var measured = costs.AsSpan(warmup);
        var measuredBytes = bytes.AsSpan(warmup);
        long totalBytes = 0, maxBytes = 0;
        var allocating = 0;
        foreach (var b in measuredBytes)
        {
            totalBytes += b;
            maxBytes = Math.Max(maxBytes, b);
            if (b > 0) allocating++;
        }
        // A frame that costs four times the median is a hitch; with a collection in it, the garbage collector's.
        var median0 = Stats.Median(measured.ToArray());
        int collections = 0, slow = 0, slowWithGc = 0;
        for (var f = warmup; f < frames; f++)
        {
            if (collected[f]) collections++;
            if (costs[f] <= Math.Max(4 * median0, 0.5)) continue;
            slow++;
            if (collected[f]) slowWithGc++;
        }
        var max = Stats.Max(measured);
        var p99 = Stats.Percentile(measured, 99);
        var median = Stats.Median(measured);
        var heroEnd = (FindHero(host) ?? hero)?.Transform.Position.X ?? float.NaN;
        var bare = BarePhysics.Measure(runtime, frames, warmup);

        return new StageResult(stage, measured.Length, median, p99, max, (double)totalBytes / measured.Length, allocating, maxBytes,
            runtime.Physics.BodyCount, runtime.Physics.ColliderCount, runtime.Behaviours.Count,
            load.Ms, load.Frames, load.WorstMs, load.At60Ms, load.Bytes, heroStart, heroEnd, losses, collections, slowWithGc, slow,
            bare?.MedianMs ?? double.NaN, bare?.P99Ms ?? double.NaN);
    }

    private static Vosk_Controlls? FindHero(HeadlessHost host) => host.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();

    /// <summary>
    /// The game keeps its shared state in statics for the life of the process; each stage here starts a fresh run,
    /// as each start of the game does, through the game's own reset.
    /// </summary>
    private static Action FindStaticsReset()
    {
        var type = typeof(GameMaster).Assembly.GetType("QuenbysWorld.Game.State.GameRun");
        var method = type?.GetMethod("ResetStatics", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        if (method is null) return () => { };
        return (Action)method.CreateDelegate(typeof(Action));
    }
}
