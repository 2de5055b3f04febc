using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.Ads;

/// <summary>One sprite of an ad's picture: its top-left corner at an art pixel of the picture (x to the right, y down).</summary>
public readonly record struct AdArt(Sprite Sprite, int X, int Y);

/// <summary>
/// What a full-window ad shows when the simulated network fills it: a picture put together from sprites and
/// measured in art pixels, so that it can be drawn at a whole multiple of them, a headline and a line of copy, all
/// on a card framed by nine pieces (left to right, top to bottom: the corners keep their size, the edges and the
/// centre stretch). Art outside the picture is cut off.
/// </summary>
public sealed class AdCreative
{
    public const int FramePieceCount = 9;

    public AdCreative(string headline, string copy, int pictureWidth, int pictureHeight, IReadOnlyList<AdArt> picture, IReadOnlyList<Sprite> frame)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(headline);
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pictureWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pictureHeight);
        ArgumentNullException.ThrowIfNull(picture);
        if (frame is null || frame.Count != FramePieceCount)
            throw new ArgumentException($"a card's frame has {FramePieceCount} pieces", nameof(frame));
        Headline = headline;
        Copy = copy;
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
        Picture = picture;
        Frame = frame;
    }

    public string Headline { get; }

    public string Copy { get; }

    /// <summary>The picture's size in art pixels.</summary>
    public int PictureWidth { get; }

    public int PictureHeight { get; }

    /// <summary>The picture's sprites, back to front.</summary>
    public IReadOnlyList<AdArt> Picture { get; }

    /// <summary>The card's frame: top-left, top, top-right, left, centre, right, bottom-left, bottom, bottom-right.</summary>
    public IReadOnlyList<Sprite> Frame { get; }

    /// <summary>The frame's width in art pixels: that of its top-left corner.</summary>
    public int FrameBorder => (int)Frame[0].Source.Width;

    public Color HeadlineColor { get; init; } = Color.White;

    public Color CopyColor { get; init; } = Color.White;

    /// <summary>The dark copy a text casts one font pixel below and to the right, so it reads on the card.</summary>
    public Color ShadowColor { get; init; } = Color.Black;
}
