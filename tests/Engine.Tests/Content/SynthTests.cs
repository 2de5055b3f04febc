/*
 * Renders short sounds, mostly through the Sound helper, and measures the samples instead of
 * comparing them with stored audio. Crossings counts cycles and so stands for pitch or brightness,
 * while Peak stands for loudness. Slices of the sample array, cut by fractions of the sample rate,
 * pick the moment to measure.
 */
using QuenbysWorld.Engine.Content;
using static QuenbysWorld.Engine.Tests.Content.ContentAssert;

namespace QuenbysWorld.Engine.Tests.Content;

public class SynthTests
{
    private const int Rate = Synth.SampleRate;

    /// <summary>
    /// Counts the steps from below zero to zero or above, one per cycle of a plain wave. A rise
    /// that starts at the first sample is not counted, so results may be one short.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }

        return n;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Adds the header itself, so the body must consist of indented lines.
    /// </summary>
    private static float[] Sound(string body) => SoundEffectParser.Parse("t.sfx", "sound s\n" + body + "\n")[0].Render();

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    public void WavesPlayAtTheirFrequency(string wave)
    {
        var samples = Sound($"  voice {wave} freq A4 length 1 release 0");

        // One second at A4 crosses upwards 440 times.
        Assert.InRange(Crossings(samples.AsSpan(0, Rate)), 438, 442);
    }

    [Fact]
    public void SlidesRiseFromTheStartFrequencyToTheEndFrequency()
    {
        var samples = Sound("  voice sine freq 200 > 800 length 1 release 0");

        // A steady 200 Hz would cross 20 times in a tenth of a second and 800 Hz 80 times; the
        // bounds leave room for the slide moving within each slice.
        Assert.InRange(Crossings(samples.AsSpan(0, Rate / 10)), 19, 24);
        Assert.InRange(Crossings(samples.AsSpan(Rate * 9 / 10, Rate / 10)), 70, 81);
    }

    [Fact]
    public void ArpeggioNotesStepOnTime()
    {
        var samples = Sound("  voice sine notes A4 A5 step 0.5 length 1 release 0");

        Assert.InRange(Crossings(samples.AsSpan(0, Rate / 2)), 218, 222);
        Assert.InRange(Crossings(samples.AsSpan(Rate / 2, Rate / 2)), 438, 442);
    }

    [Fact]
    public void DelayLengthAndReleaseBoundTheSound()
    {
        var samples = Sound("  voice square freq 300 delay 0.1 length 0.2 release 0.1");

        // Delay, length and release add up, 0.1 + 0.2 + 0.1 seconds; two samples either way allow
        // for rounding.
        Assert.InRange(samples.Length, (int)(0.4 * Rate) - 2, (int)(0.4 * Rate) + 2);
        Assert.Equal(0f, Peak(samples.AsSpan(0, Rate / 10)));
        Assert.True(Peak(samples.AsSpan(Rate / 10 + 100, 200)) > 0.5f);
        Assert.True(Peak(samples.AsSpan(samples.Length - 20)) < 0.01f, "the release fades to silence");
    }

    [Fact]
    public void EnvelopeRisesDecaysToSustainAndHolds()
    {
        var samples = Sound("  volume 1\n  voice square freq 500 attack 0.1 decay 0.1 sustain 0.5 length 0.5 release 0.1");

        Assert.True(Peak(samples.AsSpan(0, Rate / 100)) < 0.15f, "quiet at the start of the attack");
        Assert.InRange(Peak(samples.AsSpan(Rate / 10 - 50, 100)), 0.95f, 1f);
        // Attack and decay are over at 0.2 seconds and the release begins at 0.5, so this slice
        // from 0.3 to 0.4 sees only the sustain level.
        Assert.InRange(Peak(samples.AsSpan(Rate * 3 / 10, Rate / 10)), 0.48f, 0.53f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void LayeredVoicesAreScaledToTheSoundsVolumeAndNeverClip(float volume)
    {
        // The invariant culture keeps the decimal point; some system cultures would write 0,3.
        var samples = Sound($"  volume {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n" +
                            "  voice square freq 100 length 0.3\n  voice square freq 150 length 0.3\n  voice noise freq 8000 length 0.3");

        Assert.Equal(volume, Peak(samples), 3);
    }

    [Fact]
    public void NoiseIsTheSameOnEveryRender()
    {
        var sound = SoundEffectParser.Parse("t.sfx", Lines("sound n", "  voice noise freq 5000 length 0.2"))[0];

        // Both renders come from the same object, so the noise may not carry its state over from
        // one to the next.
        Assert.Equal(sound.Render(), sound.Render());
        Assert.True(Crossings(sound.Render()) > 200, "noise changes sign often");
    }

    [Fact]
    public void LowpassTakesTheEdgeOffNoise()
    {
        var bright = Sound("  volume 1\n  voice noise freq 22050 length 0.5");
        var dull = Sound("  volume 1\n  voice noise freq 22050 length 0.5 lowpass 300");

        // Crossings looks only at signs, so the scaling to volume cannot affect the comparison.
        Assert.True(Crossings(dull) * 4 < Crossings(bright), $"{Crossings(dull)} vs {Crossings(bright)}");
    }

    [Fact]
    public void SilentSoundsStaySilent()
    {
        var samples = Sound("  voice sine freq 440 volume 0");

        // Scaling to the volume must cope with a peak of zero: a division by it would give NaN,
        // which Peak passes on and this check rejects.
        Assert.Equal(0f, Peak(samples));
    }
}
