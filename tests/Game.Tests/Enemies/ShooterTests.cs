/*
 * Drives the fire-spitting FireSpitterAI and the sword-swinging HelmiScript through runs of 60
 * frames per second and checks when they attack, freeze, turn and recover. Hall builds a one-room
 * stage from a text row, StandIn adds a substitute hero and KeepInFront puts that hero where the
 * enemy can see it. Each test is then a timeline: step to just before or just after a due moment
 * and assert the enemy's flags, speed or spawned objects. The chosen waits leave room for the
 * frames the detector needs before it reports the hero.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Enemies;

namespace QuenbysWorld.Game.Tests.Enemies;

public class ShooterTests
{
    /// <summary>
    /// The row has to be 32 characters wide like the two fixed rows, which supply the end walls
    /// above it and the floor below it. The legend ties each letter in the row to an enemy and its
    /// settings.
    /// </summary>
    private static TestStage Hall(string legend, string row) => new(TestStage.Map("Dungeon", legend,
        "#..............................#",
        row,
        "################################"));

    /// <summary>Keeps a stand-in hero two units in front of the enemy, wherever it walks and turns.</summary>
    private static void KeepInFront(GameObject hero, PatrolEnemy enemy, float distance = 2f)
    {
        // The side is taken from facingRight at the moment of the call, so an enemy that turns
        // afterwards has the hero behind it until this is called again.
        var p = enemy.Transform.Position;
        hero.Transform.Position = new Vector3(p.X + (enemy.facingRight ? distance : -distance), p.Y - 0.3f, 0f);
    }

    [Fact]
    public void AHeroWhoStaysInFrontIsSpatAtEvery33Seconds()
    {
        var stage = Hall("  f firespitter speed=0", "#..............f...............#");
        var spitter = stage.Placed<FireSpitterAI>('f');
        var hero = stage.StandIn("Player", Vector3.Zero);
        KeepInFront(hero, spitter);
        var seenAt = stage.Now;
        var shots = new List<double>();
        // Twelve seconds have room for shots at about 0.8, 4.1, 7.4 and 10.7 s, so asking for
        // three leaves one to spare.
        for (var i = 0; i < 60 * 12; i++)
        {
            // Counting before the step makes a rise mark the very frame of a shot. Both names are
            // summed so that the spitter's facing does not matter.
            var before = stage.Count("Spit Right") + stage.Count("Spit Left");
            KeepInFront(hero, spitter);
            stage.Step();
            if (stage.Count("Spit Right") + stage.Count("Spit Left") > before) shots.Add(stage.Now);
        }
        Assert.True(shots.Count >= 3, $"{shots.Count} shots");
        // Seen in the first frame; the ball comes 0.2 s + 0.6 s later.
        // The detector reports the hero from its second physics step on.
        Assert.InRange(shots[0] - seenAt, 0.8 - 1e-4, 0.8 + 3.0 / 60);
        // The full cycle from one shot to the next is 3.3 s, and the upper bound grants one frame
        // of rounding.
        for (var i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 3.3 - 1e-4, 3.3 + 1.0 / 60 + 1e-4);
    }

    [Fact]
    public void AfterAShotTheSpitterRunsRightAtSpeedFourWhicheverWayItWalked()
    {
        var stage = Hall("  f firespitter startLeft", "#..............f...............#");
        var spitter = stage.Placed<FireSpitterAI>('f');
        stage.Step(5);
        Assert.False(spitter.facingRight);
        var hero = stage.StandIn("Player", Vector3.Zero);
        KeepInFront(hero, spitter);
        // Two frames are enough for the detector to report the hero. The attack has then begun,
        // though the ball is still to come.
        stage.Step(2);
        Assert.False(spitter.canShoot);
        Assert.True(spitter.shooting);
        var x = spitter.Transform.Position.X;
        // Half a second is inside the 0.8 s wind-up, so X must not change at all. The next 0.35 s
        // brings the total to about 0.88 s, just past the shot.
        stage.StepSeconds(0.5);
        Assert.Equal(x, spitter.Transform.Position.X);
        Assert.True(spitter.anim.GetBool("Shoot"));
        stage.StepSeconds(0.35);
        Assert.Equal(1, stage.Count("Spit Left"));
        Assert.Equal(0, stage.Count("Spit Right"));
        stage.StepSeconds(0.5);
        Assert.False(spitter.shooting);
        Assert.False(spitter.anim.GetBool("Shoot"));
        // The speed after a shot replaces the old one together with its sign: this spitter walked
        // left, and the positive value turns it right within two frames.
        Assert.Equal(FireSpitterAI.SpeedAfterShot, spitter.walkSpeed);
        stage.Step(2);
        Assert.True(spitter.facingRight);
    }

    [Fact]
    public void TheSpitFireballFliesAtTheHeroAndBurstsOnHer()
    {
        var stage = Hall("  f firespitter speed=0", "#......f........................#".Substring(0, 32));
        var spitter = stage.Placed<FireSpitterAI>('f');
        var hero = stage.StandIn("Player", spitter.Transform.Position + new Vector3(3f, -0.3f, 0f));
        // The ball leaves at about 0.8 s, so here it has just set out: at 6 units per second most
        // of the 3 units to the hero are still ahead of it.
        stage.StepSeconds(0.85);
        var ball = stage.Host.Find("Spit Right")!;
        var fire = ball.GetComponent<FireBall>()!;
        Assert.Equal(6f, fire.speed);
        Assert.Equal("Enemy", ball.Tag);
        // A speed of zero is how the burst shows. The ball must stop no more than 0.7 short of the
        // hero's centre and not beyond it.
        stage.FramesUntil(() => fire.speed == 0f, 120);
        Assert.InRange(ball.Transform.Position.X, hero.Transform.Position.X - 0.7f, hero.Transform.Position.X);
        Assert.True(fire.fireFX.ActiveSelf);
    }

    [Fact]
    public void TheKnightCreepsSwingsAndGoesBackToItsOwnSpeed()
    {
        var stage = Hall("  h helmi startLeft", "#..............h...............#");
        var helmi = stage.Placed<HelmiScript>('h');
        stage.Step(5);
        var hero = stage.StandIn("Player", Vector3.Zero);
        KeepInFront(hero, helmi, 1.5f);
        stage.Step(2);
        Assert.Equal(-HelmiScript.CreepSpeed, helmi.walkSpeed);
        // The walk speed from before the attack is kept in tmpWspeed while walkSpeed holds the
        // creep speed with the same sign.
        Assert.Equal(-1.5f, helmi.tmpWspeed);
        Assert.True(helmi.anim.GetBool("Shoot"));
        Assert.Contains("sword_swing", stage.Played());
        // With the hero hidden the swing already begun runs on, but nothing sets off another one
        // during the checks below.
        hero.SetActive(false);

        // With the two frames above, the checks fall at about 0.38, 0.48, 0.78, 0.98 and 2.98 s:
        // sword still hidden, sword out, sword gone, own speed back, ready to attack again.
        stage.StepSeconds(0.35);
        Assert.False(helmi.swordFX.ActiveSelf);
        stage.StepSeconds(0.1);
        Assert.True(helmi.swordFX.ActiveSelf);
        Assert.Equal("Enemy", helmi.swordFX.Tag);
        stage.StepSeconds(0.3);
        Assert.False(helmi.swordFX.ActiveSelf);
        Assert.False(helmi.anim.GetBool("Shoot"));
        stage.StepSeconds(0.2);
        Assert.Equal(-1.5f, helmi.walkSpeed);
        Assert.False(helmi.canShoot);
        stage.StepSeconds(2);
        Assert.True(helmi.canShoot);
    }

    [Fact]
    public void AWallDuringTheSwingDoesNotChangeTheSpeedTheKnightGoesBackTo()
    {
        var stage = Hall("  h helmi startLeft", "#..............h...............#");
        var helmi = stage.Placed<HelmiScript>('h');
        stage.Step(5);
        var hero = stage.StandIn("Player", Vector3.Zero);
        KeepInFront(hero, helmi, 1.5f);
        stage.Step(2);
        hero.SetActive(false);
        // Setting the sensor's flag by hand plays the part of a wall. It turns the creep from left
        // to right, yet the speed restored later is the one saved before the swing, -1.5 and not
        // +1.5.
        helmi.rCol.hitSomething = true;
        stage.Step();
        Assert.Equal(HelmiScript.CreepSpeed, helmi.walkSpeed);
        stage.StepSeconds(1);
        Assert.Equal(-1.5f, helmi.walkSpeed);
    }

    [Fact]
    public void KilledInTheMiddleOfAnAttackTheyNeitherSpitNorSlash()
    {
        var stage = Hall("  f firespitter speed=0\n  h helmi speed=0", "#.....f..................h.....#");
        var spitter = stage.Placed<FireSpitterAI>('f');
        var helmi = stage.Placed<HelmiScript>('h');
        stage.Step(5);
        // One hero for each enemy, so that both attacks are under way at the same time.
        var a = stage.StandIn("Player", Vector3.Zero);
        var b = stage.StandIn("Player", Vector3.Zero);
        KeepInFront(a, spitter);
        KeepInFront(b, helmi, 1.5f);
        stage.StepSeconds(0.3);
        Assert.False(spitter.canShoot);
        Assert.False(helmi.canShoot);
        stage.StandIn("PlayHit", spitter.killBox.Transform.Position);
        stage.StandIn("PlayHit", helmi.killBox.Transform.Position);
        stage.Step();
        Assert.True(spitter.IsDead);
        Assert.True(helmi.IsDead);
        // These 32 frames last 0.53 s and reach about 0.85 s into the attacks, past the moments
        // when the sword and the ball would have come out.
        for (var i = 0; i < 32; i++)
        {
            stage.Step();
            Assert.Equal(0, stage.Count("Spit Right"));
            // The destroyed check comes first so that the sword is read only while the knight
            // still exists.
            Assert.False(!helmi.GameObject.IsDestroyed && helmi.swordFX.ActiveSelf);
        }
        Assert.True(spitter.GameObject.IsDestroyed);
        Assert.True(helmi.GameObject.IsDestroyed);
        Assert.Equal(1, stage.Count("Dropped Sword"));
    }

    [Fact]
    public void ShootFiresOnceWithoutAnyHeroInSight()
    {
        var stage = Hall("  f firespitter speed=0", "#..............f...............#");
        var spitter = stage.Placed<FireSpitterAI>('f');
        stage.Step(2);
        // A direct call needs no detector. It leaves canShoot true, whereas an attack set off by a
        // sighted hero clears it.
        spitter.Shoot();
        stage.StepSeconds(0.85);
        Assert.Equal(1, stage.Count("Spit Right"));
        Assert.True(spitter.canShoot);
    }
}
