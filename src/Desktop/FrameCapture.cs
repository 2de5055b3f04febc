using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop;

/// <summary>One frame exactly as the window showed it, pixel by pixel (row by row from the top).</summary>
public sealed class FrameCapture
{
    private readonly XnaColor[] pixels;

    public FrameCapture(int width, int height, XnaColor[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"a {width}×{height} frame needs {width * height} pixels, got {pixels.Length}");
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public XnaColor this[int x, int y] => pixels[y * Width + x];

    public ReadOnlySpan<XnaColor> Pixels => pixels;
}
