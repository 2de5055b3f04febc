using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The content folder beside the executable. The whole library (sprites, sounds, music, fonts, animations) is
/// read once, the first time a scene setup asks for it; the window's fonts come from that same load, or from the
/// font files alone when nothing else needed the library.
/// </summary>
public sealed class DesktopContent
{
    private ContentLibrary? library;

    public DesktopContent(string root) => Root = root;

    /// <summary>The content folder of the installed game: content/ beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    /// <summary>
    /// The content folder to play: the one --content names, else for --watch the one designers edit
    /// (<see cref="ContentWatch.DefaultRoot"/>), else the one beside the executable.
    /// </summary>
    public static string RootFor(DesktopOptions options) =>
        options.ContentDir is { } dir ? Path.GetFullPath(dir) : options.Watch ? ContentWatch.DefaultRoot() : DefaultRoot;

    /// <summary>Every piece of content, loaded and checked on first use; a fault stops the game (<see cref="ContentException"/>).</summary>
    public ContentLibrary Library => library ??= ContentLibrary.LoadAll(Root);

    public bool IsLibraryLoaded => library is not null;

    /// <summary>
    /// Warns once of each demo of the game's content that can no longer be played as it was made (its stage or the
    /// rules changed since): the game gives no par time from it and does not show it, so it wants making again.
    /// </summary>
    public void WarnOfStaleDemos(GameRuntime runtime, ILogSink log)
    {
        // Only the game's own scenes have demos: a game that records runs has the content they came from.
        if (RunRecorder.Of(runtime)?.Content is not { } game) return;
        var shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root)));
        foreach (var (run, file) in game.Demos.All.OrderBy(d => d.File, StringComparer.Ordinal))
        {
            if (DemoLibrary.Problem(game, run) is not { } problem) continue;
            log.Warning($"the demo {shown}/{file} cannot be played as it was made: {problem}; it gives no par time and is not shown "
                        + $"until it is made again with '{DemoMaker.Command(run.Stage.World, run.Stage.Number)}'");
        }
    }

    /// <summary>The pixel fonts for texts.</summary>
    public FontSet LoadFonts(ILogSink log)
    {
        if (library is null) return FontSet.Load(Root, log);
        var set = new FontSet();
        foreach (var font in library.Fonts.Values) set.Add(font);
        if (set.Default is null) log.Warning($"no pixel font in {Path.Combine(Root, "fonts")}; texts are not drawn");
        return set;
    }
}
