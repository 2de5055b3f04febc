/*
 * Covers widgets placed directly on the screen, without a canvas, and the order in which all UI is
 * drawn. ScreenTexture and ScreenText combine a fraction of the screen with a pixel offset that
 * scales with the screen height, 720 being scale 1. Hit tests are asked both of the widget itself
 * and of the runtime's Ui, which searches the scene. The draw order test mixes screen widgets,
 * sibling canvases and a nested canvas, and compares the whole list.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

public class ScreenWidgetAndDrawOrderTests
{
    [Theory]
    // A 100×50 texture button 10 px in from the top-right corner: (1170, 10)–(1270, 60) at 720p, ×1.5 at 1080p.
    [InlineData(1280, 720, 1171, 11, true)]
    [InlineData(1280, 720, 1269, 59, true)]
    [InlineData(1280, 720, 1165, 30, false)]
    [InlineData(1280, 720, 1200, 61, false)]
    [InlineData(1920, 1080, 1756, 16, true)]
    [InlineData(1920, 1080, 1904, 89, true)]
    [InlineData(1920, 1080, 1750, 30, false)]
    [InlineData(1920, 1080, 1800, 91, false)]
    public void AScreenTextureIsHitInsideItsScaledInsetOnly(float screenW, float screenH, float x, float y, bool hit)
    {
        var host = UiFixture.Host(screenW, screenH);
        var button = host.ActiveScene.CreateObject("Pause").AddComponent<ScreenTexture>();
        button.Texture = Texture.SolidWhite();
        button.Position = new Vector2(1, 0);
        // The inset starts from the Position point, here the top-right corner, which is why its x
        // is negative. At 1080p it begins at 1920 - 110 × 1.5 = 1755 and 10 × 1.5 = 15 and ends at
        // (1905, 90), so (1904, 89) is inside and (1800, 91) is just below.
        button.PixelInset = new RectF(-110, 10, 100, 50);

        Assert.Equal(hit, button.HitTest(new Vector2(x, y)));
        if (hit) Assert.Same(button, host.Runtime.Ui.HitTest(new Vector2(x, y)));
    }

    [Fact]
    public void AHiddenScreenTextureIsNeverHit()
    {
        var host = UiFixture.Host();
        var button = host.ActiveScene.CreateObject("Pause").AddComponent<ScreenTexture>();
        button.PixelInset = new RectF(0, 0, 100, 100);
        // No texture is assigned, yet the widget is hit: only the rectangle and visibility decide.
        Assert.True(button.HitTest(new Vector2(50, 50)));

        button.GameObject.SetActive(false);
        Assert.False(button.HitTest(new Vector2(50, 50)));
        Assert.Null(host.Runtime.Ui.HitTest(new Vector2(50, 50)));
        // The object is made active again first, so that the last check depends on the component's
        // Enabled flag alone.
        button.GameObject.SetActive(true);
        button.Enabled = false;
        Assert.False(button.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void AScreenTextSitsAtItsFractionOfTheScreenPlusTheScaledOffset()
    {
        var host = UiFixture.Host(1920, 1080);
        var coins = host.ActiveScene.CreateObject("Coins").AddComponent<ScreenText>();
        coins.Position = new Vector2(0.5f, 0f);
        coins.PixelOffset = new Vector2(0, 10);
        coins.FontSize = 24;

        // x = 0.5 × 1920 = 960 and y = 0 + 10 × 1.5 = 15; the font size takes the same factor, 24
        // × 1.5 = 36.
        Assert.Equal(new Vector2(960, 15), coins.GetScreenPoint(host.Runtime.ScreenSize));
        Assert.Equal(36f, coins.GetScaledFontSize(host.Runtime.ScreenSize), 3);
        // Fractions run from the top-left corner with y downwards, so a lower anchor has y = 1.
        Assert.Equal(new Vector2(0.5f, 1f), TextAnchor.LowerCenter.Fraction());
        Assert.Equal(new Vector2(1f, 0.5f), TextAnchor.MiddleRight.Fraction());
    }

    [Fact]
    public void DrawOrderIsScreenWidgetsThenCanvasesBySortOrderThenTheTree()
    {
        // Creation order deliberately disagrees with sort order: the dialog (5) is made before the
        // hud (0), and lives (2) before the icon (1), so sorting by creation would fail.
        var host = UiFixture.Host();
        var dialog = UiFixture.Canvas(host, "Dialog", sortOrder: 5);
        var hud = UiFixture.Canvas(host, "Hud", sortOrder: 0);
        var hidden = UiFixture.Canvas(host, "Hidden", sortOrder: 1);

        var lives = host.ActiveScene.CreateObject("Lives").AddComponent<ScreenText>();
        lives.SortOrder = 2;
        var icon = host.ActiveScene.CreateObject("Icon").AddComponent<ScreenTexture>();
        icon.SortOrder = 1;

        var panel = Widget<UiImage>(dialog.GameObject, "Panel");
        var title = Widget<UiText>(panel.GameObject, "Title");
        var ok = Widget<UiImage>(dialog.GameObject, "Ok");
        var bar = Widget<UiImage>(hud.GameObject, "Bar");
        var off = Widget<UiText>(hud.GameObject, "Off");
        off.GameObject.SetActive(false);
        Widget<UiImage>(hidden.GameObject, "Secret");
        hidden.Enabled = false;
        // A canvas inside another draws in its own turn, not among its parent's widgets.
        var popup = bar.GameObject.CreateChild("Popup").AddComponent<Canvas>();
        popup.SortOrder = 9;
        var popupText = Widget<UiText>(popup.GameObject, "PopupText");

        // Within a canvas a parent comes before its children and siblings keep their creation
        // order, hence panel, title, ok. The inactive text and the widget under the disabled
        // canvas are left out, and the popup's sort order of 9 puts its text after the dialog.
        Assert.Equal(
            new UiElement[] { icon, lives, bar, panel, title, ok, popupText },
            host.Runtime.Ui.GetDrawOrder());
    }

    /// <summary>
    /// Gives the widget an object and rect of its own, so the object tree alone determines its
    /// place within a canvas.
    /// </summary>
    private static T Widget<T>(GameObject parent, string name) where T : UiWidget, new()
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<T>();
    }
}
