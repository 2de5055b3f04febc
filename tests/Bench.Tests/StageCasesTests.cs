/*
 * Checks which stages a bench run plays, as StageCases.Select derives them from the game content
 * and the parsed options. Two tests use content without stage files, where the full set is 3
 * worlds of 13 stages; the last loads the content folder and compares the cases with it.
 */
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Bench.Tests;

public class StageCasesTests
{
    private static readonly GameContent NoStageFiles = GameContent.StandIns();

    [Fact]
    public void WithoutStageFilesEveryStageOfEveryWorldIsAStandIn()
    {
        var cases = StageCases.Select(NoStageFiles, new BenchOptions());
        Assert.Equal(3 * 13, cases.Count);
        Assert.All(cases, c => Assert.True(c.StandIn));
        Assert.Equal(["Mountain", "Dungeon", "Winter"], cases.Select(c => c.World).Distinct());
        Assert.Equal(Enumerable.Range(0, 13), cases.Where(c => c.World == "Winter").Select(c => c.Stage));
    }

    /// <summary>
    /// The counts are one world's 13 stages, one stage in 3 worlds, a single stage, and none, since
    /// this content has no showcases.
    /// </summary>
    [Theory]
    [InlineData("--world Dungeon", 13)]
    [InlineData("--stage 4", 3)]
    [InlineData("--world Winter --stage 0", 1)]
    [InlineData("--world showcase", 0)]
    public void WorldAndStageNarrowTheRun(string line, int expected) =>
        Assert.Equal(expected, StageCases.Select(NoStageFiles, BenchOptions.Parse(line.Split(' '))).Count);

    [Fact]
    public void TheContentsStagesAndShowcasesAreAllPlayed()
    {
        var content = GameContent.Load(GameContent.FindRoot());
        var cases = StageCases.Select(content, new BenchOptions());
        var showcases = content.Stages.ShowcaseNames.Order(StringComparer.Ordinal).ToList();
        Assert.Equal(showcases, cases.Where(c => c.Showcase is not null).Select(c => c.Showcase!));
        foreach (var c in cases.Where(c => c.Showcase is null))
            Assert.Equal(content.Stages.Get(c.World, c.Stage) is null, c.StandIn);
        Assert.Contains(cases, c => c is { Stage: 0, StandIn: false, Showcase: null });
    }
}
