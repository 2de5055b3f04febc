using System.Text.Json.Nodes;
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop.Settings;

/// <summary>
/// The player's settings for this run: read from settings.json as the game starts, with what the command line asks
/// for this run only (<c>--fullscreen</c>, <c>--windowed</c>) laid over them, and stored again after every change
/// the settings screen makes. What the command line set is stored only once the player changes it on the screen;
/// until then the file keeps the player's own choice. <c>--mute</c> silences the run without touching any setting.
/// </summary>
public sealed class RunSettings
{
    private readonly SettingsFile file;
    private bool? fullscreenForRun;
    private bool storedFullscreen;

    public RunSettings(string dataFolder, DesktopOptions options, ILogSink log)
    {
        file = SettingsFile.Load(dataFolder, log);
        Values = new PlayerSettings();
        SettingsJson.Read(file.Document, Values, warning => log.Warning($"{file.Path}: {warning}"));
        Opener = file.Document[DesktopSettings.OpenerKey] is { } opener
            ? DesktopSettings.Opener(opener is JsonValue v && v.TryGetValue<string>(out var named) ? named : null, file.Path, log)
            : AppServices.DefaultOpenerCommand;

        storedFullscreen = Values.Fullscreen;
        if (options.Fullscreen is { } fullscreen)
        {
            fullscreenForRun = fullscreen;
            Values.Fullscreen = fullscreen;
        }
        Values.Changed += _ => Save();
    }

    public PlayerSettings Values { get; }

    /// <summary>The program that opens links.</summary>
    public string Opener { get; }

    public string FilePath => file.Path;

    public void Save()
    {
        SettingsJson.Write(Values, file.Document);
        if (fullscreenForRun is { } forRun)
        {
            if (Values.Fullscreen == forRun) file.Document[SettingsJson.Fullscreen] = storedFullscreen;
            else fullscreenForRun = null;
        }
        storedFullscreen = file.Document[SettingsJson.Fullscreen]!.GetValue<bool>();
        file.Save();
    }
}
