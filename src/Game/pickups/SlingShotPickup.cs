using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A handful of slingshot stones. They are all added at once; the hero trims her stones to the slingshot's capacity
/// in her next frame step, so the count may stand above it for that one moment.
/// </summary>
public sealed class SlingShotPickup : Behaviour
{
    public Animator anim = null!;
    public bool canPickup;
    public AudioSource audi = null!;

    /// <summary>Stones this pickup gives.</summary>
    public int amount = 5;

    protected override void OnStartup()
    {
        anim = GameObject.GetComponentInChildren<Animator>()!;
        audi = GetComponent<AudioSource>()!;
        canPickup = true;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player") || !canPickup) return;
        if (GameMaster.isSoundOn == 0) audi.Play();
        canPickup = false;
        anim.SetTrigger("pu");
        HUDScript.SlingCollect = true;
        Vosk_Controlls.ammoCount += amount;
    }
}
