/*
 * Checks how BenchOptions.Parse turns command-line arguments into options: the defaults, the
 * accepted values, and the BenchOptionException message for each bad line.
 */
namespace QuenbysWorld.Bench.Tests;

public class BenchOptionsTests
{
    [Fact]
    public void NoArgumentsPlaysEveryStageForTheDefaultFramesWithTheWindow()
    {
        var o = BenchOptions.Parse([]);
        Assert.Equal(1800, o.Frames);
        Assert.Equal(300, o.WarmupFrames);
        Assert.Null(o.World);
        Assert.Null(o.Stage);
        Assert.False(o.NoWindow);
        Assert.Null(o.JsonFile);
        Assert.Null(o.WindowChild);
        Assert.Null(o.Package);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = BenchOptions.Parse(["--frames", "600", "--world", "dungeon", "--stage", "7", "--no-window", "--json", "out/b.json", "--package", "/opt/qw"]);
        Assert.Equal(600, o.Frames);
        // Derived from the frame count, as no argument sets it: 600 frames give 150, a quarter,
        // but the default 1800 give 300 and not 450.
        Assert.Equal(150, o.WarmupFrames);
        // The argument was lower case, so names match regardless of case and come back in the
        // world's own spelling.
        Assert.Equal("Dungeon", o.World);
        Assert.Equal("7", o.Stage);
        Assert.True(o.NoWindow);
        Assert.Equal("out/b.json", o.JsonFile);
        Assert.Equal("/opt/qw", o.Package);
    }

    [Fact]
    public void AShowcaseStageIsChosenByName()
    {
        var o = BenchOptions.Parse(["--world", "Showcase", "--stage", "enemies"]);
        Assert.Equal(BenchOptions.ShowcaseWorld, o.World);
        Assert.Equal("enemies", o.Stage);
    }

    /// <summary>
    /// An option followed by another option counts as having no value, as in "--json --no-window".
    /// "--stage enemies" fails here because no Showcase world is given with it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "at least 10")]
    [InlineData("--frames 5", "at least 10")]
    [InlineData("--frames -100", "at least 10")]
    [InlineData("--world Moon", "no world named 'Moon'")]
    [InlineData("--stage 13", "from 0 to 12")]
    [InlineData("--stage enemies", "from 0 to 12")]
    [InlineData("--json --no-window", "--json needs a value")]
    [InlineData("--package", "--package needs a value")]
    [InlineData("--fast", "unknown option '--fast'")]
    public void ABadCommandLineSaysWhatIsWrong(string line, string message)
    {
        // Splitting at spaces makes the argument array, so no value in these cases can contain a
        // space.
        var e = Assert.Throws<BenchOptionException>(() => BenchOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
