using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The picture of a sound or music switch: the "off" picture while the switch mutes, the "on" one otherwise. It only
/// shows the switch; the button's press is bound to the HUD's or the menu's switch operation.
/// </summary>
public sealed class AudioButtons : Behaviour
{
    public UiImage imigi = null!;
    public Sprite? imgON;
    public Sprite? imgOFF;
    public bool isSound;
    public bool isMusic;

    protected override void OnStartup() => imigi = GetComponent<UiImage>()!;

    protected override void OnFrame()
    {
        if (isSound) imigi.Sprite = GameMaster.isSoundOn != 0 ? imgOFF : imgON;
        if (isMusic) imigi.Sprite = GameMaster.isMusicOn != 0 ? imgOFF : imgON;
    }
}
