namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>The stage files read again after an edit, for a game that watches its content.</summary>
public sealed partial class StageLibrary
{
    /// <summary>
    /// Takes every stage of <paramref name="fresh"/>, read again and checked as at start, in place of this library's;
    /// stages built from now on are built from them. Returns the stages drawn or set up differently from before,
    /// new files included: those whose built objects are out of date.
    /// </summary>
    public IReadOnlyList<StageMap> TakeOver(StageLibrary fresh)
    {
        if (ReferenceEquals(this, Empty)) throw new InvalidOperationException("the stand-ins' empty stage library holds no stage files");
        var changed = new List<StageMap>();
        foreach (var (key, map) in fresh.stages)
            if (!stages.TryGetValue(key, out var old) || !SameStage(old, map)) changed.Add(map);
        if (fresh.Training is { } training && (Training is null || !SameStage(Training, training))) changed.Add(training);
        foreach (var (name, map) in fresh.showcases)
            if (!showcases.TryGetValue(name, out var old) || !SameStage(old, map)) changed.Add(map);

        stages.Clear();
        foreach (var (key, map) in fresh.stages) stages.Add(key, map);
        showcases.Clear();
        foreach (var (name, map) in fresh.showcases) showcases.Add(name, map);
        Training = fresh.Training;
        return changed;
    }

    /// <summary>
    /// Whether two readings of a stage build the same: the same cells, legend and header values. Comments and blank
    /// lines may differ; a stage is not built again for those.
    /// </summary>
    public static bool SameStage(StageMap a, StageMap b)
    {
        if (a.World != b.World || a.Number != b.Number || a.Width != b.Width || a.Height != b.Height) return false;
        if (!SameSettings(a.Header, b.Header) || a.Legend.Count != b.Legend.Count) return false;
        foreach (var (symbol, entry) in a.Legend)
            if (!b.Legend.TryGetValue(symbol, out var other) || entry.Kind != other.Kind || !SameSettings(entry.Settings, other.Settings)) return false;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y)) return false;
        return true;
    }

    private static bool SameSettings(IReadOnlyDictionary<string, StageSetting> a, IReadOnlyDictionary<string, StageSetting> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, setting) in a)
            if (!b.TryGetValue(key, out var other) || setting.Text != other.Text) return false;
        return true;
    }
}
