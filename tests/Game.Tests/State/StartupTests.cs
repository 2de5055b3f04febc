/*
 * Checks what the game reads from its store at start-up, how it repairs values out of range, and
 * what outlives a scene load. A test seeds the store through the TestGame constructor and then
 * calls Start, which reads the values into GameMaster's static and instance fields and writes
 * repaired ones back. The expected values therefore appear twice, in memory and in the store. The
 * last tests cover the persistent game state object and the direct way to the menu.
 */
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class StartupTests
{
    [Fact]
    public void FirstRunWithNothingStoredStartsFromTheDefaultsAndWritesThemBack()
    {
        var game = new TestGame().Start();
        var gm = game.Gm;

        Assert.Equal((0, 0, 0, 0, 0, 0), (GameMaster.nrBU, GameMaster.isSoundOn, GameMaster.isMusicOn, GameMaster.totalCoins, GameMaster.w2Unlocked, GameMaster.w3Unlocked));
        Assert.Equal((3, 5, 3), (GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.currentHp));
        // The fallback of -1 tells a key that was written from one that is missing, which would
        // otherwise read as a plausible number.
        Assert.Equal((3, 5, 3), (game.Store.GetInt(StoreKeys.HeartSlots, -1), game.Store.GetInt(StoreKeys.SlingshotSize, -1), game.Store.GetInt(StoreKeys.Hearts, -1)));
        Assert.Equal(0, gm.levelsPlayed);
        Assert.Equal(3, gm.vfreq);
        Assert.Equal(0, gm.rated);
        Assert.True(gm.canRateDialog);
        Assert.True(gm.justStarted && gm.justStartedBu && !gm.nagged && gm.canContinue);

        // Only the three repaired keys are written; every other key stays missing until its writer runs.
        Assert.Equal([StoreKeys.Hearts, StoreKeys.SlingshotSize, StoreKeys.HeartSlots], game.Store.Keys.Order());
    }

    [Fact]
    public void StoredProgressIsReadIntoTheGameState()
    {
        var game = new TestGame(store =>
        {
            store.SetInt(StoreKeys.Starts, 4);
            store.SetInt(StoreKeys.SoundSwitch, 1);
            store.SetInt(StoreKeys.MusicSwitch, 1);
            store.SetInt(StoreKeys.Coins, 250);
            store.SetInt(StoreKeys.World2Unlocked, 1);
            store.SetInt(StoreKeys.StagesCleared, 9);
            store.SetInt(StoreKeys.HeartSlots, 5);
            store.SetInt(StoreKeys.SlingshotSize, 15);
            store.SetInt(StoreKeys.Hearts, 4);
            store.SetInt(StoreKeys.Rated, 1);
        }).Start();
        var gm = game.Gm;

        // World 3 was left out of the seed and reads as 0. The start count comes back as the
        // stored 4, so reading it doesn't add the present run.
        Assert.Equal((4, 1, 1, 250, 1, 0), (GameMaster.nrBU, GameMaster.isSoundOn, GameMaster.isMusicOn, GameMaster.totalCoins, GameMaster.w2Unlocked, GameMaster.w3Unlocked));
        Assert.Equal((5, 15, 4), (GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.currentHp));
        // Nine clears are past the limit of six, which gives a vfreq of 2 where a first run has 3.
        Assert.Equal((9, 2, 1), (gm.levelsPlayed, gm.vfreq, gm.rated));
        Assert.False(gm.canRateDialog);
    }

    /// <summary>
    /// A value outside 1 to 6 becomes 3, not the nearest limit. The range doesn't depend on the
    /// heart slots: they default to 3 in this run, yet a stored 6 is kept.
    /// </summary>
    [Theory]
    [InlineData(7, 3, true)]
    [InlineData(6, 6, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 3, true)]
    // A negative count would start the hero without a heart; it is repaired like the others.
    [InlineData(-2, 3, true)]
    public void StoredHeartsOutsideOneToSixAreRepairedAndWrittenBack(int stored, int expected, bool written)
    {
        var game = new TestGame(store => store.SetInt(StoreKeys.Hearts, stored));
        // Read between construction and Start, so that the write which seeds the value isn't
        // counted.
        var writesBefore = game.Store.DiskWrites;

        game.Start();

        Assert.Equal(expected, GameMaster.currentHp);
        Assert.Equal(expected, game.Store.GetInt(StoreKeys.Hearts));
        // mH and mA are written back on this first run too: two writes, plus one when cH was repaired.
        Assert.Equal(writesBefore + (written ? 3 : 2), game.Store.DiskWrites);
    }

    /// <summary>
    /// Heart slots are held between 3 and 6. The slingshot size goes down to a multiple of 5 and is
    /// held between 5 and 20, so 13 becomes 10 although 15 is nearer, and 3 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(StoreKeys.HeartSlots, 0, 3)]
    [InlineData(StoreKeys.HeartSlots, 4, 4)]
    [InlineData(StoreKeys.HeartSlots, 6, 6)]
    [InlineData(StoreKeys.HeartSlots, -1, 3)]
    [InlineData(StoreKeys.HeartSlots, 99, 6)]
    [InlineData(StoreKeys.SlingshotSize, 0, 5)]
    [InlineData(StoreKeys.SlingshotSize, 15, 15)]
    [InlineData(StoreKeys.SlingshotSize, 3, 5)]
    [InlineData(StoreKeys.SlingshotSize, 13, 10)]
    [InlineData(StoreKeys.SlingshotSize, 500, 20)]
    public void HeartSlotsAndSlingshotSizeOutsideTheirStepsAreBroughtBackAndStored(string key, int stored, int expected)
    {
        var game = new TestGame(store => store.SetInt(key, stored)).Start();

        Assert.Equal(expected, key == StoreKeys.HeartSlots ? GameMaster.maxHp : GameMaster.maxAmmo);
        Assert.Equal(expected, game.Store.GetInt(key));
    }

    /// <summary>
    /// A smaller vfreq means more frequent, and the change comes exactly at the sixth clear: 5
    /// still gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(40, 2)]
    public void InterstitialsComeMoreOftenAfterSixClears(int levelsPlayed, int vfreq)
    {
        var game = new TestGame(store => store.SetInt(StoreKeys.StagesCleared, levelsPlayed)).Start();

        Assert.Equal(vfreq, game.Gm.vfreq);
    }

    /// <summary>
    /// Only a stored 1 counts as rated; another non-zero value such as 2 leaves the prompt allowed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheRatePromptIsAllowedUntilThePlayerHasRated(int rtd, bool canRateDialog)
    {
        var game = new TestGame(store => store.SetInt(StoreKeys.Rated, rtd)).Start();

        Assert.Equal(canRateDialog, game.Gm.canRateDialog);
    }

    [Fact]
    public void RatingInTheFirstRunKeepsEveryLaterRunFromPromptingAgain()
    {
        var first = new TestGame().Start();
        first.Gm.Rate();
        // Confirms that the value is stored before the second game opens the same folder, so a
        // failure below points to reading and not to writing.
        Assert.Equal(1, first.Store.GetInt(StoreKeys.Rated));

        // The next run: a new process reads the same store.
        var next = new TestGame(storeFolder: first.Host.StoreFolder).Start();

        var gm = next.Gm;
        Assert.Equal(1, gm.rated);
        Assert.False(gm.canRateDialog);
    }

    [Fact]
    public void TheGameStateObjectSurvivesEverySceneLoad()
    {
        var game = new TestGame().Start();
        var gm = game.Gm;

        // A load only takes over in a later frame, so each one needs its own step before the next
        // is asked for.
        game.Host.Runtime.Scenes.LoadScene("MainMenu");
        game.Step();
        game.Host.Runtime.Scenes.LoadScene("WinterWorld");
        game.Step();

        Assert.Equal("WinterWorld", game.Scene);
        Assert.Same(gm, game.Gm);
        // The object belongs to the persistent scene and not to a loaded one, which is why
        // replacing scenes leaves it alone.
        Assert.Equal(game.Host.Runtime.Scenes.Persistent, gm.GameObject.Scene);
    }

    [Fact]
    public void WithDebGoMainTheGameGoesStraightToTheMenuAtPanelOne()
    {
        var game = new TestGame();
        // Subscribed before Start, because the flag has to be set once the scene's objects exist
        // but before start-up acts on it; setting it after Start would be too late.
        game.Host.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "Start") game.Gm.debGoMain = true;
        };

        game.Start();
        Assert.Equal(1, GameMaster.menuPoint);
        var frames = game.FramesUntil(() => game.Scene == "MainMenu");

        // 1.2 s to the menu music, 0.5 s to the load, which takes over in the following frame; before the splash's own.
        Assert.Equal(TestGame.Frames(1.7) + 1, frames);
        // This route logs no "Hello", which shows that the splash's own sequence didn't bring up
        // the menu; that would take 4.7 s.
        Assert.Empty(game.GameLines);
    }
}
