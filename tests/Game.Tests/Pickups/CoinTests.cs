using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Pickups;

public class CoinTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          c coin
        map
        #.....................#
        #.....................#
        #..Q..ccc.............#
        #######################
        #######################
        """;

    [Fact]
    public void EachCoinCountsOnceWithTheHerosPingsAndIsGoneAMomentLater()
    {
        var stage = new TestStage(Map).Settle();
        GameMaster.totalCoins = 10;
        var coins = stage.Builder.PlacedFor('c').Select(p => p.Object.GetComponent<CoinCollect>()!).ToList();
        Assert.All(coins, c => Assert.Equal("Coin", c.Tag));
        stage.ClearSounds();

        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => !coins[0].canCount, maxFrames: 60);
        var taken = stage.Now;
        Assert.Equal(11, GameMaster.totalCoins);
        Assert.False(coins[0].boxi.Enabled);
        stage.FramesUntil(() => stage.Position.X > 10f, maxFrames: 60);
        stage.Hero.MoveHori(0f);
        Assert.Equal(13, GameMaster.totalCoins);
        // The hero plays her three coin sounds in turn.
        Assert.Equal(["coin", "coin_high", "coin_low"], stage.Played());
        Assert.Equal("taken", coins[0].anim.CurrentStateName);

        // The first coin is switched off 1.4 s after it was taken, not before.
        stage.FramesUntil(() => stage.Now - taken >= 1.35);
        Assert.True(coins[0].GameObject.ActiveSelf);
        stage.FramesUntil(() => stage.Now - taken >= 1.42);
        Assert.False(coins[0].GameObject.ActiveSelf);

        // Walking back over the place counts nothing more.
        stage.Hero.MoveHori(-1f);
        stage.FramesUntil(() => stage.Position.X < 4f, maxFrames: 120);
        Assert.Equal(13, GameMaster.totalCoins);
    }

    [Fact]
    public void ACoinTouchedTwiceAtOnceCountsOnce()
    {
        var stage = new TestStage(Map).Settle();
        GameMaster.totalCoins = 0;
        var coin = stage.Builder.PlacedFor('c')[0].Object;
        // A second zone on the coin, so one touch of the hero arrives twice in the same step.
        var second = coin.AddComponent<BoxCollider>();
        second.IsTrigger = true;
        second.Size = new System.Numerics.Vector2(0.5f, 0.5f);
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 6.8f, maxFrames: 60);
        Assert.Equal(1, GameMaster.totalCoins);
    }
}
