/*
 * Builds the ordered list of stages to play from the loaded content and the --world and --stage
 * filters: worlds first, each from stage 0 up to and including LastStage, then showcases by name
 * in ordinal order. The list may come out empty, which Main reports as an error.
 */
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Bench;

/// <summary>Which stages a run plays: every stage of every world (stand-ins where no stage file exists yet) and every showcase stage.</summary>
internal static class StageCases
{
    public static List<StageCase> Select(GameContent content, BenchOptions options)
    {
        var cases = new List<StageCase>();
        foreach (var (world, _, _) in GameSetup.Worlds)
        {
            if (options.World is { } only && only != world) continue;
            for (var n = 0; n <= GameSetup.LastStage; n++)
            {
                if (options.Stage is { } s && s != n.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                cases.Add(new StageCase(world, n, null, content.Stages.Get(world, n) is null));
            }
        }

        if (options.World is null or BenchOptions.ShowcaseWorld)
        {
            var names = content.Stages.ShowcaseNames.Order(StringComparer.Ordinal);
            foreach (var name in names)
            {
                if (options.World == BenchOptions.ShowcaseWorld && options.Stage is { } s && !string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) continue;
                // A stage number without a world means that stage of each world, so '--stage 3'
                // alone selects no showcase.
                if (options.World is null && options.Stage is not null) continue;
                var map = content.Stages.Showcase(name)!;
                cases.Add(new StageCase(map.World, 0, name, false));
            }
        }
        return cases;
    }
}
