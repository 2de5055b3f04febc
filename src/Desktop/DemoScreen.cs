using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.State;
using NVector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Shows in the window the demos the menu asks for (<see cref="DemoShows"/>), in place of the player's game, which
/// stands still meanwhile: not a frame of it runs, its sound is paused, and it comes back exactly as it was, on the
/// same panel with the same button highlighted. Each demo plays in a game of its own (<see cref="DemoSession"/>).
/// A watched demo has the replay's bar and keys, as --replay has, and Escape or the gamepad's Back (or B) leaves it;
/// the attract mode's demos have their caption and end at any key, click, mouse move or gamepad press. Whatever is
/// held as a demo ends is the demo's until it is let go.
/// </summary>
internal sealed class DemoScreen : IDisposable
{
    private readonly GameRuntime game;
    private readonly DemoShows shows;
    private readonly ILogSink log;
    private readonly Func<IAudioBackend?> openSound;
    private readonly Func<PlayerSettings> playerSettings;
    private (float Music, float Sound) volumes;
    private readonly DemoInput input = new();
    private DemoRequest? asked;
    private DemoSession? session;
    private DemoSound? sound;
    private ReplayDriver? driver;
    private DeviceSnapshot last;
    private bool seenDevices;

    /// <param name="game">The player's game.</param>
    /// <param name="openSound">A sound backend of the demo's own, or null for a silent demo.</param>
    /// <param name="playerSettings">The player's settings, whose volumes a demo plays at.</param>
    public DemoScreen(GameRuntime game, ILogSink log, Func<IAudioBackend?> openSound, Func<PlayerSettings> playerSettings)
    {
        this.game = game;
        this.log = log;
        this.openSound = openSound;
        this.playerSettings = playerSettings;
        shows = DemoShows.Of(game);
        shows.Requested += Ask;
    }

    /// <summary>The demos being shown, or null while the player's game is.</summary>
    public DemoSession? Session => session;

    /// <summary>The watched demo's replay keys and bar; null in the attract mode and while no demo is shown.</summary>
    public ReplayDriver? Driver => driver;

    /// <summary>The game the window draws: the demo's while one is shown.</summary>
    public GameRuntime Shown => session?.Runtime ?? game;

    /// <summary>
    /// This tick's part: while a demo is shown, runs its frames (at most <paramref name="maxFrames"/>) and returns
    /// true, and the player's game runs no frame. Otherwise returns false with <paramref name="devices"/> as the
    /// player's game is to see them.
    /// </summary>
    public bool Tick(ref DeviceSnapshot devices, NVector2 screen, long maxFrames, out int frames)
    {
        frames = 0;
        var before = seenDevices ? last : devices;
        last = devices;
        seenDevices = true;
        if (asked is { } request)
        {
            asked = null;
            Begin(request);
        }
        if (session is null)
        {
            // The mouse and the gamepad do not all reach the game's input; the attract mode is told of them here.
            if (DemoInput.StirredBeyondKeys(before, devices)) shows.Stir();
            devices = input.ForGame(devices);
            return false;
        }

        var leave = session.Request.Attract ? DemoInput.Stirred(before, devices) : DemoInput.Back(before, devices);
        if (leave) session.Leave();
        else
        {
            session.Runtime.ScreenSize = screen;
            var keys = devices.Keyboard;
            var budget = Math.Max(0, maxFrames);
            frames = driver is { } watched ? session.Tick(() => watched.Tick(keys, budget)) : session.Tick(() => budget > 0 ? PlayOne(session) : 0);
            sound?.Flush();
        }
        if (session.Over) End(devices);
        return true;
    }

    private static int PlayOne(DemoSession session)
    {
        session.Runtime.Frame(session.Replay.BeforeFrame());
        session.Replay.AfterFrame();
        return 1;
    }

    /// <summary>Heard in the player's frame; the demo begins at the next tick, between frames.</summary>
    private void Ask(DemoRequest request) => asked ??= request;

    private void Begin(DemoRequest request)
    {
        game.Audio.SetPaused(true);
        shows.Showing = true;
        // The demo plays the recording's settings, its sound switches among them; the player's own switches and
        // volumes, read here on the player's thread, say how loud it is.
        var settings = playerSettings();
        volumes = (GameMaster.isMusicOn == 0 ? settings.MusicVolume / (float)PlayerSettings.FullVolume : 0f,
            SoundSwitch.On ? settings.SoundVolume / (float)PlayerSettings.FullVolume : 0f);
        var backend = openSound();
        sound = backend is null ? null : new DemoSound(backend);
        log.Info(request.Attract
            ? $"demos: {request.Shows.Count} stages, from {request.Shows[0].Title}, until any input"
            : $"demo: {request.Shows[0].Title} ({request.Shows[0].Demo.FrameCount} frames)");
        session = new DemoSession(request, log, Prepare);
    }

    /// <summary>On the demo's thread, as each demo's game is made: its sound at the player's volumes and, when watched, the replay's bar.</summary>
    private void Prepare(DemoSession made)
    {
        var runtime = made.Runtime;
        if (sound is not null) runtime.Audio.Backend = sound;
        (runtime.Audio.MusicVolume, runtime.Audio.SoundVolume) = volumes;
        driver = made.Request.Attract ? null : new ReplayDriver(runtime, made.Replay, ReplayBar.Create(runtime));
    }

    private void End(in DeviceSnapshot devices)
    {
        session!.Dispose();
        session = null;
        driver = null;
        sound?.Dispose();
        sound = null;
        shows.Showing = false;
        input.HoldFromDemo(devices);
        game.Audio.SetPaused(false);
    }

    public void Dispose()
    {
        shows.Requested -= Ask;
        session?.Dispose();
        sound?.Dispose();
    }
}
