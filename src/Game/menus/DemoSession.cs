using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Plays the demos of a <see cref="DemoRequest"/> in a game of their own, for any host: each demo in a fresh game on
/// the request's content, with a progress folder of its own that goes with it (a demo never changes the player's
/// progress, coins or best times), started in the demo's stage and given the recording's frames and settings. Once a demo is over its clear stays on screen for <see cref="ClearShownSeconds"/>;
/// then the attract mode goes on to the next demo (round again after the last) and a watched demo ends the session.
/// <see cref="Leave"/> ends it at once.
/// The game runs on a thread of its own (<see cref="DemoThread"/>), so the player's game, its shared state
/// included, is left exactly as it was.
/// </summary>
public sealed class DemoSession : IDisposable
{
    /// <summary>How long a demo's clear is shown before the next demo or the menu.</summary>
    public const float ClearShownSeconds = 3f;

    private readonly DemoThread thread = new("Demo");
    private readonly ILogSink? log;
    private readonly Action<DemoSession>? prepare;
    private HeadlessHost? host;
    private int framesBeforeStage;
    private double shownOver;

    /// <param name="prepare">Runs on the demo's thread as each demo's game has been set up, before its first frame
    /// (the host's sound and bar); <see cref="Runtime"/> and <see cref="Replay"/> are the new demo's.</param>
    public DemoSession(DemoRequest request, ILogSink? log = null, Action<DemoSession>? prepare = null)
    {
        Request = request;
        this.log = log;
        this.prepare = prepare;
        thread.Run(() => Begin(0));
    }

    public DemoRequest Request { get; }

    /// <summary>The demo on screen now.</summary>
    public DemoShow Show => Request.Shows[ShowIndex % Request.Shows.Count];

    /// <summary>Demos begun before the one on screen.</summary>
    public int ShowIndex { get; private set; }

    /// <summary>The demo's game; read it only between calls.</summary>
    public GameRuntime Runtime => host!.Runtime;

    public RunReplay Replay { get; private set; } = null!;

    /// <summary>True once the session has ended: the watched demo shown to its end, or <see cref="Leave"/>.</summary>
    public bool Over { get; private set; }

    /// <summary>Ends the session; the host goes back to the player's game.</summary>
    public void Leave() => Over = true;

    /// <summary>Runs work on the demo's thread (where its game's shared state lives).</summary>
    public void Run(Action action) => thread.Run(action);

    /// <summary>
    /// Runs this tick of the demo on its thread: <paramref name="play"/> runs the replay's frames and says how many
    /// (the window's replay keys); one frame when null. Returns the frames run.
    /// </summary>
    public int Tick(Func<int>? play = null)
    {
        if (Over) return 0;
        var frames = 0;
        thread.Run(() => frames = TickOnThread(play));
        return frames;
    }

    private int TickOnThread(Func<int>? play)
    {
        var replay = Replay;
        var frames = play?.Invoke() ?? PlayOne();
        if (!replay.Started && (framesBeforeStage += frames) > RunVerifier.MaxFramesBeforeStage && !replay.Done)
        {
            log?.Warning($"demo of {Show.Title}: the stage never came on; the demo is left out");
            Next();
            return frames;
        }
        if (!replay.Done) return frames;
        shownOver += frames * (double)RunReplay.IdleFrameTime;
        if (shownOver + 1e-6 >= ClearShownSeconds) Next();
        return frames;
    }

    private int PlayOne()
    {
        Runtime.Frame(Replay.BeforeFrame());
        Replay.AfterFrame();
        return 1;
    }

    /// <summary>The attract mode's next demo; the end of a watched one.</summary>
    private void Next()
    {
        if (!Request.Attract)
        {
            Over = true;
            return;
        }
        host!.Dispose();
        Begin(ShowIndex + 1);
    }

    private void Begin(int index)
    {
        ShowIndex = index;
        framesBeforeStage = 0;
        shownOver = 0;
        var demo = Show.Demo;
        // A fresh game on this thread: its shared state starts afresh too.
        host = HeadlessGame.Start(Request.Content, demo.Seed, log);
        Replay = new RunReplay(host.Runtime, demo);
        RunReplay.BeginStage(host.Runtime, demo);
        if (Request.Attract) DemoCaption.Create(host.Runtime, Show);
        prepare?.Invoke(this);
    }

    public void Dispose()
    {
        if (host is { } made) thread.Run(made.Dispose);
        host = null;
        thread.Dispose();
    }
}
