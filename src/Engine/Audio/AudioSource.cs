using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Audio;

/// <summary>
/// Plays one clip at a time from an object: music tracks, engine hums, a looping waterfall. The play position
/// follows real time, not the time scale, so the music keeps its tempo through slow motion and pauses.
/// A source sounds only while its object is active and the source enabled: switching either off stops it, and
/// switching it back on plays it again from the start when <see cref="PlayOnActivate"/> is set.
/// Muting music means volume 0, never stopping: the track keeps running silently and keeps its place.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool isMusic;
    private bool playing;
    private float time;
    private int voice;
    private long startFrame = -1;
    private AudioSystem? system;

    /// <summary>What <see cref="Play"/> plays. Changing it while playing stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (playing) Stop();
            clip = value;
        }
    }

    /// <summary>0..1, before the master volume. Takes effect at once on a playing source.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (playing) system!.SendVolume(this);
        }
    }

    /// <summary>Plays at the music's volume instead of the sounds'. Takes effect at once on a playing source.</summary>
    public bool IsMusic
    {
        get => isMusic;
        set
        {
            if (isMusic == value) return;
            isMusic = value;
            if (playing) system!.SendVolume(this);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            // The device cannot switch looping on a running sound, so it restarts at the same place.
            if (playing) Start(time);
        }
    }

    /// <summary>Starts the clip from the beginning every time the source becomes active and enabled.</summary>
    public bool PlayOnActivate { get; set; }

    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it while playing jumps there.</summary>
    public float Time
    {
        get => time;
        set
        {
            var length = clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (playing) Start(t);
            else time = t;
        }
    }

    /// <summary>The backend voice this source plays on; 0 until it first plays.</summary>
    public int Voice => voice;

    /// <summary>Plays the clip from the beginning (restarting it when already playing).</summary>
    public void Play()
    {
        if (!Attach()) return;
        if (clip is null)
        {
            Stop();
            return;
        }
        Start(0f);
    }

    public void Stop()
    {
        time = 0f;
        if (!playing) return;
        playing = false;
        system!.Backend.Stop(voice);
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !Attach()) return;
        system!.PlayOneShot(clip, volume * volumeScale, isMusic);
    }

    /// <summary>Joins the audio system if the source may sound now; false (with a warning) when it may not.</summary>
    private bool Attach()
    {
        if (!IsActiveAndEnabled)
        {
            if (GameObject.IsLive) Runtime.Log.Warning($"audio source on '{Name}' is switched off; the sound is not played");
            return false;
        }
        if (system is null)
        {
            system = Runtime.Audio;
            system.Register(this);
        }
        return true;
    }

    private void Start(float at)
    {
        if (voice == 0) voice = system!.NextVoice();
        playing = true;
        time = at;
        // The frame that starts a sound does not count towards its position: its time has already passed.
        startFrame = Runtime.Time.FrameCount;
        system!.Backend.Play(voice, clip!, system.FinalVolume(this), loop, at);
    }

    /// <summary>Moves the play position on by a frame of real time; a non-looping clip that ran out stops.</summary>
    internal void Advance(float seconds)
    {
        if (!playing || startFrame == Runtime.Time.FrameCount) return;
        time += seconds;
        var length = clip!.Length;
        if (time < length) return;
        if (loop) time = length > 0f ? time % length : 0f;
        else Stop();
    }

    internal override void HandleActivate()
    {
        if (!Attach()) return;
        if (PlayOnActivate && clip is not null && !playing) Start(0f);
    }

    internal override void HandleDeactivate() => Detach();

    internal override void HandleRemove() => Detach();

    private void Detach()
    {
        Stop();
        system?.Unregister(this);
        system = null;
    }

    internal override void HandleCloned()
    {
        playing = false;
        time = 0f;
        voice = 0;
        startFrame = -1;
        system = null;
    }
}
