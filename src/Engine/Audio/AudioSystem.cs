namespace QuenbysWorld.Engine.Audio;

/// <summary>Plays the game's audio sources and one-shot clips through a backend.</summary>
public sealed class AudioSystem
{
    internal void Update(float unscaledDeltaTime)
    {
    }
}
