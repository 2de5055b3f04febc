/*
 * Plays whole headless games to check the HUD from the start of a stage, through pickups, to the
 * stage-clear window and the way on to the next scene. Each test builds its own HudGame, drives it
 * by touches, buttons, keys or direct calls, and reads the outcome from the HUD, the store, the
 * log and shared statics such as GameMaster, LevelScores and CoinCount. Building a HudGame resets
 * those statics, so a test sets its own values only afterwards. Frames have a fixed length of 1/60
 * s, which lets waits be compared as exact frame counts.
 */
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Ads;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Hud;

public class StageClearTests
{
    /// <summary>
    /// Frames are counted from the window's appearance. The first star comes at 48 (0.8 s) and the
    /// others 24 frames (0.4 s) apart; the buttons come at 54 plus 24 for each star shown. With two
    /// stars that gives 48, 72 and 54 + 48 = 102, which is 30 frames after the last star.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, 54)]
    [InlineData(1, new[] { 48, 0, 0 }, 78)]
    [InlineData(2, new[] { 48, 72, 0 }, 102)]
    [InlineData(3, new[] { 48, 72, 96 }, 126)]
    // A fourth star fills no fourth slot and counts as a clear without stars.
    [InlineData(4, new[] { 0, 0, 0 }, 54)]
    public void TheWindowComesAfter1point2sThenItsStarsOneByOneThenTheButtons(int stars, int[] starFrames, int buttonsFrame)
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        for (var i = 0; i < stars; i++) hud.StarUp();
        // Drops what was played up to here, so the count at the end covers only the sounds from
        // the exit on.
        game.Sound.ClearCalls();
        game.Exit();
        // The exit takes control away at once, well before the window: no pausing, no touch
        // controls, and the hero can no longer be hurt.
        Assert.False(hud.canPause);
        Assert.False(hud.touchControls.ActiveSelf);
        Assert.False(Vosk_Controlls.canGetHit);

        Assert.Equal(HudGame.Frames(1.2), game.FramesUntil(() => hud.stageClearWindow.ActiveSelf));
        var shownAt = new int[3];
        var bigStars = new[] { hud.bStar1, hud.bStar2, hud.bStar3 };
        var frame = 0;
        while (!hud.stageClearScreen.ActiveSelf)
        {
            game.Step();
            frame++;
            // Zero means not seen yet, which is unambiguous because the frame count is already at
            // least 1 here. A star that never lights keeps its 0, as the expected arrays have it.
            for (var k = 0; k < 3; k++)
                if (shownAt[k] == 0 && bigStars[k].ActiveSelf) shownAt[k] = frame;
            // Makes a sequence that never reaches its buttons fail after 300 frames instead of
            // looping for ever.
            Assert.True(frame < 300);
        }

        Assert.Equal(starFrames, shownAt);
        Assert.Equal(buttonsFrame, frame);
        Assert.Equal(stars is >= 1 and <= 3 ? stars : 0, game.Played(HudPrefabs.StarSound));
        // A clear without stars is scored 4, not 0, so zero and four stars found both end with the
        // same score.
        Assert.Equal(stars is >= 1 and <= 3 ? stars : 4, LevelScores.starScore);
    }

    [Fact]
    public void TheStarSlotsFillWithTheFirstThreeStarsOnly()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        var slots = new[] { hud.uistar1, hud.uistar2, hud.uistar3 };
        for (var found = 1; found <= 4; found++)
        {
            hud.StarUp();
            game.Step(60);
            // After two stars, slots 0 and 1 are full and slot 2 is empty. The fourth star changes
            // no slot but is still counted in starGet. The second stepped before this gives the
            // slot's animation time to end.
            for (var k = 0; k < 3; k++) Assert.Equal(k < found ? "full" : "empty", slots[k].CurrentStateName);
        }
        Assert.Equal(4, hud.starGet);
    }

    [Fact]
    public void TheClearIsHandedToTheStageResultsAndTheHeroesHeartsAreKeptForTheNextStage()
    {
        var game = new HudGame(levelsPlayed: 5).Settle();
        var hud = game.Hud;
        hud.StarUp();
        hud.StarUp();
        game.Hero.health = 2;
        game.Exit();

        // The stored total goes from the 5 given at the start to 6, while the session's own count
        // reaches 1. All three are already written when the exit's physics step returns.
        Assert.Equal((6, 1, 2), (game.Store.GetInt(StoreKeys.StagesCleared), game.Gm.lvlsplydSession, game.Gm.vfreq));
        Assert.False(LevelScores.doSave);
        game.Step(HudGame.Frames(0.2));
        // Raised 0.2 s after the exit and saved by the stage results in their next frame step.
        game.Step();
        // The key is built from the world's number, 2 for Mountain, and stage 0, which the log
        // line below shows as s2-0.
        Assert.Equal(2, game.Store.GetInt(StoreKeys.Stage(2, 0)));
        Assert.Contains("Saved score: 2 to s2-0", game.Log.Infos);
        Assert.Equal((2, 2), (game.Store.GetInt(StoreKeys.Hearts), GameMaster.currentHp));
    }

    [Fact]
    public void TheCoinsFoundInTheStageShowInTheWindow()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        // The flat map has no coins, so the counts are written straight into the statics; this
        // must come before the exit so that the window has them to show.
        CoinCount.totalCoins = 24;
        CoinCount.actualCoins = 18;
        game.Exit();
        game.FramesUntil(() => hud.stageClearWindow.ActiveSelf);
        Assert.Equal("18 / 24", hud.clearCoinsText!.Text);
        Assert.True(hud.clearCoins!.ActiveSelf);
    }

    [Fact]
    public void AStageWithoutCoinsShowsNoCoinProgress()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        Assert.False(hud.stageCoins!.ActiveSelf);
        game.Exit();
        game.FramesUntil(() => hud.stageClearWindow.ActiveSelf);
        Assert.False(hud.clearCoins!.ActiveSelf);
    }

    [Fact]
    public void TheInterstitialOfTheClearHoldsTheSequenceUntilThePlayerClosesIt()
    {
        var game = new HudGame(adsFail: false).Settle();
        var hud = game.Hud;
        // An ad takes time to load, and only a loaded one can open at the exit.
        game.WaitForAd();
        game.Exit();
        Assert.True(game.Ads.IsShowingAd);
        // Three seconds is more than twice the usual 1.2 s wait, so a window that ignored the open
        // ad would be up by now.
        game.Step(HudGame.Frames(3));
        Assert.False(hud.stageClearWindow.ActiveSelf);
        Assert.False(LevelScores.doSave);

        game.Ads.ShownAd!.Dismiss();
        // The full 1.2 s still lies ahead once the ad closes: time spent in the ad does not count
        // towards it.
        Assert.Equal(HudGame.Frames(1.2), game.FramesUntil(() => hud.stageClearWindow.ActiveSelf));
        Assert.Equal(1, game.Logged("HandleInterstitialOpened event received"));
        Assert.Equal(1, game.Logged("HandleInterstitialClosed event received"));
    }

    [Fact]
    public void NextStageAfterTheLastStageGoesToTheMenuWithOneInterstitial()
    {
        var game = new HudGame(adsFail: false).Settle();
        game.WaitForAd();
        // Set by hand to spare playing up to the last stage. The number must stay there, since the
        // menu is loaded in place of a further stage.
        GameMaster.stageID = World.LastStage;
        game.Hud.NextStage();
        Assert.True(game.Ads.IsShowingAd);
        game.Ads.ShownAd!.Dismiss();
        game.FramesUntil(() => game.Scene == GameMaster.MenuScene);
        // Leaves time for a second interstitial to load and open in the menu, which the count of
        // one below would then catch.
        game.Step(HudGame.Frames(3));

        Assert.Equal(1, game.Logged("HandleInterstitialOpened event received"));
        Assert.Equal(1, game.Logged("Hello"));
        Assert.Equal(3, GameMaster.menuPoint);
        Assert.Equal(World.LastStage, GameMaster.stageID);
    }

    [Fact]
    public void NextStageLoadsTheWorldAgainForTheNextStageWithOneInterstitial()
    {
        var game = new HudGame(adsFail: false).Settle();
        // The world's scene keeps its name when loaded again, so the old stage's object being
        // destroyed is what tells that the reload happened.
        var stage0 = game.Hud.GameObject.Transform.Parent!.GameObject;
        game.WaitForAd();
        game.Hud.NextStage();
        // A second press while the first is under way must do nothing: the stage ends up as 1, not
        // 2, and one ad opens.
        game.Hud.NextStage();
        game.Ads.ShownAd!.Dismiss();
        game.FramesUntil(() => stage0.IsDestroyed && !game.LoadingShown);
        Assert.Equal("MountainWorld", game.Scene);
        Assert.Equal(1, GameMaster.stageID);
        Assert.True(game.Host.ActiveScene.Roots.Single(o => o.Name == "Stage 1").ActiveSelf);
        Assert.Equal(1, game.Logged("HandleInterstitialOpened event received"));
    }

    /// <summary>
    /// The count goes into the store before the first scene loads, so it is there when the HUD
    /// starts. One cleared stage is not enough; two are.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheRateButtonsShowOnceMoreThanOneStageIsCleared(int levelsPlayed, bool shown)
    {
        var game = new HudGame(levelsPlayed: levelsPlayed);
        Assert.All(game.Hud.rateButtons, b => Assert.Equal(shown, b!.ActiveSelf));
        Assert.Equal(3, game.Hud.rateButtons.Length);
    }

    [Fact]
    public void TheButtonsOfTheClearLeadOnAndTheKeysStartAtNextStage()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        game.Exit();
        game.FramesUntil(() => hud.stageClearScreen.ActiveSelf);
        game.Host.TapKey(Engine.Input.Key.Left);
        game.Host.TapKey(Engine.Input.Key.Enter);
        // Replay, left of Next Stage.
        Assert.True(hud.Leaving);
        game.FramesUntil(() => game.LoadingShown);
        // Replay loads a scene of the same name and a HUD object of the same name, so only a
        // different HUDScript instance proves that the new stage is in place.
        game.FramesUntil(() => game.Host.Find(HUDScript.ObjectName) is { } obj && !ReferenceEquals(obj.GetComponent<HUDScript>(), hud));
        Assert.Equal(0, GameMaster.stageID);
        Assert.Equal("MountainWorld", game.Scene);
    }
}

public class HudStartupTests
{
    [Fact]
    public void AStageStartsWithItsResultItsMusicItsNameAndTheTransitionGuardOpen()
    {
        // The score is stored before any scene is built, so the stage finds it on loading. The log
        // line checked below ends in the key s2-0 followed directly by the score 2.
        var game = new HudGame(map: null, before: r => r.Store.SetInt(StoreKeys.Stage(2, 0), 2));
        var hud = game.Hud;
        Assert.Contains("Loaded Score for s2-02", game.Log.Infos);
        Assert.Equal(2, LevelScores.curStaScore);
        Assert.True(game.Gm.canContinue);
        Assert.Equal(1, game.Gm.lastSong);
        Assert.All(hud.stageLabels, l => Assert.Equal("Training", l!.Text));
        Assert.NotNull(hud.audi);
        Assert.Equal(HudPrefabs.StarSound, hud.audi!.Clip!.Name);
    }

    /// <summary>
    /// Without a song line the world decides the track: Mountain 1, Dungeon 2, Winter 3. In the
    /// last case the map's own song 3 wins over Mountain's 1.
    /// </summary>
    [Theory]
    [InlineData("Mountain", "", 1)]
    [InlineData("Dungeon", "", 2)]
    [InlineData("Winter", "", 3)]
    [InlineData("Mountain", "song 3\n", 3)]
    public void AStagePlaysItsOwnSongOrElseItsWorlds(string world, string song, int track)
    {
        var map = $"stage {world} 0\n{song}legend\n  Q hero\nmap\n#....#\n#.Q..#\n######\n";
        var game = new HudGame(map, world: world);
        Assert.Equal(track, game.Hud.songNr);
        Assert.Equal(track, game.Gm.lastSong);
    }

    [Fact]
    public void TheCountersShowTheCoinsOwnedAndTheStonesCarriedAndPopOnAPickup()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        GameMaster.totalCoins = 327;
        Vosk_Controlls.ammoCount = 4;
        // Raised by hand in place of a real pickup. The HUD lowers the flag in the frame that
        // starts the pop, so one pickup gives one pop, and the sling counter stays at rest.
        HUDScript.CoinCollect = true;
        game.Step();
        Assert.Equal(("327", "4 / 5"), (hud.coinText.Text, hud.ammoText.Text));
        Assert.False(HUDScript.CoinCollect);
        Assert.Equal("pop", hud.coinCounter.CurrentStateName);
        Assert.Equal("rest", hud.slingCounter.CurrentStateName);

        HUDScript.SlingCollect = true;
        game.Step();
        Assert.False(HUDScript.SlingCollect);
        Assert.Equal("pop", hud.slingCounter.CurrentStateName);
        game.Step(30);
        Assert.Equal("rest", hud.coinCounter.CurrentStateName);
    }

    [Fact]
    public void TheCountersMakeNoNewTextWhileTheirNumbersStayTheSame()
    {
        var game = new HudGame().Settle();
        var hud = game.Hud;
        var coins = hud.coinText.Text;
        var stones = hud.ammoText.Text;
        game.Step(10);
        // Compares the string objects, not their characters: a stones text rebuilt each frame
        // would be equal but not the same.
        Assert.Same(coins, hud.coinText.Text);
        Assert.Same(stones, hud.ammoText.Text);
    }

    [Fact]
    public void TheAdControllerOfTheFirstSceneServesEveryStage()
    {
        var game = new HudGame();
        var ads = game.Host.Get(Adcontrol.ObjectName).GetComponent<Adcontrol>()!;
        Assert.Same(Adcontrol.instance, ads);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", ads.InterstitialID);
        // This delay is why tests that need an ad call WaitForAd first.
        Assert.Equal(2.0, game.Ads.LoadDelaySeconds);
        Assert.True(game.Ads.IsInitialized);
    }
}

public class PickupsOnTheHudTests
{
    /// <summary>
    /// The four coins lie between the hero and the star on one level row, so walking right to the
    /// star takes her through all of them.
    /// </summary>
    private const string Meadow = """
        stage Mountain 0
        legend
          Q hero
          c coin
          s star
        map
        #..........................#
        #..........................#
        #..........................#
        #...Q..cccc..s.............#
        ############################
        ############################
        """;

    [Fact]
    public void CoinsAndAStarPickedUpOnTheWayShowOnTheHudAndInTheStageClearWindow()
    {
        var game = new HudGame(Meadow).Settle();
        var hud = game.Hud;
        var right = game.Host.Get("RightButton").GetComponent<Engine.UI.UiButton>()!;
        Assert.Equal("0 / 4", game.Host.Get("Stage Coin Count").GetComponent<Engine.UI.ScreenText>()!.Text);
        Assert.True(hud.stageCoins!.ActiveSelf);

        game.Host.Runtime.Ui.Press(right);
        // The button stays held while frames run. The limit of 300 frames (5 s) fails the test if
        // she never gets to the star.
        game.FramesUntil(() => hud.starGet == 1, 300);
        game.Host.Runtime.Ui.Release(right);
        game.Step(2);

        Assert.Equal((4, 4, 4), (CoinCount.actualCoins, CoinCount.totalCoins, GameMaster.totalCoins));
        Assert.Equal("4 / 4", game.Host.Get("Stage Coin Count").GetComponent<Engine.UI.ScreenText>()!.Text);
        Assert.Equal("4", hud.coinText.Text);
        // Only two frames have passed since the button was let go, so the slot may still be
        // filling; the test asks only that it has left empty.
        Assert.NotEqual("empty", hud.uistar1.CurrentStateName);
        Assert.Equal("empty", hud.uistar2.CurrentStateName);

        game.Exit();
        game.FramesUntil(() => hud.stageClearScreen.ActiveSelf);
        Assert.Equal("4 / 4", hud.clearCoinsText!.Text);
        Assert.Equal((true, false, false), (hud.bStar1.ActiveSelf, hud.bStar2.ActiveSelf, hud.bStar3.ActiveSelf));
        Assert.Equal(1, LevelScores.starScore);
    }
}
