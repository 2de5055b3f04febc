namespace QuenbysWorld.Engine.Logging;

/// <summary>Keeps every line for tests to read, and optionally passes them on.</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly ILogSink? forwardTo;

    public RecordingLogSink(ILogSink? forwardTo = null)
    {
        this.forwardTo = forwardTo;
    }

    public List<string> Infos { get; } = [];

    public List<string> Warnings { get; } = [];

    public void Info(string line)
    {
        Infos.Add(line);
        forwardTo?.Info(line);
    }

    public void Warning(string line)
    {
        Warnings.Add(line);
        forwardTo?.Warning(line);
    }
}
