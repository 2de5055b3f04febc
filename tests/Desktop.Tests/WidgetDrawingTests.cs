/*
 * Drives a real window on small scenes made in code, or on the game's own stage, and judges the
 * drawing by counting exact colours in a captured frame. A test builds its scene in a callback,
 * steps the window, captures a frame, then often counts a colour twice: in the expected rectangle
 * and over the whole window, so that equal counts prove nothing strayed. Expected positions come
 * from a 320×180-pixel world, enlarged by a whole factor and centred, with bars round it. The
 * classes share one xUnit collection, so they do not run at the same time as each other.
 */
using System.Numerics;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using static QuenbysWorld.Desktop.Tests.TestArt;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>Widgets, texts and overlays drawn over the world at window resolution (1280×720: one reference pixel is one screen pixel).</summary>
[Collection(DeviceCollection.Name)]
public class WidgetDrawingTests
{
    /// <summary>
    /// Draws "HELLO" in a 400×100 box at each alignment and scans the whole frame. Inside the box
    /// only pure text colour or pure sky is allowed, so one smoothed edge pixel fails; outside it,
    /// text colour is forbidden. The extent of the lit pixels then gives the scale and the
    /// alignment.
    /// </summary>
    [WindowTheory]
    [InlineData(TextAlignment.Left)]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Right)]
    public void TextIsDrawnCrispInWholeFontPixelsInsideItsRectangle(TextAlignment alignment)
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            Widgets.Text(Widgets.Canvas(scene), "HELLO", new Vector2(440, 310), new Vector2(400, 100), 36f, ToGame(Yellow), alignment);
        });
        window.Step(2);
        var frame = window.Frame();
        // One row alone saves the picture, because all three would write to the same file name.
        if (alignment == TextAlignment.Center) window.Save("text");

        // The bounds start inside out, so the first lit pixel sets all four. If no text is drawn
        // at all, the height below comes out negative and the size check fails.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1, lit = 0;
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame[x, y];
                // Right and bottom edges are exclusive: x 839 is the last column inside, 840 the
                // first outside.
                var inRect = x >= 440 && x < 840 && y >= 310 && y < 410;
                if (Pixels.Same(c, Yellow))
                {
                    Assert.True(inRect, $"text pixel outside its rectangle at ({x}, {y})");
                    lit++;
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
                else if (inRect) Assert.True(Pixels.Same(c, Sky), $"blended pixel {Pixels.Describe(c)} at ({x}, {y}): text must be crisp");
            }

        // 36 pixels asked for a 9-row font: ×4. Capitals are 7 rows tall and "HELLO" 29 columns wide.
        Assert.Equal(7 * 4, bottom - top + 1);
        Assert.Equal(29 * 4, right - left + 1);
        // At ×4 each font pixel covers 4×4 = 16 screen pixels, so a total that is not a multiple
        // of 16 means some font pixel was drawn partly.
        Assert.Equal(0, lit % 16);
        // The word is 29 × 4 = 116 pixels wide, so it starts at 440 when left aligned, at 724 when
        // right aligned and at 440 + 142 = 582 when centred.
        var expectedLeft = alignment switch { TextAlignment.Left => 440, TextAlignment.Right => 840 - 116, _ => 440 + (400 - 116) / 2 };
        Assert.Equal(expectedLeft, left);
    }

    /// <summary>
    /// A square two-colour sprite goes into a box twice as wide as it is tall, so a lost proportion
    /// shows as a wrong red area and a wrong fill shows as blue.
    /// </summary>
    [WindowFact]
    public void AnImageKeepsItsProportionsAndShowsOnlyItsFilledPart()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var canvas = Widgets.Canvas(scene);
            var obj = canvas.GameObject.CreateChild("Bar");
            obj.AddComponent<UiRect>().AnchorAt(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            var image = obj.AddComponent<UiImage>();
            image.Sprite = Halves("bar", Red, Blue);
            image.PreserveAspect = true;
            // Half of the fitted 100-pixel width is 50 columns, which is exactly the sprite's red
            // half.
            image.FillAmount = 0.5f;
        });
        window.Step(2);
        var frame = window.Frame();

        // Square art in a 200×100 box: 100×100 centred at x 150; half filled shows only its red left half.
        Assert.Equal(50 * 100, Pixels.Count(frame, Red, 0, 0, 1280, 720));
        Assert.Equal(50 * 100, Pixels.Count(frame, Red, 150, 100, 50, 100));
        // No blue may remain: a fill that squeezed the whole sprite into 50 columns, instead of
        // cutting it, would show some.
        Assert.Equal(0, Pixels.Count(frame, Blue, 0, 0, 1280, 720));
    }

    /// <summary>
    /// The slider is 400 pixels wide and its fill child stretches over it, so the red width must be
    /// 400 times the value: 100 pixels at 0.25 and 300 at 0.75, always 20 tall.
    /// </summary>
    [WindowFact]
    public void ASliderShowsItsValueThroughItsFillImage()
    {
        // Assigned inside the scene callback and kept out here, so the test can change the value
        // while the window is running.
        UiSlider? slider = null;
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var canvas = Widgets.Canvas(scene);
            var obj = canvas.GameObject.CreateChild("Loading");
            obj.AddComponent<UiRect>().AnchorAt(Vector2.Zero, new Vector2(200, 600), new Vector2(400, 20));
            slider = obj.AddComponent<UiSlider>();
            var fill = obj.CreateChild("Fill");
            fill.AddComponent<UiRect>().Stretch();
            var image = fill.AddComponent<UiImage>();
            // The fill has no sprite, only a colour, and is expected to draw as a plain red block.
            image.Color = ToGame(Red);
            slider.FillImage = image;
            slider.Value = 0.25f;
        });
        window.Step(2);
        Assert.Equal(100 * 20, Pixels.Count(window.Frame(), Red, 0, 0, 1280, 720));

        // Frame runs a tick before it captures, so the new value has to reach the fill within that
        // one tick, without further steps.
        slider!.Value = 0.75f;
        Assert.Equal(300 * 20, Pixels.Count(window.Frame(), Red, 200, 600, 400, 20));
    }

    [WindowFact]
    public void ScreenTextsAndTexturesSitWhereTheirScreenPointsSay()
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var icon = scene.CreateObject("CoinIcon").AddComponent<ScreenTexture>();
            icon.Texture = Solid("icon", Red).Texture;
            // Position is a fraction of the screen with y going down, so (1, 0) is the top-right
            // corner. The inset is added in pixels: x is 1280 - 80 = 1200, y is 20, and the 16×16
            // texture is stretched to 60×60.
            icon.Position = new Vector2(1f, 0f);
            icon.PixelInset = new RectF(-80, 20, 60, 60);
            var count = scene.CreateObject("CoinCount").AddComponent<ScreenText>();
            count.Text = "12";
            count.Position = new Vector2(0.5f, 0.5f);
            count.Anchor = TextAnchor.MiddleCenter;
            // 18 pixels for a font of 9 rows gives the ×2 used in the expected box below.
            count.FontSize = 18f;
            count.Color = ToGame(Yellow);
        });
        window.Step(2);
        var frame = window.Frame();

        Assert.Equal(60 * 60, Pixels.Count(frame, Red, 1200, 20, 60, 60));
        Assert.Equal(60 * 60, Pixels.Count(frame, Red, 0, 0, 1280, 720));
        // "12" at ×2 is 11×9 font pixels: a 22×18 box centred on (640, 360).
        var lit = Pixels.Count(frame, Yellow, 629, 351, 22, 18);
        Assert.True(lit > 0);
        // The same count over the whole window shows that no text pixel lies outside the 22×18
        // box.
        Assert.Equal(lit, Pixels.Count(frame, Yellow, 0, 0, 1280, 720));
    }

    /// <summary>
    /// Two full-window layers lie over a text. The black one has the lower depth but is added
    /// first, so if the order of adding decided, the red one would end on top and the count would
    /// fail.
    /// </summary>
    [WindowFact]
    public void ImmediateDrawingCoversWidgetsAndTheLowestDepthEndsOnTop()
    {
        var white = Texture.SolidWhite();
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            Widgets.Text(Widgets.Canvas(scene), "HELLO", new Vector2(440, 310), new Vector2(400, 100), 36f, ToGame(Yellow));
            var probe = scene.CreateObject("Fade").AddComponent<OverlayProbe>();
            probe.Layers.Add((white, -1000, Color.Black));
            probe.Layers.Add((white, 0, ToGame(Red)));
        });
        window.Step(2);
        var frame = window.Frame();

        var black = new XnaColor(0, 0, 0);
        // Black on every pixel proves two things at once: the layers hide the yellow text, and
        // depth -1000 is drawn after depth 0.
        Assert.Equal(1280 * 720, Pixels.Count(frame, black, 0, 0, 1280, 720));
    }

    /// <summary>
    /// Follows an interstitial from request to screen: initialise, load, wait until loaded, show,
    /// capture. The sky fills this window when no ad is up, so a single sky pixel left over means
    /// the ad does not cover it.
    /// </summary>
    [WindowFact]
    public void AShownAdCoversTheWholeWindowUntilItIsDismissed()
    {
        using var window = new TestWindow(scene => Camera(scene));
        var ads = window.Runtime.Ads;
        ads.Initialize("test-app");
        ads.LoadDelaySeconds = 0;
        var ad = new Engine.Ads.InterstitialAd(ads, "test-unit");
        ad.LoadAd(new Engine.Ads.AdRequest.Builder().Build());
        // Loading is finished by running ticks even with the delay at zero, so the test waits for
        // it, up to StepUntil's limit of 120 ticks, before showing.
        Assert.True(window.StepUntil(ad.IsLoaded));
        ad.Show();
        var frame = window.Frame();
        window.Save("ad-overlay");

        Assert.Equal(0, Pixels.Count(frame, Sky, 0, 0, 1280, 720));
        var white = new XnaColor(255, 255, 255);
        // The band is rows 144 to 575, the middle three fifths of the window; only the presence of
        // white there is checked, not the wording.
        Assert.True(Pixels.Count(frame, white, 0, 144, 1280, 432) > 0, "the ad's title and message are written on it");
    }
}

/// <summary>
/// In a window whose shape leaves black bars round the world, the widgets live on the world's drawn area: anchored
/// to its edges, laid on its pixel grid, and touched where they are drawn.
/// </summary>
[Collection(DeviceCollection.Name)]
public class WidgetsOnTheWorldAreaTests
{
    /// <summary>
    /// Each row gives a window size, the world's top-left corner in it and its scale. For 1000×720,
    /// ×3 is the largest whole scale that fits: 960×540, leaving bars of 20 at the sides and 90
    /// above and below.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720, 0, 0, 4)]
    [InlineData(1700, 1000, 50, 50, 5)]
    [InlineData(1000, 720, 20, 90, 3)]
    [InlineData(1280, 1024, 0, 152, 4)]
    public void CornerWidgetsSitInTheCornersOfTheWorldOnItsPixelGrid(int width, int height, int viewX, int viewY, int scale)
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            var canvas = Widgets.Canvas(scene);
            // 64 reference pixels, 16 from each edge: 16 and 4 of the world's pixels.
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                var obj = canvas.GameObject.CreateChild("Corner " + corner);
                // Turns the offset towards the middle from any corner: (0, 0) gives (16, 16),
                // while (1, 0) gives (-16, 16).
                var inward = new Vector2(16f, 16f) * (Vector2.One - 2f * corner);
                obj.AddComponent<UiRect>().AnchorAt(corner, inward, new Vector2(64f, 64f));
                obj.AddComponent<UiImage>().Color = ToGame(Red);
            }
        }, width, height);
        window.Step(2);
        var frame = window.Frame();
        // The size is part of the name, so the rows do not overwrite each other's picture.
        window.Save($"corners-{width}x{height}");

        var side = 16 * scale;
        var inset = 4 * scale;
        var (left, top) = (viewX + inset, viewY + inset);
        // Right and bottom squares are placed by their far edges, so both the inset and the
        // square's own side are taken off. At 1280×720 that is 1280 - 16 - 64 = 1200.
        var (right, bottom) = (viewX + 320 * scale - inset - side, viewY + 180 * scale - inset - side);
        foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
            Assert.True(side * side == Pixels.Count(frame, Red, x, y, side, side), $"a {side}-pixel square at ({x}, {y})");
        Assert.Equal(4 * side * side, Pixels.Count(frame, Red, 0, 0, width, height));
        // Sky fills the world except under the squares and never reaches the bars. At 1000×720
        // that is 518400 - 4 × 48 × 48 = 509184 pixels.
        Assert.Equal(320 * scale * 180 * scale - 4 * side * side, Pixels.Count(frame, Sky, 0, 0, width, height));
    }

    /// <summary>
    /// Clicks two pixels inside the drawn button and two pixels outside it, so a hit area that
    /// ignored the bars or the scale, even slightly, would be caught. The button's handlers write
    /// to the journal, which shows what was pressed and in what order.
    /// </summary>
    [WindowFact]
    public void TheMouseHitsAButtonWhereItIsDrawnBesideTheBars()
    {
        var journal = new List<string>();
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            Widgets.Button(Widgets.Canvas(scene), "Pause", Vector2.UnitX, new Vector2(-16f, 16f), new Vector2(96f, 96f), Color.White, journal);
        }, width: 1700, height: 1000);
        window.Step(2);

        // ×5 with 50-pixel bars: the button is 120 pixels square, 20 in from the world's top-right corner (1650, 50).
        var white = new XnaColor(255, 255, 255);
        Assert.Equal(120 * 120, Pixels.Count(window.Frame(), white, 1510, 70, 120, 120));
        // The first point is near the bottom-left corner of the square x 1510..1630, y 70..190,
        // the second near its top-right corner.
        foreach (var (x, y) in new[] { (1512, 188), (1628, 72) })
        {
            window.Devices.Pointer(x, y, leftDown: true);
            // A tick must run between press and release; otherwise the release would replace the
            // press before the game had looked at the pointer.
            window.Step();
            window.Devices.Pointer(x, y, leftDown: false);
            window.Step();
        }
        Assert.Equal(["Pause down", "Pause up", "Pause click", "Pause down", "Pause up", "Pause click"], journal);

        // Just outside it, and on the bar, nothing is pressed.
        foreach (var (x, y) in new[] { (1508, 130), (1632, 130), (1570, 192), (1690, 20) })
        {
            window.Devices.Pointer(x, y, leftDown: true);
            window.Step();
            window.Devices.Pointer(x, y, leftDown: false);
            window.Step();
        }
        // Still the six entries of the two hits, so none of the four misses added even a "down".
        Assert.Equal(6, journal.Count);
    }

    /// <summary>
    /// A red overlay must fill the 1600×900 world exactly. The remaining 260000 pixels are the
    /// bars, and they must be pure black.
    /// </summary>
    [WindowFact]
    public void TheFadeCoversTheWorldAndTheBarsStayBlack()
    {
        var white = Texture.SolidWhite();
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            scene.CreateObject("Fade").AddComponent<OverlayProbe>().Layers.Add((white, 0, ToGame(Red)));
        }, width: 1700, height: 1000);
        window.Step(2);
        var frame = window.Frame();

        Assert.Equal(1600 * 900, Pixels.Count(frame, Red, 50, 50, 1600, 900));
        Assert.Equal(1700 * 1000 - 1600 * 900, Pixels.Count(frame, new XnaColor(0, 0, 0), 0, 0, 1700, 1000));
    }
}

/// <summary>The game's own stage in a window with bars: its HUD keeps to the world and answers the mouse where it is drawn.</summary>
[Collection(DeviceCollection.Name)]
public class StageHudOnTheWorldAreaTests
{
    /// <summary>
    /// Runs the real stage instead of a test scene, checks that the four bars are wholly black,
    /// then clicks the HUD's pause button at its drawn place.
    /// </summary>
    [WindowFact]
    public void TheHudKeepsOffTheBarsAndItsPauseButtonTakesTheClick()
    {
        using var window = new GameWindow(("Mountain", 1), 1700, 1000);
        window.Step(150);
        var frame = window.Frame();
        window.Save("stage-1700x1000");

        var black = new XnaColor(0, 0, 0);
        // The top and bottom strips take the corners and the side strips only the 900 rows
        // between, so no pixel is checked twice.
        var bars = new[] { (0, 0, 1700, 50), (0, 950, 1700, 50), (0, 50, 50, 900), (1650, 50, 50, 900) };
        foreach (var (x, y, w, h) in bars)
            Assert.True(w * h == Pixels.Count(frame, black, x, y, w, h), $"something is drawn on the bar at ({x}, {y}) {w}×{h}");

        // The pause button is 24 world pixels square, 4 in from the world's top-right corner: x 1510..1630, y 70..190.
        window.Devices.Pointer(1514, 186, leftDown: true);
        window.Step();
        window.Devices.Pointer(1514, 186, leftDown: false);
        window.Step(2);
        Assert.True(Game.Hud.HUDScript.paused, "a click on the pause button where it is drawn pauses the stage");
    }
}

/// <summary>A house ad on screen: a card of its own art over the held game, marked as an ad and saying how to close it.</summary>
[Collection(DeviceCollection.Name)]
public class AdCardTests
{
    private static readonly XnaColor Green = new(40, 200, 80);
    private static readonly XnaColor White = new(255, 255, 255);

    /// <summary>
    /// Cuts an 8×8 sprite out of a 16×16 solid texture, which makes the card's border 8 world
    /// pixels thick.
    /// </summary>
    private static Sprite Piece(XnaColor color) => new("piece", Solid("piece", color).Texture, new RectF(0, 0, 8, 8), Vector2.Zero);

    /// <summary>A 200×88 picture with a red tile inside it and a blue one hanging over its right edge, in a yellow frame round a green card.</summary>
    private static AdCreative Card()
    {
        var frame = new Sprite[9];
        // The nine pieces run row by row, so index 4 is the middle one: green inside, yellow all
        // round.
        for (var i = 0; i < 9; i++) frame[i] = Piece(i == 4 ? Green : Yellow);
        // The blue tile at (190, 80) ends at (206, 96), past the 200×88 picture on the right and
        // at the bottom, so it tests the clipping on both sides.
        return new AdCreative("WINTER", "Twelve stages of snow", 200, 88,
            [new AdArt(Solid("red", Red), 10, 20), new AdArt(Solid("blue", Blue), 190, 80)], frame)
        {
            HeadlineColor = ToGame(White),
            CopyColor = ToGame(White),
            ShadowColor = Color.Black,
        };
    }

    /// <summary>
    /// The expected card follows from its parts: 200 + 2 × 12 = 224 wide and 12 + 88 + 36 + 12 =
    /// 148 tall. Centred in 320×180 with the 9 rows of hint, it starts at (320 - 224) / 2 = 48 and
    /// (180 - 157) / 2 = 11.5, taken down to 11.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720, 0, 0, 4)]
    [InlineData(1700, 1000, 50, 50, 5)]
    public void AHouseAdIsACardOfItsArtInWholeWorldPixelsWithTheMarkAndTheCloseHint(int width, int height, int viewX, int viewY, int s)
    {
        using var window = new TestWindow(scene => Camera(scene), width, height);
        var ads = window.Runtime.Ads;
        ads.Initialize("test-app");
        ads.LoadDelaySeconds = 0;
        // The test's card is the only house ad in the list, so the colours counted below can be
        // traced to its known art.
        ads.HouseAds = [Card()];
        var ad = new Engine.Ads.InterstitialAd(ads, "test-unit");
        ad.LoadAd(new Engine.Ads.AdRequest.Builder().Build());
        Assert.True(window.StepUntil(ad.IsLoaded));
        ad.Show();
        var frame = window.Frame();
        window.Save($"ad-card-{width}x{height}");

        // The card is 224×148 world pixels centred on the world's area (157 tall with the hint under it), so its
        // corner is 48 and 11 world pixels in; the picture sits 12 inside it.
        var (cardX, cardY) = (viewX + 48 * s, viewY + 11 * s);
        var (cardWidth, cardHeight, border) = (224 * s, 148 * s, 8 * s);
        var (pictureX, pictureY) = (cardX + 12 * s, cardY + 12 * s);
        // Yellow is the card's area less its inside, here (224 × 148 - 208 × 132) × s² = 5696 ×
        // s², or 91136 pixels at ×4. An exact match also means that nothing is drawn over the
        // frame.
        Assert.Equal(cardWidth * cardHeight - (cardWidth - 2 * border) * (cardHeight - 2 * border), Pixels.Count(frame, Yellow, 0, 0, width, height));
        Assert.Equal(16 * s * 16 * s, Pixels.Count(frame, Red, pictureX + 10 * s, pictureY + 20 * s, 16 * s, 16 * s));
        Assert.Equal(16 * s * 16 * s, Pixels.Count(frame, Red, 0, 0, width, height));
        // The blue tile is cut at the picture's edges: 10 of its 16 columns and 8 of its rows show.
        Assert.Equal(10 * s * 8 * s, Pixels.Count(frame, Blue, pictureX + 190 * s, pictureY + 80 * s, 10 * s, 8 * s));
        Assert.Equal(10 * s * 8 * s, Pixels.Count(frame, Blue, 0, 0, width, height));

        Assert.Equal(0, Pixels.Count(frame, Sky, 0, 0, width, height));
        Assert.True(Pixels.Count(frame, AdCardRenderer.MarkPlate.ToXna(), pictureX, pictureY, 100 * s, 12 * s) > 0, "the ad's mark in the picture's corner");
        Assert.True(Pixels.Count(frame, White, pictureX, pictureY + 88 * s, 200 * s, 36 * s) > 0, "headline and copy under the picture");
        Assert.True(Pixels.Count(frame, AdCardRenderer.HintColor.ToXna(), cardX, cardY + cardHeight, cardWidth, 9 * s) > 0, "the close hint under the card");
    }
}

/// <summary>The game's own interstitial, brought up as a player does: by pausing a stage once an ad has loaded.</summary>
[Collection(DeviceCollection.Name)]
public class GameAdTests
{
    /// <summary>
    /// These three colours are matched exactly against the game's own art, so a change of shade
    /// there makes the counts below fail.
    /// </summary>
    private static readonly XnaColor PanelEdge = new(0xe8, 0xb7, 0x7e);
    private static readonly XnaColor Skin = new(0xf2, 0xc2, 0x9b);
    private static readonly XnaColor Gold = new(0xff, 0xcd, 0x75);

    /// <summary>
    /// Waits until the game has loaded an interstitial by itself, then taps P to pause, and expects
    /// the ad to come up on the same card layout as a house ad.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720, 0, 0, 4)]
    [InlineData(1700, 1000, 50, 50, 5)]
    public void PausingShowsACardForAWorldInTheGamesArtMarkedAsAnAd(int width, int height, int viewX, int viewY, int s)
    {
        using var window = new GameWindow(("Mountain", 1), width, height);
        // The null-conditional chain gives null while the ad control or its interstitial does not
        // exist yet; comparing with true counts that as not loaded.
        Assert.True(window.StepUntil(() => Game.Ads.Adcontrol.instance?.interstitial?.IsLoaded() == true), "an interstitial loads");
        window.Step(30);
        window.Devices.Press(Microsoft.Xna.Framework.Input.Keys.P);
        window.Step();
        window.Devices.Release(Microsoft.Xna.Framework.Input.Keys.P);
        window.Step(2);
        Assert.NotNull(window.Runtime.Ads.ShownAd);
        var frame = window.Frame();
        window.Save($"game-ad-{width}x{height}");

        // A 224×148 card on the world's grid, its 200×88 picture 12 pixels inside; the hint under it.
        var (cardX, cardY, cardWidth, cardHeight) = (viewX + 48 * s, viewY + 11 * s, 224 * s, 148 * s);
        var (pictureX, pictureY, pictureWidth, pictureHeight) = (cardX + 12 * s, cardY + 12 * s, 200 * s, 88 * s);
        var edge = Pixels.Count(frame, PanelEdge, cardX, cardY, cardWidth, cardHeight);
        // A lower bound of 200 world pixels, 3200 screen pixels at ×4, is used because the frame
        // is the game's art and not a plain block.
        Assert.True(edge >= 200 * s * s, $"the card wears the menus' panel frame ({edge} pixels of its light edge)");
        // The same count over the whole window shows that this colour appears nowhere outside the
        // card.
        Assert.Equal(edge, Pixels.Count(frame, PanelEdge, 0, 0, width, height));
        Assert.True(Pixels.Count(frame, Skin, pictureX, pictureY, pictureWidth, pictureHeight) > 0, "Quenby is in the picture");
        Assert.True(Pixels.Count(frame, Gold, pictureX, pictureY + pictureHeight, pictureWidth, 16 * s) > 0, "the world's name under the picture");
        Assert.True(Pixels.Count(frame, AdCardRenderer.MarkPlate.ToXna(), pictureX, pictureY, 100 * s, 12 * s) > 0, "the ad's mark");
        Assert.True(Pixels.Count(frame, AdCardRenderer.HintColor.ToXna(), cardX, cardY + cardHeight, cardWidth, 9 * s) > 0, "the close hint");
    }
}

/// <summary>
/// Covers a banner's place and click, a sprite's tint and alpha, and the game's quit, each on a
/// scene with little more than a camera.
/// </summary>
[Collection(DeviceCollection.Name)]
public class BannerAndTintTests
{
    /// <summary>
    /// At 1920×1080 the world fills the window, so every pixel that is not sky belongs to the
    /// banner. The click at (1000, 1050) lies inside it and must raise the opening event once and
    /// leave no touch in the game's input.
    /// </summary>
    [WindowFact]
    public void AVisibleBannerSitsOnItsEdgeAndAClickOnItGoesToTheBanner()
    {
        using var window = new TestWindow(scene => Camera(scene), width: 1920, height: 1080);
        var ads = window.Runtime.Ads;
        ads.Initialize("test-app");
        ads.LoadDelaySeconds = 0;
        var banner = new Engine.Ads.BannerView(ads, "banner-unit", Engine.Ads.AdSize.Banner, Engine.Ads.AdPosition.Bottom);
        var opened = 0;
        // Subscribed before the load, so an opening at any moment is counted, and exactly one is
        // expected after the click.
        banner.OnAdOpening += (_, _) => opened++;
        banner.LoadAd(new Engine.Ads.AdRequest.Builder().Build());
        Assert.True(window.StepUntil(() => banner.IsVisible));
        var frame = window.Frame();
        window.Save("banner");

        // 320×50 at 720p is 480×75 at 1080p, centred on the bottom edge: x 720..1200, y 1005..1080.
        Assert.Equal(1920 * 1080 - 480 * 75, Pixels.Count(frame, Sky, 0, 0, 1920, 1080));
        Assert.Equal(0, Pixels.Count(frame, Sky, 720, 1005, 480, 75));

        window.Devices.Pointer(1000, 1050, leftDown: true);
        window.Step();
        window.Devices.Pointer(1000, 1050, leftDown: false);
        window.Step();
        Assert.Equal(1, opened);
        Assert.Empty(window.Runtime.Input.Touches);

        banner.Hide();
        Assert.Equal(1920 * 1080, Pixels.Count(window.Frame(), Sky, 0, 0, 1920, 1080));
    }

    /// <summary>
    /// Expected values are white times the tint, mixed with the sky by alpha. A tint of 0.5 gives
    /// 127.5, so 128; at alpha 0.5 red is 90 + (255 - 90) × 0.5 = 172.5, so 173. At alpha 0 only
    /// the sky is left.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, 0.5f, 0.25f, 1f, 255, 128, 64)]
    [InlineData(1f, 1f, 1f, 0.5f, 173, 208, 243)] // half see-through white over the sky (90, 160, 230)
    [InlineData(1f, 1f, 1f, 0f, 90, 160, 230)]
    public void ASpritesTintColoursItAndItsAlphaLetsTheWorldShowThrough(float r, float g, float b, float a, int er, int eg, int eb)
    {
        using var window = new TestWindow(scene =>
        {
            Camera(scene);
            SpriteAt(scene, "Ghost", Solid("white", new XnaColor(255, 255, 255)), 0f, 0f).Color = new Color(r, g, b, a);
        });
        window.Step(2);
        // The sprite is one world unit, 1280 / 20 = 64 pixels, centred on the window, so this
        // pixel lies well inside it. The checks allow 2 either way for rounding.
        var pixel = window.Frame()[640, 360];
        Assert.InRange(pixel.R, er - 2, er + 2);
        Assert.InRange(pixel.G, eg - 2, eg + 2);
        Assert.InRange(pixel.B, eb - 2, eb + 2);
    }

    [WindowFact]
    public void TheGamesQuitClosesTheWindow()
    {
        using var window = new TestWindow(scene => Camera(scene));
        var closing = false;
        // The handler is attached before Quit is called, and the flag is read only after one more
        // tick, by which time the window must have begun to close.
        window.Game.Exiting += (_, _) => closing = true;
        window.Step(2);
        window.Runtime.App.Quit();
        window.Game.RunOneFrame();
        Assert.True(closing);
    }
}

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/> where no window can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        // xUnit skips a theory whose Skip is not null. With no missing reason the pattern does not
        // match, Skip stays null and the rows run.
        if (WindowEnvironment.MissingReason is { } reason) Skip = reason;
    }
}
