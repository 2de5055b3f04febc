namespace QuenbysWorld.Engine.Logging;

/// <summary>Info lines to standard output word for word, warnings to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    public ConsoleLogSink()
    {
    }

    // Tests hand in their own writers; the public sink looks the console up on every line so a
    // host that redirects Console after start-up still gets the lines.
    internal ConsoleLogSink(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    public void Info(string line) => (output ?? Console.Out).WriteLine(line);

    public void Warning(string line) => (error ?? Console.Error).WriteLine("warning: " + line);
}
