using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Storage;

/// <summary>
/// The player's progress and settings: integers and strings by key, kept in one small JSON file
/// (<c>prefs.json</c>) in the store's folder. Each key remembers whether it holds an integer or a
/// string; reading it as the other type gives the caller's default.
/// <para>
/// Every change is on disk before the setter returns, so the game may be killed at any moment
/// and still reopens with the last completed write: the whole store goes to a temporary file in
/// the same folder, is flushed to the device, and is then renamed over the old file. Setting a
/// value the key already holds does not touch the disk, so widgets may rewrite their switch every
/// frame. A file that cannot be read is moved aside with a warning and never overwritten.
/// </para>
/// Used from the main thread only.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps accented letters in names readable in the file instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly ILogSink log;
    private readonly TimeProvider clock;
    private readonly string filePath;
    private readonly string tempPath;
    private readonly List<string> sortedKeys = [];
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;

    // Off when an unreadable file could not be moved out of the way: writing would destroy it.
    private bool diskEnabled = true;

    // A broken disk would otherwise log a warning for every value the game sets.
    private bool lastWriteFailed;

    // Open Together() scopes; their changes reach the disk in one write when the last one closes.
    private int togetherDepth;
    private bool savePending;

    public KeyValueStore(string folder, ILogSink? log = null)
        : this(folder, log, TimeProvider.System)
    {
    }

    internal KeyValueStore(string folder, ILogSink? log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.log = log ?? new ConsoleLogSink();
        this.clock = clock;
        Folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The game still starts; its writes then fail with their own warning and the values stay in memory.
            this.log.Warning($"progress folder {Folder} cannot be made ({e.Message}); progress is kept only until the game closes");
        }
        filePath = Path.Combine(Folder, FileName);
        tempPath = filePath + TempSuffix;
        writer = new Utf8JsonWriter(buffer, WriterOptions);
        Load();
    }

    /// <summary>The folder holding <c>prefs.json</c>, as a full path.</summary>
    public string Folder { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>How many times the store file has been replaced on disk since this store opened.</summary>
    public long DiskWrites { get; private set; }

    /// <summary>
    /// The game's own folder under the user's data folder: <c>$XDG_DATA_HOME/NAME</c>, else
    /// <c>~/.local/share/NAME</c>, where the game gives NAME. Reads the process environment unless
    /// <paramref name="env"/> is given. A relative XDG_DATA_HOME is ignored, as the XDG rules ask,
    /// so the store never depends on the directory the game was started from.
    /// </summary>
    public static string DefaultFolder(string gameFolderName, IReadOnlyDictionary<string, string?>? env = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolderName);
        string? dataHome = Lookup(env, "XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            string? home = Lookup(env, "HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            dataHome = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(dataHome, gameFolderName);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue stored) && !stored.IsString ? stored.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue stored) && stored.IsString ? stored.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>
    /// Changes made until the returned scope is disposed reach the disk together, in one atomic write: a purchase
    /// that takes the price and gives what was bought is then kept whole or not at all, whenever the game is killed.
    /// Reads see each change at once. Scopes may nest; the outermost one writes.
    /// </summary>
    public ChangeScope Together()
    {
        togetherDepth++;
        return new ChangeScope(this);
    }

    /// <summary>The changes of one <see cref="Together"/> call; disposing it writes them.</summary>
    public readonly struct ChangeScope : IDisposable
    {
        private readonly KeyValueStore? store;

        internal ChangeScope(KeyValueStore store) => this.store = store;

        public void Dispose() => store?.EndTogether();
    }

    private void EndTogether()
    {
        if (togetherDepth == 0 || --togetherDepth > 0 || !savePending)
        {
            return;
        }

        savePending = false;
        Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }

        values.Clear();
        Save();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out StoredValue old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private void Load()
    {
        // Only a crash mid-write leaves this behind; the real file beside it is still whole.
        TryDelete(tempPath);
        if (!File.Exists(filePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        var skipped = new List<string>();
        string? failure = StoreFileParser.Parse(bytes, values, skipped);
        if (failure is not null)
        {
            values.Clear();
            SetAside(failure);
            return;
        }

        if (skipped.Count > 0)
        {
            // The next write drops these keys from the file, so keep the original for a person to
            // recover them by hand.
            string copy = FreeDamagedPath();
            string kept;
            try
            {
                File.Copy(filePath, copy);
                kept = $"original copied to {copy}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept = $"could not keep a copy of the original ({e.Message})";
            }

            foreach (string what in skipped)
            {
                log.Warning($"store file {filePath}: {what}; skipped that key and kept the others ({kept})");
            }
        }
    }

    private void SetAside(string reason)
    {
        string aside = FreeDamagedPath();
        try
        {
            File.Move(filePath, aside);
            log.Warning($"store file {filePath} could not be read ({reason}); moved aside to {aside}; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskEnabled = false;
            log.Warning($"store file {filePath} could not be read ({reason}) and could not be moved aside ({e.Message}); " +
                "starting from defaults and keeping this session's changes in memory only so the file is not overwritten");
        }
    }

    private string FreeDamagedPath()
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = filePath + DamagedInfix + stamp;
        for (int counter = 2; File.Exists(path); counter++)
        {
            path = $"{filePath}{DamagedInfix}{stamp}-{counter}";
        }

        return path;
    }

    private void Save()
    {
        if (!diskEnabled)
        {
            return;
        }

        if (togetherDepth > 0)
        {
            savePending = true;
            return;
        }

        Serialize();
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, filePath, overwrite: true);
            DiskWrites++;
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            if (!lastWriteFailed)
            {
                log.Warning($"store file {filePath} could not be written ({e.Message}); " +
                    "the game keeps playing and saves everything with the next change that can be written");
            }

            lastWriteFailed = true;
        }
    }

    private void Serialize()
    {
        // Sorted so the file reads the same way every time and diffs stay small.
        sortedKeys.Clear();
        foreach (string key in values.Keys)
        {
            sortedKeys.Add(key);
        }

        sortedKeys.Sort(StringComparer.Ordinal);

        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (string key in sortedKeys)
        {
            StoredValue value = values[key];
            if (value.IsString)
            {
                writer.WriteString(key, value.Text);
            }
            else
            {
                writer.WriteNumber(key, value.Number);
            }
        }

        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next write replaces it.
        }
    }

    private static string? Lookup(IReadOnlyDictionary<string, string?>? env, string name) =>
        env is null ? Environment.GetEnvironmentVariable(name) : env.GetValueOrDefault(name);
}
