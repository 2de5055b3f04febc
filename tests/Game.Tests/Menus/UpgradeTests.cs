/*
 * Checks how the menu spends coins on heart slots, slingshot size and worlds, and what each
 * purchase leaves on screen, in GameMaster and in the store. Every test builds its menu through
 * Shop, then calls the menu's methods or taps its buttons. GameMaster's totals are static, so a
 * test must take its starting values from its own Shop call. Totals and store change at once,
 * while prices, lights and buttons follow after stepped time, so the order of steps and asserts
 * matters.
 */
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>Spending coins: the heart and stone upgrades with their prices, and unlocking the worlds.</summary>
public class UpgradeTests
{
    /// <summary>
    /// The store is filled before InMenu runs, so the menu starts from these values. Only 2 hearts
    /// and 3 stones are held, which leaves room for an upgrade's refill to show. The more callback
    /// runs last and can overwrite the defaults.
    /// </summary>
    private static MenuGame Shop(int coins, int maxHp = 3, int maxAmmo = 5, Action<KeyValueStore>? more = null)
    {
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            s.SetInt(StoreKeys.Coins, coins);
            s.SetInt(StoreKeys.HeartSlots, maxHp);
            s.SetInt(StoreKeys.SlingshotSize, maxAmmo);
            s.SetInt(StoreKeys.Hearts, 2);
            s.SetInt(StoreKeys.Stones, 3);
            more?.Invoke(s);
        }).InMenu(menuPoint: 3);
        game.Step();
        return game;
    }

    /// <summary>
    /// The price follows the current size: stones at 5, 10, 15 and hearts at 3, 4, 5 cost 100, 200,
    /// 300. At the ends, 20 stones and 6 hearts, the price reads 100 but the button is gone. The
    /// fifth row ends only the stone path, and the last uses sizes between or below the steps,
    /// which cost 100.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 100, 100, true, true)]
    [InlineData(10, 4, 200, 200, true, true)]
    [InlineData(15, 5, 300, 300, true, true)]
    [InlineData(20, 6, 100, 100, false, false)]
    [InlineData(20, 4, 100, 200, false, true)]
    [InlineData(7, 2, 100, 100, true, true)]
    public void EachStepOfAnUpgradeCostsMoreAndAPathAtItsEndLosesItsButtons(int maxAmmo, int maxHp, int ammoPrice, int healthPrice,
        bool ammoButton, bool healthButton)
    {
        var game = Shop(0, maxHp, maxAmmo);
        var menu = game.Menu;

        Assert.Equal((ammoPrice, healthPrice), (menu.uPriceAmmo, menu.uPriceHealth));
        Assert.Equal((ammoPrice.ToString(), healthPrice.ToString()), (menu.uPriceAmmoText.Text, menu.uPriceHealthText.Text));
        Assert.Equal((ammoButton, healthButton), (menu.upgradeAmmoButton.ActiveSelf, menu.upgradeHealthButton.ActiveSelf));
        Assert.Equal((ammoButton, healthButton), (menu.udBut2.ActiveSelf, menu.udBut1.ActiveSelf));
    }

    [Fact]
    public void WithoutCoinsNeitherUpgradeDoesAnything()
    {
        var game = Shop(0);
        game.Sound.ClearCalls();

        game.Menu.UpgradeHealth();
        game.Menu.UpgradeAmmo();
        game.StepSeconds(1);

        Assert.Equal((0, 3, 5, 2), (GameMaster.totalCoins, GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.currentHp));
        Assert.Equal((3, 5), (game.Store.GetInt(StoreKeys.HeartSlots), game.Store.GetInt(StoreKeys.SlingshotSize)));
        Assert.Empty(game.SoundsPlayed());
        Assert.True(game.Menu.canUpgrade);
    }

    [Fact]
    public void AHeartUpgradeSpendsItsPriceFillsEveryHeartAndLightsTheNewSlotAMomentLater()
    {
        var game = Shop(250);
        var menu = game.Menu;
        game.Sound.ClearCalls();

        game.Tap("More Hearts");
        game.Tap("Buy Heart");

        // 250 coins less the price of 100 leave 150. Current hearts jump from 2 to the new maximum
        // of 4, not up by one.
        Assert.Equal((150, 4, 4), (GameMaster.totalCoins, GameMaster.maxHp, GameMaster.currentHp));
        Assert.Equal((150, 4, 4), (game.Store.GetInt(StoreKeys.Coins), game.Store.GetInt(StoreKeys.HeartSlots), game.Store.GetInt(StoreKeys.Hearts)));
        Assert.Equal(["click", "click", "heart"], game.SoundsPlayed());
        // The old price and the unlit fourth heart are still there because both change only after
        // a short delay, which these asserts prove by running before any time is stepped.
        Assert.Equal(100, menu.uPriceHealth);
        Assert.NotEqual(menu.heartimgCol, menu.heart4.Color);

        game.StepSeconds(0.2);
        Assert.Equal(200, menu.uPriceHealth);
        Assert.Equal((menu.heartimgCol, menu.heartimgCol), (menu.heart4.Color, menu.heartud4.Color));
        Assert.NotEqual(menu.heartimgCol, menu.heart5.Color);
        // The price field has already changed, but its text is compared only after the menu has
        // had another frame.
        game.Step();
        Assert.Equal("200", menu.uPriceHealthText.Text);
    }

    [Fact]
    public void TheLastStoneUpgradeFillsTheSlingshotAndTakesItsButtonAwayForGood()
    {
        var game = Shop(300, maxAmmo: 15);
        var menu = game.Menu;
        game.Tap("More Stones");

        menu.UpgradeAmmo();

        // The step from 15 to 20 costs 300, so having exactly the price is enough, and the 3
        // stored stones become a full 20.
        Assert.Equal((0, 20, 20), (GameMaster.totalCoins, GameMaster.maxAmmo, menu.currentAmmo));
        Assert.Equal((0, 20, 20), (game.Store.GetInt(StoreKeys.Coins), game.Store.GetInt(StoreKeys.SlingshotSize), game.Store.GetInt(StoreKeys.Stones)));
        game.Step();
        Assert.Equal(("20 / 20", "20 / 20"), (menu.ammoDisplay.Text, menu.ammoUDDisplay.Text));
        Assert.True(menu.upgradeAmmoButton.ActiveSelf);

        game.StepSeconds(0.2);
        Assert.False(menu.upgradeAmmoButton.ActiveSelf);
        // Closing the dialog brings back the entry button of a path that can still grow, so with
        // stones at 20 only the heart one returns.
        menu.CloseUpgradeDialog();
        Assert.False(menu.udBut2.ActiveSelf);
        Assert.True(menu.udBut1.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt(StoreKeys.Hearts));
    }

    [Fact]
    public void UpgradesRestForSixTenthsOfASecondSharedByBothKinds()
    {
        var game = Shop(1000);
        var menu = game.Menu;

        menu.UpgradeHealth();
        game.Step();
        // One frame into the rest both kinds are refused, and stones are refused again half a
        // second later, so only the first 100 of the 1000 coins are gone.
        menu.UpgradeHealth();
        menu.UpgradeAmmo();
        game.StepSeconds(0.5);
        menu.UpgradeAmmo();
        Assert.Equal((4, 5, 900), (GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.totalCoins));

        // This brings the wait to 0.6 seconds plus the single frame stepped above. The stone
        // upgrade then costs its own first price, 100, whatever was paid for hearts.
        game.StepSeconds(0.1);
        Assert.True(menu.canUpgrade);
        menu.UpgradeAmmo();
        Assert.Equal((10, 800), (GameMaster.maxAmmo, GameMaster.totalCoins));
    }

    [Fact]
    public void TheUpgradeDialogHidesItsEntryButtonsWhileOpen()
    {
        var game = Shop(0);
        var menu = game.Menu;

        menu.OpenUpgradeDialog();
        Assert.Equal((true, true, false, false), (menu.udopen, menu.upgradeDialog.ActiveSelf, menu.udBut1.ActiveSelf, menu.udBut2.ActiveSelf));

        menu.CloseUpgradeDialog();
        Assert.Equal((false, false, true, true), (menu.udopen, menu.upgradeDialog.ActiveSelf, menu.udBut1.ActiveSelf, menu.udBut2.ActiveSelf));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void UnlockingAWorldWithExactlyItsPriceLeavesNoCoinsAndOpensItForGood(int world)
    {
        var price = world == 2 ? Worlds.Dungeon.UnlockPrice : Worlds.Winter.UnlockPrice;
        var game = Shop(price);
        var menu = game.Menu;
        // World 2 has dialog 0 and world 3 dialog 1. It is shown by hand so that its closing can
        // be seen.
        var dialog = menu.wuDialogs[world - 2];
        dialog.SetActive(true);
        game.Sound.ClearCalls();

        if (world == 2) menu.UnlockW2();
        else menu.UnlockW3();

        Assert.Equal(0, GameMaster.totalCoins);
        Assert.Equal(0, game.Store.GetInt(StoreKeys.Coins));
        Assert.Equal(1, world == 2 ? GameMaster.w2Unlocked : GameMaster.w3Unlocked);
        Assert.Equal(1, game.Store.GetInt(world == 2 ? StoreKeys.World2Unlocked : StoreKeys.World3Unlocked));
        Assert.Equal(0, game.Store.GetInt(world == 2 ? StoreKeys.World3Unlocked : StoreKeys.World2Unlocked));
        Assert.False(dialog.ActiveSelf);
        Assert.False((world == 2 ? menu.w2Locked : menu.w3Locked).ActiveSelf);
        Assert.Equal(["checkpoint"], game.SoundsPlayed());

        // Its button now enters the world instead of asking.
        menu.currentPosition = 2;
        if (world == 2) menu.But_World2();
        else menu.But_World3();
        game.StepSeconds(0.3);
        // World 2 leads to position 4 and world 3 to position 5. Starting from 2 means neither can
        // be left over from before.
        Assert.Equal(world + 2, menu.currentPosition);
        Assert.False(dialog.ActiveSelf);
    }

    [Fact]
    public void OneCoinShortTheUnlockOnlyClosesItsDialog()
    {
        var game = Shop(Worlds.Dungeon.UnlockPrice - 1);
        var menu = game.Menu;
        menu.wuDialogs[0].SetActive(true);
        game.Sound.ClearCalls();

        menu.UnlockW2();

        Assert.False(menu.wuDialogs[0].ActiveSelf);
        Assert.Equal((Worlds.Dungeon.UnlockPrice - 1, 0), (GameMaster.totalCoins, GameMaster.w2Unlocked));
        // A refused unlock does not write the key at all, not even as 0.
        Assert.False(game.Store.HasKey(StoreKeys.World2Unlocked));
        Assert.True(menu.w2Locked.ActiveSelf);
        Assert.Empty(game.SoundsPlayed());
    }

    [Fact]
    public void TheUnlockDialogsNotNowButtonClosesIt()
    {
        var game = Shop(1000);
        game.Menu.wuDialogs[1].SetActive(true);

        // The argument is an index into wuDialogs, so 1 means world 3, whose flag must stay 0.
        game.Menu.CloseUnlockDialog(1);

        Assert.False(game.Menu.wuDialogs[1].ActiveSelf);
        Assert.Equal(0, GameMaster.w3Unlocked);
    }
}
