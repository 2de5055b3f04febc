/*
 * Checks how water changes the hero's movement, and how a touched weak spot throws her upwards in
 * and out of it. The swimming tests drop her into the pool and wait for a splash or for the
 * swimming flag, then compare velocity, gravity scale, mass and sorting order. Entering happens in
 * stages: the splash, swimming one step later, and the end of the plunge 12 frames after the
 * splash. Tests that set or compare velocities in water have to allow for that last stage.
 */
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Tests.Player;

public class SwimmingTests
{
    /// <summary>
    /// Returns on the first frame of swimming, when she is still plunging; callers that need calm
    /// water must step further.
    /// </summary>
    private static TestStage InWater()
    {
        var stage = new TestStage(Maps.Pool);
        stage.FramesUntil(() => stage.Hero.swimming);
        return stage;
    }

    [Fact]
    public void FallingInSplashesIsStoppedAndSwimsWithWaterGravityAndMass()
    {
        var stage = new TestStage(Maps.Pool);
        stage.FramesUntil(() => stage.Played().Contains("splash"));
        Assert.Equal(-7, stage.Hero.spriti.SortingOrder);
        // Swimming starts with the first step that continues the contact, not with its beginning.
        Assert.False(stage.Hero.swimming);
        Assert.Equal(1f, stage.Body.GravityScale);

        stage.Step();
        Assert.True(stage.Hero.swimming);
        Assert.Equal(0.2f, stage.Body.GravityScale);
        Assert.Equal(0.6f, stage.Body.Mass);

        // 0.2 s (12 frames) after the splash the plunge is stopped.
        stage.Step(10);
        // One frame before the stop she still sinks quickly, so the small upward speed that
        // follows is set in one go and is not the result of slowing down.
        Assert.True(stage.Body.Velocity.Y < -1f);
        stage.Step();
        Assert.Equal(new Vector2(0f, 0.1f), stage.Body.Velocity);
        Assert.True(stage.Anim.GetBool("Swimming"));
    }

    [Fact]
    public void TheJumpButtonStrokesInsteadOfJumping()
    {
        var stage = InWater();
        // Waits until the plunge has been stopped, which would otherwise overwrite the velocity
        // set next.
        stage.Step(30);
        stage.Body.Velocity = new Vector2(3f, -1f);
        stage.Hero.JumpButton(1);
        // The stroke acts inside the call, before any step, while a ground jump waits for the
        // physics. It replaces both components, so the sideways 3 is lost.
        Assert.Equal(new Vector2(0f, Vosk_Controlls.SwimStroke), stage.Body.Velocity);
        stage.Step();
        Assert.Equal(Vosk_Controlls.SwimStroke - 0.2f * TestStage.GravityStep, stage.Body.Velocity.Y, 0.001f);
        stage.Hero.JumpButton(0);

        // The "Jump" key strokes too, and never jumps in water.
        stage.Step(10);
        stage.Press(GameControls.JumpButton);
        stage.Step();
        // Sent through the key, the stroke shows after one step with no gravity taken off yet; the
        // next step begins to slow it.
        Assert.Equal(Vosk_Controlls.SwimStroke, stage.Body.Velocity.Y, 0.001f);
        stage.Step();
        Assert.True(stage.Body.Velocity.Y < Vosk_Controlls.SwimStroke);
    }

    [Fact]
    public void LeavingTheWaterAlwaysLeapsOutAt15()
    {
        var stage = InWater();
        stage.Step(20);
        // Limits the climb to 40 strokes, so that a hero who never gets out fails the test instead
        // of hanging it.
        var guard = 0;
        while (stage.Hero.swimming && guard++ < 40)
        {
            stage.Hero.JumpButton(1);
            stage.Step();
            stage.Hero.JumpButton(0);
            // Swimming is checked before every step, so the loop ends on the very frame she leaves
            // and the leap is read before gravity changes it.
            for (var i = 0; i < 5 && stage.Hero.swimming; i++) stage.Step();
        }
        Assert.False(stage.Hero.swimming);
        Assert.Equal(new Vector2(0f, Vosk_Controlls.WaterLeap), stage.Body.Velocity);
        Assert.Equal((1f, 1f), (stage.Body.GravityScale, stage.Body.Mass));
        Assert.Equal(0, stage.Hero.spriti.SortingOrder);
        // One splash going in and one coming out.
        Assert.Equal(2, stage.Played().Count(s => s == "splash"));
    }

    [Fact]
    public void NoPunchOrShotWhileSwimming()
    {
        var stage = InWater();
        stage.ClearSounds();
        stage.Hero.PunchButton();
        stage.Hero.SlingShot();
        stage.Step(2);
        // The refused punch is not spent: canPunch stays true.
        Assert.True(stage.Hero.canPunch);
        Assert.All(stage.Hero.ssStones, s => Assert.False(s.ActiveSelf));
        Assert.Empty(stage.Played());
    }
}

public class KillBoxTests
{
    [Theory]
    [InlineData(false, HeroTuning.JumpForce)]
    [InlineData(true, Vosk_Controlls.WaterKillBoxBounce)]
    public void AWeakSpotThrowsTheHeroStraightUp(bool swimming, float speed)
    {
        var stage = new TestStage(swimming ? Maps.Pool : Maps.Flat);
        // On the dry map she is put in mid-air, because landing also resets Flip and could hide
        // the timed reset checked at the end.
        if (swimming) stage.FramesUntil(() => stage.Hero.swimming);
        else stage.Hero.Transform.Position = new Vector3(10f, 8f, 0f);
        stage.Step();
        // Both components are set, to show that the bounce discards sideways speed and falling
        // speed alike.
        stage.Body.Velocity = new Vector2(4f, -3f);
        stage.Hero.anim.SetInteger("Flip", 1);
        stage.Touch("KillBox");
        Assert.Equal(new Vector2(0f, speed), stage.Body.Velocity);

        // The somersault stops 0.2 s after the bounce.
        stage.Step(11);
        Assert.Equal(1, stage.Anim.GetInteger("Flip"));
        stage.Step();
        Assert.Equal(0, stage.Anim.GetInteger("Flip"));
    }
}
