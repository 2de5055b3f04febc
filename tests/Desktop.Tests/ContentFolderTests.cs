/*
 * Tests the --content and --watch options in two ways: by parsing argument lists in process, and
 * by running the game as a process of its own on a content copy with a planted fault. xUnit builds
 * a new instance of the class for each test and disposes it afterwards, so each test has its own
 * holder folder. CopyWith fills the holder's "mine" subfolder from the content beside the test
 * binaries, which stays unedited.
 */
namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// --content DIR: the game plays from another content folder, a copy a designer or a modder edits, and checks it
/// exactly as its own, faults named by the copy's own folder name.
/// </summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly DirectoryInfo holder = Directory.CreateTempSubdirectory("quenbys-content-folder-");

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; swallowing it leaves a
        // temporary folder behind but keeps the test's own result.
        try { holder.Delete(recursive: true); } catch (IOException) { }
    }

    /// <summary>A copy of the game's content named "mine", with one file edited.</summary>
    private string CopyWith(string file, string find, string replace)
    {
        var copy = Path.Combine(holder.FullName, "mine");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), copy);
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        // Replace changes nothing, and says nothing, when the text isn't found. This check stops
        // the test there instead of letting it go on with a copy that has no fault in it.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        return copy;
    }

    private static void Copy(string from, string to)
    {
        // The target folder has to exist before File.Copy writes into it. File.Copy doesn't
        // overwrite here, so a second copy into the same folder would throw.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void TheContentOptionNamesAFolderThatMustBeThere()
    {
        // The holder is still empty here, so the parser asks only that the folder exists, not that
        // it holds content.
        Assert.Equal(holder.FullName, CommandLine.Parse(["--content", holder.FullName, "--stage", "Mountain:2"]).ContentDir);
        var missing = Path.Combine(holder.FullName, "nothing");

        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--content", missing]));

        Assert.Equal($"--content needs a content folder, and there is no folder '{missing}'", e.Message);
        Assert.Equal("--content needs a value", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--content"])).Message);
    }

    [Fact]
    public void TheWatchGoesWithAStageOrAnotherFolder()
    {
        // The world is typed in lower case and comes back as "Winter".
        Assert.Equal(new DesktopOptions { Stage = ("Winter", 2), Watch = true }, CommandLine.Parse(["--watch", "--stage", "winter:2"]));
        Assert.Equal(new DesktopOptions { ContentDir = holder.FullName, Watch = true }, CommandLine.Parse(["--content", holder.FullName, "--watch"]));
        Assert.Equal("--watch goes with --stage WORLD:N or --content DIR", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--watch"])).Message);
        // --content already satisfies --watch here, so the refusal can come only from --stage-map.
        Assert.Equal("--stage-map draws a stage on its own: not with --watch",
            Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--content", holder.FullName, "--watch", "--stage-map", "Mountain:1", "m.png"])).Message);
    }

    [Fact]
    public void AFaultInTheOtherFolderIsNamedByItsPlaceThereAndTheGameDoesNotStart()
    {
        var copy = CopyWith("stages/mountain/01.stage", "  C checkpoint", "  C checkpiont");
        // Only the path is made, not the folder, so that anything found there later was written by
        // the game.
        var data = Path.Combine(holder.FullName, "data");

        var run = ProcessRun.Game(["--content", copy, "--stage", "Mountain:1", "--mute", "--data-dir", data]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("error: the game's content has faults:", run.Error);
        // IndexOf counts from 0 and the fault's line from 1, hence the + 1. Column 5 is where the
        // misspelt word begins, after two spaces, the C and one more space.
        var line = Array.IndexOf(File.ReadAllLines(Path.Combine(copy, "stages/mountain/01.stage")), "  C checkpiont") + 1;
        Assert.Contains($"mine/stages/mountain/01.stage:{line}:5: unknown kind 'checkpiont'", run.Error);
        Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), "a game that did not start touched the progress");
    }
}
