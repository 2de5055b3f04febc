using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests;

/// <summary>
/// A fresh run of the game, headless at 60 frames per second: statics reset, the game's scenes registered with
/// silent stand-in music and no art, a recorded log and sound, and an empty store of its own (removed with the game).
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly LinkSettings Links = new(
        StoreAppId: "com.example.quenby",
        SocialAppId: "123456789",
        FeedDialogAddress: "https://social.example/dialog/feed",
        FeedDialogPlainAddress: "http://social.example/dialog/feed",
        StorePageAddress: "https://store.example/apps/details?id=com.example.quenby",
        SharePictureAddress: "https://quenby.example/share.png",
        RedirectAddress: "https%3A%2F%2Fsocial.example%2F",
        ShortLink: "https://q.example/get",
        PageId: "987654321",
        TweetAddress: "https://messages.example/intent/tweet",
        TweetLanguage: "en");

    public TestGame(Action<KeyValueStore>? stored = null, string? storeFolder = null)
    {
        GameRun.ResetStatics();
        Log = new RecordingLogSink();
        Host = new HeadlessHost(log: Log, frameTime: Frame, storeFolder: storeFolder);
        Sound = new RecordingAudioBackend();
        Host.Runtime.Audio.Backend = Sound;
        Content = GameContent.StandIns(Links);
        GameSetup.RegisterScenes(Host.Runtime, Content);
        stored?.Invoke(Store);
    }

    public HeadlessHost Host { get; }

    public RecordingLogSink Log { get; }

    /// <summary>The game's own diagnostic lines, without the ad controller's lines about ads loading and showing.</summary>
    public List<string> GameLines => Log.Infos.Where(l => !IsAdLine(l)).ToList();

    private static bool IsAdLine(string line) =>
        line.StartsWith("Handle", StringComparison.Ordinal) || line.EndsWith("is not ready yet", StringComparison.Ordinal);

    public RecordingAudioBackend Sound { get; }

    public GameContent Content { get; }

    public KeyValueStore Store => Host.Runtime.Store;

    public GameMaster Gm => Host.Get(GameMaster.ObjectName).GetComponent<GameMaster>()!;

    public string Scene => Host.ActiveScene.Name;

    /// <summary>Game seconds since the run began.</summary>
    public double Now => Host.Runtime.Time.Time;

    public GameObject LoadingScreen => Gm.loadingScreen;

    /// <summary>The loading screen is up: its object and its canvas are both switched on.</summary>
    public bool LoadingShown => LoadingScreen.ActiveInHierarchy && Gm.loadCanvas.IsActiveAndEnabled;

    /// <summary>Loads the first scene and runs its first frame (creation and start-up of the game-state object).</summary>
    public TestGame Start()
    {
        GameSetup.Begin(Host.Runtime);
        Host.Step();
        return this;
    }

    /// <summary>Starts straight in a stage and runs until it has loaded and the loading screen is gone.</summary>
    public TestGame StartInStage(string world, int stage)
    {
        GameSetup.Begin(Host.Runtime, world, stage);
        Host.Step();
        Assert.True(FramesUntil(() => Scene == world + "World" && !LoadingShown) > 0);
        return this;
    }

    /// <summary>Steps until the condition holds and returns how many frames that took; fails when it never does.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"still not there after {maxFrames} frames (scene {Scene}, {Now:0.000} s)");
    }

    /// <summary>Frames in <paramref name="seconds"/> of game time at 60 frames per second.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject StageObject(int stage) =>
        Host.ActiveScene.Roots.Single(o => o.Name == "Stage " + stage);

    /// <summary>The clips started on the music source, in order.</summary>
    public List<string> MusicStarts() =>
        Sound.Calls.Where(c => c.Kind == AudioCallKind.Play && c.Voice == Gm.audiS.Voice).Select(c => c.Clip!.Name).ToList();

    /// <summary>Removes the game's store folder, unless the test gave one of its own.</summary>
    public void Dispose() => Host.Dispose();
}
