/*
 * Puts one wooden box in the hero's path and checks what opens it and what comes out. Beside
 * builds the stage from a legend entry and returns it with the box's script; the tests then walk,
 * punch with V or shoot with F. A break is seen through Whole, which the shooting tests poll frame
 * by frame before they look at contents, sounds and physics bodies.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Pickups;

namespace QuenbysWorld.Game.Tests.Pickups;

public class WoodBoxTests
{
    /// <summary>
    /// The argument becomes the legend entry for B, so "box contains=coin,coin" fills the box and a
    /// bare "box" leaves its contents empty.
    /// </summary>
    private static string Map(string box) => $"""
        stage Mountain 0
        legend
          Q hero
          B {box}
        map
        #..........................#
        #..........................#
        #..........................#
        #..Q.....B.................#
        ############################
        ############################
        """;

    private static (TestStage Stage, WoodBox Box) Beside(string box, int sound = 0)
    {
        var stage = new TestStage(Map(box), sound: sound).Settle();
        var wood = stage.Get("Wood Box").GetComponent<WoodBox>()!;
        // Sounds made while the stage settled are dropped, so Played() starts with the test's own
        // actions.
        stage.ClearSounds();
        return (stage, wood);
    }

    private static bool Whole(WoodBox box) => box.boxi.Enabled;

    [Fact]
    public void WalkingIntoTheBoxOrPunchingItDoesNothing()
    {
        var (stage, box) = Beside("box contains=heart");
        stage.Hero.MoveHori(1f);
        stage.Step(60);
        stage.Hero.MoveHori(0f);
        // The crate is solid: she stands pressed against it.
        Assert.InRange(stage.Position.X, 9f - 0.7f, 9f - 0.1f);
        stage.PressKey(Key.V);
        stage.Step();
        stage.ReleaseKey(Key.V);
        stage.Step(30);
        Assert.True(Whole(box));
        Assert.Null(stage.Host.Find("Heart"));
        // A punch makes a sound of its own, so the list need not be empty; it must just lack the
        // break.
        Assert.DoesNotContain("box_break", stage.Played());
    }

    [Fact]
    public void AStoneBreaksTheBoxOnceLetsOutWhatItHeldAndFliesOn()
    {
        var (stage, box) = Beside("box contains=heart,stones amount=3");
        stage.PressKey(Key.F);
        stage.Step();
        stage.ReleaseKey(Key.F);
        stage.FramesUntil(() => !Whole(box), maxFrames: 30);
        stage.Step(2);

        Assert.Equal(["slingshot", "box_break"], stage.Played());
        Assert.Equal(BodyType.Static, box.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Equal("broken", box.anim.CurrentStateName);
        // Its solid part is gone with the break, so the way is free.
        Assert.False(box.Transform.Find("Crate")!.GameObject.ActiveSelf);
        // Contents keep the order of the legend entry, so the stones and their amount of 3 are at
        // index 1.
        Assert.Equal(["Heart", "Stones Pickup"], box.contents.Select(c => c.Name));
        Assert.All(box.contents, c => Assert.True(c.ActiveSelf));
        Assert.Equal(3, box.contents[1].GetComponent<SlingShotPickup>()!.amount);

        // The stone flies on past the box.
        var stone = stage.Hero.ssStones.Single(s => s.ActiveSelf);
        stage.Step(5);
        Assert.True(stone.Transform.Position.X > box.Transform.Position.X + 2f);

        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 12f, maxFrames: 90);
        // The log has not been cleared since the shot: its first two entries are slingshot and
        // box_break.
        Assert.Equal(["heart", "stones_pickup"], stage.Played().Skip(2));
    }

    [Fact]
    public void CoinsInABoxPopOutAndLand()
    {
        var (stage, box) = Beside("box contains=coin,coin");
        stage.PressKey(Key.F);
        stage.Step();
        stage.ReleaseKey(Key.F);
        stage.FramesUntil(() => !Whole(box), maxFrames: 30);
        var coins = box.contents;
        Assert.Equal(2, coins.Length);
        Assert.All(coins, c => Assert.NotNull(c.GetComponent<ChestCoin>()));
        stage.Step();
        Assert.All(coins, c => Assert.True(c.GetComponent<Rigidbody2D>()!.Velocity.Y > 0f));
        // A coin's body turns Static once it has landed; 180 frames give the coins three seconds
        // for it.
        stage.FramesUntil(() => coins.All(c => c.GetComponent<Rigidbody2D>()!.BodyType == BodyType.Static), maxFrames: 180);
    }

    [Fact]
    public void MutedTheBoxBreaksInSilence()
    {
        var (stage, box) = Beside("box", sound: 1);
        stage.PressKey(Key.F);
        stage.Step();
        stage.ReleaseKey(Key.F);
        stage.FramesUntil(() => !Whole(box), maxFrames: 30);
        Assert.Empty(stage.Played());
        Assert.Empty(box.contents);
    }
}
