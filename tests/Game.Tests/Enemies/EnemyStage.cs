using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Parts;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Enemies;

/// <summary>
/// A small stage written as a map, built with the game's own stage kinds and the real content, run headless at 60
/// frames per second with its sounds recorded. Where the real hero is not needed, stand-ins tagged like the hero's
/// parts are put into the stage and moved by the test.
/// </summary>
internal sealed class EnemyStage
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.LoadAll(GameContent.FindRoot()));

    /// <summary>Every kind and piece of furniture of the game but the HUD, which these tests do not look at.</summary>
    private static readonly Lazy<StageCatalog> Catalog = new(() =>
    {
        var catalog = new StageCatalog();
        var parts = typeof(GameCatalog).Assembly.GetTypes()
            .Where(t => typeof(IStageCatalogPart).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t != typeof(HudParts))
            .Select(t => (IStageCatalogPart)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Order)
            .ThenBy(p => p.GetType().FullName, StringComparer.Ordinal);
        foreach (var part in parts) part.AddTo(catalog);
        return catalog;
    });

    public EnemyStage(string map, int sound = 0, IRandomSource? random = null)
    {
        GameRun.ResetStatics();
        Vosk_Controlls.ResetStatics();
        CameraFollow.ResetStatics();
        HUDScript.ResetStatics();
        GameMaster.isSoundOn = sound;
        // A hero of the stage starts with three hearts and a few stones.
        GameMaster.maxHp = 3;
        GameMaster.currentHp = 3;
        GameMaster.maxAmmo = 5;

        Host = new HeadlessHost(frameTime: Frame);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        if (random is not null) Host.Runtime.Random.Source = random;
        Host.Runtime.Store.SetInt("totAm", 5);
        var parsed = StageMapParser.Parse("test.stage", map);
        Host.RegisterScene("World", 2, scene =>
        {
            Builder = new StageBuilder(scene, parsed, Catalog.Value, Library.Value, scene.CreateObject("Stage"));
            Builder.Build();
        });
        Host.LoadScene("World");
    }

    /// <summary>Which random source the stage's run uses.</summary>
    public sealed record RandomChoice(IRandomSource Source);

    /// <summary>A stage from its header, legend lines and map rows (top row first).</summary>
    public static string Map(string world, string legend, params string[] rows) =>
        $"stage {world} 1\nlegend\n{legend}\nmap\n{string.Join("\n", rows)}\n";

    public HeadlessHost Host { get; }

    public StageBuilder Builder { get; private set; } = null!;

    public RecordingAudioBackend Sound { get; }

    public double Now => Host.Runtime.Time.Time;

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
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames at {Now:0.000} s");
    }

    public GameObject Get(string name) => Host.Get(name);

    /// <summary>The main object placed for the first occurrence of a map character.</summary>
    public GameObject Placed(char symbol) => Builder.PlacedFor(symbol)[0].Object;

    public T Placed<T>(char symbol) where T : class => Placed(symbol).GetComponent<T>()!;

    public Vosk_Controlls Hero => Get(Vosk_Controlls.ObjectName).GetComponent<Vosk_Controlls>()!;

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

    /// <summary>Names of the clips started since the sounds were last cleared, in order.</summary>
    public List<string> Played() =>
        Sound.Calls.Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.PlayOneShot).Select(c => c.Clip!.Name).ToList();
}

/// <summary>A random source that gives the ends of every range asked for, and records the integer ranges.</summary>
internal sealed class EdgeRandom(bool high) : IRandomSource
{
    public List<(int Min, int MaxExclusive)> IntRanges { get; } = new();

    public double NextInclusive() => high ? 1.0 : 0.0;

    public int NextInt(int min, int maxExclusive)
    {
        IntRanges.Add((min, maxExclusive));
        return high ? maxExclusive - 1 : min;
    }
}
