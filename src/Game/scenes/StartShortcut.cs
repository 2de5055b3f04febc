using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Skips the splash when the host asked to start somewhere else: into a stage (through the loading screen, as
/// from the menu), or into another scene at once. The game-state object has started by then, so every later
/// scene finds it.
/// </summary>
public sealed class StartShortcut : Behaviour
{
    /// <summary>The world of the stage to start in; null to load <see cref="scene"/> instead.</summary>
    public string? world;

    public int stage = 1;

    public string scene = GameMaster.MenuScene;

    protected override void OnStartup()
    {
        var gm = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        if (world is not null)
        {
            gm.worldID = world;
            GameMaster.stageID = stage;
            gm.ToStage();
            return;
        }

        if (scene is GameMaster.MenuScene or GameSetup.SettingsScene) gm.StartMusic();
        Scenes.LoadScene(scene);
    }
}
