/*
 * Steps a stage frame by frame and compares the camera's position with the hero, the map's edges
 * and the backdrop. The camera moves toward its target plus an offset by at most
 * HeroTuning.CameraDamping / 60 a frame, while minXAndY and maxXAndY hold it back; some tests put
 * these bounds out of play to see the movement alone. Shake and switched focus are static on
 * CameraFollow, whereas the target, the bounds and the backdrop layers belong to the stage's
 * camera.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Tests.Player;

public class CameraTests
{
    /// <summary>
    /// A camera position is the middle of the view, so adding or taking away this gives the view's
    /// edges.
    /// </summary>
    private static readonly Vector2 HalfView = Camera2D.DefaultViewSize * 0.5f;

    private static Vector3 Cam(TestStage stage) => stage.Camera.Transform.Position;

    [Fact]
    public void TheViewNeverShowsAnythingBeyondTheMap()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Step(60);
        var (width, height) = (48f, 12f);
        // The view's left edge may not pass the map's at 0, but for rounding, and must rest within
        // 0.35 of it. The height is checked loosely, with a gap of up to 12 tiles allowed.
        Assert.InRange(Cam(stage).X - HalfView.X, -0.0001f, 0.35f);
        Assert.InRange(Cam(stage).Y - HalfView.Y, -0.0001f, height);

        stage.Hero.MoveHori(1f);
        stage.FramesUntil(() => stage.Hero.rayHitGround, 600);
        stage.Step(60);
        Assert.InRange(width - (Cam(stage).X + HalfView.X), -0.0001f, 0.35f);
        Assert.InRange(height - (Cam(stage).Y + HalfView.Y), -0.0001f, height);

        // Up at the top the camera stops short of her offset, and still keeps to the side.
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Hero.Transform.Position = new Vector3(44f, stage.Camera.maxXAndY.Y - 0.2f, 0f);
        stage.Step(90);
        Assert.InRange(width - (Cam(stage).X + HalfView.X), -0.0001f, 0.35f);
        // Here the top edge is held to 0.35 as well, where the earlier check let it lie far below
        // the map's top.
        Assert.InRange(height - (Cam(stage).Y + HalfView.Y), -0.0001f, 0.35f);
    }

    [Fact]
    public void SidewaysTheBoundsHoldOnlyWhileTheCameraIsWellAboveOrBelowTheHero()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        // The sideways bounds apply when the camera is more than yMargin above or below the hero,
        // and 100 is out of reach here. The height check at the end leaves one step's travel,
        // CameraDamping / 60, below the bound, as the move toward the hero can carry the camera
        // past it until the next step takes it back.
        camera.yMargin = 100f;
        stage.Step(120);
        // Nothing stops it sideways now: it reaches the hero, beyond the map's left edge.
        Assert.Equal(stage.Position.X, Cam(stage).X, 0.001f);
        // Up and down it is held every step.
        Assert.True(Cam(stage).Y >= camera.minXAndY.Y - HeroTuning.CameraDamping / 60f - 0.0001f);
    }

    [Fact]
    public void TheCameraMovesAtMostItsSpeedTowardTheHeroAndTheOffset()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        // Bounds this far away stop nothing on this map, so the camera's full step shows.
        camera.minXAndY = new Vector2(-1000f);
        camera.maxXAndY = new Vector2(1000f);
        stage.Hero.Transform.Position = new Vector3(40f, 8f, 0f);
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Step();
        for (var i = 0; i < 20; i++)
        {
            var before = Cam(stage);
            stage.Step();
            // The straight-line distance is checked: the speed is shared between sideways and up
            // and down, not given to both. She is far enough away that the camera does not arrive
            // within these twenty steps.
            Assert.Equal(HeroTuning.CameraDamping / 60f, Vector3.Distance(before, Cam(stage)), 0.0001f);
        }
        stage.Step(120);
        Assert.True(Vectors.Approximately(stage.Position + HeroTuning.CameraOffset, Cam(stage)));
    }

    [Fact]
    public void AShakeJittersWithinItsPowerForItsTimeAndANewShakeReplacesIt()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Step(60);
        // With the hero standing still the camera has come to rest, so a later distance from this
        // point is the shake's doing.
        var rest = Cam(stage);

        CameraFollow.ShakeCamera(0.2f, 0.15f);
        var shaken = 0;
        var farthest = 0f;
        for (var i = 0; i < 20; i++)
        {
            stage.Step();
            var off = Vector3.Distance(rest, Cam(stage));
            farthest = MathF.Max(farthest, off);
            if (off > 1e-5f) shaken++;
        }
        // 0.15 s is 9 frames at 60 a second; rounding in the timer may add a tenth.
        Assert.InRange(shaken, 9, 10);
        Assert.InRange(farthest, 0.02f, 0.2f);
        Assert.True(Vectors.Approximately(rest, Cam(stage)));

        CameraFollow.ShakeCamera(0.2f, 0.15f);
        stage.Step(5);
        // Five of the first shake's nine frames are gone. The new one must run its own 0.1 s, 6 or
        // 7 frames, at 0.05: adding the times up would give about 10 frames, and keeping the
        // larger power would break the 0.05 limit.
        CameraFollow.ShakeCamera(0.05f, 0.1f);
        Assert.Equal(0.05f, CameraFollow.shakeAmount);
        Assert.Equal(0.1f, CameraFollow.shakeTimer);
        shaken = 0;
        for (var i = 0; i < 20; i++)
        {
            stage.Step();
            var off = Vector3.Distance(rest, Cam(stage));
            Assert.True(off <= 0.05f + 1e-5f);
            if (off > 1e-5f) shaken++;
        }
        Assert.InRange(shaken, 6, 7);
    }

    /// <summary>
    /// A stage wide and tall enough that its bounds never stop the camera: a shelf twelve tiles above a floor four
    /// tiles thick. Quenby starts on the shelf (S) or on the floor (F).
    /// </summary>
    private static string TallStage(bool onShelf) =>
        TallStageMap.Replace('S', onShelf ? 'Q' : '.').Replace('F', onShelf ? '.' : 'Q');

    /// <summary>
    /// S and F are placeholders that TallStage turns into Q or an empty tile before the stage is
    /// read. The replacement runs over the whole text and minds case, so neither capital may appear
    /// elsewhere in it.
    /// </summary>
    private const string TallStageMap = """
        stage Mountain 0
        legend
          Q hero
        map
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #.....S........................................................#
        #############..................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #..............................................................#
        #.................F............................................#
        ################################################################
        ################################################################
        ################################################################
        ################################################################
        """;

    /// <summary>
    /// Heights count tiles from the bottom of the map: the shelf is the sixteenth row from below,
    /// so its top is at 16, and the four floor rows end at 4.
    /// </summary>
    private const float ShelfTop = 16f;
    private const float FloorTop = 4f;

    /// <summary>Her middle keeps 2 tiles from the view's top and bottom and 1.5 tiles from its sides.</summary>
    private static void StepInsideTheMargin(TestStage stage)
    {
        stage.Step();
        var fromCentre = stage.Position - Cam(stage);
        var room = HalfView - new Vector2(1.5f, 2f);
        Assert.True(MathF.Abs(fromCentre.X) <= room.X + 0.001f && MathF.Abs(fromCentre.Y) <= room.Y + 0.001f,
            $"at {stage.Now:0.000} s she is {fromCentre.X:0.000}, {fromCentre.Y:0.000} from the view's centre (hero at {stage.Position}, falling at {-stage.Body.Velocity.Y:0.0})");
    }

    /// <summary>
    /// The drop is the least height she must come down, from her highest point to where she stands
    /// at the end, so that a run without a real fall cannot pass. Off the shelf it is 16 - 4 = 12;
    /// jumping first adds the rest.
    /// </summary>
    [Theory]
    [InlineData(true, false, 12f)] // runs off the shelf: a twelve-tile fall
    [InlineData(false, true, 6.5f)] // a ground jump and an air jump from the floor
    [InlineData(true, true, 18f)] // both jumps off the shelf, and the whole way down
    public void FallingOrJumpingSheNeverComesNearTheViewsEdge(bool onShelf, bool jumps, float drop)
    {
        var stage = new TestStage(TallStage(onShelf)).Settle();
        var highest = stage.Position.Y;
        var fastest = 0f;
        // She runs right all the way, as a player does: the camera's speed then goes partly to keeping up sideways.
        stage.Hero.MoveHori(1f);
        for (var i = 0; i < 20; i++) StepInsideTheMargin(stage);
        if (jumps)
        {
            stage.Press(GameControls.JumpButton);
            // The jump takes effect while stepping, so right after the press she has no upward
            // speed yet; the two forced frames keep the loop from ending before she rises.
            for (var frames = 0; stage.Body.Velocity.Y > 0f || frames < 2; frames++) StepInsideTheMargin(stage);
            // Let go at the top, where it cuts nothing, and jump again in the air.
            stage.Release(GameControls.JumpButton);
            StepInsideTheMargin(stage);
            stage.Press(GameControls.JumpButton);
            for (var frames = 0; stage.Body.Velocity.Y >= 0f || frames < 2; frames++)
            {
                StepInsideTheMargin(stage);
                highest = MathF.Max(highest, stage.Position.Y);
            }
            stage.Release(GameControls.JumpButton);
        }
        // Being grounded is not enough to stop, since she can still be standing on the shelf. Her
        // height must also be down to 5 or less, which she reaches on the floor.
        for (var frames = 0; !stage.Hero.grounded || stage.Position.Y > FloorTop + 1f; frames++)
        {
            Assert.True(frames < 300, $"she never landed (at {stage.Position})");
            StepInsideTheMargin(stage);
            fastest = MathF.Max(fastest, -stage.Body.Velocity.Y);
        }
        stage.Hero.MoveHori(0f);
        // The camera is still catching up after she lands, so the margin is checked for one more
        // second.
        for (var i = 0; i < 60; i++) StepInsideTheMargin(stage);
        Assert.True(highest - stage.Position.Y > drop - 0.05f, $"she came down only {highest - stage.Position.Y} tiles");
        if (onShelf) Assert.True(fastest > 30f, $"she fell at only {fastest} tiles a second");
    }

    [Fact]
    public void ALeverCanShowSomethingElseAndTheCameraComesBackToTheHero()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        var door = stage.Builder.Root.CreateChild("Door");
        door.Transform.Position = new Vector3(30f, 6f, 0f);

        camera.SwitchFocus(door.Transform);
        Assert.True(CameraFollow.switchedFocus);
        stage.Step(120);
        Assert.Equal(30f, Cam(stage).X, 0.001f);

        camera.SwitchBack();
        Assert.False(CameraFollow.switchedFocus);
        Assert.Same(stage.Hero.Transform, camera.player);
        // She is far outside the view by now: the camera goes back to her at its own speed, never with a jump.
        // (Up and down the stage's bounds may first take back the one step it went past them.)
        for (var i = 0; i < 20; i++)
        {
            var before = Cam(stage);
            stage.Step();
            // The way back is to the left, so the change may not be negative, nor more than one
            // frame's travel.
            Assert.InRange(before.X - Cam(stage).X, 0f, HeroTuning.CameraDamping / 60f + 0.0001f);
        }
        stage.Step(120);
        Assert.True(Cam(stage).X < 11f);
    }

    [Fact]
    public void BackdropLayersFollowTheCameraByTheirDepth()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        var layers = stage.Camera.paraBg;
        Assert.Equal(3, layers.Length);
        Assert.Equal(layers.Select(l => l.Position.Z), stage.Camera.parallaxScale);

        var camStart = Cam(stage).X;
        var starts = layers.Select(l => l.Position.X).ToArray();
        stage.Hero.MoveHori(1f);
        stage.Step(120);
        stage.Hero.MoveHori(0f);
        stage.Step(30);
        // A layer moves by -Z times the camera's travel: at Z = -0.5, ten tiles of camera would
        // move it five the same way. The travel must exceed 5 tiles, as with a camera that stood
        // still the comparison would prove nothing.
        var moved = Cam(stage).X - camStart;
        Assert.True(moved > 5f);
        for (var i = 0; i < layers.Length; i++)
            Assert.Equal(-layers[i].Position.Z * moved, layers[i].Position.X - starts[i], 0.01f);
    }
}
