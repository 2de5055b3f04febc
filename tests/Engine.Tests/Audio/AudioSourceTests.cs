/*
 * Checks what AudioSource asks of the audio backend and how its playing position moves. Setup puts
 * one source into a headless host whose backend records calls, and the tests then step frames of
 * 1/60 s and read the recorded lines, the state of a voice or the source's own Time. Positions are
 * therefore frame counts: 30 steps are half a second. Changes such as volume or stop reach the
 * backend at once, without a step.
 */
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;

namespace QuenbysWorld.Engine.Tests.Audio;

/// <summary>
/// Positions are compared to three decimals, because sums of 1/60 s in floating point do not land
/// exactly on round values.
/// </summary>
public class AudioSourceTests
{
    // One second of silence at 22050 Hz; the stepped frames are 1/60 s each.
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new short[(int)(22050 * seconds)], 22050);

    /// <summary>
    /// The backend goes in before the source exists, so no call escapes the recording. The closing
    /// step runs a frame with the source fully set up.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Backend, AudioSource Source) Setup(AudioClip clip, bool loop = false, bool playOnActivate = false)
    {
        var host = new HeadlessHost();
        var backend = new RecordingAudioBackend();
        host.Runtime.Audio.Backend = backend;
        var source = host.ActiveScene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnActivate = playOnActivate;
        host.Step();
        return (host, backend, source);
    }

    /// <summary>
    /// Setting the volume before Play sends nothing, since the play call carries it. While playing,
    /// a changed volume is sent once and setting the same value again is not.
    /// </summary>
    [Fact]
    public void PlayVolumeAndStopReachTheBackendInOrder()
    {
        var (host, backend, source) = Setup(Clip("theme"), loop: true);
        source.Volume = 0.5f;
        Assert.Empty(backend.Calls);

        source.Play();
        host.Step();
        source.Volume = 0.25f;
        source.Volume = 0.25f;
        source.Stop();

        var v = source.Voice;
        Assert.True(v > 0);
        Assert.Equal([$"play {v} theme volume 0.5 loop from 0", $"volume {v} 0.25", $"stop {v}"], backend.Lines);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.PlayingVoices);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Muting must not stop the voice, or the music would start over when turned up again. The
    /// position also ignores the game's time scale: 30 frames at normal speed and 60 at scale zero
    /// make 1.5 s.
    /// </summary>
    [Fact]
    public void MutedMusicKeepsRunningAndItsPositionAdvances()
    {
        var (host, backend, source) = Setup(Clip("theme", 10f), loop: true);
        source.Play();
        host.Step(30);
        source.Volume = 0f;
        host.Runtime.Time.TimeScale = 0f;
        host.Step(60);

        Assert.True(source.IsPlaying);
        Assert.True(backend.IsPlaying(source.Voice));
        Assert.Equal(0f, backend.VolumeOf(source.Voice));
        Assert.Equal(1.5f, source.Time, 3);
        Assert.DoesNotContain(backend.Calls, c => c.Kind == AudioCallKind.Stop);

        source.Volume = 1f;
        Assert.Equal(1f, backend.VolumeOf(source.Voice));
        // Still the single play call from the start, so turning the volume up resumed nothing and
        // restarted nothing.
        Assert.Single(backend.Calls, c => c.Kind == AudioCallKind.Play);
    }

    /// <summary>
    /// A second Play on a running source goes back to zero and keeps its voice number: two play
    /// calls from 0 s are recorded for the same voice.
    /// </summary>
    [Fact]
    public void PositionStartsCountingTheFrameAfterPlayAndPlayRestartsFromTheBeginning()
    {
        var (host, backend, source) = Setup(Clip("theme", 10f), loop: true);
        source.Play();
        Assert.Equal(0f, source.Time);
        host.Step(60);
        Assert.Equal(1f, source.Time, 3);

        source.Play();
        Assert.Equal(0f, source.Time);
        host.Step(6);
        Assert.Equal(0.1f, source.Time, 3);
        Assert.Equal(2, backend.Calls.Count(c => c.Kind == AudioCallKind.Play && c.StartSeconds == 0f && c.Voice == source.Voice));
    }

    /// <summary>
    /// Starts its source from within a frame. The pattern stops matching as soon as the source
    /// plays, so later frames do not restart it.
    /// </summary>
    private sealed class PlaysOnFirstFrame : Behaviour
    {
        public AudioSource? Source { get; set; }

        protected override void OnFrame()
        {
            if (Source is { IsPlaying: false, Time: 0f }) Source.Play();
        }
    }

    /// <summary>
    /// The frame in which Play is called must not count towards the position. After it Time is
    /// still 0, and 60 further frames give exactly one second, not 61/60.
    /// </summary>
    [Fact]
    public void ASoundStartedInsideAFrameGainsNoPositionInThatFrame()
    {
        var (host, _, source) = Setup(Clip("theme", 10f), loop: true);
        source.GameObject.AddComponent<PlaysOnFirstFrame>().Source = source;
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        host.Step(60);
        Assert.Equal(1f, source.Time, 3);
    }

    /// <summary>
    /// Half a second is 30 frames, so the plain clip still plays after 29 and ends on the next,
    /// with Time back at 0 and a stop sent. The looping one has run 45 frames by the end, 0.75 s,
    /// which wraps to 0.25 s.
    /// </summary>
    [Fact]
    public void NonLoopingClipStopsAtItsEndAndLoopingClipWraps()
    {
        var (host, backend, once) = Setup(Clip("coin", 0.5f));
        var looped = host.ActiveScene.CreateObject("Waterfall").AddComponent<AudioSource>();
        looped.Clip = Clip("water", 0.5f);
        looped.Loop = true;
        once.Play();
        looped.Play();

        host.Step(29);
        Assert.True(once.IsPlaying);
        host.Step(1);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.False(backend.IsPlaying(once.Voice));
        Assert.Contains($"stop {once.Voice}", backend.Lines);

        host.Step(15);
        Assert.True(looped.IsPlaying);
        Assert.True(backend.IsPlaying(looped.Voice));
        Assert.Equal(0.25f, looped.Time, 3);
    }

    /// <summary>
    /// Covers both ways of switching off, the object and the component, each with and without
    /// PlayOnActivate. Switching back on never resumes: a source with the flag starts over, one
    /// without it stays silent.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SwitchingTheObjectOrTheSourceOffStopsItAndPlayOnActivateStartsItAgain(bool switchObject, bool playOnActivate)
    {
        var (host, backend, source) = Setup(Clip("theme", 10f), loop: true, playOnActivate: playOnActivate);
        source.Play();
        // Moves the position to half a second, so that the zero at the end can only come from a
        // reset.
        host.Step(30);

        if (switchObject) source.GameObject.SetActive(false);
        else source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.False(backend.IsPlaying(source.Voice));
        host.Step(10);

        if (switchObject) source.GameObject.SetActive(true);
        else source.Enabled = true;
        Assert.Equal(playOnActivate, source.IsPlaying);
        Assert.Equal(playOnActivate, backend.IsPlaying(source.Voice));
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Goes through a registered scene instead of Setup, because the subject is what loading itself
    /// starts. The source without the flag must send nothing, so one call is recorded.
    /// </summary>
    [Fact]
    public void PlayOnActivatePlaysWhenTheSceneLoadsAndPlayOnASwitchedOffSourceIsIgnored()
    {
        var host = new HeadlessHost();
        var backend = new RecordingAudioBackend();
        host.Runtime.Audio.Backend = backend;
        host.RegisterScene("Stage", 1, scene =>
        {
            var music = scene.CreateObject("Music").AddComponent<AudioSource>();
            music.Clip = Clip("stage-theme");
            music.Loop = true;
            music.PlayOnActivate = true;
            var idle = scene.CreateObject("Idle").AddComponent<AudioSource>();
            idle.Clip = Clip("idle");
        });
        host.LoadScene("Stage");

        Assert.True(host.Get("Music").GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(host.Get("Idle").GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(backend.Calls);
        Assert.Equal("stage-theme", backend.Calls[0].Clip!.Name);

        var idle = host.Get("Idle");
        // Play on an inactive object leaves no trace: the call count stays at one.
        idle.SetActive(false);
        idle.GetComponent<AudioSource>()!.Play();
        Assert.Single(backend.Calls);
    }

    /// <summary>
    /// The new scene is empty, so any voice still playing would have to come from the old one.
    /// </summary>
    [Fact]
    public void ASceneChangeStopsTheOldScenesSources()
    {
        var (host, backend, source) = Setup(Clip("theme"), loop: true);
        source.Play();
        host.RegisterScene("Next", 2, _ => { });
        host.LoadScene("Next");
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.PlayingVoices);
    }

    /// <summary>
    /// Volumes multiply. The source gives 0.5 × 0.5 = 0.25, and its one-shot also takes its own
    /// scale: 0.5 × 0.5 × 0.5 = 0.125. The clip played at a point gets the master volume only,
    /// whatever its distance. One-shots leave the source's own voice running.
    /// </summary>
    [Fact]
    public void MasterVolumeScalesSourcesAndOneShots()
    {
        var (host, backend, source) = Setup(Clip("theme"), loop: true);
        source.Volume = 0.5f;
        source.Play();
        host.Runtime.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, backend.VolumeOf(source.Voice));

        source.PlayOneShot(Clip("jump"), 0.5f);
        host.Runtime.Audio.PlayClipAtPoint(Clip("boom"), new System.Numerics.Vector3(3, 4, 0));
        Assert.Equal(["one-shot jump volume 0.125", "one-shot boom volume 0.5"], backend.Lines.Where(l => l.StartsWith("one-shot")));
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// IsMusic picks which of the two group volumes applies, on top of the source's own volume and
    /// the master volume. Music: 0.5 × 0.4 = 0.2; the hum: 1 × 0.5 = 0.5.
    /// </summary>
    [Fact]
    public void TheMusicAndSoundVolumesEachScaleTheirOwnSourcesAtOnce()
    {
        var (host, backend, music) = Setup(Clip("theme"), loop: true);
        music.IsMusic = true;
        music.Volume = 0.5f;
        music.Play();
        var hum = host.ActiveScene.CreateObject("Waterfall").AddComponent<AudioSource>();
        hum.Clip = Clip("water");
        hum.Loop = true;
        host.Step();
        hum.Play();
        var audio = host.Runtime.Audio;

        audio.MusicVolume = 0.4f;
        audio.SoundVolume = 0.5f;
        Assert.Equal(0.2f, backend.VolumeOf(music.Voice)!.Value, 4);
        Assert.Equal(0.5f, backend.VolumeOf(hum.Voice)!.Value, 4);

        // Drops the earlier play and volume lines, so the list below holds just the one-shots and
        // the effect of the master volume.
        backend.ClearCalls();
        music.PlayOneShot(Clip("sting"));
        hum.PlayOneShot(Clip("splash"));
        // Played through the audio system and not a source, a one-shot counts as a sound and takes
        // the sound volume.
        audio.PlayOneShot(Clip("click"));
        audio.MasterVolume = 0.5f;
        Assert.Equal(["one-shot sting volume 0.2", "one-shot splash volume 0.5", "one-shot click volume 0.5",
            $"volume {music.Voice} 0.1", $"volume {hum.Voice} 0.25"], backend.Lines);

        // A source that becomes music takes the music's volume from then on.
        hum.IsMusic = true;
        // 1 × 0.4 × 0.5 = 0.2, sent without a step. Setting the sound volume to zero afterwards
        // must no longer touch this source.
        Assert.Equal(0.2f, backend.VolumeOf(hum.Voice)!.Value, 4);
        audio.SoundVolume = 0f;
        Assert.Equal(0.2f, backend.VolumeOf(hum.Voice)!.Value, 4);
        Assert.Equal(0.1f, backend.VolumeOf(music.Voice)!.Value, 4);
    }

    /// <summary>
    /// The 60 paused frames add nothing: 0.5 s before, 0.5 s during, and 1 s after 30 more frames.
    /// The backend hears of it as one pause and one resume, not per voice or per frame.
    /// </summary>
    [Fact]
    public void PausingHoldsEveryPositionUntilResumed()
    {
        var (host, backend, source) = Setup(Clip("theme", 10f), loop: true);
        source.Play();
        host.Step(30);
        host.Runtime.Audio.SetPaused(true);
        host.Step(60);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.True(backend.IsPaused);

        host.Runtime.Audio.SetPaused(false);
        host.Step(30);
        Assert.Equal(1f, source.Time, 3);
        Assert.Equal(["pause", "resume"], backend.Lines.Where(l => l is "pause" or "resume"));
    }

    /// <summary>
    /// Swapping the backend silences the old one and replays the state on the new one: the pause
    /// comes first, then the play call with the same voice number from the reached position of 1 s.
    /// </summary>
    [Fact]
    public void ANewBackendPicksUpPlayingSourcesWhereTheyAre()
    {
        var (host, first, source) = Setup(Clip("theme", 10f), loop: true);
        source.Play();
        host.Step(60);
        host.Runtime.Audio.SetPaused(true);

        var second = new RecordingAudioBackend();
        host.Runtime.Audio.Backend = second;

        Assert.False(first.IsPlaying(source.Voice));
        Assert.Equal(["pause", $"play {source.Voice} theme volume 1 loop from 1"], second.Lines);
    }

    /// <summary>
    /// If the voice number were copied along with the other values, stopping one source would
    /// silence both.
    /// </summary>
    [Fact]
    public void CopiesOfAPlayingSourceGetTheirOwnVoice()
    {
        var (host, backend, source) = Setup(Clip("hum"), loop: true, playOnActivate: true);
        source.Play();
        var copy = host.Runtime.Instantiate(source.GameObject, default).GetComponent<AudioSource>()!;

        Assert.True(copy.IsPlaying);
        Assert.NotEqual(source.Voice, copy.Voice);
        Assert.True(backend.IsPlaying(source.Voice));
        Assert.True(backend.IsPlaying(copy.Voice));
    }

    /// <summary>
    /// Both changes are sent as a new play call that carries the position, on the voice the source
    /// already has. With looping off, the jump to 3.5 s leaves half a second of the 4 s clip.
    /// </summary>
    [Fact]
    public void ChangingLoopOrPositionWhilePlayingRestartsTheVoiceInPlace()
    {
        var (host, backend, source) = Setup(Clip("theme", 4f), loop: true);
        source.Play();
        host.Step(60);
        source.Loop = false;
        Assert.False(backend.IsLooping(source.Voice));
        Assert.Equal($"play {source.Voice} theme volume 1 from 1", backend.Lines[^1]);

        source.Time = 3.5f;
        Assert.Equal($"play {source.Voice} theme volume 1 from 3.5", backend.Lines[^1]);
        // The remaining half second is 30 frames; one more gives room for rounding.
        host.Step(31);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Four of the eight short clips loop and wrap about every three frames, so the measured
    /// windows include wrapping as well as plain advancing.
    /// </summary>
    [Fact]
    public void AdvancingPlayingSourcesAllocatesNothing()
    {
        var (host, _, source) = Setup(Clip("theme", 10f), loop: true);
        for (var i = 0; i < 8; i++)
        {
            var s = host.ActiveScene.CreateObject($"Speaker{i}").AddComponent<AudioSource>();
            s.Clip = Clip($"short{i}", 0.05f);
            s.Loop = i % 2 == 0;
            s.Play();
        }
        source.Play();
        host.Step();
        var audio = host.Runtime.Audio;
        // The recording backend writes text for every call; the engine's own work is what is measured.
        audio.Backend = new SilentAudioBackend();
        // Warm up past the short clips' ends and the runtime's own one-off work (method tiering), then take the
        // quietest of three windows: a steady state that allocates shows in every one of them.
        for (var i = 0; i < 200; i++) audio.Update(1f / 60f);
        // Starts at the largest value so that the first window always replaces it.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) audio.Update(1f / 60f);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        // The long theme and the four looping short clips remain; the four others ended during the
        // warm-up. This proves that the measurement ran with sources playing.
        Assert.Equal(5, audio.PlayingCount);
    }
}
