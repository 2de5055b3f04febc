/*
 * Checks the Dungeon's fire hazards: dispensers and their balls, the cannon, the burst's sparks
 * and flames, the spinning wheel, and the destroyer under a pit. Each test draws a tiny map, steps
 * it and compares what appears, moves or vanishes with the stage's clock. Objects made during play
 * are found by name through Newest or counted by name, so those names must match the ones the game
 * gives its copies. EdgeRandom replaces the random source where forces are checked, which makes
 * the drawn values predictable and records the ranges asked for.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Tests.Enemies;

public class FireTests
{
    /// <summary>
    /// One legend serves several maps, and a test picks its hazard by the character it draws: d a
    /// dispenser, s one whose balls have no speed, g the cannon, D the destroyer.
    /// </summary>
    private const string Dispensers = "  d firedispenser delay=2\n  s firedispenser delay=2 speed=0\n  g firegun delay=1.5 range=7\n  D destroyer";

    private static TestStage Dungeon(TestStage.RandomChoice? random = null, params string[] rows) =>
        new(TestStage.Map("Dungeon", Dispensers, rows), random: random?.Source);

    /// <summary>The first copy of a template made after the given moment, found by name.</summary>
    private static GameObject? Newest(TestStage stage, string name) =>
        stage.Host.ActiveScene.Roots.LastOrDefault(r => r.Name == name && !r.IsDestroyed);

    [Fact]
    public void ADispenserFiresEveryDelayWithNobodyNearAndABallThatMeetsNothingLasts75Seconds()
    {
        var stage = Dungeon(null, "..........", "#d........", "##########");
        var made = new List<double>();
        GameObject? first = null;
        double firstAt = 0;
        for (var i = 0; i < 60 * 11; i++)
        {
            var before = stage.Count("Dispensed Fire");
            stage.Step();
            // A shot is seen as a rise in the number of live balls. That works because no ball
            // expires on a firing frame: the first is made at 2 s and goes at 9.5 s, between the
            // shots at 8 and 10 s.
            if (stage.Count("Dispensed Fire") <= before) continue;
            made.Add(stage.Now);
            if (first is not null) continue;
            first = Newest(stage, "Dispensed Fire");
            firstAt = stage.Now;
        }
        Assert.Equal(5, made.Count);
        // Shots fall at 2, 4, 6, 8 and 10 s, so the first comes after a full delay and 11 s hold
        // five.
        for (var i = 0; i < made.Count; i++) Assert.Equal(2.0 * (i + 1), made[i], 0.02);

        // Long gone from the map, it never met anything; it went 7.5 s after it was made.
        Assert.NotNull(first);
        Assert.True(first!.IsDestroyed);
        var stage2 = Dungeon(null, "..........", "#d........", "##########");
        stage2.StepSeconds(2);
        var ball = Newest(stage2, "Dispensed Fire")!;
        // Stops just short of the ball's 7.5 s, so that the two frames that follow carry it over
        // the limit.
        stage2.StepSeconds(7.5 - 1.0 / 60 - 0.01);
        Assert.False(ball.IsDestroyed);
        Assert.True(ball.Transform.Position.X > 30f);
        stage2.Step(2);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void ABallWithoutSpeedStaysWhereItWasMadeFor75Seconds()
    {
        // A ball that has burst also has speed 0, so this shows that one made without speed is not
        // taken for burst: it keeps its place and its full 7.5 s.
        var stage = Dungeon(null, "..........", "#s........", "##########");
        stage.StepSeconds(2);
        var ball = Newest(stage, "Dispensed Fire")!;
        var at = ball.Transform.Position;
        Assert.Equal(2.2f, at.X, 0.001f);
        stage.StepSeconds(7.4);
        Assert.Equal(at, ball.Transform.Position);
        Assert.False(ball.IsDestroyed);
        stage.StepSeconds(0.15);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void ABallBurstsOnceOnAWallAndIsGone15SecondsLater()
    {
        var stage = Dungeon(null, "..........", "#d...#....", "##########");
        stage.StepSeconds(2);
        var ball = Newest(stage, "Dispensed Fire")!;
        var fire = ball.GetComponent<FireBall>()!;
        Assert.Equal(["fireball_spawn"], stage.Played());
        // A hit sets the ball's speed to 0, which serves here as the moment of impact.
        stage.FramesUntil(() => fire.speed == 0f, 60);
        var hitAt = stage.Now;
        // The wall's face is at x 5, so the ball's centre stops a little short of it.
        Assert.InRange(ball.Transform.Position.X, 4.6f, 4.8f);
        Assert.False(fire.boxCol.Enabled);
        Assert.False(fire.spriti.Visible);
        Assert.True(fire.fireFX.ActiveSelf);
        Assert.Equal(["fireball_spawn", "fireball_burst"], stage.Played());

        // The hero running into what is left of it meets nothing.
        stage.StandIn("Player", ball.Transform.Position);
        stage.StepSeconds(1.4);
        Assert.Equal(1, stage.Played().Count(s => s == "fireball_burst"));
        Assert.False(ball.IsDestroyed);
        // 1.4 s and 0.15 s make 1.55 s after the hit, just past the 1.5 s the remains last.
        stage.StepSeconds(0.15);
        Assert.True(ball.IsDestroyed);
        Assert.InRange(stage.Now - hitAt, 1.5, 1.5 + 0.2);
    }

    [Fact]
    public void TheGunKeepsItsOwnRhythmAndFiresOnlyWhileTheHeroIsInItsZone()
    {
        var stage = Dungeon(null, "..........", "g.........", "##########");
        var gun = stage.Placed<FireGun>('g');
        var shots = new List<double>();
        var hero = stage.StandIn("Player", new Vector3(20f, 1.5f, 0f));
        var inside = new Vector3(5f, 1.5f, 0f);
        var outside = new Vector3(20f, 1.5f, 0f);
        for (var i = 0; i < 60 * 8; i++)
        {
            var t = stage.Now;
            // She enters at 1.6 s, just after a tick, and leaves at 3.2 s, then is back from 5 to
            // 7 s. A gun that fired on entry or restarted its delay then would shoot at other
            // times than 3 and 6 s.
            hero.Transform.Position = t is >= 1.6 and < 3.2 or >= 5.0 and < 7.0 ? inside : outside;
            var before = stage.Count("Muzzle Puff");
            stage.Step();
            if (stage.Count("Muzzle Puff") > before) shots.Add(stage.Now);
        }
        // Ticks at 1.5, 3, 4.5, 6 and 7.5 s: the hero is in the zone at the second and the fourth.
        Assert.Equal(2, shots.Count);
        Assert.Equal(3.0, shots[0], 0.02);
        Assert.Equal(6.0, shots[1], 0.02);
        Assert.False(gun.isActive);
        // The first ball flies on after the hero left; the second bursts on her.
        Assert.Equal(["fire_cannon", "fire_cannon", "fireball_burst"], stage.Played());
    }

    [Fact]
    public void TheCannonKicksBackAsItFires()
    {
        var stage = Dungeon(null, "..........", "g.........", "##########");
        var gun = stage.Placed<FireGun>('g');
        stage.StandIn("Player", new Vector3(5f, 1.5f, 0f));
        // The first shot comes after the 1.5 s delay, so 120 frames, or 2 s, are enough to reach
        // it.
        stage.FramesUntil(() => stage.Count("Muzzle Puff") > 0, 120);
        stage.Step();
        Assert.Equal("fire", gun.anim.CurrentStateName);
        Assert.Equal("hazard_gun_1", gun.GameObject.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name);
        var puff = Newest(stage, "Muzzle Puff")!;
        Assert.Equal(gun.spawnPoint.Position, puff.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABurstFlingsSparksAndFlamesWithForcesFromTheirRanges(bool high)
    {
        var random = new EdgeRandom(high);
        var stage = Dungeon(new TestStage.RandomChoice(random), "..........", "#d...#....", "##########");
        stage.StepSeconds(2);
        var ball = Newest(stage, "Dispensed Fire")!;
        // The explosion is inactive until the ball bursts, so the search has to include inactive
        // children.
        var explosion = ball.GetComponentInChildren<FireExplosion>(includeInactive: true)!;
        stage.FramesUntil(() => explosion.GameObject.ActiveSelf, 60);
        stage.Step();

        // x then y, spark by spark, then flame by flame: integers with the upper end left out.
        var expected = Enumerable.Repeat(new[] { (-200, 200), (100, 400) }, 6).SelectMany(p => p)
            .Concat(Enumerable.Repeat(new[] { (-300, 300), (100, 350) }, 4).SelectMany(p => p)).ToList();
        // The whole list is compared, so it also fails if anything else in the stage draws an
        // integer before or during the burst. Six sparks and four flames with two draws each make
        // 20 ranges.
        Assert.Equal(expected, random.IntRanges);
        // The upper end is excluded, so the high run draws 199 and not 200: one step of 1/60 s
        // gives about 3.32 units a second, against -3.33 in the low run.
        Assert.All(explosion.sparks, s => Assert.Equal((high ? 199f : -200f) / 60f, s.Velocity.X, 0.01f));
        Assert.All(explosion.fire, s => Assert.Equal((high ? 299f : -300f) / 60f, s.Velocity.X, 0.01f));
        // The upward push always wins over one step of gravity.
        Assert.All(explosion.sparks, s => Assert.True(s.Velocity.Y > 1f));
        Assert.All(explosion.fire, s => Assert.True(s.Velocity.Y > 1f));
    }

    [Fact]
    public void TheFireWheelSpinsEverFasterUntilItsDragHoldsItAndStaysInItsPlace()
    {
        var stage = new TestStage(TestStage.Map("Dungeon", "  k killcircle arm=3", ".......", ".......", "...k...", ".......", "......."));
        var wheel = stage.Placed('k');
        var body = wheel.GetComponent<Rigidbody2D>()!;
        var at = wheel.Transform.Position;
        var spins = new List<float>();
        for (var s = 0; s < 40; s++)
        {
            stage.StepSeconds(1);
            spins.Add(body.AngularVelocity);
        }
        // Each second must be strictly faster than the one before, so the spin may close in on its
        // limit but not settle on it within the 40 s.
        for (var i = 1; i < spins.Count; i++) Assert.True(spins[i] > spins[i - 1], $"slower at {i + 1} s: {spins[i]} after {spins[i - 1]}");
        // Compares the speed at 40 s with that at 35 s: a gain under 5 percent counts as held by
        // the drag.
        Assert.True(spins[^1] < spins[^6] * 1.05f, $"still speeding up: {spins[^6]} to {spins[^1]}");
        Assert.InRange(spins[^1], 140f, 180f);
        Assert.Equal(at, wheel.Transform.Position);
        var colliders = new List<Collider>();
        wheel.GetComponentsInChildren(colliders);
        var orbs = colliders.Where(c => c.Enabled).ToList();
        Assert.Equal(6, orbs.Count);
        Assert.All(orbs, o => Assert.True(o.IsTrigger));
        Assert.All(orbs, o => Assert.Equal("Enemy", o.Tag));
    }

    [Fact]
    public void WhateverFallsIntoAMarkedPitIsRemovedBelowTheFallZone()
    {
        var stage = Dungeon(null, "..........", "..........", "###DD#####");
        var destroyer = stage.Placed('D');
        Assert.Equal(-FirePrefabs.DestroyerDepth, destroyer.Transform.Position.Y);
        // The two marked cells, columns 3 and 4, share one destroyer centred between them at x 4.
        Assert.Equal(4f, destroyer.Transform.Position.X);
        var crate = stage.StandIn("Box", new Vector3(4f, 2f, 0f), new Vector2(0.6f, 0.6f), solid: true);
        stage.FramesUntil(() => crate.IsDestroyed, 120);
        // The crate's last position must be below the fall zone, so the destroyer does not take
        // things before they have passed through that zone.
        Assert.True(crate.Transform.Position.Y < -StageBuilderDepth);
    }

    /// <summary>
    /// A positive depth measured down from y 0, hence the minus sign where it is used.
    /// </summary>
    private const float StageBuilderDepth = QuenbysWorld.Game.Scenes.Stages.StageBuilder.FallZoneDepth;
}
