/*
 * Exercises chests on small text maps: the hero walks into one, it opens, its lid and coins are
 * thrown, and the coins land and are collected. Opening does the shared part, walking her until
 * the chest's collider turns off, and the tests then step the stage and measure from that moment.
 * Draws are pinned with ScriptedRandom where a throw must be predicted. A second class drops one
 * coin without a chest, to follow how it rests and falls again.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Tests.Pickups;

public class ChestTests
{
    private const float Frame = TestStage.Frame;
    private static readonly float Gravity = -HeroTuning.Gravity.Y;

    private static string Map(string chest) => $"""
        stage Mountain 0
        legend
          Q hero
          K {chest}
        map
        #.........................#
        #.........................#
        #.........................#
        #.........................#
        #.........................#
        #..Q...K..................#
        ###########################
        ###########################
        """;

    /// <summary>
    /// The constructor returns on the frame where the chest has just opened, with the hero told to
    /// stop, and Since counts stage time from there.
    /// </summary>
    private sealed class Opening
    {
        public Opening(string chest, int sound = 0, double? random = null)
        {
            Stage = new TestStage(Map(chest), sound: sound).Settle();
            Chest = Stage.Get("Chest").GetComponent<ChestScript>()!;
            Lid = Chest.chestTop.GetComponent<Rigidbody2D>()!;
            Stage.ClearSounds();
            // Installed after settling and before the walk, so the lid's draws are the first ones
            // recorded. With null the stage keeps its own source.
            if (random is { } at) Stage.Host.Runtime.Random.Source = Random = new ScriptedRandom(at);
            Stage.Hero.MoveHori(1f);
            Stage.FramesUntil(() => !Chest.boxCol.Enabled, maxFrames: 60);
            Stage.Hero.MoveHori(0f);
            OpenedAt = Stage.Now;
        }

        public TestStage Stage { get; }

        public ChestScript Chest { get; }

        public Rigidbody2D Lid { get; }

        public ScriptedRandom? Random { get; }

        public double OpenedAt { get; }

        public double Since => Stage.Now - OpenedAt;
    }

    [Fact]
    public void AnEmptyChestBurstsOpenWithItsSoundAndLetsOutNothing()
    {
        var open = new Opening("chest coins=0");
        Assert.Empty(open.Chest.coins);
        Assert.Equal(["chest_open"], open.Stage.Played());
        Assert.True(open.Chest.poof.ActiveSelf);
        Assert.False(open.Chest.particles.ActiveSelf);
        Assert.Equal(BodyType.Dynamic, open.Lid.BodyType);
        Assert.Null(open.Stage.Host.Find("Chest Coin"));

        // It cannot open again: walking back over it is silent.
        open.Stage.ClearSounds();
        open.Stage.Hero.MoveHori(-1f);
        open.Stage.FramesUntil(() => open.Stage.Position.X < 4f, maxFrames: 90);
        Assert.Empty(open.Stage.Played());
    }

    /// <summary>
    /// At 0.0 the whole-number ranges give their lower ends, 450 and -200. At 1.0 they give 599 and
    /// 199, since the upper ends 600 and 200 are left out.
    /// </summary>
    [Theory]
    [InlineData(0.0, 450, -200, 120f)]
    [InlineData(1.0, 599, 199, 260f)]
    public void TheLidIsThrownByOneStepOfForceAtTheEndsOfItsRanges(double at, int up, int side, float torque)
    {
        var open = new Opening("chest coins=0", random: at);
        Assert.Equal([(450, 600), (-200, 200)], open.Random!.IntRanges.Take(2));

        open.Stage.Step();
        // A force for one step (not an impulse): the speed changes by force / mass × step, less a step of gravity.
        var v = open.Lid.Velocity;
        Assert.Equal(up * Frame / PickupPrefabs.LidMass - Gravity * Frame, v.Y, 0.01f);
        Assert.Equal(side * Frame / PickupPrefabs.LidMass, v.X, 0.01f);
        Assert.True(open.Lid.AngularVelocity > 0f);

        // The spin is the torque over the lid's inertia: the two ends of its range spin in the ratio 120 : 260.
        var other = new Opening("chest coins=0", random: 1.0 - at);
        other.Stage.Step();
        Assert.Equal(torque / (torque == 120f ? 260f : 120f), open.Lid.AngularVelocity / other.Lid.AngularVelocity, 0.01f);
    }

    [Fact]
    public void ItsCoinsPopOutOneEveryFifteenHundredthsAndAreCollectableOnceTheyHaveLanded()
    {
        var open = new Opening("chest coins=3");
        var coins = open.Chest.coins;
        Assert.Equal(3, coins.Length);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));

        // Zero means not seen yet, which works because Since is above zero after the first step.
        // The loop's 1.6 seconds outlast the third coin, which pops at about 0.45 and is
        // collectable near 1.01.
        var popped = new double[3];
        var collectable = new double[3];
        var grounderOn = new double[3];
        var seenDynamic = new bool[3];
        while (open.Since < 1.6)
        {
            open.Stage.Step();
            for (var i = 0; i < 3; i++)
            {
                var coin = coins[i].GetComponent<ChestCoin>()!;
                if (coins[i].ActiveSelf && popped[i] == 0) popped[i] = open.Since;
                if (popped[i] == 0) continue;
                if (coin.grounderenabled && grounderOn[i] == 0) grounderOn[i] = open.Since;
                if (coin.boxi.Enabled && collectable[i] == 0) collectable[i] = open.Since;
                // This tells a coin that flew and landed from one that was static all along, which
                // the wait for static bodies below could not.
                if (coins[i].GetComponent<Rigidbody2D>()!.BodyType == BodyType.Dynamic) seenDynamic[i] = true;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(popped[i], 0.15 * (i + 1) - Frame, 0.15 * (i + 1) + Frame);
            Assert.InRange(grounderOn[i] - popped[i], 0.36 - Frame, 0.36 + 2 * Frame);
            Assert.InRange(collectable[i] - popped[i], 0.56 - Frame, 0.56 + 2 * Frame);
            Assert.True(seenDynamic[i]);
        }

        // Landed, they stand still on the ground.
        open.Stage.FramesUntil(() => coins.All(c => c.GetComponent<Rigidbody2D>()!.BodyType == BodyType.Static), maxFrames: 120);
        // Two rows of ground put the surface at 2, so a resting coin lies a little above that.
        Assert.All(coins, c => Assert.InRange(c.Transform.Position.Y, 2.1f, 2.5f));

        // The hero takes them like any coin.
        GameMaster.totalCoins = 0;
        // Coins can be thrown to either side of the chest, so the hero sweeps left past them and
        // then right.
        open.Stage.Hero.MoveHori(-1f);
        open.Stage.FramesUntil(() => open.Stage.Position.X < 2f, maxFrames: 120);
        open.Stage.Hero.MoveHori(1f);
        open.Stage.FramesUntil(() => open.Stage.Position.X > 12f, maxFrames: 120);
        Assert.Equal(3, GameMaster.totalCoins);
    }

    [Fact]
    public void TheLidIsGoneWhereItLands()
    {
        var open = new Opening("chest coins=0");
        Assert.True(open.Chest.chestTop.ActiveSelf);
        open.Stage.FramesUntil(() => !open.Chest.chestTop.ActiveSelf, maxFrames: 180);
        // A lid switched off as soon as the chest opens would fail here.
        Assert.True(open.Since > 0.3);
    }

    /// <summary>
    /// The sideways force runs from -150 to 150 for both chests. The upward one runs from 340 to
    /// 500, or from 440 to 550 with treasure. Unlike the lid's ranges, these reach their upper
    /// ends.
    /// </summary>
    [Theory]
    [InlineData("chest coins=1", 0.0, -150f, 340f)]
    [InlineData("chest coins=1", 1.0, 150f, 500f)]
    [InlineData("chest coins=1 treasure", 0.0, -150f, 440f)]
    [InlineData("chest coins=1 treasure", 1.0, 150f, 550f)]
    public void ACoinIsThrownUpHarderFromATreasureChest(string chest, double at, float side, float up)
    {
        var open = new Opening(chest, random: at);
        var coin = open.Chest.coins[0];
        open.Stage.FramesUntil(() => coin.ActiveSelf, maxFrames: 20);
        var body = coin.GetComponent<Rigidbody2D>()!;
        // The coin is active before its force has changed its speed, so one more step is needed.
        // Over that step gravity takes its share from the upward speed only.
        open.Stage.Step();
        Assert.Equal(side * Frame / PickupPrefabs.ChestCoinMass, body.Velocity.X, 0.01f);
        Assert.Equal(up * Frame / PickupPrefabs.ChestCoinMass - Gravity * Frame, body.Velocity.Y, 0.01f);
    }
}

public class ChestCoinGroundTests
{
    [Fact]
    public void ACoinStandsStillWhileItFindsGroundAndFallsAgainWhenItsGroundMovesAway()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
            map
            #..............#
            #..............#
            #..............#
            #..............#
            #..............#
            #.Q............#
            ################
            """);
        // Halfway between -150 and 150 is 0, so the coin gets no sideways throw and comes down on
        // the shelf it started above.
        stage.Host.Runtime.Random.Source = new ScriptedRandom(0.5);
        var shelf = stage.Builder.Root.CreateChild("Shelf");
        shelf.Tag = "Ground";
        shelf.Layer = Layers.Ground;
        shelf.Transform.Position = new Vector3(8f, 3f, 0f);
        shelf.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.5f);
        var coin = PickupPrefabs.PoppingCoin(stage.Builder, new Vector3(8f, 3.6f, 0f), treasure: false);
        var body = coin.GetComponent<Rigidbody2D>()!;
        coin.SetActive(true);

        stage.FramesUntil(() => body.BodyType == BodyType.Static, maxFrames: 120);
        var restedAt = coin.Transform.Position;
        // The shelf is centred at 3 and is 0.5 high, so its top is at 3.25. The coin rests near
        // that, no higher than its start at 3.6.
        Assert.InRange(restedAt.Y, 3.2f, 3.6f);
        stage.Step(30);
        Assert.Equal(restedAt, coin.Transform.Position);

        // The shelf now spans 12 to 14, clear of the coin at 8. One step must be enough to release
        // the coin, which then falls to the single row of floor with its surface at 1.
        shelf.Transform.Position += new Vector3(5f, 0f, 0f);
        stage.Step();
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        stage.FramesUntil(() => body.BodyType == BodyType.Static, maxFrames: 120);
        Assert.InRange(coin.Transform.Position.Y, 1f, 1.5f);
    }
}
