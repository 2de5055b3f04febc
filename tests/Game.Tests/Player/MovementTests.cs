/*
 * Drives the hero through walking, turning and jumping on small text maps and checks the numbers
 * after exact counts of steps. A test builds a TestStage from a map, usually lets it settle so
 * that she starts at rest, gives input, advances with Step and then reads position, velocity or
 * animator values. Input comes either straight from MoveHori and JumpButton on the hero or through
 * simulated keys, which take one step longer to show. CameraFollow.switchedFocus is a static
 * switch and belongs to no single stage.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// moveMulti grows by 0.035 per physics step and scales the distance walked: after 5 steps it
    /// is 0.175, so that step covers 0.21 × 0.175 = 0.03675. After 28 steps it is 0.98, still short
    /// of 1, which is why the full step needs a 29th.
    /// </summary>
    [Fact]
    public void WalkingRampsUpToTheFullStepIn29PhysicsStepsAndStopsAtOnce()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;
        hero.MoveHori(1f);

        var steps = new List<float>();
        var ramp = new List<float>();
        for (var i = 0; i < 32; i++)
        {
            // The position is read before the step, so each entry is the distance of one step
            // alone; ramp[k - 1] and steps[k - 1] both belong to step k.
            var x = stage.Position.X;
            stage.Step();
            steps.Add(stage.Position.X - x);
            ramp.Add(hero.moveMulti);
        }

        for (var k = 1; k <= 28; k++) Assert.Equal(0.035f * k, ramp[k - 1], 0.0001f);
        // The 29th step overshoots to 1.015 and is the first at (more than) the full step; the next settles on 1.
        Assert.Equal(1.015f, ramp[28], 0.0001f);
        // The overshoot reaches the position too: this one step is slightly longer than a full
        // one, about 0.2132.
        Assert.Equal(0.21f * 1.015f, steps[28], 0.0001f);
        Assert.All(ramp.Skip(29), m => Assert.Equal(1f, m));
        Assert.All(steps.Skip(29), d => Assert.Equal(Vosk_Controlls.WalkStep, d, 0.0001f));
        Assert.Equal(0.21f * 0.035f * 5, steps[4], 0.0001f);

        Assert.Equal(1f, hero.anim.GetFloat("Speed"));
        // There is no ramp down: the first step without input clears moveMulti and leaves her
        // where she was.
        hero.MoveHori(0f);
        var before = stage.Position.X;
        stage.Step();
        Assert.Equal(0f, hero.moveMulti);
        Assert.Equal(before, stage.Position.X, 3);
        Assert.Equal(0f, hero.anim.GetFloat("Speed"));
    }

    [Fact]
    public void WalkingLeftTurnsTheHeroAboutByMirroringHerObject()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        Assert.True(stage.Hero.facingRight);
        stage.Hero.MoveHori(-1f);
        stage.Step();
        Assert.False(stage.Hero.facingRight);
        Assert.Equal(-1f, stage.Hero.Transform.LocalScale.X);
        Assert.Equal(1f, stage.Hero.Transform.LocalScale.Y);
        // The wall probe turns with her: it now points left.
        Assert.True(stage.Hero.rayOrig1.Position.X < stage.Position.X);
    }

    /// <summary>
    /// The probe zeroes moveForce only. Jumping and turning must not depend on it, or a hero
    /// pressed against a wall would be stuck there.
    /// </summary>
    [Fact]
    public void AWallInTheProbeLineStopsTheWalkingButNotTurningOrJumping()
    {
        var stage = new TestStage(Maps.Wall).Settle();
        var hero = stage.Hero;
        // In Maps.Wall the '#' beside the hero is the seventh character of its row, so with one
        // unit per tile its left face lies at x = 6.
        var wallFace = 6f;
        hero.MoveHori(1f);
        stage.Step(60);

        Assert.True(hero.rayHitGround);
        Assert.Equal(0f, hero.moveForce);
        var x = stage.Position.X;
        stage.Step(10);
        Assert.Equal(x, stage.Position.X, 3);
        Assert.True(x + HeroTuning.HalfWidth <= wallFace + 0.01f, $"the hero's front at {x + HeroTuning.HalfWidth} went into the wall at {wallFace}");

        hero.JumpButton(1);
        stage.Step();
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        hero.JumpButton(0);

        hero.MoveHori(-1f);
        stage.Step();
        Assert.False(hero.facingRight);
        stage.Step(10);
        // Even a ramp from zero covers 0.21 × 0.035 × 55, about 0.40, in ten steps, so 0.1 leaves
        // plenty of room.
        Assert.True(stage.Position.X < x - 0.1f, "walking away from the wall is free again");
    }

    /// <summary>
    /// The limit looks at the speed along the input, with 10 itself already too fast. Velocity 10
    /// with input -1 counts as -10 and the step is taken; -10 with input -1 counts as 10 and it is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, false)]
    [InlineData(12f, 1f, false)]
    [InlineData(9.9f, 1f, true)]
    [InlineData(10f, -1f, true)]
    [InlineData(-10f, -1f, false)]
    [InlineData(-10f, 1f, true)]
    public void MaxSpeedHoldsTheWalkingStepOnlyInTheDirectionOfTheInput(float velocityX, float input, bool steps)
    {
        var stage = new TestStage(Maps.Flat);
        // Without gravity, and in open air away from floor and walls, only the set velocity and
        // the walking step can move her.
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Hero.Transform.Position = new Vector3(20f, 8f, 0f);
        // Starting at 1 skips the ramp; otherwise the single step measured below would be only a
        // small part of WalkStep.
        stage.Hero.moveMulti = 1f;
        stage.Hero.MoveHori(input);
        stage.Body.Velocity = new Vector2(velocityX, 0f);
        var x = stage.Position.X;

        stage.Step();

        // The walking step is added on top of what the velocity moves her in 1/60 s: 9.9 gives
        // 0.165 of drift plus about 0.21 of walking.
        var drift = velocityX / 60f;
        var expected = x + drift + (steps ? input * Vosk_Controlls.WalkStep : 0f);
        Assert.Equal(expected, stage.Position.X, 3);
    }

    [Fact]
    public void ACameraShowingSomethingElseIgnoresTheButtonsButTheHeroStillTurns()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;
        // This input must come before the switch. It stays stored in hInput, and the turn to the
        // left is made from it while walking is held at zero.
        hero.MoveHori(-1f);
        CameraFollow.switchedFocus = true;
        hero.MoveHori(1f);
        hero.JumpButton(1);
        var x = stage.Position.X;
        stage.Step(10);

        Assert.Equal(-1f, hero.hInput);
        Assert.Equal(0f, hero.moveMulti);
        Assert.Equal(x, stage.Position.X, 3);
        Assert.False(hero.facingRight);
        Assert.True(hero.grounded);
    }

    [Fact]
    public void LettingGoWhileTheCameraLooksAwayStopsTheWalkWhenItComesBack()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;
        hero.MoveHori(1f);
        CameraFollow.switchedFocus = true;
        // Unlike a new direction, a release counts even while the camera is elsewhere. If it were
        // dropped, hInput would stay 1 and she would walk off by herself.
        hero.MoveHori(0f);
        CameraFollow.switchedFocus = false;
        var x = stage.Position.X;
        stage.Step(30);

        Assert.Equal(0f, hero.hInput);
        Assert.Equal(x, stage.Position.X, 3);
    }
}

public class JumpTests
{
    /// <summary>
    /// doubleJump means that the air jump has been used, not that it is available: false after the
    /// ground jump, true after the second press, and false again on landing.
    /// </summary>
    [Fact]
    public void AGroundJumpAndOneAirJumpThenNothingUntilTheHeroLands()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;

        hero.JumpButton(1);
        stage.Step();
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        Assert.False(hero.doubleJump);
        hero.JumpButton(0);
        stage.Step(12);
        Assert.False(hero.grounded);

        hero.JumpButton(1);
        stage.Step();
        // The same speed as from the ground shows that the air jump replaces the vertical velocity
        // instead of adding to it.
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        Assert.True(hero.doubleJump);
        Assert.Equal(1, stage.Anim.GetInteger("Flip"));
        hero.JumpButton(0);
        stage.Step(12);

        var vy = stage.Body.Velocity.Y;
        // Cleared first, so that a true value below can only come from the third press.
        hero.anim.SetBool("cpunch", false);
        hero.JumpButton(1);
        stage.Step();
        Assert.True(stage.Body.Velocity.Y < vy, "a third press in the air gives no jump");
        Assert.True(hero.anim.GetBool("cpunch"), "the press still sets cpunch");
        hero.JumpButton(0);

        stage.FramesUntil(() => hero.grounded);
        Assert.False(hero.doubleJump);
        Assert.Equal(0, stage.Anim.GetInteger("Flip"));
    }

    /// <summary>
    /// She starts above the gap and falls without having jumped, so her first press already counts
    /// as the air jump and uses it up.
    /// </summary>
    [Fact]
    public void WalkingOffALedgeLeavesTheAirJump()
    {
        var stage = new TestStage(Maps.Pit);
        stage.Step(20);
        Assert.False(stage.Hero.grounded);
        stage.Hero.JumpButton(1);
        stage.Step();
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        Assert.True(stage.Hero.doubleJump);
    }

    /// <summary>
    /// On the ground JumpButton only notes the press, and the physics step carries it out; a
    /// release before that step takes the press back.
    /// </summary>
    [Fact]
    public void APressAndReleaseOfTheJumpButtonBeforeAPhysicsStepGivesNoJump()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var y = stage.Position.Y;
        stage.Hero.JumpButton(1);
        stage.Hero.JumpButton(0);
        stage.Step(10);
        Assert.Equal(y, stage.Position.Y, 3);
        Assert.True(stage.Hero.grounded);
    }

    [Fact]
    public void LettingGoOfJumpInTheAirCutsTheRiseAndKeepsTheAirJumpForTheNextPress()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var hero = stage.Hero;
        stage.Press(GameControls.JumpButton);
        // Two steps where a direct JumpButton call needs one: the key press reaches the physics
        // one step later.
        stage.Step(2);
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        stage.Step(3);

        stage.Release(GameControls.JumpButton);
        stage.Step(2);
        // The release brings the rise down to JumpShort, and one step of gravity has acted since.
        Assert.Equal(HeroTuning.JumpShort - TestStage.GravityStep, stage.Body.Velocity.Y, 0.001f);
        Assert.False(hero.doubleJump);

        // Falling, the cut changes nothing; the next press is the air jump.
        stage.FramesUntil(() => stage.Body.Velocity.Y < -2f);
        stage.Press(GameControls.JumpButton);
        stage.Step(2);
        Assert.True(hero.doubleJump);
        Assert.True(stage.Body.Velocity.Y > HeroTuning.JumpForce - 2f);
        var vy = stage.Body.Velocity.Y;
        // By now the rise is slower than JumpShort, so the release finds nothing to cut and the
        // next step takes off gravity alone.
        stage.Step(20);
        stage.Release(GameControls.JumpButton);
        var before = stage.Body.Velocity.Y;
        stage.Step();
        Assert.True(before < HeroTuning.JumpShort);
        Assert.Equal(before - TestStage.GravityStep, stage.Body.Velocity.Y, 0.001f);
        Assert.True(vy > before);
    }

    [Fact]
    public void TheWKeyJumpsOnTheGroundAndInTheAir()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.PressKey(Key.W);
        stage.Step(2);
        Assert.Equal(TestStage.JumpAfterOneStep, stage.Body.Velocity.Y, 0.001f);
        Assert.True(stage.Hero.jumpisPressed);
        stage.ReleaseKey(Key.W);
        stage.Step(10);
        Assert.False(stage.Hero.jumpisPressed);
        stage.PressKey(Key.W);
        stage.Step(2);
        Assert.True(stage.Hero.doubleJump);
        Assert.True(stage.Body.Velocity.Y > HeroTuning.JumpForce - 1f);
    }

    [Fact]
    public void EveryLandingIsHeard()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        // Drops whatever was heard while she settled, since the list below must match exactly.
        stage.ClearSounds();
        for (var i = 0; i < 3; i++)
        {
            stage.Hero.JumpButton(1);
            stage.Step();
            stage.Hero.JumpButton(0);
            // Takes her clear of the floor first; the wait below would end at once if grounded
            // were still true.
            stage.Step(5);
            stage.FramesUntil(() => stage.Hero.grounded);
            stage.Step(3);
        }
        Assert.Equal(["jump", "land", "jump", "land", "jump", "land"], stage.Played());
    }
}
