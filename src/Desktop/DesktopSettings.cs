using System.Text.Json;
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The desktop's own setting in settings.json beside the progress file, with the player's settings (see
/// <see cref="Settings.RunSettings"/>): the program that opens links, <c>{ "opener": "firefox" }</c>. A missing file
/// or field keeps the default.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = Settings.SettingsFile.FileName;

    public const string OpenerKey = "opener";

    public static string ReadOpener(string dataFolder, ILogSink log)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return AppServices.DefaultOpenerCommand;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            if (json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty(OpenerKey, out var opener))
                return Opener(opener.ValueKind == JsonValueKind.String ? opener.GetString() : null, path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); links open with {AppServices.DefaultOpenerCommand}");
        }
        return AppServices.DefaultOpenerCommand;
    }

    /// <summary>The opener settings.json names (<paramref name="named"/>, null when the value is no text), or the default with a warning.</summary>
    public static string Opener(string? named, string path, ILogSink log)
    {
        if (!string.IsNullOrWhiteSpace(named)) return named;
        log.Warning($"{path}: \"{OpenerKey}\" must be a program name; links open with {AppServices.DefaultOpenerCommand}");
        return AppServices.DefaultOpenerCommand;
    }
}
