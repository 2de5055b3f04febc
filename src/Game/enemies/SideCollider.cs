using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Game.Enemies;

/// <summary>
/// A trigger sensor of a walking enemy: its wall sensor, its weak spot (kill-box mode) or its eyes (detector mode).
/// It only raises flags; the enemy it belongs to reads them and clears them. A weak spot switches itself off when it
/// is hit, so an enemy can be hit only once.
/// </summary>
public sealed class SideCollider : Behaviour
{
    /// <summary>A wall or a box came in contact; the enemy clears it when it turns.</summary>
    public bool hitSomething;

    /// <summary>Kill box: the hero's attack or a stone got it. Detector: the hero is inside.</summary>
    public bool hitPlayer;

    public bool isKillbox;
    public bool isDetector;

    /// <summary>Shown when a stone hits the weak spot.</summary>
    public GameObject? projHit;

    /// <summary>Shown when the hero's punch or feet hit the weak spot.</summary>
    public GameObject? playHit;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag("Ground") || other.CompareTag("Box")) hitSomething = true;
        if (!isKillbox) return;
        if (other.CompareTag("PlayHit")) Struck(playHit);
        else if (other.CompareTag("projectile")) Struck(projHit);
    }

    protected override void OnTriggerContinue(Collider other)
    {
        if (isDetector && other.CompareTag("Player")) hitPlayer = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (isDetector && other.CompareTag("Player")) hitPlayer = false;
    }

    private void Struck(GameObject? effect)
    {
        hitPlayer = true;
        effect?.SetActive(true);
        GameObject.SetActive(false);
    }
}
