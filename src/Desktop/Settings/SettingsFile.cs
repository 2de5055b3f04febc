using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop.Settings;

/// <summary>
/// settings.json in the data folder, beside the progress and written as safely: a temporary file, flushed to the
/// disk, renamed over the old one. A file that is not a JSON object is moved aside with a warning and the game
/// starts from the defaults; it is never overwritten. Whatever the file holds that this game does not know (a
/// newer game's settings, the link opener) is written back as it was.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private static readonly JsonSerializerOptions Writing = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ILogSink log;
    private bool lastWriteFailed;

    // Off while a file that could not be read is still in the way: writing would destroy it.
    private readonly bool writable;

    private SettingsFile(string path, JsonObject document, ILogSink log, bool writable = true)
    {
        Path = path;
        Document = document;
        this.log = log;
        this.writable = writable;
    }

    public string Path { get; }

    /// <summary>The file as read, with the game's changes since; empty for a new or damaged file.</summary>
    public JsonObject Document { get; }

    public static SettingsFile Load(string dataFolder, ILogSink log, TimeProvider? clock = null)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new SettingsFile(path, new JsonObject(), log);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); the game starts with the default settings and changes them for this run only");
            return new SettingsFile(path, new JsonObject(), log, writable: false);
        }
        try
        {
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                is JsonObject document) return new SettingsFile(path, document, log);
            return new SettingsFile(path, new JsonObject(), log, SetAside(path, "it holds no settings object", log, clock ?? TimeProvider.System));
        }
        catch (JsonException e)
        {
            return new SettingsFile(path, new JsonObject(), log, SetAside(path, e.Message, log, clock ?? TimeProvider.System));
        }
    }

    /// <summary>Writes the document; a failure costs one warning until a write succeeds again, and the game plays on.</summary>
    public void Save()
    {
        if (!writable) return;
        var temp = Path + TempSuffix;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(Document, Writing);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (!lastWriteFailed) log.Warning($"{Path} could not be written ({e.Message}); the settings last until the game closes");
            lastWriteFailed = true;
        }
    }

    /// <summary>Moves the damaged file out of the way; false when it stays where it is.</summary>
    private static bool SetAside(string path, string reason, ILogSink log, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + DamagedInfix + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}{DamagedInfix}{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            log.Warning($"{path} could not be read ({reason}); moved aside to {aside}; the game starts with the default settings");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({reason}) and could not be moved aside ({e.Message}); "
                        + "the game starts with the default settings and changes them for this run only");
            return false;
        }
    }
}
