/*
 * Pins down how anchors, pivot, position and size become a rectangle in screen pixels. A canvas
 * scales by screen height over its reference height, and positions, sizes and font sizes are
 * multiplied by that factor while anchors stay fractions of the enclosing rectangle. The tests
 * build a tree below a canvas, then read ScreenRect, which follows later changes of the screen
 * size without a frame being stepped. AssertRect does the comparing and also serves
 * ImageAndSliderTests.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Each axis works alone: the anchors span part of the parent, the size adds to that span, and
    /// the pivot is the point of the widget that sits at the anchor plus position. For the
    /// bottom-right corner at 1080p the scale is 1080 / 720 = 1.5, so x = 1920 - 15 - 150 = 1755.
    /// When stretched, a size of -40 leaves 1280 - 40 = 1240, with 20 at either side.
    /// </summary>
    [Theory]
    // screen       anchor min   anchor max   pivot        position     size           expected screen rect
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]           // top-left corner
    [InlineData(1920, 1080, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 15, 30, 150, 75)]
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 1170, 660, 100, 50)]     // bottom-right corner
    [InlineData(1920, 1080, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 1755, 990, 150, 75)]
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 540, 310, 200, 100)] // centre
    [InlineData(1920, 1080, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 810, 465, 300, 150)]
    [InlineData(1280, 720, .5f, 0, .5f, 0, .5f, 0, 0, 40, 300, 60, 490, 40, 300, 60)]    // top centre, 40 px down
    [InlineData(1280, 720, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -20, 20, 10, 1240, 700)]     // stretched with margins
    [InlineData(1920, 1080, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -20, 30, 15, 1860, 1050)]
    [InlineData(2560, 1080, 1, 0, 1, 0, 1, 0, -10, 10, 100, 50, 2395, 15, 150, 75)]      // wide window: scale follows height
    public void AnchorsPlaceWidgetsForTheScreen(
        float screenW, float screenH, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var host = UiFixture.Host(screenW, screenH);
        var canvas = UiFixture.Canvas(host);
        var obj = canvas.GameObject.CreateChild("Widget");
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.Size = new Vector2(sizeX, sizeY);
        var image = obj.AddComponent<UiImage>();

        AssertRect(new RectF(x, y, w, h), rect.ScreenRect);
        AssertRect(new RectF(x, y, w, h), image.ScreenRect);
    }

    [Fact]
    public void NestedWidgetsLayOutInsideTheNearestRectAboveThem()
    {
        var host = UiFixture.Host(1920, 1080);
        var canvas = UiFixture.Canvas(host);
        var panel = canvas.GameObject.CreateChild("Panel");
        // AnchorAt uses the anchor as the pivot too, so the panel is centred: 400 × 1.5 = 600
        // wide, and x = 960 - 300 = 660.
        panel.AddComponent<UiRect>().AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // An object without a rect passes its parent's rectangle straight through.
        var group = panel.CreateChild("Group");
        var corner = group.CreateChild("Corner");
        corner.AddComponent<UiRect>().AnchorAt(Vector2.One, new Vector2(-10, -10), new Vector2(50, 20));
        var inner = panel.CreateChild("Inner");
        // The margins run left, top, right, bottom and scale with the canvas: x = 660 + 15 = 675,
        // y = 390 + 30 = 420, width = 600 - 15 - 45 = 540, height = 300 - 30 - 60 = 210.
        inner.AddComponent<UiRect>().Stretch(10, 20, 30, 40);
        var label = inner.AddComponent<UiText>();
        label.FontSize = 24;

        AssertRect(new RectF(660, 390, 600, 300), panel.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new RectF(1170, 645, 75, 30), corner.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(new RectF(675, 420, 540, 210), label.ScreenRect);
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Assert.Equal(36f, label.ScaledFontSize, 3);

        // At scale 1 the panel spans 440 to 840 across, so the corner's x is 840 - 10 - 50 = 780;
        // a rectangle cached from the earlier reads would fail here.
        host.Runtime.ScreenSize = new Vector2(1280, 720);
        AssertRect(new RectF(780, 430, 50, 20), corner.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void ACanvasWithAnotherReferenceHeightScalesByItsOwnHeight()
    {
        var host = UiFixture.Host(1920, 1080);
        var canvas = UiFixture.Canvas(host);
        canvas.ReferenceResolution = new Vector2(640, 360);
        var obj = canvas.GameObject.CreateChild("Icon");
        obj.AddComponent<UiRect>().AnchorAt(Vector2.Zero, new Vector2(4, 4), new Vector2(16, 16));

        // 1080 / 360 = 3, so the offset of 4 becomes 12 and the size of 16 becomes 48.
        Assert.Equal(3f, canvas.ScaleFactor, 4);
        AssertRect(new RectF(12, 12, 48, 48), obj.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Compares each component within a thousandth of a pixel, because scaled floats need not be
    /// exact. A NaN component fails, since comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
