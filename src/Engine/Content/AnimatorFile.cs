/*
 * Turns .anim text into an animator controller in two stages. Load wraps the text and hands it to
 * an AnimatorFileReader, whose Read walks the lines once and collects parameters, states and
 * transitions as plain definitions with their positions in the text. Only when the last line is
 * read are names and types in the transitions checked, so a transition may name a state declared
 * further down. Build then creates the controller, resolving sprite names and clip lengths on the
 * way. The first fault found ends the load with an exception, and no controller is returned.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Content;

/// <summary>
/// Reads .anim files into <see cref="AnimatorController"/>s: parameters, states with their clips, and transitions.
/// Everything a file names (sprites, states, parameters) is checked before the controller is built, and a fault
/// points at the word in question.
/// </summary>
public static class AnimatorFile
{
    /// <summary>
    /// Parses a controller named after its file. <paramref name="sprites"/> answers the sprite names its frames use;
    /// an unknown name is a fault.
    /// </summary>
    public static AnimatorController Load(string file, string source, IReadOnlyDictionary<string, Sprite> sprites) =>
        new AnimatorFileReader(new ContentText(file, source), sprites).Read();
}

/// <summary>
/// Holds the state of one load. Read appends to its lists and never clears them, so use a new
/// reader for each file and call Read once.
/// </summary>
internal sealed class AnimatorFileReader
{
    /// <summary>
    /// A place in the text, kept with a definition so that a check made after reading can still
    /// point at the word at fault.
    /// </summary>
    private readonly record struct At(int Line, int Column)
    {
        public static At Of(ContentLine line, Token token) => new(line.Number, token.Column);
    }

    /// <summary>
    /// Default is a float for all types: true is 1, false is 0, and an int is stored as its value.
    /// </summary>
    private sealed record ParameterDef(string Name, AnimatorParameterType Type, float Default, At At);

    /// <summary>
    /// The keys one object gets for one property. Path is the child's path without its colon, or
    /// empty for the animator's own object.
    /// </summary>
    private sealed class Track<T>(string path, At at)
    {
        public string Path { get; } = path;

        public At At { get; } = at;

        /// <summary>
        /// Keys stay in the order they are written. For sprite tracks Durations runs parallel to
        /// this list, so the two must grow together.
        /// </summary>
        public List<(float Time, T Value, At At)> Keys { get; } = new();

        /// <summary>Seconds each frame shows, for sprite tracks.</summary>
        public List<float> Durations { get; } = new();
    }

    /// <summary>
    /// Collects a state's indented lines before the clip is built. A state without such lines keeps
    /// these starting values and ends up with no clip.
    /// </summary>
    private sealed class ClipDef
    {
        /// <summary>
        /// Null means the file gives no length; BuildClip then takes the end of the last frame or
        /// key.
        /// </summary>
        public float? Length;
        public At LengthAt;
        public bool Loop = true;
        /// <summary>
        /// A frame without seconds of its own lasts 1 / 10 = 0.1 s unless an fps line comes first.
        /// </summary>
        public float FramesPerSecond = 10f;
        public readonly List<Track<string>> Frames = new();
        public readonly List<Track<Vector2>> Positions = new();
        public readonly List<Track<Vector2>> Scales = new();
        public readonly List<Track<Color>> Tints = new();
        public readonly List<Track<bool>> Actives = new();
        public readonly List<(float Time, string Name, At At)> Events = new();

        /// <summary>
        /// Length, loop and fps do not count: a state with only those has nothing to play.
        /// </summary>
        public bool IsEmpty => Frames.Count + Positions.Count + Scales.Count + Tints.Count + Actives.Count + Events.Count == 0;
    }

    private sealed record StateDef(string Name, At At, bool IsDefault, float Speed, ClipDef Clip);

    /// <summary>
    /// Compares is true when an operator and a number were written, which Check needs to match the
    /// condition to its parameter's type. Without an operator, OperatorAt is the same place as At.
    /// </summary>
    private sealed record ConditionDef(string Parameter, AnimatorConditionMode Mode, float Threshold, At At, At OperatorAt, bool Compares);

    /// <summary>
    /// A null From stands for any state. A null ExitTime means that no 'after' was written, which
    /// differs from 'after 0'.
    /// </summary>
    private sealed record TransitionDef(string? From, At FromAt, string To, At ToAt, List<ConditionDef> Conditions, float? ExitTime, bool Restart, At At);

    /// <summary>
    /// Used only in the message for an unknown clip line; keep it in step with the cases in
    /// ReadState.
    /// </summary>
    private const string ClipLines = "frames fps length loop once position scale tint active event";

    private readonly ContentText text;
    private readonly IReadOnlyDictionary<string, Sprite> sprites;
    private readonly List<ParameterDef> parameters = new();
    private readonly List<StateDef> states = new();
    private readonly List<TransitionDef> transitions = new();

    public AnimatorFileReader(ContentText text, IReadOnlyDictionary<string, Sprite> sprites)
    {
        this.text = text;
        this.sprites = sprites;
    }

    private ContentException Fault(At at, string reason) => text.Fault(at.Line, at.Column, reason);

    /// <summary>
    /// Reads the lines, then checks what needs the whole file, then builds. Build relies on Check
    /// having passed.
    /// </summary>
    public AnimatorController Read()
    {
        var lines = text.Lines;
        int index = 0;
        while (index < lines.Count)
        {
            var line = lines[index++];
            // ReadState consumes the indented lines below its header, so one that turns up here
            // comes first in the file or follows a parameter or transition line.
            if (!line.IsHeader) throw text.Fault(line, line.First, "indented line without a 'state' above it");
            var reader = new LineReader(text, line, 1);
            switch (line.First.Text)
            {
                case "trigger":
                case "bool":
                case "int":
                case "float":
                    parameters.Add(ReadParameter(ref reader));
                    break;
                case "state":
                    // The index goes by reference because ReadState moves it past the state's clip
                    // lines; the loop then resumes at the next header.
                    states.Add(ReadState(lines, ref index, ref reader));
                    break;
                case "transition":
                    transitions.Add(ReadTransition(ref reader));
                    break;
                default:
                    throw text.Fault(line, line.First, $"unknown line '{line.First.Text}' (expected one of: trigger bool int float state transition)");
            }
        }

        if (states.Count == 0) throw text.Fault(1, 1, "expected at least one state (state NAME, then its clip)");
        // Having no default is accepted here; the states are then added with none of them marked.
        var defaults = states.Where(s => s.IsDefault).ToList();
        if (defaults.Count > 1) throw Fault(defaults[1].At, $"state '{defaults[1].Name}' is a second default; '{defaults[0].Name}' already is");
        foreach (var t in transitions) Check(t);
        return Build();
    }

    /// <summary>
    /// Reads "int lives = 3" or "int lives 3". Without a value the parameter starts at 0, which for
    /// a bool is false.
    /// </summary>
    private ParameterDef ReadParameter(ref LineReader reader)
    {
        var line = reader.Line;
        // Read sends only the four type words here, so the last arm stands for float.
        var type = line.First.Text switch
        {
            "trigger" => AnimatorParameterType.Trigger,
            "bool" => AnimatorParameterType.Bool,
            "int" => AnimatorParameterType.Int,
            _ => AnimatorParameterType.Float,
        };
        var name = reader.Name("a parameter name");
        if (parameters.FirstOrDefault(p => p.Name == name.Text) is { } earlier)
        {
            throw text.Fault(line, name, $"parameter '{name.Text}' is already declared at line {earlier.At.Line}");
        }

        float value = 0f;
        if (!reader.AtEnd)
        {
            reader.TryTake("=");
            var v = reader.Next("a starting value");
            switch (type)
            {
                case AnimatorParameterType.Trigger:
                    throw text.Fault(line, v, "a trigger has no starting value; it starts unset");
                case AnimatorParameterType.Bool:
                    value = v.Text switch
                    {
                        "true" => 1f,
                        "false" => 0f,
                        _ => throw text.Fault(line, v, $"expected true or false, got '{v.Text}'"),
                    };
                    break;
                case AnimatorParameterType.Int:
                    if (!ContentText.TryParseInt(v.Text, out int i)) throw text.Fault(line, v, $"expected a whole number, got '{v.Text}'");
                    value = i;
                    break;
                default:
                    if (!ContentText.TryParseFloat(v.Text, out value)) throw text.Fault(line, v, $"expected a number, got '{v.Text}'");
                    break;
            }
        }

        reader.ExpectEnd();
        return new ParameterDef(name.Text, type, value, At.Of(line, name));
    }

    /// <summary>
    /// On entry the index is at the line after the header; on return it is at the next header or at
    /// the end of the file.
    /// </summary>
    private StateDef ReadState(List<ContentLine> lines, ref int index, ref LineReader reader)
    {
        var header = reader.Line;
        var name = reader.Name("a state name");
        // ReadTransition turns 'any' into a null From, so a state with that name could never be
        // left by a transition of its own.
        if (name.Text == "any") throw text.Fault(header, name, "'any' stands for every state in transitions and cannot name a state");
        if (states.FirstOrDefault(s => s.Name == name.Text) is { } earlier)
        {
            throw text.Fault(header, name, $"state '{name.Text}' is already declared at line {earlier.At.Line}");
        }

        bool isDefault = false;
        float speed = 1f;
        // Settings may come in either order. If speed is written twice, the last one counts.
        while (!reader.AtEnd)
        {
            var word = reader.Next("default or speed");
            if (word.Text == "default") isDefault = true;
            else if (word.Text == "speed") speed = reader.Float("the state's speed", 0f, 100f);
            else throw text.Fault(header, word, $"unknown state setting '{word.Text}' (expected one of: default speed)");
        }

        var clip = new ClipDef();
        while (index < lines.Count && !lines[index].IsHeader)
        {
            var line = lines[index++];
            var r = new LineReader(text, line, 1);
            switch (line.First.Text)
            {
                case "length":
                    // Remembers where the number stands for the fault in BuildClip. When the line
                    // has no second word, the end of the line serves instead, as there is no token
                    // to point at.
                    clip.LengthAt = new At(line.Number, line.Count > 1 ? line[1].Column : line.EndColumn);
                    clip.Length = r.Float("the clip's length in seconds", 0f, 600f);
                    break;
                case "loop":
                    clip.Loop = true;
                    break;
                case "once":
                    clip.Loop = false;
                    break;
                case "fps":
                    // ReadFrames turns the rate into seconds as it reads, so a later fps line
                    // could not change frames already timed.
                    if (clip.Frames.Count > 0) throw text.Fault(line, line.First, "'fps' must come before the frames it times");
                    clip.FramesPerSecond = r.Float("frames per second", 0.01f, 240f);
                    break;
                case "frames":
                    ReadFrames(ref r, clip);
                    break;
                case "position":
                case "scale":
                {
                    // Each position or scale line makes a track of its own, even for a path used
                    // before; BuildClip adds their keys in the order written.
                    var track = new Track<Vector2>(ReadPath(ref r, optional: true), At.Of(line, line.First));
                    (line.First.Text == "position" ? clip.Positions : clip.Scales).Add(track);
                    while (!r.AtEnd)
                    {
                        // The position is taken before the key is read, as reading moves on to the
                        // next word.
                        var at = At.Of(line, r.Peek);
                        float time = r.Float("a key time in seconds", 0f, 600f);
                        float x = r.Float($"the key's x {line.First.Text}");
                        float y = r.Float($"the key's y {line.First.Text}");
                        track.Keys.Add((time, new Vector2(x, y), at));
                    }

                    // Catches a line that holds only the word itself or a path, which the loop
                    // above would pass over.
                    RequireKeys(line, track.Keys.Count, $"time x y keys such as: {line.First.Text} 0 0 0  0.5 0 1");
                    break;
                }
                case "tint":
                {
                    var track = new Track<Color>(ReadPath(ref r, optional: true), At.Of(line, line.First));
                    clip.Tints.Add(track);
                    while (!r.AtEnd)
                    {
                        var at = At.Of(line, r.Peek);
                        float time = r.Float("a key time in seconds", 0f, 600f);
                        var c = r.Next("a colour #rrggbb or #rrggbbaa");
                        if (!Rgba.TryParse(c.Text, out var rgba)) throw text.Fault(line, c, $"expected a colour #rrggbb or #rrggbbaa, got '{c.Text}'");
                        // Colour bytes become shares of 1, so #ff0000 gives red 1 and green 0, and
                        // 80 in hex gives 128 / 255, about 0.502.
                        track.Keys.Add((time, new Color(rgba.R / 255f, rgba.G / 255f, rgba.B / 255f, rgba.A / 255f), at));
                    }

                    RequireKeys(line, track.Keys.Count, "time colour keys such as: tint 0 #ffffff  0.2 #ff0000");
                    break;
                }
                case "active":
                {
                    // The path is required here, so a clip switches children on and off by name
                    // and not the animator's own object.
                    var track = new Track<bool>(ReadPath(ref r, optional: false), At.Of(line, line.First));
                    clip.Actives.Add(track);
                    while (!r.AtEnd)
                    {
                        var at = At.Of(line, r.Peek);
                        float time = r.Float("a key time in seconds", 0f, 600f);
                        var v = r.Next("on or off");
                        bool on = v.Text switch
                        {
                            "on" => true,
                            "off" => false,
                            _ => throw text.Fault(line, v, $"expected on or off, got '{v.Text}'"),
                        };
                        track.Keys.Add((time, on, at));
                    }

                    RequireKeys(line, track.Keys.Count, "time on/off keys such as: active Feet: 0 off  0.6 on");
                    break;
                }
                case "event":
                    while (!r.AtEnd)
                    {
                        var at = At.Of(line, r.Peek);
                        float time = r.Float("an event time in seconds", 0f, 600f);
                        var n = r.Name("an event name");
                        clip.Events.Add((time, n.Text, at));
                    }

                    RequireKeys(line, clip.Events.Count, "time name pairs such as: event 0.3 step");
                    break;
                default:
                    throw text.Fault(line, line.First, $"unknown clip line '{line.First.Text}' (expected one of: {ClipLines})");
            }

            // Refuses words left over after a complete line, such as anything written behind
            // 'loop' or 'once'.
            r.ExpectEnd();
        }

        return new StateDef(name.Text, At.Of(header, name), isDefault, speed, clip);
    }

    private void RequireKeys(ContentLine line, int count, string expected)
    {
        if (count == 0) throw text.FaultAtEnd(line, $"expected {expected}");
    }

    /// <summary>"Body/Arm:" names the object under the animator's that the keys move; without it, the animator's own.</summary>
    private string ReadPath(ref LineReader r, bool optional)
    {
        // A path is told from a key or sprite name by its final colon, which is cut off:
        // "Body/Arm:" gives "Body/Arm". A lone colon is too short to count.
        if (!r.AtEnd && r.Peek.Text.Length > 1 && r.Peek.Text.EndsWith(':')) return r.Next("a path").Text[..^1];
        if (optional) return "";
        // From here the method ends in a fault: no path was found and the line cannot do without
        // one.
        var t = r.Next("the child it switches, such as Feet:");
        throw text.Fault(r.Line, t, $"expected the child it switches, such as Feet:, got '{t.Text}'");
    }

    /// <summary>
    /// "frames a b 0.2 c": sprites shown one after another, each for 1 / fps seconds unless a number of seconds follows
    /// it. Several frames lines add to the same track.
    /// </summary>
    private void ReadFrames(ref LineReader r, ClipDef clip)
    {
        var line = r.Line;
        string path = ReadPath(ref r, optional: true);
        // Frames lines with the same path share one track, while another path starts its own from
        // time 0.
        var track = clip.Frames.FirstOrDefault(f => f.Path == path);
        if (track is null)
        {
            track = new Track<string>(path, At.Of(line, line.First));
            clip.Frames.Add(track);
        }

        // A further line carries on where the last frame ended. At 10 fps "frames a b 0.2 c" puts
        // a at 0, b at 0.1 and c at 0.3, so the next line starts at 0.4.
        float time = track.Keys.Count == 0 ? 0f : FrameEnd(track);
        int before = track.Keys.Count;
        while (!r.AtEnd)
        {
            var name = r.Next("a sprite name");
            float seconds = 1f / clip.FramesPerSecond;
            // A word that parses as a number is the duration of the name before it; anything else
            // is left for the next round as a name. After a range it applies to each sprite:
            // "walk_0..3 0.2" lasts 0.8 s.
            if (!r.AtEnd && ContentText.TryParseFloat(r.Peek.Text, out var given))
            {
                var t = r.Next("seconds");
                if (given <= 0f) throw text.Fault(line, t, $"a frame shows for more than 0 seconds, got {t.Text}");
                seconds = given;
            }

            foreach (var sprite in ExpandRange(line, name))
            {
                track.Keys.Add((time, sprite, At.Of(line, name)));
                track.Durations.Add(seconds);
                time += seconds;
            }
        }

        // Compares with the count at the start, because a shared track may already hold keys from
        // earlier lines.
        if (track.Keys.Count == before) throw text.FaultAtEnd(line, "expected sprite names, each optionally followed by its seconds");
    }

    /// <summary>
    /// The track must have at least one key. ReadFrames calls this only when it does, and faults
    /// any frames line that adds none, so BuildClip can rely on it.
    /// </summary>
    private static float FrameEnd(Track<string> track) => track.Keys[^1].Time + track.Durations[^1];

    /// <summary>"walk_0..3" stands for walk_0 walk_1 walk_2 walk_3.</summary>
    private string[] ExpandRange(ContentLine line, Token word)
    {
        int dots = word.Text.IndexOf("..", StringComparison.Ordinal);
        // Without dots the word is a single sprite name. Whether that sprite exists is left to
        // BuildClip.
        if (dots < 0)
        {
            if (!ContentText.IsName(word.Text)) throw text.Fault(line, word, $"expected a sprite name, got '{word.Text}'");
            return [word.Text];
        }

        string left = word.Text[..dots];
        int underscore = left.LastIndexOf('_');
        // The last underscore splits stem from number, so "big_walk_0..3" keeps "big_walk_". The
        // range may not run backwards, and a span of at most 64 limits one word to 65 sprites.
        if (underscore < 0 || !ContentText.TryParseInt(left[(underscore + 1)..], out int from) || from < 0
            || !ContentText.TryParseInt(word.Text[(dots + 2)..], out int to) || to < from || to - from > 64)
        {
            throw text.Fault(line, word, $"expected a frame range such as walk_0..3, got '{word.Text}'");
        }

        string stem = left[..(underscore + 1)];
        // The count includes both ends: 0..3 gives 3 - 0 + 1 = 4 names. The numbers are written
        // without leading zeros.
        return Enumerable.Range(from, to - from + 1).Select(i => stem + i).ToArray();
    }

    /// <summary>
    /// "transition idle -> run when speed > 0.1 and grounded", "transition any -> hurt when hit restart",
    /// "transition land -> idle after 1" (once the clip has played through).
    /// </summary>
    private TransitionDef ReadTransition(ref LineReader r)
    {
        var line = r.Line;
        var from = r.Name("the state it leaves (or any)");
        var arrow = r.Next("'->'");
        if (arrow.Text != "->") throw text.Fault(line, arrow, $"expected '->', got '{arrow.Text}'");
        var to = r.Name("the state it goes to");
        var conditions = new List<ConditionDef>();
        float? exitTime = null;
        bool restart = false;
        // The clauses may come in any order. Conditions from several 'when' clauses gather in one
        // list, while a second 'after' replaces the first.
        while (!r.AtEnd)
        {
            var word = r.Next("when, after or restart");
            switch (word.Text)
            {
                case "when":
                    do conditions.Add(ReadCondition(ref r));
                    while (r.TryTake("and"));
                    break;
                case "after":
                    // A share of the clip and not seconds: 0.5 is halfway through, 2 is after two
                    // rounds.
                    exitTime = r.Float("the share of the clip played (1 = once through)", 0f, 1000f);
                    break;
                case "restart":
                    // Build can pass the restart flag on only for transitions from any state, so
                    // it is refused elsewhere instead of being dropped.
                    if (from.Text != "any") throw text.Fault(line, word, "only a transition from any state can restart the state it leads to");
                    restart = true;
                    break;
                default:
                    throw text.Fault(line, word, $"unknown transition word '{word.Text}' (expected one of: when after restart)");
            }
        }

        return new TransitionDef(from.Text == "any" ? null : from.Text, At.Of(line, from), to.Text, At.Of(line, to), conditions, exitTime, restart, At.Of(line, line.First));
    }

    /// <summary>
    /// Reads one condition and leaves the word after it unread, so that ReadTransition can see
    /// 'and' or the next clause.
    /// </summary>
    private ConditionDef ReadCondition(ref LineReader r)
    {
        var line = r.Line;
        var first = r.Next("a condition such as: grounded, !grounded, speed > 0.1");
        bool negated = first.Text.StartsWith('!');
        string name = negated ? first.Text[1..] : first.Text;
        // Skips the exclamation mark, so that a fault points at the name itself.
        var at = new At(line.Number, first.Column + (negated ? 1 : 0));
        if (!ContentText.IsName(name)) throw Fault(at, $"expected a parameter name, got '{name}'");
        // A name followed by the line's end or a transition word is tested by itself. After
        // "!speed" no operator is read, so "!speed > 1" faults in ReadTransition, where '>' is an
        // unknown word.
        if (negated || r.AtEnd || r.Peek.Text is "and" or "when" or "after" or "restart")
        {
            return new ConditionDef(name, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, 0f, at, at, Compares: false);
        }

        var op = r.Next("a comparison");
        var mode = op.Text switch
        {
            ">" => AnimatorConditionMode.Greater,
            "<" => AnimatorConditionMode.Less,
            "==" => AnimatorConditionMode.Equals,
            "!=" => AnimatorConditionMode.NotEqual,
            _ => throw text.Fault(line, op, $"expected one of > < == != or 'and', got '{op.Text}'"),
        };
        float threshold = r.Float("a number to compare with");
        return new ConditionDef(name, mode, threshold, at, At.Of(line, op), Compares: true);
    }

    /// <summary>
    /// Matches a transition against all declared states and parameters, so it must wait until the
    /// last line is read. A null From needs no check, as it names no state.
    /// </summary>
    private void Check(TransitionDef t)
    {
        if (t.From is { } from) RequireState(from, t.FromAt);
        RequireState(t.To, t.ToAt);
        foreach (var c in t.Conditions)
        {
            var p = parameters.FirstOrDefault(p => p.Name == c.Parameter)
                    ?? throw Fault(c.At, $"unknown parameter '{c.Parameter}' ({Known("parameters", parameters.Select(p => p.Name), c.Parameter)})");
            // Bools and triggers are tested by name and numbers by comparison; the two checks
            // below refuse the mix in either direction.
            bool boolLike = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            string type = p.Type.ToString().ToLowerInvariant();
            if (boolLike && c.Compares)
            {
                throw Fault(c.OperatorAt, $"{type} '{p.Name}' is tested by name ({p.Name} or !{p.Name}), not compared with a number");
            }

            if (!boolLike && !c.Compares)
            {
                throw Fault(c.At, $"{type} '{p.Name}' needs a comparison such as: {p.Name} > 0");
            }

            if (p.Type == AnimatorParameterType.Trigger && c.Mode == AnimatorConditionMode.IfNot)
            {
                throw Fault(c.At, $"trigger '{p.Name}' can only be waited for, not tested for being unset");
            }

            // For an int, 2 passes and 2.5 faults, since truncating it gives 2.
            if (p.Type == AnimatorParameterType.Int && c.Threshold != MathF.Truncate(c.Threshold))
            {
                throw Fault(c.OperatorAt, $"int '{p.Name}' is compared with a whole number, not {c.Threshold}");
            }
        }
    }

    private void RequireState(string name, At at)
    {
        if (states.All(s => s.Name != name)) throw Fault(at, $"unknown state '{name}' ({Known("states", states.Select(s => s.Name), name)})");
    }

    /// <summary>
    /// Builds the hint in brackets: a close match if there is one, then the full list, as in "did
    /// you mean 'run'? expected one of: idle run".
    /// </summary>
    private static string Known(string what, IEnumerable<string> names, string wanted)
    {
        var list = names.ToList();
        if (list.Count == 0) return $"no {what} are declared";
        var near = Suggest(wanted, list);
        return (near is null ? "" : $"did you mean '{near}'? ") + $"expected one of: {string.Join(' ', list)}";
    }

    /// <summary>The known name closest to a misspelt one, when it is close enough to be what was meant.</summary>
    internal static string? Suggest(string wanted, IEnumerable<string> names)
    {
        // On a tie the name listed first wins, because only a smaller distance replaces the best.
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            int d = Distance(wanted, n);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }

        // Allows one edit for words of up to 7 letters, two from 8 and three from 12. With no
        // names at all the distance stays at its maximum and the answer is null.
        return bestDistance <= Math.Max(1, wanted.Length / 4) ? best : null;
    }

    /// <summary>Edits between two names, a swap of neighbouring letters counting as one (the commonest slip).</summary>
    private static int Distance(string a, string b)
    {
        // Cell [i, j] holds the edits between the first i letters of a and the first j of b. The
        // first row and column are plain insertions or deletions, and the last cell is the answer.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        for (int j = 1; j <= b.Length; j++)
        {
            int cost = a[i - 1] == b[j - 1] ? 0 : 1;
            d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            // Counts a swap as one step from the cell two back on both sides: "rnu" against "run"
            // gives 1, where two replacements would give 2. It must follow the line above, which
            // sets the cell.
            if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
        }

        return d[a.Length, b.Length];
    }

    /// <summary>
    /// Adds parameters and states before the transitions that name them. Sprite names and clip
    /// times are checked here, through BuildClip.
    /// </summary>
    private AnimatorController Build()
    {
        var controller = new AnimatorController(Path.GetFileNameWithoutExtension(text.File));
        foreach (var p in parameters) controller.AddParameter(p.Name, p.Type, p.Default);
        foreach (var s in states) controller.AddState(s.Name, BuildClip(s), s.Speed, s.IsDefault);
        foreach (var t in transitions)
        {
            // Null tells the controller that there are no conditions. Otherwise the callback adds
            // them in the order written.
            Action<AnimatorConditionBuilder>? conditions = t.Conditions.Count == 0
                ? null
                : b =>
                {
                    foreach (var c in t.Conditions) b.Add(c.Parameter, c.Mode, c.Threshold);
                };
            if (t.From is null)
            {
                // Without 'after' the exit-time flag is false, and the 1 only fills the argument.
                controller.AddAnyStateTransition(t.To, conditions, t.Restart, t.ExitTime is not null, t.ExitTime ?? 1f);
            }
            else
            {
                controller.AddTransition(t.From, t.To, conditions, t.ExitTime is not null, t.ExitTime ?? 1f);
            }
        }

        return controller;
    }

    /// <summary>
    /// Checks the times, then fills a clip named after the state. Returns null for a state with
    /// nothing to play.
    /// </summary>
    private AnimationClip? BuildClip(StateDef state)
    {
        var def = state.Clip;
        if (def.IsEmpty)
        {
            if (def.Length is not null) throw Fault(def.LengthAt, $"state '{state.Name}' has a length but no keys to play");
            return null;
        }

        float natural = 0f;
        foreach (var f in def.Frames) natural = MathF.Max(natural, FrameEnd(f));
        // The natural length is the latest of the frame ends and other keys: frames that end at
        // 0.4 and an event at 0.6 give 0.6 s.
        foreach (var k in AllKeyTimes(def)) natural = MathF.Max(natural, k.Time);
        float length = def.Length ?? natural;
        foreach (var (time, at) in AllKeyTimes(def))
        {
            // Only a written length can trip this, as the natural one covers all keys. The small
            // margin lets a key meant for the very end pass despite rounding.
            if (time > length + 1e-5f) throw Fault(at, $"key at {Format(time)} s lies after the end of the clip ({Format(length)} s)");
        }

        foreach (var track in def.Frames)
        foreach (var (time, name, at) in track.Keys)
        {
            // A frame that starts at the end would never be seen: at 10 fps, "frames a b c" with
            // length 0.2 faults at c. A frame that merely runs past the end is cut short, and one
            // at time 0 is allowed even in a clip of length 0.
            if (time > 0f && time >= length - 1e-5f)
            {
                throw Fault(at, $"frame '{name}' starts at {Format(time)} s, at or after the end of the clip ({Format(length)} s)");
            }
        }

        var clip = new AnimationClip(state.Name, length, def.Loop);
        foreach (var track in def.Frames)
        {
            foreach (var (time, name, at) in track.Keys)
            {
                if (!sprites.TryGetValue(name, out var sprite))
                {
                    var near = AnimatorFileReader.Suggest(name, sprites.Keys);
                    throw Fault(at, $"unknown sprite '{name}'" + (near is null ? " (no sheet in content/sprites declares it)" : $" (did you mean '{near}'?)"));
                }

                // Only the start time is passed on. A frame's duration has already done its work
                // in the start of the next frame and in the natural length.
                clip.AddFrame(time, sprite, track.Path);
            }
        }

        foreach (var track in def.Positions)
            foreach (var k in track.Keys) clip.AddPosition(k.Time, k.Value, track.Path);
        foreach (var track in def.Scales)
            foreach (var k in track.Keys) clip.AddScale(k.Time, k.Value, track.Path);
        foreach (var track in def.Tints)
            foreach (var k in track.Keys) clip.AddTint(k.Time, k.Value, track.Path);
        foreach (var track in def.Actives)
            foreach (var k in track.Keys) clip.AddActive(k.Time, k.Value, track.Path);
        foreach (var e in def.Events) clip.AddEvent(e.Time, e.Name);
        return clip;
    }

    /// <summary>
    /// Leaves frames out, because they count by when they end and have a check of their own in
    /// BuildClip.
    /// </summary>
    private static IEnumerable<(float Time, At At)> AllKeyTimes(ClipDef def)
    {
        foreach (var t in def.Positions) foreach (var k in t.Keys) yield return (k.Time, k.At);
        foreach (var t in def.Scales) foreach (var k in t.Keys) yield return (k.Time, k.At);
        foreach (var t in def.Tints) foreach (var k in t.Keys) yield return (k.Time, k.At);
        foreach (var t in def.Actives) foreach (var k in t.Keys) yield return (k.Time, k.At);
        foreach (var e in def.Events) yield return (e.Time, e.At);
    }

    /// <summary>
    /// Rounds to at most three decimals, with a point whatever the machine's language, so times in
    /// messages look as they do in the file.
    /// </summary>
    private static string Format(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
