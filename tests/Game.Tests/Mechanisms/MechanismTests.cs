/*
 * Builds small stages from text maps and plays the hero through them frame by frame to pin down
 * how checkpoints, bounce pads, signs and training dummies react to her. Each test makes a
 * TestStage, moves her by input calls or by setting her position, steps until something happens,
 * and then reads the mechanism's public state and the sounds played. In the maps a symbol's column
 * is its x position: a symbol in column 9 fills x 9 to 10. The mute setting lives in the static
 * GameMaster.isSoundOn, where 0 means sound on and 1 means muted.
 */
using System.Numerics;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Mechanisms;

public class CheckpointTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          C checkpoint
        map
        #..................#
        #..................#
        #..................#
        #..................#
        #.Q.....C..........#
        ####################
        ####################
        """;

    private static (TestStage Stage, CheckpointS Checkpoint) WalkThrough(int sound = 0)
    {
        // The sound argument follows GameMaster.isSoundOn, so the default 0 plays sounds and 1
        // mutes them.
        var stage = new TestStage(Map, sound: sound).Settle();
        var checkpoint = stage.Get("Checkpoint").GetComponent<CheckpointS>()!;
        // Clearing after the hero has settled means Played() reports just what the walk itself
        // causes.
        stage.ClearSounds();
        stage.Hero.MoveHori(1f);
        // The checkpoint stands in column 8, so passing x 12 takes her right through its zone and
        // out on the far side.
        stage.FramesUntil(() => stage.Position.X > 12f);
        stage.Hero.MoveHori(0f);
        return (stage, checkpoint);
    }

    [Fact]
    public void ReachingACheckpointRaisesItsFlagWithAChimeAndKeepsTheRespawnPoint()
    {
        var (stage, checkpoint) = WalkThrough();
        Assert.True(checkpoint.activated);
        Assert.True(checkpoint.flag.ActiveSelf);
        // canSound is spent by the chime, which is what keeps later passes silent.
        Assert.False(checkpoint.canSound);
        Assert.Equal(["checkpoint"], stage.Played());
        // The zone tagged "Spawn1" kept where the hero entered it.
        Assert.InRange(stage.Hero.spawnPoint.X, 8f - 0.9f, 8.5f);

        // Coming back changes nothing and is silent.
        stage.Hero.MoveHori(-1f);
        // Going below x 5 and back past 12 crosses the checkpoint at column 8 twice more. The
        // sound list is not cleared in between, so a second chime would make two entries.
        stage.FramesUntil(() => stage.Position.X < 5f);
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 12f);
        Assert.Single(stage.Played());
    }

    [Fact]
    public void MutedTheFlagGoesUpSilentlyAndAResetCheckpointChimesAgain()
    {
        var (stage, checkpoint) = WalkThrough(sound: 1);
        Assert.True(checkpoint.flag.ActiveSelf);
        Assert.Empty(stage.Played());
        // The muted pass raised the flag without spending the chime, so canSound is still set.
        Assert.True(checkpoint.canSound);

        // Deactivating lowers the flag and clears activated, which puts the checkpoint back to its
        // state before the hero came.
        checkpoint.SpawnDeactivate();
        Assert.False(checkpoint.flag.ActiveSelf);
        Assert.False(checkpoint.activated);
        GameMaster.isSoundOn = 0;
        // Activated twice on purpose: the flag stays up, but the second call must add no second
        // chime to the single one expected below.
        checkpoint.SpawnActivate();
        checkpoint.SpawnActivate();
        Assert.True(checkpoint.flag.ActiveSelf);
        Assert.Equal(["checkpoint"], stage.Played());
    }
}

public class BouncePadTests
{
    [Fact]
    public void APadSpringsAndThrowsTheHeroUpAtItsPower()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
              B bouncepad power=20
            map
            #..............#
            #..............#
            #..............#
            #..............#
            #.Q....B.......#
            ################
            """).Settle();
        var pad = stage.Get("Bounce Pad");
        stage.Hero.MoveHori(1f);
        // bounceup marks the frame the pad takes hold of her. Input is released right after, so
        // the horizontal check below sees no walking speed.
        stage.FramesUntil(() => stage.Hero.bounceup);
        stage.Hero.MoveHori(0f);
        stage.Step();
        // The pad sets her upward speed to its power of 20, and by this point one physics step of
        // gravity has been taken off it.
        Assert.Equal(20f - TestStage.GravityStep, stage.Body.Velocity.Y, 0.001f);
        Assert.Equal(0f, stage.Body.Velocity.X);
        Assert.Equal("bounce", pad.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.Contains("bounce", stage.Played());
    }
}

public class SignTests
{
    [Fact]
    public void ASignShowsItsBubbleWhileTheHeroStandsAtItEveryTime()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
              S sign text="Hello|there"
            map
            #..................#
            #..................#
            #..................#
            #.Q......S.........#
            ####################
            """).Settle();
        var sign = stage.Get("Sign").GetComponent<TutSign>()!;
        // A bar in the map's text becomes a line break. The contents are still hidden here, so the
        // search has to include inactive objects.
        Assert.Equal("Hello\nthere", sign.contents.GetComponentInChildren<Engine.UI.UiText>(includeInactive: true)!.Text);
        // Two passes, because a sign that worked once and then stayed shut would pass a single
        // one. The check at the top of the second pass also proves that leaving hid both parts.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.False(sign.bubble.ActiveSelf || sign.contents.ActiveSelf);
            // Column 9 is centred on x 9.5, so this puts her right at the sign; 2.5 below is her
            // starting column.
            stage.Hero.Transform.Position = new Vector3(9.5f, stage.Position.Y, 0f);
            stage.Step(2);
            Assert.True(sign.bubble.ActiveSelf && sign.contents.ActiveSelf);
            stage.Hero.Transform.Position = new Vector3(2.5f, stage.Position.Y, 0f);
            stage.Step(2);
        }
        Assert.False(sign.bubble.ActiveSelf || sign.contents.ActiveSelf);
    }
}

public class TrainingTargetTests
{
    [Fact]
    public void TheDummyThrowsTheHeroUpAndRocksUnderPunchesAndStones()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
              T killbox
            map
            #..................#
            #..................#
            #..................#
            #..................#
            #...Q...T..........#
            ####################
            """).Settle();
        var target = stage.Get("Training Target").GetComponent<TrainingTarget>()!;

        stage.Hero.SlingShot();
        stage.FramesUntil(() => target.hits == 1, 30);
        // Single also requires that exactly one stone of her set is in flight or at rest, so one
        // shot uses one stone. Its speed of 0 shows that the hit stopped it.
        var stone = stage.Hero.ssStones.Single(s => s.ActiveSelf).GetComponent<ssStoneScript>()!;
        Assert.Equal(0f, stone.speed);
        stage.Step();
        Assert.Equal("hit", target.anim.CurrentStateName);

        // The dummy is centred on x 8.5, so she now stands one and a half units to its left, near
        // enough for a punch. The same counter must go from 1 to 2.
        stage.Hero.Transform.Position = new Vector3(7f, stage.Position.Y, 0f);
        stage.Step();
        stage.Hero.PunchButton();
        stage.FramesUntil(() => target.hits == 2, 30);

        stage.Hero.Transform.Position = new Vector3(8.5f, 8f, 0f);
        // Dropped from above the dummy with no speed of her own, she can only reach an upward
        // speed above 10 by being thrown.
        stage.Body.Velocity = Vector2.Zero;
        stage.FramesUntil(() => stage.Body.Velocity.Y > 10f, 60);
        Assert.Equal(0f, stage.Body.Velocity.X);
    }
}
