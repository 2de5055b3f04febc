using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>The pixel fonts texts are drawn in, by name; "main" is the one a text without a font name gets.</summary>
public sealed class FontSet
{
    public const string DefaultName = "main";

    private readonly Dictionary<string, BitmapFont> byName = new(StringComparer.Ordinal);

    public BitmapFont? Default { get; private set; }

    public int Count => byName.Count;

    public void Add(BitmapFont font)
    {
        byName[font.Name] = font;
        if (Default is null || font.Name == DefaultName) Default = font;
    }

    /// <summary>The named font, or the default one for null or an unknown name.</summary>
    public BitmapFont? Get(string? name) => name is not null && byName.TryGetValue(name, out var f) ? f : Default;

    /// <summary>
    /// Reads every .font file under <c>fonts/</c> of the content folder. A broken font stops the game with its
    /// file, line and column (<see cref="ContentException"/>); a missing folder only leaves texts undrawn, with a warning.
    /// </summary>
    public static FontSet Load(string contentRoot, ILogSink log)
    {
        var set = new FontSet();
        var folder = Path.Combine(contentRoot, "fonts");
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*.font");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files) set.Add(BitmapFont.Parse(file, File.ReadAllText(file)));
        }
        if (set.Default is null) log.Warning($"no pixel font in {folder}; texts are not drawn");
        return set;
    }
}
