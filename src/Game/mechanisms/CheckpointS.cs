using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A checkpoint: the first time the hero reaches it, its flag goes up with a chime. The respawn point itself is
/// kept by the hero when she touches the zone tagged "Spawn1"; the checkpoint only shows that it was reached.
/// </summary>
public sealed class CheckpointS : Behaviour
{
    public GameObject flag = null!;
    public bool canSound = true;
    public bool activated;
    public AudioSource activateS = null!;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag("Player")) SpawnActivate();
    }

    /// <summary>Raises the flag as if the hero had reached the checkpoint; an activated checkpoint stays as it is.</summary>
    public void SpawnActivate()
    {
        if (activated) return;
        if (SoundSwitch.On && canSound)
        {
            canSound = false;
            activateS.Play();
        }
        flag.SetActive(true);
        activated = true;
    }

    /// <summary>Takes the flag down again; the next visit chimes again.</summary>
    public void SpawnDeactivate()
    {
        canSound = true;
        activated = false;
        flag.SetActive(false);
    }
}
