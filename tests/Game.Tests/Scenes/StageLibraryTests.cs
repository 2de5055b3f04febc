/*
 * Writes stage files into a temporary content folder and checks that StageLibrary.Load files each
 * by its place on disk, and refuses one whose place and first line disagree. Each test writes its
 * files first and then loads; xUnit makes a new instance per case, so each gets its own folder.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Scenes;

public sealed class StageLibraryTests : IDisposable
{
    /// <summary>
    /// The last part must be 'content', as faults show paths starting with it; the unique folder
    /// above it keeps cases apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quenby-stages-" + Guid.NewGuid().ToString("N"), "content");

    /// <summary>
    /// Removes the unique parent, not just 'content'. Delete throws if the folder is missing, so a
    /// test has to Write at least once.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, "stages", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void FindsWorldStagesTrainingAndShowcasesByTheirPlace()
    {
        Write("mountain/03.stage", "stage Mountain 3\nmap\n#\n");
        Write("winter/12.stage", "stage Winter 12\nmap\n#\n");
        Write("training.stage", "stage Mountain 0\nmap\n#\n");
        Write("showcase/fire.stage", "stage Dungeon 0\nmap\n#\n");

        var library = StageLibrary.Load(root, new StageCatalog());

        Assert.Equal(3, library.Get("Mountain", 3)!.Number);
        Assert.Equal("Winter", library.Get("Winter", 12)!.World);
        Assert.Null(library.Get("Mountain", 4));
        // Stage 0 is the training stage whichever world is asked for, although its file says
        // Mountain.
        Assert.Same(library.Training, library.Get("Dungeon", 0));
        Assert.Equal("Dungeon", library.Showcase("fire")!.World);
    }

    [Theory]
    [InlineData("mountain/03.stage", "stage Mountain 4\nmap\n#\n", "content/stages/mountain/03.stage", 1, "says 'stage Mountain 4'")]
    [InlineData("ocean/01.stage", "stage Mountain 1\nmap\n#\n", "content/stages/ocean/01.stage", 1, "belongs in stages/<world>/NN.stage")]
    [InlineData("training.stage", "stage Mountain 2\nmap\n#\n", "content/stages/training.stage", 1, "must be stage 0")]
    [InlineData("dungeon/02.stage", "stage Dungeon 2\nmap\n#x#\n", "content/stages/dungeon/02.stage", 3, "'x' is not in the legend")]
    public void MisplacedOrBrokenFilesStopTheStartNamingTheFile(string relative, string text, string shown, int line, string reason)
    {
        Write(relative, text);
        var e = Assert.Throws<ContentException>(() => StageLibrary.Load(root, new StageCatalog()));
        Assert.Equal(shown, e.Fault.File);
        Assert.Equal(line, e.Fault.Line);
        Assert.Contains(reason, e.Fault.Reason);
    }
}
