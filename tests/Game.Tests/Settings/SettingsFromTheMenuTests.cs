/*
 * Opens the settings from outside a stage, where they are a scene of their own and not a panel
 * over the pause screen. One test goes from the menu into them and back, the other starts a host
 * there directly. Both wait for the scene change by name before reading SettingsScreen.Instance.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Menus;

namespace QuenbysWorld.Game.Tests.Settings;

/// <summary>The settings from the menu's main panel, and as the scene a host starts in (--scene Settings).</summary>
public class SettingsFromTheMenuTests
{
    private static MenuGame Menu()
    {
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu();
        game.Step(40);
        return game;
    }

    [Fact]
    public void TheMainPanelsSettingsButtonOpensTheScreenOverTheLandscapeAndTheBackKeyReturnsToTheMainPanel()
    {
        var game = Menu();
        var settings = game.Host.Get(MainMenu.ObjectName).Transform.Find("Panels/MainPanel/Buttons/Settings")!.GameObject.GetComponent<Engine.UI.UiButton>()!;

        // Click reports whether the button took the press, so a blocked button fails here and not
        // in the wait below.
        Assert.True(game.Host.Runtime.Ui.Click(settings));
        game.FramesUntil(() => game.Scene == GameSetup.SettingsScene);
        game.Step();

        Assert.True(SettingsScreen.Instance!.IsOpen);
        // The menu object is gone because its scene was replaced.
        Assert.Null(game.Host.Find(MainMenu.ObjectName));
        game.Step(30);
        game.Host.PressKey(Key.Escape);
        game.Step();
        game.Host.ReleaseKey(Key.Escape);
        game.FramesUntil(() => game.Scene == GameSetup.MenuScene);
        game.Step(40);

        Assert.False(SettingsScreen.Instance!.IsOpen);
        Assert.Equal(1, game.Menu.currentPosition);
        // The Escape that left the settings must not act on the menu as well and open its exit
        // dialog.
        Assert.False(game.Menu.exitDialog.ActiveSelf);
    }

    [Fact]
    public void AHostCanStartInTheSettingsWithTheMenusMusic()
    {
        var game = new MenuGame(art: true);
        GameSetup.Begin(game.Host.Runtime, GameSetup.SettingsScene);
        game.Host.Step();
        game.FramesUntil(() => game.Scene == GameSetup.SettingsScene);
        game.Step();

        Assert.True(SettingsScreen.Instance!.IsOpen);
        // Same checks the very clip object, not just an equal name.
        Assert.Same(game.Gm.menuMusic, game.Gm.audiS.Clip);
        Assert.True(game.Gm.audiS.IsPlaying);
    }
}
