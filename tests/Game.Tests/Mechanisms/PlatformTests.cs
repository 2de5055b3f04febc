using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Tests.Mechanisms;

public class MovingPlatformTests
{
    private const float Frame = TestStage.Frame;

    /// <summary>Quenby starts standing on a platform three tiles wide that rides six tiles to the right.</summary>
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          p platform to=+6,0 speed=2
        map
        #..........................#
        #..........................#
        #..........................#
        #..........................#
        #..Q.......................#
        #.ppp......................#
        #..........................#
        ############################
        ############################
        """;

    private sealed class Ride(TestStage stage)
    {
        public TestStage Stage { get; } = stage;

        public MovePlattform Platform { get; } = stage.Get("Moving Platform").GetComponent<MovePlattform>()!;

        public Vector3 Position => Platform.Transform.Position;

        /// <summary>Frames from the landing until the run out starts, it arrives, the run back starts, it is home.</summary>
        public List<int> Phases { get; } = new();

        /// <summary>The hop took her off the platform for a moment, so that she landed on it again.</summary>
        public bool LeftDuringHop { get; private set; }

        /// <summary>Runs one whole cycle from the landing; with <paramref name="hopInPhase"/>, she hops once <paramref name="framesIn"/> frames into that phase.</summary>
        public void RunCycle(int hopInPhase = -1, int framesIn = 10)
        {
            Stage.FramesUntil(() => Platform.startMoving);
            var frames = 0;
            var phase = 0;
            bool[] reached = [false, false, false, false];
            var hopAt = -1;
            while (phase < 4)
            {
                if (phase == hopInPhase && hopAt < 0 && frames == (Phases.Count > 0 ? Phases[^1] : 0) + framesIn)
                {
                    hopAt = frames;
                    Stage.Press(GameControls.JumpButton);
                }
                if (frames == hopAt + 1) Stage.Release(GameControls.JumpButton);
                Stage.Step();
                frames++;
                if (hopAt >= 0 && Stage.Hero.Transform.Parent != Platform.Transform) LeftDuringHop = true;
                var now = phase switch
                {
                    0 => Platform.isMoving0,
                    1 => !Platform.isMoving0,
                    2 => Platform.isMoving1,
                    _ => !Platform.startMoving,
                };
                if (!now || reached[phase]) continue;
                reached[phase] = true;
                Phases.Add(frames);
                phase++;
            }
        }

        /// <summary>A tap of the jump button: a short hop straight up, back onto the platform.</summary>
        public void Hop()
        {
            Stage.Press(GameControls.JumpButton);
            Stage.Step();
            Stage.Release(GameControls.JumpButton);
        }
    }

    [Fact]
    public void ALandingStartsARideOutAndBackThatCarriesTheHeroAndEndsExactlyAtTheOrigin()
    {
        var ride = new Ride(new TestStage(Map));
        var origin = ride.Position;
        var target = ride.Platform.checkpoints.Position;
        Assert.Equal(new Vector3(6f, 0f, 0f), target - origin);
        ride.RunCycle();

        // 0.8 s of waiting, 3 s out at 2 units a second (the arrival seen one frame later), 0.8 s at the target,
        // 3 s back. Each wait ends on the frame its time has passed, give or take the frame it started in.
        var p = ride.Phases;
        Assert.InRange(p[0] * Frame, 0.8f - Frame, 0.8f + Frame);
        Assert.InRange((p[1] - p[0]) * Frame, 3f, 3f + 2 * Frame);
        Assert.InRange((p[2] - p[1]) * Frame, 0.8f - Frame, 0.8f + Frame);
        Assert.InRange((p[3] - p[2]) * Frame, 3f, 3f + 2 * Frame);
        Assert.Equal(origin, ride.Position);
        Assert.False(ride.Platform.isMoving0 || ride.Platform.isMoving1);
    }

    [Fact]
    public void TheHeroRidesAsAChildOfThePlatformAndIsLetGoWhenSheJumpsOff()
    {
        var stage = new TestStage(Map);
        var ride = new Ride(stage);
        stage.FramesUntil(() => ride.Platform.isMoving0);
        Assert.Same(ride.Platform.Transform, stage.Hero.Transform.Parent);

        var offset = stage.Position.X - ride.Position.X;
        stage.Step(60);
        Assert.True(ride.Position.X > ride.Platform.originPos.X + 1.5f);
        Assert.Equal(offset, stage.Position.X - ride.Position.X, 0.01f);

        // A jump to the right takes her out of the zone on top: she belongs to the stage again at once.
        stage.Hero.MoveHori(1f);
        stage.Hero.JumpButton(1);
        stage.FramesUntil(() => stage.Hero.Transform.Parent != ride.Platform.Transform, maxFrames: 30);
        Assert.Same(stage.Builder.Root.Transform, stage.Hero.Transform.Parent);
        Assert.True(stage.Position.Y > 4.5f);
        stage.Hero.JumpButton(0);
        stage.FramesUntil(() => stage.Position.X > ride.Position.X + 2.5f, maxFrames: 60);
        stage.Hero.MoveHori(0f);
        stage.FramesUntil(() => stage.Hero.grounded && stage.Position.Y < 3f);
        var landedAt = stage.Position.X;
        stage.Step(30);
        Assert.Equal(landedAt, stage.Position.X, 0.01f);
    }

    [Theory]
    [InlineData("+6,0")]
    [InlineData("+0,4")]
    [InlineData("+0,-2")]
    [InlineData("-1,3")]
    public void SheKeepsHerPlaceOnTheSlabWhicheverWayItRides(string to)
    {
        var stage = new TestStage(Map.Replace("to=+6,0", "to=" + to));
        var ride = new Ride(stage);
        stage.FramesUntil(() => ride.Platform.isMoving0);
        var offset = stage.Position - ride.Position;
        var worst = 0f;
        while (ride.Platform.startMoving)
        {
            stage.Step();
            worst = MathF.Max(worst, (stage.Position - ride.Position - offset).Length());
        }
        Assert.InRange(worst, 0f, 0.02f);
        Assert.True(stage.Hero.grounded);
        Assert.Same(ride.Platform.Transform, stage.Hero.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 10)] // while it waits to set off
    [InlineData(1, 150)] // near the end of the way out, so that a second start would come after the arrival
    [InlineData(2, 10)] // while it waits at the target
    [InlineData(3, 10)] // on the way back
    public void LandingAgainDuringARideChangesNothing(int phase, int framesIn)
    {
        var undisturbed = new Ride(new TestStage(Map));
        undisturbed.RunCycle();

        var hopping = new Ride(new TestStage(Map));
        hopping.RunCycle(phase, framesIn);
        Assert.True(hopping.LeftDuringHop);
        Assert.Equal(undisturbed.Phases, hopping.Phases);
        Assert.Equal(hopping.Platform.originPos, hopping.Position);
        Assert.Same(hopping.Platform.Transform, hopping.Stage.Hero.Transform.Parent);
    }

    [Fact]
    public void BackHomeThePlatformWaitsForTheNextLanding()
    {
        var ride = new Ride(new TestStage(Map));
        ride.RunCycle();

        // Standing on it is no new landing.
        ride.Stage.Step(120);
        Assert.False(ride.Platform.startMoving);
        Assert.Equal(ride.Platform.originPos, ride.Position);

        ride.Hop();
        ride.Stage.FramesUntil(() => ride.Platform.startMoving, maxFrames: 60);
        ride.Stage.FramesUntil(() => ride.Platform.isMoving0, maxFrames: 60);
    }

    [Fact]
    public void BumpingIntoThePlatformFromBelowDoesNotSendItOff()
    {
        var stage = new TestStage("""
            stage Mountain 0
            legend
              Q hero
              p platform to=+6,0 speed=2
            map
            #..........................#
            #..........................#
            #..........................#
            #.ppp......................#
            #..........................#
            #..........................#
            #..Q.......................#
            ############################
            ############################
            """).Settle();
        var platform = stage.Get("Moving Platform").GetComponent<MovePlattform>()!;
        stage.Hero.JumpButton(1);
        stage.FramesUntil(() => stage.Body.Velocity.Y < 0f, maxFrames: 60);
        stage.Hero.JumpButton(0);
        // Her head hit the slab: she fell back long before the top of a free jump.
        Assert.True(stage.Position.Y < 5.2f);
        stage.Settle();
        stage.Step(60);
        Assert.False(platform.startMoving);
    }
}

public class PlatformHandOffTests
{
    /// <summary>
    /// Two platforms side by side, level with the floor on either hand: "a" from x 5 to 8, "b" from 8 to 11. Both
    /// rise three tiles once landed on, so a platform that still held her would lift her off the floor.
    /// </summary>
    private const string Map = """
        stage Mountain 0
        legend
          Q hero
          a platform to=+0,3 speed=2
          b platform to=+0,3 speed=2
        map
        #..........................#
        #..........................#
        #..........................#
        #..........................#
        #..........................#
        #..........................#
        #..........................#
        #####aaabbb#################
        #####......#################
        ############################
        """;

    private sealed class Walk
    {
        /// <summary>She starts in the given column of the row just above the platforms.</summary>
        public Walk(int startColumn)
        {
            var lines = Map.Split('\n');
            var row = Array.FindIndex(lines, l => l.StartsWith("#####aaabbb", StringComparison.Ordinal)) - 1;
            lines[row] = lines[row].Remove(startColumn, 1).Insert(startColumn, "Q");
            Stage = new TestStage(string.Join('\n', lines));
            Home = Stage.Hero.Transform.Parent!;
            Platforms = [Platform('a'), Platform('b')];
        }

        private MovePlattform Platform(char symbol) => Stage.Builder.PlacedFor(symbol)[0].Object.GetComponent<MovePlattform>()!;

        public TestStage Stage { get; }

        public Transform Home { get; }

        public MovePlattform[] Platforms { get; }

        /// <summary>Steps one frame and checks that a platform she belongs to is one she stands on.</summary>
        public void Step()
        {
            Stage.Step();
            var parent = Stage.Hero.Transform.Parent;
            if (parent == Home) return;
            var platform = Array.Find(Platforms, p => p.Transform == parent);
            Assert.True(platform is not null, $"she belongs to {parent?.GameObject.Name} at {Stage.Position}");
            var halfSlab = 1.5f + HeroTuning.HalfWidth;
            Assert.True(MathF.Abs(Stage.Position.X - platform.Transform.Position.X) <= halfSlab,
                $"carried by the platform at {platform.Transform.Position} from {Stage.Position}");
        }

        public void WalkTo(float x)
        {
            var direction = MathF.Sign(x - Stage.Position.X);
            Stage.Hero.MoveHori(direction);
            for (var frames = 0; (x - Stage.Position.X) * direction > 0f; frames++)
            {
                Assert.True(frames < 300, $"she never reached {x} (at {Stage.Position})");
                Step();
            }
            Stage.Hero.MoveHori(0f);
        }

        /// <summary>Stands still until neither platform is out on a ride.</summary>
        public void WaitForBothHome()
        {
            for (var frames = 0; Array.Exists(Platforms, p => p.startMoving); frames++)
            {
                Assert.True(frames < 600, "the platforms never came home");
                Step();
            }
        }
    }

    [Theory]
    [InlineData(6, "13")] // from one platform over the next onto the floor
    [InlineData(3, "13")] // floor, both platforms, floor
    [InlineData(13, "2")] // the same from the right
    [InlineData(6, "9.5 3")] // onto the second and straight back over the first
    [InlineData(9, "6.5 13")] // from the second onto the first and back over the second
    [InlineData(6, "9.5 wait 13")] // rides the second while the first rides empty, then off
    [InlineData(7, "8 wait 2")] // rides astride both, then off to the left
    public void WhicheverWayShePassesThePlatformsSheEndsWhereSheBegan(int startColumn, string route)
    {
        var walk = new Walk(startColumn);
        walk.Stage.Settle();
        foreach (var leg in route.Split(' '))
        {
            if (leg == "wait") walk.WaitForBothHome();
            else walk.WalkTo(float.Parse(leg, System.Globalization.CultureInfo.InvariantCulture));
        }
        for (var i = 0; i < 20; i++) walk.Step();
        Assert.Same(walk.Home, walk.Stage.Hero.Transform.Parent);

        // Back on the floor, a platform that sets off or comes home no longer moves her.
        var standing = walk.Stage.Position;
        for (var i = 0; i < 300; i++) walk.Step();
        Assert.Same(walk.Home, walk.Stage.Hero.Transform.Parent);
        Assert.Equal(standing.X, walk.Stage.Position.X, 0.01f);
        Assert.Equal(standing.Y, walk.Stage.Position.Y, 0.01f);
    }
}
