/*
 * Checks how the desktop plays sound. Most tests drive MonoGameAudioBackend directly: they start
 * voices by number, then look at the SoundEffect instance behind a voice, its length or the voice
 * counts. The last three go through DesktopAudio.Create, which picks the device backend or the
 * silent one, and read the log for warnings. The shared collection keeps these tests from running
 * in parallel with others in it.
 */
using Microsoft.Xna.Framework.Audio;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The desktop's sound: the device backend on OpenAL's null device (set up for this test process, so it runs
/// without a sound card), and the choice between it and silence.
/// </summary>
[Collection(DeviceCollection.Name)]
public class AudioTests
{
    /// <summary>
    /// Builds a square wave that changes sign every 20 samples. With the default 8000 samples at
    /// 8000 per second it lasts exactly one second, which the length checks rely on.
    /// </summary>
    private static AudioClip Clip(string name = "tone", int samples = 8000, int rate = 8000)
    {
        var pcm = new short[samples];
        for (var i = 0; i < samples; i++) pcm[i] = (short)(i % 40 < 20 ? 8000 : -8000);
        return new AudioClip(name, pcm, rate);
    }

    [Fact]
    public void AVoicePlaysOnItsOwnInstanceUntilStoppedAndThenLetsItGo()
    {
        using var backend = new MonoGameAudioBackend(new RecordingLogSink());
        backend.Play(1, Clip(), 0.5f, loop: true, 0f);
        var instance = backend.InstanceOf(1)!;
        Assert.Equal(SoundState.Playing, instance.State);
        Assert.True(instance.IsLooped);
        Assert.Equal(0.5f, instance.Volume, 3);

        // A volume above the range is cut to 1, the highest a SoundEffectInstance accepts.
        backend.SetVolume(1, 2f);
        Assert.Equal(1f, instance.Volume, 3);

        backend.Stop(1);
        Assert.True(instance.IsDisposed);
        Assert.Null(backend.InstanceOf(1));
        Assert.Equal(0, backend.VoiceCount);
        // Stopping or setting the volume of a voice that is already gone must do nothing, not
        // throw.
        backend.Stop(1);
        backend.SetVolume(1, 0.3f);
    }

    [Fact]
    public void PlayingAVoiceAgainReplacesWhatItPlayed()
    {
        using var backend = new MonoGameAudioBackend(new RecordingLogSink());
        var clip = Clip();
        backend.Play(3, clip, 1f, loop: false, 0f);
        var first = backend.InstanceOf(3)!;
        backend.Play(3, clip, 1f, loop: true, 0f);

        // The replaced instance has to be disposed, or each replay under the same number would
        // leave one behind.
        Assert.True(first.IsDisposed);
        Assert.Equal(1, backend.VoiceCount);
        Assert.True(backend.InstanceOf(3)!.IsLooped);
        Assert.Same(clip.DeviceHandle, clip.DeviceHandle as SoundEffect);
    }

    [Theory]
    [InlineData(false, 750)] // the tail from a quarter in
    [InlineData(true, 1000)] // the whole clip, turned round to start a quarter in
    public void AStartOffsetPlaysFromThereOnwards(bool loop, int expectedMilliseconds)
    {
        using var backend = new MonoGameAudioBackend(new RecordingLogSink());
        var clip = Clip(samples: 8000, rate: 8000);
        backend.Play(5, clip, 1f, loop, 0.25f);
        // A one-shot play loses the skipped quarter, 1000 - 250 = 750 ms; a loop must keep it, or
        // later rounds would lack the clip's beginning.
        Assert.Equal(expectedMilliseconds, backend.LengthOf(5).TotalMilliseconds, 1.0);

        // The same clip started from 0 has its full length again, so the shortened sound of voice
        // 5 must not be reused for it.
        backend.Play(6, clip, 1f, loop, 0f);
        Assert.Equal(1000, backend.LengthOf(6).TotalMilliseconds, 1.0);
    }

    [Fact]
    public void WhilePausedNothingSoundsAndVoicesStartedMeanwhileWaitForTheResume()
    {
        using var backend = new MonoGameAudioBackend(new RecordingLogSink());
        var clip = Clip();
        backend.Play(1, clip, 1f, loop: true, 0f);
        backend.SetPaused(true);
        backend.Play(2, clip, 1f, loop: true, 0f);
        backend.PlayOneShot(clip, 1f);
        Assert.Equal(SoundState.Paused, backend.InstanceOf(1)!.State);
        // Voice 2 has its instance already but has not been started, hence Stopped and not Paused.
        Assert.Equal(SoundState.Stopped, backend.InstanceOf(2)!.State);

        backend.SetPaused(false);
        Assert.Equal(SoundState.Playing, backend.InstanceOf(1)!.State);
        Assert.Equal(SoundState.Playing, backend.InstanceOf(2)!.State);
        // The one-shot asked for during the pause was kept and counts as playing now.
        Assert.Equal(1, backend.OneShotCount);
    }

    [Fact]
    public void AnEmptyClipPlaysNothingAndBreaksNothing()
    {
        var log = new RecordingLogSink();
        using var backend = new MonoGameAudioBackend(log);
        var empty = new AudioClip("empty", [], 8000);
        backend.Play(1, empty, 1f, loop: true, 0f);
        backend.PlayOneShot(empty, 1f);
        Assert.Equal(0, backend.VoiceCount + backend.OneShotCount);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentlyAfterOneWarning()
    {
        var log = new RecordingLogSink();
        // The third argument stands in for opening the device, so the failure can be staged on a
        // machine that has sound. The warning keeps the exception's text up to the comma.
        var backend = DesktopAudio.Create(mute: false, log, () => throw new NoAudioHardwareException("OpenAL device could not be initialized, see console output for details."));

        Assert.IsType<SilentAudioBackend>(backend);
        Assert.Equal(["no sound device (OpenAL device could not be initialized); the game runs silently"], log.Warnings);
    }

    [Fact]
    public void MutedTheDeviceIsNeverOpened()
    {
        var log = new RecordingLogSink();
        var opened = false;
        // The flag shows whether the opening step ran at all; muting has to be decided before it.
        var backend = DesktopAudio.Create(mute: true, log, () => opened = true);

        Assert.IsType<SilentAudioBackend>(backend);
        Assert.False(opened);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void WithADeviceTheGamePlaysThroughIt()
    {
        var log = new RecordingLogSink();
        var backend = DesktopAudio.Create(mute: false, log);
        Assert.IsType<MonoGameAudioBackend>(backend);
        Assert.Empty(log.Warnings);
        ((IDisposable)backend).Dispose();
    }
}
