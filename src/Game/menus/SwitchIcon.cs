using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>The icon of the sound or music button, showing its switch: the crossed-out icon while muted.</summary>
public sealed class SwitchIcon : Behaviour
{
    public UiImage imigi = null!;
    public Sprite? imgON;
    public Sprite? imgOFF;
    public bool isSound;
    public bool isMusic;

    protected override void OnFrame()
    {
        if (isSound) Show(GameMaster.isSoundOn != 0);
        if (isMusic) Show(GameMaster.isMusicOn != 0);
    }

    private void Show(bool muted)
    {
        var sprite = muted ? imgOFF : imgON;
        if (!ReferenceEquals(imigi.Sprite, sprite)) imigi.Sprite = sprite;
    }
}
