using Microsoft.Xna.Framework.Audio;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Plays the game's clips on the sound device through MonoGame: one sound instance per voice, made when the
/// voice starts and disposed when it stops. Each clip becomes a device sound once (kept in its device slot).
/// A start offset plays from a copy of the samples: the tail for a sound that plays once, the clip turned round
/// to begin at the offset for a loop, so the loop stays seamless and still covers the whole clip.
/// A device fault while playing costs one warning and that sound; the game never sees it.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> oneShots = new();
    private readonly ILogSink log;
    private bool paused;
    private bool warned;

    public MonoGameAudioBackend(ILogSink log) => this.log = log;

    /// <summary>Voices with a sound instance now (playing, or waiting for the resume).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>One-shots not yet finished.</summary>
    public int OneShotCount => oneShots.Count;

    public bool IsPaused => paused;

    /// <summary>The device sound of a voice, for tests; null when the voice is not sounding.</summary>
    internal SoundEffectInstance? InstanceOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Instance : null;

    /// <summary>How long the sound a voice was given lasts, for tests; zero when the voice is not sounding.</summary>
    internal TimeSpan LengthOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Length : TimeSpan.Zero;

    public void Play(int voice, AudioClip clip, float volume, bool loop, float startSeconds)
    {
        Stop(voice);
        if (clip.SampleCount == 0) return;
        try
        {
            var start = Math.Clamp((int)(startSeconds * clip.SampleRate), 0, clip.SampleCount - 1);
            var own = start > 0 ? OffsetSound(clip, start, loop) : null;
            var sound = own ?? SoundOf(clip);
            var instance = sound.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            var v = new Voice(instance, own, sound.Duration);
            voices[voice] = v;
            if (!paused) v.Start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn(clip, e);
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Prune();
        foreach (var v in voices.Values) v.SetPaused(value);
        foreach (var v in oneShots) v.SetPaused(value);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Prune();
        if (clip.SampleCount == 0) return;
        try
        {
            var sound = SoundOf(clip);
            var instance = sound.CreateInstance();
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            var v = new Voice(instance, null, sound.Duration);
            oneShots.Add(v);
            if (!paused) v.Start();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn(clip, e);
        }
    }

    /// <summary>Lets go of one-shots that have finished; called once a frame.</summary>
    public void Prune()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].IsFinished) continue;
            oneShots[i].Dispose();
            oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (var v in oneShots) v.Dispose();
        oneShots.Clear();
    }

    private static SoundEffect SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is SoundEffect sound && !sound.IsDisposed) return sound;
        sound = new SoundEffect(clip.ToPcm16Bytes(), clip.SampleRate, AudioChannels.Mono);
        clip.DeviceHandle = sound;
        return sound;
    }

    private static SoundEffect OffsetSound(AudioClip clip, int startSample, bool loop)
    {
        var samples = clip.Samples;
        var count = loop ? samples.Length : samples.Length - startSample;
        var bytes = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var s = (ushort)samples[(startSample + i) % samples.Length];
            bytes[2 * i] = (byte)(s & 0xFF);
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
    }

    private void Warn(AudioClip clip, Exception e)
    {
        if (warned) return;
        warned = true;
        log.Warning($"sound '{clip.Name}' could not be played ({e.Message}); the game goes on without it");
    }

    private sealed class Voice(SoundEffectInstance instance, SoundEffect? own, TimeSpan length) : IDisposable
    {
        private bool started;

        public SoundEffectInstance Instance { get; } = instance;

        public TimeSpan Length { get; } = length;

        public bool IsFinished => started && Instance.State == SoundState.Stopped;

        public void Start()
        {
            started = true;
            Instance.Play();
        }

        public void SetPaused(bool paused)
        {
            if (!paused && !started) Start();
            else if (paused && Instance.State == SoundState.Playing) Instance.Pause();
            else if (!paused && Instance.State == SoundState.Paused) Instance.Resume();
        }

        public void Dispose()
        {
            Instance.Stop();
            Instance.Dispose();
            own?.Dispose();
        }
    }
}
