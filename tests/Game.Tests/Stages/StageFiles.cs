using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>Every stage file of the game: each world's numbered stages and the training stage.</summary>
public static class StageFiles
{
    public static string Root => Path.Combine(GameContent.FindRoot(), StageLibrary.Folder);

    /// <summary>Paths relative to content/stages, in a stable order: "mountain/01.stage", ..., "training.stage".</summary>
    public static IEnumerable<string> All()
    {
        var root = Root;
        var files = Directory.EnumerateFiles(root, "*.stage", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith(StageLibrary.ShowcaseFolder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        return files;
    }

    public static TheoryData<string> Theory()
    {
        var data = new TheoryData<string>();
        foreach (var f in All()) data.Add(f);
        return data;
    }

    public static StageMap Read(string relative) =>
        StageMapParser.Parse("content/stages/" + relative, File.ReadAllText(Path.Combine(Root, relative)));
}
