using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Hud;

/// <summary>The full-screen flash as Quenby is hurt draws only while the settings allow it, for players sensitive to flashes.</summary>
public sealed class HitFlashSwitch : Behaviour
{
    public UiImage flash = null!;

    protected override void OnFrame()
    {
        var on = PlayerSettings.Current.HitFlashes;
        if (flash.Enabled != on) flash.Enabled = on;
    }
}
