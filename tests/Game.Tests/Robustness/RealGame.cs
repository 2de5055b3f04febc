using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// The whole game on its real content, headless at 60 frames per second, as the desktop would start it: every
/// shared static back to its process-start value, the game's scenes registered, links opened by a program that
/// does nothing, and a store folder of the test's choosing (a fresh one by default).
/// </summary>
internal sealed class RealGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly DateTime Epoch = new(2026, 12, 24, 18, 0, 0, DateTimeKind.Local);

    /// <summary>The content is loaded and checked once per test run; every game assembles its own scenes from it.</summary>
    public static GameContent Content => SharedContent.Game;

    public RealGame(string? storeFolder = null, int seed = 1)
    {
        GameRun.ResetStatics();
        Log = new RecordingLogSink();
        Host = new HeadlessHost(log: Log, seed: seed, frameTime: Frame, storeFolder: storeFolder);
        Host.Runtime.App.OpenerCommand = "true";
        // The reward chest reads the wall clock; game time drives it here so every run of a seed plays the same.
        var runtime = Host.Runtime;
        runtime.App.Clock = () => Epoch.AddSeconds(runtime.Time.UnscaledTime);
        GameSetup.RegisterScenes(Host.Runtime, Content);
    }

    public HeadlessHost Host { get; }

    public RecordingLogSink Log { get; }

    public string Scene => Host.ActiveScene.Name;

    public Vosk_Controlls? Hero => Host.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();

    public GameMaster? Gm => Host.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();

    /// <summary>The loading screen is up (a stage load or a return to the menu has not finished).</summary>
    public bool LoadingShown => Gm is { } gm && gm.loadingScreen.ActiveInHierarchy && gm.loadCanvas.IsActiveAndEnabled;

    /// <summary>Every stage file of the game, by how a host starts it: showcases by name, the others by world and number.</summary>
    public static IEnumerable<StagePick> AllStages()
    {
        var stages = Content.Stages;
        if (stages.Training is { } training) yield return new StagePick(training.World, 0, null);
        foreach (var map in stages.Stages.OrderBy(m => m.World, StringComparer.Ordinal).ThenBy(m => m.Number))
            yield return new StagePick(map.World, map.Number, null);
        foreach (var name in stages.ShowcaseNames.Order(StringComparer.Ordinal))
            yield return new StagePick(stages.Showcase(name)!.World, 0, name);
    }

    /// <summary>Starts straight in a stage and runs until it has loaded, the loading screen is gone and the hero is there.</summary>
    public void StartIn(StagePick pick)
    {
        if (pick.Showcase is { } name) GameSetup.BeginShowcase(Host.Runtime, name);
        else GameSetup.Begin(Host.Runtime, pick.World, pick.Number);
        Host.Step();
        StepUntil(() => Scene == pick.World + "World" && !LoadingShown && Hero is not null, 1200, "the stage to load");
    }

    /// <summary>Loads the first scene (splash) and runs until the main menu is up.</summary>
    public void StartAtMenu()
    {
        GameSetup.Begin(Host.Runtime);
        Host.Step();
        StepUntil(() => Scene == GameMaster.MenuScene && !LoadingShown, 1200, "the main menu");
    }

    /// <summary>Steps frames, closing any ad that covers the window as a player would.</summary>
    public void StepClosingAds(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Host.Runtime.Ads.ShownAd is { IsDismissed: false } ad) ad.Dismiss();
            Host.Step();
        }
    }

    /// <summary>Steps until the condition holds, closing any ad that covers the window as a player would.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (Host.Runtime.Ads.ShownAd is { IsDismissed: false } ad) ad.Dismiss();
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"waited {maxFrames} frames for {what}; scene {Scene}, game time {Host.Runtime.Time.Time:0.00} s");
    }

    /// <summary>The stage object the hero plays in: the active "Stage N" root of the world scene.</summary>
    public GameObject? ActiveStage()
    {
        foreach (var root in Host.ActiveScene.Roots)
            if (root.ActiveSelf && root.Name.StartsWith("Stage ", StringComparison.Ordinal) && int.TryParse(root.Name.AsSpan(6), out _))
                return root;
        return null;
    }

    /// <summary>Every button shown and pressable now, in the active scene and among the objects that survive loads.</summary>
    public void PressableButtons(List<UiButton> into)
    {
        into.Clear();
        var found = new List<UiButton>();
        foreach (var scene in new[] { Host.ActiveScene, Host.Runtime.Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                found.Clear();
                root.GetComponentsInChildren(found);
                foreach (var b in found)
                    if (b.CanBePressed) into.Add(b);
            }
        }
    }

    /// <summary>Removes the game's store folder, unless the test gave one of its own.</summary>
    public void Dispose() => Host.Dispose();
}

/// <summary>A stage as a host starts it; <see cref="Showcase"/> names a showcase stage, which takes stage 0's place.</summary>
public sealed record StagePick(string World, int Number, string? Showcase)
{
    public override string ToString() => Showcase is null ? $"{World} {Number}" : $"showcase {Showcase}";
}
