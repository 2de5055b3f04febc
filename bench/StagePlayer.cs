using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Bench;

/// <summary>
/// The player the bench stands in for, between frames, so that a stage is played and not left standing: an
/// advertisement is closed as soon as it covers the game, the game-over screen's Retry brings the hero back when
/// she is out of hearts, and the stage-clear screen's Replay starts the stage again once she reaches the door. The
/// buttons are pressed as a click presses them, and only once they are shown.
/// </summary>
internal sealed class StagePlayer
{
    public const string RetryButton = "Retry";
    public const string ReplayButton = "Replay";

    private readonly List<UiButton> buttons = new();
    private Scene? seenScene;
    private HUDScript? hud;
    private UiButton? retry;
    private UiButton? replay;
    private GameMaster? gm;
    private Scene? sceneBeforeFrame;
    private bool retried;
    private bool replayed;

    /// <summary>Advertisements closed.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Game overs answered with Retry.</summary>
    public int Retries { get; private set; }

    /// <summary>Stage clears answered with Replay.</summary>
    public int Replays { get; private set; }

    /// <summary>Acts on what the last frame left on screen; called before each frame, outside the timed part.</summary>
    public void BeforeFrame(GameRuntime runtime)
    {
        FindStage(runtime);
        sceneBeforeFrame = runtime.Scenes.ActiveScene;
        if (hud is not null && !hud.GameObject.IsDestroyed)
        {
            // Each screen is answered once: it stays up a little while the game goes on.
            retried &= hud.gameOverScreen.ActiveInHierarchy;
            replayed &= hud.stageClearScreen.ActiveInHierarchy;
            if (!retried && retry is not null && hud.gameOverScreen.ActiveInHierarchy && runtime.Ui.Click(retry))
            {
                retried = true;
                Retries++;
            }
            if (!replayed && replay is not null && hud.stageClearScreen.ActiveInHierarchy && runtime.Ui.Click(replay))
            {
                replayed = true;
                Replays++;
            }
        }
        // Last, since a button may ask for an interstitial: none is left to hold the next frame.
        if (runtime.Ads.ShownAd is { IsDismissed: false } ad)
        {
            ad.Dismiss();
            AdsClosed++;
        }
    }

    /// <summary>
    /// True when the frame just run was a frame of play: the stage's world scene was on before it and still is (the
    /// frame did not build a scene), no loading screen covers it and game time ran (no advertisement held it, no
    /// pause stopped it).
    /// </summary>
    public bool WasInPlay(GameRuntime runtime)
    {
        FindStage(runtime);
        var scene = runtime.Scenes.ActiveScene;
        if (runtime.Time.FrameDeltaTime <= 0f || !ReferenceEquals(scene, sceneBeforeFrame) || !IsWorldScene(scene)) return false;
        return gm is not null && !(gm.loadingScreen.ActiveInHierarchy && gm.loadCanvas.IsActiveAndEnabled);
    }

    private static bool IsWorldScene(Scene scene)
    {
        foreach (var (_, name, _) in GameSetup.Worlds)
            if (scene.Name == name) return true;
        return false;
    }

    private void FindStage(GameRuntime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (ReferenceEquals(scene, seenScene) && (hud is null || !hud.GameObject.IsDestroyed)) return;
        seenScene = scene;
        gm = runtime.Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();
        hud = IsWorldScene(scene) ? runtime.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>() : null;
        retry = hud is null ? null : Button(hud.gameOverScreen, RetryButton);
        replay = hud is null ? null : Button(hud.stageClearScreen, ReplayButton);
    }

    private UiButton? Button(GameObject screen, string name)
    {
        buttons.Clear();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons)
            if (b.GameObject.Name == name) return b;
        throw new InvalidOperationException($"the HUD's '{screen.Name}' has no button named '{name}'");
    }
}
