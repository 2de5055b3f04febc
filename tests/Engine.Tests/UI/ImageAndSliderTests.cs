/*
 * Checks how images, sliders and buttons turn their settings into what is drawn. Each test builds
 * a headless host and a canvas through UiFixture, hangs widgets below the canvas object and reads
 * computed properties such as DrawRect, SourceRect and DrawColor straight back, without stepping a
 * frame. The default 1280×720 screen gives a canvas scale of 1, so expected rectangles are in the
 * same units as the configured ones.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class ImageAndSliderTests
{
    [Theory]
    // A 32×16 sprite in a 200×200 box at (100, 100) of a 720p screen.
    [InlineData(false, 1f, 100, 100, 200, 200, 32)]
    [InlineData(true, 1f, 100, 150, 200, 100, 32)]   // kept at 2:1, centred vertically
    [InlineData(false, 0.25f, 100, 100, 50, 200, 8)]  // a quarter-full bar shows its left quarter
    [InlineData(true, 0.5f, 100, 150, 100, 100, 16)]
    public void AnImageDrawsIntoItsRectKeepingProportionsAndFillFromTheLeft(
        bool preserveAspect, float fill, float x, float y, float w, float h, float sourceWidth)
    {
        // Proportions are fitted before the fill cuts: 32×16 in 200×200 becomes 200×100, moved
        // down by (200 - 100) / 2 = 50 to y 150. A fill of 0.5 then halves both the drawn width,
        // to 100, and the source width, to 16.
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var obj = canvas.GameObject.CreateChild("Bar");
        obj.AddComponent<UiRect>().AnchorAt(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var image = obj.AddComponent<UiImage>();
        image.Sprite = new Sprite("bar", new Texture("sheet", 64, 16), new RectF(32, 0, 32, 16), new Vector2(0.5f, 0.5f));
        image.PreserveAspect = preserveAspect;
        image.FillAmount = fill;

        LayoutTests.AssertRect(new RectF(x, y, w, h), image.DrawRect);
        Assert.Equal(new RectF(32, 0, sourceWidth, 16), image.SourceRect);
    }

    [Fact]
    public void ASliderKeepsItsValueInRangeAndDrivesItsFill()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host);
        var obj = canvas.GameObject.CreateChild("Loading");
        obj.AddComponent<UiRect>();
        var fill = obj.CreateChild("Fill").AddComponent<UiImage>();
        var slider = obj.AddComponent<UiSlider>();
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.MaxValue = 20;
        // Raising the minimum lifts the value to 10 and reports it, which is the first entry
        // expected in changes, so the handler has to be attached before the range is set.
        slider.MinValue = 10;
        slider.FillImage = fill;

        slider.Value = 15;
        // The fill is the value's share of the range: (15 - 10) / (20 - 10) = 0.5.
        Assert.Equal(0.5f, fill.FillAmount, 4);
        slider.Value = 99;
        Assert.Equal(20, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        slider.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.Value, 4);
        // Assigning the value already held reports nothing, so 12.5 is expected only once.
        slider.Value = 12.5f;
        Assert.Equal([10f, 15f, 20f, 12.5f], changes);

        slider.Color = new Color(0, 1, 0);
        Assert.Equal(new Color(0, 1, 0), fill.Color);
    }

    [Fact]
    public void ButtonStateTintsMultiplyTheImagesOwnColourSoAnimationsKeepIt()
    {
        var host = UiFixture.Host();
        var button = UiFixture.Button(UiFixture.Canvas(host).GameObject, "Fire", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.Color = new Color(1, 1, 1, 0.5f);
        var image = button.GetComponent<UiImage>()!;

        host.Runtime.Ui.Press(button);
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
        // Tint and own colour multiply per channel: red 1 × 0.5 = 0.5, alpha 0.5 × 1 = 0.5. The
        // image's own Color stays as set, so releasing only has to drop the tint.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.DrawColor);
        host.Runtime.Ui.Release(button);
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.DrawColor);
    }
}
