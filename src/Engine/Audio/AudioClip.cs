namespace QuenbysWorld.Engine.Audio;

/// <summary>
/// A sound the game can play: mono 16-bit PCM samples at a sample rate. The game's sounds and music tracks are
/// synthesised once at start and kept as clips; the desktop turns each into a device sound the first time it plays.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rates every sound device we ship on accepts.</summary>
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 48000;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}' needs a sample rate from {MinSampleRate} to {MaxSampleRate} Hz");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Makes a clip from samples in -1..1; louder samples are clipped rather than wrapped around.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate);
    }

    public string Name { get; }

    public short[] Samples { get; private set; }

    public int SampleRate { get; private set; }

    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples as little-endian 16-bit bytes, the layout sound devices take.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (var i = 0; i < Samples.Length; i++)
        {
            var s = (ushort)Samples[i];
            bytes[2 * i] = (byte)(s & 0xFF);
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    /// <summary>Set by the desktop to its device copy of the sound; the engine never looks at it.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>
    /// Sounds as <paramref name="fresh"/> from its next play on: a sound read again after an edit. The device copy is
    /// dropped, so the desktop makes a new one; what plays already plays to its end.
    /// </summary>
    public void TakeOver(AudioClip fresh)
    {
        Samples = fresh.Samples;
        SampleRate = fresh.SampleRate;
        DeviceHandle = null;
    }

    public override string ToString() => Name;
}
