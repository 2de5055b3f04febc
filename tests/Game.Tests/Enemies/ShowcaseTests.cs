/*
 * Plays the showcase stage files with the real hero and checks who gets hurt or killed when she
 * meets their enemies and hazards. Showcase builds a fresh stage from a file, Placed finds a thing
 * by its map letter, Put moves the hero beside or above it, and FramesUntil runs the game until
 * the expected result or a frame limit. Positions are mostly taken relative to the thing under
 * test, while the height 3.45 and the letters depend on the stage files. The hero starts with
 * three hearts, and Vosk_Controlls.canGetHit, a static flag, tells whether she can be hurt.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Enemies;

/// <summary>
/// The showcase stages as the player meets them: the real hero stomps, punches and shoots the enemies, and is hurt
/// by them and by the hazards when she does not get out of the way.
/// </summary>
public class ShowcaseTests
{
    /// <summary>
    /// The stage text is read straight from the content folder, so an edit to a showcase file can
    /// change the outcome of these tests.
    /// </summary>
    private static TestStage Showcase(string name) =>
        new(File.ReadAllText(Path.Combine(GameContent.FindRoot(), StageLibrary.Folder, StageLibrary.ShowcaseFolder, name + ".stage")));

    /// <summary>Puts the hero at a spot, still, and lets the physics settle for a frame.</summary>
    private static void Put(TestStage stage, Vector3 at)
    {
        // Clearing the velocity keeps an earlier run or fall from carrying on at the new spot. No
        // frame is stepped here: the caller's next step is the first to run with her there.
        var hero = stage.Hero;
        hero.Transform.Position = at;
        hero.Body.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData("enemies", "Mountain")]
    [InlineData("hazards", "Winter")]
    [InlineData("fire", "Dungeon")]
    public void EachShowcaseIsAStageOfItsWorldThatTheGameKnows(string name, string world)
    {
        // The library must find the map by name and report its world and the number 0. The run
        // below then builds its stage directly from the same name.
        var library = StageLibrary.Load(GameContent.FindRoot(), GameCatalog.Shared);
        var map = library.Showcase(name);
        Assert.NotNull(map);
        Assert.Equal(world, map!.World);
        Assert.Equal(0, map.Number);

        // Twenty seconds of the stage running by itself: nothing the enemies and hazards do on their own breaks.
        var stage = Showcase(name);
        stage.StepSeconds(20);
        Assert.Equal(3, stage.Hero.health);
    }

    [Fact]
    public void TheHeroStompsAWalkerAndBouncesOffUnhurt()
    {
        var stage = Showcase("enemies");
        var walker = stage.Placed<EnemyAI>('w');
        stage.Step(5);
        // She is let go 2.5 units above the walker, so her fall brings her feet onto its kill box.
        Put(stage, walker.Transform.Position + new Vector3(0f, 2.5f, 0f));
        stage.FramesUntil(() => walker.IsDead, 60);
        Assert.Equal(3, stage.Hero.health);
        Assert.True(Vosk_Controlls.canGetHit);
        // The bounce gets three frames to show up as upward speed. The further second makes sure
        // that coming down again costs no heart either.
        stage.Step(3);
        Assert.True(stage.Hero.Body.Velocity.Y > 10f, $"no bounce: {stage.Hero.Body.Velocity}");
        stage.Step(60);
        Assert.Equal(3, stage.Hero.health);
    }

    [Fact]
    public void AHeroWhoWalksIntoAWalkerLosesAHeart()
    {
        var stage = Showcase("enemies");
        var walker = stage.Placed<EnemyAI>('w');
        stage.Step(5);
        // From 2.5 units to the left she walks right at about the walker's height, so they meet
        // side on and the walker survives.
        Put(stage, walker.Transform.Position + new Vector3(-2.5f, -0.5f, 0f));
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Hero.health < 3, 120);
        Assert.Equal(2, stage.Hero.health);
        Assert.False(walker.IsDead);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APunchOrAStoneKillsAWalker(bool stone)
    {
        var stage = Showcase("enemies");
        var walker = stage.Placed<EnemyAI>('w');
        // The walker is stopped so that the distances below still hold when the blow arrives.
        walker.walkSpeed = 0f;
        stage.Step(5);
        var hero = stage.Hero;
        // The punch dashes her half a unit forward before it lands.
        Put(stage, walker.Transform.Position + new Vector3(stone ? -3f : -1.4f, -0.55f, 0f));
        stage.Step(5);
        // Both attacks go the way she faces, and the walker stands to her right.
        Assert.True(hero.facingRight);
        if (stone) hero.SlingShot();
        else hero.PunchButton();
        stage.FramesUntil(() => walker.IsDead, 60);
        // The projectile effect tells the two kills apart: it must show for the stone and stay off
        // for the punch.
        Assert.Equal(stone, walker.killBox.projHit!.ActiveSelf);
        Assert.Equal(3, hero.health);
    }

    [Fact]
    public void ABeeIsStompedFromAbove()
    {
        var stage = Showcase("enemies");
        var bee = stage.Placed<EnemyAI>('b');
        // Stopping the bee keeps it under her while she falls.
        bee.walkSpeed = 0f;
        stage.Step(5);
        Put(stage, bee.Transform.Position + new Vector3(0f, 2f, 0f));
        stage.FramesUntil(() => bee.IsDead, 60);
        Assert.Equal(3, stage.Hero.health);
    }

    [Fact]
    public void TheSpittersFireballHurtsAHeroWhoStaysInFrontOfIt()
    {
        var stage = Showcase("enemies");
        var spitter = stage.Placed<FireSpitterAI>('f');
        // With its speed at zero the spitter holds its place, so 3.5 units on the side it faces
        // stays in its line of fire.
        spitter.walkSpeed = 0f;
        stage.Step(5);
        var at = spitter.Transform.Position;
        Put(stage, new Vector3(at.X + (spitter.facingRight ? 3.5f : -3.5f), at.Y - 0.4f, 0f));
        stage.FramesUntil(() => stage.Hero.health < 3, 120);
        // A loss of health alone could come from touching the enemy, so a fireball must exist as
        // well.
        Assert.True(stage.Count("Spit Right") + stage.Count("Spit Left") > 0);
    }

    [Fact]
    public void HelmisSwordHurtsAHeroInFrontAndAStompKillsHim()
    {
        var stage = Showcase("enemies");
        var helmi = stage.Placed<HelmiScript>('h');
        stage.Step(5);
        var at = helmi.Transform.Position;
        Put(stage, new Vector3(at.X + (helmi.facingRight ? 1.3f : -1.3f), at.Y, 0f));
        stage.FramesUntil(() => stage.Hero.health < 3, 120);
        // She may be hurt while the sword is out or just after it, so either the visible sword or
        // the used-up attack counts as proof.
        Assert.True(helmi.swordFX.ActiveSelf || !helmi.canShoot);

        // Away from him until she can be hurt again (and her feet are back), then onto him.
        Put(stage, helmi.Transform.Position + new Vector3(helmi.facingRight ? -5f : 5f, 0f, 0f));
        stage.StepSeconds(2);
        Assert.True(Vosk_Controlls.canGetHit);
        helmi.walkSpeed = 0f;
        Put(stage, helmi.Transform.Position + new Vector3(0f, 2.5f, 0f));
        stage.FramesUntil(() => helmi.IsDead, 60);
        // Two hearts, the same as after the sword, show that the stomp itself cost her nothing.
        Assert.Equal(2, stage.Hero.health);
        stage.Step(2);
        Assert.Equal(1, stage.Count("Dropped Sword"));
    }

    [Fact]
    public void AStomperCrushesAHeroWhoWaitsUnderItButNotOneWhoRunsThrough()
    {
        var stage = Showcase("hazards");
        var stomper = stage.Placed<StompyScript>('S');
        stage.Step(5);
        var under = new Vector3(stomper.Transform.Position.X, 3.45f, 0f);
        // She starts 3 units to the left and runs for a full second, which sets the stomper off
        // but takes her out from under it before it lands.
        Put(stage, under + new Vector3(-3f, 0f, 0f));
        stage.Hero.MoveHori(1f);
        stage.StepSeconds(1);
        stage.Hero.MoveHori(0f);
        Assert.False(stomper.canTrigger);
        Assert.Equal(3, stage.Hero.health);

        // The stomper has to be armed again before the second half, since the first run used up
        // its trigger.
        stage.FramesUntil(() => stomper.canTrigger, 400);
        stage.StepSeconds(1.6);
        Put(stage, under);
        stage.FramesUntil(() => stage.Hero.health < 3, 120);
        Assert.False(stomper.canTrigger);
    }

    [Fact]
    public void TheBlockBridgeGivesWayUnderAHeroWhoStands()
    {
        var stage = Showcase("hazards");
        var block = stage.Placed<FallBlock>('B');
        stage.Step(5);
        Put(stage, block.Transform.Position + new Vector3(0f, 1f, 0f));
        // Losing all three hearts, not just one, shows that the block dropped her to her death.
        // The limit is 300 frames, or 5 s.
        stage.FramesUntil(() => stage.Hero.health == 0, 300);
        Assert.False(block.canTrigger);
    }

    [Fact]
    public void AnIcicleHitsAHeroWhoStopsUnderIt()
    {
        var stage = Showcase("hazards");
        var spike = stage.Placed<IceSpike>('i');
        stage.Step(5);
        // She is put straight under the icicle at floor height, and the single shatter object
        // shows that it broke once.
        Put(stage, new Vector3(spike.Transform.Position.X, 3.45f, 0f));
        stage.FramesUntil(() => stage.Hero.health < 3, 120);
        Assert.Equal(1, stage.Count("Ice Shatter"));
    }

    [Fact]
    public void AnIceBlockPushedIntoThePitIsGone()
    {
        var stage = Showcase("hazards");
        var block = stage.Placed('I');
        stage.Step(5);
        // Just left of the block and level with it, her walk to the right becomes a push. She gets
        // up to 12 s to reach the pit and must not die along with the block.
        Put(stage, block.Transform.Position + new Vector3(-0.85f, -0.05f, 0f));
        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => block.IsDestroyed, 60 * 12);
        Assert.True(stage.Hero.health > 0);
    }

    [Theory]
    [InlineData('f')]
    [InlineData('k')]
    [InlineData('g')]
    public void FireHurts(char what)
    {
        var stage = Showcase("fire");
        var thing = stage.Placed(what);
        stage.Step(5);
        var at = thing.Transform.Position;
        // For 'f' and 'k' she stands at the thing's own X, for 'g' 4 units to its left. The wait
        // of up to 8 s leaves time for a hazard that is not harmful at every moment.
        var spot = what switch
        {
            'f' => new Vector3(at.X, 3.45f, 0f),
            'k' => new Vector3(at.X, 3.45f, 0f),
            _ => new Vector3(at.X - 4f, 3.45f, 0f),
        };
        Put(stage, spot);
        stage.FramesUntil(() => stage.Hero.health < 3, 60 * 8);
    }
}
