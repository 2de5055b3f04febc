namespace QuenbysWorld.Engine.Tests.Audio;

/// <summary>
/// How loud a rendered sound is to the ear: the RMS over its sounding stretch, in dB below full scale. The sound is
/// cut into 10 ms blocks, and blocks more than 30 dB under the loudest one (silence before a delayed voice, the
/// last whisper of a release) are left out, so a long soft tail does not make a sound seem quieter than it is.
/// </summary>
internal static class Loudness
{
    public const double BlockSeconds = 0.01;
    public const double GateDb = 30;

    public static double RmsDb(ReadOnlySpan<float> samples, int sampleRate)
    {
        int block = Math.Max(1, (int)Math.Round(sampleRate * BlockSeconds));
        int blocks = (samples.Length + block - 1) / block;
        var energy = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            var slice = samples.Slice(b * block, Math.Min(block, samples.Length - b * block));
            double sum = 0;
            foreach (var s in slice) sum += (double)s * s;
            energy[b] = sum / slice.Length;
            loudest = Math.Max(loudest, energy[b]);
        }

        if (loudest <= 0) return double.NegativeInfinity;
        double gate = loudest * Math.Pow(10, -GateDb / 10);
        double kept = 0;
        int count = 0;
        foreach (var e in energy)
        {
            if (e < gate) continue;
            kept += e;
            count++;
        }

        return 10 * Math.Log10(kept / count);
    }

    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return 20 * Math.Log10(peak);
    }

    /// <summary>The level of a sound played at <paramref name="volume"/> (0 to 1) of its own.</summary>
    public static double AtVolume(double db, double volume) => db + 20 * Math.Log10(volume);
}
