/*
 * Checks where world objects land on the screen and which lies on top, by rendering known scenes
 * and comparing pixels with positions worked out by hand. The art is flat-coloured and one world
 * unit wide, so a sprite covers 64×64 pixels at 1280×720 and an exact count catches a shift of a
 * single pixel. A test builds its scene, steps the window and captures a frame. Changes made
 * afterwards to the camera, window size or texture show only in a newly captured frame.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using static QuenbysWorld.Desktop.Tests.TestArt;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The world as a player sees it in the window. At 1280×720 the 320×180 picture is shown ×4 with no bars, so a
/// world point (x, y) lands on screen pixel ((x + 10) × 64, (5.625 − y) × 64).
/// </summary>
[Collection(DeviceCollection.Name)]
public class WorldDrawingTests
{
    [WindowFact]
    public void ASpriteCoversTheScreenSquareItsPositionGivesAndNothingElse()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            // The sprite reaches half a unit each way from (2, 1): x starts at (1.5 + 10) × 64 =
            // 736 and y at (5.625 - 1.5) × 64 = 264.
            SpriteAt(scene, "Crate", Halves("crate", Red, Blue), 2f, 1f);
        });
        window.Step(2);
        var frame = window.Frame();
        window.Save("sprite");

        // The unit square around (2, 1): screen x 736..800, y 264..328; red on its left half, blue on its right.
        Assert.Equal(32 * 64, Pixels.Count(frame, Red, 736, 264, 32, 64));
        Assert.Equal(32 * 64, Pixels.Count(frame, Blue, 768, 264, 32, 64));
        Assert.Equal(0, Pixels.Count(frame, Red, 0, 0, 736, 720) + Pixels.Count(frame, Red, 800, 0, 480, 720));
        Assert.Equal(0, Pixels.Count(frame, Blue, 0, 0, 1280, 264) + Pixels.Count(frame, Blue, 0, 328, 1280, 392));
        // Column 735 is the last one before the sprite, so a spill of one pixel would show here.
        Assert.True(Pixels.Same(Sky, frame[735, 300]), Pixels.Describe(frame[735, 300]));
        Assert.True(Pixels.Same(Sky, frame[0, 0]) && Pixels.Same(Sky, frame[1279, 719]), "at 1280×720 the world fills the window");
    }

    [WindowFact]
    public void MirroredAndTurnedSpritesShowTheirHalvesWhereTheTransformPutsThem()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            // A negative x scale swaps the halves about the centre pivot, so the square itself
            // stays in place.
            SpriteAt(scene, "Mirrored", Halves("m", Red, Blue), -4f, 0f).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            SpriteAt(scene, "Turned", Halves("t", Red, Blue), 4f, 0f).Transform.LocalRotation = 90f;
        });
        window.Step(2);
        var frame = window.Frame();
        window.Save("mirrored-turned");

        // Mirrored around (-4, 0): screen x 352..416, y 328..392, blue now on the left.
        Assert.Equal(32 * 64, Pixels.Count(frame, Blue, 352, 328, 32, 64));
        Assert.Equal(32 * 64, Pixels.Count(frame, Red, 384, 328, 32, 64));
        // Turned a quarter counter-clockwise around (4, 0): x 864..928; the left (red) half now points down.
        Assert.Equal(64 * 32, Pixels.Count(frame, Blue, 864, 328, 64, 32));
        Assert.Equal(64 * 32, Pixels.Count(frame, Red, 864, 360, 64, 32));
    }

    [WindowFact]
    public void SortingLayerThenOrderDecideWhatLiesOnTop()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            SpriteAt(scene, "Front", Solid("front", Red), 0f, 0f).SortingOrder = 10;
            SpriteAt(scene, "Behind", Solid("behind", Yellow), 0f, 0f).SortingOrder = 5;
            var far = SpriteAt(scene, "FarAway", Solid("far", Blue), 3f, 0f);
            far.SortingLayer = SortingLayers.Background;
            far.SortingOrder = 100;
            // Left at its default layer and order, this sprite must still cover the blue one with
            // order 100, because the layer is compared first.
            SpriteAt(scene, "Near", Solid("near", Yellow), 3f, 0f);
        });
        window.Step(2);
        var frame = window.Frame();

        Assert.True(Pixels.Same(Red, frame[640, 360]), "the higher sorting order is drawn over the one made after it");
        Assert.True(Pixels.Same(Yellow, frame[640 + 3 * 64, 360]), "the background layer stays behind whatever its order");
    }

    [WindowFact]
    public void TileLayerCellsLieOnTheirGridAndEmptyCellsShowTheSky()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var obj = scene.CreateObject("Ground");
            var layer = obj.AddComponent<TileLayer>();
            // The pivot is the sprite's lower-left corner, matching a grid whose cell (0, 0)
            // starts at the layer's origin.
            var pivotCorner = new Vector2(0f, 0f);
            layer.Tileset = new Tileset("test", [Solid("red", Red, pivotCorner), Solid("blue", Blue, pivotCorner)]);
            layer.Resize(3, 1);
            layer.SetTile(0, 0, 0);
            // The last argument is an index into the tileset, so 1 is blue. Cell (2, 0) is not set
            // and must stay empty.
            layer.SetTile(1, 0, 1);
        });
        window.Step(2);
        var frame = window.Frame();

        // Cell (0, 0) spans world x 0..1, y 0..1: screen x 640..704, y 296..360.
        Assert.Equal(64 * 64, Pixels.Count(frame, Red, 640, 296, 64, 64));
        Assert.Equal(64 * 64, Pixels.Count(frame, Blue, 704, 296, 64, 64));
        Assert.Equal(64 * 64, Pixels.Count(frame, Sky, 768, 296, 64, 64));
        Assert.Equal(64 * 64, Pixels.Count(frame, Red, 0, 0, 1280, 720));
    }

    [WindowFact]
    public void AParticleIsASquareOfItsSizeAndColour()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var obj = scene.CreateObject("Sparks");
            obj.Transform.Position = new Vector3(-5f, 0f, 0f);
            var emitter = obj.AddComponent<ParticleEmitter>();
            // One burst particle and no emission rate give exactly one square. Zero speed keeps it
            // on the emitter, the long lifetime outlasts the test, and equal start and end values
            // rule out a change of size or colour with age.
            emitter.Burst = 1;
            emitter.EmissionRate = 0f;
            emitter.StartSpeed = 0f;
            emitter.Lifetime = 100f;
            emitter.StartSize = emitter.EndSize = 1f;
            emitter.StartColor = emitter.EndColor = ToGame(Red);
        });
        window.Step(2);
        var frame = window.Frame();

        // A one-unit square around (-5, 0): screen x 288..352, y 328..392.
        Assert.Equal(64 * 64, Pixels.Count(frame, Red, 288, 328, 64, 64));
        Assert.Equal(64 * 64, Pixels.Count(frame, Red, 0, 0, 1280, 720));
    }

    [WindowFact]
    public void TheCameraMovesTheViewInWholeArtPixelsOnly()
    {
        var camera = default(Camera2D);
        using var window = new TestWindow(scene =>
        {
            camera = Camera(scene);
            SpriteAt(scene, "Marker", Solid("marker", Red), 0f, 0f);
        });
        window.Step(2);
        // Captures a new frame on each call, so a camera move made just before is visible. It
        // scans row 360, which crosses the marker, and returns -1 if no red is found.
        int LeftEdge()
        {
            var frame = window.Frame();
            for (var x = 0; x < frame.Width; x++)
                if (Pixels.Same(Red, frame[x, 360])) return x;
            return -1;
        }

        var atRest = LeftEdge();
        camera!.Transform.Position = new Vector3(0.02f, 0f, -10f); // under half an art pixel (1/32 unit)
        var nudged = LeftEdge();
        camera.Transform.Position = new Vector3(0.05f, 0f, -10f);  // rounds to one art pixel
        var moved = LeftEdge();

        // The marker's left edge is at world x -0.5: (-0.5 + 10) × 64 = 608. One art pixel is 4
        // screen pixels, and moving the camera right moves the marker left, to 604.
        Assert.Equal(608, atRest);
        Assert.Equal(atRest, nudged);
        Assert.Equal(atRest - 4, moved);
    }

    [WindowFact]
    public void BarsAroundTheWorldAreBlackWhenTheWindowHasAnotherShape()
    {
        // 1000 / 320 = 3.125 and 720 / 180 = 4; the smaller one, cut to a whole number, gives the
        // scale of 3.
        using var window = new TestWindow(scene => Camera(scene), width: 1000, height: 720);
        window.Step(2);
        var frame = window.Frame();
        window.Save("bars-1000x720");

        // 1000×720 fits the picture ×3: 960×540 at (20, 90).
        Assert.Equal(new WorldViewport(20, 90, 960, 540, 3), window.Game.WorldViewport);
        Assert.Equal((1000, 720), (frame.Width, frame.Height));
        Assert.Equal(960 * 540, Pixels.Count(frame, Sky, 0, 0, 1000, 720));
        Assert.Equal(960 * 540, Pixels.Count(frame, Sky, 20, 90, 960, 540));
        var black = new XnaColor(0, 0, 0);
        // Sky and bars, 518,400 and 201,600 pixels, add up to all 720,000, so no third colour
        // appears where they meet.
        Assert.Equal(1000 * 720 - 960 * 540, Pixels.Count(frame, black, 0, 0, 1000, 720));

        // At this size the scale is 4 and the bars must vanish, with no black left over from the
        // old shape.
        window.ResizeWindowAndSettle(1280, 720);
        frame = window.Frame();
        Assert.Equal(1280 * 720, Pixels.Count(frame, Sky, 0, 0, 1280, 720));
    }

    [WindowFact]
    public void AChangedTextureIsUploadedAgainAndShowsItsNewPixels()
    {
        var sprite = Solid("changing", Red);
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            SpriteAt(scene, "Changing", sprite, 0f, 0f);
        });
        window.Step(2);
        Assert.True(Pixels.Same(Red, window.Frame()[640, 360]));

        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++) sprite.Texture.SetPixel(x, y, Blue.R, Blue.G, Blue.B, 255);
        Assert.True(Pixels.Same(Red, window.Frame()[640, 360]), "pixels without a new version are not uploaded again");
        // Writing pixels does not by itself reach the screen; this call, made after the last pixel
        // is written, is what brings the new upload.
        sprite.Texture.MarkChanged();
        Assert.True(Pixels.Same(Blue, window.Frame()[640, 360]));
    }
}
