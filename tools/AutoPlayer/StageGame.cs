using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// One game running headless in one stage, played from the keyboard as a player plays it: each frame the held
/// controls are the keys of the default bindings (arrows, Space, V, F), handed in as the window hands in keys.
/// The game records the attempt as it records any; the same seed and the same pads give the same run.
/// </summary>
public sealed class StageGame : IDisposable
{
    /// <summary>Frames the stage has to come on in.</summary>
    private const int MaxFramesBeforeStage = 3600;

    private static readonly (Pad Pad, Key Key)[] Keys =
    [
        (Pad.Left, ControlBindings.DefaultKey(GameAction.Left, 0)), (Pad.Right, ControlBindings.DefaultKey(GameAction.Right, 0)),
        (Pad.Jump, ControlBindings.DefaultKey(GameAction.Jump, 0)), (Pad.Punch, ControlBindings.DefaultKey(GameAction.Punch, 0)),
        (Pad.Shoot, ControlBindings.DefaultKey(GameAction.Slingshot, 0)),
    ];

    private readonly HeadlessHost host;
    private readonly RunRecorder recorder;
    private readonly List<Pad> pads = new();
    private Vosk_Controlls? hero;
    private HUDScript? hud;

    public StageGame(GameContent content, RunStage stage, int seed, ILogSink? log = null)
    {
        Stage = stage;
        host = HeadlessGame.Start(content, seed, log);
        var runtime = host.Runtime;
        recorder = RunRecorder.Of(runtime)!;
        runtime.Ads.LoadFailure = static _ => "the automatic player shows no advertisements";
        GameSetup.Begin(runtime, stage.World, stage.Number);
        for (var waited = 0; recorder.Current is null && waited < MaxFramesBeforeStage; waited++) host.Step();
        if (recorder.Current is null) throw new InvalidOperationException($"stage {stage} never came on (the game is in {runtime.Scenes.ActiveScene.Name}, last attempt {recorder.LastFinished?.Outcome})");
        FindStage();
    }

    public RunStage Stage { get; }

    public GameRuntime Runtime => host.Runtime;

    /// <summary>The pads handed in so far, one per frame of the attempt.</summary>
    public IReadOnlyList<Pad> Pads => pads;

    public int Frame => pads.Count;

    public Vosk_Controlls Hero => hero!;

    public HUDScript Hud => hud!;

    /// <summary>Her middle's position in tiles; her feet are <see cref="FeetBelow"/> under it.</summary>
    public Vector2 Position => hero!.Transform.Position.XY();

    public const float FeetBelow = 0.4375f;

    public Vector2 Feet => Position - new Vector2(0f, FeetBelow);

    public Vector2 Velocity => hero!.Body.Velocity;

    public int Stars => hud?.starGet ?? 0;

    public int Health => hero?.health ?? 0;

    /// <summary>Hearts she has lost so far, including any she lost and picked up again.</summary>
    public int HeartsLost { get; private set; }

    /// <summary>True once she has lost her last heart: that attempt is no demo.</summary>
    public bool GameOver { get; private set; }

    /// <summary>True once the attempt has ended (the exit reached), or a game over came.</summary>
    public bool Ended => recorder.Current is null || GameOver;

    public bool Cleared => recorder.Current is null && recorder.LastFinished?.Outcome?.End == RunEnd.Cleared;

    /// <summary>The recorded attempt, once it has ended.</summary>
    public RunRecording? Recording => recorder.Current is null ? recorder.LastFinished : null;

    public void Step(Pad pad)
    {
        if (Ended) return;
        var input = host.Runtime.Input;
        foreach (var (bit, key) in Keys) input.SetKey(key, (pad & bit) != 0);
        input.SetButton(GameControls.JumpButton, (pad & Pad.Jump) != 0);
        Span<bool> held = stackalloc bool[HeldControls.Count];
        held[0] = (pad & Pad.Left) != 0;
        held[1] = (pad & Pad.Right) != 0;
        HeldControls.Of(host.Runtime.Ui).Hold(held);
        LastInput.Use(InputDevice.Keyboard);
        var before = hero?.health ?? 0;
        var stars = Stars;
        host.Step();
        pads.Add(pad);
        if (recorder.Current is null)
        {
            GameOver = recorder.LastFinished?.Outcome?.End == RunEnd.GameOver;
            return;
        }
        FindStage();
        if (hero is null) return;
        if (hero.health < before) HeartsLost += before - hero.health;
        if (Stars > stars) StarTaken?.Invoke(Position);
    }

    /// <summary>Raised as a star is counted, with where she is then.</summary>
    public event Action<Vector2>? StarTaken;

    /// <summary>Every behaviour of a kind in the stage being played (the world's other stages are switched off).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in host.Runtime.Scenes.ActiveScene.Roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(found);
        return found;
    }

    public void Step(Pad pad, int frames)
    {
        for (var i = 0; i < frames && !Ended; i++) Step(pad);
    }

    private void FindStage()
    {
        if (hero is null || hero.GameObject.IsDestroyed) hero = host.Runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
        if (hud is null || hud.GameObject.IsDestroyed) hud = host.Runtime.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>();
    }

    public void Dispose() => host.Dispose();
}
