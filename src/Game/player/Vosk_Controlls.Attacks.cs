using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Player;

// The punch (a short dash with a hit object in front of the hero) and the slingshot (stones from a fixed pool).
// Both are refused while swimming, while the camera shows something else, and once the hero is dead or finished.
public sealed partial class Vosk_Controlls
{
    /// <summary>Speed of the punch dash, forward.</summary>
    public const float PunchDash = 5f;

    /// <summary>At most one stone per this many seconds.</summary>
    public const float ShootCooldown = 0.6f;

    private bool CanAttack => !swimming && !CameraFollow.switchedFocus && !dead && health > 0;

    /// <summary>The on-screen punch button and the punch keys. A punch takes 0.6 s before the next one can start.</summary>
    public void PunchButton()
    {
        if (!canPunch || !CanAttack) return;
        canPunch = false;
        if (SoundSwitch.On) punchS.Play();
        body.Velocity = new Vector2(facingRight ? PunchDash : -PunchDash, 0f);
        anim.SetTrigger("punch");
        anim.SetBool("cpunch", false);
        StartSequence(PunchReset());
    }

    private IEnumerator<Wait> PunchReset()
    {
        yield return Wait.Seconds(0.1f);
        punchy.SetActive(true);
        yield return Wait.Seconds(0.1f);
        punchy.SetActive(false);
        yield return Wait.Seconds(0.2f);
        anim.SetBool("cpunch", true);
        yield return Wait.Seconds(0.2f);
        canPunch = true;
    }

    /// <summary>The on-screen slingshot button and the slingshot keys: one stone forward, at most one per 0.6 s.</summary>
    public void SlingShot()
    {
        if (!CanAttack) return;
        var stone = PickStone();
        if (!canShoot || ammoCount < 1 || stone is null) return;
        canShoot = false;
        anim.SetTrigger("shoot");
        // With every stone of the pool out, the one that has flown longest (far away by now) is taken back.
        if (stone.ActiveSelf) stone.SetActive(false);
        stone.SetActive(true);
        stone.Transform.Position = Transform.Position;
        ammoCount--;
        if (SoundSwitch.On) sshotS.Play();
        StartSequence(ShootTimer());
    }

    private IEnumerator<Wait> ShootTimer()
    {
        yield return Wait.Seconds(ShootCooldown);
        canShoot = true;
    }

    /// <summary>A stone of the pool at random among those at rest; with none at rest, the longest in the air.</summary>
    private GameObject? PickStone()
    {
        var resting = 0;
        foreach (var s in ssStones)
            if (!s.ActiveSelf) resting++;
        if (resting > 0)
        {
            var pick = Random.Range(0, resting);
            foreach (var s in ssStones)
            {
                if (s.ActiveSelf) continue;
                if (pick-- == 0) return s;
            }
        }

        GameObject? oldest = null;
        var oldestFlying = false;
        var oldestTime = double.MaxValue;
        foreach (var s in ssStones)
        {
            var script = s.GetComponent<ssStoneScript>();
            var flying = script is { speed: not 0f };
            var firedAt = script?.FiredAt ?? 0;
            // A stone still flying goes before one that is bursting where everyone can see it.
            if (oldest is not null && ((oldestFlying && !flying) || (oldestFlying == flying && firedAt >= oldestTime))) continue;
            oldest = s;
            oldestFlying = flying;
            oldestTime = firedAt;
        }
        return oldest;
    }
}
