using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Where the world picture sits in the window: a whole multiple of its pixels, centred, bars around it. The game's
/// screen is this area, not the whole window: widgets are laid out on it and touched in it, so the HUD never
/// strays onto the bars and its art pixels fall on the world's own pixel grid.
/// </summary>
public readonly record struct WorldViewport(int X, int Y, int Width, int Height, int Scale)
{
    /// <summary>The size of the game's screen in pixels, for the layout of its widgets.</summary>
    public NVector2 Size => new(Width, Height);

    /// <summary>The devices with the mouse measured from the area's top-left corner, where the widgets are laid out.</summary>
    public DeviceSnapshot OnScreen(in DeviceSnapshot devices)
    {
        var m = devices.Mouse;
        var mouse = new MouseState(m.X - X, m.Y - Y, m.ScrollWheelValue, m.LeftButton, m.MiddleButton, m.RightButton,
            m.XButton1, m.XButton2, m.HorizontalScrollWheelValue);
        return devices with { Mouse = mouse };
    }
}

/// <summary>
/// The world is painted at 320×180 (16 pixels per unit) and blown up by the largest whole factor that fits, so
/// every art pixel becomes the same square of screen pixels: ×4 at 720p, ×6 at 1080p, ×8 at 1440p.
/// </summary>
public static class FrameLayout
{
    public const int TargetWidth = 320;
    public const int TargetHeight = 180;

    public static WorldViewport Fit(int windowWidth, int windowHeight)
    {
        // A window smaller than the picture still shows it whole-pixel, cut at the edges, rather than squashed.
        var scale = Math.Max(1, Math.Min(windowWidth / TargetWidth, windowHeight / TargetHeight));
        var width = TargetWidth * scale;
        var height = TargetHeight * scale;
        return new WorldViewport((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }
}
