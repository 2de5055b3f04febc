using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// What a map character stands for: a kind of object ("coin", "walker", "lever") and its settings
/// ("speed=2", "startLeft", "door=D").
/// </summary>
public sealed class LegendEntry
{
    private readonly Dictionary<string, StageSetting> settings;

    internal LegendEntry(string file, char symbol, string kind, int line, int column, int kindColumn, Dictionary<string, StageSetting> settings)
    {
        File = file;
        Symbol = symbol;
        Kind = kind;
        Line = line;
        Column = column;
        KindColumn = kindColumn;
        this.settings = settings;
    }

    public string File { get; }

    public char Symbol { get; }

    public string Kind { get; }

    public int Line { get; }

    public int Column { get; }

    public int KindColumn { get; }

    public IReadOnlyDictionary<string, StageSetting> Settings => settings;

    public bool Has(string key) => settings.ContainsKey(key);

    public float Float(string key, float fallback) => settings.TryGetValue(key, out var s) ? s.AsFloat(File) : fallback;

    public int Int(string key, int fallback) => settings.TryGetValue(key, out var s) ? s.AsInt(File) : fallback;

    public bool Bool(string key, bool fallback = false) => settings.TryGetValue(key, out var s) ? s.AsBool(File) : fallback;

    public string Text(string key, string fallback) => settings.TryGetValue(key, out var s) ? s.Text : fallback;

    public (int Dx, int Dy) Offset(string key, (int, int) fallback) => settings.TryGetValue(key, out var s) ? s.AsOffset(File) : fallback;

    /// <summary>A link to the object drawn with another map character, such as the door a lever opens.</summary>
    public char? Link(string key)
    {
        if (!settings.TryGetValue(key, out var s)) return null;
        if (s.Text.Length != 1) throw Fault(s, $"{key} must name one map character, not '{s.Text}'");
        return s.Text[0];
    }

    public ContentException Fault(StageSetting setting, string reason) => new(File, setting.Line, setting.Column, reason);

    public ContentException Fault(string reason) => new(File, Line, KindColumn, reason);

    /// <summary>Refuses settings the kind does not know, so a typo is not silently ignored.</summary>
    public void CheckKnown(IReadOnlyCollection<string> known)
    {
        foreach (var s in settings.Values)
            if (!known.Contains(s.Key))
                throw new ContentException(File, s.Line, s.KeyColumn, known.Count == 0
                    ? $"'{Kind}' takes no settings, but '{s.Key}' is given"
                    : $"'{Kind}' has no setting '{s.Key}' (expected one of: {string.Join(", ", known)})");
    }
}
