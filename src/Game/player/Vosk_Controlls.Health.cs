using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Player;

// The hero's hearts: hurting contacts, the short invulnerability after a hit, death with a tumbling corpse and slow
// motion, hearts picked up, the respawn after a retry and the return after an extra life. The HUD shows the hearts;
// the hero only animates them, and the HUD notices a health of 0 and runs the game over.
public sealed partial class Vosk_Controlls
{
    /// <summary>Hearts the hero comes back with after a retry or an extra life, whatever the number of slots.</summary>
    public const int RespawnHealth = 3;

    /// <summary>Slow motion while the hero dies, at the chosen game speed; the HUD puts the time scale back.</summary>
    public const float DeathTimeScale = 0.3f;

    private Sequence? recovering;

    private void FallZoneContact()
    {
        // Invulnerability after a hit keeps enemies off, not the pit: a hero who falls out of the stage always dies,
        // or she would fall for ever with nothing left to end the stage. A dead or finished hero falls no further.
        if (!canGetHit && (dead || health <= 0)) return;
        if (Assists.Invincible) ReturnToCheckpoint();
        else
        {
            canGetHit = false;
            HealthGone();
        }
        if (SoundSwitch.On) dieS.Play();
    }

    /// <summary>Invincible, a fall into a pit only brings her back to her last checkpoint with all her hearts.</summary>
    private void ReturnToCheckpoint()
    {
        Transform.Position = spawnPoint;
        body.Velocity = Vector2.Zero;
    }

    private void CoinContact()
    {
        if (!SoundSwitch.On || coinS.Length == 0) return;
        coinS[cointoPlay].Play();
        cointoPlay++;
        if (cointoPlay >= coinS.Length) cointoPlay = 0;
    }

    private void EnemyContact()
    {
        // Invincible, nothing hurts her: no heart lost, no knock, no flash.
        if (!canGetHit || Assists.Invincible) return;
        canGetHit = false;
        feet.SetActive(false);
        HealthDown();
        body.Velocity = new Vector2(0f, 4f);
        if (SoundSwitch.On) dieS.Play();
    }

    private void ExitContact()
    {
        if (!canExit) return;
        canExit = false;
        dead = true;
        HUDScript.stageEnd = true;
        if (SoundSwitch.On) exitS.Play();
    }

    /// <summary>Loses one heart; the last one kills.</summary>
    public void HealthDown()
    {
        var h = health;
        if (h <= 0) return;
        if (h == 1)
        {
            EmptyHeart(1);
            Die();
        }
        else
        {
            spriti.Color = hitCol;
            recovering = StartSequence(RecoverFromHit());
            EmptyHeart(h);
            CameraFollow.ShakeCamera(0.2f, 0.15f);
        }
        health = h - 1;
        hudi?.hitFlash.SetTrigger("flash");
    }

    /// <summary>Loses every heart at once: the hero has fallen out of the stage.</summary>
    public void HealthGone()
    {
        if (health is >= 1 and <= 6)
            for (var k = 1; k <= health; k++) EmptyHeart(k);
        health = 0;
        hudi?.hitFlash.SetTrigger("flash");
        Die();
    }

    /// <summary>Gains one heart, up to the number of heart slots.</summary>
    public void HealthUp()
    {
        if (GameMaster.maxHp is < 3 or > 6 || health >= GameMaster.maxHp) return;
        if (health is >= 1 and <= 5) FillHeart(health + 1);
        health++;
    }

    // A heart told to empty forgets a fill still waiting for it (the HUD fills the hearts one by one at the start),
    // and the other way round, so the heart always ends as the health says.
    private void EmptyHeart(int k)
    {
        if (hudi?.Heart(k) is not { } heart) return;
        heart.ResetTrigger("hu");
        heart.SetTrigger("hd");
    }

    private void FillHeart(int k)
    {
        if (hudi?.Heart(k) is not { } heart) return;
        heart.ResetTrigger("hd");
        heart.SetTrigger("hu");
    }

    private void Die()
    {
        spriti.Color = hitCol;
        spriti.Visible = false;
        polyCol.Enabled = false;
        body.BodyType = BodyType.Static;
        // The hidden hero must not stomp anything, nor come round from a hit she took just before.
        feet.SetActive(false);
        if (recovering is not null) StopSequence(recovering);
        recovering = null;
        Instantiate(corpse, Transform.Position);
        CameraFollow.ShakeCamera(0.2f, 0.2f);
        Time.TimeScale = Assists.TimeScale(DeathTimeScale);
    }

    /// <summary>The hero stays invulnerable for 1.4 s after a hit; the tint shows it.</summary>
    private IEnumerator<Wait> RecoverFromHit()
    {
        yield return Wait.Seconds(0.6f);
        feet.SetActive(true);
        yield return Wait.Seconds(0.8f);
        spriti.Color = defaultCol;
        canGetHit = true;
        recovering = null;
    }

    /// <summary>After a retry: the hero comes back 2 units above her last spawn point with three hearts.</summary>
    public void Respawning() => StartSequence(Respawn());

    private IEnumerator<Wait> Respawn()
    {
        health = RespawnHealth;
        GameMaster.currentHp = RespawnHealth;
        spriti.Color = defaultCol;
        yield return Wait.Seconds(1.4f);

        hudi?.RespawnHP();
        Transform.Position = new Vector3(spawnPoint.X, spawnPoint.Y + 2f, 0f);
        yield return Wait.Seconds(0.6f);

        ComeBack();
        if (hudi is not null) hudi.touchControls.SetActive(true);
        yield return Wait.Seconds(1f);

        canGetHit = true;
    }

    /// <summary>
    /// The HUD's extra life: the hero is back at once with three hearts (so the HUD does not start the game over
    /// again), and stands at her spawn point a second later, hittable after one more second.
    /// </summary>
    private void TakeExtraLife()
    {
        giveExtraLife = false;
        if (health > 0) return;
        health = RespawnHealth;
        hudi?.RespawnHP();
        StartSequence(ExtraSpawn());
    }

    private IEnumerator<Wait> ExtraSpawn()
    {
        yield return Wait.Seconds(0.1f);
        Time.TimeScale = Assists.TimeScale(1f);
        yield return Wait.Seconds(1f);
        Transform.Position = spawnPoint;
        spriti.Color = defaultCol;
        ComeBack();
        yield return Wait.Seconds(1f);
        canGetHit = true;
    }

    /// <summary>Visible, solid and in control again, and able to do everything she could before her last hit.</summary>
    private void ComeBack()
    {
        polyCol.Enabled = true;
        body.BodyType = BodyType.Dynamic;
        swimming = false;
        dead = false;
        spriti.SortingOrder = 0;
        body.GravityScale = 1f;
        body.Mass = 1f;
        spriti.Visible = true;
        feet.SetActive(true);
    }
}
