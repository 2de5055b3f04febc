/*
 * Turns the words of a content line into the VoiceSettings that Synth renders. ReadWave returns
 * the waveform for the caller to store, while ReadSettings loops over the key and value pairs and
 * writes them into the object it is given. The reader goes by reference, so each method carries on
 * where the last one stopped. Pitches pass through NoteName and Synth.NoteFrequency to become
 * hertz. The first bad word throws, and settings read before it stay written.
 */
namespace QuenbysWorld.Engine.Content;

/// <summary>
/// Reads voice settings ("square duty 0.25 freq C5 > C6 attack 0.01 ...") for sound effects and music instruments.
/// Music instruments take their pitch and length from the notes, so they have no freq, notes, length or delay.
/// </summary>
internal static class VoiceReader
{
    /// <summary>
    /// These lists both decide which keys are accepted and supply the wording of the error. A key
    /// added here also needs a case in the switch, which has no default: without one, its value
    /// would be read as the next key.
    /// </summary>
    private const string EffectKeys = "duty freq slide notes step attack decay sustain length release delay vibrato volume lowpass highpass";
    private const string InstrumentKeys = "duty slide attack decay sustain release gate vibrato volume lowpass highpass";

    public static Waveform ReadWave(ContentText text, ref LineReader reader)
    {
        var t = reader.Next("a wave (square, triangle, saw, sine or noise)");
        return t.Text switch
        {
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "sine" => Waveform.Sine,
            "noise" => Waveform.Noise,
            _ => throw text.Fault(reader.Line, t, $"unknown wave '{t.Text}' (expected one of: square triangle saw sine noise)"),
        };
    }

    /// <summary>Reads "key value" settings until the end of the line.</summary>
    public static void ReadSettings(ContentText text, ref LineReader reader, VoiceSettings v, bool instrument)
    {
        while (!reader.AtEnd)
        {
            var key = reader.Next("a setting");
            string keys = instrument ? InstrumentKeys : EffectKeys;
            // Splitting compares whole words, so a fragment such as "not" is refused. This test
            // alone keeps "gate" out of effects and "freq" out of instruments, because both kinds
            // share the switch below.
            if (!keys.Split(' ').Contains(key.Text))
            {
                throw text.Fault(reader.Line, key, $"unknown {(instrument ? "instrument" : "voice")} setting '{key.Text}' (expected one of: {keys})");
            }

            switch (key.Text)
            {
                case "duty":
                    v.Duty = reader.Float("a duty cycle", 0.01f, 0.99f);
                    // Without ">" the end copies the start, replacing the default of 0.5;
                    // otherwise "duty 0.25" would drift towards 0.5 while the note is held.
                    v.DutyEnd = reader.TryTake(">") ? reader.Float("the duty cycle to slide to", 0.01f, 0.99f) : v.Duty;
                    break;
                case "freq":
                    v.Frequency = Pitch(text, ref reader, "a frequency (Hz or a note such as C5)");
                    // The end must follow the start here too, or a lone "freq C5" would slide to
                    // the default 440 Hz.
                    v.FrequencyEnd = reader.TryTake(">") ? Pitch(text, ref reader, "the frequency to slide to") : v.Frequency;
                    break;
                case "slide":
                {
                    var t = reader.Next("a slide curve (exp or linear)");
                    v.Slide = t.Text switch
                    {
                        "exp" => SlideCurve.Exponential,
                        "linear" => SlideCurve.Linear,
                        _ => throw text.Fault(reader.Line, t, $"unknown slide curve '{t.Text}' (expected one of: exp linear)"),
                    };
                    break;
                }
                case "notes":
                {
                    var notes = new List<float>();
                    // Peeking leaves the first word that is not a note for the outer loop: "notes
                    // C5 E5 step 0.1" collects two pitches, then reads "step" as a key.
                    while (!reader.AtEnd && NoteName.TryParse(reader.Peek.Text, out int midi))
                    {
                        reader.Next("a note");
                        notes.Add(Synth.NoteFrequency(midi));
                    }

                    if (notes.Count == 0) Pitch(text, ref reader, "notes such as C5 E5 G5");
                    v.Notes = notes.ToArray();
                    break;
                }
                // The lower bound stays above zero because Synth divides by the step to pick the
                // current note.
                case "step": v.Step = reader.Float("the time per note in seconds", 0.005f, 5f); break;
                case "attack": v.Attack = reader.Float("the attack in seconds", 0f, 10f); break;
                case "decay": v.Decay = reader.Float("the decay in seconds", 0f, 10f); break;
                case "sustain": v.Sustain = reader.Float("the sustain level", 0f, 1f); break;
                case "length": v.Length = reader.Float("the length in seconds", 0.001f, 10f); break;
                case "release": v.Release = reader.Float("the release in seconds", 0f, 10f); break;
                case "delay": v.Delay = reader.Float("the delay in seconds", 0f, 10f); break;
                case "gate": v.Gate = reader.Float("the gate (share of each note held)", 0.05f, 1f); break;
                case "volume": v.Volume = reader.Float("a volume", 0f, 1f); break;
                case "vibrato":
                    v.VibratoDepth = reader.Float("the vibrato depth in semitones", 0f, 12f);
                    v.VibratoRate = reader.Float("the vibrato rate in Hz", 0f, 100f);
                    break;
                case "lowpass":
                    v.Lowpass = reader.Float("a cut-off in Hz", 20f, 20000f);
                    // Both cut-offs are at least 20, so the ratio Synth raises to a power is
                    // defined; leaving the key out is what keeps a new voice unfiltered.
                    v.LowpassEnd = reader.TryTake(">") ? reader.Float("the cut-off to slide to in Hz", 20f, 20000f) : v.Lowpass;
                    break;
                case "highpass":
                    v.Highpass = reader.Float("a cut-off in Hz", 20f, 20000f);
                    break;
            }
        }
    }

    private static float Pitch(ContentText text, ref LineReader reader, string expected)
    {
        var t = reader.Next(expected);
        // A note name starts with a letter from A to G, so it can't be mistaken for a plain
        // number. "C5" gives MIDI 72, about 523.25 Hz.
        if (NoteName.TryParse(t.Text, out int midi)) return Synth.NoteFrequency(midi);
        if (ContentText.TryParseFloat(t.Text, out var hz))
        {
            if (hz < 1f || hz > Synth.SampleRate) throw text.Fault(reader.Line, t, $"{expected} must be from 1 to {Synth.SampleRate} Hz, got {t.Text}");
            return hz;
        }

        throw text.Fault(reader.Line, t, $"expected {expected}, got '{t.Text}'");
    }
}

/// <summary>Note names as musicians write them: C4, F#5, Bb3 (C4 is middle C, A4 is 440 Hz).</summary>
internal static class NoteName
{
    public static bool TryParse(ReadOnlySpan<char> s, out int midi)
    {
        midi = 0;
        // Two characters are the minimum, a letter and an octave digit, which also makes the reads
        // of s[0] and s[1] valid.
        if (s.Length < 2) return false;
        int semitone = s[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (s[i] == '#') { semitone++; i++; }
        else if (s[i] == 'b') { semitone--; i++; }
        // Exactly one digit must remain. For "C#" the index is already past the end, and the first
        // test stops before s[i] is read.
        if (i != s.Length - 1 || s[i] < '0' || s[i] > '8') return false;
        // Octave 4 starts at (4 + 1) * 12 = 60, so A4 is 69 and Bb3 is 48 + 10 = 58. Accidentals
        // may cross the octave: Cb4 is 59, the same as B3.
        midi = (s[i] - '0' + 1) * 12 + semitone;
        return true;
    }
}
