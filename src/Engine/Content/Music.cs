namespace QuenbysWorld.Engine.Content;

/// <summary>The drum hits a noise channel plays.</summary>
public enum Drum
{
    Kick,
    Snare,
    Hat,
    OpenHat,
}

/// <summary>One note of a channel after patterns and repeats are written out; a rest has neither pitch nor drum.</summary>
public readonly record struct MusicNote(float Beat, float Beats, int Midi, Drum? Drum)
{
    public bool IsRest => Midi < 0 && Drum is null;
}

/// <summary>One voice of a track: its instrument and its notes from the first beat to the last.</summary>
public sealed class MusicChannel
{
    internal MusicChannel(string name, VoiceSettings instrument, IReadOnlyList<MusicNote> notes, float beats)
    {
        Name = name;
        Instrument = instrument;
        Notes = notes;
        Beats = beats;
    }

    public string Name { get; }

    public VoiceSettings Instrument { get; }

    public IReadOnlyList<MusicNote> Notes { get; }

    public float Beats { get; }
}

/// <summary>One stretch of a track's form as it plays: the passage's name, the beat it starts on and its length in beats.</summary>
public readonly record struct MusicPassage(string Name, float Beat, float Beats);

/// <summary>
/// A piece of music as written in a .music file: a tempo, channels of notes, and whether it loops.
/// Rendering mixes every channel into one mono buffer at 22050 Hz.
/// </summary>
public sealed class MusicDefinition
{
    internal MusicDefinition(string name, float tempo, bool loop, float volume, IReadOnlyList<MusicChannel> channels, IReadOnlyList<MusicPassage> form)
    {
        Name = name;
        Tempo = tempo;
        Loop = loop;
        Volume = volume;
        Channels = channels;
        Form = form;
    }

    public string Name { get; }

    /// <summary>Quarter notes per minute.</summary>
    public float Tempo { get; }

    public bool Loop { get; }

    public float Volume { get; }

    public IReadOnlyList<MusicChannel> Channels { get; }

    /// <summary>The passages in the order they play, repeats written out; empty for a track written without passages.</summary>
    public IReadOnlyList<MusicPassage> Form { get; }

    public float Beats => Channels.Count == 0 ? 0 : Channels[0].Beats;

    public float LengthSeconds => Beats * 60f / Tempo;

    /// <summary>
    /// Mono samples at <see cref="Synth.SampleRate"/>. A looping track is exactly one loop long and the notes that
    /// ring past its end sound again at its start, so the loop point cannot be heard. Channels render side by side
    /// on their own buffers, which keeps a minute of music quick to make at start.
    /// </summary>
    public float[] Render()
    {
        int length = Math.Max(1, (int)MathF.Round(LengthSeconds * Synth.SampleRate));
        if (!Loop) length += (int)(2f * Synth.SampleRate);
        var channels = new float[Channels.Count][];
        Parallel.For(0, Channels.Count, c => channels[c] = RenderChannel(Channels[c], (uint)(c + 1) * 2654435761u, length));
        var samples = channels[0];
        for (int c = 1; c < channels.Length; c++)
        {
            var channel = channels[c];
            for (int i = 0; i < samples.Length; i++) samples[i] += channel[i];
        }

        if (!Loop) samples = TrimSilence(samples, (int)MathF.Round(LengthSeconds * Synth.SampleRate));
        Synth.Normalise(samples, Volume);
        return samples;
    }

    private float[] RenderChannel(MusicChannel channel, uint seed, int length)
    {
        float secondsPerBeat = 60f / Tempo;
        var samples = new float[length];
        var instrument = channel.Instrument;
        foreach (var note in channel.Notes)
        {
            if (note.IsRest) continue;
            int start = (int)MathF.Round(note.Beat * secondsPerBeat * Synth.SampleRate);
            seed = seed * 1664525u + 1013904223u;
            if (note.Drum is Drum drum)
            {
                foreach (var hit in DrumKit.Voices(drum))
                {
                    var v = hit.Clone();
                    v.Volume *= instrument.Volume;
                    Synth.RenderVoice(v, v.Frequency, v.FrequencyEnd, v.Length, samples, start, Loop, seed);
                }

                continue;
            }

            float f = Synth.NoteFrequency(note.Midi);
            float hold = note.Beats * secondsPerBeat * instrument.Gate;
            Synth.RenderVoice(instrument, f, f, hold, samples, start, Loop, seed);
        }

        return samples;
    }

    private static float[] TrimSilence(float[] samples, int atLeast)
    {
        int end = samples.Length;
        while (end > atLeast && MathF.Abs(samples[end - 1]) < 1e-5f) end--;
        return end == samples.Length ? samples : samples[..end];
    }
}

/// <summary>The sounds of the drum letters k (kick), s (snare), h (closed hat) and o (open hat).</summary>
internal static class DrumKit
{
    private static readonly VoiceSettings[] Kick =
    [
        new() { Wave = Waveform.Sine, Frequency = 150, FrequencyEnd = 42, Attack = 0.001f, Decay = 0.08f, Sustain = 0.5f, Length = 0.1f, Release = 0.06f, Volume = 1f },
    ];

    private static readonly VoiceSettings[] Snare =
    [
        new() { Wave = Waveform.Noise, Frequency = 16000, FrequencyEnd = 16000, Attack = 0.001f, Decay = 0.06f, Sustain = 0.25f, Length = 0.07f, Release = 0.08f, Highpass = 900, Volume = 0.6f },
        new() { Wave = Waveform.Triangle, Frequency = 210, FrequencyEnd = 150, Attack = 0.001f, Decay = 0.05f, Sustain = 0.2f, Length = 0.05f, Release = 0.03f, Volume = 0.6f },
    ];

    private static readonly VoiceSettings[] Hat =
    [
        new() { Wave = Waveform.Noise, Frequency = 22050, FrequencyEnd = 22050, Attack = 0.001f, Decay = 0.015f, Sustain = 0.3f, Length = 0.02f, Release = 0.025f, Highpass = 6000, Volume = 0.35f },
    ];

    private static readonly VoiceSettings[] OpenHat =
    [
        new() { Wave = Waveform.Noise, Frequency = 22050, FrequencyEnd = 22050, Attack = 0.001f, Decay = 0.05f, Sustain = 0.4f, Length = 0.1f, Release = 0.12f, Highpass = 5000, Volume = 0.3f },
    ];

    public static VoiceSettings[] Voices(Drum drum) => drum switch
    {
        Drum.Kick => Kick,
        Drum.Snare => Snare,
        Drum.Hat => Hat,
        _ => OpenHat,
    };

    public static bool TryParse(string word, out Drum drum)
    {
        (bool ok, drum) = word switch
        {
            "k" => (true, Drum.Kick),
            "s" => (true, Drum.Snare),
            "h" => (true, Drum.Hat),
            "o" => (true, Drum.OpenHat),
            _ => (false, Drum.Kick),
        };
        return ok;
    }
}
