using System.Numerics;

namespace QuenbysWorld.Engine.Audio;

/// <summary>
/// Plays the game's audio sources and one-shot clips through a backend, keeps every source's play position
/// (advanced in real time once a frame, after the behaviours' frame steps), the master volume and the two volumes a
/// player sets: the music's, for the sources marked <see cref="AudioSource.IsMusic"/>, and the sounds', for every
/// other source and every one-shot.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private IAudioBackend backend = new SilentAudioBackend();
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float soundVolume = 1f;
    private int lastVoice;

    /// <summary>
    /// Where sound goes; silent until the desktop sets its own. A new backend picks up every playing source
    /// where it is now, and the old one is told to stop them.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            var old = backend;
            foreach (var s in sources)
                if (s.IsPlaying) old.Stop(s.Voice);
            backend = value;
            if (IsPaused) backend.SetPaused(true);
            foreach (var s in sources)
                if (s.IsPlaying) backend.Play(s.Voice, s.Clip!, FinalVolume(s), s.Loop, s.Time);
        }
    }

    /// <summary>0..1, multiplies every source and one-shot.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            foreach (var s in sources)
                if (s.IsPlaying) SendVolume(s);
        }
    }

    /// <summary>0..1, multiplies the music sources on top of the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetGroupVolume(ref musicVolume, value, music: true);
    }

    /// <summary>0..1, multiplies every source that is not music and every one-shot on top of the master volume.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set => SetGroupVolume(ref soundVolume, value, music: false);
    }

    private void SetGroupVolume(ref float volume, float value, bool music)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (v == volume) return;
        volume = v;
        foreach (var s in sources)
            if (s.IsPlaying && s.IsMusic == music) SendVolume(s);
    }

    /// <summary>True while the whole game's sound is held (window in the background); play positions stand still.</summary>
    public bool IsPaused { get; private set; }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        backend.SetPaused(paused);
    }

    /// <summary>Plays a clip once at a place in the world. Every sound is heard the same everywhere for now.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => PlayOneShot(clip, volume);

    /// <summary>Plays a clip once, on no source (menu clicks and the like).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f) => PlayOneShot(clip, volume, music: false);

    internal void PlayOneShot(AudioClip clip, float volume, bool music)
    {
        if (clip is null) return;
        backend.PlayOneShot(clip, FinalVolume(volume, music));
    }

    /// <summary>How many sources are playing now, silent ones included.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var s in sources)
                if (s.IsPlaying) n++;
            return n;
        }
    }

    internal void Update(float unscaledDeltaTime)
    {
        if (IsPaused || unscaledDeltaTime <= 0f) return;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(unscaledDeltaTime);
    }

    internal void Register(AudioSource source) => sources.Add(source);

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal int NextVoice() => ++lastVoice;

    internal float FinalVolume(float volume, bool music) => Math.Clamp(volume * masterVolume * (music ? musicVolume : soundVolume), 0f, 1f);

    internal float FinalVolume(AudioSource source) => FinalVolume(source.Volume, source.IsMusic);

    internal void SendVolume(AudioSource source) => backend.SetVolume(source.Voice, FinalVolume(source));
}
