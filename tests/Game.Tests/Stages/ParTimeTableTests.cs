using System.Text.RegularExpressions;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// The par times content/stages/README.md gives each stage (a "par" column in every world's table, and a line
/// for the training stage) are its demo's times as the game shows them ("0:38.20"): a demo made
/// again shows here until the table follows it.
/// </summary>
public class ParTimeTableTests
{
    private const string Readme = "content/stages/README.md";
    private static readonly string[] Columns = ["stage", "title", "brings in", "size", "par"];

    [Theory]
    [InlineData("Mountain")]
    [InlineData("Dungeon")]
    [InlineData("Winter")]
    public void EveryStageOfTheWorldsTableHasItsDemosTimeAsPar(string world)
    {
        var wrong = WorldProblems(File.ReadAllLines(ReadmePath()), world);
        Assert.True(wrong.Count == 0, $"the {world} world's par times in {Readme}:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheTrainingStagesParIsItsDemosTime() => Assert.Null(TrainingProblem(File.ReadAllText(ReadmePath())));

    /// <summary>What is wrong with the par times of a world's table in the README's lines; empty when nothing is.</summary>
    internal static List<string> WorldProblems(string[] lines, string world)
    {
        var table = WorldTable(lines, world);
        if (table is null) return [$"{Readme} has no table of the stages of the {world} world ('| stage | ...' under '## The {world} world')"];
        if (!Cells(table[0]).SequenceEqual(Columns))
        {
            return [$"the table of the {world} world has no par column: its header reads '{table[0].Trim()}', and should read "
                    + $"'| {string.Join(" | ", Columns)} |', each stage's par its demo's time ({BestTimes.Format(38.2)})"];
        }

        var wrong = new List<string>();
        var rows = new Dictionary<int, string>();
        // The header, then the line under it, then a row a stage.
        foreach (var row in table.Skip(2))
        {
            var cells = Cells(row);
            if (cells.Length != Columns.Length || !int.TryParse(cells[0], out var number)) wrong.Add($"'{row.Trim()}' is no row of {Columns.Length} cells for a stage");
            else rows[number] = cells[^1];
        }
        for (var number = 1; number <= World.LastStage; number++)
        {
            if (!rows.TryGetValue(number, out var par)) wrong.Add($"{world} {number} has no row");
            else if (Problem(world, number, par) is { } problem) wrong.Add(problem);
        }
        return wrong;
    }

    /// <summary>What is wrong with the README's line of the training stage's par, or null.</summary>
    internal static string? TrainingProblem(string text)
    {
        var line = Regex.Match(text, @"The training stage's par time: (\S+?)\.(\s|$)");
        if (!line.Success) return $"{Readme} gives no par for the training stage: it should say \"The training stage's par time: {BestTimes.Format(12.34)}.\"";
        return Problem(Worlds.All[0].Name, 0, line.Groups[1].Value);
    }

    /// <summary>What is wrong with a par the table gives a stage, or null when it is its demo's time.</summary>
    private static string? Problem(string world, int number, string par)
    {
        var stage = number == 0 ? "the training stage" : $"{world} {number}";
        var file = "content/" + DemoLibrary.FileOf(world, number);
        if (SharedContent.Game.Demos.ParTime(world, number) is not { } time)
            return $"{stage}: the par {par} has no demo to be held against ({file} is missing): make it with '{DemoMaker.Command(world, number)}'";
        var shown = BestTimes.Format(time);
        return shown == par ? null : $"{stage}: the par is {par}, but its demo ({file}) takes {shown}";
    }

    private static string ReadmePath() => Path.Combine(GameContent.FindRoot(), "stages", "README.md");

    /// <summary>The lines of the world's table, its header first; null when the README has none.</summary>
    private static string[]? WorldTable(string[] lines, string world)
    {
        var heading = Array.FindIndex(lines, l => l.Trim() == $"## The {world} world");
        if (heading < 0) return null;
        var end = Array.FindIndex(lines, heading + 1, l => l.StartsWith("## ", StringComparison.Ordinal));
        var section = lines[(heading + 1)..(end < 0 ? lines.Length : end)];
        var start = Array.FindIndex(section, l => l.TrimStart().StartsWith("| stage |", StringComparison.Ordinal));
        return start < 0 ? null : section.Skip(start).TakeWhile(l => l.TrimStart().StartsWith('|')).ToArray();
    }

    private static string[] Cells(string row) => row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
}
