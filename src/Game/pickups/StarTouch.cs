using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A star in the stage: the hero collects it by touching it. It sparkles away with a chime and switches on its
/// <see cref="counter"/>, the <see cref="StarPickup"/> that has the HUD count it. A star counts once.
/// </summary>
public sealed class StarTouch : OneTouchPickup
{
    /// <summary>The object carrying the <see cref="StarPickup"/>; off until the star is taken.</summary>
    public GameObject counter = null!;

    protected override void Give(Collider hero) => counter.SetActive(true);
}
