using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;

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
