using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>A colour as the window shows it, 0 to 255 a channel, and how well two colours read against each other.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Of(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Relative luminance (sRGB), 0 for black to 1 for white.</summary>
    public double Luminance => 0.2126 * Linear(R) + 0.7152 * Linear(G) + 0.0722 * Linear(B);

    /// <summary>How far apart two colours read, 1 (the same) to 21 (black on white).</summary>
    public double Contrast(Rgba other)
    {
        double a = Luminance + 0.05, b = other.Luminance + 0.05;
        return Math.Max(a, b) / Math.Min(a, b);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static double Linear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
