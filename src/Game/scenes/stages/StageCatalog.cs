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
            kind.CheckValues(entry);
        }
    }
}

/// <summary>
/// A stage kind written as a small lambda, for the many kinds that need no class of their own. Settings are
/// declared as "name:form" (see <see cref="SettingForm"/>); a bare name takes any text.
/// </summary>
public sealed class StageKind : IStageKind
{
    private readonly Action<StageBuilder, StagePlacement> place;
    private readonly Dictionary<string, SettingForm> forms = new(StringComparer.Ordinal);

    public StageKind(string name, Action<StageBuilder, StagePlacement> place, bool mergesRuns = false, params string[] settings)
    {
        Name = name;
        this.place = place;
        MergesRuns = mergesRuns;
        var names = new List<string>(settings.Length);
        foreach (var declaration in settings)
        {
            var (setting, form) = SettingForms.Parse(declaration);
            forms[setting] = form;
            names.Add(setting);
        }
        Settings = names;
    }

    public string Name { get; }

    public IReadOnlyCollection<string> Settings { get; }

    public bool MergesRuns { get; }

    public void CheckValues(LegendEntry entry)
    {
        foreach (var setting in entry.Settings.Values)
            if (forms.TryGetValue(setting.Key, out var form))
                SettingForms.Check(entry, setting, form);
    }

    public void Place(StageBuilder builder, StagePlacement placement) => place(builder, placement);
}
