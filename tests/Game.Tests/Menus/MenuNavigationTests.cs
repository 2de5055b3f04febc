/*
 * Drives the main menu by key presses and reads back which button holds the highlight. Tests start
 * from the Keyboard helper, which stores earlier starts and clears, lets the menu settle and
 * returns the game with its navigation component. Keys go in as taps, or for Enter as a press and
 * a release with a frame after each, and the focused object's name is then compared. Order
 * matters: the first key only brings up the highlight, so one key must be spent before a move or a
 * press counts.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>The menu with the keyboard (and the gamepad, which arrives as the same keys): arrows, Enter, Escape.</summary>
public class MenuNavigationTests
{
    private static (MenuGame Game, MenuNavigation Navigation) Keyboard(Action<Engine.Storage.KeyValueStore>? stored = null)
    {
        var game = new MenuGame(art: true, s =>
        {
            // With two starts stored, this opening brings neither the first-run consent nor the
            // rate prompt, so no dialog lies over the buttons.
            s.SetInt(StoreKeys.Starts, 2);
            s.SetInt(StoreKeys.StagesCleared, 2);
            stored?.Invoke(s);
        }).InMenu();
        // The main panel has to finish sliding in first, because a sliding panel takes no
        // highlight.
        game.Step(40);
        return (game, game.Get(MainMenu.ObjectName).GetComponent<MenuNavigation>()!);
    }

    private static string? Focused(MenuNavigation navigation) => navigation.Focused?.GameObject.Name;

    /// <summary>Enter held for a frame and let go, as a key press is.</summary>
    private static void Enter(MenuGame game)
    {
        game.Host.PressKey(Key.Enter);
        game.Step();
        game.Host.ReleaseKey(Key.Enter);
        game.Step();
    }

    [Fact]
    public void TheFirstKeyShowsTheHighlightOnPlayAndPressesNothing()
    {
        var (game, navigation) = Keyboard();
        Assert.Null(navigation.Focused);
        // Find gives null where there is no such child, and that counts as hidden too.
        Assert.False(game.Get(MainMenu.ObjectName).Transform.Find("Focus")?.GameObject.ActiveSelf ?? false);

        Enter(game);

        Assert.Equal("Play", Focused(navigation));
        // Still 0, so this Enter was spent on showing the highlight; a press of Play would have
        // led to position 2.
        Assert.Equal(0, game.Menu.currentPosition);
        Assert.Same(navigation.Focused!.Transform, navigation.highlight.Transform.Parent);
        Assert.True(navigation.highlight.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Down, "Credits")]
    [InlineData(Key.Right, "ChestBox")]
    [InlineData(Key.Left, "Credits")]
    [InlineData(Key.Up, "Play")]
    public void ArrowsMoveToTheNearestButtonThatWay(Key key, string expected)
    {
        var (game, navigation) = Keyboard();
        // Spends the first key on showing the highlight at Play, so the row's key moves from
        // there; Up stays on Play.
        game.TapKey(Key.Down);

        game.TapKey(key);

        Assert.Equal(expected, Focused(navigation));
    }

    [Fact]
    public void EnterPlaysAndTheHighlightWaitsForTheWorldPanelThenGoesThroughTheUnlockDialogAndBack()
    {
        var (game, navigation) = Keyboard();
        game.TapKey(Key.Up);
        Enter(game);
        // Lands while the panels slide and must press nothing: a press of Mountain would take the
        // menu on past position 2.
        Enter(game);
        game.Step(3);

        // Sliding panels take no highlight.
        Assert.Null(navigation.Focused);
        game.StepSeconds(0.7);
        Assert.Equal(2, game.Menu.currentPosition);
        Assert.Equal("Mountain", Focused(navigation));

        game.TapKey(Key.Right);
        Assert.Equal("Dungeon", Focused(navigation));
        Enter(game);
        Assert.True(game.Menu.wuDialogs[0].ActiveSelf);
        game.StepSeconds(0.3);
        Assert.Equal("Unlock Dungeon", Focused(navigation));

        game.TapKey(Key.Right);
        Assert.Equal("Keep Dungeon Locked", Focused(navigation));
        game.TapKey(Key.Left);
        // This second Left is already at the leftmost button, so the highlight must stay and not
        // wrap round.
        game.TapKey(Key.Left);
        Assert.Equal("Unlock Dungeon", Focused(navigation));
        game.TapKey(Key.Right);
        Enter(game);
        game.Step();

        Assert.False(game.Menu.wuDialogs[0].ActiveSelf);
        // Closing the dialog returns the highlight to the button that opened it, not to the
        // panel's first one.
        Assert.Equal("Dungeon", Focused(navigation));
    }

    [Fact]
    public void ATouchHidesTheHighlight()
    {
        var (game, navigation) = Keyboard();
        game.TapKey(Key.Down);
        Assert.NotNull(navigation.Focused);

        game.Tap("Sound");

        Assert.Null(navigation.Focused);
        Assert.False(navigation.highlight.ActiveSelf);
        Assert.Equal(1, GameMaster.isSoundOn);
    }

    [Fact]
    public void AButtonThatCannotBePressedTakesNoHighlight()
    {
        var (game, navigation) = Keyboard();
        // Opening the chest starts its wait and disables its button, so Right from Play must pass
        // it by and reach Exit.
        game.Tap("ChestBox");
        Assert.False(game.Button("ChestBox").Interactable);

        game.TapKey(Key.Down);
        game.TapKey(Key.Right);

        Assert.Equal("Exit", Focused(navigation));
    }

    [Fact]
    public void ASettledMenuWithTheHighlightShownAndTheChestWaitingAllocatesNothingFromFrameToFrame()
    {
        var (game, navigation) = Keyboard(s => s.SetString(StoreKeys.ChestOpened, new DateTime(2030, 6, 1, 11, 59, 0).Ticks.ToString()));
        game.TapKey(Key.Down);
        game.Step(30);
        Assert.NotNull(navigation.Focused);
        Assert.False(game.Button("ChestBox").Interactable);

        // The quietest of three windows of a second: a one-off of the runtime's own (a method compiled anew, the
        // ad controller's load arriving) can fall into one, a menu that allocates every frame fills all three.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}
