using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>The click every button of the HUD makes as it is pressed, while sounds are on.</summary>
public sealed class ClickSound : Behaviour
{
    public AudioSource source = null!;

    public void Play()
    {
        if (SoundSwitch.On) source.Play();
    }
}
