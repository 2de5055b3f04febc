using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A heart to pick up: one heart back for the hero, up to her heart slots. At full health it is taken all the same
/// (sound and animation) and gives nothing. It stays in the stage, used up.
/// </summary>
public sealed class HeartScript : OneTouchPickup
{
    protected override void Give(Collider hero) => hero.GetComponent<Vosk_Controlls>()?.HealthUp();
}
