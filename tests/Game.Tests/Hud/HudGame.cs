using System.Numerics;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Ads;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Hud;

/// <summary>
/// The whole game with its real content, headless at 60 frames per second, started straight in stage 0 of a world
/// (the training stage, or a small map of the test's own in its place): the first scene with the game-state object
/// and the ad controller, the world scene with its stage loader and stage results, and the stage's HUD. Every shared
/// static starts afresh; the log, the sounds and an empty store are the run's own.
/// </summary>
internal sealed class HudGame
{
    public const float Frame = 1f / 60f;

    /// <summary>A floor with the hero near its left end; nothing can hurt her unless a test says so.</summary>
    public const string Flat = """
        stage Mountain 0
        title "Test Meadow"
        legend
          Q hero
        map
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #......................................#
        #...Q..................................#
        ########################################
        ########################################
        """;

    /// <param name="map">The stage to play as stage 0; null plays the training stage.</param>
    /// <param name="adsFail">Every ad load fails, so no ad holds the game (the timings of the flow are the HUD's alone).</param>
    public HudGame(string? map = Flat, bool adsFail = true, int currentHp = 3, int levelsPlayed = 0, string world = "Mountain", Action<GameRuntime>? before = null)
    {
        ResetStatics();
        Log = new RecordingLogSink();
        Host = new HeadlessHost(log: Log, frameTime: Frame);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        if (adsFail) Host.Runtime.Ads.LoadFailure = _ => "no ads in this test";
        Store.SetInt(StoreKeys.Hearts, currentHp);
        Store.SetInt(StoreKeys.StagesCleared, levelsPlayed);
        before?.Invoke(Host.Runtime);

        Assembly = new SceneAssembly(SharedContent.Game);
        var scenes = Host.Runtime.Scenes;
        scenes.Register(GameSetup.StartScene, 0, Assembly.BuildStart);
        scenes.Register(GameSetup.MenuScene, 1, Assembly.BuildMenu);
        foreach (var w in Worlds.All)
            scenes.Register(w.Scene, w.BuildIndex, s => Assembly.BuildWorld(s, w));
        Assembly.DirectStage = (world, 0);
        if (map is not null) Assembly.Showcase = StageMapParser.Parse("hud-test.stage", map);

        scenes.LoadScene(GameSetup.StartScene);
        Host.Step();
        FramesUntil(() => Scene == world + "World" && !LoadingShown && Host.Find(HUDScript.ObjectName) is not null);
        Step();
    }

    public static void ResetStatics() => GameRun.ResetStatics();

    public HeadlessHost Host { get; }

    public RecordingLogSink Log { get; }

    public RecordingAudioBackend Sound { get; }

    public SceneAssembly Assembly { get; }

    public Engine.Storage.KeyValueStore Store => Host.Runtime.Store;

    public AdsSdk Ads => Host.Runtime.Ads;

    public string Scene => Host.ActiveScene.Name;

    public GameMaster Gm => Host.Get(GameMaster.ObjectName).GetComponent<GameMaster>()!;

    public bool LoadingShown => Gm.loadingScreen.ActiveInHierarchy && Gm.loadCanvas.IsActiveAndEnabled;

    public HUDScript Hud => Host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!;

    public Vosk_Controlls Hero => Host.Get(Vosk_Controlls.ObjectName).GetComponent<Vosk_Controlls>()!;

    public float TimeScale => Host.Runtime.Time.TimeScale;

    public double Now => Host.Runtime.Time.Time;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Frames in <paramref name="seconds"/> at 60 frames per second.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    /// <summary>Steps until the condition holds and returns how many frames that took; fails when it never does.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames (scene {Scene}, {Now:0.000} s)");
    }

    /// <summary>Lets the hero come to rest on the floor and the hearts fill.</summary>
    public HudGame Settle()
    {
        FramesUntil(() => Hero.grounded && MathF.Abs(Hero.Body.Velocity.Y) < 0.01f);
        Step(60);
        return this;
    }

    /// <summary>A touch of the hero by an object with this tag, delivered by the physics in one step.</summary>
    public void Touch(string tag)
    {
        var obj = Hero.GameObject.Transform.Parent!.GameObject.CreateChild("Touching " + tag);
        obj.Tag = tag;
        obj.Transform.Position = Hero.Transform.Position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 0.3f);
        Step();
        obj.SetActive(false);
    }

    /// <summary>The hero loses her last heart to an enemy; the HUD notices in the same frame.</summary>
    public void Kill()
    {
        Hero.health = 1;
        Touch("Enemy");
        Assert.Equal(0, Hero.health);
    }

    /// <summary>The hero reaches the exit.</summary>
    public void Exit()
    {
        Touch("Exit");
        Assert.False(HUDScript.stageEnd);
    }

    public UiButton Button(GameObject screen, string name) => Find(screen, name).GetComponent<UiButton>()!;

    public static GameObject Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (TryFind(child.GameObject, name) is { } found) return found;
        throw new InvalidOperationException($"no '{name}' under '{root.Name}'");
    }

    private static GameObject? TryFind(GameObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (TryFind(child.GameObject, name) is { } found) return found;
        return null;
    }

    /// <summary>Clicks a shown button as a finished tap would; fails when it cannot be pressed.</summary>
    public void Click(UiButton button)
    {
        Assert.True(Host.Runtime.Ui.Click(button), $"'{button.Name}' cannot be pressed");
    }

    /// <summary>How often the log has this line.</summary>
    public int Logged(string line) => Log.Infos.Count(l => l == line);

    public int Played(string clip) => Sound.Calls.Count(c => c.Kind is AudioCallKind.Play or AudioCallKind.PlayOneShot && c.Clip?.Name == clip);

    /// <summary>Runs until the ad controller has an interstitial loaded.</summary>
    public void WaitForAd() => FramesUntil(() => Adcontrol.instance!.interstitial!.IsLoaded());
}
