/*
 * Reads the whole README into a list, lets WriteTraining (stage 0) or WriteRow (a numbered stage)
 * change that list in place, and saves it whole. Either one throws InvalidDataException when it
 * finds no place for the par, which happens before the save, so the file on disk stays unchanged.
 * Calls on one README must not overlap, or the later save drops the other's par.
 */
using System.Text.RegularExpressions;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// Writes a stage's par time (its demo's time) into the stages' README: the last cell of the stage's row in its
/// world's table ("| stage | title | brings in | size | par |"), or the line "The training stage's par time: ...".
/// </summary>
public static partial class ParTable
{
    public const string ParHeader = "| stage | title | brings in | size | par |";

    public static void Write(string readme, RunStage stage, double seconds)
    {
        var par = BestTimes.Format(seconds);
        var lines = File.ReadAllLines(readme).ToList();
        if (stage.Number == 0) WriteTraining(lines, par);
        else WriteRow(lines, stage, par, readme);
        File.WriteAllLines(readme, lines);
    }

    private static void WriteTraining(List<string> lines, string par)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (!TrainingLine().IsMatch(lines[i])) continue;
            lines[i] = TrainingLine().Replace(lines[i], $"The training stage's par time: {par}.");
            return;
        }
        throw new InvalidDataException("the stages' README has no line \"The training stage's par time: ...\" to write the par into");
    }

    private static void WriteRow(List<string> lines, RunStage stage, string par, string readme)
    {
        var heading = lines.FindIndex(l => l.Trim() == $"## The {stage.World} world");
        if (heading < 0) throw new InvalidDataException($"{readme} has no heading '## The {stage.World} world'");
        var header = lines.FindIndex(heading, l => l.StartsWith("| stage |", StringComparison.Ordinal));
        if (header < 0) throw new InvalidDataException($"{readme} has no table under '## The {stage.World} world'");
        if (lines[header].Trim() != ParHeader)
        {
            // The first par written into this table: the column comes with it.
            lines[header] = lines[header].TrimEnd() + " par |";
            // The separator row has to gain a column too, since a Markdown table needs as many
            // cells there as in its header.
            lines[header + 1] = lines[header + 1].TrimEnd() + "---|";
            // The blank cell gives a four-column row the seventh piece that the length test below
            // requires.
            for (var i = header + 2; i < lines.Count && lines[i].StartsWith('|'); i++) lines[i] = lines[i].TrimEnd() + "  |";
        }
        for (var i = header + 2; i < lines.Count && lines[i].StartsWith('|'); i++)
        {
            // The outer bars yield an empty first and last piece: "| 3 | A | B | C | |" splits
            // into 7, with the stage at 1 and the par at 5.
            var cells = lines[i].Split('|');
            if (cells.Length < 7 || cells[1].Trim() != stage.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            cells[5] = $" {par} ";
            lines[i] = string.Join('|', cells);
            return;
        }
        throw new InvalidDataException($"{readme} has no row for {stage.World} {stage.Number}");
    }

    /// <summary>
    /// The optional group takes in a decimal part, so "1:02.35." matches through its closing full
    /// stop.
    /// </summary>
    [GeneratedRegex(@"The training stage's par time: [^\s.]*(\.\d+)?\.")]
    private static partial Regex TrainingLine();
}
