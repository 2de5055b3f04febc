using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Pickups;

/// <summary>
/// A heart to pick up: one heart back for the hero, up to her heart slots. At full health it is taken all the same
/// (sound and animation) and gives nothing. It stays in the stage, used up.
/// </summary>
public sealed class HeartScript : Behaviour
{
    public Animator anim = null!;
    public bool canPickup;
    public AudioSource audi = null!;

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
        other.GetComponent<Vosk_Controlls>()?.HealthUp();
    }
}
