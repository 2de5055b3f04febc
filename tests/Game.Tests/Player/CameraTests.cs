/*
 * Checks how the camera follows the hero: its limits at the map's edges, its speed, its shake, its
 * change of target and the backdrop that scrolls with it. The tests move the hero or the target,
 * step the headless stage and compare camera positions, often after enough steps for the camera to
 * come to rest. Shakes and the focus flag go through CameraFollow's statics, which each new
 * HeroStage resets.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Parts;

namespace QuenbysWorld.Game.Tests.Player;

public class CameraTests
{
    /// <summary>
    /// The camera's position is the centre of its view, so an edge of the view lies half a view
    /// size away from it.
    /// </summary>
    private static readonly Vector2 HalfView = Camera2D.DefaultViewSize * 0.5f;

    private static Vector3 Cam(HeroStage stage) => stage.Camera.Transform.Position;

    [Fact]
    public void TheViewNeverShowsAnythingBeyondTheMap()
    {
        var stage = new HeroStage(Maps.Flat).Settle();
        stage.Step(60);
        // The size of Maps.Flat in world units. In the ranges below, -0.0001 allows for rounding
        // and 0.35 is how far short of the map's edge the view may stop.
        var (width, height) = (48f, 12f);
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
        Assert.InRange(height - (Cam(stage).Y + HalfView.Y), -0.0001f, 0.35f);
    }

    [Fact]
    public void SidewaysTheBoundsHoldOnlyWhileTheCameraIsWellAboveOrBelowTheHero()
    {
        var stage = new HeroStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        // No vertical distance here reaches 100, so the sideways bounds do not apply. The height
        // may pass its lower bound by at most one step of movement, CameraDamping / 60.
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
        var stage = new HeroStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        // Bounds this wide do not clamp, which leaves the follow speed alone to decide each move.
        camera.minXAndY = new Vector2(-1000f);
        camera.maxXAndY = new Vector2(1000f);
        stage.Hero.Transform.Position = new Vector3(40f, 8f, 0f);
        stage.Host.Runtime.Physics.Gravity = Vector2.Zero;
        stage.Step();
        for (var i = 0; i < 20; i++)
        {
            var before = Cam(stage);
            stage.Step();
            // Far from its goal the camera covers the same distance in each step, not a share of
            // what is left.
            Assert.Equal(HeroTuning.CameraDamping / 60f, Vector3.Distance(before, Cam(stage)), 0.0001f);
        }
        stage.Step(120);
        Assert.True(Vectors.Approximately(stage.Position + HeroTuning.CameraOffset, Cam(stage)));
    }

    [Fact]
    public void AShakeJittersWithinItsPowerForItsTimeAndANewShakeReplacesIt()
    {
        var stage = new HeroStage(Maps.Flat).Settle();
        stage.Step(60);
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
        // 0.15 s is 9 frames and the 0.1 s further down is 6; one frame more is accepted in both
        // counts.
        Assert.InRange(shaken, 9, 10);
        Assert.InRange(farthest, 0.02f, 0.2f);
        Assert.True(Vectors.Approximately(rest, Cam(stage)));

        CameraFollow.ShakeCamera(0.2f, 0.15f);
        stage.Step(5);
        // Five frames into the first shake about 0.067 s of it remain. The new values overwrite
        // both power and time, so the weaker shake wins and the offsets stay within 0.05.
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

    [Fact]
    public void ALeverCanShowSomethingElseAndTheCameraComesBackToTheHero()
    {
        var stage = new HeroStage(Maps.Flat).Settle();
        var camera = stage.Camera;
        var door = stage.Builder.Root.CreateChild("Door");
        door.Transform.Position = new Vector3(30f, 6f, 0f);

        camera.SwitchFocus(door.Transform);
        Assert.True(CameraFollow.switchedFocus);
        stage.Step(120);
        Assert.Equal(30f, Cam(stage).X, 0.001f);

        // SwitchBack restores the target and clears the flag at once, but the camera still needs
        // steps to travel back.
        camera.SwitchBack();
        Assert.False(CameraFollow.switchedFocus);
        Assert.Same(stage.Hero.Transform, camera.player);
        stage.Step(120);
        Assert.True(Cam(stage).X < 11f);
    }

    [Fact]
    public void BackdropLayersFollowTheCameraByTheirDepth()
    {
        var stage = new HeroStage(Maps.Flat).Settle();
        var layers = stage.Camera.paraBg;
        Assert.Equal(3, layers.Length);
        Assert.Equal(layers.Select(l => l.Position.Z), stage.Camera.parallaxScale);

        var camStart = Cam(stage).X;
        var starts = layers.Select(l => l.Position.X).ToArray();
        stage.Hero.MoveHori(1f);
        stage.Step(120);
        stage.Hero.MoveHori(0f);
        stage.Step(30);
        var moved = Cam(stage).X - camStart;
        Assert.True(moved > 5f);
        // A layer's z is its scale: at z = -0.5, a camera move of 10 would shift the layer by 5
        // the same way.
        for (var i = 0; i < layers.Length; i++)
            Assert.Equal(-layers[i].Position.Z * moved, layers[i].Position.X - starts[i], 0.01f);
    }
}
