using System.Reflection;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>The catalog of every stage kind and furniture piece the game defines.</summary>
public static class GameCatalog
{
    private static readonly Lazy<StageCatalog> SharedCatalog = new(Create);

    /// <summary>The game's catalog, made once and shared by every game and thread: it holds no per-stage state.</summary>
    public static StageCatalog Shared => SharedCatalog.Value;

    public static StageCatalog Create()
    {
        var catalog = new StageCatalog();
        var sets = typeof(GameCatalog).Assembly.GetTypes()
            .Where(t => typeof(IStagePrefabs).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IStagePrefabs)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Order)
            .ThenBy(p => p.GetType().FullName, StringComparer.Ordinal);
        foreach (var set in sets) set.AddTo(catalog);
        return catalog;
    }
}
