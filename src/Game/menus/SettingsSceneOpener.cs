using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The "Settings" scene's one job: the settings screen opens over the menu's landscape as the scene starts, and
/// closing it goes back to the menu's main panel. The menu opens the settings by this scene, so nothing of the menu
/// behind can take the keys meant for them.
/// </summary>
public sealed class SettingsSceneOpener : Behaviour
{
    protected override void OnStartup()
    {
        if (SettingsScreen.Instance is { } settings)
        {
            settings.Open(BackToMenu, overStage: false);
            return;
        }
        Runtime.Log.Warning("the settings screen is missing (no game-state object); back to the menu");
        BackToMenu();
    }

    /// <summary>From the menu's main panel: its settings button.</summary>
    public static void OpenFrom(MainMenu menu)
    {
        if (menu.moving || menu.leaving) return;
        menu.leaving = true;
        menu.Runtime.Scenes.LoadScene(SettingsScreen.SceneName);
    }

    private void BackToMenu()
    {
        GameMaster.menuPoint = 1;
        Scenes.LoadScene(GameMaster.MenuScene);
    }
}
