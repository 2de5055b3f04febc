using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Game.Enemies;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Tests.Enemies;

public class WalkerTests
{
    /// <summary>
    /// One legend serves the maps of this class, so a letter may be defined here without standing
    /// in a given map. The letters w and l differ only in the starting direction.
    /// </summary>
    private const string Legend = "  w walker\n  l walker startLeft\n  f firespitter\n  h helmi\n  b bee to=+4,0";

    /// <summary>A room nine cells wide with a walker in it.</summary>
    private static TestStage Room(string walker = "w") => new(TestStage.Map("Mountain", Legend,
        "#.......#",
        $"#...{walker}...#",
        "#########"));

    [Fact]
    public void TurnsAtWallsAndStaysBetweenThem()
    {
        var stage = Room();
        var ai = stage.Placed<EnemyAI>('w');
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var turns = 0;
        var facing = ai.facingRight;
        // At 2 units per second, 12 s cover 24 units. The first wall is about 3 units away and
        // each later crossing about 6, which gives four turns.
        for (var i = 0; i < 60 * 12; i++)
        {
            stage.Step();
            var x = ai.Transform.Position.X;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            if (ai.facingRight != facing) turns++;
            facing = ai.facingRight;
        }
        // Walls stand at x = 1 and x = 8; the body is 0.8 wide and the sensor reaches 0.1 further.
        Assert.InRange(minX, 1.4f, 1.8f);
        Assert.InRange(maxX, 7.2f, 7.6f);
        Assert.True(turns >= 4, $"only {turns} turns in 12 s");
        Assert.Equal(2f, MathF.Abs(ai.walkSpeed));
    }

    [Fact]
    public void TurnsWhereThePlatformEndsAndNeverFallsOff()
    {
        var stage = new TestStage(TestStage.Map("Mountain", Legend,
            "............",
            "....w.......",
            "...#####....",
            "............",
            "############"));
        var ai = stage.Placed<EnemyAI>('w');
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        // Ten seconds at 2 units per second make 20 units, enough to reach both ends of the
        // five-unit platform more than once.
        for (var i = 0; i < 60 * 10; i++)
        {
            stage.Step();
            minX = Math.Min(minX, ai.Transform.Position.X);
            maxX = Math.Max(maxX, ai.Transform.Position.X);
            Assert.True(ai.Transform.Position.Y > 3.9f, $"fell off at {ai.Transform.Position}");
        }
        // The platform runs from x = 3 to 8; the probe sits at the front foot.
        Assert.InRange(minX, 2.9f, 3.5f);
        Assert.InRange(maxX, 7.5f, 8.1f);
    }

    [Theory]
    [InlineData(true, false, -2f)]
    [InlineData(false, true, -2f)]
    [InlineData(true, true, 2f)]
    public void AWallAndAnEdgeInTheSameFrameCancelOut(bool wall, bool edge, float speedAfter)
    {
        var stage = Room();
        var ai = stage.Placed<EnemyAI>('w');
        // Ten frames let the walker land and become ready to turn, which the two checks below
        // confirm.
        stage.Step(10);
        Assert.True(ai.grounded);
        Assert.True(ai.canFlip);
        // Moving the probe to a spot in empty air makes the walker believe it stands at an edge.
        if (edge) ai.groundCheck = stage.Builder.CreateObject("Nowhere", new Vector3(4f, 6f, 0f)).Transform;
        ai.rCol.hitSomething = wall;
        stage.Step();
        // Each cause flips the sign once: from 2, one cause gives -2, and both give -2 and then 2
        // again.
        Assert.Equal(speedAfter, ai.walkSpeed);
        Assert.False(ai.rCol.hitSomething);
        // An edge uses up canFlip until the flip is over, while a wall alone leaves it set. The
        // wall flag is cleared in the same frame.
        Assert.Equal(!edge, ai.canFlip);
        stage.Step();
        Assert.Equal(speedAfter > 0, ai.facingRight);
    }

    [Fact]
    public void AnEdgeTurnWaitsForTheFlipAndTwoTenthsOfASecond()
    {
        var stage = Room();
        var ai = stage.Placed<EnemyAI>('w');
        stage.Step(10);
        ai.groundCheck = stage.Builder.CreateObject("Nowhere", new Vector3(4f, 6f, 0f)).Transform;
        stage.Step();
        Assert.Equal(-2f, ai.walkSpeed);
        stage.Step();
        Assert.False(ai.facingRight);
        // Still over nothing, but no second turn until 0.2 s after the flip.
        stage.Step(10);
        Assert.Equal(-2f, ai.walkSpeed);
        stage.Step(3);
        Assert.Equal(2f, ai.walkSpeed);
    }

    [Fact]
    public void APausedWalkerFacesRightAndTurnsBackWhenTheGameGoesOn()
    {
        var stage = Room("l");
        var ai = stage.Placed<EnemyAI>('l');
        stage.Step(5);
        Assert.Equal(-2f, ai.walkSpeed);
        Assert.False(ai.facingRight);
        var x = ai.Transform.Position.X;

        // At time scale 0 frames still run but no game time passes, so the walker turns to the
        // right without moving.
        stage.Host.Runtime.Time.TimeScale = 0f;
        stage.Step();
        Assert.True(ai.facingRight);
        Assert.True(ai.Transform.LocalScale.X > 0f);
        stage.Step(30);
        Assert.True(ai.facingRight);
        Assert.Equal(x, ai.Transform.Position.X);

        stage.Host.Runtime.Time.TimeScale = 1f;
        stage.Step();
        // It goes left again in the first frame, so the pause changed its facing but not the
        // direction it walks.
        Assert.False(ai.facingRight);
        Assert.True(ai.Transform.Position.X < x);
    }

    [Fact]
    public void CollidersAreSetAsTheEnemiesStart()
    {
        var stage = new TestStage(TestStage.Map("Mountain", Legend,
            "..............",
            ".w..f..h..b...",
            "##############"));
        // The walker and the spitter get a lowered collider as they start, while helmi and bee
        // keep theirs centred.
        Assert.Equal(new Vector2(-0.03f, -0.6f), stage.Placed<BoxCollider>('w').Offset);
        Assert.Equal(new Vector2(-0.03f, -0.5f), stage.Placed<BoxCollider>('f').Offset);
        Assert.Equal(Vector2.Zero, stage.Placed<BoxCollider>('h').Offset);
        Assert.Equal(Vector2.Zero, stage.Placed<BoxCollider>('b').Offset);
        Assert.Equal(EnemyAI.WalkerSprite, stage.Placed<SpriteRenderer>('w').Sprite!.Name);
    }

    [Fact]
    public void AStompedWalkerGoesThroughItsDeathStepsAndIsGone12SecondsLater()
    {
        var stage = Room();
        var walker = stage.Placed('w');
        var ai = walker.GetComponent<EnemyAI>()!;
        stage.Step(10);
        // The number from before the hit is kept so that the check counts only the corpse this
        // death adds.
        var corpsesBefore = stage.Count("Walker Corpse");
        stage.StandIn("PlayHit", ai.killBox.Transform.Position);
        // A single frame must carry out the whole death: the checks below cover harm, collision,
        // looks, camera shake and sound together.
        stage.Step();

        Assert.True(ai.IsDead);
        Assert.False(ai.killBox.GameObject.ActiveSelf);
        Assert.False(ai.killBox.hitPlayer);
        Assert.False(ai.killer.ActiveSelf);
        Assert.False(ai.boxCol.Enabled);
        Assert.Equal(BodyType.Static, walker.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(ai.poof.ActiveSelf);
        Assert.True(ai.killBox.playHit!.ActiveSelf);
        Assert.False(ai.killBox.projHit!.ActiveSelf);
        Assert.False(ai.spriti.Visible);
        Assert.Equal(0f, ai.walkSpeed);
        Assert.Equal(corpsesBefore + 1, stage.Count("Walker Corpse"));
        Assert.Equal((0.2f, 0.15f), (CameraFollow.shakeAmount, CameraFollow.shakeTimer));
        Assert.Equal(["enemy_squash"], stage.Played());
        Assert.False(ai.killBox.Enabled);

        // The corpse is a root object of its own, and the last one of that name is the newest.
        var corpse = stage.Host.ActiveScene.Roots.Last(r => r.Name == "Walker Corpse");
        Assert.True(corpse.GetComponent<Rigidbody2D>()!.Velocity.Y > 0f, "the corpse pops up");
        var x = walker.Transform.Position.X;
        stage.Step(10);
        Assert.Equal(x, walker.Transform.Position.X);
        // 10 frames in, 0.95 s more makes 1.12 s after the stomp.
        stage.StepSeconds(0.95);
        Assert.False(walker.IsDestroyed);
        stage.StepSeconds(0.1);
        // Another 0.1 s brings the time to about 1.22 s, past the 1.2 s at which the walker is
        // removed. The corpse has its own timer and is gone by about 1.52 s.
        Assert.True(walker.IsDestroyed);
        stage.StepSeconds(0.3);
        Assert.True(corpse.IsDestroyed);
    }

    [Fact]
    public void ADeathIsSilentWhileTheSoundIsOff()
    {
        var stage = new TestStage(TestStage.Map("Mountain", Legend, "#.......#", "#...w...#", "#########"), sound: 1);
        var ai = stage.Placed<EnemyAI>('w');
        stage.Step(10);
        stage.StandIn("PlayHit", ai.killBox.Transform.Position);
        stage.Step();
        Assert.True(ai.IsDead);
        Assert.Empty(stage.Played());
    }

    [Theory]
    [InlineData("PlayHit", "projectile")]
    [InlineData("projectile", "PlayHit")]
    [InlineData("projectile", "projectile")]
    public void ASecondHitOnTheSameEnemyDoesNothing(string first, string second)
    {
        var stage = Room();
        var ai = stage.Placed<EnemyAI>('w');
        stage.Step(10);
        var at = ai.killBox.Transform.Position;
        var hit = stage.StandIn(first, at);
        stage.Step();
        Assert.True(ai.IsDead);
        Assert.Equal(first == "projectile", ai.killBox.projHit!.ActiveSelf);
        // The first hit is taken away so that the second one arrives alone, as a new contact.
        hit.SetActive(false);
        stage.StandIn(second, at);
        stage.Step(5);
        // A second death would leave another corpse and play the squash sound twice.
        Assert.Equal(1, stage.Count("Walker Corpse"));
        Assert.Equal(["enemy_squash"], stage.Played());
    }

    [Theory]
    [InlineData('w', true)]
    [InlineData('f', false)]
    [InlineData('h', false)]
    public void OnlyTheWalkerDiesWhileTheHeroCannotBeHurt(char symbol, bool diesAtOnce)
    {
        var stage = new TestStage(TestStage.Map("Mountain", Legend,
            "#.......#",
            $"#...{symbol}...#",
            "#########"));
        var enemy = stage.Placed<PatrolEnemy>(symbol);
        stage.Step(10);
        // This flag stands for the moments in which the hero cannot be hurt. The walker ignores
        // it, while the spitter and helmi hold back their death.
        Vosk_Controlls.canGetHit = false;
        stage.StandIn("PlayHit", enemy.killBox.Transform.Position);
        stage.Step();
        Assert.False(enemy.killBox.GameObject.ActiveSelf);
        Assert.Equal(diesAtOnce, enemy.IsDead);
        Assert.Equal(diesAtOnce, enemy.poof.ActiveSelf);
        // For those two the kill box is already off but hitPlayer stays set, so the hit is
        // remembered and not lost.
        Assert.Equal(!diesAtOnce, enemy.killBox.hitPlayer);

        // Half a second of waiting must not let the held-back death through. It comes in the first
        // frame after the flag is true again, with no new hit.
        stage.Step(30);
        Assert.Equal(diesAtOnce, enemy.IsDead);
        Vosk_Controlls.canGetHit = true;
        stage.Step();
        Assert.True(enemy.IsDead);
        Assert.True(enemy.poof.ActiveSelf);
        Assert.Equal(0f, enemy.walkSpeed);
    }
}
