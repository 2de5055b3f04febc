namespace QuenbysWorld.Engine.Audio;

/// <summary>Plays nothing: the backend until the desktop installs its own, and the desktop's fallback without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool loop, float startSeconds) { }

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPaused(bool paused) { }

    public void PlayOneShot(AudioClip clip, float volume) { }
}
