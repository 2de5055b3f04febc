/*
 * Checks how a cleared stage's result, coins and stones reach the store, and how a stage start
 * reads its result back. A test puts a result in starScore, raises doSave and steps one frame, in
 * which the game saves and lowers the flag. These values are static, so they are set after the
 * stage has started, because the start loads them from the store. Results don't rank by number: 0
 * is lowest, then 4, 1, 2 and 3.
 */
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class LevelScoresTests
{
    /// <summary>Stage 7 of "Dungeon" (build index 3) with a stored result, 120 coins and 11 stones in hand.</summary>
    private static TestGame InStageSeven(int? stored)
    {
        var game = new TestGame(store =>
        {
            // Null leaves the key missing, whereas 0 is really written.
            if (stored is { } s) store.SetInt(StoreKeys.Stage(3, 7), s);
            store.SetInt(StoreKeys.Coins, 80);
            store.SetInt(StoreKeys.Stones, 5);
        });
        game.StartInStage("Dungeon", 7);
        // Set after the start and different from the stored 80 and 5, so that a save has something
        // to change in both.
        GameMaster.totalCoins = 120;
        QuenbysWorld.Game.Player.Vosk_Controlls.ammoCount = 11;
        // Drops the start-up lines, so that later checks see only what the save logs.
        game.Log.Infos.Clear();
        return game;
    }

    /// <summary>
    /// The log flag doesn't simply follow the store: repeating the stored result logs a save though
    /// nothing changes, and going from 4 to 1, 2 or 3 stores the new result without a line.
    /// </summary>
    [Theory]
    // stored, new result, stored afterwards, whether "Saved score" is logged
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 2, 2, true)]
    [InlineData(0, 3, 3, true)]
    [InlineData(0, 4, 4, true)]
    [InlineData(4, 4, 4, true)]
    [InlineData(4, 1, 1, false)]
    [InlineData(4, 2, 2, false)]
    [InlineData(4, 3, 3, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(1, 2, 2, true)]
    [InlineData(1, 3, 3, true)]
    [InlineData(1, 4, 1, false)]
    [InlineData(2, 1, 2, false)]
    [InlineData(2, 2, 2, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(2, 4, 2, false)]
    [InlineData(3, 1, 3, false)]
    [InlineData(3, 2, 3, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(3, 4, 3, false)]
    public void AClearKeepsTheBetterResultByTheRankingNoneFourOneTwoThree(int stored, int result, int afterwards, bool logged)
    {
        var game = InStageSeven(stored);
        Assert.Equal(stored, LevelScores.curStaScore);
        // Taken after the seeding and the start, so only the writes of the save are counted.
        // Stored 4 with result 1 gives three writes, stored 3 with result 1 gives two.
        var writes = game.Store.DiskWrites;

        LevelScores.starScore = result;
        LevelScores.doSave = true;
        game.Step();

        Assert.False(LevelScores.doSave);
        Assert.Equal(afterwards, game.Store.GetInt(StoreKeys.Stage(3, 7)));
        // The coins and stones change (80 → 120, 5 → 11); the store skips a write of an unchanged result.
        Assert.Equal(writes + 2 + (afterwards != stored ? 1 : 0), game.Store.DiskWrites);
        Assert.Equal(logged ? ["Saved score: " + result + " to s3-7"] : [], game.GameLines);
        // The result read at the stage's start stays what it was.
        Assert.Equal(stored, LevelScores.curStaScore);
    }

    /// <summary>
    /// The first two rows are worse than what is stored and the last is better; the coins and
    /// stones must come out the same.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 4)]
    [InlineData(0, 2)]
    public void TheCoinsAndStonesOfEveryClearAreStoredImprovedOrNot(int stored, int result)
    {
        var game = InStageSeven(stored);

        LevelScores.starScore = result;
        LevelScores.doSave = true;
        game.Step();

        Assert.Equal((120, 11), (game.Store.GetInt(StoreKeys.Coins), game.Store.GetInt(StoreKeys.Stones)));
    }

    [Fact]
    public void TheStonesTheHeroCarriesAreStoredWithEveryClear()
    {
        var game = InStageSeven(3);
        // Zero is a real count here and must overwrite the stored 5, not be taken as nothing to
        // save.
        QuenbysWorld.Game.Player.Vosk_Controlls.ammoCount = 0;

        LevelScores.starScore = 1;
        LevelScores.doSave = true;
        game.Step();

        // The result stays 3, but the shots spent in this replay are remembered.
        Assert.Equal((3, 120, 0), (game.Store.GetInt(StoreKeys.Stage(3, 7)), game.Store.GetInt(StoreKeys.Coins), game.Store.GetInt(StoreKeys.Stones)));
    }

    /// <summary>
    /// The logged line joins key and value without a gap: "s3-72" is key s3-7 with result 2, and a
    /// missing result reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Loaded Score for s3-70")]
    [InlineData(2, "Loaded Score for s3-72")]
    [InlineData(4, "Loaded Score for s3-74")]
    public void TheStageStartLoadsItsResultUnderItsKey(int? stored, string line)
    {
        var game = new TestGame(store =>
        {
            if (stored is { } s) store.SetInt(StoreKeys.Stage(3, 7), s);
        });

        game.StartInStage("Dungeon", 7);

        // currentStageNr holds the world's build index, 3 for Dungeon, and not the stage number 7,
        // which appears only in the key.
        Assert.Equal((3, StoreKeys.Stage(3, 7), stored ?? 0), (LevelScores.currentStageNr, LevelScores.curSta, LevelScores.curStaScore));
        Assert.Contains(line, game.Log.Infos);
    }

    [Theory]
    [InlineData("Mountain", 1, "s2-1")]
    [InlineData("Dungeon", 12, "s3-12")]
    [InlineData("Winter", 9, "s4-9")]
    public void TheKeyIsTheWorldScenesBuildIndexAndTheStageNumber(string world, int stage, string key)
    {
        new TestGame().StartInStage(world, stage);

        Assert.Equal(key, LevelScores.curSta);
    }

    [Fact]
    public void AStoredValueThatIsNoResultIsRepairedByTheNextClear()
    {
        // By plain number 9 would beat every result and block saving for good; as it has no place
        // in the ranking, a 1 replaces it.
        var game = InStageSeven(9);

        LevelScores.starScore = 1;
        LevelScores.doSave = true;
        game.Step();

        Assert.Equal(1, game.Store.GetInt(StoreKeys.Stage(3, 7)));
    }
}
