/*
 * Checks ParTable.Write, which puts a stage's clear time into a Markdown README, by running it on
 * a small file and comparing the text left on disk. xUnit builds a new instance of the class for
 * each test case, so the constructor gives each case its own folder with a fresh copy of the
 * fixture, and Dispose deletes it afterwards. No case therefore sees the pars another one wrote.
 */
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.AutoPlayer.Tests;

/// <summary>The par times the automatic player writes into the stages' README, row by row and world by world.</summary>
public sealed class ParTableTests : IDisposable
{
    /// <summary>
    /// The tests rely on what is absent here: neither table has a par column, the Mountain stops at
    /// stage 2, and Winter has no section.
    /// </summary>
    private const string Fixture = """
        # Stages

        The training stage's par time: 0:00.00.

        ## The Mountain world

        | stage | title | brings in | size |
        |---|---|---|---|
        | 1 | Foothill Meadow | walking | 112 × 15 |
        | 2 | Twin Peaks Trail | the air jump | 132 × 19 |

        ## The Dungeon world

        | stage | title | brings in | size |
        |---|---|---|---|
        | 1 | The Dungeon Gate | levers | 126 × 22 |
        | 2 | Torch Corridors | fire | 130 × 24 |
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "par-table-" + Guid.NewGuid().ToString("N"));
    private readonly string readme;

    public ParTableTests()
    {
        Directory.CreateDirectory(folder);
        readme = Path.Combine(folder, "README.md");
        File.WriteAllText(readme, Fixture);
    }

    [Fact]
    public void AParGoesIntoItsStagesRowAndTheColumnComesWithTheFirstOfAWorld()
    {
        // Stage 2 goes in before stage 1, so rows must be found by number, and the third call must
        // replace 38.2 without adding a second column.
        ParTable.Write(readme, new RunStage("Dungeon", 2), 38.2);
        ParTable.Write(readme, new RunStage("Dungeon", 1), 61.057);
        ParTable.Write(readme, new RunStage("Dungeon", 2), 37.9);

        var lines = File.ReadAllLines(readme);
        var dungeon = Array.IndexOf(lines, "## The Dungeon world");
        Assert.Equal(ParTable.ParHeader, lines[dungeon + 2]);
        Assert.Equal("|---|---|---|---|---|", lines[dungeon + 3]);
        // 61.057 s is one minute and 1.057 s, rounded to hundredths; cutting the digits off would
        // give 1:01.05.
        Assert.Equal("| 1 | The Dungeon Gate | levers | 126 × 22 | 1:01.06 |", lines[dungeon + 4]);
        Assert.Equal("| 2 | Torch Corridors | fire | 130 × 24 | 0:37.90 |", lines[dungeon + 5]);
        // The other world's table is left as it was.
        var mountain = Array.IndexOf(lines, "## The Mountain world");
        Assert.Equal("| stage | title | brings in | size |", lines[mountain + 2]);
        Assert.Equal("| 1 | Foothill Meadow | walking | 112 × 15 |", lines[mountain + 4]);
    }

    [Fact]
    public void TheTrainingStagesParIsItsOwnLine()
    {
        ParTable.Write(readme, new RunStage("Mountain", 0), 6.78);
        ParTable.Write(readme, new RunStage("Mountain", 0), 12.3456);
        // A demo made again in the same time writes the same par again.
        ParTable.Write(readme, new RunStage("Mountain", 0), 12.3456);

        Assert.Contains("The training stage's par time: 0:12.35.", File.ReadAllText(readme));
        // The first par must be gone, which shows that a later write replaces the time in the
        // line.
        Assert.DoesNotContain("0:06.78", File.ReadAllText(readme));
    }

    [Theory]
    [InlineData("Mountain", 7, "has no row for Mountain 7")]
    [InlineData("Winter", 1, "has no heading '## The Winter world'")]
    public void AStageTheTableDoesNotHaveIsNamedAndTheFileIsLeftAlone(string world, int number, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => ParTable.Write(readme, new RunStage(world, number), 20));

        Assert.Contains(message, e.Message);
        // Line endings are made equal on both sides, because the raw string carries those of the
        // source file.
        Assert.Equal(Fixture.ReplaceLineEndings(), File.ReadAllText(readme).ReplaceLineEndings());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
