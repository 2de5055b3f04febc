namespace QuenbysWorld.Desktop;

/// <summary>Where the world picture sits in the window: a whole multiple of its pixels, centred, bars around it.</summary>
public readonly record struct WorldViewport(int X, int Y, int Width, int Height, int Scale);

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
