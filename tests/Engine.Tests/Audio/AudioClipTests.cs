/*
 * Checks conversion of float samples to 16-bit PCM and the sample rates a clip accepts.
 */
using QuenbysWorld.Engine.Audio;

namespace QuenbysWorld.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void FloatSamplesBecomeClippedPcmAndLengthFollowsTheRate()
    {
        var clip = AudioClip.FromFloats("tone", [0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, 0f], 8000);

        // Scaling is by 32767 on both sides, so -1 gives -32767 and 0.5 rounds to 16384. Values
        // beyond ±1 are clipped and NaN becomes silence.
        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0, 0], clip.Samples);
        Assert.Equal(0.001f, clip.Length, 6);
        // Low byte first: 32767 is FF 7F and -32767 is 01 80.
        Assert.Equal(new byte[] { 0x00, 0x00, 0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40 }, clip.ToPcm16Bytes()[..8]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7999)]
    [InlineData(96000)]
    public void SampleRatesTheDeviceCannotPlayAreRefusedWithTheClipsName(int rate)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("jump", new short[10], rate));
        Assert.Contains("jump", e.Message);
    }
}
