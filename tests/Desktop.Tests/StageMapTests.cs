/*
 * Tests --stage-map from its arguments to the finished picture. The parser tests call
 * CommandLine.Parse directly; the window test runs the built game through Run, reads the picture
 * with PngFile and compares chosen pixels with the map parsed from the same stage file.
 */
using System.Diagnostics;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// --stage-map WORLD:N FILE.png: the whole stage drawn into one picture by the game itself, for reviewing a layout,
/// and with --proof the stage proof's marks over it.
/// </summary>
public class StageMapTests
{
    /// <summary>
    /// The option takes two values, the stage and then the file. The world's name is matched in any
    /// case and stored as "Mountain", and --proof may stand before the option it belongs to.
    /// </summary>
    [Fact]
    public void TheStageMapIsReadWithItsWorldStageAndFile()
    {
        Assert.Equal(new DesktopOptions { StageMap = ("Mountain", 3, "out/m3.png") }, CommandLine.Parse(["--stage-map", "mountain:3", "out/m3.png"]));
        Assert.Equal(new DesktopOptions { StageMap = ("Winter", 0, "w.PNG"), StageMapProof = true, Seed = 2 },
            CommandLine.Parse(["--proof", "--stage-map", "Winter:0", "w.PNG", "--seed", "2"]));
    }

    /// <summary>
    /// With only "Mountain:1" the file name is missing, which gives the same message as no value at
    /// all. The clash with --stage or --screenshot is reported whichever option comes first.
    /// </summary>
    [Theory]
    [InlineData("--stage-map needs a value", "--stage-map")]
    [InlineData("--stage-map needs a value", "--stage-map", "Mountain:1")]
    [InlineData("--stage-map needs WORLD:N with WORLD one of Mountain, Dungeon, Winter and N from 0 to 12, not 'Mountain'", "--stage-map", "Mountain", "a.png")]
    [InlineData("--stage-map needs WORLD:N with WORLD one of Mountain, Dungeon, Winter and N from 0 to 12, not 'Dungeon:13'", "--stage-map", "Dungeon:13", "a.png")]
    [InlineData("--stage-map needs a .png file name after the stage, not 'a.bmp'", "--stage-map", "Dungeon:2", "a.bmp")]
    [InlineData("--stage-map draws a stage on its own: not with --scene, --stage or --screenshot", "--stage-map", "Dungeon:2", "a.png", "--stage", "Dungeon:2")]
    [InlineData("--stage-map draws a stage on its own: not with --scene, --stage or --screenshot", "--screenshot", "b.png", "--stage-map", "Dungeon:2", "a.png")]
    [InlineData("--proof only goes with --stage-map", "--proof")]
    public void BadStageMapArgumentsSayWhatWasExpected(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [WindowFact]
    public void TheWholeTrainingStageIsDrawnSixteenPixelsATileWithTheProofsMarks()
    {
        // The expected size and start cell come from the stage file, so they follow edits to it.
        // The two sample points below are fixed: (10.5, 1.5) must stay ground and (40.5, 16.5)
        // open sky.
        var map = StageMapParser.Parse("training.stage", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stages", "training.stage")));
        var folder = Directory.CreateTempSubdirectory("quenbys-stage-map-");
        try
        {
            // The maps folder is not made here, so the game must create it.
            var file = Path.Combine(folder.FullName, "maps", "training.png");
            var run = Run(["--stage-map", "Mountain:0", file, "--proof", "--mute", "--data-dir", Path.Combine(folder.FullName, "data")]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
            Assert.Contains("stage map: ", run.Output);

            var png = PngFile.Read(file);
            Assert.Equal((map.Width * 16, map.Height * 16), (png.Width, png.Height));

            // The middle of a cell, as a pixel of the picture (y down from the top).
            (int X, int Y) Pixel(float x, float y) => ((int)(x * 16), (int)((map.Height - y) * 16));

            // Deep in the ground: the world's earth, not the sky behind the stage.
            var earth = png[Pixel(10.5f, 1.5f).X, Pixel(10.5f, 1.5f).Y];
            // Map y runs up and picture y runs down: this point lands at x = 40.5 * 16 = 648, and
            // 16.5 * 16 = 264 pixels above the bottom edge.
            var sky = png[Pixel(40.5f, 16.5f).X, Pixel(40.5f, 16.5f).Y];
            Assert.NotEqual(earth, sky);
            // The colours are tested by which channel leads, not by exact value, so small changes
            // to the art do not break the test.
            Assert.True(sky.B > sky.R && sky.B > 150, $"the top of the stage shows the blue sky, not {sky}");
            Assert.True(earth.R > earth.B, $"the ground shows brown earth, not {earth}");

            // Where she starts the proof has her standing: its mark sits in the middle of her cell.
            var start = map.CellsOf('Q').Single();
            // Single demands exactly one 'Q' in the map. The offsets 0.5 and 0.4375 are 8/16 and
            // 7/16, which lead to column 8 and row 9 of the cell's 16 by 16 pixels, counted from 0
            // at its top left.
            var mark = png[Pixel(start.X + 0.5f, start.Y + 0.4375f).X, Pixel(start.X + 0.5f, start.Y + 0.4375f).Y];
            // High red and blue with low green is magenta, which neither the earth nor the sky
            // colour tested above would be expected to give.
            Assert.True(mark.R > 200 && mark.G < 90 && mark.B > 200, $"the start cell carries the proof's mark, not {mark}");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed record Outcome(int ExitCode, string Output, string Error);

    /// <summary>Runs the built game: under Xvfb when xvfb-run is installed, else on SDL's offscreen driver.</summary>
    private static Outcome Run(IEnumerable<string> args)
    {
        var xvfb = FindOnPath("xvfb-run");
        // FindOnPath gives the full path of xvfb-run or null, and null means dotnet is started
        // directly.
        var info = new ProcessStartInfo(xvfb ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (xvfb is not null)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
            // Removed so that SDL is free to use the display xvfb-run provides; without xvfb-run
            // the inherited setting stays in force.
            info.Environment.Remove("SDL_VIDEODRIVER");
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "QuenbysWorld.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading starts before the wait, because a child with a full output pipe would stall
        // until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Killing only xvfb-run could leave the game running and holding files in the folder
            // the test is about to delete.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the stage map run did not finish");
        }
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Splits PATH at ':' as Unix does and stops at the first folder that holds the file.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
