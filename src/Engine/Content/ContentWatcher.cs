using System.Diagnostics;

namespace QuenbysWorld.Engine.Content;

/// <summary>How a <see cref="ContentWatcher"/> learns of changes.</summary>
public enum ContentWatchMode
{
    /// <summary>The system tells of every change (inotify on Linux), with a slow scan behind it in case it misses one.</summary>
    Events,

    /// <summary>The folder is scanned five times a second: where the system's events fail or cannot be had.</summary>
    Polling,
}

/// <summary>
/// Watches a content folder and its sub-folders for files of some kinds that are written, created, renamed or
/// removed, on threads of its own, and hands each changed file to the game's thread once it has settled
/// (<see cref="TakeChanged"/>, called between frames). Where the system's events cannot be had, or overflow, it falls
/// back to scanning the folder; a slow scan runs behind the events anyway, for file systems that drop them silently.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long a file must be left alone before it is read: an editor's save is done by then.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(100);

    /// <summary>How often the folder is scanned when polling.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(200);

    /// <summary>How often the folder is scanned behind the system's events.</summary>
    public static readonly TimeSpan CheckInterval = TimeSpan.FromSeconds(1);

    private readonly string root;
    private readonly HashSet<string> extensions;
    private readonly SettlingChanges changes = new(Settle);
    private readonly Dictionary<string, (DateTime Written, long Length)> seen = new(StringComparer.Ordinal);
    private readonly Timer scanTimer;
    private readonly object scanning = new();
    private FileSystemWatcher? events;
    private volatile bool disposed;

    /// <param name="root">The folder to watch, sub-folders included.</param>
    /// <param name="extensions">The kinds of file to watch, by extension with its dot (".stage"); others are ignored.</param>
    /// <param name="mode">Polling from the start, or the system's events while they work.</param>
    public ContentWatcher(string root, IEnumerable<string> extensions, ContentWatchMode mode = ContentWatchMode.Events)
    {
        this.root = Path.GetFullPath(root);
        if (!Directory.Exists(this.root)) throw new DirectoryNotFoundException($"no folder {this.root} to watch");
        this.extensions = new HashSet<string>(extensions, StringComparer.OrdinalIgnoreCase);
        Scan(note: false);
        scanTimer = new Timer(_ => ScanNow(), null, Timeout.Infinite, Timeout.Infinite);
        Mode = mode;
        if (mode == ContentWatchMode.Events && !TryStartEvents(out var reason))
        {
            Mode = ContentWatchMode.Polling;
            FallbackReason = reason;
        }
        lock (scanning)
        {
            var interval = Mode == ContentWatchMode.Events ? CheckInterval : PollInterval;
            scanTimer.Change(interval, interval);
        }
    }

    /// <summary>The folder watched, as a full path.</summary>
    public string Root => root;

    public ContentWatchMode Mode { get; private set; }

    /// <summary>Why the watcher polls although events were asked for; null while events work.</summary>
    public string? FallbackReason { get; private set; }

    /// <summary>
    /// Adds every watched file that changed and has settled to <paramref name="into"/> (full paths, each once) and
    /// returns whether there were any. Called on the game's thread between frames.
    /// </summary>
    public bool TakeChanged(List<string> into)
    {
        var start = into.Count;
        if (changes.TakeSettled(Stopwatch.GetTimestamp(), into) == 0) return false;
        // What is handed on counts as seen, so the scan behind the events does not report it a second time.
        lock (seen)
        {
            for (var i = start; i < into.Count; i++)
            {
                var info = new FileInfo(into[i]);
                if (info.Exists) seen[into[i]] = (info.LastWriteTimeUtc, info.Length);
                else seen.Remove(into[i]);
            }
        }
        return true;
    }

    /// <summary>Stops listening to the system's events and scans the folder instead, at once and from then on.</summary>
    internal void FallBackToPolling(string reason)
    {
        lock (scanning)
        {
            if (disposed || Mode == ContentWatchMode.Polling) return;
            events?.Dispose();
            events = null;
            Mode = ContentWatchMode.Polling;
            FallbackReason = reason;
            scanTimer.Change(TimeSpan.Zero, PollInterval);
        }
    }

    private bool TryStartEvents(out string? reason)
    {
        try
        {
            var watcher = new FileSystemWatcher(root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            watcher.Changed += OnEvent;
            watcher.Created += OnEvent;
            watcher.Deleted += OnEvent;
            watcher.Renamed += OnRenamed;
            // Events were lost (their buffer overflowed): only a scan can tell what changed.
            watcher.Error += (_, e) => FallBackToPolling($"the system's file events failed ({e.GetException().Message})");
            watcher.EnableRaisingEvents = true;
            events = watcher;
            reason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException or ArgumentException)
        {
            // On Linux this is most often the limit on inotify watches or instances.
            reason = $"the system's file events cannot be had ({e.Message})";
            return false;
        }
    }

    private void OnEvent(object sender, FileSystemEventArgs e) => NoteIfWatched(e.FullPath);

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        NoteIfWatched(e.OldFullPath);
        NoteIfWatched(e.FullPath);
    }

    private void NoteIfWatched(string path)
    {
        if (!disposed && extensions.Contains(Path.GetExtension(path))) changes.Note(path, Stopwatch.GetTimestamp());
    }

    private void ScanNow()
    {
        // A scan that takes longer than the interval is not run twice at once.
        if (!Monitor.TryEnter(scanning)) return;
        try
        {
            if (!disposed) Scan(note: true);
        }
        finally
        {
            Monitor.Exit(scanning);
        }
    }

    /// <summary>Compares every watched file's time and size with the last scan; with <paramref name="note"/>, differences are changes.</summary>
    private void Scan(bool note)
    {
        var now = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                if (!extensions.Contains(Path.GetExtension(path))) continue;
                var info = new FileInfo(path);
                if (info.Exists) now[path] = (info.LastWriteTimeUtc, info.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder is being changed under the scan (or is gone for a moment): the next scan sees it settled.
            return;
        }
        var stamp = Stopwatch.GetTimestamp();
        lock (seen)
        {
            foreach (var (path, state) in now)
                if (!seen.TryGetValue(path, out var before) || before != state)
                {
                    seen[path] = state;
                    if (note) changes.Note(path, stamp);
                }
            var gone = seen.Keys.Where(p => !now.ContainsKey(p)).ToList();
            foreach (var path in gone)
            {
                seen.Remove(path);
                if (note) changes.Note(path, stamp);
            }
        }
    }

    public void Dispose()
    {
        lock (scanning)
        {
            disposed = true;
            events?.Dispose();
            events = null;
        }
        scanTimer.Dispose();
    }
}
