namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// Pixel data the game draws: RGBA bytes, row by row from the top. The desktop uploads it to the GPU once;
/// a change of <see cref="Version"/> asks it to upload again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}");
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>A 1×1 white texture, handy for flat rectangles such as a fade.</summary>
    public static Texture SolidWhite(string name = "white") => new(name, 1, 1, [255, 255, 255, 255]);

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public void MarkChanged() => Version++;

    /// <summary>Set by the desktop to its GPU copy; the engine never looks at it.</summary>
    public object? DeviceHandle { get; set; }
}
