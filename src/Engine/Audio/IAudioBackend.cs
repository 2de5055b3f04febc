namespace QuenbysWorld.Engine.Audio;

/// <summary>
/// Where the game's sound goes: the desktop's sound device, silence, or a recording in tests.
/// The engine keeps the play positions and decides when sounds end; a backend only starts and stops what it is told.
/// <list type="bullet">
/// <item>A voice is a positive number that stands for one audio source; it is never reused for another source.
/// <see cref="Play"/> on a voice that is already sounding replaces what it plays.</item>
/// <item>The engine calls <see cref="Stop"/> when a voice's non-looping clip has run out, so a backend may forget
/// the voice then. Stop or SetVolume on a voice that is not sounding does nothing.</item>
/// <item>Volumes are final, 0..1: the master volume is already applied. A voice at volume 0 keeps playing silently.</item>
/// <item>While paused (window in the background) nothing is heard; voices started meanwhile wait for the resume.</item>
/// </list>
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on a voice, <paramref name="startSeconds"/> into the clip (0 almost always).</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop, float startSeconds);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Pauses or resumes every voice and one-shot at once.</summary>
    void SetPaused(bool paused);

    /// <summary>Plays a clip once to its end, on no voice: nothing can stop it or change its volume afterwards.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
