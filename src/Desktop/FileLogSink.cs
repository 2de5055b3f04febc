using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>Writes every log line to a file as well as passing it on, flushed at once so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly ILogSink inner;
    private readonly StreamWriter file;

    public FileLogSink(ILogSink inner, string path)
    {
        this.inner = inner;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Info(string line)
    {
        inner.Info(line);
        file.WriteLine(line);
    }

    public void Warning(string line)
    {
        inner.Warning(line);
        file.WriteLine("warning: " + line);
    }

    public void Dispose() => file.Dispose();
}
