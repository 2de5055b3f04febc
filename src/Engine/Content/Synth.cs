namespace QuenbysWorld.Engine.Content;

public enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,
    Noise,
}

public enum SlideCurve
{
    /// <summary>Even steps in pitch (musical), the default.</summary>
    Exponential,

    /// <summary>Even steps in hertz.</summary>
    Linear,
}

/// <summary>
/// How one synthesiser voice sounds. A voice holds its note for <see cref="Length"/> seconds (attack and decay
/// happen inside that time), then fades out over <see cref="Release"/>. Slides of pitch, duty and filter run over
/// the held time.
/// </summary>
public sealed class VoiceSettings
{
    public Waveform Wave { get; set; } = Waveform.Square;

    public float Duty { get; set; } = 0.5f;

    public float DutyEnd { get; set; } = 0.5f;

    public float Frequency { get; set; } = 440f;

    public float FrequencyEnd { get; set; } = 440f;

    public SlideCurve Slide { get; set; } = SlideCurve.Exponential;

    /// <summary>When set, the voice steps through these pitches (Hz), one every <see cref="Step"/> seconds, the last one held.</summary>
    public float[]? Notes { get; set; }

    public float Step { get; set; } = 0.08f;

    public float Attack { get; set; } = 0.004f;

    public float Decay { get; set; } = 0.05f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain { get; set; } = 1f;

    public float Length { get; set; } = 0.1f;

    public float Release { get; set; } = 0.03f;

    public float Delay { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    public float VibratoRate { get; set; } = 6f;

    public float Volume { get; set; } = 1f;

    /// <summary>Low-pass cut-off in Hz at the start and end of the held time; 0 leaves the voice unfiltered.</summary>
    public float Lowpass { get; set; }

    public float LowpassEnd { get; set; }

    public float Highpass { get; set; }

    /// <summary>Share of a music note's time that the note is held before its release (music only).</summary>
    public float Gate { get; set; } = 0.9f;

    public VoiceSettings Clone() => (VoiceSettings)MemberwiseClone();
}

/// <summary>
/// A small chip-style synthesiser: band-limited square and saw, triangle, sine and sample-and-hold noise, with an
/// envelope, slides, vibrato and a gentle filter. Everything renders to float samples at 22050 Hz.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    // Envelopes never start or stop in a single sample: a hard edge clicks.
    private const float MinAttack = 0.002f;
    private const float MinRelease = 0.004f;

    private const int VibratoEvery = 16;

    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Samples the voice occupies from its start (delay excluded) when held for <paramref name="hold"/> seconds.</summary>
    public static int VoiceSamples(VoiceSettings v, float hold) =>
        (int)MathF.Ceiling((hold + MathF.Max(v.Release, MinRelease)) * SampleRate);

    /// <summary>
    /// Adds one voice into <paramref name="buffer"/> from <paramref name="start"/>. With <paramref name="wrap"/> the
    /// tail that runs past the end continues at the beginning, so a looping track's last note rings into its first.
    /// </summary>
    public static void RenderVoice(VoiceSettings v, float frequency, float frequencyEnd, float hold, float[] buffer, int start, bool wrap, uint seed)
    {
        int count = VoiceSamples(v, hold);
        float dt = 1f / SampleRate;
        float attack = MathF.Max(v.Attack, MinAttack);
        float release = MathF.Max(v.Release, MinRelease);
        float decay = v.Decay, sustain = v.Sustain;
        float releaseFrom = Envelope(attack, decay, sustain, hold);
        float phase = 0f;
        float low1 = 0f, low2 = 0f, highState = 0f, previous = 0f;
        uint random = seed == 0 ? 0x9E3779B9u : seed;
        float noise = NextNoise(ref random);
        bool slides = frequencyEnd != frequency;

        // The settings are read once: a minute of music runs this loop a few million times at start.
        var wave = v.Wave;
        var notes = v.Notes is { Length: > 0 } n ? n : null;
        float noteStep = v.Step;
        bool linear = v.Slide == SlideCurve.Linear;
        float vibratoDepth = v.VibratoDepth, vibratoRate = v.VibratoRate, vibrato = 1f;
        float duty0 = v.Duty, dutyChange = v.DutyEnd - v.Duty;
        float lowpass = v.Lowpass, lowpassEnd = v.LowpassEnd, highpass = v.Highpass, volume = v.Volume;
        float highCoefficient = highpass > 0 ? MathF.Exp(-2f * MathF.PI * highpass / SampleRate) : 0f;
        bool lowpassSlides = lowpassEnd > 0 && lowpassEnd != lowpass;
        float lowCoefficient = lowpass > 0 ? LowpassCoefficient(lowpass) : 0f;

        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            float progress = hold > 0 ? MathF.Min(t / hold, 1f) : 1f;

            float level = t < hold ? Envelope(attack, decay, sustain, t) : releaseFrom * (1f - (t - hold) / release);
            if (level <= 0f && t >= hold) break;

            float f;
            if (notes is not null)
            {
                f = notes[Math.Min((int)(t / noteStep), notes.Length - 1)];
            }
            else if (!slides)
            {
                f = frequency;
            }
            else
            {
                f = linear
                    ? frequency + (frequencyEnd - frequency) * progress
                    : frequency * MathF.Pow(frequencyEnd / frequency, progress);
            }

            if (vibratoDepth > 0)
            {
                // A wobble of a few hertz changes nothing between neighbouring samples, so it is worked out every 16th.
                if ((i & (VibratoEvery - 1)) == 0) vibrato = MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * vibratoRate * t));
                f *= vibrato;
            }

            float step = MathF.Min(f * dt, 1f);

            float sample;
            switch (wave)
            {
                case Waveform.Square:
                    float duty = duty0 + dutyChange * progress;
                    sample = phase < duty ? 1f : -1f;
                    sample += PolyBlep(phase, step);
                    sample -= PolyBlep(Fraction(phase - duty + 1f), step);
                    break;
                case Waveform.Saw:
                    sample = 2f * phase - 1f - PolyBlep(phase, step);
                    break;
                case Waveform.Triangle:
                    sample = 4f * MathF.Abs(phase - 0.5f) - 1f;
                    break;
                case Waveform.Sine:
                    sample = MathF.Sin(2f * MathF.PI * phase);
                    break;
                default:
                    sample = noise;
                    break;
            }

            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
                if (wave == Waveform.Noise) noise = NextNoise(ref random);
            }

            if (lowpass > 0)
            {
                float a = lowpassSlides ? LowpassCoefficient(lowpass * MathF.Pow(lowpassEnd / lowpass, progress)) : lowCoefficient;
                low1 += a * (sample - low1);
                low2 += a * (low1 - low2);
                sample = low2;
            }

            if (highpass > 0)
            {
                highState = highCoefficient * (highState + sample - previous);
                previous = sample;
                sample = highState;
            }

            float value = sample * level * volume;
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }

            buffer[at] += value;
        }
    }

    private static float LowpassCoefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);

    private static float Envelope(float attack, float decay, float sustain, float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (decay > 0 && t < decay) return 1f - (1f - sustain) * (t / decay);
        return sustain;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    /// <summary>Rounds off the jump of a square or saw edge over one sample, which keeps high notes from sounding harsh.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>
    /// Scales the samples so the loudest one reaches <paramref name="peak"/>, so layered voices never clip and
    /// every sound's loudness is the level it asks for. Silence stays silent.
    /// </summary>
    public static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));

        if (max < 1e-6f) return;
        float gain = Math.Clamp(peak, 0f, 1f) / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
