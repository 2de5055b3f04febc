using Microsoft.Xna.Framework;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Puts the desktop game together from the command line's options: the log (and its file), the progress
/// folder and the player's settings, the runtime with its seed, the scenes, the sound device and the window.
/// Tests build one with their own scenes and devices and drive the window frame by frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly SdlEventWatch deviceEvents = new();
    private readonly RunKeeper? runKeeper;
    private readonly DemoScreen? demoScreen;
    private readonly string? replayFolder;
    private long? attemptBeganAt;

    /// <param name="scenes">The scenes to play; the game's own when null.</param>
    /// <param name="devices">The input devices as polled each frame; the machine's own when null. Presses too short for
    /// the poll come from SDL's events either way.</param>
    /// <param name="log">Where log lines go before the --log file; the console when null.</param>
    /// <param name="windowSize">The window's size when not full screen; 1280×720 when null.</param>
    /// <param name="openAudioDevice">Opens the sound device; MonoGame's own when null.</param>
    /// <param name="contentRoot">The content folder; the one the options name (<see cref="DesktopContent.RootFor"/>) when null.</param>
    public DesktopHost(DesktopOptions options, SceneSetup? scenes = null, IInputDevices? devices = null, ILogSink? log = null,
        Point? windowSize = null, Action? openAudioDevice = null, string? contentRoot = null)
    {
        Options = options;
        ILogSink sink = log ?? new ConsoleLogSink();
        if (options.LogFile is { } logFile)
        {
            try
            {
                fileLog = new FileLogSink(sink, logFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new CommandLineException($"--log cannot write '{logFile}' ({e.Message})");
            }
            sink = fileLog;
        }
        Log = sink;

        // A replay plays on a progress folder of its own, so what it clears is not the player's.
        var replay = DesktopRuns.LoadReplay(options);
        if (replay is not null)
        {
            // Made by the store as the game first writes progress, and removed with the host.
            replayFolder = Path.Combine(Path.GetTempPath(), "quenbys-world-replay-" + Guid.NewGuid().ToString("N"));
            options = DesktopRuns.StartFor(options, replay);
            windowSize ??= replay.Frames.Count > 0 ? new Point((int)replay.Frames[0].Screen.X, (int)replay.Frames[0].Screen.Y) : null;
        }
        DataFolder = replayFolder ?? (options.DataDir is { } dir ? Path.GetFullPath(dir) : KeyValueStore.DefaultFolder(GameSetup.StoreFolderName));
        Runtime = new GameRuntime(Log, options.Seed ?? Environment.TickCount, () => DataFolder);
        Settings = new Settings.RunSettings(DataFolder, options, Log);
        Runtime.App.OpenerCommand = Settings.Opener;
        Runtime.App.Version = Install.GameIdentity.Version;
        Content = new DesktopContent(contentRoot ?? DesktopContent.RootFor(options));

        var setup = scenes ?? (options.StageMap is { } stageMap ? SceneSetup.StageMap(stageMap.World, stageMap.Stage) : SceneSetup.QuenbysWorld);
        setup.Register(Runtime, Content);
        Fonts = Content.LoadFonts(Log);
        var recorder = RunRecorder.Of(Runtime);
        if (replay is not null)
        {
            if (recorder is null) throw new CommandLineException("--replay plays the game's own scenes");
            DesktopRuns.CheckPlayable(recorder.Content, replay, options.ReplayFile!);
        }
        if (options.Scene is { } scene && !Runtime.Scenes.IsRegistered(scene))
            throw new CommandLineException($"--scene: no scene named '{scene}' (there are: {string.Join(", ", SceneNames())})");
        setup.Begin(Runtime, options);
        // After the game's start, which gives its shared state the defaults.
        QuenbysWorld.Game.Menus.PlayerSettings.Current = Settings.Values;

        Audio = DesktopAudio.Create(options.Mute, Log, openAudioDevice);
        Runtime.Audio.Backend = Audio;
        Settings.Values.Apply(Runtime.Audio);

        Game = new DesktopGame(Runtime, Fonts, new QuickPressDevices(devices ?? new SystemInputDevices(), deviceEvents), Settings.Values.Fullscreen,
            windowSize ?? Desktop.Settings.WindowSettings.SizeOf(Settings.Values.WindowScale))
        {
            Icon = Content.IsLibraryLoaded ? Install.GameIcon.From(Content.Library) : null,
        };
        _ = new Settings.WindowSettings(Game, Settings.Values, Runtime.Audio, sizeGiven: windowSize is not null);
        if (options.ScreenshotFile is { } shot) Game.TakeScreenshotAfter(options.Frames ?? 60, shot);
        if (recorder is not null && (replay is not null || options.RecordFile is not null))
        {
            // A run and its replay count their frames from the stage's first, however each got there.
            recorder.AttemptStarted += _ => attemptBeganAt ??= Game.FramesRun;
            Game.CountedFrames = () => attemptBeganAt is { } began ? Game.FramesRun - began : 0;
        }
        if (replay is not null)
            Game.Replay = new ReplayDriver(Runtime, new RunReplay(Runtime, replay), options.ScreenshotFile is null ? ReplayBar.Create(Runtime) : null);
        if (options.RecordFile is { } record && recorder is not null) runKeeper = new RunKeeper(recorder, record, Log);
        // The menu's demos play in games of their own, with sound of their own when the game has a sound device.
        if (recorder is not null && replay is null)
            Game.Demos = demoScreen = new DemoScreen(Runtime, Log, () => Audio is MonoGameAudioBackend ? new MonoGameAudioBackend(Log) : null, () => Settings.Values);
        // Only the game's own scenes know their content well enough to take edits of it.
        if (options.Watch && scenes is null) Game.Watch = Watch = new ContentWatch(Runtime, Content.Root, Log);
        if (options.StageMap is { } wanted && SceneSetup.StageMaps.TryGetValue(Runtime, out var built))
            Game.DrawStageMapAfter(StageMapRenderer.SettleFrames, wanted.File, built, options.StageMapProof);
        // SDL starts with the window: only now can its events be watched.
        deviceEvents.Start(Log);
    }

    public DesktopOptions Options { get; }

    public ILogSink Log { get; }

    /// <summary>Where progress and settings.json live.</summary>
    public string DataFolder { get; }

    /// <summary>The player's settings for this run, from settings.json and the command line.</summary>
    public Settings.RunSettings Settings { get; }

    public GameRuntime Runtime { get; }

    public DesktopContent Content { get; }

    public FontSet Fonts { get; }

    public Engine.Audio.IAudioBackend Audio { get; }

    public DesktopGame Game { get; }

    /// <summary>The content folder's watch (--watch); null otherwise.</summary>
    public ContentWatch? Watch { get; }

    /// <summary>Runs the window until it closes (the player, the game's quit, or the end of a screenshot run).</summary>
    public int Run()
    {
        Game.Run();
        return 0;
    }

    private IEnumerable<string> SceneNames()
    {
        var names = new List<string>();
        foreach (var d in Runtime.Scenes.Registered) names.Add(d.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        runKeeper?.Close(Runtime);
        demoScreen?.Dispose();
        // Before the window goes, since SDL goes with it.
        deviceEvents.Dispose();
        Watch?.Dispose();
        Game.Dispose();
        (Audio as IDisposable)?.Dispose();
        fileLog?.Dispose();
        if (replayFolder is not null)
        {
            try
            {
                Directory.Delete(replayFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system's own clean-up of its temporary folder.
            }
        }
    }
}
