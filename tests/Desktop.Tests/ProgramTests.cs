/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Tests go through Start, which picks plain dotnet or
 * xvfb-run and hands over to ProcessRun, where the output is collected and a run past its time
 * limit is killed. The adjust callbacks change only the child's environment, for instance to take
 * away the display or the sound device. The exit codes expected are 0 for success, 2 for arguments
 * that cannot be used and 1 for a missing display. Tests that need files work in a temporary
 * folder and delete it in a finally block.
 */
using System.Diagnostics;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The executable as a player or a script starts it: the help, bad arguments, and a screenshot run of the real
/// game on a machine without a sound device. The game's window opens under Xvfb when xvfb-run is installed,
/// else on SDL's offscreen driver.
/// </summary>
public class ProgramTests
{
    /// <summary>
    /// The game's executable with <paramref name="args"/>; with <paramref name="window"/> under xvfb-run when it is
    /// installed, else on whatever the environment gives.
    /// </summary>
    private static ProcessRun Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, bool window = false, TimeSpan? limit = null)
    {
        // Without window the child simply inherits the test run's environment, even where xvfb-run
        // is installed.
        if (!(window && ProcessRun.FindOnPath("xvfb-run") is not null))
            return ProcessRun.Start("dotnet", [ProcessRun.GameAssembly, .. args], adjust, limit);
        // The -a switch picks a free display number, so runs at the same time do not collide. The
        // screen is 1280x720, the size the screenshot is checked against.
        return ProcessRun.Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", ProcessRun.GameAssembly, .. args], info =>
        {
            // A driver named in the environment would keep SDL off the virtual display. It is
            // removed before adjust runs, so a caller can still set one.
            info.Environment.Remove("SDL_VIDEODRIVER");
            adjust?.Invoke(info);
        }, limit);
    }

    /// <summary>A machine with no screen at all: no X, no Wayland, and no video driver asked for by name.</summary>
    private static void WithoutDisplay(ProcessStartInfo info)
    {
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) info.Environment.Remove(name);
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var run = Start(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: QuenbysWorld [options]", run.Output.TrimStart());
        foreach (var option in new[] { "--data-dir", "--windowed", "--fullscreen", "--mute", "--seed", "--scene", "--stage", "--screenshot", "--frames", "--log",
                     "--version", "--install-desktop-entry", "--uninstall-desktop-entry", "--write-launcher" })
            Assert.Contains(option, run.Output);
        // Help that was asked for is ordinary output, so nothing may reach standard error.
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void VersionPrintsTheVersionTheBuildIsGiven()
    {
        // The one place the version is written; the package's name and the credits take it from the same build.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot.Path, "Directory.Build.props"));
        // Single throws unless the file has exactly one Version element.
        var version = props.Descendants("Version").Single().Value;

        var run = Start(["--version"], WithoutDisplay);
        Assert.Equal(0, run.ExitCode);
        // The match is exact, down to the line break. PackageTests cuts the same "Quenby's World "
        // prefix off this output to learn the version, so a change of wording breaks that test
        // too.
        Assert.Equal($"Quenby's World {version}\n", run.Output);
        Assert.Equal("", run.Error);
    }

    /// <summary>
    /// The first string of a row is the message and the rest become the arguments. The rows cover
    /// an unknown option, an option without the one it depends on, and a value of the wrong form.
    /// </summary>
    [Theory]
    [InlineData("error: unknown option '--bogus'", "--bogus")]
    [InlineData("error: --frames only goes with --screenshot", "--frames", "4")]
    [InlineData("error: --stage needs WORLD:N with WORLD one of Mountain, Dungeon, Winter and N from 0 to 12, not 'Mars:1'", "--stage", "Mars:1")]
    public void ABadArgumentIsNamedOnStandardErrorWithAPointerToHelp(string message, params string[] args)
    {
        var run = Start(args);
        Assert.Equal(2, run.ExitCode);
        // Compares the whole of standard error: two lines and no more, not counting blank ones.
        Assert.Equal([message, "Run 'QuenbysWorld --help' to see the options."], run.ErrorLines);
        Assert.Equal("", run.Output);
    }

    /// <summary>
    /// These options are well formed, but their values fail when put to use. Folders cannot be
    /// created under /proc, even by root, so the log path fails on any Linux machine.
    /// </summary>
    [Theory]
    [InlineData("error: --scene: no scene named 'Nowhere' (there are: ", "--scene", "Nowhere", "--mute")]
    [InlineData("error: --log cannot write '/proc/no-such-folder/game.log'", "--log", "/proc/no-such-folder/game.log", "--mute")]
    public void AnArgumentTheGameCannotUseStopsItBeforeTheWindowOpens(string start, params string[] args)
    {
        var run = Start(args);
        Assert.Equal(2, run.ExitCode);
        // Only the start is compared, since the list of scenes that follows would change with the
        // game's content.
        Assert.StartsWith(start, run.ErrorLines[0]);
        Assert.Equal("Run 'QuenbysWorld --help' to see the options.", run.ErrorLines[^1]);
    }

    [WindowFact]
    public void ScreenshotRunWithoutASoundDeviceSavesWhatTheWindowShowsAfterOneWarning()
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-program-");
        try
        {
            // The "shots" folder does not exist yet, so the run must create it to save the
            // picture.
            var shot = Path.Combine(folder.FullName, "shots", "title.png");
            var log = Path.Combine(folder.FullName, "game.log");
            // There is no --mute here: the game has to try for a sound device, or the warning
            // would not be put to the test.
            var run = Start(["--screenshot", shot, "--frames", "90", "--data-dir", Path.Combine(folder.FullName, "data"), "--log", log, "--seed", "3"],
                // No driver OpenAL knows: the same as a machine without a sound card.
                info => info.Environment["ALSOFT_DRIVERS"] = "none",
                window: true);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
            var warning = "warning: no sound device (OpenAL device could not be initialized); the game runs silently";
            // Counts whole lines, so the warning must come exactly once; other lines are allowed
            // beside it.
            Assert.Equal(1, run.ErrorLines.Count(l => l == warning));
            Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("ALSA", StringComparison.Ordinal));

            var png = PngFile.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var colours = new HashSet<(byte, byte, byte, byte)>();
            // Every fourth pixel each way gives 320 by 180 samples, 57,600 in all, enough to tell
            // a picture from a plain fill, which would yield a single colour.
            for (var y = 0; y < png.Height; y += 4)
                for (var x = 0; x < png.Width; x += 4)
                {
                    var c = png[x, y];
                    // The saved picture must be opaque at every sampled point.
                    Assert.Equal(255, c.A);
                    colours.Add(c);
                }
            Assert.True(colours.Count > 8, $"the title screen shows art, not a flat fill ({colours.Count} colours)");

            var logged = File.ReadAllLines(log);
            // The warning must reach the log file as well as standard error, in the same words.
            Assert.Contains(warning, logged);
            Assert.Contains(logged, l => l.StartsWith("screenshot: ", StringComparison.Ordinal) && l.Contains("title.png"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The null row leaves DISPLAY unset; the other names a display number where no server is
    /// expected to answer. Each has its own reason in the message.
    /// </summary>
    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4711", "the X display ':4711' cannot be opened")]
    public void WithoutADisplayTheGameSaysWhatToDoAndExitsWithOne(string? display, string reason)
    {
        var data = Directory.CreateTempSubdirectory("quenbys-program-");
        try
        {
            // Until it was told, the game played on in a window nobody could see: the limit ends such a run.
            var run = Start(["--mute", "--data-dir", data.FullName], info =>
            {
                // Must come first, as it removes DISPLAY and would wipe out the value set after
                // it.
                WithoutDisplay(info);
                if (display is not null) info.Environment["DISPLAY"] = display;
            }, limit: TimeSpan.FromSeconds(60));

            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Error}");
            Assert.Equal([$"error: no display: {reason}; set DISPLAY to a running X server, or run the game under xvfb-run (Debian and Ubuntu packages: xvfb xauth)"],
                run.ErrorLines);
            Assert.Equal("", run.Output);
            // The game has to give up before it writes anything to its data folder.
            Assert.Empty(data.EnumerateFileSystemInfos());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Covers help, a stage map and a screenshot, each with every display setting removed. Start is
    /// called without window, so xvfb-run cannot supply a display unnoticed.
    /// </summary>
    [WindowFact]
    public void RunsThatOnlyWriteFilesNeedNoDisplay()
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-program-");
        try
        {
            var help = Start(["--help"], WithoutDisplay);
            Assert.Equal(0, help.ExitCode);

            var map = Path.Combine(folder.FullName, "map.png");
            var shot = Path.Combine(folder.FullName, "shot.png");
            // The second element is written with new[] to give the array its type; two bare
            // bracket lists would not compile.
            foreach (var args in new[] { ["--stage-map", "Mountain:1", map], new[] { "--screenshot", shot, "--frames", "5" } })
            {
                var run = Start([.. args, "--mute", "--data-dir", Path.Combine(folder.FullName, "data")], WithoutDisplay);
                Assert.True(run.ExitCode == 0, $"{args[0]}: exit {run.ExitCode}\n{run.Error}");
            }
            // A successful exit code alone would not show that the pictures were written.
            Assert.True(File.Exists(map) && File.Exists(shot));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
