/*
 * Drives a whole game by key taps and frames and follows it from scene to scene, checking what is
 * stored and logged on the way. Progress is read from the static fields of GameMaster and from the
 * game's store.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Scenes;

public class FlowTests
{
    [Fact]
    public void APlayerGoesFromTheSplashThroughTheMenuIntoAStageClearsItAndGoesOn()
    {
        var game = new TestGame().Start();
        game.FramesUntil(() => game.Scene == "MainMenu");

        // The menu's stage button hands the world and the stage to the game-state object (the menu's own tests
        // press the buttons; this one follows the flow through the scenes).
        QuenbysWorld.Game.Menus.MainMenu.Instance!.PlayStage("Dungeon", 2);
        game.FramesUntil(() => game.Scene == "DungeonWorld" && !game.LoadingShown);
        Assert.True(game.StageObject(2).ActiveSelf);
        // The key s3-2 is followed directly by the score, still 0; it is not a stage 20.
        Assert.Contains("Loaded Score for s3-20", game.Log.Infos);

        // Set before the stage is cleared, because the coins stored on clearing are compared with
        // it.
        GameMaster.totalCoins = 17;
        game.Host.TapKey(Key.D3);
        game.Step();
        Assert.Equal((3, 17, 1), (game.Store.GetInt(StoreKeys.Stage(3, 2)), game.Store.GetInt(StoreKeys.Coins), game.Store.GetInt(StoreKeys.StagesCleared)));
        Assert.Contains("Saved score: 3 to s3-2", game.Log.Infos);

        game.Host.TapKey(Key.N);
        game.FramesUntil(() => GameMaster.stageID == 3 && !game.LoadingShown);
        Assert.True(game.StageObject(3).ActiveSelf);

        game.Host.TapKey(Key.M);
        game.FramesUntil(() => game.Scene == "MainMenu");
        Assert.Equal(4, GameMaster.menuPoint);
        // Two stages were played, yet a single stage track started between the menus.
        Assert.Equal(["menu", "menu", "stage2", "menu"], game.MusicStarts());
    }

    [Fact]
    public void NextStageAfterTheLastStageOfAWorldGoesBackToTheMenu()
    {
        var game = new TestGame().StartInStage("Winter", 12);

        game.Host.TapKey(Key.N);
        game.FramesUntil(() => game.Scene == "MainMenu");

        // The number stays at 12 instead of moving on to a thirteenth stage.
        Assert.Equal(12, GameMaster.stageID);
        Assert.Equal(5, GameMaster.menuPoint);
    }
}
