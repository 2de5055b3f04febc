/*
 * Pins down how CommandLine.Parse reads the general options, which arguments it refuses and in
 * what words, and how DesktopSettings.ReadOpener picks the program that opens links. The parser
 * tests work on argument arrays alone and compare whole option objects or exact messages. The
 * opener test writes a settings file into a temporary folder of its own, reads it back and counts
 * the warnings logged.
 */
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The command line and the player's settings file.</summary>
public class SettingsAndCommandLineTests
{
    [Fact]
    public void EveryOptionIsReadIntoTheOptions()
    {
        // Some values are odd on purpose: -42 starts with a dash but is still read as the seed,
        // "dungeon" comes out as "Dungeon", and the .PNG ending is accepted in capitals.
        var o = CommandLine.Parse(["--data-dir", "/tmp/q", "--fullscreen", "--mute", "--seed", "-42", "--stage", "dungeon:7",
            "--screenshot", "shot.PNG", "--frames", "5", "--log", "game.log"]);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/q", Fullscreen = true, Mute = true, Seed = -42, Stage = ("Dungeon", 7),
            ScreenshotFile = "shot.PNG", Frames = 5, LogFile = "game.log",
        }, o);
        // With both window options given, the later --windowed wins over --fullscreen.
        Assert.Equal(new DesktopOptions { Scene = "MainMenu", Fullscreen = false }, CommandLine.Parse(["--fullscreen", "--scene", "MainMenu", "--windowed"]));
        Assert.True(CommandLine.Parse(["-h"]).ShowHelp);
    }

    /// <summary>
    /// The message comes first in each row, then the arguments. Several rows sit right at a limit:
    /// 0 frames is one below the least allowed, and Winter:13 is one past the last stage number. In
    /// "--data-dir --mute" the second option must not be swallowed as the folder's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--mute")]
    [InlineData("--seed needs a whole number, not 'ten'", "--seed", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames only goes with --screenshot", "--frames", "3")]
    [InlineData("--screenshot needs a .png file name, not 'a.jpg'", "--screenshot", "a.jpg")]
    [InlineData("give either --scene or --stage, not both", "--scene", "MainMenu", "--stage", "Winter:1")]
    [InlineData("--stage needs WORLD:N with WORLD one of Mountain, Dungeon, Winter and N from 0 to 12, not 'Moon:3'", "--stage", "Moon:3")]
    [InlineData("--stage needs WORLD:N with WORLD one of Mountain, Dungeon, Winter and N from 0 to 12, not 'Winter:13'", "--stage", "Winter:13")]
    [InlineData("--stage showcase:NAME needs a name of letters, digits, '-' or '_', not '../x'", "--stage", "showcase:../x")]
    [InlineData("give either --scene or --stage, not both", "--scene", "Gallery", "--stage", "showcase:fire")]
    public void BadArgumentsSayWhatWasExpected(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--install-desktop-entry")]
    [InlineData("--uninstall-desktop-entry")]
    [InlineData("--write-launcher", "out")]
    public void TheVersionAndTheLauncherTasksRunOnTheirOwn(string option, string? value = null)
    {
        // A null value marks a task that is one word; --write-launcher also brings its folder.
        string[] alone = value is null ? [option] : [option, value];
        var o = CommandLine.Parse(alone);
        // Just the option under test may be set: the three flags are worked out from its name, and
        // the launcher folder stays null unless a value was given.
        Assert.Equal(new DesktopOptions
        {
            ShowVersion = option == "--version",
            InstallDesktopEntry = option == "--install-desktop-entry",
            UninstallDesktopEntry = option == "--uninstall-desktop-entry",
            LauncherFolder = value,
        }, o);
        // Help is the exception to running alone: it may follow any of these tasks.
        Assert.True(CommandLine.Parse([.. alone, "--help"]).ShowHelp);

        // The last element is written with new[] because the bracketed lists have no type of their
        // own from which the outer array could take its element type.
        foreach (string[] more in new[] { ["--mute"], ["--stage", "Winter:2"], new[] { "--version" } })
        {
            // Not a word of a task may be lost to an option that would have had the game do something else.
            var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([.. more, .. alone]));
            // The message names the first task met. "--mute --install-desktop-entry" blames
            // --install-desktop-entry, while "--version --install-desktop-entry" blames --version.
            // Giving --version twice is refused as well.
            Assert.Equal($"{(more[0] == "--version" ? "--version" : option)} runs on its own, without other options", e.Message);
        }
    }

    [Fact]
    public void DebugOpensTheDeveloperWindow() => Assert.True(CommandLine.Parse(["--debug"]).Debug);

    [Fact]
    public void AShowcaseStageIsNamedAfterItsPrefix()
    {
        // The prefix is matched whatever its case. The name after it goes to Showcase and Stage
        // stays null, so the two kinds of stage are told apart by which one is set.
        var options = CommandLine.Parse(["--stage", "Showcase:enemies"]);
        Assert.Equal("enemies", options.Showcase);
        Assert.Null(options.Stage);
    }

    /// <summary>
    /// A null json stands for no file at all. A missing file, a file without an opener and a list
    /// at the top level all give xdg-open quietly; an empty opener, one that is not text, or JSON
    /// cut off before its closing brace gives xdg-open with one warning.
    /// </summary>
    [Theory]
    [InlineData(null, "xdg-open", false)]
    [InlineData("""{ "opener": "firefox" }""", "firefox", false)]
    [InlineData("""{ "volume": 3 }""", "xdg-open", false)]
    [InlineData("""{ "opener": "" }""", "xdg-open", true)]
    [InlineData("""{ "opener": 7 }""", "xdg-open", true)]
    [InlineData("""{ "opener": "firefox" """, "xdg-open", true)]
    [InlineData("""[ "firefox" ]""", "xdg-open", false)]
    public void TheLinkOpenerComesFromSettingsJsonWhenItNamesOne(string? json, string opener, bool warns)
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-settings-");
        try
        {
            if (json is not null) File.WriteAllText(Path.Combine(folder.FullName, DesktopSettings.FileName), json);
            var log = new RecordingLogSink();
            Assert.Equal(opener, DesktopSettings.ReadOpener(folder.FullName, log));
            Assert.Equal(warns ? 1 : 0, log.Warnings.Count);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
