/*
 * Runs the game's menu against a prepared key-value store and calls the debug window's actions
 * directly, or opens it by keys. The Debug helper fills the store, starts the game into the menu
 * and returns both the game and the window. Tests then compare three places that may differ after
 * a reset: the stored keys, the static values in GameMaster and what the menu shows.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>The developer's window: its counters, its store resets and coin gifts, and how it is opened.</summary>
public class DebugMenuTests
{
    /// <param name="openOnStart">Set as a host started for debugging sets it: after the game's statics started afresh, before the menu opens.</param>
    private static (MenuGame Game, DebugMenu Debug) Debug(Action<Engine.Storage.KeyValueStore>? stored = null, string? storeFolder = null, bool openOnStart = false)
    {
        // The caller's values are written after the start count, so a test can override it.
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.Starts, 6);
            stored?.Invoke(s);
        }, storeFolder: storeFolder);
        // This is a static flag, so it is assigned on every call, also when false; a value left by
        // an earlier test would otherwise open the window.
        DebugMenu.OpenOnStart = openOnStart;
        game.InMenu();
        game.Step();
        return (game, game.Get("DebugMenu").GetComponent<DebugMenu>()!);
    }

    [Fact]
    public void ItShowsTheStartCountTheAdFrequencyAndAnEmptyCoinLine()
    {
        var (game, debug) = Debug(s => s.SetInt(StoreKeys.StagesCleared, 9));

        // The store held 6 starts and this run counts as one more, hence 7.
        Assert.Equal("nrBu: 7\nvfreq: 2\ncbCoins: ", debug.texti.Text);

        // The text is rebuilt from the live value, so one step is enough to show the change.
        game.Gm.vfreq = 3;
        game.Step();
        Assert.Equal("nrBu: 7\nvfreq: 3\ncbCoins: ", debug.texti.Text);
    }

    [Fact]
    public void DeletingEverythingLeavesThisRunAsItIsAndTheNextStartsFresh()
    {
        using var scratch = new TempFolder("debug-menu");
        // Both games of this test use the same folder, so the second one reads what the first left
        // on disk.
        var folder = scratch.Path;
        var (game, debug) = Debug(s =>
        {
            s.SetInt(StoreKeys.Coins, 500);
            s.SetInt(StoreKeys.World2Unlocked, 1);
            s.SetInt(StoreKeys.HeartSlots, 5);
            s.SetInt(StoreKeys.SlingshotSize, 15);
            s.SetString(StoreKeys.ChestOpened, "12345");
        }, folder);

        debug.PfDeleteAll();
        game.Step();

        // Still empty after a further frame: the running game does not write its old values back.
        Assert.Empty(game.Store.Keys);
        // The values already in memory stay: 500 coins, 5 heart slots, 15 stones and the second
        // world unlocked.
        Assert.Equal(("500", 5, 15, 1), (game.Menu.coinDisplay.Text, GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.w2Unlocked));

        var next = new MenuGame(storeFolder: folder).Start();
        next.FramesUntil(() => next.Scene == "MainMenu");
        next.Step();
        // With nothing stored, the defaults apply: no coins, 3 heart slots, room for 5 stones and
        // both later worlds locked.
        Assert.Equal((0, 3, 5, 0, 0), (GameMaster.totalCoins, GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.w2Unlocked, GameMaster.w3Unlocked));
        Assert.True(next.Menu.consentDialog.ActiveSelf);
        Assert.Equal(1, next.Store.GetInt(StoreKeys.Starts));
    }

    [Fact]
    public void ResettingTheUpgradesKeepsTheCarriedHeartsAndStonesAndTheLitHeartsUntilTheMenuOpensAgain()
    {
        var (game, debug) = Debug(s =>
        {
            s.SetInt(StoreKeys.HeartSlots, 5);
            s.SetInt(StoreKeys.SlingshotSize, 20);
            s.SetInt(StoreKeys.Hearts, 5);
            s.SetInt(StoreKeys.Stones, 17);
        });
        var menu = game.Menu;
        Assert.Equal(menu.heartimgCol, menu.heart5.Color);

        // The limits fall from 5 to 3 and from 20 to 5, while the carried 5 hearts and 17 stones
        // stay as stored, now above those limits.
        debug.PfDeleteUpgrades();
        menu.UpdatePrices();

        Assert.Equal((3, 5), (GameMaster.maxHp, GameMaster.maxAmmo));
        Assert.Equal((3, 5, 5, 17), (game.Store.GetInt(StoreKeys.HeartSlots), game.Store.GetInt(StoreKeys.SlingshotSize), game.Store.GetInt(StoreKeys.Hearts), game.Store.GetInt(StoreKeys.Stones)));
        Assert.Equal(menu.heartimgCol, menu.heart5.Color);
        // Prices follow the reset limits, so both upgrades cost 100.
        Assert.Equal((100, 100), (menu.uPriceHealth, menu.uPriceAmmo));

        game.ReturnToMenu();
        // Reopening the menu colours the hearts anew, and with 3 slots the fourth is no longer
        // lit.
        Assert.NotEqual(game.Menu.heartimgCol, game.Menu.heart4.Color);
    }

    [Fact]
    public void CoinsAreClearedAndGivenAndStoredAtOnce()
    {
        var (game, debug) = Debug(s => s.SetInt(StoreKeys.Coins, 77));

        debug.PfDelteCoins();
        Assert.Equal((0, 0), (GameMaster.totalCoins, game.Store.GetInt(StoreKeys.Coins)));

        debug.PfGiveCoins(1000);
        debug.PfGiveCoins(100);
        // Gifts add up, 1000 and 100 making 1100, and reach the store without a frame in between.
        Assert.Equal((1100, 1100), (GameMaster.totalCoins, game.Store.GetInt(StoreKeys.Coins)));
    }

    [Fact]
    public void ControlShiftDOpensAndClosesTheWindowAndDAloneDoesNothing()
    {
        var (game, debug) = Debug();

        game.TapKey(Key.D);
        Assert.False(debug.debugWindow.ActiveSelf);

        // One modifier from the left and one from the right, so the shortcut does not depend on a
        // side. Both stay held, so the second tap of D alone closes the window.
        game.Host.PressKey(Key.LeftControl);
        game.Host.PressKey(Key.RightShift);
        game.TapKey(Key.D);
        Assert.True(debug.debugWindow.ActiveSelf);
        game.TapKey(Key.D);
        Assert.False(debug.debugWindow.ActiveSelf);
    }

    [Fact]
    public void AHostStartedForDebuggingOpensTheWindowWithTheMenu()
    {
        var (_, debug) = Debug(openOnStart: true);
        Assert.True(debug.debugWindow.ActiveSelf);
    }
}
