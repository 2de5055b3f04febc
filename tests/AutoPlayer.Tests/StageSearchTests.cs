/*
 * Runs StageSearch on the game's real stages and checks both ways it can end: with a recorded run,
 * or with a failure text and no run. The first test inspects the recorded input frame by frame,
 * then hands the run to RunVerifier. The loaded content is shared by the tests.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.AutoPlayer.Tests;

/// <summary>The automatic player clears a stage through the real game with nothing but the hero's keys.</summary>
public sealed class StageSearchTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(GameContent.FindRoot()));

    // The default keys of walking, jumping, the punch and the slingshot: what a player has.
    private static readonly Key[] HeroKeys = [Key.Left, Key.Right, Key.Space, Key.V, Key.F];

    [Fact]
    public void TheTrainingStageIsClearedWithTheHerosKeysOnlyAndItsRunReplaysAsRecorded()
    {
        var content = Content.Value;
        var stage = new RunStage("Mountain", 0);

        var result = new StageSearch(content, stage, content.Stages.Training!, seed: 1000).Run();

        // The failure text doubles as the assertion's message, so a search that gives up says why
        // before Run is read.
        Assert.True(result.Failure is null, result.Failure);
        var run = result.Run!;
        Assert.Equal(RunEnd.Cleared, run.Outcome!.End);
        Assert.False(run.AssistsOn);
        Assert.Equal(0, run.Outcome.HeartsLost);
        foreach (var frame in run.Frames)
        {
            // Goes through the whole Key enum, so a held or pressed key outside HeroKeys fails the
            // test.
            foreach (var key in Enum.GetValues<Key>())
                if (frame.Input.IsKeyHeld(key) || frame.Input.IsKeyPressed(key)) Assert.Contains(key, HeroKeys);
            Assert.Equal(0, frame.Input.TouchCount);
            Assert.Equal(FrameHold.None, frame.Hold);
        }
        // The run is written to its file form and parsed back first, so the replay also depends on
        // nothing being lost there.
        var verdict = RunVerifier.Verify(content, RunFile.Parse("training.run", RunFile.Write(run)));
        Assert.True(verdict.Matched, verdict.Problem ?? verdict.Difference);
        Assert.Equal(run.Outcome, verdict.Outcome);
    }

    [Fact]
    public void AStageWhoseExitCannotBeReachedInTimeIsReportedNotCleared()
    {
        var content = Content.Value;
        var stage = new RunStage("Mountain", 1);

        // The limit of 120 frames is what keeps this search from reaching the exit.
        var result = new StageSearch(content, stage, content.Stages.Get("Mountain", 1)!, seed: 1001, maxFrames: 120).Run();

        Assert.Null(result.Run);
        Assert.StartsWith("not cleared", result.Failure);
    }
}
