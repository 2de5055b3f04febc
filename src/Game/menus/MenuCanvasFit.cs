using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// Keeps the whole menu on screen in windows narrower than 16:9 (a 4:3 monitor, a window made narrow): the canvas
/// then scales by the width instead of the height, and the spare height goes above and below. Below square the
/// menu is cut at the sides rather than shrunk further, so the panels waiting under the screen stay out of view.
/// </summary>
public sealed class MenuCanvasFit : Behaviour
{
    public Canvas canvas = null!;

    /// <summary>The width the menu is laid out for, in reference pixels.</summary>
    public float layoutWidth = 1280f;

    /// <summary>The tallest the layout grows, in reference pixels.</summary>
    public float tallest = 1280f;

    private Vector2 fittedTo;

    protected override void OnStartup() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var screen = Runtime.ScreenSize;
        if (screen == fittedTo || screen.X <= 0f || screen.Y <= 0f) return;
        fittedTo = screen;
        var height = Math.Clamp(layoutWidth * screen.Y / screen.X, Canvas.DefaultReferenceHeight, tallest);
        canvas.ReferenceResolution = new Vector2(layoutWidth, height);
    }
}
