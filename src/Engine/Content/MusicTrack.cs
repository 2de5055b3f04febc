using QuenbysWorld.Engine.Audio;

namespace QuenbysWorld.Engine.Content;

/// <summary>A rendered piece of music: its clip, and whether it loops (a looping clip is exactly one loop long).</summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, AudioClip clip, bool loop, float tempo)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Tempo = tempo;
    }

    public string Name { get; }

    public AudioClip Clip { get; }

    public bool Loop { get; private set; }

    /// <summary>Quarter notes per minute, for anything that wants to move in time with the music.</summary>
    public float Tempo { get; private set; }

    /// <summary>Plays as <paramref name="fresh"/> from its next start: a track read again after an edit.</summary>
    public void TakeOver(MusicTrack fresh)
    {
        Clip.TakeOver(fresh.Clip);
        Loop = fresh.Loop;
        Tempo = fresh.Tempo;
    }

    public float Length => Clip.Length;

    public override string ToString() => Name;
}
