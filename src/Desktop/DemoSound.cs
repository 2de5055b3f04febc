using QuenbysWorld.Engine.Audio;

namespace QuenbysWorld.Desktop;

/// <summary>
/// The sound of a demo's game, which runs on a thread of its own: what it plays is noted there and played on the
/// window's thread after each tick, through a backend of its own so its voices never meet the player's game's.
/// </summary>
internal sealed class DemoSound : IAudioBackend, IDisposable
{
    private readonly IAudioBackend output;
    private readonly List<Action<IAudioBackend>> noted = new();

    /// <param name="output">Where the sound goes, on the window's thread; disposed with this.</param>
    public DemoSound(IAudioBackend output) => this.output = output;

    public void Play(int voice, AudioClip clip, float volume, bool loop, float startSeconds) =>
        noted.Add(o => o.Play(voice, clip, volume, loop, startSeconds));

    public void Stop(int voice) => noted.Add(o => o.Stop(voice));

    public void SetVolume(int voice, float volume) => noted.Add(o => o.SetVolume(voice, volume));

    public void SetPaused(bool paused) => noted.Add(o => o.SetPaused(paused));

    public void PlayOneShot(AudioClip clip, float volume) => noted.Add(o => o.PlayOneShot(clip, volume));

    /// <summary>Plays what the demo's last tick asked for; on the window's thread, between ticks.</summary>
    public void Flush()
    {
        foreach (var call in noted) call(output);
        noted.Clear();
        (output as MonoGameAudioBackend)?.Prune();
    }

    /// <summary>Stops everything the demo plays.</summary>
    public void Dispose()
    {
        noted.Clear();
        (output as IDisposable)?.Dispose();
    }
}
