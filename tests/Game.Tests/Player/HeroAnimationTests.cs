/*
 * Plays the hero's moves on a stage and checks that the animator state and the sprite on show
 * agree with each one. The tests call the hero's input methods directly, step a few frames so that
 * the animator can follow, then compare names. Sprites are matched by prefix where any picture of
 * a set will do, and by full name where one picture is expected.
 */
using System.Numerics;

namespace QuenbysWorld.Game.Tests.Player;

/// <summary>The hero's animator controller (content/animations/hero.anim) shows each move the game code drives.</summary>
public class HeroAnimationTests
{
    [Fact]
    public void IdleRunJumpAndTheAirJumpSomersault()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var anim = stage.Anim;
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.StartsWith("hero_idle", stage.Hero.spriti.Sprite!.Name);

        stage.Hero.MoveHori(1f);
        stage.Step(6);
        Assert.Equal("run", anim.CurrentStateName);
        Assert.StartsWith("hero_walk", stage.Hero.spriti.Sprite!.Name);

        // The button is let go before the second press, which comes ten frames later while she is
        // still in the air and so must show the flip instead of the jump.
        stage.Hero.JumpButton(1);
        stage.Step(2);
        stage.Hero.JumpButton(0);
        Assert.Equal("jump", anim.CurrentStateName);
        stage.Step(10);
        stage.Hero.JumpButton(1);
        stage.Step(2);
        stage.Hero.JumpButton(0);
        Assert.Equal("flip", anim.CurrentStateName);
        Assert.StartsWith("hero_flip", stage.Hero.spriti.Sprite!.Name);

        // Walking is stopped before she lands; otherwise she would come down into run, not idle.
        stage.Hero.MoveHori(0f);
        stage.FramesUntil(() => stage.Hero.grounded);
        stage.Step(3);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void PunchAndShootPlayAndGiveWayAgain()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Hero.PunchButton();
        stage.Step();
        Assert.Equal("punch", stage.Anim.CurrentStateName);
        Assert.Equal("hero_punch", stage.Hero.spriti.Sprite!.Name);
        // Half a second is enough for the punch to end by itself, with no further input. The shot
        // then starts from idle too.
        stage.Step(30);
        Assert.Equal("idle", stage.Anim.CurrentStateName);

        stage.Hero.SlingShot();
        stage.Step();
        Assert.Equal("shoot", stage.Anim.CurrentStateName);
        Assert.Equal("hero_shoot", stage.Hero.spriti.Sprite!.Name);
        stage.Step(30);
        Assert.Equal("idle", stage.Anim.CurrentStateName);
    }

    [Fact]
    public void SwimmingShowsTheStroke()
    {
        var stage = new TestStage(Maps.Pool);
        stage.FramesUntil(() => stage.Hero.swimming);
        stage.Step(2);
        Assert.Equal("swim", stage.Anim.CurrentStateName);
        Assert.StartsWith("hero_swim", stage.Hero.spriti.Sprite!.Name);
    }

    [Fact]
    public void TheCorpseShowsTheDyingPicture()
    {
        // One heart makes the touch lethal, which is what brings the corpse into the scene.
        var stage = new TestStage(Maps.Flat, currentHp: 1).Settle();
        stage.Touch("Enemy");
        var corpse = stage.Get("Quenby Corpse");
        Assert.Equal("hero_dead", corpse.GetComponent<Engine.Graphics.SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(1f), corpse.Transform.LocalScale);
    }
}
