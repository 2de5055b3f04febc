/*
 * Reads sound blocks into definitions and renders a definition to samples. SoundEffectParser.Parse
 * takes one header at a time, gathers the volume and voices indented under it, and lets
 * VoiceReader fill in each voice's settings. Render later mixes the voices of one definition into
 * a single buffer, each starting at its own delay, and scales the result to the definition's
 * volume. Parsing produces no samples; each call to Render computes them anew.
 */
namespace QuenbysWorld.Engine.Content;

/// <summary>A sound effect as written in a .sfx file: one or several layered voices and the peak level it plays at.</summary>
public sealed class SoundEffectDefinition
{
    internal SoundEffectDefinition(string name, float volume, IReadOnlyList<VoiceSettings> voices, int line, int column)
    {
        Name = name;
        Volume = volume;
        Voices = voices;
        Line = line;
        Column = column;
    }

    public string Name { get; }

    /// <summary>The loudest sample of the rendered effect, 0 to 1.</summary>
    public float Volume { get; }

    public IReadOnlyList<VoiceSettings> Voices { get; }

    /// <summary>
    /// With Column, the place of the sound's name in its file.
    /// </summary>
    internal int Line { get; }

    internal int Column { get; }

    /// <summary>Mono samples at <see cref="Synth.SampleRate"/>, scaled so the peak is <see cref="Volume"/>.</summary>
    public float[] Render()
    {
        // Starting at 1 keeps the buffer from being empty. It then grows to the latest end of any
        // voice, its delay included.
        int length = 1;
        foreach (var v in Voices) length = Math.Max(length, Offset(v) + Synth.VoiceSamples(v, v.Length));
        var samples = new float[length];
        for (int i = 0; i < Voices.Count; i++)
        {
            var v = Voices[i];
            // The seed depends on the voice's position alone, so rendering twice gives the same
            // seeds while layered voices get different ones. The product wraps around in uint, and
            // i + 1 keeps the first seed from being 0.
            Synth.RenderVoice(v, v.Frequency, v.FrequencyEnd, v.Length, samples, Offset(v), wrap: false, seed: (uint)(i + 1) * 2654435761u);
        }

        // Runs after all voices are in the buffer, so Volume limits the mix and not each single
        // voice.
        Synth.Normalise(samples, Volume);
        return samples;
    }

    /// <summary>
    /// Turns the delay from seconds into whole samples. Render uses it both to size the buffer and
    /// to place the voice, and the two must agree.
    /// </summary>
    private static int Offset(VoiceSettings v) => (int)MathF.Round(v.Delay * Synth.SampleRate);
}

/// <summary>Reads .sfx files: "sound NAME" blocks, each with an optional volume and one or more voice lines.</summary>
public static class SoundEffectParser
{
    /// <summary>
    /// Returns the sounds in file order. A file without lines gives an empty list and no fault.
    /// </summary>
    public static IReadOnlyList<SoundEffectDefinition> Parse(string file, string source)
    {
        var text = new ContentText(file, source);
        var result = new List<SoundEffectDefinition>();
        // Maps each name to the line of its header, for the message about a duplicate.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Lines;
        int index = 0;
        while (index < lines.Count)
        {
            var header = lines[index++];
            if (!header.IsHeader) throw text.Fault(header, header.First, "indented line without a 'sound NAME' above it");
            if (header.First.Text != "sound") throw text.Fault(header, header.First, $"unknown line '{header.First.Text}' (expected: sound NAME)");
            var reader = new LineReader(text, header, 1);
            var name = reader.Name("a sound name");
            reader.ExpectEnd();
            if (seen.TryGetValue(name.Text, out var earlier)) throw text.Fault(header, name, $"sound '{name.Text}' is already declared at line {earlier}");
            seen[name.Text] = header.Number;

            // Set again for every sound, so a volume does not carry over to the next block. It may
            // stand before or after the voices.
            float volume = 0.7f;
            var voices = new List<VoiceSettings>();
            while (index < lines.Count && !lines[index].IsHeader)
            {
                var line = lines[index++];
                var body = new LineReader(text, line, 1);
                switch (line.First.Text)
                {
                    case "volume":
                        volume = body.Float("the sound's peak volume", 0f, 1f);
                        body.ExpectEnd();
                        break;
                    case "voice":
                    {
                        var v = new VoiceSettings { Wave = VoiceReader.ReadWave(text, ref body) };
                        VoiceReader.ReadSettings(text, ref body, v, instrument: false);
                        // Lines indented deeper than the voice line continue its settings. The
                        // first line at the same depth or less goes back to the outer loop, where
                        // it must begin with volume or voice.
                        while (index < lines.Count && lines[index].Indent > line.Indent)
                        {
                            // Reads from the first word, since a continuation line has no keyword
                            // to skip.
                            var more = new LineReader(text, lines[index++]);
                            VoiceReader.ReadSettings(text, ref more, v, instrument: false);
                        }

                        voices.Add(v);
                        break;
                    }
                    default:
                        throw text.Fault(line, line.First, $"unknown sound line '{line.First.Text}' (expected one of: volume voice)");
                }
            }

            if (voices.Count == 0) throw text.FaultAtEnd(header, $"sound '{name.Text}' needs at least one indented 'voice' line");
            result.Add(new SoundEffectDefinition(name.Text, volume, voices, header.Number, name.Column));
        }

        return result;
    }
}
