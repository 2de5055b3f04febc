using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Parts;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Player;

/// <summary>
/// A small stage written as a map, built with the game's own stage kinds and the real content, run headless at 60
/// frames per second (one physics step per frame) with its sounds recorded. Every shared static starts afresh.
/// </summary>
internal sealed class HeroStage
{
    public const float Frame = 1f / 60f;

    /// <summary>What gravity takes off the upward speed in one physics step.</summary>
    public static readonly float GravityStep = -HeroTuning.Gravity.Y * Frame;

    /// <summary>The upward speed right after the physics step that applied a jump: the jump less one step of gravity.</summary>
    public static readonly float JumpAfterOneStep = HeroTuning.JumpForce - GravityStep;

    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.LoadAll(GameContent.FindRoot()));

    public static ContentLibrary Content => Library.Value;

    public HeroStage(string map, int maxHp = 3, int currentHp = 3, int storedStones = 5, int maxAmmo = 5, int sound = 0)
    {
        GameRun.ResetStatics();
        Vosk_Controlls.ResetStatics();
        CameraFollow.ResetStatics();
        HUDScript.ResetStatics();
        GameMaster.maxHp = maxHp;
        GameMaster.currentHp = currentHp;
        GameMaster.maxAmmo = maxAmmo;
        GameMaster.isSoundOn = sound;

        Host = new HeadlessHost(frameTime: Frame);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        Host.Runtime.Store.SetInt("totAm", storedStones);

        var parsed = StageMapParser.Parse("test.stage", map);
        Host.RegisterScene("World", 2, scene =>
        {
            Builder = new StageBuilder(scene, parsed, GameCatalog.Shared, Content, scene.CreateObject("Stage"));
            Builder.Build();
        });
        Host.LoadScene("World");
        Hero = Host.Get(Vosk_Controlls.ObjectName).GetComponent<Vosk_Controlls>()!;
    }

    public HeadlessHost Host { get; }

    public StageBuilder Builder { get; private set; } = null!;

    public RecordingAudioBackend Sound { get; }

    public Vosk_Controlls Hero { get; }

    public Rigidbody2D Body => Hero.Body;

    public Animator Anim => Hero.anim;

    public HUDScript Hud => Host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!;

    public CameraFollow Camera => Host.Get("Main Camera").GetComponent<CameraFollow>()!;

    public Vector3 Position => Hero.Transform.Position;

    public double Now => Host.Runtime.Time.Time;

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds and returns the frames it took; fails when it never does.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames at {Now:0.000} s (hero at {Position})");
    }

    /// <summary>Lets the hero come to rest on the ground.</summary>
    public HeroStage Settle()
    {
        FramesUntil(() => Hero.grounded && MathF.Abs(Body.Velocity.Y) < 0.01f);
        Step(2);
        return this;
    }

    public void Press(string button) => Host.PressButton(button);

    public void Release(string button) => Host.ReleaseButton(button);

    public void PressKey(Key key) => Host.PressKey(key);

    public void ReleaseKey(Key key) => Host.ReleaseKey(key);

    /// <summary>The names of the clips started since the sounds were last cleared, in order.</summary>
    public List<string> Played() =>
        Sound.Calls.Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.PlayOneShot).Select(c => c.Clip!.Name).ToList();

    public void ClearSounds() => Sound.ClearCalls();

    public GameObject Get(string name) => Host.Get(name);

    /// <summary>The triggers and states an animator went through are not kept, so tests look at its state.</summary>
    public static string StateOf(Animator animator) => animator.CurrentStateName;

    /// <summary>
    /// A touch of the hero by an object with this tag, delivered as the physics would deliver it: a trigger
    /// collider of that tag is put on the hero, one physics step runs, and it is taken away again.
    /// </summary>
    public GameObject Touch(string tag, Action<GameObject>? setUp = null)
    {
        var obj = Builder.Root.CreateChild("Touching " + tag);
        obj.Tag = tag;
        obj.Transform.Position = Position;
        setUp?.Invoke(obj);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 0.3f);
        Step();
        obj.SetActive(false);
        return obj;
    }
}
