/*
 * Tests the run options first through the parser alone, then through the game itself. The parser
 * tests call CommandLine.Parse and compare the resulting options or the exact refusal text. The
 * last test starts the game through ProcessRun and reads its exit code and printed lines. Its
 * steps form a chain: the recording made first is verified, then cut short, then replayed against
 * an edited copy of the content, so none can be moved ahead of the recording.
 */
namespace QuenbysWorld.Desktop.Tests;

/// <summary>--record, --replay and --verify as a player or a script uses them.</summary>
public class RunCommandLineTests
{
    [Fact]
    public void TheRunOptionsAreRead()
    {
        // Whole option objects are compared by value, so an option missing from the arguments must
        // also have kept its default.
        Assert.Equal(new DesktopOptions { RecordFile = "best.run", Stage = ("Dungeon", 4), ScreenshotFile = "a.png", Frames = 90 },
            CommandLine.Parse(["--record", "best.run", "--stage", "Dungeon:4", "--screenshot", "a.png", "--frames", "90"]));
        Assert.Equal(new DesktopOptions { ReplayFile = "best.run", Verify = true }, CommandLine.Parse(["--replay", "best.run", "--verify"]));
        Assert.Equal(new DesktopOptions { ReplayFile = "best.run", ScreenshotFile = "b.png", Frames = 90, Mute = true },
            CommandLine.Parse(["--replay", "best.run", "--screenshot", "b.png", "--frames", "90", "--mute"]));
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest are gathered into args.
    /// The full text is compared, so rewording a message in the parser means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--verify only goes with --replay FILE", "--verify")]
    [InlineData("--verify only goes with --replay FILE", "--record", "a.run", "--verify")]
    [InlineData("give either --record or --replay, not both", "--record", "a.run", "--replay", "b.run")]
    [InlineData("--replay plays the stage, seed and settings of its recording: not with --scene, --stage or --seed", "--replay", "a.run", "--stage", "Winter:3")]
    [InlineData("--replay plays the stage, seed and settings of its recording: not with --scene, --stage or --seed", "--replay", "a.run", "--seed", "4")]
    [InlineData("--replay --verify opens no window: not with --screenshot, --windowed or --fullscreen", "--replay", "a.run", "--verify", "--screenshot", "a.png")]
    [InlineData("--stage-map draws a stage on its own: not with --record or --replay", "--stage-map", "Mountain:1", "m.png", "--record", "a.run")]
    public void RunOptionsThatCannotGoTogetherAreRefused(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The game records a run it plays (here a screenshot run of Mountain 1 that closes before the stage ends) and
    /// verifies it without a window, printing how it ended; the same recording with its end cut off, or replayed on
    /// a copy of the content whose stage has changed, is refused with what is wrong.
    /// </summary>
    [WindowFact]
    public void TheGameVerifiesARunItRecordedAndRefusesADamagedOneOrAChangedStage()
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-run-program-");
        try
        {
            var run = Path.Combine(folder.FullName, "mountain-1.run");
            // The run ends because 150 frames are up, not because the stage is done, which is why
            // the line below reads "ended unfinished".
            var recorded = ProcessRun.Game(["--stage", "Mountain:1", "--record", run, "--screenshot", Path.Combine(folder.FullName, "shot.png"), "--frames", "150",
                "--mute", "--seed", "3", "--data-dir", Path.Combine(folder.FullName, "data")]);
            Assert.True(recorded.ExitCode == 0, recorded.ToString());
            Assert.Contains($"recording: {run} (Mountain 1, ended unfinished, 150 frames)", recorded.Output);

            var verified = ProcessRun.Game(["--replay", run, "--verify"]);
            Assert.True(verified.ExitCode == 0, verified.ToString());
            // The three lines must match in full, in order and with nothing after them. 150 frames
            // at 60 a second make the 2.50 seconds; two whole seconds have checksums of their own,
            // and the last frame's state covers the remaining half. The number of coins placed is
            // taken from the output itself, so adding coins to the stage does not break this test.
            Assert.Equal(
            [
                $"replay of Mountain 1 from {run} (seed {SeedOf(run)})",
                "exit not reached (the recording stops first), stars 0, coins 0/" + CoinsPlaced(verified) + ", hearts lost 0, time 0:02.50 (150 frames)",
                "every checksum matched (2 seconds of game time, and the last frame's state)",
            ], verified.OutputLines);

            var cut = Path.Combine(folder.FullName, "cut.run");
            var lines = File.ReadAllLines(run);
            File.WriteAllLines(cut, lines[..^1]);
            var damaged = ProcessRun.Game(["--replay", cut, "--verify"]);
            Assert.Equal(1, damaged.ExitCode);
            Assert.Equal($"error: --replay: '{cut}' is damaged or no recording: line {lines.Length}: the recording stops before its 'end' line: it was cut short\n", damaged.Error);

            var content = Path.Combine(folder.FullName, "content");
            // The stage is edited in a copy, since the content beside the test binaries is what
            // other tests load.
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
            var stage = Path.Combine(content, "stages", "mountain", "01.stage");
            // A new title changes nothing in how the stage plays, yet it must count as a change.
            // If the text to replace were not in the file, the replay would still pass and the
            // exit code check below would fail.
            File.WriteAllText(stage, File.ReadAllText(stage).Replace("title \"", "title \"New "));
            var changed = ProcessRun.Game(["--replay", run, "--verify", "--content", content]);
            Assert.Equal(1, changed.ExitCode);
            Assert.StartsWith($"error: --replay cannot play '{run}': stage Mountain 1 has changed since this run was recorded", changed.Error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Single throws unless exactly one line starts with "seed ", and the range cuts those five
    /// characters off: "seed 3" gives "3".
    /// </summary>
    private static string SeedOf(string run) => File.ReadLines(run).Single(l => l.StartsWith("seed ", StringComparison.Ordinal))[5..];

    /// <summary>
    /// Reads the number between "coins 0/" and the next comma on the second output line, so "coins
    /// 0/25, hearts" gives "25". It relies on the run having collected no coin.
    /// </summary>
    private static string CoinsPlaced(ProcessRun verified)
    {
        var line = verified.OutputLines[1];
        var at = line.IndexOf("coins 0/", StringComparison.Ordinal) + "coins 0/".Length;
        return line[at..line.IndexOf(',', at)];
    }

    /// <summary>
    /// Copies a folder with its subfolders. The target is created before its files because
    /// File.Copy does not make folders, and it must not hold files of the same names, since
    /// File.Copy without overwrite throws on them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
