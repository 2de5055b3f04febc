using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests;

/// <summary>
/// A small stage written as a map (the hero's, an enemy's or a mechanism's), built with the game's own stage kinds,
/// furniture and HUD on the real content, run headless at 60 frames per second (one physics step per frame) with
/// its sounds recorded. Every shared static starts afresh. Where the real hero is not needed, stand-ins tagged like
/// the hero's parts are put into the stage and moved by the test.
/// </summary>
internal sealed class TestStage : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>What gravity takes off the upward speed in one physics step.</summary>
    public static readonly float GravityStep = -HeroTuning.Gravity.Y * Frame;

    /// <summary>The upward speed right after the physics step that applied a jump: the jump less one step of gravity.</summary>
    public static readonly float JumpAfterOneStep = HeroTuning.JumpForce - GravityStep;

    private readonly Vosk_Controlls? hero;

    /// <param name="storedStones">The stones in the store (StoreKeys.Stones), which the hero loads when she starts.</param>
    /// <param name="sound">1 mutes the sounds, as <see cref="GameMaster.isSoundOn"/> does.</param>
    public TestStage(string map, int maxHp = 3, int currentHp = 3, int storedStones = 5, int maxAmmo = 5, int sound = 0, IRandomSource? random = null)
    {
        GameRun.ResetStatics();
        GameMaster.maxHp = maxHp;
        GameMaster.currentHp = currentHp;
        GameMaster.maxAmmo = maxAmmo;
        GameMaster.isSoundOn = sound;

        Host = new HeadlessHost(frameTime: Frame);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        if (random is not null) Host.Runtime.Random.Source = random;
        Host.Runtime.Store.SetInt(StoreKeys.Stones, storedStones);

        var parsed = StageMapParser.Parse("test.stage", map);
        Host.RegisterScene("World", 2, scene =>
        {
            Builder = new StageBuilder(scene, parsed, GameCatalog.Shared, SharedContent.Library, scene.CreateObject("Stage"));
            Builder.Build();
        });
        Host.LoadScene("World");
        hero = Host.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
    }

    /// <summary>Which random source the stage's run uses.</summary>
    public sealed record RandomChoice(IRandomSource Source);

    /// <summary>A stage from its header, legend lines and map rows (top row first).</summary>
    public static string Map(string world, string legend, params string[] rows) =>
        $"stage {world} 1\nlegend\n{legend}\nmap\n{string.Join("\n", rows)}\n";

    public HeadlessHost Host { get; }

    public StageBuilder Builder { get; private set; } = null!;

    public RecordingAudioBackend Sound { get; }

    /// <summary>The hero the map placed; a stage without one has none to give.</summary>
    public Vosk_Controlls Hero => hero ?? throw new InvalidOperationException("the stage's map places no hero");

    public Rigidbody2D Body => Hero.Body;

    public Animator Anim => Hero.anim;

    public HUDScript Hud => Host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!;

    public CameraFollow Camera => Host.Get("Main Camera").GetComponent<CameraFollow>()!;

    public Vector3 Position => Hero.Transform.Position;

    public double Now => Host.Runtime.Time.Time;

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds * 60));

    /// <summary>Steps until the condition holds and returns the frames it took; fails when it never does.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        var where = hero is null ? "" : $" (hero at {Position})";
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames at {Now:0.000} s{where}");
    }

    /// <summary>Lets the hero come to rest on the ground.</summary>
    public TestStage Settle()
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

    /// <summary>The main object placed for the first occurrence of a map character.</summary>
    public GameObject Placed(char symbol) => Builder.PlacedFor(symbol)[0].Object;

    public T Placed<T>(char symbol) where T : class => Placed(symbol).GetComponent<T>()!;

    /// <summary>Live objects of the stage with this name (copies of templates included).</summary>
    public int Count(string name)
    {
        var n = 0;
        foreach (var root in Host.ActiveScene.Roots) n += CountIn(root, name);
        return n;
    }

    private static int CountIn(GameObject obj, string name)
    {
        if (obj.IsDestroyed) return 0;
        var n = obj.Name == name && obj.ActiveInHierarchy ? 1 : 0;
        foreach (var child in obj.Transform.Children) n += CountIn(child.GameObject, name);
        return n;
    }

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

    /// <summary>
    /// A stand-in with a tag the enemies react to ("Player", "PlayHit", "projectile"): a trigger box on a kinematic
    /// body that the test moves by hand, or, with <paramref name="solid"/>, a falling crate that lands on things.
    /// </summary>
    public GameObject StandIn(string tag, Vector3 position, Vector2? size = null, bool solid = false)
    {
        var obj = Builder.Root.CreateChild("Stand-in " + tag);
        obj.Tag = tag;
        obj.Layer = GameLayers.Player;
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = solid ? BodyType.Dynamic : BodyType.Kinematic;
        body.FreezeRotation = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector2(0.5f, 0.8f);
        box.IsTrigger = !solid;
        return obj;
    }

    /// <summary>Removes the stage's store folder.</summary>
    public void Dispose() => Host.Dispose();
}
