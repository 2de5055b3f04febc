/*
 * Checks the timed moves between menu, stages and exit: when the loading screen shows, when the
 * scene changes and what state is left. A call on GameMaster only starts a sequence; its waits run
 * in game time, so the tests step to the frame before an event, check that nothing has happened,
 * and step once more. Stage loads run in the background with a progress bar, while a restart swaps
 * the scene without moving the bar. Next stage and restart share the canContinue guard, which
 * closes on the first call and reopens when the new stage starts.
 */
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class TransitionTests
{
    private static TestGame InMenu()
    {
        var game = new TestGame().Start();
        // Start leaves the game on the splash, so this waits for it to run out by itself.
        game.FramesUntil(() => game.Scene == "MainMenu");
        return game;
    }

    [Fact]
    public void AStageLoadsBehindTheLoadingScreenWithTheBarFollowingTheLoad()
    {
        var game = InMenu();
        var gm = game.Gm;
        // A value other than zero, so that the reset to 0 can be seen when the loading screen
        // appears.
        gm.slider.Value = 0.7f;
        gm.worldID = "Mountain";
        GameMaster.stageID = 3;

        gm.ToStage();
        // 0.2 s is 12 frames: after 11 the screen is still hidden, and the twelfth shows it.
        game.Step(TestGame.Frames(0.2) - 1);
        Assert.False(game.LoadingShown);
        game.Step();
        Assert.True(game.LoadingShown);
        Assert.Equal(0f, gm.slider.Value);

        // The load itself begins another 1.2 s later, 72 frames after the screen appeared; until
        // then there is no operation.
        game.Step(TestGame.Frames(1.2) - 1);
        Assert.Null(gm.operation);
        game.Step();
        Assert.NotNull(gm.operation);

        var bar = new List<float>();
        // The operation is cleared in the frame that finishes the load, so the last recorded value
        // is the full bar.
        while (gm.operation is not null)
        {
            game.Step();
            bar.Add(gm.slider.Value);
            Assert.True(game.LoadingShown);
        }

        Assert.Equal("MountainWorld", game.Scene);
        Assert.Equal(1f, bar[^1]);
        Assert.True(bar.Count > 5, $"the bar moved in {bar.Count} steps");
        // Equal to its own sorted copy means that the bar never goes back; the count of distinct
        // values below rules out a bar that merely stands still.
        Assert.Equal(bar.Order(), bar);
        Assert.True(bar.Distinct().Count() > 5);

        // 0.1 s after the load is done the loading screen is gone and the chosen stage is there.
        game.Step(TestGame.Frames(0.1) - 1);
        Assert.True(game.LoadingShown);
        game.Step();
        Assert.False(game.LoadingShown);
        Assert.True(game.StageObject(3).ActiveSelf);
    }

    [Fact]
    public void NextStageFromStageFiveOfDungeonLoadsTheSameWorldWithStageSix()
    {
        var game = new TestGame().StartInStage("Dungeon", 5);
        var gm = game.Gm;
        var before = game.Host.ActiveScene;
        var loads = new List<(string Scene, int Stage)>();
        // Records the stage number at the moment of each load, which shows that it was raised
        // beforehand; the new scene uses it to choose its stage.
        game.Host.Runtime.Scenes.SceneLoaded += s => loads.Add((s.Name, GameMaster.stageID));

        gm.ToNextStage();
        game.Step(TestGame.Frames(0.2));
        Assert.Equal(6, GameMaster.stageID);
        Assert.Same(before, game.Host.ActiveScene);
        Assert.True(game.LoadingShown);

        game.FramesUntil(() => !game.LoadingShown);

        Assert.Equal([("DungeonWorld", 6)], loads);
        // The name is the same, so only a different scene object proves that the world was really
        // loaded again.
        Assert.NotSame(before, game.Host.ActiveScene);
        Assert.Equal(3, game.Host.ActiveScene.BuildIndex);
        Assert.True(game.StageObject(6).ActiveSelf);
        Assert.False(game.StageObject(5).ActiveSelf);
        Assert.Equal(StoreKeys.Stage(3, 6), LevelScores.curSta);
    }

    public enum Press { Next, Reload }

    /// <summary>
    /// The second press comes 5 frames after the first, while that sequence still waits. If it got
    /// through, Next followed by Next would end in stage 4 and not 3.
    /// </summary>
    [Theory]
    [InlineData(Press.Next, Press.Next)]
    [InlineData(Press.Next, Press.Reload)]
    [InlineData(Press.Reload, Press.Next)]
    [InlineData(Press.Reload, Press.Reload)]
    public void OnlyTheFirstNextStageOrRestartOfAStageGetsThrough(Press first, Press second)
    {
        var game = new TestGame().StartInStage("Winter", 2);
        var gm = game.Gm;
        var loads = 0;
        game.Host.Runtime.Scenes.SceneLoaded += _ => loads++;

        Do(gm, first);
        game.Step(5);
        Do(gm, second);
        Assert.False(gm.canContinue);
        // Both conditions are needed: five frames in, the loading screen isn't up yet, so its
        // absence alone would end the wait at once.
        game.FramesUntil(() => loads == 1 && !game.LoadingShown);
        // Longer than either sequence takes, so a second load that was merely delayed would still
        // be counted.
        game.Step(TestGame.Frames(3));

        Assert.Equal(1, loads);
        Assert.Equal(first == Press.Next ? 3 : 2, GameMaster.stageID);

        // The new stage's start-up opens the guard again: one more transition gets through.
        Assert.True(gm.canContinue);
        Do(gm, second);
        game.FramesUntil(() => loads == 2);
    }

    private static void Do(GameMaster gm, Press press)
    {
        if (press == Press.Next) gm.ToNextStage();
        else gm.ReloadLevel();
    }

    [Fact]
    public void ARestartShowsTheLoadingScreenReloadsTheSameStageAndClosesTheScreen()
    {
        var game = new TestGame().StartInStage("Mountain", 4);
        var gm = game.Gm;
        var before = game.Host.ActiveScene;
        gm.slider.Value = 0.5f;

        gm.ReloadLevel();
        game.Step(TestGame.Frames(0.2));
        Assert.True(game.LoadingShown);
        // The restart does not reset the bar.
        Assert.Equal(0.5f, gm.slider.Value);

        // With the 0.2 s before, this makes 1.0 s, when the load is asked for; the old scene stays
        // until the next frame.
        game.Step(TestGame.Frames(0.8));
        Assert.Same(before, game.Host.ActiveScene);
        game.Step();

        Assert.NotSame(before, game.Host.ActiveScene);
        Assert.Equal("MountainWorld", game.Scene);
        Assert.True(game.StageObject(4).ActiveSelf);
        // After a restart the screen closes in the frame of the swap, without the 0.1 s that a
        // stage load adds.
        Assert.False(game.LoadingShown);

        // And the next stage load shows it again.
        gm.ToNextStage();
        game.Step(TestGame.Frames(0.2));
        Assert.True(game.LoadingShown);
    }

    [Fact]
    public void AStageOfAnUnknownWorldLoadsNothingAndDoesNotLeaveTheLoadingScreenUp()
    {
        var game = InMenu();
        var gm = game.Gm;
        gm.worldID = "Moon";

        gm.ToStage();
        game.Step(TestGame.Frames(0.2));
        Assert.True(game.LoadingShown);
        // The name is looked up only when the load is due, 1.2 s after the screen appeared, so the
        // failed sequence has to take the screen down itself.
        game.Step(TestGame.Frames(1.2));

        Assert.False(game.LoadingShown);
        Assert.Null(gm.operation);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Contains(game.Log.Warnings, w => w.Contains("no world named 'Moon'"));
        // Leaves time for a late load, which would change the scene.
        game.Step(TestGame.Frames(2));
        Assert.Equal("MainMenu", game.Scene);
    }

    /// <summary>
    /// The panel number is the world's build index plus one; Dungeon, with index 3, opens panel 4.
    /// </summary>
    [Theory]
    [InlineData("Mountain", 3)]
    [InlineData("Dungeon", 4)]
    [InlineData("Winter", 5)]
    public void ReturningToTheMenuAfterAWorldOpensItsStagePanel(string world, int menuPoint)
    {
        var game = new TestGame().StartInStage(world, 2);
        game.Log.Infos.Clear();
        var gm = game.Gm;

        gm.ToMainMenu();
        // The panel is chosen within the call, before a frame has run, while the world's scene is
        // still there to tell which one it was.
        Assert.Equal(menuPoint, GameMaster.menuPoint);
        Assert.Equal(["Hello"], game.GameLines);

        // 1.2 s to the menu music, 0.5 s more to the load, which takes over at the start of the next frame.
        var frames = game.FramesUntil(() => game.Scene == "MainMenu");
        Assert.Equal(TestGame.Frames(1.7) + 1, frames);
        Assert.Equal(menuPoint, GameMaster.menuPoint);
    }

    [Fact]
    public void ReturningToTheMenuBeforeAnyWorldKeepsTheMenuPosition()
    {
        var game = new TestGame().Start();
        // No world has been entered, so there is nothing to derive a panel from and this value
        // must stay.
        GameMaster.menuPoint = 2;

        game.Gm.ToMainMenu();

        Assert.Equal(2, GameMaster.menuPoint);
        Assert.Contains("Hello", game.Log.Infos);
    }

    [Fact]
    public void TheExitQuitsAfterAMoment()
    {
        var game = InMenu();

        game.Gm.ToExit();
        // The wait is 0.3 s, 18 frames; the request must be absent after 17 and present after the
        // next.
        game.Step(TestGame.Frames(0.3) - 1);
        Assert.False(game.Host.Runtime.App.QuitRequested);
        game.Step();

        Assert.True(game.Host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TransitionsWaitInGameTimeAndStandStillWhilePaused()
    {
        var game = new TestGame().StartInStage("Mountain", 1);
        game.Host.Runtime.Time.TimeScale = 0f;

        game.Gm.ToMainMenu();
        // 300 frames is nearly three times what the sequence needs when time runs.
        game.Step(TestGame.Frames(5));
        Assert.Equal("MountainWorld", game.Scene);

        game.Host.Runtime.Time.TimeScale = 1f;
        // The full wait is still ahead, 1.7 s and one frame, which makes 103; the limit of 1.8 s
        // allows 108.
        game.FramesUntil(() => game.Scene == "MainMenu", TestGame.Frames(1.8));
    }
}
