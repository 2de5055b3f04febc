using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.State;

/// <summary>
/// The loading screen under the game-state object: one object that carries the loading canvas, so switching it
/// on shows the screen and switching the canvas's object off hides it. A stage load hides it itself once the
/// stage is in; a restart loads its scene at once and has no step that hides it, so the screen closes itself
/// when a scene has loaded with no stage load under way.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>Width of the progress bar in reference pixels.</summary>
    public const float BarWidth = 600f;

    public GameMaster gmObject = null!;

    /// <summary>Names the stage that is coming: "Dungeon - Stage 6".</summary>
    public UiText? stageLabel;

    /// <summary>The progress bar the runner follows.</summary>
    public UiSlider? bar;

    /// <summary>A little Quenby that runs along the bar at the tip of the fill, so the screen never looks frozen.</summary>
    public UiImage? runner;

    public Sprite?[] runFrames = [];

    /// <summary>Seconds per running frame (real time: the screen also runs while the game is paused).</summary>
    public float frameTime = 0.12f;

    private float clock;

    protected override void OnCreate() => gmObject = GameObject.GetComponentInParent<GameMaster>()!;

    protected override void OnActivate()
    {
        clock = 0f;
        if (stageLabel is not null) stageLabel.Text = Describe(gmObject.worldID, GameMaster.stageID);
    }

    public static string Describe(string? world, int stage) =>
        stage == 0 ? "Training" : world is null ? "Stage " + stage : world + " - Stage " + stage;

    protected override void OnFrame()
    {
        if (runner?.Rect is not { } rect || bar is null) return;
        clock += Time.UnscaledDeltaTime;
        rect.AnchoredPosition = new Vector2(bar.NormalizedValue * BarWidth, -2f);
        if (runFrames.Length > 0)
        {
            var frame = runFrames[(int)(clock / frameTime) % runFrames.Length];
            if (frame is not null) runner.Sprite = frame;
        }
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (gmObject.operation is null) GameObject.SetActive(false);
    }
}
