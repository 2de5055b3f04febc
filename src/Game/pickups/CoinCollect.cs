using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A coin, tagged "Coin". Touched by the hero it is counted once into the coin total, bumps the HUD's counter, plays
/// its pickup animation and is gone 1.4 s later. The hero plays the coin's ping herself, as she does for every
/// object tagged "Coin".
/// </summary>
public sealed class CoinCollect : Behaviour
{
    public Animator anim = null!;
    public bool canCount = true;
    public BoxCollider boxi = null!;

    /// <summary>Seconds the pickup animation shows before the coin's object is switched off.</summary>
    public float disableDelay = 1.4f;

    protected override void OnStartup()
    {
        anim = GetComponent<Animator>()!;
        boxi = GetComponent<BoxCollider>()!;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        boxi.Enabled = false;
        anim.SetTrigger("Pickup");
        Invoke(DisableCoin, disableDelay);
        if (!canCount) return;
        canCount = false;
        HUDScript.CoinCollect = true;
        GameMaster.totalCoins += 1;
    }

    public void DisableCoin() => GameObject.SetActive(false);
}
