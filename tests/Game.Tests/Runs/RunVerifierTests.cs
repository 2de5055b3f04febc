using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>What a headless replay tells besides the checksums: the game overs on the way.</summary>
public class RunVerifierTests
{
    /// <summary>
    /// The scripted player, who runs right and jumps to a beat, falls into the Mountain's first gap with her hearts
    /// gone; in the sixth stage she reaches the exit. Both are replayed from their recordings.
    /// </summary>
    [Theory]
    [InlineData("Mountain", 1, RunEnd.GameOver, 1)]
    [InlineData("Mountain", 6, RunEnd.Cleared, 0)]
    public void TheReplayCountsTheGameOversOnTheWay(string world, int stage, RunEnd end, int gameOvers)
    {
        var recording = RunReplayTests.RecordOpening(world, stage, frames: 1500);
        Assert.Equal(end, recording.Outcome!.End);

        var verdict = RunVerifier.Verify(SharedContent.Game, recording);

        Assert.True(verdict.Matched, verdict.Problem ?? verdict.Difference);
        Assert.Equal(end, verdict.Outcome!.End);
        Assert.Equal(gameOvers, verdict.GameOvers);
    }
}
