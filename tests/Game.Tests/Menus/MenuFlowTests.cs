using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

public class MenuFlowTests
{
    /// <summary>
    /// A new player from the splash: the consent, the menu, the Mountain's first stage cleared with two stars, back
    /// on the Mountain's stage panel with those stars and stage 2 open, a heart bought, the chest opened and the
    /// Dungeon unlocked, all with the mouse.
    /// </summary>
    [Fact]
    public void FromAFreshStartThroughAClearedStageToAnUpgradeTheChestAndTheSecondWorld()
    {
        var game = new MenuGame(art: true).Start();
        game.FramesUntil(() => game.Scene == "MainMenu");
        game.Step(10);
        Assert.True(game.Menu.consentDialog.ActiveSelf);

        game.Tap("Consent OK");
        game.StepSeconds(0.5);
        game.Tap("Play");
        game.StepSeconds(0.7);
        game.Tap("Mountain");
        game.StepSeconds(0.7);
        Assert.Equal(0f, game.PanelY("StagePanel1"));

        game.Tap("Mountain 1");
        game.FramesUntil(() => game.Scene == "MountainWorld" && !game.Gm.loadingScreen.ActiveSelf);
        Assert.Equal(1, GameMaster.stageID);

        // Quenby picks up the stage's coins and two of its stars and reaches the exit; the stage-clear screen's menu
        // button takes her back (an interstitial on the way is closed as a player would).
        var hud = game.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!;
        GameMaster.totalCoins += 480;
        hud.StarUp();
        hud.StarUp();
        HUDScript.stageEnd = true;
        game.FramesUntilPastAds(() => game.Host.Find("Menu")?.GetComponent<UiButton>() is { CanBePressed: true });
        game.StepSeconds(0.5);
        Assert.Equal((2, 480), (game.Store.GetInt(StoreKeys.Stage(2, 1)), game.Store.GetInt(StoreKeys.Coins)));

        game.Tap("Menu");
        game.FramesUntilPastAds(() => game.Scene == "MainMenu");
        game.StepSeconds(0.7);
        var menu = game.Menu;
        Assert.Equal(3, menu.currentPosition);
        Assert.Equal(0f, game.PanelY("StagePanel1"));
        var first = game.Get("Mountain 1").GetComponent<StageButtonScript>()!;
        Assert.Equal((true, true, false), (first.star1!.ActiveSelf, first.star2!.ActiveSelf, first.star3!.ActiveSelf));
        Assert.True(game.Get("Mountain 2").GetComponent<StageButtonScript>()!.unlocked);
        Assert.False(game.Get("Mountain 3").GetComponent<StageButtonScript>()!.unlocked);
        Assert.Equal("2 / 36", menu.mwStarText.Text);
        Assert.Equal("480", menu.coinDisplay.Text);

        game.Tap("More Hearts");
        game.Tap("Buy Heart");
        game.Tap("Close Upgrades");
        Assert.Equal((380, 4, 4), (GameMaster.totalCoins, GameMaster.maxHp, game.Store.GetInt(StoreKeys.HeartSlots)));

        game.Tap("BackButton");
        game.StepSeconds(0.7);
        game.Tap("BackButton");
        game.StepSeconds(0.7);
        Assert.Equal(1, menu.currentPosition);
        game.Tap("ChestBox");
        Assert.Equal((480, 480), (GameMaster.totalCoins, game.Store.GetInt(StoreKeys.Coins)));

        game.Tap("Play");
        game.StepSeconds(0.7);
        game.Tap("Dungeon");
        Assert.True(menu.wuDialogs[0].ActiveSelf);
        game.StepSeconds(0.3);
        game.Tap("Unlock Dungeon");
        Assert.Equal((480 - Worlds.Dungeon.UnlockPrice, 1, 1), (GameMaster.totalCoins, GameMaster.w2Unlocked, game.Store.GetInt(StoreKeys.World2Unlocked)));

        game.Tap("Dungeon");
        game.StepSeconds(0.7);
        Assert.Equal((4, 4), (menu.currentPosition, GameMaster.menuPoint));
        Assert.Equal(0f, game.PanelY("StagePanel2"));
    }
}
