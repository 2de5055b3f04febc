/*
 * Turns the argument list into one DesktopOptions value, or throws a CommandLineException whose
 * message names the option at fault. Parse works in two passes: a loop reads each option with its
 * values, and the helpers below it check the form of numbers, stages and file names. Once all
 * arguments are read, the rules about which options go together are checked, so the order in which
 * options are typed does not matter to them. Both kinds of stage argument go through WorldStage,
 * which settles the world's name and the number's range.
 */
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Desktop;

/// <summary>Reads the command line; a bad argument is reported with what was expected.</summary>
public static class CommandLine
{
    /// <summary>
    /// With two dollar signs, only double braces insert a value. The option list is written by
    /// hand, so an option added to the switch in Parse must be added here too.
    /// </summary>
    public static readonly string Usage = $$"""
        Usage: QuenbysWorld [options]

          --data-dir DIR        where progress is stored (default $XDG_DATA_HOME/{{GameSetup.StoreFolderName}} or ~/.local/share/{{GameSetup.StoreFolderName}})
          --windowed            start in a window (default), for this run only
          --fullscreen          start full screen (F11 or Alt+Enter toggles), for this run only
          --mute                no sound at all, for this run only
          --seed N              seed of the game's random numbers
          --scene NAME          start in the named scene (for example Gallery, MainMenu or Settings)
          --stage WORLD:N       start stage N of a world ({{Worlds.Names}}) directly (0 is the training stage)
          --stage showcase:NAME start in the showcase stage NAME (content/stages/showcase/NAME.stage)
          --content DIR         play from the content folder DIR (a copy to edit), checked as the game's own
          --watch               with --stage or --content: take edits of stages, sprites, animations, sounds and music
                                while playing; faults show over the game, and F9 shows the stage proof's marks
          --screenshot FILE.png save what the window shows after --frames frames, then exit
          --frames N            number of frames to run (with --screenshot; default 60); with --record or --replay,
                                frames of the stage attempt, so a run and its replay show the same frame
          --record FILE         keep the run in FILE: each stage attempt as it ends (the last one stays), or as the
                                game closes
          --replay FILE         play a recorded run back in the window: Space pauses, Right steps a frame, 1 2 4 set the speed
          --verify              with --replay: replay without a window as fast as it goes, print how the run ended and
                                exit with 0 if every checksum matched
          --stage-map WORLD:N FILE.png
                                draw the whole of stage N of a world into FILE.png, then exit
          --proof               with --stage-map: mark where the stage proof finds Quenby can stand (magenta dots) and what
                                she cannot reach (red)
          --log FILE            also write the game's log to FILE
          --debug               open the developer window in the menu (also Ctrl+Shift+D there)
          --version             show the game's version
          --install-desktop-entry
                                put the game in the desktop's menus: its launcher entry and icons into $XDG_DATA_HOME
                                (default ~/.local/share), starting this executable
          --uninstall-desktop-entry
                                take the launcher entry and icons out of the menus again
          --write-launcher DIR  write the launcher entry (DIR/applications) and the icons (DIR/icons/hicolor), for a package
          --help                show this text
        """;

    /// <summary>Options that do their job instead of starting the game, and so take no other options.</summary>
    private static readonly string[] StandaloneOptions = ["--version", "--install-desktop-entry", "--uninstall-desktop-entry", "--write-launcher"];

    /// <summary>
    /// Throws at the first fault found, so one message is reported even when several arguments are
    /// wrong. Asking for help does not cut this short: the other arguments are still read and
    /// checked.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // Options that were not typed keep the defaults of DesktopOptions. The later checks rely
        // on null meaning "not given", as with Frames, Seed and Fullscreen.
        var o = new DesktopOptions();
        // Holds the options as typed, without their values and without help, for the check on
        // options that run alone. "--write-launcher out" adds one entry, and "--version --help"
        // also leaves just one.
        var given = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a is not ("--help" or "-h")) given.Add(a);
            // Takes the argument after the current option and moves the loop's own index onto it,
            // so the loop does not read it again as an option. Each call consumes one argument, so
            // it must be called exactly once per value.
            string Value()
            {
                // Only a double dash marks the next option, so "--seed -5" reads -5 as the value,
                // while "--data-dir --mute" is refused instead of taking "--mute" as a folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }

            // Each arm copies the options with one property changed, so a repeated option's last
            // value wins: "--windowed --fullscreen" ends full screen. For --stage-map the two
            // Value() calls run left to right, which makes the first the stage and the second the
            // file.
            o = a switch
            {
                "--help" or "-h" => o with { ShowHelp = true },
                "--data-dir" => o with { DataDir = Value() },
                "--windowed" => o with { Fullscreen = false },
                "--fullscreen" => o with { Fullscreen = true },
                "--mute" => o with { Mute = true },
                "--seed" => o with { Seed = ParseInt(a, Value(), int.MinValue) },
                "--scene" => o with { Scene = Value() },
                "--stage" => Value() is var stage && stage.StartsWith(ShowcasePrefix, StringComparison.OrdinalIgnoreCase)
                    ? o with { Showcase = ParseShowcase(stage) }
                    : o with { Stage = ParseStage(stage) },
                "--screenshot" => o with { ScreenshotFile = ParseScreenshot(Value()) },
                "--frames" => o with { Frames = ParseInt(a, Value(), 1) },
                "--record" => o with { RecordFile = Value() },
                "--replay" => o with { ReplayFile = Value() },
                "--verify" => o with { Verify = true },
                "--stage-map" => o with { StageMap = ParseStageMap(Value(), Value()) },
                "--proof" => o with { StageMapProof = true },
                "--content" => o with { ContentDir = Value() },
                "--watch" => o with { Watch = true },
                "--log" => o with { LogFile = Value() },
                "--debug" => o with { Debug = true },
                "--version" => o with { ShowVersion = true },
                "--install-desktop-entry" => o with { InstallDesktopEntry = true },
                "--uninstall-desktop-entry" => o with { UninstallDesktopEntry = true },
                "--write-launcher" => o with { LauncherFolder = Value() },
                _ => throw new CommandLineException($"unknown option '{a}'"),
            };
        }
        // The count is of options typed, so even "--version --version" is refused.
        if (given.FirstOrDefault(StandaloneOptions.Contains) is { } alone && given.Count > 1)
            throw new CommandLineException($"{alone} runs on its own, without other options");
        // This holds for recorded and replayed runs as well: there --frames changes what is
        // counted, but still needs --screenshot.
        if (o.Frames is not null && o.ScreenshotFile is null)
            throw new CommandLineException("--frames only goes with --screenshot");
        if (o.Scene is not null && (o.Stage is not null || o.Showcase is not null))
            throw new CommandLineException("give either --scene or --stage, not both");
        if (o.StageMap is not null && (o.Scene is not null || o.Stage is not null || o.Showcase is not null || o.ScreenshotFile is not null))
            throw new CommandLineException("--stage-map draws a stage on its own: not with --scene, --stage or --screenshot");
        if (o.StageMapProof && o.StageMap is null)
            throw new CommandLineException("--proof only goes with --stage-map");
        CheckRuns(o);
        CheckContent(o);
        return o;
    }

    /// <summary>
    /// Checks that the folder exists, not what is in it. The rules after the early return concern
    /// --watch alone.
    /// </summary>
    private static void CheckContent(DesktopOptions o)
    {
        if (o.ContentDir is { } dir && !Directory.Exists(dir))
            throw new CommandLineException($"--content needs a content folder, and there is no folder '{dir}'");
        if (!o.Watch) return;
        if (o.Stage is null && o.Showcase is null && o.ContentDir is null)
            throw new CommandLineException("--watch goes with --stage WORLD:N or --content DIR");
        if (o.StageMap is not null)
            throw new CommandLineException("--stage-map draws a stage on its own: not with --watch");
        // The ?? yields whichever of the two files was given, so one test covers both options.
        if ((o.RecordFile ?? o.ReplayFile) is not null)
            throw new CommandLineException("a run recorded or replayed plays the content it started with: not with --watch");
    }

    /// <summary>
    /// The rules run from general to particular: past the early return a replay is certain.
    /// </summary>
    private static void CheckRuns(DesktopOptions o)
    {
        if (o.Verify && o.ReplayFile is null)
            throw new CommandLineException("--verify only goes with --replay FILE");
        if (o.RecordFile is not null && o.ReplayFile is not null)
            throw new CommandLineException("give either --record or --replay, not both");
        if ((o.RecordFile ?? o.ReplayFile) is not null && o.StageMap is not null)
            throw new CommandLineException("--stage-map draws a stage on its own: not with --record or --replay");
        if (o.ReplayFile is null) return;
        if (o.Scene is not null || o.Stage is not null || o.Showcase is not null || o.Seed is not null)
            throw new CommandLineException("--replay plays the stage, seed and settings of its recording: not with --scene, --stage or --seed");
        // Fullscreen is false for --windowed and null when neither was typed, so testing for null
        // refuses both window options.
        if (o.Verify && (o.ScreenshotFile is not null || o.Fullscreen is not null))
            throw new CommandLineException("--replay --verify opens no window: not with --screenshot, --windowed or --fullscreen");
    }

    /// <summary>
    /// Numbers that overflow an int fail like any other non-number. With min 1, "0" is refused and
    /// the message states the bound; any other min gets the message without one, which suits
    /// --seed, where the whole int range is allowed.
    /// </summary>
    private static int ParseInt(string option, string text, int min)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) || v < min)
            throw new CommandLineException(min == 1 ? $"{option} needs a whole number of at least 1, not '{text}'" : $"{option} needs a whole number, not '{text}'");
        return v;
    }

    public const string ShowcasePrefix = "showcase:";

    private static string ParseShowcase(string text)
    {
        // Cut by length because the prefix was matched ignoring case: "Showcase:Cave" gives
        // "Cave", its own case kept.
        var name = text[ShowcasePrefix.Length..];
        // The name becomes part of a file path, so slashes and dots are kept out. Whether such a
        // stage exists is not checked here.
        if (name.Length == 0 || name.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_'))
            throw new CommandLineException($"--stage showcase:NAME needs a name of letters, digits, '-' or '_', not '{name}'");
        return name;
    }

    private static (string, int) ParseStage(string text) =>
        WorldStage(text) ?? throw new CommandLineException($"--stage needs {WorldStageForm}, not '{text}'");

    private static string ParseScreenshot(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot needs a .png file name, not '{file}'");
        return file;
    }

    /// <summary>
    /// The stage is checked before the file name, so with both wrong the message is about the
    /// stage.
    /// </summary>
    private static (string, int, string) ParseStageMap(string stage, string file)
    {
        var (world, n) = WorldStage(stage) ?? throw new CommandLineException($"--stage-map needs {WorldStageForm}, not '{stage}'");
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--stage-map needs a .png file name after the stage, not '{file}'");
        return (world, n, file);
    }

    /// <summary>
    /// Shared by the --stage and --stage-map messages, and built from the same LastStage that
    /// WorldStage tests against.
    /// </summary>
    private static readonly string WorldStageForm = $"WORLD:N with WORLD one of {Worlds.Names} and N from 0 to {World.LastStage}";

    /// <summary>"winter:3" as the world's own name and the stage number; null for anything else.</summary>
    private static (string World, int Stage)? WorldStage(string text)
    {
        // For "winter:3" the colon is at 6, leaving "winter" and "3". Without a colon the index is
        // -1, so the number's slice starts at 0 and stays in range.
        var colon = text.IndexOf(':');
        var name = colon < 0 ? "" : text[..colon];
        var world = Worlds.Named(name, StringComparison.OrdinalIgnoreCase);
        // The split is at the first colon, so "winter:3:1" fails on "3:1" and "winter:" on its
        // missing number. Both 0 and LastStage are accepted.
        if (world is null || !int.TryParse(text[(colon + 1)..], out var n) || n < 0 || n > World.LastStage) return null;
        // Returns the name the world itself carries, so "WINTER:3" and "winter:3" give the same
        // result.
        return (world.Name, n);
    }
}

/// <summary>
/// A type of its own lets a caller tell a mistyped command line from other failures and show the
/// message as it stands.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
