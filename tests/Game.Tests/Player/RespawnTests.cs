/*
 * Follows the hero from death back to play along both ways the HUD offers, a retry and an extra
 * life, and checks that the dead cannot attack. Dead() prepares most tests: it kills her away from
 * her spawn point and waits for the game-over screen. The tests then count frames at 60 per second
 * to pin down when each part of the return happens. Health, the extra-life request and canGetHit
 * are partly kept in static members of GameMaster and Vosk_Controlls, so they are read from there
 * and not from the stage.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Player;

public class RespawnTests
{
    /// <summary>A hero killed by an enemy on her last heart, away from her spawn point, with the game-over screen up.</summary>
    private static TestStage Dead()
    {
        // With one heart left, a single touch of an enemy is enough to bring health to 0.
        var stage = new TestStage(Maps.Flat, currentHp: 1);
        stage.Step(60);
        stage.Settle();
        // Moves her off the spawn point, so that a return to it can be told from staying where she
        // died.
        stage.Hero.Transform.Position += new Vector3(6f, 0f, 0f);
        stage.Settle();
        stage.Touch("Enemy");
        Assert.Equal(0, stage.Hero.health);
        stage.FramesUntil(() => stage.Hud.gameOverScreen.ActiveSelf, 120);
        Assert.True(stage.Hero.dead);
        Assert.False(stage.Hud.touchControls.ActiveSelf);
        return stage;
    }

    /// <summary>The game-over screen's retry button.</summary>
    private static void Retry(TestStage stage) => stage.Hud.Retry();

    /// <summary>
    /// The steps add up from the retry: 83 + 1 = 84 frames is 1.4 s, 35 + 1 more make 120 or 2 s,
    /// and 59 + 1 more make 180 or 3 s. Each pair checks the last frame before a change and then
    /// the change itself.
    /// </summary>
    [Fact]
    public void TheHeroIsPlacedAboveHerSpawnPointAt1point4sVisibleAt2sAndHittableAt3s()
    {
        var stage = Dead();
        var spawn = stage.Hero.spawnPoint;
        var deathPlace = stage.Position;
        // A value other than 3, so that the check below proves the retry writes the stored health
        // as well as the hero's own, before any frame has run.
        GameMaster.currentHp = 1;
        Retry(stage);
        Assert.Equal(3, stage.Hero.health);
        Assert.Equal(3, GameMaster.currentHp);
        Assert.Equal(stage.Hero.defaultCol, stage.Hero.spriti.Color);

        stage.Step(83);
        Assert.Equal(deathPlace, stage.Position);
        stage.Step();
        // She is put 2 units above the spawn point while still invisible.
        Assert.True(Vectors.Approximately(new Vector3(spawn.X, spawn.Y + 2f, 0f), stage.Position));
        Assert.False(stage.Hero.spriti.Visible);

        stage.Step(35);
        Assert.False(stage.Hero.spriti.Visible);
        Assert.True(stage.Hero.dead);
        stage.Step();
        Assert.True(stage.Hero.spriti.Visible);
        Assert.True(stage.Hero.polyCol.Enabled);
        Assert.Equal(BodyType.Dynamic, stage.Body.BodyType);
        Assert.False(stage.Hero.dead);
        Assert.True(stage.Hud.touchControls.ActiveSelf);
        // Back to everything she could do before: her soles stomp again.
        Assert.True(stage.Hero.feet.ActiveSelf);

        stage.Step(59);
        Assert.False(Vosk_Controlls.canGetHit);
        stage.Step();
        Assert.True(Vosk_Controlls.canGetHit);

        // The hearts fill again from the first.
        stage.Step(30);
        for (var k = 1; k <= 3; k++) Assert.Equal("full", stage.Hud.Heart(k)!.CurrentStateName);
    }

    /// <summary>
    /// With six slots she still gets three hearts. Dying while swimming must also undo the water's
    /// changes: sorting order -7, gravity scale 0.2 and mass 0.6.
    /// </summary>
    [Fact]
    public void ARespawnGivesThreeHeartsWhateverTheSlotsAndLeavesTheWaterBehind()
    {
        var stage = new TestStage(Maps.Pool, maxHp: 6, currentHp: 1);
        stage.FramesUntil(() => stage.Hero.swimming);
        stage.Touch("Enemy");
        Assert.Equal(0, stage.Hero.health);
        Retry(stage);
        stage.Step(120);
        Assert.Equal(3, stage.Hero.health);
        Assert.False(stage.Hero.swimming);
        Assert.Equal(0, stage.Hero.spriti.SortingOrder);
        Assert.Equal((1f, 1f), (stage.Body.GravityScale, stage.Body.Mass));
    }

    /// <summary>
    /// This way differs from a retry: she reappears at the spawn point itself, not 2 units above
    /// it, and sooner, on the 66th frame after taking the life.
    /// </summary>
    [Fact]
    public void AnExtraLifeBringsTheHeroBackToHerSpawnPoint()
    {
        var stage = Dead();
        var spawn = stage.Hero.spawnPoint;
        stage.Hud.ExtraLife();
        // A second later the HUD closes the game-over screen and hands the hero her extra life; she takes it in her
        // next frame, with three hearts at once, so the HUD does not start the game over again.
        stage.FramesUntil(() => Vosk_Controlls.giveExtraLife, 70);
        stage.Step();
        Assert.False(Vosk_Controlls.giveExtraLife);
        Assert.Equal(3, stage.Hero.health);
        Assert.True(stage.Hud.canGameOver);
        stage.Step(5);
        Assert.False(stage.Hud.gameOverScreen.ActiveSelf);

        stage.Step(60);
        Assert.False(stage.Hero.spriti.Visible);
        stage.Step();
        Assert.True(stage.Hero.spriti.Visible);
        Assert.True(Vectors.Approximately(spawn, stage.Position));
        Assert.Equal(1f, stage.TimeScale);
        Assert.False(stage.Hero.dead);
        Assert.True(stage.Hero.feet.ActiveSelf);
        Assert.Equal(stage.Hero.defaultCol, stage.Hero.spriti.Color);
        Assert.False(Vosk_Controlls.canGetHit);
        // Being visible and alive does not yet make her vulnerable; protection ends within another
        // 60 frames.
        stage.Step(60);
        Assert.True(Vosk_Controlls.canGetHit);
        Assert.False(stage.Hud.gameOverScreen.ActiveSelf);
    }

    /// <summary>
    /// The request is used up even when there is nobody to revive, so it does not stay set for a
    /// later death.
    /// </summary>
    [Fact]
    public void AnExtraLifeForAHeroWhoIsAliveChangesNothing()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        Vosk_Controlls.giveExtraLife = true;
        stage.Step(200);
        Assert.False(Vosk_Controlls.giveExtraLife);
        Assert.Equal(3, stage.Hero.health);
        Assert.True(Vosk_Controlls.canGetHit);
    }

    [Fact]
    public void ADeadHeroNeitherPunchesNorShoots()
    {
        var stage = Dead();
        // Dying makes sounds of its own, which would spoil the check for silence.
        stage.ClearSounds();
        stage.Hero.PunchButton();
        stage.Hero.SlingShot();
        stage.Step(30);
        Assert.Empty(stage.Played());
        Assert.False(stage.Hero.punchy.ActiveSelf);
        Assert.All(stage.Hero.ssStones, s => Assert.False(s.ActiveSelf));
    }
}
