using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Tests.Runs.DemoFixtures;

namespace QuenbysWorld.Game.Tests.Runs;

/// <summary>
/// The stages' demos as the game reads them at start from content/demos: a file that is no demo of the stage it is
/// named for stops the start with its file and line, like any content fault; the training stage's one demo serves
/// stage 0 of every world.
/// </summary>
public class DemoLibraryTests
{
    [Fact]
    public void ADamagedDemoStopsTheContentLoadNamingItsFileAndLine()
    {
        using var content = new Menus.ContentCopy();
        var text = RunFile.Write(Demo("Mountain", 3));
        Write(content.Root, "demos/mountain/03.run", text.Replace("seed 7\n", "seed seven\n"));

        var e = Assert.Throws<ContentException>(() => GameContent.Load(content.Root, SharedContent.Library));

        var fault = Assert.Single(e.Faults);
        Assert.Equal(("content/demos/mountain/03.run", 5), (fault.File, fault.Line));
        Assert.Equal("the seed must be a whole number, not 'seven'", fault.Reason);
    }

    /// <summary>
    /// Every way a file in the demos folder can fail to be its stage's demo, with the line at fault: line 1 for a
    /// file named for no stage; otherwise the damaged line, the 'stage' line of a run of another stage, the 'end'
    /// line of a run that does not reach the exit. A demo written by the game has its 'stage' line 2 and 'end' line 9.
    /// </summary>
    [Theory]
    // Damaged.
    [InlineData("demos/mountain/03.run", "seed seven", 5, "the seed must be a whole number")]
    [InlineData("demos/mountain/03.run", "cut short", 9, "the recording stops before its 'end' line")]
    [InlineData("demos/mountain/03.run", "empty", 1, "the file is empty")]
    [InlineData("demos/mountain/03.run", "more frames said", 9, "the end says 61 frames, but the recording holds 60")]
    // Named for no stage.
    [InlineData("demos/mountain/13.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/mountain/00.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/mountain/3.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/Mountain/03.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/castle/03.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/mountain/old/03.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/mountain.run", "Mountain 3", 1, "a demo is kept as demos/<world>/NN.run")]
    [InlineData("demos/winter/training.run", "Mountain 0", 1, "a demo is kept as demos/<world>/NN.run")]
    // Holding another stage's run.
    [InlineData("demos/mountain/02.run", "Mountain 3", 2, "the file is named for Mountain 2, but holds a run of Mountain 3")]
    [InlineData("demos/dungeon/03.run", "Mountain 3", 2, "the file is named for Dungeon 3, but holds a run of Mountain 3")]
    [InlineData("demos/mountain/03.run", "Mountain 0", 2, "the file is named for Mountain 3, but holds a run of Mountain 0")]
    [InlineData("demos/mountain/03.run", "showcase", 2, "the file is named for Mountain 3, but holds a run of showcase ")]
    [InlineData("demos/mountain/03.run", "mountain 3", 2, "the file is named for Mountain 3, but holds a run of mountain 3")]
    [InlineData("demos/training.run", "Mountain 3", 2, "the file is named for the training stage, but holds a run of Mountain 3")]
    [InlineData("demos/training.run", "Castle 0", 2, "the file is named for the training stage, but holds a run of Castle 0")]
    // Not a clear.
    [InlineData("demos/mountain/03.run", "game-over", 9, "a demo is a clear of its stage, and this run does not reach the exit")]
    [InlineData("demos/mountain/03.run", "left", 9, "a demo is a clear of its stage, and this run does not reach the exit")]
    [InlineData("demos/mountain/03.run", "unfinished", 9, "a demo is a clear of its stage, and this run does not reach the exit")]
    public void AFileThatIsNoDemoOfTheStageItIsNamedForIsRefusedWithItsLine(string file, string holds, int line, string reason)
    {
        using var folder = new TempFolder("demos");
        var root = folder.In("content");
        // A good demo beside it is no excuse: the start stops all the same.
        Keep(root, ("demos/dungeon/01.run", Demo("Dungeon", 1)));
        Write(root, file, Text(holds));

        var e = Assert.Throws<ContentException>(() => DemoLibrary.Load(root));

        var fault = Assert.Single(e.Faults);
        Assert.Equal(("content/" + file, line), (fault.File, fault.Line));
        Assert.StartsWith(reason, fault.Reason);
    }

    [Fact]
    public void NoDemosFolderIsNoDemosAndAnEmptyOneToo()
    {
        using var folder = new TempFolder("demos");
        var root = folder.In("content");
        Directory.CreateDirectory(root);
        var none = DemoLibrary.Load(root);
        Directory.CreateDirectory(Path.Combine(root, DemoLibrary.Folder, "mountain"));
        var empty = DemoLibrary.Load(root);

        foreach (var library in new[] { none, empty })
        {
            Assert.Equal(0, library.Count);
            Assert.Empty(library.All);
            Assert.Null(library.Get("Mountain", 1));
            Assert.Null(library.Get("Mountain", 0));
            Assert.Null(library.ParTime("Mountain", 1));
        }
    }

    /// <summary>The training stage is stage 0 of every world: its demo, made in any of them, is found from each.</summary>
    [Theory]
    [InlineData("Mountain")]
    [InlineData("Dungeon")]
    [InlineData("Winter")]
    public void TheTrainingDemoIsFoundForStage0OfEveryWorld(string madeIn)
    {
        var training = Demo(madeIn, 0, time: 12.34);
        var library = Library(("demos/training.run", training), ("demos/winter/01.run", Demo("Winter", 1, time: 40.5)));

        Assert.Equal(2, library.Count);
        foreach (var world in Worlds.All)
        {
            Assert.Equal(training.StageHash, library.Get(world.Name, 0)?.StageHash);
            Assert.Equal(12.34, library.ParTime(world.Name, 0));
            Assert.Equal("demos/training.run", DemoLibrary.FileOf(world.Name, 0));
            // The numbered stages' demos stay their own world's.
            Assert.Equal(world == Worlds.Winter ? 40.5 : null, library.ParTime(world.Name, 1));
        }
        Assert.Equal(["demos/training.run", "demos/winter/01.run"], library.All.Select(d => d.File).Order(StringComparer.Ordinal));
        Assert.Equal("demos/winter/01.run", DemoLibrary.FileOf("Winter", 1));
    }

    /// <summary>The text of a demo file: a game-written demo of a stage ("Mountain 3"), or one spoilt in a named way.</summary>
    private static string Text(string holds)
    {
        var good = RunFile.Write(Demo("Mountain", 3));
        string Ending(string end) => RunFile.Write(Demo("Mountain", 3, end: end switch
        {
            "game-over" => RunEnd.GameOver,
            "left" => RunEnd.Left,
            _ => RunEnd.Unfinished,
        }));
        return holds switch
        {
            "seed seven" => good.Replace("seed 7\n", "seed seven\n"),
            "cut short" => good[..good.IndexOf("end ", StringComparison.Ordinal)],
            "empty" => "",
            "more frames said" => good.Replace("end cleared frames=60", "end cleared frames=61"),
            "showcase" => good.Replace("stage Mountain 3\n", $"stage showcase {SharedContent.Game.Stages.ShowcaseNames.Order(StringComparer.Ordinal).First()}\n"),
            "mountain 3" => good.Replace("stage Mountain 3\n", "stage mountain 3\n"),
            "Castle 0" => RunFile.Write(Demo("Mountain", 0)).Replace("stage Mountain 0\n", "stage Castle 0\n"),
            "game-over" or "left" or "unfinished" => Ending(holds),
            _ => RunFile.Write(Demo(holds.Split(' ')[0], int.Parse(holds.Split(' ')[1]))),
        };
    }
}
