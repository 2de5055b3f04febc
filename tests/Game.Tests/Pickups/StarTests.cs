/*
 * Walks the hero over two stars and reads the result at both ends: the star's own state and the
 * HUD's starGet. A touch switches on the star's counter object, and it is that switching on that
 * adds to starGet. So the walking tests go by touch, while the one for the counting object works
 * the counter directly.
 */
using QuenbysWorld.Game.Pickups;

namespace QuenbysWorld.Game.Tests.Pickups;

public class StarTests
{
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          * star
        map
        #...................#
        #...................#
        #..Q..*...*.........#
        #####################
        #####################
        """;

    [Fact]
    public void TouchingAStarCountsItOnceWithAChime()
    {
        var stage = new TestStage(Map).Settle();
        var stars = stage.Builder.PlacedFor('*').Select(p => p.Object.GetComponent<StarTouch>()!).ToList();
        Assert.All(stars, s => Assert.False(s.counter.ActiveSelf));
        Assert.Equal(0, stage.Hud.starGet);
        stage.ClearSounds();

        stage.Hero.MoveHori(1f);
        // The stars stand in columns 6 and 10, so 7.5 lies past the first and short of the second,
        // and 12 is past both.
        stage.FramesUntil(() => stage.Position.X > 7.5f, maxFrames: 60);
        Assert.Equal(1, stage.Hud.starGet);
        Assert.True(stars[0].counter.ActiveSelf);
        Assert.Equal("taken", stars[0].anim.CurrentStateName);
        Assert.Equal(["star"], stage.Played());

        stage.FramesUntil(() => stage.Position.X > 12f, maxFrames: 60);
        Assert.Equal(2, stage.Hud.starGet);

        // Back over the first one: it is taken already.
        stage.Hero.MoveHori(-1f);
        stage.FramesUntil(() => stage.Position.X < 4f, maxFrames: 120);
        Assert.Equal(2, stage.Hud.starGet);
    }

    [Fact]
    public void TheCountingObjectCountsEachTimeItIsSwitchedOn()
    {
        var stage = new TestStage(Map).Settle();
        var counter = stage.Builder.PlacedFor('*')[0].Object.GetComponent<StarTouch>()!.counter;
        counter.SetActive(true);
        // Off in between, so that the next call is a real change: on, off, on counts 2.
        counter.SetActive(false);
        counter.SetActive(true);
        Assert.Equal(2, stage.Hud.starGet);
    }

    [Fact]
    public void MutedAStarIsTakenInSilence()
    {
        var stage = new TestStage(Map, sound: 1).Settle();
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Position.X > 7.5f, maxFrames: 60);
        // The count shows that she did reach the star, so the silence is not that of a missed one.
        Assert.Equal(1, stage.Hud.starGet);
        Assert.Empty(stage.Played());
    }
}
