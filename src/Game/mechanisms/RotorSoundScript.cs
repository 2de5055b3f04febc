using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A rotor's hum: its audio source is on exactly while the game's sound is on. The source plays whenever it is on,
/// so switching the sound back on in the pause menu brings the hum back at once.
/// </summary>
public sealed class RotorSoundScript : Behaviour
{
    public AudioSource audioS = null!;

    protected override void OnStartup() => audioS = GetComponent<AudioSource>()!;

    protected override void OnFrame() => audioS.Enabled = SoundSwitch.On;
}
