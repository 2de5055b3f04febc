using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// Records every stage attempt of a game, from the frame its stage comes on to the frame it ends: the exit reached,
/// the last heart lost, or the stage left (to the menu or to start it again). As an attempt begins it draws the
/// attempt's own seed and gives the game's random numbers that seed, so that the attempt plays the same whatever
/// came before it; a replay hands in the recorded seed and settings instead (<see cref="NextStart"/>).
/// <para>
/// Each frame it keeps the input the frame began with and its frame time; each second of the attempt's game time a
/// checksum of the state (<see cref="StateChecksum"/>). A finished attempt is handed on through
/// <see cref="AttemptFinished"/> with its <see cref="RunRecording.Outcome"/>.
/// </para>
/// </summary>
public sealed class RunRecorder : IFrameWatcher
{
    private static readonly ConditionalWeakTable<GameRuntime, RunRecorder> Recorders = new();

    private readonly Func<string, (RunStage Stage, StageMap? Map)?> stageTakingOver;
    private RunRecording? current;
    private double runTime;
    private int nextSecond;
    private Vosk_Controlls? hero;
    private HUDScript? hud;
    private int lastHealth;
    private int heartsLost;
    private bool lookedForStage;

    /// <param name="stageTakingOver">The stage a scene brings on as it takes over (the world's stage the game goes to), or null for a scene that is no stage.</param>
    private RunRecorder(GameContent content, Func<string, (RunStage Stage, StageMap? Map)?> stageTakingOver)
    {
        Content = content;
        this.stageTakingOver = stageTakingOver;
    }

    /// <summary>Starts recording the stage attempts of <paramref name="runtime"/>, a game assembled from <paramref name="content"/>.</summary>
    public static RunRecorder Attach(GameRuntime runtime, GameContent content, Func<string, (RunStage Stage, StageMap? Map)?> stageTakingOver)
    {
        var recorder = new RunRecorder(content, stageTakingOver);
        Recorders.AddOrUpdate(runtime, recorder);
        runtime.FrameWatcher = recorder;
        return recorder;
    }

    /// <summary>The recorder of a game, or null when it records nothing.</summary>
    public static RunRecorder? Of(GameRuntime runtime) => Recorders.TryGetValue(runtime, out var recorder) ? recorder : null;

    /// <summary>What the game's scenes are assembled from: the stages a recording is held against.</summary>
    public GameContent Content { get; }

    /// <summary>The attempt being played, or null between attempts.</summary>
    public RunRecording? Current => current;

    /// <summary>The last attempt that ended, or null.</summary>
    public RunRecording? LastFinished { get; private set; }

    /// <summary>
    /// The seed and settings the next attempt begins with instead of a fresh seed and the game's own settings: a
    /// replay's. Used once.
    /// </summary>
    public RunStart? NextStart { get; set; }

    /// <summary>Raised in the frame an attempt begins, before its stage is created.</summary>
    public event Action<RunRecording>? AttemptStarted;

    /// <summary>Raised at the end of each frame of an attempt, after its checksum if one was due.</summary>
    public event Action<RunRecording>? FrameRecorded;

    /// <summary>Raised as a checksum is taken.</summary>
    public event Action<RunRecording, RunCheck>? Checked;

    /// <summary>Raised as an attempt ends, with its outcome set.</summary>
    public event Action<RunRecording>? AttemptFinished;

    /// <summary>Game seconds the current attempt has lasted, the clear time so far.</summary>
    public double RunTime => runTime;

    /// <summary>Whether the scene that takes over as the next frame begins brings on a stage: an attempt begins then.</summary>
    public bool AttemptBeginsNextFrame(GameRuntime runtime) =>
        runtime.Scenes.NextToTakeOver is { } scene && stageTakingOver(scene.Name) is not null;

    /// <summary>Ends the attempt under way as unfinished: the game stops before the attempt does.</summary>
    public RunRecording? StopUnfinished(GameRuntime runtime)
    {
        if (current is null) return null;
        var stopped = current;
        Finish(runtime, RunEnd.Unfinished);
        return stopped;
    }

    public void FrameBegun(GameRuntime runtime, bool held)
    {
        var takingOver = runtime.Scenes.NextToTakeOver;
        // The attempt's scene goes: whatever has not ended it yet, the player has left it.
        if (takingOver is not null && current is not null) Finish(runtime, RunEnd.Left);
        if (takingOver is not null && stageTakingOver(takingOver.Name) is { } stage) Begin(runtime, stage.Stage, stage.Map);
        if (current is null) return;

        var hold = !held ? FrameHold.None : runtime.Suspended ? FrameHold.Away : FrameHold.Ad;
        current.AddFrame(runtime.Time.UnscaledDeltaTime, hold, runtime.ScreenSize, InputCapture.Read(runtime));
    }

    public void FrameEnded(GameRuntime runtime)
    {
        if (current is not { } run) return;
        runTime += runtime.Time.FrameDeltaTime;
        if (!lookedForStage)
        {
            // The stage came on in the attempt's first frame: its hero and HUD are there by its end, or never.
            lookedForStage = true;
            hero = runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
            hud = runtime.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>();
        }
        if (hero is not null)
        {
            if (hero.health < lastHealth) heartsLost += lastHealth - hero.health;
            lastHealth = hero.health;
        }

        while (runTime >= nextSecond)
        {
            var check = new RunCheck(nextSecond, run.FrameCount, StateChecksum.Of(runtime, run.FrameCount, runTime, hero, hud));
            run.Checks.Add(check);
            nextSecond++;
            Checked?.Invoke(run, check);
        }
        FrameRecorded?.Invoke(run);

        if (EndOf(hud, hero) is { } end) Finish(runtime, end);
    }

    /// <summary>
    /// How the HUD shows that the attempt is over: the stage left, the exit reached (pausing is over, the game goes
    /// on), or the last heart lost (the game over has begun).
    /// </summary>
    private static RunEnd? EndOf(HUDScript? hud, Vosk_Controlls? hero)
    {
        if (hud is null || hud.GameObject.IsDestroyed) return null;
        if (hud.Leaving) return RunEnd.Left;
        if (!hud.canGameOver && hero is { dead: true }) return RunEnd.GameOver;
        if (!hud.canPause && hud.canGameOver) return RunEnd.Cleared;
        return null;
    }

    private void Begin(GameRuntime runtime, RunStage stage, StageMap? map)
    {
        var start = NextStart;
        NextStart = null;
        var seed = start?.Seed ?? runtime.Random.Range(0, int.MaxValue);
        if (start is not null) PlaySettings.Apply(runtime, start.Settings);
        var settings = start?.Settings ?? PlaySettings.Read(runtime);
        runtime.Random.Reseed(seed);

        current = new RunRecording(stage, map is null ? RunFingerprints.StandInStage : RunFingerprints.Stage(map), RunFingerprints.Rules(), seed, settings);
        runTime = 0;
        nextSecond = 1;
        hero = null;
        hud = null;
        lookedForStage = false;
        lastHealth = GameMaster.maxHp > 0 ? Math.Min(GameMaster.currentHp, GameMaster.maxHp) : GameMaster.currentHp;
        heartsLost = 0;
        AttemptStarted?.Invoke(current);
    }

    private void Finish(GameRuntime runtime, RunEnd end)
    {
        var run = current!;
        current = null;
        var alive = hero is not null && !hero.GameObject.IsDestroyed;
        run.Outcome = new RunOutcome(end, run.FrameCount, runTime, hud?.starGet ?? 0, CoinCount.actualCoins, CoinCount.totalCoins, heartsLost,
            StateChecksum.Of(runtime, run.FrameCount, runTime, alive ? hero : null, hud));
        hero = null;
        hud = null;
        LastFinished = run;
        AttemptFinished?.Invoke(run);
    }
}

/// <summary>How a replayed attempt begins: the recording's seed and settings.</summary>
public sealed record RunStart(int Seed, IReadOnlyList<PlaySetting> Settings);
