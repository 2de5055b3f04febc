/*
 * Checks the hero's two attacks by calling PunchButton and SlingShot directly and then counting
 * frames, 60 to the second. Both start a wait of 36 frames (0.6 s), shown by canPunch and
 * canShoot, and both are refused while CameraFollow.switchedFocus is set. Stones come from the
 * hero's ssStones array: an active one is in flight, an inactive one is at rest and free to be
 * shot. Ammunition is the static Vosk_Controlls.ammoCount, so it is read from the class and not
 * from the stage.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Player;

public class PunchTests
{
    /// <summary>
    /// Counted from the press, the hit object comes on at frame 6 and goes off at 12, cpunch
    /// returns at 24 (0.4 s) and canPunch at 36 (0.6 s). Each change is checked on the frame before
    /// and on the frame itself, so a shift of one frame fails the test.
    /// </summary>
    [Fact]
    public void APunchDashesHitsFor0point1sAndTakes0point6sBeforeTheNext()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;
        stage.ClearSounds();
        hero.PunchButton();
        Assert.Equal(new Vector2(Vosk_Controlls.PunchDash, 0f), stage.Body.Velocity);
        Assert.False(hero.canPunch);
        Assert.False(hero.anim.GetBool("cpunch"));
        Assert.Equal(["punch"], stage.Played());

        stage.Step(5);
        Assert.False(hero.punchy.ActiveSelf);
        stage.Step();
        Assert.True(hero.punchy.ActiveSelf);
        // It stands where the hero was as it came on, facing her way, and stays there.
        var placed = hero.punchy.Transform.Position;
        Assert.Equal(stage.Position.X, placed.X, 0.3f);
        Assert.Equal(1f, hero.punchy.Transform.LocalScale.X);

        // Pressed again at frame 6, while canPunch is false: this must neither move the hit nor
        // lengthen it, and the single sound at the end shows that it was ignored.
        hero.PunchButton();
        stage.Step(5);
        Assert.True(hero.punchy.ActiveSelf);
        Assert.Equal(placed, hero.punchy.Transform.Position);
        stage.Step();
        Assert.False(hero.punchy.ActiveSelf);

        stage.Step(11);
        Assert.False(hero.anim.GetBool("cpunch"));
        stage.Step();
        Assert.True(hero.anim.GetBool("cpunch"));
        stage.Step(11);
        Assert.False(hero.canPunch);
        stage.Step();
        Assert.True(hero.canPunch);
        Assert.Single(stage.Played());
    }

    [Fact]
    public void APunchFacingLeftDashesLeftAndItsHitFacesLeft()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Hero.Flip();
        // Without gravity and well above the floor she hangs in the air, so the dash is checked
        // away from the ground.
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Hero.Transform.Position = new Vector3(20f, 8f, 0f);
        stage.Step();
        stage.Hero.PunchButton();
        Assert.Equal(new Vector2(-Vosk_Controlls.PunchDash, 0f), stage.Body.Velocity);
        stage.Step(6);
        Assert.Equal(-1f, stage.Hero.punchy.Transform.LocalScale.X);
    }

    [Fact]
    public void NoPunchWhileTheCameraShowsSomethingElse()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        CameraFollow.switchedFocus = true;
        stage.Hero.PunchButton();
        stage.Hero.SlingShot();
        Assert.True(stage.Hero.canPunch);
        Assert.True(stage.Hero.canShoot);
        // She starts with 5 stones here, so 5 means that the refused shot cost nothing.
        Assert.Equal(5, Vosk_Controlls.ammoCount);
    }
}

public class SlingshotTests
{
    private static GameObject[] Flying(TestStage stage) => stage.Hero.ssStones.Where(s => s.ActiveSelf).ToArray();

    [Fact]
    public void OneStonePer0point6sEachCostingAStone()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.ClearSounds();
        stage.Hero.SlingShot();
        Assert.Single(Flying(stage));
        Assert.Equal(4, Vosk_Controlls.ammoCount);
        Assert.True(Vectors.Approximately(stage.Position, Flying(stage)[0].Transform.Position));
        Assert.Equal(["slingshot"], stage.Played());

        // The shot at frame 10 is refused without spending a stone; 10 + 26 = 36 frames, or 0.6 s,
        // open the next one.
        stage.Step(10);
        stage.Hero.SlingShot();
        Assert.Single(Flying(stage));
        Assert.Equal(4, Vosk_Controlls.ammoCount);

        stage.Step(26);
        Assert.True(stage.Hero.canShoot);
        stage.Hero.SlingShot();
        Assert.Equal(2, Flying(stage).Length);
        Assert.Equal(3, Vosk_Controlls.ammoCount);
    }

    [Fact]
    public void WithoutStonesNothingHappensAndTheCooldownDoesNotStart()
    {
        var stage = new TestStage(Maps.Flat, storedStones: 0).Settle();
        stage.ClearSounds();
        stage.Hero.SlingShot();
        stage.Step();
        Assert.Empty(Flying(stage));
        Assert.True(stage.Hero.canShoot);
        Assert.Empty(stage.Played());
        Assert.Equal("idle", stage.Anim.CurrentStateName);
    }

    [Fact]
    public void StonesAboveTheCapacityAreClampedAtTheNextFrame()
    {
        var stage = new TestStage(Maps.Flat, maxAmmo: 10).Settle();
        // The count is set past the capacity directly; it is the next frame that cuts 14 down to
        // 10.
        Vosk_Controlls.ammoCount = 14;
        stage.Step();
        Assert.Equal(10, Vosk_Controlls.ammoCount);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void AStoneFliesStraightAheadAtAFixedStepMirroredToTheLeft(bool facingRight, float sign)
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Hero.Transform.Position = new Vector3(24f, 8f, 0f);
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Step();
        if (!facingRight) stage.Hero.Flip();
        stage.Hero.SlingShot();
        var stone = Flying(stage)[0];
        var script = stone.GetComponent<ssStoneScript>()!;
        Assert.Equal(sign * ssStoneScript.Step, script.speed);
        Assert.Equal(sign * ssStoneScript.Scale, stone.Transform.LocalScale.X);
        Assert.True(script.trail.IsPlaying);

        var start = stone.Transform.Position;
        stage.Step(10);
        // Step is a distance per frame, not a speed per second, so ten frames carry the stone ten
        // Steps, with no drop in height.
        Assert.Equal(start.X + sign * 10 * ssStoneScript.Step, stone.Transform.Position.X, 0.001f);
        Assert.Equal(start.Y, stone.Transform.Position.Y);
    }

    [Fact]
    public void AStoneBurstsOnAWallAndGoesBackToThePool0point9sLater()
    {
        var stage = new TestStage(Maps.Wall).Settle();
        stage.Hero.Flip();
        stage.Hero.SlingShot();
        var stone = Flying(stage)[0];
        var script = stone.GetComponent<ssStoneScript>()!;
        stage.FramesUntil(() => script.speed == 0f, 60);
        var burstAt = stone.Transform.Position;
        Assert.True(burstAt.X > 1f, "it stops at the wall on the left");
        Assert.False(script.boxi.Enabled);
        Assert.False(script.spriti.Visible);
        Assert.False(script.trail.IsPlaying);
        Assert.True(script.explosion.ParticleCount > 0);

        // 0.9 s is 54 frames from the burst: after 52 the stone still lies there, after 54 it is
        // back at rest with boxi enabled for its next shot.
        stage.Step(52);
        Assert.True(stone.ActiveSelf);
        Assert.Equal(burstAt, stone.Transform.Position);
        stage.Step(2);
        Assert.False(stone.ActiveSelf);
        Assert.True(script.boxi.Enabled);
    }

    [Fact]
    public void WithEveryStoneOutTheOneThatHasFlownLongestIsShotAgain()
    {
        // Stored stones and capacity are raised together, as a count above maxAmmo would be cut at
        // the next frame. There must be enough for the whole pool and one shot more.
        var stage = new TestStage(Maps.Flat, storedStones: 20, maxAmmo: 20).Settle();
        stage.Hero.Transform.Position = new Vector3(24f, 14f, 0f);
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Hero.Flip();
        stage.Step();
        // Above the map, none of them meets anything.
        var fired = new List<GameObject>();
        for (var i = 0; i < stage.Hero.ssStones.Length; i++)
        {
            stage.Hero.SlingShot();
            // The new stone is the one in flight that was not fired before; Single throws if an
            // earlier stone was reused too soon.
            fired.Add(fired.Count == 0 ? Flying(stage)[0] : Flying(stage).Except(fired).Single());
            // One frame more than the 36 of the cooldown.
            stage.Step(37);
        }
        Assert.Equal(stage.Hero.ssStones.Length, Flying(stage).Length);

        stage.Hero.SlingShot();
        Assert.Equal(stage.Hero.ssStones.Length, Flying(stage).Length);
        Assert.True(Vectors.Approximately(stage.Position, fired[0].Transform.Position));
        Assert.Equal(20 - stage.Hero.ssStones.Length - 1, Vosk_Controlls.ammoCount);
    }

    [Fact]
    public void TheStoneIsPickedAtRandomAmongThoseAtRest()
    {
        var picks = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var stage = new TestStage(Maps.Flat).Settle();
            // Seeded after settling, so that draws made while the stage starts do not shift the
            // pick. The twelve seeds must give at least three different places in the array; a
            // fixed order would give one.
            stage.Host.Seed(seed);
            stage.Hero.SlingShot();
            picks.Add(Array.IndexOf(stage.Hero.ssStones, Flying(stage)[0]).ToString());
        }
        Assert.True(picks.Count > 2, $"picked only {string.Join(", ", picks)}");
    }
}
