using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The picture of a sound or music switch: the "off" picture while the switch mutes, the "on" one otherwise. The
/// button's press is bound to the HUD's or the menu's switch operation, and both flip the switch by <see cref="Flip"/>.
/// </summary>
public sealed class AudioButtons : Behaviour
{
    public UiImage imigi = null!;
    public Sprite? imgON;
    public Sprite? imgOFF;
    public bool isSound;
    public bool isMusic;

    protected override void OnStartup() => imigi = GetComponent<UiImage>()!;

    /// <summary>Flips the sound or the music switch (1 muted, 0 audible; any value other than 0 counts as muted), stored at once.</summary>
    public static void Flip(KeyValueStore store, bool sound)
    {
        if (sound)
        {
            GameMaster.isSoundOn = GameMaster.isSoundOn == 0 ? 1 : 0;
            store.SetInt(StoreKeys.SoundSwitch, GameMaster.isSoundOn);
        }
        else
        {
            GameMaster.isMusicOn = GameMaster.isMusicOn == 0 ? 1 : 0;
            store.SetInt(StoreKeys.MusicSwitch, GameMaster.isMusicOn);
        }
    }

    protected override void OnFrame()
    {
        if (isSound) imigi.Sprite = GameMaster.isSoundOn != 0 ? imgOFF : imgON;
        if (isMusic) imigi.Sprite = GameMaster.isMusicOn != 0 ? imgOFF : imgON;
    }
}
