namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>The kinds of stage object and the stage furniture the game knows, filled by the subsystems.</summary>
public sealed class StageCatalog
{
    private readonly Dictionary<string, IStageKind> kinds = new(StringComparer.Ordinal);
    private readonly List<IStageFurniture> furniture = new();

    public IReadOnlyCollection<IStageKind> Kinds => kinds.Values;

    public IReadOnlyList<IStageFurniture> Furniture => furniture;

    public StageCatalog Add(IStageKind kind)
    {
        if (!kinds.TryAdd(kind.Name, kind)) throw new InvalidOperationException($"stage kind '{kind.Name}' is added twice");
        return this;
    }

    public StageCatalog Add(IStageFurniture piece)
    {
        furniture.Add(piece);
        return this;
    }

    public bool TryGet(string name, out IStageKind kind) => kinds.TryGetValue(name, out kind!);

    /// <summary>Checks that every legend entry names a known kind with known settings, before anything is built.</summary>
    public void Check(StageMap map)
    {
        foreach (var entry in map.Legend.Values)
        {
            if (!kinds.TryGetValue(entry.Kind, out var kind))
                throw entry.Fault($"unknown kind '{entry.Kind}' (expected one of: {string.Join(", ", kinds.Keys.Order(StringComparer.Ordinal))})");
            entry.CheckKnown(kind.Settings);
        }
    }
}

/// <summary>A stage kind written as a small lambda, for the many kinds that need no class of their own.</summary>
public sealed class StageKind(string name, Action<StageBuilder, StagePlacement> place, bool mergesRuns = false, params string[] settings) : IStageKind
{
    public string Name { get; } = name;

    public IReadOnlyCollection<string> Settings { get; } = settings;

    public bool MergesRuns { get; } = mergesRuns;

    public void Place(StageBuilder builder, StagePlacement placement) => place(builder, placement);
}
