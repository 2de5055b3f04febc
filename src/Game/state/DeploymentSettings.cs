/*
 * Reads a JSON settings file into named sections of plain values and remembers where each section
 * and value stands. Parse walks the bytes once with a forward-only reader, hands each section to
 * ReadSection and keeps the results in a dictionary. Values stay as text until a caller asks
 * SettingsSection for a string, float or bool, so range and type checks happen at that point, not
 * while loading. The stored lines and columns let those later checks point at the exact place in
 * the file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.State;

/// <summary>
/// The deployment's own identifiers and addresses (store and social links, advertising ids), kept in one JSON
/// file beside the game so a build for another store or account changes a file, not the code. The file is one
/// object of sections, each an object of plain values:
/// <code>
/// { "links": { "storeAppId": "com.example.game", ... }, "ads": { ... } }
/// </code>
/// Faults name the file, line and column, like every other content file, and the game does not start with them.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";

    /// <summary>Where the file sits under the content folder.</summary>
    public const string RelativePath = "settings/" + FileName;

    private readonly Dictionary<string, SettingsSection> sections;

    private DeploymentSettings(string file, Dictionary<string, SettingsSection> sections, int line, int column)
    {
        File = file;
        this.sections = sections;
        Line = line;
        Column = column;
    }

    /// <summary>The file as faults name it.</summary>
    public string File { get; }

    /// <summary>
    /// Position of the opening brace of the top-level object, kept so that Section can report a
    /// missing section after parsing is over.
    /// </summary>
    private int Line { get; }

    private int Column { get; }

    public IReadOnlyCollection<string> SectionNames => sections.Keys;

    public bool HasSection(string name) => sections.ContainsKey(name);

    /// <summary>A section by name; a missing one is a fault at the file's top-level object.</summary>
    public SettingsSection Section(string name) =>
        sections.TryGetValue(name, out var s)
            ? s
            : throw new ContentException(File, Line, Column, $"missing section \"{name}\" (sections: {string.Join(", ", sections.Keys)})");

    /// <summary>The links of the rate and share buttons.</summary>
    public LinkSettings Links => LinkSettings.From(Section("links"));

    /// <summary>
    /// shownAs changes just the name used in faults; the bytes still come from path. Errors from
    /// reading the disk are not turned into ContentException.
    /// </summary>
    public static DeploymentSettings Load(string path, string? shownAs = null) =>
        Parse(shownAs ?? path, System.IO.File.ReadAllBytes(path));

    public static DeploymentSettings Parse(string file, string json) => Parse(file, Encoding.UTF8.GetBytes(json));

    public static DeploymentSettings Parse(string file, byte[] utf8)
    {
        // Must index the very bytes the reader walks, because the reader's token offsets are
        // looked up in it.
        var positions = new LineIndex(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            Read(ref reader, file, positions);
            if (reader.TokenType != JsonTokenType.StartObject) throw Fault(file, positions, reader, "expected the settings object { \"section\": { ... } }");
            var (topLine, topColumn) = positions.At(reader.TokenStartIndex);
            var sections = new Dictionary<string, SettingsSection>(StringComparer.Ordinal);
            // Read either succeeds or throws, so the loop ends on the first token that is not a
            // property name. ReadSection leaves the reader on the section's own closing brace, so
            // the next Read gives another name or the outer brace.
            while (Read(ref reader, file, positions) && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                // Taken before the reader moves on to the value; the section keeps it for faults
                // about missing keys.
                var (nameLine, nameColumn) = positions.At(reader.TokenStartIndex);
                // Without this check the later section would silently replace the earlier one.
                // Names compare ordinally, so "links" and "Links" are two sections.
                if (sections.ContainsKey(name)) throw Fault(file, positions, reader, $"section \"{name}\" is given twice");
                Read(ref reader, file, positions);
                if (reader.TokenType != JsonTokenType.StartObject) throw Fault(file, positions, reader, $"expected an object of values for section \"{name}\"");
                sections[name] = ReadSection(ref reader, file, positions, name, nameLine, nameColumn);
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw Fault(file, positions, reader, "expected a section name");
            // Calls the reader directly, since here the end of the input is the wanted result and
            // the Read helper would throw on it.
            if (reader.Read()) throw Fault(file, positions, reader, "unexpected text after the settings object");
            return new DeploymentSettings(file, sections, topLine, topColumn);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
        }
    }

    /// <summary>
    /// Expects the reader on the section's opening brace. It is passed by ref because the reader is
    /// a struct, and a copy would leave Parse at the old place.
    /// </summary>
    private static SettingsSection ReadSection(ref Utf8JsonReader reader, string file, LineIndex positions, string name, int line, int column)
    {
        var values = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        while (Read(ref reader, file, positions) && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (values.ContainsKey(key)) throw Fault(file, positions, reader, $"\"{key}\" is given twice in section \"{name}\"");
            Read(ref reader, file, positions);
            var (valueLine, valueColumn) = positions.At(reader.TokenStartIndex);
            // Numbers keep their spelling, so 1.50 stays "1.50". Quotes are not remembered: "5"
            // and 5 give the same text. Null, arrays and nested objects are faults.
            var text = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString()!,
                JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
                JsonTokenType.True => "true",
                JsonTokenType.False => "false",
                _ => throw Fault(file, positions, reader, $"expected a text, a number or true/false for \"{key}\""),
            };
            values[key] = new SettingsValue(text, valueLine, valueColumn);
        }
        return new SettingsSection(file, name, line, column, values);
    }

    private static bool Read(ref Utf8JsonReader reader, string file, LineIndex positions)
    {
        if (reader.Read()) return true;
        throw new ContentException(file, positions.LastLine, 1, "the settings end before their closing '}'");
    }

    /// <summary>
    /// Takes the reader by value, as it needs just the start of the current token.
    /// </summary>
    private static ContentException Fault(string file, LineIndex positions, Utf8JsonReader reader, string reason)
    {
        var (line, column) = positions.At(reader.TokenStartIndex);
        return new ContentException(file, line, column, reason);
    }

    /// <summary>
    /// Drops the position that the JSON library appends, as the fault carries its own: "Bad value.
    /// LineNumber: 0 | ..." becomes "Bad value".
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>Turns byte offsets into 1-based lines and columns (columns count characters).</summary>
    private sealed class LineIndex
    {
        private readonly byte[] text;
        /// <summary>
        /// Offsets at which lines begin, starting with 0 for the first line. The scan adds them in
        /// ascending order, which the binary search in At relies on.
        /// </summary>
        private readonly List<int> lineStarts = [0];

        public LineIndex(byte[] text)
        {
            this.text = text;
            for (var i = 0; i < text.Length; i++)
                if (text[i] == (byte)'\n') lineStarts.Add(i + 1);
        }

        public int LastLine => lineStarts.Count;

        public (int Line, int Column) At(long offset)
        {
            var i = lineStarts.BinarySearch((int)offset);
            if (i < 0) i = ~i - 1;
            var start = lineStarts[i];
            var column = Encoding.UTF8.GetCharCount(text, start, (int)offset - start) + 1;
            return (i + 1, column);
        }
    }
}

/// <summary>One value of the settings file and where it is written.</summary>
public readonly record struct SettingsValue(string Text, int Line, int Column);

/// <summary>One section of the settings file: named plain values.</summary>
public sealed class SettingsSection
{
    private readonly Dictionary<string, SettingsValue> values;

    internal SettingsSection(string file, string name, int line, int column, Dictionary<string, SettingsValue> values)
    {
        File = file;
        Name = name;
        Line = line;
        Column = column;
        this.values = values;
    }

    public string File { get; }

    public string Name { get; }

    public int Line { get; }

    public int Column { get; }

    public IReadOnlyDictionary<string, SettingsValue> Values => values;

    /// <summary>A text that must be there and must not be empty.</summary>
    public string GetString(string key)
    {
        var value = Get(key);
        // Blank text counts as empty too, but an accepted value is returned untrimmed.
        if (string.IsNullOrWhiteSpace(value.Text)) throw new ContentException(File, value.Line, value.Column, $"\"{key}\" in section \"{Name}\" is empty");
        return value.Text;
    }

    /// <summary>
    /// Both bounds are accepted. Parsing ignores the machine's culture: "1.5" works everywhere,
    /// while "1,5" is a fault.
    /// </summary>
    public float GetFloat(string key, float min, float max)
    {
        var value = Get(key);
        if (!float.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || f < min || f > max)
            throw new ContentException(File, value.Line, value.Column, $"expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} for \"{key}\", got '{value.Text}'");
        return f;
    }

    /// <summary>
    /// Matches the exact lower-case words, so a quoted "True" is a fault while a quoted "true"
    /// passes.
    /// </summary>
    public bool GetBool(string key)
    {
        var value = Get(key);
        return value.Text switch
        {
            "true" => true,
            "false" => false,
            _ => throw new ContentException(File, value.Line, value.Column, $"expected true or false for \"{key}\", got '{value.Text}'"),
        };
    }

    /// <summary>
    /// An absent key has no position of its own, so the fault points at the section's name.
    /// </summary>
    private SettingsValue Get(string key) =>
        values.TryGetValue(key, out var v)
            ? v
            : throw new ContentException(File, Line, Column, $"section \"{Name}\" has no \"{key}\"");
}
