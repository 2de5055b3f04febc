using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// One sample stage of the gallery: a world's tiles laid out as a small stage, with decorations standing in (or
/// hanging from) their cells. <see cref="Decorations"/> holds each legend character's picture, or the frames it
/// flickers through.
/// </summary>
public sealed record GallerySample(StageMap Map, string Theme, IReadOnlyDictionary<char, Sprite[]> Decorations)
{
    /// <summary>The world's name as the page's title shows it.</summary>
    public string Title => Map.World;
}

/// <summary>
/// Reads the gallery's sample stages, content/gallery/*.stage, in the stage format ('#' ground, '~' water, a legend
/// of "deco sprite=NAME" lines), and checks them with the rest of the content at start: a fault names the file,
/// line and column. They come in the order of the worlds.
/// </summary>
public static class GallerySamples
{
    public const string Folder = "gallery";

    public static IReadOnlyList<GallerySample> Load(string contentRoot, ContentLibrary content)
    {
        var samples = new List<GallerySample>();
        var root = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(root)) return samples;
        var display = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        var faults = new List<ContentFault>();
        foreach (var path in Directory.EnumerateFiles(root, "*.stage").Order(StringComparer.Ordinal))
        {
            var shown = $"{display}/{Folder}/{Path.GetFileName(path)}";
            try
            {
                samples.Add(Check(StageMapParser.Parse(shown, File.ReadAllText(path)), content));
            }
            catch (ContentException e)
            {
                faults.AddRange(e.Faults);
            }
        }
        if (faults.Count > 0) throw new ContentException(faults);
        return samples.OrderBy(s => Worlds.Named(s.Map.World)!.BuildIndex).ToList();
    }

    private static GallerySample Check(StageMap map, ContentLibrary content)
    {
        var theme = StageLook.Theme(map);
        foreach (var piece in TileRule.Pieces)
            if (!content.TryGetSprite($"{theme}_{piece}", out _))
                throw new ContentException(map.File, 1, 1, $"the tiles of '{theme}' have no piece '{theme}_{piece}'");

        var decorations = new Dictionary<char, Sprite[]>();
        foreach (var (symbol, entry) in map.Legend)
        {
            if (entry.Kind != "deco") throw entry.Fault($"a gallery sample shows decorations only ('{symbol} deco sprite=NAME'), not '{entry.Kind}'");
            entry.CheckKnown(["sprite"]);
            if (!entry.Settings.TryGetValue("sprite", out var sprite)) throw entry.Fault("a decoration needs its picture, e.g. sprite=mountain_flower_red");
            var frames = WidgetArt.Strip(content, sprite.Text);
            if (frames.Length == 0) throw entry.Fault(sprite, $"there is no sprite '{sprite.Text}'");
            decorations[symbol] = frames;
        }
        return new GallerySample(map, theme, decorations);
    }
}
