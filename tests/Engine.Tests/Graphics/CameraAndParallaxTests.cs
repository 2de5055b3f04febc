/*
 * Covers which camera is current, how it maps world units to the 320 by 180 target, and how
 * parallax layers follow it. Cameras take effect on activation without a step, whereas layers move
 * during a step, so those tests move the camera, step the host and then read the layer's position.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;

namespace QuenbysWorld.Engine.Tests.Graphics;

public class CameraAndParallaxTests
{
    [Fact]
    public void TheCameraSwitchedOnLastIsTheOneInUse()
    {
        var host = new HeadlessHost();
        Assert.Null(host.Runtime.Graphics.Camera);
        var main = host.ActiveScene.CreateObject("Main Camera").AddComponent<Camera2D>();
        var cutscene = host.ActiveScene.CreateObject("Cutscene Camera").AddComponent<Camera2D>();
        Assert.Same(cutscene, host.Runtime.Graphics.Camera);
        // Switching off the current camera hands the view back to the one that is still on.
        cutscene.GameObject.SetActive(false);
        Assert.Same(main, host.Runtime.Graphics.Camera);
    }

    [Fact]
    public void ViewMapsTheWorldOntoThe320By180Target()
    {
        var host = new HeadlessHost();
        var camera = host.ActiveScene.CreateObject("Main Camera").At(10f, 5f).AddComponent<Camera2D>();
        Assert.Equal(new Vector2(160f, 90f), camera.WorldToTarget(new Vector2(10f, 5f)));
        // World Y points up and target Y points down, so the view's top left corner, minimum X
        // with maximum Y, lands on (0, 0).
        Assert.Equal(new Vector2(0f, 0f), camera.WorldToTarget(camera.ViewMin with { Y = camera.ViewMax.Y }));
        Assert.Equal(new Vector2(320f, 180f), camera.WorldToTarget(camera.ViewMax with { Y = camera.ViewMin.Y }));
        Assert.Equal(new Vector2(11f, 6f), camera.TargetToWorld(camera.WorldToTarget(new Vector2(11f, 6f))));
    }

    [Fact]
    public void LayerFollowsThePartOfTheCameraMoveItsFactorSays()
    {
        var host = new HeadlessHost();
        var camera = host.ActiveScene.CreateObject("Main Camera").At(0f, 0f).AddComponent<Camera2D>();
        var hills = host.ActiveScene.CreateObject("Hills").At(2f, 1f, 5f).AddComponent<ParallaxLayer>();
        hills.Factor = new Vector2(0.5f, 0f);
        host.Step();

        camera.Transform.Position = new Vector3(10f, 4f, 0f);
        host.Step();

        // X moves by half of the camera's 10, from 2 to 7. Factor 0 holds Y at 1, and the depth of
        // 5 is left alone.
        Assert.Equal(new Vector3(7f, 1f, 5f), hills.Transform.Position);
    }

    [Fact]
    public void RepeatingLayerJumpsByWholeRepeatsToStayAroundTheCamera()
    {
        var host = new HeadlessHost();
        var camera = host.ActiveScene.CreateObject("Main Camera").AddComponent<Camera2D>();
        var clouds = host.ActiveScene.CreateObject("Clouds").AddComponent<ParallaxLayer>();
        clouds.Factor = new Vector2(0.25f, 0f);
        clouds.RepeatWidth = 20f;
        host.Step();

        for (var x = 0f; x <= 200f; x += 7f)
        {
            camera.Transform.Position = new Vector3(x, 0f, 0f);
            host.Step();
            var layerX = clouds.Transform.Position.X;
            // The layer may be at most half a repeat away. At x = 14 plain parallax gives 3.5,
            // which is 10.5 behind, so one repeat moves it to 23.5.
            Assert.InRange(x - layerX, -10f, 10f);
            // Always an exact number of repeats away from where plain parallax would put it, so the picture never jumps.
            var offRepeats = (layerX - 0.25f * x) / 20f;
            Assert.Equal(MathF.Round(offRepeats), offRepeats, 3);
        }
    }
}
