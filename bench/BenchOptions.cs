/*
 * Turns the benchmark's command line into one immutable settings record that Program reads to
 * choose what to run. Parse starts from the defaults and walks the arguments once, replacing the
 * record with a changed copy for each option, so a repeated option keeps its last value. Checks
 * that depend on two options wait until the walk is over. Bad input surfaces as
 * BenchOptionException, which Program catches to print the message and the usage text and to exit
 * with code 2.
 */
namespace QuenbysWorld.Bench;

/// <summary>What the benchmark was asked to measure.</summary>
internal sealed record BenchOptions
{
    public const int DefaultFrames = 1800;

    /// <summary>Frames of play per stage (frames not in play are played but not counted); the first <see cref="WarmupFrames"/> are not measured.</summary>
    public int Frames { get; init; } = DefaultFrames;

    /// <summary>
    /// Derived from Frames, so it follows any --frames value: 1800 gives 300 (a quarter would be
    /// 450), 1000 gives 250, and the minimum of 10 gives 2.
    /// </summary>
    public int WarmupFrames => Math.Min(300, Frames / 4);

    /// <summary>Only this world ("Mountain", "Dungeon", "Winter") or "showcase"; all when null.</summary>
    public string? World { get; init; }

    /// <summary>Only this stage number (or showcase name with --world showcase).</summary>
    public string? Stage { get; init; }

    /// <summary>
    /// Also skips the release package's start-up figures, since Program tests this before looking
    /// for a package.
    /// </summary>
    public bool NoWindow { get; init; }

    /// <summary>
    /// Written only at the end of a full run; with --trace-allocations Program returns before it
    /// gets there.
    /// </summary>
    public string? JsonFile { get; init; }

    /// <summary>The unpacked release package whose start-up is measured; artifacts/ is looked in when null.</summary>
    public string? Package { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Set in the child process that opens the real window: "menu" or "stage:WORLD:N" / "showcase:NAME".</summary>
    public string? WindowChild { get; init; }

    /// <summary>Instead of the table: which types the selected stages allocate in steady state.</summary>
    public bool TraceAllocations { get; init; }

    public const string Usage = """
        usage: dotnet run -c Release --project bench -- [options]

          --frames N       frames of play per stage at 60 fps, warm-up included (default 1800)
          --world NAME     only Mountain, Dungeon, Winter, or showcase
          --stage N        only stage N (0 is the training stage; a showcase name with --world showcase)
          --no-window      skip the figures taken in the real window
          --json FILE      also write every figure to FILE as JSON
          --package DIR    the unpacked release package to start beside this build (default: the one tools/package.sh
                           linux-x64 left in artifacts/)
          --trace-allocations  name the types each selected stage allocates per frame (use many --frames)
          --help           show this
        """;

    /// <summary>
    /// Throws on the first bad argument it meets, even after --help, so the help is shown only when
    /// the whole line parses.
    /// </summary>
    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new BenchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    var text = Value(args, ref i, arg);
                    // NumberStyles.None accepts digits alone, so "-5", "+20", "1,000" and numbers
                    // too large for an int all fail here rather than only those under 10.
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) || frames < 10)
                        throw new BenchOptionException($"--frames needs a whole number of at least 10, not '{text}'");
                    options = options with { Frames = frames };
                    break;
                case "--world":
                    options = options with { World = WorldName(Value(args, ref i, arg)) };
                    break;
                case "--stage":
                    options = options with { Stage = Value(args, ref i, arg) };
                    break;
                case "--no-window":
                    options = options with { NoWindow = true };
                    break;
                case "--json":
                    options = options with { JsonFile = Value(args, ref i, arg) };
                    break;
                case "--package":
                    options = options with { Package = Value(args, ref i, arg) };
                    break;
                case "--window-child":
                    options = options with { WindowChild = Value(args, ref i, arg) };
                    break;
                case "--trace-allocations":
                    options = options with { TraceAllocations = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    throw new BenchOptionException($"unknown option '{arg}'");
            }
        }

        // Runs after the loop because --stage may come before --world. With the showcase the stage
        // is a name and is not checked here.
        if (options.Stage is { } stage && options.World != ShowcaseWorld)
        {
            // No lower bound is needed: with digits only, n cannot be negative.
            if (!int.TryParse(stage, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > Game.Scenes.GameSetup.LastStage)
                throw new BenchOptionException($"--stage needs a stage number from 0 to {Game.Scenes.GameSetup.LastStage}, not '{stage}'");
        }
        return options;
    }

    public const string ShowcaseWorld = "showcase";

    /// <summary>
    /// Matches without regard to case but returns the canonical spelling, so "winter" becomes
    /// "Winter" and later comparisons can be exact.
    /// </summary>
    private static string WorldName(string name)
    {
        if (string.Equals(name, ShowcaseWorld, StringComparison.OrdinalIgnoreCase)) return ShowcaseWorld;
        foreach (var (world, _, _) in Game.Scenes.GameSetup.Worlds)
            if (string.Equals(world, name, StringComparison.OrdinalIgnoreCase)) return world;
        throw new BenchOptionException($"--world: no world named '{name}' (Mountain, Dungeon, Winter or showcase)");
    }

    /// <summary>
    /// Advances the caller's index past the value, so the loop in Parse does not read it again as
    /// an option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        // A following argument that starts with "--" counts as a missing value, so "--json
        // --no-window" fails instead of writing to a file of that name. A single dash passes as a
        // value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new BenchOptionException($"{option} needs a value");
        return args[++i];
    }
}

internal sealed class BenchOptionException(string message) : Exception(message);
