using System.Numerics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Tests.Enemies;

public class StomperTests
{
    /// <summary>
    /// The two S cells make one stomper, and delay=0.5 is the wait that the times below build on.
    /// </summary>
    private static TestStage Shaft() => new(TestStage.Map("Winter", "  S stomper delay=0.5",
        "............",
        "....SS......",
        "............",
        "............",
        "............",
        "############"));

    /// <summary>
    /// The S cells span x = 4 to 6, so x = 5 is the middle of the stomper's path, while x = 10 is
    /// well outside it.
    /// </summary>
    private static readonly Vector3 Under = new(5f, 1.5f, 0f);
    private static readonly Vector3 Aside = new(10f, 1.5f, 0f);

    [Fact]
    public void DropsAfterItsDelayHurtsUntilItRisesAndIsArmedAgainBackAtItsPlace()
    {
        var stage = Shaft();
        var stomper = stage.Placed<StompyScript>('S');
        var body = stage.Placed<Rigidbody2D>('S');
        stage.Step(2);
        var origin = stomper.Transform.Position;
        Assert.Equal(origin, stomper.originPos);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.False(stomper.killerCol.ActiveSelf);

        var hero = stage.StandIn("Player", Under);
        stage.Step();
        var triggeredAt = stage.Now;
        Assert.False(stomper.canTrigger);
        // The harmful part is switched on at the trigger, before anything has moved.
        Assert.True(stomper.killerCol.ActiveSelf);
        Assert.Equal(["rumble"], stage.Played());

        // Just short of the 0.5 s delay the stomper must still hang exactly at its place.
        stage.StepSeconds(0.45);
        Assert.Equal(origin, stomper.Transform.Position);
        stage.FramesUntil(() => stage.Played().Contains("thud"), 60);
        Assert.InRange(stage.Now - triggeredAt, 0.5, 0.5 + 0.5);
        Assert.True(stomper.poof.ActiveSelf);
        Assert.Equal((0.2f, 0.15f), (CameraFollow.shakeAmount, CameraFollow.shakeTimer));
        Assert.InRange(stomper.Transform.Position.Y, 1.7f, 1.8f);

        // Lying on the floor, still harmful until 2.8 s after the drop began.
        stage.FramesUntil(() => !stomper.killerCol.ActiveSelf, 300);
        // The 0.5 s delay and the 2.8 s of drop and rest make 3.3 s, with one frame allowed.
        Assert.InRange(stage.Now - triggeredAt, 3.3 - 1e-4, 3.3 + 1.0 / 60 + 1e-4);
        Assert.False(stomper.poof.ActiveSelf);
        Assert.True(stomper.movingUp);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.Equal(["rumble", "thud", "rumble"], stage.Played());

        var low = stomper.Transform.Position.Y;
        stage.StepSeconds(0.25);
        // About one unit in a quarter of a second means a rise of 4 units per second.
        Assert.InRange(stomper.Transform.Position.Y - low, 0.95f, 1.05f);
        Assert.False(stomper.canTrigger);

        stage.FramesUntil(() => stomper.canTrigger, 120);
        Assert.Equal(origin, stomper.Transform.Position);
        Assert.False(stomper.movingUp);

        // The hero has stood in the zone all along: only a new entry starts it again.
        stage.StepSeconds(1);
        Assert.True(stomper.canTrigger);
        hero.Transform.Position = Aside;
        stage.Step(2);
        hero.Transform.Position = Under;
        stage.Step();
        Assert.False(stomper.canTrigger);
        Assert.True(stomper.killerCol.ActiveSelf);
    }

    [Fact]
    public void ComingBackDuringTheCycleStartsNoSecondOne()
    {
        var stage = Shaft();
        var stomper = stage.Placed<StompyScript>('S');
        stage.Step(2);
        var hero = stage.StandIn("Player", Under);
        stage.Step();
        // Out and in again during the delay, the drop and the rise.
        foreach (var wait in new[] { 0.2, 1.5, 2.0 })
        {
            stage.StepSeconds(wait);
            hero.Transform.Position = Aside;
            stage.Step(2);
            hero.Transform.Position = Under;
            stage.Step(2);
        }
        Assert.True(stomper.movingUp);
        // One cycle rumbles twice, at the trigger and at the start of the rise, so a second cycle
        // would show as a third rumble.
        Assert.Equal(2, stage.Played().Count(s => s == "rumble"));
        stage.FramesUntil(() => stomper.canTrigger, 120);
        Assert.False(stomper.killerCol.ActiveSelf);
    }

    [Fact]
    public void SilentWhileTheSoundIsOff()
    {
        var stage = new TestStage(TestStage.Map("Winter", "  S stomper delay=0.5",
            "....SS......", "............", "............", "############"), sound: 1);
        stage.Step(2);
        stage.StandIn("Player", Under);
        // Four seconds go past the second rumble at 3.3 s, so each sound of the cycle had its
        // chance to play.
        stage.StepSeconds(4);
        Assert.Empty(stage.Played());
    }
}
