using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The watched game (--watch): the content folder's watcher, whose settled changes go to the game between frames,
/// and the key that shows the stage proof's marks over the live stage. The panel of faults and the marks are drawn by
/// <see cref="FaultPanel"/> and <see cref="ProofOverlay"/>.
/// </summary>
public sealed class ContentWatch : IDisposable
{
    /// <summary>Shows and hides the stage proof's marks.</summary>
    public const Keys ProofKey = Keys.F9;

    /// <summary>Frames between two tries to read content that could not be read (half a second).</summary>
    private const int RetryFrames = 30;

    private readonly ContentWatcher watcher;
    private readonly List<string> changed = new();
    private bool proofKeyWasDown;
    private int framesSinceTry;

    public ContentWatch(GameRuntime runtime, string contentRoot, ILogSink log, ContentWatchMode mode = ContentWatchMode.Events)
    {
        Reload = GameSetup.LiveReload(runtime, contentRoot);
        watcher = new ContentWatcher(contentRoot, LiveReload.Extensions, mode);
        if (watcher.FallbackReason is { } why) log.Warning($"{why}; the content folder is scanned for edits instead, five times a second");
        log.Info($"watching {watcher.Root} for edits of stages, sprites, animations, sounds and music ({ProofKey} shows the stage proof's marks)");
    }

    public LiveReload Reload { get; }

    /// <summary>Whether the proof's marks are shown over the stage.</summary>
    public bool ShowProof { get; private set; }

    /// <summary>
    /// Between two frames, on the game's thread: the files that changed and settled since go to the game, and the
    /// proof key's press shows or hides the marks. Keys count only while the window has the focus.
    /// </summary>
    public void BeforeFrame(KeyboardState keys, bool focused)
    {
        var down = focused && keys.IsKeyDown(ProofKey);
        if (down && !proofKeyWasDown) ShowProof = !ShowProof;
        proofKeyWasDown = down;

        changed.Clear();
        var retry = Reload.RetryWanted && ++framesSinceTry >= RetryFrames;
        if (!watcher.TakeChanged(changed) && !retry) return;
        framesSinceTry = 0;
        Reload.Apply(changed);
    }

    /// <summary>
    /// The content folder a watched game plays when --content names none: the source checkout's own content/ when
    /// the game runs from a build inside one (that is what designers edit; the build's copy changes only with the next
    /// build), else the one beside the executable.
    /// </summary>
    public static string DefaultRoot()
    {
        var beside = Path.GetFullPath(DesktopContent.DefaultRoot);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "stages")) && Path.GetFullPath(candidate) != beside) return candidate;
        }
        return beside;
    }

    public void Dispose() => watcher.Dispose();
}
