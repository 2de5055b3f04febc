using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// The game's icon: Quenby as she stands in the game (her first idle frame), cut to her outline, centred and blown up
/// by the largest whole factor that fits, pixel for pixel, so every size is as crisp as the game itself.
/// </summary>
public sealed class GameIcon
{
    public const string SpriteName = "hero_idle_0";

    /// <summary>The sizes desktops look for in an icon theme, in pixels.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The size given to the window: what title bars and task switchers show.</summary>
    public const int WindowSize = 64;

    private readonly byte[] art;
    private readonly int width;
    private readonly int height;

    private GameIcon(byte[] art, int width, int height)
    {
        this.art = art;
        this.width = width;
        this.height = height;
    }

    /// <summary>The icon drawn from the content's hero sprite, or null when the content has none.</summary>
    public static GameIcon? From(ContentLibrary library) => library.TryGetSprite(SpriteName, out var sprite) ? From(sprite) : null;

    public static GameIcon From(Sprite sprite)
    {
        var texture = sprite.Texture;
        int left = (int)sprite.Source.X, top = (int)sprite.Source.Y;
        int right = left + (int)sprite.Source.Width, bottom = top + (int)sprite.Source.Height;
        // The frame's empty margin would only shrink her: the icon holds what is drawn.
        int minX = right, minY = bottom, maxX = left - 1, maxY = top - 1;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (texture.Pixels[(y * texture.Width + x) * 4 + 3] == 0) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        if (maxX < minX) throw new ArgumentException($"sprite '{sprite.Name}' is empty: it cannot make an icon", nameof(sprite));

        int w = maxX - minX + 1, h = maxY - minY + 1;
        var art = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            Array.Copy(texture.Pixels, ((minY + y) * texture.Width + minX) * 4, art, y * w * 4, w * 4);
        return new GameIcon(art, w, h);
    }

    /// <summary>The icon as a square of <paramref name="size"/> pixels, RGBA row by row from the top, clear around her.</summary>
    public byte[] Render(int size)
    {
        if (size < Math.Max(width, height)) throw new ArgumentOutOfRangeException(nameof(size), $"the icon needs at least {Math.Max(width, height)} pixels");
        var scale = size / Math.Max(width, height);
        int offsetX = (size - width * scale) / 2, offsetY = (size - height * scale) / 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < height * scale; y++)
            for (var x = 0; x < width * scale; x++)
                Array.Copy(art, ((y / scale) * width + x / scale) * 4, pixels, ((offsetY + y) * size + offsetX + x) * 4, 4);
        return pixels;
    }
}
