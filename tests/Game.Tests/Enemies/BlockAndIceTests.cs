using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;

namespace QuenbysWorld.Game.Tests.Enemies;

public class FallBlockTests
{
    private static TestStage Bridge(string block = "fallblock") => new(TestStage.Map("Winter", $"  B {block}",
        "..........",
        "..........",
        "....B.....",
        "..........",
        "##########"));

    /// <summary>
    /// Follows one cycle from a crate's landing at time 0: rattle until 0.5 s, fall with the
    /// collider still on until 0.7 s, then fall through everything, and return at 2.3 s. The checks
    /// at 0.5, 0.65, 0.75 and 1.25 s sit on either side of those changes.
    /// </summary>
    [Fact]
    public void RattlesFallsVanishesAndComesBackInWaitPlusFallPlusOneSecond()
    {
        var stage = Bridge("fallblock wait=0.5 fall=0.8");
        var block = stage.Placed<FallBlock>('B');
        var body = stage.Placed<Rigidbody2D>('B');
        stage.Step(2);
        var origin = block.Transform.Position;
        var crate = stage.StandIn("Player", origin + new Vector3(0f, 1.2f, 0f), new Vector2(0.5f, 0.5f), solid: true);
        // The crate starts above the block and has to drop onto it, so the cycle is timed from the
        // frame canTrigger goes false and not from the crate's creation.
        stage.FramesUntil(() => !block.canTrigger, 60);
        var triggeredAt = stage.Now;
        Assert.True(block.anim.GetBool("Rattle"));
        Assert.Equal(["block_rattle"], stage.Played());
        Assert.Equal(BodyType.Kinematic, body.BodyType);

        stage.StepSeconds(0.5);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.False(block.anim.GetBool("Rattle"));
        Assert.True(block.boxi.Enabled);
        // Still solid for 0.2 s: what stands on it drops with it.
        stage.StepSeconds(0.15);
        Assert.True(block.Transform.Position.Y < origin.Y - 0.1f);
        // The crate's centre staying more than 0.6 above the block's shows it rides down on top,
        // neither sinking in nor passing through.
        Assert.True(crate.Transform.Position.Y > block.Transform.Position.Y + 0.6f);
        stage.StepSeconds(0.1);
        Assert.False(block.boxi.Enabled);
        stage.StepSeconds(0.5);
        Assert.True(block.Transform.Position.Y < 0f, "it falls through the floor");

        stage.FramesUntil(() => block.canTrigger, 300);
        // 0.5 s of wait, 0.8 s of fall and 1 s more make 2.3 s. The return is noticed on a frame
        // boundary, so it may be up to one frame late.
        Assert.InRange(stage.Now - triggeredAt, 2.3 - 1e-4, 2.3 + 1.0 / 60 + 1e-4);
        Assert.Equal(origin, block.Transform.Position);
        Assert.Equal(BodyType.Kinematic, body.BodyType);
        Assert.True(block.boxi.Enabled);
        stage.Step();
        Assert.Equal("spawn", block.anim.CurrentStateName);
        // Half a second more shows that the block rests at its origin after the return and does
        // not drift while its spawn animation runs.
        stage.Step(30);
        Assert.Equal(origin, block.Transform.Position);
    }

    [Fact]
    public void ATouchDuringTheCycleDoesNothingButOneAfterItStartsAnother()
    {
        var stage = Bridge();
        var block = stage.Placed<FallBlock>('B');
        stage.Step(2);
        var origin = block.Transform.Position;
        stage.StandIn("Player", origin + new Vector3(0f, 1.2f, 0f), new Vector2(0.5f, 0.5f), solid: true);
        stage.FramesUntil(() => !block.canTrigger, 60);
        stage.StepSeconds(0.3);
        // A second touch 0.3 s into the cycle. Had it restarted the block or queued another cycle,
        // a second rattle would be among the sounds when canTrigger comes back.
        stage.StandIn("Player", origin + new Vector3(0.2f, 1.0f, 0f), new Vector2(0.3f, 0.3f), solid: true);
        stage.FramesUntil(() => block.canTrigger, 300);
        Assert.Single(stage.Played());

        stage.StandIn("Player", origin + new Vector3(0f, 1.2f, 0f), new Vector2(0.5f, 0.5f), solid: true);
        stage.FramesUntil(() => !block.canTrigger, 60);
        Assert.Equal(2, stage.Played().Count);
    }
}

public class IceTests
{
    /// <summary>
    /// The icicle hangs in column 4 with its centre at x 4.5, and the floor's top is at y 1, which
    /// is what the heights in the tests below are measured from.
    /// </summary>
    private static TestStage Cave(string legend = "  i icicle") => new(TestStage.Map("Winter", legend,
        "##########",
        "....i.....",
        "..........",
        "..........",
        "..........",
        "##########"));

    [Fact]
    public void AnIcicleWhoseZoneHasNotFiredNeitherFallsNorShatters()
    {
        var stage = Cave();
        var spike = stage.Placed<IceSpike>('i');
        stage.Step(2);
        var top = spike.Transform.Position;
        // Touching the icicle itself, above its zone.
        stage.StandIn("Player", top + new Vector3(0f, -0.35f, 0f), new Vector2(0.4f, 0.4f));
        stage.StepSeconds(1);
        Assert.False(spike.spiki.triggered);
        Assert.Equal(top, spike.Transform.Position);
        Assert.Equal(BodyType.Kinematic, spike.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(spike.GetComponent<SpriteRenderer>()!.Visible);
        Assert.Equal(0, stage.Count("Ice Shatter"));
        Assert.Empty(stage.Played());
    }

    [Theory]
    [InlineData(4.5f)]
    [InlineData(3.2f)]
    public void OnceItsZoneFiresItDropsAndShattersOnceOnTheHeroOrTheGround(float heroX)
    {
        var stage = Cave();
        var spike = stage.Placed<IceSpike>('i');
        stage.Step(2);
        var zone = spike.spiki;
        stage.StandIn("Player", new Vector3(heroX, 1.45f, 0f), new Vector2(0.5f, 0.8f));
        stage.Step();
        Assert.True(zone.triggered);
        Assert.False(zone.GetComponent<BoxCollider>()!.Enabled);
        // The zone fires in one step and the icicle answers in the next, so its lifetime is
        // measured from here.
        stage.Step();
        var fellAt = stage.Now;
        Assert.Equal(BodyType.Dynamic, spike.GetComponent<Rigidbody2D>()!.BodyType);

        stage.FramesUntil(() => stage.Count("Ice Shatter") > 0, 60);
        // On the hero's head if she stands under it, else on the floor.
        Assert.InRange(spike.Transform.Position.Y, heroX > 4f ? 2.2f : 1.2f, heroX > 4f ? 2.9f : 1.9f);
        Assert.False(spike.GetComponent<SpriteRenderer>()!.Visible);
        Assert.False(spike.GetComponent<BoxCollider>()!.Enabled);
        stage.StepSeconds(1);
        // A further second with the broken icicle still in the scene shows that it does not
        // shatter again on what it lies in.
        Assert.Equal(1, stage.Count("Ice Shatter"));
        Assert.Equal(["ice_shatter"], stage.Played());

        var shatter = stage.Host.ActiveScene.Roots.Single(r => r.Name == "Ice Shatter");
        stage.FramesUntil(() => spike.GameObject.IsDestroyed, 240);
        // The icicle's lifetime runs from the start of its fall, not from the shattering, and one
        // frame of leeway covers the step in which the fall began.
        Assert.InRange(stage.Now - fellAt, IceSpike.Lifetime - 1.0 / 60 - 1e-4, IceSpike.Lifetime + 1e-4);
        Assert.False(shatter.IsDestroyed);
        // The shatter is a root of its own and outlives the icicle. The shards are its children,
        // so none may be left once it goes.
        stage.FramesUntil(() => shatter.IsDestroyed, 240);
        Assert.Equal(0, stage.Count("Shard"));
    }

    [Fact]
    public void IciclesLinkedToOneZoneAllDropWhenTheHeroStepsIntoIt()
    {
        var stage = new TestStage(TestStage.Map("Winter", "  i icicle zone=z\n  z icezone",
            "############",
            "......i.i.i.",
            "............",
            "............",
            ".zz.........",
            "############"));
        // The icicles are in columns 6, 8 and 10, and the zone they share lies at x 1 to 3, well
        // away from them.
        var spikes = stage.Builder.PlacedFor('i').Select(p => p.Object.GetComponent<IceSpike>()!).ToList();
        Assert.Equal(3, spikes.Count);
        Assert.All(spikes, s => Assert.Same(spikes[0].spiki, s.spiki));
        stage.Step(2);
        stage.StandIn("Player", new Vector3(6.5f, 1.45f, 0f));
        stage.StepSeconds(1);
        Assert.All(spikes, s => Assert.Equal(BodyType.Kinematic, s.GetComponent<Rigidbody2D>()!.BodyType));
        stage.StandIn("Player", new Vector3(2f, 1.45f, 0f));
        stage.StepSeconds(1);
        Assert.Equal(3, stage.Count("Ice Shatter"));
    }

    /// <summary>The velocities of the six shards one frame after they were flung.</summary>
    private static List<(Vector2 Velocity, float Spin)> Fling(bool high)
    {
        var stage = new TestStage(TestStage.Map("Winter", "  i icicle",
            "##########", "....i.....", "..........", "..........", "##########"), random: new EdgeRandom(high));
        stage.Step(2);
        stage.StandIn("Player", new Vector3(3.2f, 1.45f, 0f));
        stage.FramesUntil(() => stage.Count("Shard") > 0, 60);
        // One more step lets the forces given to the new shards turn into the velocities and spins
        // read below.
        stage.Step();
        var shatter = stage.Host.ActiveScene.Roots.Single(r => r.Name == "Ice Shatter");
        return shatter.Transform.Children.Select(c => c.GameObject.GetComponent<Rigidbody2D>()!)
            .Select(b => (b.Velocity, b.AngularVelocity)).ToList();
    }

    [Fact]
    public void ShardsAreFlungWithForcesFromTheEndsOfTheirRanges()
    {
        var high = Fling(high: true);
        var low = Fling(high: false);
        Assert.Equal(6, high.Count);
        // A force of F for one step of 1/60 s on a mass of 1: x from -300 to 300, y from 340 to 500.
        Assert.All(high, s => Assert.Equal(300f / 60f, s.Velocity.X, 0.01f));
        Assert.All(low, s => Assert.Equal(-300f / 60f, s.Velocity.X, 0.01f));
        for (var i = 0; i < high.Count; i++)
        {
            // Subtracting the low run from the high one cancels the gravity common to both,
            // leaving (500 - 340) / 60, about 2.67.
            Assert.Equal((500f - 340f) / 60f, high[i].Velocity.Y - low[i].Velocity.Y, 0.01f);
            Assert.True(low[i].Velocity.Y > 0f);
            // Torques from 120 to 260, counter-clockwise.
            Assert.True(low[i].Spin > 0f);
            // Comparing the spins as a ratio, 260 / 120 or about 2.17, makes the check independent
            // of the shard's moment of inertia.
            Assert.Equal(260f / 120f, high[i].Spin / low[i].Spin, 0.01f);
        }
    }
}

public class IceBlockTests
{
    private static TestStage Slope() => new(TestStage.Map("Winter", "  P hero\n  I iceblock",
        "................",
        "..PI............",
        "################"));

    [Fact]
    public void SlidesOnlyWhileTheHeroByItFacesIt()
    {
        var stage = Slope();
        var block = stage.Placed('I');
        var hero = stage.Hero;
        stage.Step(30);
        var x = block.Transform.Position.X;
        Assert.True(hero.facingRight);
        // Standing by its left side, facing it: it slides away until she is out of reach.
        Assert.True(x > 3.5f, $"block at {x}");
        // Another 30 frames with her still facing it must not move it, which shows that the slide
        // ends by reach and not by time.
        stage.Step(30);
        Assert.Equal(x, block.Transform.Position.X, 0.001f);

        // Walking after it keeps it going: she stops short of it, it slides off, she catches up.
        hero.MoveHori(1f);
        stage.StepSeconds(1);
        hero.MoveHori(0f);
        Assert.True(block.Transform.Position.X > x + 0.6f, $"block at {block.Transform.Position.X}");
        // Lets the last of the slide finish before the position is taken as the reference for the
        // next check.
        stage.Step(10);
        x = block.Transform.Position.X;

        // Right next to it but facing away, she does not move it.
        hero.Flip();
        stage.StepSeconds(1);
        Assert.Equal(x, block.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void PushedFromTheRightItSlidesLeft()
    {
        var stage = new TestStage(TestStage.Map("Winter", "  P hero\n  I iceblock right=-4",
            "................",
            "........IP......",
            "################"));
        var block = stage.Placed('I');
        var x = block.Transform.Position.X;
        // She starts facing right, so she is turned toward the block on her left before she walks
        // at it.
        stage.Hero.Flip();
        stage.Hero.MoveHori(-1f);
        stage.StepSeconds(1);
        Assert.True(block.Transform.Position.X < x - 0.6f, $"block at {block.Transform.Position.X}");
    }
}
