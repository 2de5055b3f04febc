using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// A fresh run of the game for the menu, headless at 60 frames per second, with a clock the test sets. With
/// <c>art</c> the scenes are built from the real content, so the panels slide by their animations and the
/// keyboard highlight finds buttons on the screen; without it they are built from silent, art-free stand-ins.
/// </summary>
internal sealed class MenuGame
{
    public const float Frame = 1f / 60f;

    public const string MissingOpener = "/nonexistent/quenby-opener";

    public MenuGame(bool art = false, Action<KeyValueStore>? stored = null, string? storeFolder = null)
    {
        GameRun.ResetStatics();
        Log = new RecordingLogSink();
        Host = new HeadlessHost(log: Log, frameTime: Frame, storeFolder: storeFolder);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        Host.Runtime.App.Clock = () => Now;
        // Links opened by the menu are told apart by the warning a missing opener gives; nothing is started.
        Host.Runtime.App.OpenerCommand = MissingOpener;
        GameSetup.RegisterScenes(Host.Runtime, art ? SharedContent.Game : GameContent.StandIns(TestGame.Links));
        stored?.Invoke(Store);
    }

    public HeadlessHost Host { get; }

    public RecordingLogSink Log { get; }

    public RecordingAudioBackend Sound { get; }

    /// <summary>The local time the game reads.</summary>
    public DateTime Now { get; set; } = new(2030, 6, 1, 12, 0, 0);

    public KeyValueStore Store => Host.Runtime.Store;

    public string Scene => Host.ActiveScene.Name;

    public GameMaster Gm => Host.Get(GameMaster.ObjectName).GetComponent<GameMaster>()!;

    public MainMenu Menu => Host.Get(MainMenu.ObjectName).GetComponent<MainMenu>()!;

    /// <summary>Starts the game at its splash, as a player does.</summary>
    public MenuGame Start()
    {
        GameSetup.Begin(Host.Runtime);
        Host.Step();
        return this;
    }

    /// <summary>Starts straight in the menu (through the game-state object), opening at <paramref name="menuPoint"/>.</summary>
    public MenuGame InMenu(int menuPoint = 0)
    {
        GameMaster.menuPoint = menuPoint;
        GameSetup.Begin(Host.Runtime, GameSetup.MenuScene);
        Host.Step();
        FramesUntil(() => Scene == GameSetup.MenuScene);
        return this;
    }

    /// <summary>Starts straight in a stage and runs until it has loaded and the loading screen is gone.</summary>
    public MenuGame StartInStage(string world, int stage)
    {
        GameSetup.Begin(Host.Runtime, world, stage);
        Host.Step();
        FramesUntil(() => Scene == world + "World" && !Gm.loadingScreen.ActiveSelf);
        return this;
    }

    /// <summary>Loads the menu again as the game does after a stage; returns once the new menu has started.</summary>
    public void ReturnToMenu()
    {
        var old = MainMenu.Instance;
        Gm.ToMainMenu();
        FramesUntil(() => MainMenu.Instance is { } menu && !ReferenceEquals(menu, old));
    }

    public int FramesUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames (scene {Scene})");
    }

    /// <summary>As <see cref="FramesUntil"/>, closing every interstitial that comes up on the way as a player would.</summary>
    public int FramesUntilPastAds(Func<bool> condition) => FramesUntil(() =>
    {
        Host.Runtime.Ads.ShownAd?.Dismiss();
        return condition();
    });

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.Step(Frames(seconds));

    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    public GameObject Get(string name) => Host.Get(name);

    public UiButton Button(string name) => Get(name).GetComponent<UiButton>()!;

    /// <summary>A finished tap on a button as the mouse or a finger makes it: down on its middle, one frame, up.</summary>
    public void Tap(string name)
    {
        var r = Button(name).ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Host.TouchDown(centre);
        Step();
        Host.TouchUp(centre);
        Step();
    }

    public void TapKey(Engine.Input.Key key)
    {
        Host.TapKey(key);
        Step();
    }

    /// <summary>How far a panel is above its place in front (0 when it is in front, negative while below the screen).</summary>
    public float PanelY(string panel) => Get(panel).Transform.LocalPosition.Y;

    public string PanelState => Menu.menuAni.CurrentStateName;

    /// <summary>Steps frames and lists the panel animation states passed through, each once in turn.</summary>
    public List<string> PanelStates(int frames)
    {
        var states = new List<string> { PanelState };
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (states[^1] != PanelState) states.Add(PanelState);
        }
        return states;
    }

    /// <summary>The links the game tried to open, in order.</summary>
    public List<string> LinksOpened() =>
        Log.Warnings.Where(w => w.StartsWith("could not open link ", StringComparison.Ordinal))
            .Select(w => w["could not open link ".Length..w.IndexOf(": " + MissingOpener, StringComparison.Ordinal)]).ToList();

    /// <summary>The clips started on the menu's own sound sources, by name.</summary>
    public List<string> SoundsPlayed() =>
        Sound.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Clip is { } clip && clip.Name != "menu" && !clip.Name.StartsWith("stage"))
            .Select(c => c.Clip!.Name).ToList();
}
