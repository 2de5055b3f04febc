using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A handful of slingshot stones. They are all added at once; the hero trims her stones to the slingshot's capacity
/// in her next frame step, so the count may stand above it for that one moment.
/// </summary>
public sealed class SlingShotPickup : OneTouchPickup
{
    /// <summary>Stones this pickup gives.</summary>
    public int amount = 5;

    protected override void Give(Collider hero)
    {
        HUDScript.SlingCollect = true;
        Vosk_Controlls.ammoCount += amount;
    }
}
