/*
 * Drives the menu from panel to panel by handlers, taps and the Escape key, and checks the panel
 * animation states, the position reached and the point remembered for the next opening. Positions
 * 0 and 1 are both the main panel, 2 is the world panel, and 3 to 5 are the stage panels of worlds
 * 1 to 3. A move plays the outgoing panel, changes currentPosition after waitDelay, then plays the
 * incoming one, and canBack stays false until that panel has arrived. Tests therefore let a move
 * finish, usually for 0.7 seconds, before the next input, unless an early press is the point.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>Moving between the panels: play, the worlds, the back key and the back button.</summary>
public class MenuMovesTests
{
    /// <summary>The menu of a later run, its panels animated, opened at a position and left to settle.</summary>
    private static MenuGame Menu(int menuPoint, Action<Engine.Storage.KeyValueStore>? stored = null)
    {
        // The start count of 2 keeps the welcome consent away, so Escape and taps reach the
        // panels. The 40 frames afterwards let the opening slide end; without them a back step
        // could be refused because the panel is still arriving.
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            stored?.Invoke(s);
        }).InMenu(menuPoint);
        game.Step(40);
        return game;
    }

    /// <summary>
    /// The position must not change before the outgoing panel has had its waitDelay. One frame plus
    /// waitDelay less two leaves it at 0, and two further frames must bring it to 2, which allows
    /// one frame of slack.
    /// </summary>
    [Fact]
    public void PlaySlidesTheMainPanelOutThenTheWorldPanelIn()
    {
        var game = Menu(0);
        var menu = game.Menu;

        menu.But_Play();
        game.Step();
        Assert.Equal("main_out", game.PanelState);
        game.Step(MenuGame.Frames(menu.waitDelay) - 2);
        Assert.Equal(0, menu.currentPosition);
        game.Step(2);
        Assert.Equal(2, menu.currentPosition);
        Assert.Equal("world_in", game.PanelState);
        game.StepSeconds(0.4);
        // A panel in front sits at 0, and one sent away sits at PanelRestY.
        Assert.Equal((0f, MenuScene.PanelRestY), (game.PanelY("WorldPanel"), game.PanelY("MainPanel")));
        Assert.True(menu.backbutton.ActiveSelf);
        // The world panel is not remembered: menuPoint stays 0, while entering a world stores its
        // stage panel's position.
        Assert.Equal(0, GameMaster.menuPoint);
    }

    [Fact]
    public void ASecondPressWhileAPanelIsMovingMovesTheMenuOnlyOnce()
    {
        var game = Menu(0);
        game.Menu.But_Play();
        game.Step();
        game.Menu.But_Play();

        // PanelStates begins with the state current at the call, so main_out comes first. A second
        // move within these 60 frames would add further states to the list.
        var states = game.PanelStates(60);

        Assert.Equal(["main_out", "world_in"], states);
        Assert.Equal(2, game.Menu.currentPosition);
    }

    /// <summary>
    /// The stage panel's position is the world's number plus 2: world 2 leads to position 4, state
    /// stage2_in and StagePanel2. Worlds 2 and 3 must be stored as unlocked, or their buttons would
    /// open a dialog instead of moving.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "stage1_in")]
    [InlineData(2, 4, "stage2_in")]
    [InlineData(3, 5, "stage3_in")]
    public void AnOpenWorldsButtonBringsItsStagePanelAndRemembersItForTheNextOpening(int world, int position, string state)
    {
        var game = Menu(0, s =>
        {
            s.SetInt(StoreKeys.World2Unlocked, 1);
            s.SetInt(StoreKeys.World3Unlocked, 1);
        });
        game.Menu.But_Play();
        game.StepSeconds(0.7);

        Action press = world switch { 1 => game.Menu.But_World1, 2 => game.Menu.But_World2, _ => game.Menu.But_World3 };
        press();
        var states = game.PanelStates(40);

        Assert.Equal(["world_in", "world_out", state], states);
        Assert.Equal((position, position), (game.Menu.currentPosition, GameMaster.menuPoint));
        Assert.Equal(0f, game.PanelY("StagePanel" + world));
    }

    /// <summary>
    /// The sounds are cleared after the world panel has settled, so the single click belongs to the
    /// Dungeon card. Its unlock dialog is entry 0 of wuDialogs, since the first world needs none.
    /// </summary>
    [Fact]
    public void ALockedWorldsButtonClicksAndOpensItsUnlockDialogWithoutMovingAPanel()
    {
        var game = Menu(0);
        game.Menu.But_Play();
        game.StepSeconds(0.7);
        game.Sound.ClearCalls();

        game.Tap("Dungeon");
        var states = game.PanelStates(30);

        Assert.Equal(["click"], game.SoundsPlayed());
        Assert.True(game.Menu.wuDialogs[0].ActiveSelf);
        Assert.False(game.Menu.wuDialogs[1].ActiveSelf);
        Assert.Equal(["world_in"], states);
        Assert.Equal((2, 0), (game.Menu.currentPosition, GameMaster.menuPoint));
    }

    /// <summary>
    /// However the main panel came to the front — the first opening of a run, the first opening ever once the
    /// welcome is answered, or back from the world panel — the back key asks before leaving the game, as often as
    /// it is pressed, and the back step still works on the next panel.
    /// </summary>
    [Theory]
    [InlineData("first opening of a run")]
    [InlineData("first opening ever")]
    [InlineData("back from the worlds")]
    public void TheBackKeyOnTheMainPanelOpensTheExitDialogEveryTime(string how)
    {
        // The first opening ever has no stored start count, which is what brings up the welcome;
        // the other two cases start as a later run.
        var game = how == "first opening ever" ? new MenuGame(art: true).InMenu() : Menu(0);
        var menu = game.Menu;
        switch (how)
        {
            case "first opening ever":
                game.Step(60);
                // The welcome waits for its answer.
                game.TapKey(Key.Escape);
                Assert.True(menu.consentDialog.ActiveSelf);
                Assert.False(menu.exitDialog.ActiveSelf);
                game.Tap("Consent OK");
                game.StepSeconds(0.7);
                break;
            case "back from the worlds":
                menu.But_Play();
                game.StepSeconds(0.7);
                game.TapKey(Key.Escape);
                game.StepSeconds(0.7);
                break;
        }
        // The main panel is position 1 after a back step and 0 when the menu opened on it, and the
        // back key must treat both alike.
        var position = menu.currentPosition;
        Assert.Equal(how == "back from the worlds" ? 1 : 0, position);
        Assert.Equal(0f, game.PanelY("MainPanel"));

        // Each pass opens the dialog with one Escape and closes it with the next. Two passes show
        // that closing leaves the key ready to ask again, and canBack stays true because no panel
        // has moved.
        for (var i = 0; i < 2; i++)
        {
            game.TapKey(Key.Escape);
            Assert.True(menu.exitDialog.ActiveSelf);
            Assert.True(menu.canBack);
            game.TapKey(Key.Escape);
            Assert.False(menu.exitDialog.ActiveSelf);
        }
        // This time the dialog is closed by its No button. One state over 40 frames means that no
        // move was started by it or by the key presses before.
        game.TapKey(Key.Escape);
        game.Tap("Exit No");
        var states = game.PanelStates(40);
        Assert.Single(states);
        Assert.Equal(position, menu.currentPosition);
        Assert.False(game.Host.Runtime.App.QuitRequested);

        // A full trip to the worlds and back ends at position 1, even where the test began at 0.
        menu.But_Play();
        game.StepSeconds(0.7);
        game.TapKey(Key.Escape);
        game.StepSeconds(0.7);
        Assert.Equal(1, menu.currentPosition);
        Assert.Equal(0f, game.PanelY("MainPanel"));
    }

    /// <summary>The developer's window sits over everything: the back key closes it and nothing under it moves.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void TheBackKeyClosesTheDebugWindowFirstAndNoPanelMoves(int position, bool exitDialogUnder)
    {
        // Position 4 is opened directly, with the second world unlocked to match. Position 2 is
        // reached through Play from the main panel.
        var game = Menu(position == 4 ? 4 : 0, s => s.SetInt(StoreKeys.World2Unlocked, 1));
        var menu = game.Menu;
        if (position == 2)
        {
            menu.But_Play();
            game.StepSeconds(0.7);
        }
        if (exitDialogUnder) game.TapKey(Key.Escape);
        var debugWindow = game.Get("DebugMenu").GetComponent<Game.Menus.DebugMenu>()!.debugWindow;
        // Both modifiers are held while D is tapped, then released so that the coming Escape
        // arrives on its own.
        game.Host.PressKey(Key.LeftControl);
        game.Host.PressKey(Key.LeftShift);
        game.TapKey(Key.D);
        game.Host.ReleaseKey(Key.LeftControl);
        game.Host.ReleaseKey(Key.LeftShift);
        Assert.True(debugWindow.ActiveSelf);

        game.TapKey(Key.Escape);
        var states = game.PanelStates(40);

        Assert.False(debugWindow.ActiveSelf);
        // One Escape closes one layer: an exit dialog under the window stays open.
        Assert.Equal(exitDialogUnder, menu.exitDialog.ActiveSelf);
        Assert.Single(states);
        Assert.Equal(position, menu.currentPosition);
        Assert.True(menu.canBack);
    }

    [Fact]
    public void TheBackKeyOnTheWorldPanelGoesBackToTheMainPanelAtPositionOne()
    {
        var game = Menu(0);
        game.Menu.But_Play();
        game.StepSeconds(0.7);
        game.Sound.ClearCalls();

        game.Host.PressKey(Key.Escape);
        game.Step();
        game.Host.ReleaseKey(Key.Escape);
        // canBack falls in the very frame that takes the key, which blocks another back step until
        // the move is over.
        Assert.False(game.Menu.canBack);
        Assert.Equal(["click"], game.SoundsPlayed());
        var states = game.PanelStates(40);

        // Of the sampled states, world_out comes first because the frame with the key press has
        // already started the move.
        Assert.Equal(["world_out", "main_in"], states);
        Assert.Equal(1, game.Menu.currentPosition);
        Assert.Equal(0, GameMaster.menuPoint);
        Assert.False(game.Menu.backbutton.ActiveSelf);
        Assert.False(game.Menu.stuffDisplay.ActiveSelf);

        // At position 1 the back key asks before leaving the game.
        game.TapKey(Key.Escape);
        Assert.True(game.Menu.exitDialog.ActiveSelf);
        Assert.Equal(1, game.Menu.currentPosition);
    }

    /// <summary>
    /// Going back leaves menuPoint at the stage panel, so it now differs from currentPosition: from
    /// position 4 the menu ends at 2 while menuPoint is still 4.
    /// </summary>
    [Theory]
    [InlineData(3, "stage1_out")]
    [InlineData(4, "stage2_out")]
    [InlineData(5, "stage3_out")]
    public void TheBackKeyOnAStagePanelGoesBackToTheWorldPanelAndKeepsTheMenuPoint(int position, string outState)
    {
        var game = Menu(position, s =>
        {
            s.SetInt(StoreKeys.World2Unlocked, 1);
            s.SetInt(StoreKeys.World3Unlocked, 1);
        });
        Assert.Equal(position, game.Menu.currentPosition);

        game.TapKey(Key.Escape);
        var states = game.PanelStates(40);

        Assert.Equal([outState, "world_in"], states);
        Assert.Equal(2, game.Menu.currentPosition);
        Assert.Equal(position, GameMaster.menuPoint);
    }

    [Fact]
    public void OnceTheIncomingPanelHasArrivedTheBackKeyWorksAgainAndNotBefore()
    {
        var game = Menu(4, s => s.SetInt(StoreKeys.World2Unlocked, 1));
        var menu = game.Menu;

        game.TapKey(Key.Escape);
        // The position turns 2 as the world panel starts to rise, so currentPosition alone does
        // not tell that a move is finished; canBack does.
        game.Step(MenuGame.Frames(menu.waitDelay));
        Assert.Equal(2, menu.currentPosition);

        // The world panel is still rising: a back step now would leave before it has arrived.
        game.TapKey(Key.Escape);
        game.StepSeconds(0.1);
        Assert.Equal(2, menu.currentPosition);
        Assert.False(menu.canBack);

        // Waiting a whole panelArriveTime from here goes past the arrival, as part of the rise is
        // already over. The back button must then work.
        game.StepSeconds(menu.panelArriveTime);
        Assert.True(menu.canBack);
        game.Tap("BackButton");
        game.StepSeconds(0.7);
        Assert.Equal(1, menu.currentPosition);
        Assert.Equal(0f, game.PanelY("MainPanel"));
    }

    /// <summary>
    /// The upgrade dialog differs from the exit, rate and unlock dialogs: Escape neither closes it
    /// nor moves a panel behind it. canBack remains true, so it cannot be used to tell whether this
    /// dialog blocks the key. Closing it by its own button makes Escape step back again.
    /// </summary>
    [Fact]
    public void TheBackKeyDoesNothingWhileTheUpgradeDialogIsOpen()
    {
        var game = Menu(3);
        game.Tap("More Hearts");
        Assert.True(game.Menu.upgradeDialog.ActiveSelf);

        game.TapKey(Key.Escape);
        var states = game.PanelStates(40);

        Assert.Equal(["stage1_in"], states);
        Assert.Equal(3, game.Menu.currentPosition);
        Assert.True(game.Menu.canBack);
        Assert.True(game.Menu.upgradeDialog.ActiveSelf);

        game.Tap("Close Upgrades");
        game.TapKey(Key.Escape);
        game.StepSeconds(0.7);
        Assert.Equal(2, game.Menu.currentPosition);
    }

    [Fact]
    public void ABackStepWhileAWorldIsBeingEnteredWaitsSoTheMenuEndsWhereItWent()
    {
        var game = Menu(0);
        game.Menu.But_Play();
        game.StepSeconds(0.7);

        // Escape comes one frame after the world was chosen, while its panel is still leaving. The
        // 0.8 seconds cover the whole move, so a back step that had slipped in would show as a
        // position other than 3 or a world panel away from its rest.
        game.Menu.But_World1();
        game.Step();
        game.TapKey(Key.Escape);
        game.StepSeconds(0.8);

        Assert.Equal(3, game.Menu.currentPosition);
        Assert.Equal(0f, game.PanelY("StagePanel1"));
        Assert.Equal(MenuScene.PanelRestY, game.PanelY("WorldPanel"));
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("rate")]
    [InlineData("unlock")]
    [InlineData("credits")]
    public void TheBackKeyClosesAnOpenDialogOrTheCreditsBeforeItMovesAnything(string open)
    {
        // The rate case runs over a stage panel and the others start at position 1. The unlock
        // case first moves to the world panel, where the Dungeon card is.
        var game = Menu(open == "rate" ? 3 : 1);
        var menu = game.Menu;
        if (open == "unlock")
        {
            menu.But_Play();
            game.StepSeconds(0.7);
        }
        var position = menu.currentPosition;
        switch (open)
        {
            case "exit": game.TapKey(Key.Escape); break;
            case "rate": menu.OpenRateDialog(true); break;
            case "unlock": game.Tap("Dungeon"); break;
            case "credits": game.Tap("Credits"); break;
        }
        // Checking that the chosen thing is open keeps the later checks honest, since they would
        // also pass if nothing had ever opened.
        Assert.True(open switch
        {
            "exit" => menu.exitDialog.ActiveSelf,
            "rate" => menu.rateDialog.ActiveSelf,
            "unlock" => menu.wuDialogs[0].ActiveSelf,
            _ => menu.creditsyo.ActiveSelf,
        });

        game.TapKey(Key.Escape);
        var states = game.PanelStates(40);

        Assert.False(menu.exitDialog.ActiveSelf || menu.rateDialog.ActiveSelf || menu.wuDialogs[0].ActiveSelf || menu.creditsyo.ActiveSelf);
        // Closing the credits brings the buttons back after 0.4 seconds, or 24 frames, which the
        // 40 frames just sampled cover.
        Assert.True(menu.buttons.ActiveSelf);
        Assert.Single(states);
        Assert.Equal(position, menu.currentPosition);
        Assert.True(menu.canBack);
        Assert.False(game.Host.Runtime.App.QuitRequested);
    }
}
