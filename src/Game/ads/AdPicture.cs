using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Ads;

/// <summary>
/// Puts a house ad's picture together from the game's sprites, back to front, in art pixels (y down). A missing
/// sprite is a content fault of the library, so a broken ad stops the game at start like any other content.
/// </summary>
internal sealed class AdPicture
{
    private readonly ContentLibrary library;
    private readonly List<AdArt> art = new();

    public AdPicture(ContentLibrary library, int width, int height)
    {
        this.library = library;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<AdArt> Art => art;

    /// <summary>A sprite with its top-left corner at (x, y).</summary>
    public AdPicture At(string sprite, int x, int y)
    {
        art.Add(new AdArt(library.Sprite(sprite), x, y));
        return this;
    }

    /// <summary>A sprite standing on a line: its bottom on <paramref name="ground"/>, its middle at <paramref name="x"/>.</summary>
    public AdPicture Standing(string sprite, int x, int ground)
    {
        var s = library.Sprite(sprite);
        art.Add(new AdArt(s, x - (int)s.Source.Width / 2, ground - (int)s.Source.Height));
        return this;
    }

    /// <summary>A sprite repeated side by side across the whole picture, its bottom on <paramref name="bottom"/>, starting <paramref name="shift"/> pixels left of the edge.</summary>
    public AdPicture Across(string sprite, int bottom, int shift = 0)
    {
        var s = library.Sprite(sprite);
        var width = (int)s.Source.Width;
        for (var x = -shift; x < Width; x += width) art.Add(new AdArt(s, x, bottom - (int)s.Source.Height));
        return this;
    }

    /// <summary>A run of tiles from <paramref name="x"/>, <paramref name="count"/> wide, its top at <paramref name="top"/>: a left end, middles and a right end.</summary>
    public AdPicture Ledge(string left, string middle, string right, int x, int top, int count)
    {
        var tile = (int)library.Sprite(middle).Source.Width;
        for (var i = 0; i < count; i++) At(i == 0 ? left : i == count - 1 ? right : middle, x + i * tile, top);
        return this;
    }

    /// <summary>Ground from the picture's left edge to its right: a row of top tiles on <paramref name="top"/>, filled below.</summary>
    public AdPicture Ground(string world, int top)
    {
        var tile = (int)library.Sprite(world + "_top").Source.Width;
        for (var x = 0; x < Width; x += tile)
        {
            At(world + "_top", x, top);
            for (var y = top + tile; y < Height; y += tile) At(world + "_fill_a", x, y);
        }
        return this;
    }
}
