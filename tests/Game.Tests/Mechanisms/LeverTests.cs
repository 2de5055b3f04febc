/*
 * Follows a lever's pull through time: the camera's turn to the door, the door's opening, the
 * shake and the return to the hero. Map draws a small stage around a given lever definition, and
 * Pull walks the hero into the lever and stops her in the frame it triggers. Pull.Watch then
 * records one Moment per frame, and First finds when a condition first holds, for AssertAbout to
 * compare with the expected time. Camera focus and shake amount are static fields of CameraFollow,
 * while the lever's own state is read from its LeverScript.
 */
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Mechanisms;

public class LeverTests
{
    private const float Frame = TestStage.Frame;

    /// <summary>Quenby stands just left of a lever; a door three tiles tall blocks the way further right.</summary>
    private static string Map(string lever) => $"""
        stage Mountain 0
        legend
          Q hero
          L {lever}
          D door
          F focus
        map
        #..............................#
        #..............................#
        #..............................#
        #..........................F...#
        #.....................D........#
        #.....................D........#
        #..QL.................D........#
        ################################
        ################################
        """;

    /// <summary>What one frame after the pull looked like.</summary>
    private readonly record struct Moment(bool Focused, bool Shaking, bool DoorHeard, string DoorState);

    private sealed class Pull
    {
        public Pull(string lever, int sound = 0)
        {
            Stage = new TestStage(Map(lever), sound: sound).Settle();
            Lever = Stage.Get("Lever").GetComponent<LeverScript>()!;
            Door = Stage.Get("Door").GetComponent<Animator>()!;
            // Forgets the sounds of settling, so that what Played returns later begins with the
            // pull.
            Stage.ClearSounds();
            Stage.Hero.MoveHori(1f);
            // canTrigger drops in the frame the lever is pulled, which makes that frame time 0 for
            // the measurements.
            Stage.FramesUntil(() => !Lever.canTrigger, maxFrames: 60);
            Stage.Hero.MoveHori(0f);
        }

        public TestStage Stage { get; }

        public LeverScript Lever { get; }

        public Animator Door { get; }

        public CameraFollow Camera => Stage.Camera;

        /// <summary>Frame by frame from the pull (index 0 is the frame of the pull itself).</summary>
        public List<Moment> Watch(double seconds)
        {
            var moments = new List<Moment>();
            // The bound is inclusive and frame 0 is recorded without a step, so the list holds one
            // entry more than the frames stepped.
            for (var i = 0; i <= TestGame.Frames(seconds); i++)
            {
                if (i > 0) Stage.Step();
                // Played keeps the sounds since the last clearing, so DoorHeard stays true once
                // the door has sounded.
                moments.Add(new Moment(CameraFollow.switchedFocus, Lever.shakeCam, Stage.Played().Contains("door"), Door.CurrentStateName));
            }
            return moments;
        }
    }

    /// <summary>Seconds from the pull to the first frame from <paramref name="from"/> on where the condition holds, or null.</summary>
    private static float? First(List<Moment> moments, Func<Moment, bool> condition, int from = 0)
    {
        // The search begins at the given index, but the result still counts from the pull, not
        // from that index.
        var i = moments.FindIndex(from, m => condition(m));
        return i < 0 ? null : i * Frame;
    }

    /// <summary>
    /// Turns a time from First back into its list index. Rounding is needed because the float
    /// division can land just below the whole number; a null time throws and fails the test.
    /// </summary>
    private static int Index(float? seconds) => (int)MathF.Round(seconds!.Value / Frame);

    /// <summary>Within a frame of the time, as a wait that ends in the frame its time has passed.</summary>
    private static void AssertAbout(float expected, float? actual, int lateFrames = 1)
    {
        Assert.NotNull(actual);
        // Allows 1.5 frames early and, with one late frame, 1.5 frames late; two late frames make
        // it 2.5. The half frames keep float rounding from deciding the result.
        Assert.InRange(actual.Value, expected - 1.5f * Frame, expected + (lateFrames + 0.5f) * Frame);
    }

    /// <summary>
    /// The four rows are every mix of door and focus, so each part is also shown to stay still when
    /// the lever does not name it.
    /// </summary>
    [Theory]
    [InlineData("lever door=D focus=F", true, true)]
    [InlineData("lever door=D", true, false)]
    [InlineData("lever focus=F", false, true)]
    [InlineData("lever", false, false)]
    public void APullRunsTheDoorTheCameraAndTheShakeOnTheirTimes(string lever, bool door, bool focus)
    {
        var pull = new Pull(lever);
        Assert.Equal(["lever"], pull.Stage.Played());
        // The last event is due at 3.0 s, so four seconds leave room to see that nothing follows
        // it.
        var moments = pull.Watch(4.0);

        if (focus)
        {
            // The camera turns 0.4 s after the pull and is back on the hero at 3.0 s.
            var turned = First(moments, m => m.Focused);
            AssertAbout(0.4f, turned);
            // The search starts at the turn, because the camera is also unfocused in the frames
            // before it.
            AssertAbout(3.0f, First(moments, m => !m.Focused, Index(turned)));
        }
        else Assert.DoesNotContain(moments, m => m.Focused);

        if (door)
        {
            // The door waits 0.6 s; with a focus the camera's 0.4 s comes first, which makes 1.0
            // s.
            var opens = focus ? 1.0f : 0.6f;
            AssertAbout(opens, First(moments, m => m.DoorHeard));
            AssertAbout(opens, First(moments, m => m.Shaking));
            // The door's animator takes the trigger in its update of the next frame.
            AssertAbout(opens, First(moments, m => m.DoorState == "opening"), lateFrames: 2);
            // The shake lasts until the camera comes back, or 1 s without the focus switch.
            var shakeEnds = focus ? 3.0f : opens + 1f;
            // That gives 3.0 s with the focus and 0.6 + 1 = 1.6 s without. The search starts at
            // the first shaking frame, as the lever is still before it too.
            AssertAbout(shakeEnds, First(moments, m => !m.Shaking, Index(First(moments, m => m.Shaking))));
            Assert.Equal(0.15f, CameraFollow.shakeAmount);
        }
        else
        {
            Assert.DoesNotContain(moments, m => m.Shaking || m.DoorHeard);
            Assert.Equal("shut", pull.Door.CurrentStateName);
        }
        Assert.Equal("down", pull.Lever.leverani.CurrentStateName);
        Assert.Same(pull.Stage.Hero.Transform, pull.Camera.player);
    }

    [Fact]
    public void WhileTheCameraShowsTheDoorTheHeroIgnoresHerControlsThenTheyWorkAgain()
    {
        var pull = new Pull("lever door=D focus=F");
        var stage = pull.Stage;
        stage.FramesUntil(() => CameraFollow.switchedFocus, maxFrames: 40);
        Assert.Same(stage.Get("Camera Focus").Transform, pull.Camera.player);

        var before = stage.Position;
        stage.Hero.MoveHori(1f);
        stage.Hero.JumpButton(1);
        // The two blocks of 30 frames last one second, well inside the 2.6 s between the camera's
        // turn at 0.4 s and its return at 3.0 s.
        stage.Step(30);
        stage.Hero.JumpButton(0);
        stage.Step(30);
        Assert.Equal(before.X, stage.Position.X, 0.001f);
        Assert.True(stage.Hero.grounded);

        stage.FramesUntil(() => !CameraFollow.switchedFocus, maxFrames: 200);
        Assert.Same(stage.Hero.Transform, pull.Camera.player);
        // The direction is given afresh once the camera is back, and the hero must now cover more
        // than 2 units in half a second.
        stage.Hero.MoveHori(1f);
        stage.Step(30);
        Assert.True(stage.Position.X > before.X + 2f);
    }

    [Fact]
    public void TheOpenedDoorLetsTheHeroThroughAndTheLeverIsUsedOnce()
    {
        var pull = new Pull("lever door=D");
        var stage = pull.Stage;
        // Without a focus the door starts at 0.6 s and the shake ends at 1.6 s, so after 2.5 s the
        // panel that blocked the way is gone.
        stage.Step(TestGame.Frames(2.5));
        Assert.False(stage.Get("Door").Transform.Find("Panel")!.GameObject.ActiveSelf);

        // Back to the lever and over it again: nothing more happens.
        stage.Hero.MoveHori(-1f);
        stage.FramesUntil(() => stage.Position.X < 2.5f);
        stage.ClearSounds();
        stage.Hero.MoveHori(1f);
        // The door stands in column 22, so reaching x 26 takes her over the lever again and
        // through the doorway.
        stage.FramesUntil(() => stage.Position.X > 26f, maxFrames: 300);
        // Longer than the 0.6 s a second pull would need to sound the door.
        stage.Step(TestGame.Frames(1.5));
        Assert.Empty(stage.Played());
        Assert.False(pull.Lever.shakeCam);
        Assert.False(CameraFollow.switchedFocus);
    }

    [Fact]
    public void MutedTheLeverAndTheDoorWorkInSilence()
    {
        var pull = new Pull("lever door=D focus=F", sound: 1);
        var moments = pull.Watch(3.5);
        Assert.Empty(pull.Stage.Played());
        // With no sound to go by, the door's animator state gives the time of the opening.
        AssertAbout(1.0f, First(moments, m => m.DoorState == "opening"), lateFrames: 2);
        Assert.Equal("down", pull.Lever.leverani.CurrentStateName);
        Assert.Equal(1, GameMaster.isSoundOn);
    }

    [Fact]
    public void WithoutItsDoorTheStageDoesNotBuild()
    {
        // The legend has no X, so the lever's reference cannot be resolved and building the stage
        // throws. The message has to quote the reference, so that a map's author can find it.
        var fault = Assert.ThrowsAny<Exception>(() => new TestStage(Map("lever door=X")));
        Assert.Contains("door=X", fault.Message);
    }
}
