using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Hud;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// One of a stage's stars, counted by the HUD each time this object is switched on. The star the hero sees is
/// <see cref="StarTouch"/>, which switches this object on when she touches it.
/// </summary>
public sealed class StarPickup : Behaviour
{
    public HUDScript hudi = null!;

    protected override void OnActivate()
    {
        hudi = Find(HUDScript.ObjectName)!.GetComponent<HUDScript>()!;
        hudi.StarUp();
    }
}
