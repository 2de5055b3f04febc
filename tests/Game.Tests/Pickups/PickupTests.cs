/*
 * Puts the hero on heart and stone pickups and checks what she gains, what is heard and that a
 * pickup gives only once. The heart tests share WalkOver and read the hero's own health. The stone
 * tests read the static ammo count, which starts from the stored stones each passes to its new
 * stage.
 */
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Pickups;

public class HeartPickupTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          h heart
        map
        #..............#
        #..............#
        #..Q..h........#
        ################
        ################
        """;

    /// <summary>
    /// Returns with the hero past the heart and told to stop, so the contact has already happened.
    /// Sounds are cleared after settling, so Played holds only those of the walk.
    /// </summary>
    private static (TestStage Stage, HeartScript Heart) WalkOver(int maxHp, int health, int sound = 0)
    {
        var stage = new TestStage(Map, maxHp: maxHp, currentHp: health, sound: sound).Settle();
        var heart = stage.Get("Heart").GetComponent<HeartScript>()!;
        stage.ClearSounds();
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 8f, maxFrames: 90);
        stage.Hero.MoveHori(0f);
        return (stage, heart);
    }

    /// <summary>
    /// The result is the smaller of health + 1 and maxHp: 4 of 6 gives 5, while 3 of 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(6, 4, 5)]
    [InlineData(3, 3, 3)] // full health: the heart is used up for nothing
    [InlineData(5, 5, 5)]
    public void AHeartGivesOneHeartUpToTheSlotsAndIsUsedUpEitherWay(int maxHp, int health, int after)
    {
        var (stage, heart) = WalkOver(maxHp, health);
        Assert.Equal(after, stage.Hero.health);
        Assert.False(heart.canPickup);
        Assert.Equal(["heart"], stage.Played());
        Assert.Equal("taken", heart.anim.CurrentStateName);
        Assert.True(heart.GameObject.ActiveSelf);

        // Used up, it gives nothing the next time.
        stage.Hero.health = 1;
        stage.ClearSounds();
        // At health 1 there is room for another heart, so an unchanged 1 shows that the pickup is
        // spent, not that she was full.
        stage.Hero.MoveHori(-1f);
        stage.FramesUntil(() => stage.Position.X < 4f, maxFrames: 90);
        Assert.Equal(1, stage.Hero.health);
        Assert.Empty(stage.Played());
    }

    [Fact]
    public void MutedTheHeartIsTakenInSilence()
    {
        // Passing 1 for sound mutes the stage. The heart must still count, so only the sound may
        // drop out.
        var (stage, heart) = WalkOver(3, 2, sound: 1);
        Assert.Equal(3, stage.Hero.health);
        Assert.False(heart.canPickup);
        Assert.Empty(stage.Played());
    }
}

public class StonesPickupTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          s stones amount=4
        map
        #..............#
        #..............#
        #..Q.s.........#
        ################
        ################
        """;

    [Fact]
    public void StonesAboveTheSlingshotsCapacityStayUntilTheHerosNextFrameTrimsThem()
    {
        var stage = new TestStage(Map, storedStones: 3, maxAmmo: 5).Settle();
        var stones = stage.Get("Stones Pickup").GetComponent<SlingShotPickup>()!;
        Assert.Equal(3, Vosk_Controlls.ammoCount);
        stage.ClearSounds();

        // The hero and the HUD sit out one frame while she is put on the pickup, so what it leaves can be seen.
        stage.Hero.Enabled = false;
        stage.Hud.Enabled = false;
        stage.Hero.Transform.Position = stones.Transform.Position;
        stage.Step();
        // 3 stones plus 4 make 7, above the capacity of 5, because the pickup adds its whole
        // amount and leaves the limit to the hero.
        Assert.Equal(7, Vosk_Controlls.ammoCount);
        Assert.True(HUDScript.SlingCollect);
        Assert.False(stones.canPickup);
        Assert.Equal(["stones_pickup"], stage.Played());

        stage.Hero.Enabled = true;
        stage.Step();
        Assert.Equal(5, Vosk_Controlls.ammoCount);
        Assert.Equal("taken", stones.anim.CurrentStateName);
    }

    [Fact]
    public void BelowTheCapacityEveryStoneIsKeptAndThePickupGivesOnce()
    {
        var stage = new TestStage(Map, storedStones: 1, maxAmmo: 20, sound: 1).Settle();
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 8f, maxFrames: 90);
        stage.Hero.MoveHori(-1f);
        stage.FramesUntil(() => stage.Position.X < 3f, maxFrames: 90);
        // One stored stone plus 4 gives 5. A second gift on the way back would make 9, still under
        // 20, so the capacity cannot hide it.
        Assert.Equal(5, Vosk_Controlls.ammoCount);
        Assert.Empty(stage.Played());
    }
}
