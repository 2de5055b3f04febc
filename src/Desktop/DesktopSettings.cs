using System.Text.Json;
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The player's own desktop settings, in settings.json beside the progress file. Only the program that opens
/// links is read: <c>{ "opener": "firefox" }</c>. A missing file or field keeps the default.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "settings.json";

    public static string ReadOpener(string dataFolder, ILogSink log)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return AppServices.DefaultOpenerCommand;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("opener", out var opener))
            {
                if (opener.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(opener.GetString()))
                    return opener.GetString()!;
                log.Warning($"{path}: \"opener\" must be a program name; links open with {AppServices.DefaultOpenerCommand}");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); links open with {AppServices.DefaultOpenerCommand}");
        }
        return AppServices.DefaultOpenerCommand;
    }
}
