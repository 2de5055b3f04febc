/*
 * Checks that the console sink sends each kind of message to its own writer, and that the
 * recording sink sorts lines by kind while handing them on.
 */
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Tests.Storage;

public class LogSinkTests
{
    [Fact]
    public void ConsolePrintsInfoWordForWordAndMarksWarningsOnTheErrorStream()
    {
        // The line ending is fixed because StringWriter otherwise takes the platform's, and the
        // exact comparison would fail on Windows.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(output, error);

        sink.Info("Stage 2-5 cleared: 3 stars");
        sink.Warning("no sound device; playing silently");

        Assert.Equal("Stage 2-5 cleared: 3 stars\n", output.ToString());
        Assert.Equal("warning: no sound device; playing silently\n", error.ToString());
    }

    /// <summary>
    /// Order is kept within a kind only; that "two" came between the others is not recorded.
    /// </summary>
    [Fact]
    public void RecordingKeepsLinesByKindAndPassesThemOn()
    {
        var next = new RecordingLogSink();
        var sink = new RecordingLogSink(next);

        sink.Info("one");
        sink.Warning("two");
        sink.Info("three");

        Assert.Equal(["one", "three"], sink.Infos);
        Assert.Equal(["two"], sink.Warnings);
        Assert.Equal(sink.Infos, next.Infos);
        Assert.Equal(sink.Warnings, next.Warnings);
    }
}
