/*
 * Checks what the game-state object takes from the store in its first frame, what it repairs and
 * writes back, and what outlives a scene load or a new run. Values are seeded through TestGame's
 * constructor callback, since Start reads them during its single step. Most tests then compare
 * GameMaster's fields with the store, because a repaired value must reach both.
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
        // The fallback of -1 tells a missing key from a stored one: without the write-back these
        // reads would give -1 instead of 3, 5 and 3.
        Assert.Equal((3, 5, 3), (game.Store.GetInt("mH", -1), game.Store.GetInt("mA", -1), game.Store.GetInt("cH", -1)));
        Assert.Equal(0, gm.levelsPlayed);
        Assert.Equal(3, gm.vfreq);
        Assert.Equal(0, gm.rated);
        Assert.True(gm.canRateDialog);
        Assert.True(gm.justStarted && gm.justStartedBu && !gm.nagged && gm.canContinue);

        // Only the three repaired keys are written; every other key stays missing until its writer runs.
        Assert.Equal(["cH", "mA", "mH"], game.Store.Keys.Order());
    }

    [Fact]
    public void StoredProgressIsReadIntoTheGameState()
    {
        var game = new TestGame(store =>
        {
            store.SetInt("BU", 4);
            store.SetInt("SoundOn", 1);
            store.SetInt("MusicOn", 1);
            store.SetInt("totCo", 250);
            store.SetInt("w2u", 1);
            store.SetInt("lplyd", 9);
            store.SetInt("mH", 5);
            store.SetInt("mA", 15);
            store.SetInt("cH", 4);
            store.SetInt("rtd", 1);
        }).Start();
        var gm = game.Gm;

        // w3Unlocked stays 0 because its key was not seeded, so one world's unlock doesn't carry
        // over to the other.
        Assert.Equal((4, 1, 1, 250, 1, 0), (GameMaster.nrBU, GameMaster.isSoundOn, GameMaster.isMusicOn, GameMaster.totalCoins, GameMaster.w2Unlocked, GameMaster.w3Unlocked));
        Assert.Equal((5, 15, 4), (GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.currentHp));
        // vfreq isn't stored but derived from the clears: 9 is at least 6, so it is 2 instead of
        // 3.
        Assert.Equal((9, 2, 1), (gm.levelsPlayed, gm.vfreq, gm.rated));
        Assert.False(gm.canRateDialog);
    }

    /// <summary>
    /// Values outside the range fall back to 3 and aren't clamped: 7 becomes 3, not 6. The upper
    /// bound is a fixed 6 and not maxHp, which is 3 here because mH is missing, and yet a stored 6
    /// is kept.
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
        var game = new TestGame(store => store.SetInt("cH", stored));
        // Taken after the constructor has seeded cH, so that write is not counted.
        var writesBefore = game.Store.DiskWrites;

        game.Start();

        Assert.Equal(expected, GameMaster.currentHp);
        Assert.Equal(expected, game.Store.GetInt("cH"));
        // mH and mA are written back on this first run too: two writes, plus one when cH was repaired.
        Assert.Equal(writesBefore + (written ? 3 : 2), game.Store.DiskWrites);
    }

    /// <summary>
    /// Heart slots below the range become 3 and those above it 6. Slingshot sizes go down to a step
    /// of five within 5 to 20: 13 gives 10 although 15 is nearer, 3 is lifted to 5 and 500 is cut
    /// to 20.
    /// </summary>
    [Theory]
    [InlineData("mH", 0, 3)]
    [InlineData("mH", 4, 4)]
    [InlineData("mH", 6, 6)]
    [InlineData("mH", -1, 3)]
    [InlineData("mH", 99, 6)]
    [InlineData("mA", 0, 5)]
    [InlineData("mA", 15, 15)]
    [InlineData("mA", 3, 5)]
    [InlineData("mA", 13, 10)]
    [InlineData("mA", 500, 20)]
    public void HeartSlotsAndSlingshotSizeOutsideTheirStepsAreBroughtBackAndStored(string key, int stored, int expected)
    {
        var game = new TestGame(store => store.SetInt(key, stored)).Start();

        Assert.Equal(expected, key == "mH" ? GameMaster.maxHp : GameMaster.maxAmmo);
        Assert.Equal(expected, game.Store.GetInt(key));
    }

    /// <summary>
    /// The change lies between 5 and 6 clears, so both sides of it are tested.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(40, 2)]
    public void InterstitialsComeMoreOftenAfterSixClears(int levelsPlayed, int vfreq)
    {
        var game = new TestGame(store => store.SetInt("lplyd", levelsPlayed)).Start();

        Assert.Equal(vfreq, game.Gm.vfreq);
    }

    /// <summary>
    /// Just the value 1 counts as rated; 2 still allows the prompt.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheRatePromptIsAllowedUntilThePlayerHasRated(int rtd, bool canRateDialog)
    {
        var game = new TestGame(store => store.SetInt("rtd", rtd)).Start();

        Assert.Equal(canRateDialog, game.Gm.canRateDialog);
    }

    [Fact]
    public void RatingInTheFirstRunKeepsEveryLaterRunFromPromptingAgain()
    {
        // Constructing the second TestGame resets the statics, so the rating can reach it only
        // through the shared store folder.
        var first = new TestGame().Start();
        first.Gm.Rate();
        Assert.Equal(1, first.Store.GetInt("rtd"));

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

        // A requested scene takes over during a step, so each LoadScene needs one before the next
        // request or check.
        game.Host.Runtime.Scenes.LoadScene("MainMenu");
        game.Step();
        game.Host.Runtime.Scenes.LoadScene("WinterWorld");
        game.Step();

        Assert.Equal("WinterWorld", game.Scene);
        Assert.Same(gm, game.Gm);
        // Living in the persistent scene is what keeps the object when the active scene is
        // replaced.
        Assert.Equal(game.Host.Runtime.Scenes.Persistent, gm.GameObject.Scene);
    }

    [Fact]
    public void WithDebGoMainTheGameGoesStraightToTheMenuAtPanelOne()
    {
        var game = new TestGame();
        // Subscribed before Start, which loads the "Start" scene. The flag must be set as soon as
        // that scene's objects exist, ahead of the start-up code that reads it.
        game.Host.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "Start") game.Gm.debGoMain = true;
        };

        game.Start();
        Assert.Equal(1, GameMaster.menuPoint);
        // Counted from the end of the first frame: 1.7 s is 102 frames, and the takeover makes it
        // 103.
        var frames = game.FramesUntil(() => game.Scene == "MainMenu");

        // 1.2 s to the menu music, 0.5 s to the load, which takes over in the following frame; before the splash's own.
        Assert.Equal(TestGame.Frames(1.7) + 1, frames);
        // ToMainMenu logs "Hello" when called from a stage; this way to the menu logs no game
        // line.
        Assert.Empty(game.GameLines);
    }
}
