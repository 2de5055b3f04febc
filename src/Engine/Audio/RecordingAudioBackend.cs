namespace QuenbysWorld.Engine.Audio;

public enum AudioCallKind
{
    Play,
    Stop,
    SetVolume,
    SetPaused,
    PlayOneShot,
}

/// <summary>One call the engine made on a backend, with the arguments that matter for its kind.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, AudioClip? Clip, float Volume, bool Loop, float StartSeconds, bool Paused)
{
    public override string ToString() => Kind switch
    {
        AudioCallKind.Play => $"play {Voice} {Clip?.Name} volume {Volume:0.###}{(Loop ? " loop" : "")} from {StartSeconds:0.###}",
        AudioCallKind.Stop => $"stop {Voice}",
        AudioCallKind.SetVolume => $"volume {Voice} {Volume:0.###}",
        AudioCallKind.SetPaused => Paused ? "pause" : "resume",
        AudioCallKind.PlayOneShot => $"one-shot {Clip?.Name} volume {Volume:0.###}",
        _ => Kind.ToString(),
    };
}

/// <summary>
/// A backend for tests: writes down every call in order ("play 3 jump volume 0.5 from 0", "stop 3") and keeps
/// what each voice is playing, so a test can ask what would be heard now.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> calls = new();
    private readonly List<string> lines = new();
    private readonly Dictionary<int, Voice> voices = new();

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The calls as text, one line each.</summary>
    public IReadOnlyList<string> Lines => lines;

    public bool IsPaused { get; private set; }

    public IReadOnlyCollection<int> PlayingVoices => voices.Keys;

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public AudioClip? ClipOn(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip : null;

    /// <summary>The volume a sounding voice has now; null when it is not sounding.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;

    public bool IsLooping(int voice) => voices.TryGetValue(voice, out var v) && v.Loop;

    /// <summary>Forgets the calls so far; what is sounding stays.</summary>
    public void ClearCalls()
    {
        calls.Clear();
        lines.Clear();
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop, float startSeconds)
    {
        voices[voice] = new Voice(clip, volume, loop);
        Record(new AudioCall(AudioCallKind.Play, voice, clip, volume, loop, startSeconds, false));
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        Record(new AudioCall(AudioCallKind.Stop, voice, null, 0f, false, 0f, false));
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Volume = volume };
        Record(new AudioCall(AudioCallKind.SetVolume, voice, null, volume, false, 0f, false));
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Record(new AudioCall(AudioCallKind.SetPaused, 0, null, 0f, false, 0f, paused));
    }

    public void PlayOneShot(AudioClip clip, float volume) =>
        Record(new AudioCall(AudioCallKind.PlayOneShot, 0, clip, volume, false, 0f, false));

    private void Record(AudioCall call)
    {
        calls.Add(call);
        lines.Add(call.ToString());
    }

    private readonly record struct Voice(AudioClip Clip, float Volume, bool Loop);
}
