/*
 * Turns the text of a music file into a MusicDefinition in two stages, and throws a fault that
 * points at the source position when a rule is broken. Parse first walks the header lines, storing
 * settings and reading notes into trees of items. Once the whole file is read, Expand flattens
 * those trees into timed notes, either from the channels' own notes or from passages strung
 * together by the form. Patterns must be defined above their use, and channels above the first
 * passage, because names are looked up while reading. The class holds no state: the position in
 * the lines or words and the current beat travel as ref parameters.
 */
namespace QuenbysWorld.Engine.Content;

/// <summary>
/// Reads .music files: tempo, loop and volume, named patterns of notes, and channels that play notes and patterns.
/// Notes are written "C4 8 E4 G4 4 r 4": a pitch (or r for a rest, k s h o for drums) optionally followed by its
/// length (1 whole, 2 half, 4 quarter, 8, 16, 32; "4." dotted, "8t" triplet); a note without a length keeps the one
/// before. "@verse" plays a pattern, "@verse+5" transposes it, "[ ... ]" groups notes, and "x3" after a note, a
/// pattern or a group plays it three times. "|" is a bar line: it checks that the notes before it fill whole bars.
/// A longer track is written in passages: "form A A2 B A" gives their order, each "passage" holds one voice per
/// channel ("lead: E5 4 ..."), and the channel lines then only name the instruments.
/// </summary>
public static class MusicParser
{
    /// <summary>
    /// Line and column are kept because some rules, such as pitch range and bar lines, can be
    /// checked only during expansion, long after the word was read.
    /// </summary>
    private abstract record Item(int Line, int Column);

    /// <summary>
    /// Midi is -1 for rests and drums, and Drum is null for rests and pitches, so a rest has
    /// neither. Beats counts quarter notes; Word is the text as written, for faults.
    /// </summary>
    private sealed record NoteItem(int Midi, Drum? Drum, string Word, float Beats, int Line, int Column) : Item(Line, Column);

    /// <summary>
    /// Holds the pattern's name, not its items; Expand looks the items up and adds Transpose to the
    /// transposition already in force.
    /// </summary>
    private sealed record PatternItem(string Name, int Transpose, int Line, int Column) : Item(Line, Column);

    private sealed record GroupItem(List<Item> Items, int Line, int Column) : Item(Line, Column);

    /// <summary>
    /// Body is a single item, which may itself be a repeat: "C4 x2 x3" nests and plays C4 six
    /// times.
    /// </summary>
    private sealed record RepeatItem(Item Body, int Times, int Line, int Column) : Item(Line, Column);

    /// <summary>
    /// Takes no time and makes no note; it is a check that Expand runs at the beat it has reached.
    /// </summary>
    private sealed record BarLine(int Line, int Column) : Item(Line, Column);

    /// <summary>
    /// Pairs a token with its line, since one body can span several lines and a fault needs both.
    /// </summary>
    private readonly record struct Word(Token Token, ContentLine Line);

    /// <summary>
    /// Items and FirstWord are null together, when no notes are indented under the channel line.
    /// FirstWord marks where to point the fault if such notes meet a form.
    /// </summary>
    private sealed record ChannelDefinition(string Name, VoiceSettings Instrument, ContentLine Line, List<Item>? Items, Word? FirstWord);

    private sealed record PassageVoice(ChannelDefinition Channel, Word Label, List<Item> Items);

    private sealed record PassageDefinition(Token Name, ContentLine Line, List<PassageVoice> Voices);

    /// <summary>
    /// Times starts at 1 and is multiplied by each repeat word that follows the name.
    /// </summary>
    private sealed record FormEntry(Token Name, int Times, ContentLine Line);

    /// <summary>
    /// Builds the notes only after the last line is read, so "tempo", "bar" and "form" may stand
    /// anywhere among the header lines. A setting given twice keeps its last value, while a second
    /// form is a fault.
    /// </summary>
    public static MusicDefinition Parse(string file, string source)
    {
        var text = new ContentText(file, source);
        var patterns = new Dictionary<string, List<Item>>(StringComparer.Ordinal);
        var channels = new List<ChannelDefinition>();
        var passages = new Dictionary<string, PassageDefinition>(StringComparer.Ordinal);
        List<FormEntry>? form = null;
        // These values hold when the file has no line for them: 120 quarter notes a minute,
        // looping, peak 0.6 and four beats to a bar.
        float tempo = 120f;
        bool loop = true;
        float volume = 0.6f;
        float barBeats = 4f;
        var lines = text.Lines;
        int index = 0;
        while (index < lines.Count)
        {
            var line = lines[index++];
            // Pattern, channel and passage lines consume the indented lines below them, so an
            // indented line met here follows a line that takes no body, or opens the file.
            if (!line.IsHeader) throw text.Fault(line, line.First, "indented line without a 'pattern', 'channel' or 'passage' above it");
            // Starts at token 1 because token 0 is the keyword the switch tests.
            var reader = new LineReader(text, line, 1);
            switch (line.First.Text)
            {
                case "tempo":
                    tempo = reader.Float("the tempo in beats per minute", 20f, 400f);
                    reader.ExpectEnd();
                    break;
                case "bar":
                    barBeats = reader.Float("the beats in a bar", 1f, 32f);
                    reader.ExpectEnd();
                    break;
                case "volume":
                    volume = reader.Float("the track's peak volume", 0f, 1f);
                    reader.ExpectEnd();
                    break;
                case "loop":
                {
                    var t = reader.Next("on or off");
                    loop = t.Text switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw text.Fault(line, t, $"expected on or off, got '{t.Text}'"),
                    };
                    reader.ExpectEnd();
                    break;
                }
                case "form":
                    if (form is not null) throw text.Fault(line, line.First, $"the form is already given at line {form[0].Line.Number}");
                    form = ReadForm(text, line);
                    break;
                case "pattern":
                {
                    var name = reader.Name("a pattern name");
                    reader.ExpectEnd();
                    if (patterns.ContainsKey(name.Text)) throw text.Fault(line, name, $"pattern '{name.Text}' is already defined");
                    var words = Body(text, lines, ref index, line, "notes");
                    int at = 0;
                    float beats = 1f;
                    // The pattern is stored only after its body is read, so a reference to itself
                    // is still an unknown name. With the rule that patterns stand above their use,
                    // this rules out cycles, and Expand can recurse without a guard.
                    patterns[name.Text] = ReadItems(text, words, ref at, patterns, null, ref beats);
                    break;
                }
                case "channel":
                {
                    var name = reader.Name("a channel name");
                    if (channels.Any(c => c.Name == name.Text)) throw text.Fault(line, name, $"channel '{name.Text}' is already defined");
                    // ReadPassage matches voice labels against the channels known so far, and each
                    // passage needs a voice for every channel, so a channel added later could not
                    // be given one in an earlier passage.
                    if (passages.Count > 0)
                    {
                        throw text.Fault(line, name, $"channel '{name.Text}' comes after a passage; declare every channel above the first passage " +
                                                     $"(line {passages.Values.Min(s => s.Line.Number)})");
                    }

                    // The wave is taken from the reader before the settings that follow it on the
                    // line. Sustain, decay and release are given starting values before
                    // ReadSettings runs.
                    var instrument = new VoiceSettings { Wave = VoiceReader.ReadWave(text, ref reader), Sustain = 0.7f, Decay = 0.1f, Release = 0.05f };
                    VoiceReader.ReadSettings(text, ref reader, instrument, instrument: true);
                    var words = OptionalBody(lines, ref index);
                    // Stays null when nothing is indented below, which is how a channel that only
                    // names an instrument for the passages is told apart from one with notes.
                    List<Item>? items = null;
                    if (words.Count > 0)
                    {
                        int at = 0;
                        float beats = 1f;
                        items = ReadItems(text, words, ref at, patterns, null, ref beats);
                    }

                    channels.Add(new ChannelDefinition(name.Text, instrument, line, items, words.Count > 0 ? words[0] : null));
                    break;
                }
                case "passage":
                {
                    var name = reader.Name("a passage name");
                    reader.ExpectEnd();
                    if (passages.TryGetValue(name.Text, out var earlier))
                    {
                        throw text.Fault(line, name, $"passage '{name.Text}' is already defined at line {earlier.Line.Number}");
                    }

                    passages[name.Text] = ReadPassage(text, lines, ref index, line, name, channels, patterns);
                    break;
                }
                default:
                    throw text.Fault(line, line.First, $"unknown line '{line.First.Text}' (expected one of: tempo bar loop volume form pattern channel passage)");
            }
        }

        if (channels.Count == 0) throw text.Fault(1, 1, "expected at least one channel (channel NAME WAVE, then its notes)");
        // Stays empty without a form, which is what MusicDefinition.Form promises for a track
        // without passages.
        MusicPassage[] played = [];
        var built = form is null
            ? ChannelsWithTheirOwnNotes(text, channels, passages, patterns, barBeats)
            : ChannelsFromTheForm(text, channels, passages, form, patterns, barBeats, out played);
        var first = built[0];
        // MusicDefinition takes the track's length from its first channel, so the others must
        // match it. The tolerance of 0.001 beat absorbs rounding from summed triplets. Channels
        // built from a form share one length already, so this can fail only for channels with
        // their own notes. Both arrays have the same order, so index i finds the source line.
        for (int i = 0; i < built.Length; i++)
        {
            if (MathF.Abs(built[i].Beats - first.Beats) > 1e-3f)
            {
                var line = channels[i].Line;
                throw text.Fault(line, line[1],
                    $"channel '{built[i].Name}' lasts {Beats(built[i].Beats)} beats but '{first.Name}' lasts {Beats(first.Beats)} (every channel of a track is equally long)");
            }
        }

        // A body of nothing but bar lines is accepted by the reader yet lasts zero beats, so it is
        // caught here.
        if (first.Beats <= 0f) throw text.Fault(channels[0].Line, channels[0].Line[1], "the track has no length");
        return new MusicDefinition(Path.GetFileNameWithoutExtension(file), tempo, loop, volume, built, played);
    }

    /// <summary>
    /// Handles a track without a form: each channel is expanded by itself from beat 0, and its
    /// final beat becomes its length. Equal lengths are checked afterwards by Parse.
    /// </summary>
    private static MusicChannel[] ChannelsWithTheirOwnNotes(ContentText text, List<ChannelDefinition> channels, Dictionary<string, PassageDefinition> passages,
        Dictionary<string, List<Item>> patterns, float barBeats)
    {
        // Passages without a form would be silently left out, so the earliest one in the file is
        // reported.
        if (passages.Count > 0)
        {
            var passage = passages.Values.MinBy(s => s.Line.Number)!;
            throw text.Fault(passage.Line, passage.Name, $"passage '{passage.Name.Text}' is never played: passages play in the order of a 'form' line (form A B A), and the track has none");
        }

        var result = new MusicChannel[channels.Count];
        for (int i = 0; i < channels.Count; i++)
        {
            var channel = channels[i];
            if (channel.Items is null) throw text.FaultAtEnd(channel.Line, "expected indented notes or patterns under this line (or a form that plays passages)");
            var notes = new List<MusicNote>();
            float beat = 0f;
            // The noise wave decides whether the channel accepts drums or pitches. After the call,
            // beat holds the total length.
            Expand(text, channel.Items, 0, patterns, channel.Instrument.Wave == Waveform.Noise, barBeats, notes, ref beat);
            result[i] = new MusicChannel(channel.Name, channel.Instrument, notes, beat);
        }

        return result;
    }

    /// <summary>Writes every passage out once, checks its voices against each other, then strings them together in the form's order.</summary>
    private static MusicChannel[] ChannelsFromTheForm(ContentText text, List<ChannelDefinition> channels, Dictionary<string, PassageDefinition> passages,
        List<FormEntry> form, Dictionary<string, List<Item>> patterns, float barBeats, out MusicPassage[] played)
    {
        // With a form, the notes come from the passages alone, so notes under a channel line are
        // refused rather than dropped.
        foreach (var channel in channels)
        {
            if (channel.FirstWord is { } w)
            {
                throw text.Fault(w.Line, w.Token, $"channel '{channel.Name}' has notes of its own, but this track is played from its form: write them in the passages as '{channel.Name}: ...'");
            }
        }

        // The form may stand above the passages it names, so its names can be checked only now.
        // This also makes the later lookup in the written passages certain to succeed.
        foreach (var entry in form)
        {
            if (!passages.ContainsKey(entry.Name.Text))
            {
                var known = passages.Count == 0 ? "none" : string.Join(' ', passages.Keys);
                throw text.Fault(entry.Line, entry.Name, $"unknown passage '{entry.Name.Text}' (known: {known})");
            }
        }

        var written = new Dictionary<string, (float Beats, List<MusicNote>[] Notes)>(StringComparer.Ordinal);
        // File order makes the first faulty passage in the text the one reported. Each passage is
        // expanded once, with beats counted from its own start, however often the form plays it.
        foreach (var passage in passages.Values.OrderBy(s => s.Line.Number))
        {
            if (!form.Any(e => e.Name.Text == passage.Name.Text))
            {
                throw text.Fault(passage.Line, passage.Name, $"passage '{passage.Name.Text}' is never played: the form (line {form[0].Line.Number}) does not name it");
            }

            written[passage.Name.Text] = WritePassage(text, passage, channels, patterns, barBeats);
        }

        var notes = channels.Select(_ => new List<MusicNote>()).ToArray();
        var passagesPlayed = new List<MusicPassage>();
        float start = 0f;
        // Shifts copies of a passage's notes to where it plays. With A of 16 beats and B of 8, "A
        // x2 B" starts passages at 0, 16 and 32 and ends at 40. All channels share one start, so a
        // tiny tolerated difference between voices does not add up into drift.
        foreach (var entry in form)
        {
            var (beats, voices) = written[entry.Name.Text];
            for (int time = 0; time < entry.Times; time++)
            {
                for (int c = 0; c < channels.Count; c++)
                {
                    foreach (var n in voices[c]) notes[c].Add(n with { Beat = n.Beat + start });
                }

                passagesPlayed.Add(new MusicPassage(entry.Name.Text, start, beats));
                start += beats;
            }
        }

        played = passagesPlayed.ToArray();
        var result = new MusicChannel[channels.Count];
        for (int c = 0; c < channels.Count; c++) result[c] = new MusicChannel(channels[c].Name, channels[c].Instrument, notes[c], start);
        return result;
    }

    /// <summary>
    /// Expands one passage into a note list per channel, in the order of the channel list rather
    /// than of the voices in the text. ChannelsFromTheForm relies on that order when it pairs lists
    /// by index.
    /// </summary>
    private static (float Beats, List<MusicNote>[] Notes) WritePassage(ContentText text, PassageDefinition passage, List<ChannelDefinition> channels,
        Dictionary<string, List<Item>> patterns, float barBeats)
    {
        var notes = new List<MusicNote>[channels.Count];
        PassageVoice? first = null;
        float firstBeats = 0f;
        for (int c = 0; c < channels.Count; c++)
        {
            var voice = passage.Voices.Find(p => p.Channel == channels[c]);
            if (voice is null)
            {
                throw text.Fault(passage.Line, passage.Name,
                    $"passage '{passage.Name.Text}' has no voice for channel '{channels[c].Name}' (every channel plays in every passage; a silent one rests: r 1 x8)");
            }

            notes[c] = new List<MusicNote>();
            float beat = 0f;
            Expand(text, voice.Items, 0, patterns, voice.Channel.Instrument.Wave == Waveform.Noise, barBeats, notes[c], ref beat);
            // The first channel's voice sets the length the others are measured against, again
            // within 0.001 beat.
            if (first is null)
            {
                first = voice;
                firstBeats = beat;
            }
            else if (MathF.Abs(beat - firstBeats) > 1e-3f)
            {
                throw text.Fault(voice.Label.Line, voice.Label.Token,
                    $"voice '{voice.Channel.Name}' of passage '{passage.Name.Text}' lasts {Beats(beat)} beats but '{first.Channel.Name}' lasts {Beats(firstBeats)} (the voices of a passage are equally long)");
            }
        }

        // Whole bars keep the next passage starting on a bar, so bar lines checked from a
        // passage's own beat 0 still hold in the track. The remainder may lie just above 0 or just
        // below a full bar through rounding; both count as whole.
        float into = firstBeats % barBeats;
        if (into > 1e-3f && barBeats - into > 1e-3f)
        {
            throw text.Fault(passage.Line, passage.Name,
                $"passage '{passage.Name.Text}' lasts {Beats(firstBeats)} beats, which is not a whole number of {Beats(barBeats)}-beat bars");
        }

        return (firstBeats, notes);
    }

    /// <summary>"form A A2 x2 B A": passage names in playing order, each optionally repeated.</summary>
    private static List<FormEntry> ReadForm(ContentText text, ContentLine line)
    {
        var entries = new List<FormEntry>();
        for (int i = 1; i < line.Count; i++)
        {
            var t = line[i];
            // Tested before the name check, because a word such as "x2" would pass as a name too.
            if (IsRepeat(t.Text))
            {
                if (entries.Count == 0) throw text.Fault(line, t, $"'{t.Text}' repeats the passage before it, but there is none");
                if (!ContentText.TryParseInt(t.Text[1..], out int times) || times is < 1 or > 64)
                {
                    throw text.Fault(line, t, $"expected a repeat count from x1 to x64, got '{t.Text}'");
                }

                // Counts multiply, so "A x2 x3" plays A six times. The limit of 64 applies to each
                // count by itself.
                entries[^1] = entries[^1] with { Times = entries[^1].Times * times };
                continue;
            }

            if (!ContentText.IsName(t.Text)) throw text.Fault(line, t, $"expected a passage name (letters, digits, '_' or '-'), got '{t.Text}'");
            entries.Add(new FormEntry(t, 1, line));
        }

        if (entries.Count == 0) throw text.FaultAtEnd(line, "expected the passages in the order they play, such as: form A A2 B A");
        return entries;
    }

    /// <summary>A passage's indented lines: "lead: E5 4 G5 ..." starts a channel's voice; a line without a label goes on with it.</summary>
    private static PassageDefinition ReadPassage(ContentText text, List<ContentLine> lines, ref int index, ContentLine header, Token name,
        List<ChannelDefinition> channels, Dictionary<string, List<Item>> patterns)
    {
        // Collects the words of each voice first and reads them afterwards, because a voice may go
        // on over several lines and a group or a carried length may cross a line break.
        var labelled = new List<(ChannelDefinition Channel, Word Label, List<Word> Words)>();
        while (index < lines.Count && !lines[index].IsHeader)
        {
            var line = lines[index++];
            int from = 0;
            var first = line.First;
            // A lone ":" is not a label, as it would leave an empty channel name.
            if (first.Text.Length > 1 && first.Text.EndsWith(':'))
            {
                var channelName = first.Text[..^1];
                var channel = channels.Find(c => c.Name == channelName);
                if (channel is null)
                {
                    var known = channels.Count == 0 ? "none yet" : string.Join(' ', channels.Select(c => c.Name));
                    throw text.Fault(line, first, $"unknown channel '{channelName}' (channels are declared above the passages; known: {known})");
                }

                var twice = labelled.FindIndex(p => p.Channel == channel);
                if (twice >= 0)
                {
                    throw text.Fault(line, first, $"passage '{name.Text}' already has a voice for '{channelName}' (line {labelled[twice].Label.Line.Number})");
                }

                labelled.Add((channel, new Word(first, line), new List<Word>()));
                // Skips the label, so that only the notes after it go into the voice's words.
                from = 1;
            }
            else if (labelled.Count == 0)
            {
                throw text.Fault(line, first, $"expected a channel's voice, such as '{(channels.Count > 0 ? channels[0].Name : "lead")}:', before the notes");
            }

            // The newest voice takes the words, so an unlabelled line continues the voice above
            // it.
            for (int i = from; i < line.Count; i++) Split(line[i], line, labelled[^1].Words);
        }

        if (labelled.Count == 0) throw text.FaultAtEnd(header, "expected indented voices under this line, such as 'lead: C4 4 E4 G4 C5'");
        var voices = new List<PassageVoice>();
        foreach (var (channel, label, words) in labelled)
        {
            if (words.Count == 0) throw text.FaultAtEnd(label.Line, $"expected notes or patterns after '{label.Token.Text}'");
            int at = 0;
            // Each voice starts again at a quarter note; a length does not carry from one voice to
            // the next.
            float beats = 1f;
            voices.Add(new PassageVoice(channel, label, ReadItems(text, words, ref at, patterns, null, ref beats)));
        }

        return new PassageDefinition(name, header, voices);
    }

    /// <summary>
    /// Formats beats for fault messages with at most three decimals and a point whatever the
    /// system's culture, so a triplet eighth reads 0.333.
    /// </summary>
    private static string Beats(float beats) => beats.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static List<Word> Body(ContentText text, List<ContentLine> lines, ref int index, ContentLine header, string expected)
    {
        var words = OptionalBody(lines, ref index);
        if (words.Count == 0) throw text.FaultAtEnd(header, $"expected indented {expected} under this line");
        return words;
    }

    /// <summary>
    /// Gathers the words of the indented lines from index on and leaves index at the next header
    /// line or the end. The list is empty when nothing is indented, which Body turns into a fault
    /// and a channel line may allow.
    /// </summary>
    private static List<Word> OptionalBody(List<ContentLine> lines, ref int index)
    {
        var words = new List<Word>();
        while (index < lines.Count && !lines[index].IsHeader)
        {
            var line = lines[index++];
            foreach (var t in line.Tokens) Split(t, line, words);
        }

        return words;
    }

    /// <summary>Brackets may touch the notes: "[C4 8 E4]x2" reads as "[ C4 8 E4 ] x2".</summary>
    private static void Split(Token t, ContentLine line, List<Word> words)
    {
        string w = t.Text;
        int column = t.Column;
        // The length test leaves a lone "[" for the final Add, so no empty word is made; ReadItems
        // reads the first character of a word without checking. The column moves along with the
        // text so that faults point at the right character.
        while (w.Length > 1 && w[0] == '[')
        {
            words.Add(new Word(new Token("[", column), line));
            w = w[1..];
            column++;
        }

        // Cuts the note off before its closing bracket. "[C4]x2" has already lost its "[", so
        // "C4]x2" gives "C4" here, then "]" below, and "x2" is left for the last Add.
        int close = w.IndexOf(']');
        if (close > 0)
        {
            words.Add(new Word(new Token(w[..close], column), line));
            w = w[close..];
            column += close;
        }

        while (w.Length > 1 && w[0] == ']')
        {
            words.Add(new Word(new Token("]", column), line));
            w = w[1..];
            column++;
        }

        words.Add(new Word(new Token(w, column), line));
    }

    /// <summary>Reads notes up to the end (or the ']' of <paramref name="opener"/>); lengths carry on into and out of groups.</summary>
    private static List<Item> ReadItems(ContentText text, List<Word> words, ref int at, Dictionary<string, List<Item>> patterns, Word? opener,
        ref float beats)
    {
        var items = new List<Item>();
        while (at < words.Count)
        {
            var (t, line) = words[at++];
            string w = t.Text;
            if (w == "]")
            {
                if (opener is null) throw text.Fault(line, t, "']' without a '[' before it");
                // Returns with at just past the "]", so the caller goes on with the word after the
                // group.
                return items;
            }

            if (w == "|")
            {
                items.Add(new BarLine(line.Number, t.Column));
                continue;
            }

            if (w == "[")
            {
                // The index has already moved on, so words[at - 1] is the "[" itself, kept for the
                // fault if it is never closed. Passing beats by ref makes "[C4 8 E4] G4" give G4
                // an eighth too.
                items.Add(new GroupItem(ReadItems(text, words, ref at, patterns, words[at - 1], ref beats), line.Number, t.Column));
                continue;
            }

            if (IsRepeat(w))
            {
                if (items.Count == 0) throw text.Fault(line, t, $"'{w}' repeats the note, pattern or group before it, but there is none");
                if (!ContentText.TryParseInt(w[1..], out int times) || times is < 1 or > 256)
                {
                    throw text.Fault(line, t, $"expected a repeat count from x1 to x256, got '{w}'");
                }

                // Wraps only the last item: "C4 E4 x2" plays C4 once and E4 twice, and a group is
                // needed to repeat both.
                items[^1] = new RepeatItem(items[^1], times, line.Number, t.Column);
                continue;
            }

            if (w.StartsWith('@'))
            {
                items.Add(ReadPatternRef(text, line, t, patterns));
                continue;
            }

            if (char.IsAsciiDigit(w[0]))
            {
                // A length must directly follow its note or rest; after a group, pattern, repeat
                // or bar line the last item is no NoteItem and this faults.
                if (items.Count == 0 || items[^1] is not NoteItem previous) throw text.Fault(line, t, $"length '{w}' follows no note or rest");
                beats = ReadLength(text, line, t);
                // The note was added with the carried length, so it is replaced by a copy with its
                // own. Notes that follow take the new value from beats.
                items[^1] = previous with { Beats = beats };
                continue;
            }

            if (w == "r")
            {
                items.Add(new NoteItem(-1, null, w, beats, line.Number, t.Column));
            }
            else if (DrumKit.TryParse(w, out var drum))
            {
                items.Add(new NoteItem(-1, drum, w, beats, line.Number, t.Column));
            }
            else if (NoteName.TryParse(w, out int midi))
            {
                items.Add(new NoteItem(midi, null, w, beats, line.Number, t.Column));
            }
            else
            {
                throw text.Fault(line, t, $"expected a note (such as C4, F#5, Bb3), r, a drum (k s h o), a length, @pattern, [ ] or a repeat, got '{w}'");
            }
        }

        // The words ran out inside a group, so the fault points at the bracket that opened it.
        if (opener is { } open) throw text.Fault(open.Line, open.Token, "'[' without a ']' to close it");
        return items;
    }

    /// <summary>
    /// Asks only for an "x" and one digit, so a malformed count such as "x3b" reaches the caller's
    /// fault about repeat counts instead of being taken for a note or name.
    /// </summary>
    private static bool IsRepeat(ReadOnlySpan<char> w) => w.Length >= 2 && w[0] == 'x' && char.IsAsciiDigit(w[1]);

    private static PatternItem ReadPatternRef(ContentText text, ContentLine line, Token t, Dictionary<string, List<Item>> patterns)
    {
        string w = t.Text[1..];
        int transpose = 0;
        int sign = w.IndexOfAny(['+', '-'], 1);
        if (sign > 0)
        {
            if (!ContentText.TryParseInt(w[sign..], out transpose) || transpose is < -48 or > 48)
            {
                // The extra 1 makes up for the "@" cut from w, so the column is that of the sign.
                throw text.Fault(line.Number, t.Column + 1 + sign, $"expected a transposition in semitones from -48 to +48, got '{w[sign..]}'");
            }

            w = w[..sign];
        }

        if (!patterns.ContainsKey(w))
        {
            var known = patterns.Count == 0 ? "none yet" : string.Join(' ', patterns.Keys);
            throw text.Fault(line.Number, t.Column + 1, $"unknown pattern '{w}' (patterns are defined above where they are used; known: {known})");
        }

        return new PatternItem(w, transpose, line.Number, t.Column);
    }

    private static float ReadLength(ContentText text, ContentLine line, Token t)
    {
        string w = t.Text;
        float factor = 1f;
        if (w.EndsWith('.'))
        {
            factor = 1.5f;
            w = w[..^1];
        }
        else if (w.EndsWith('t'))
        {
            factor = 2f / 3f;
            w = w[..^1];
        }

        // Text that is not a number becomes 0, which is no allowed length and so meets the same
        // fault as "3" or "64".
        int d = ContentText.TryParseInt(w, out var v) ? v : 0;
        if (d is not (1 or 2 or 4 or 8 or 16 or 32))
        {
            throw text.Fault(line, t, $"expected a length of 1, 2, 4, 8, 16 or 32 (with '.' dotted or 't' triplet), got '{t.Text}'");
        }

        // A whole note is four beats: "4." gives 4 / 4 * 1.5 = 1.5 beats, and "8t" gives 4 / 8 * 2
        // / 3, about 0.333.
        return 4f / d * factor;
    }

    private static void Expand(ContentText text, List<Item> items, int transpose, Dictionary<string, List<Item>> patterns, bool drums,
        float barBeats, List<MusicNote> notes, ref float beat)
    {
        foreach (var item in items) Expand(text, item, transpose, patterns, drums, barBeats, notes, ref beat);
    }

    /// <summary>
    /// Appends the notes of one item at the current beat and moves beat past them, so the list
    /// comes out in playing order. Groups, repeats and patterns recurse with the same list and
    /// beat.
    /// </summary>
    private static void Expand(ContentText text, Item item, int transpose, Dictionary<string, List<Item>> patterns, bool drums,
        float barBeats, List<MusicNote> notes, ref float beat)
    {
        switch (item)
        {
            case NoteItem n:
                if (drums && n.Midi >= 0) throw text.Fault(n.Line, n.Column, $"a noise channel plays drums (k s h o) and rests, not the note '{n.Word}'");
                if (!drums && n.Drum is not null) throw text.Fault(n.Line, n.Column, $"drum '{n.Word}' needs a noise channel");
                // Rests and drums keep -1 whatever the transposition, since MusicNote.IsRest and
                // rendering tell them apart from pitches by it.
                int midi = n.Midi >= 0 ? n.Midi + transpose : -1;
                // The range is checked on the final pitch because only here is the whole
                // transposition known: C8 is 108, so it is accepted as written but faults under
                // "+1".
                if (n.Midi >= 0 && midi is < 21 or > 108) throw text.Fault(n.Line, n.Column, $"note '{n.Word}' transposed by {transpose} leaves the playable range (A0 to C8)");
                notes.Add(new MusicNote(beat, n.Beats, midi, n.Drum));
                beat += n.Beats;
                break;
            case GroupItem g:
                Expand(text, g.Items, transpose, patterns, drums, barBeats, notes, ref beat);
                break;
            case RepeatItem r:
                for (int i = 0; i < r.Times; i++) Expand(text, r.Body, transpose, patterns, drums, barBeats, notes, ref beat);
                break;
            case PatternItem p:
                // Transpositions add up through nested patterns: a pattern played at +5 that
                // itself plays another at +7 sounds the inner one at +12.
                Expand(text, patterns[p.Name], transpose + p.Transpose, patterns, drums, barBeats, notes, ref beat);
                break;
            case BarLine b:
            {
                // The beat counts from the start of the channel or passage, not of the pattern, so
                // a bar line inside a pattern is checked at each place it plays. With four-beat
                // bars, a bar line at beat 7 is 3 beats in and is reported as 3 too long or 1 too
                // short.
                float into = beat % barBeats;
                if (into > 1e-3f && barBeats - into > 1e-3f)
                {
                    throw text.Fault(b.Line, b.Column,
                        $"bar line falls {Beats(into)} beats into a bar of {Beats(barBeats)} (the notes before it are {Beats(into)} beats too long or {Beats(barBeats - into)} too short)");
                }

                break;
            }
        }
    }
}
