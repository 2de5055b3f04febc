using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

public enum SpriteDrawMode
{
    /// <summary>The sprite once, at its own size.</summary>
    Simple,

    /// <summary>The sprite repeated to fill <see cref="SpriteRenderer.TiledSize"/>: long platforms, repeating backgrounds.</summary>
    Tiled,
}

/// <summary>
/// Draws one sprite at its object's transform, tinted by <see cref="Color"/>. A negative x scale on the object
/// (or a parent) mirrors it. An animator on the same object sets <see cref="Sprite"/> from its frame tracks.
/// </summary>
public sealed class SpriteRenderer : Drawable, ITintable, ISpriteDisplay
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    Color ITintable.Tint
    {
        get => Color;
        set => Color = value;
    }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>The area a tiled sprite fills, in world units before the object's scale; an empty area draws nothing.</summary>
    public Vector2 TiledSize { get; set; }

    /// <summary>
    /// The rectangle the sprite covers in the object's local plane, in units, placed by the sprite's pivot
    /// (a tiled sprite places its whole area by the pivot). False without a sprite.
    /// </summary>
    public bool TryGetLocalRect(out Vector2 min, out Vector2 size)
    {
        if (Sprite is null)
        {
            min = size = Vector2.Zero;
            return false;
        }
        size = DrawMode == SpriteDrawMode.Tiled ? TiledSize : Sprite.Size;
        min = -Sprite.Pivot * size;
        return true;
    }

    /// <summary>
    /// The copies of the sprite a tiled sprite is made of, left to right and bottom to top from the area's
    /// bottom-left corner. The copies on the right and top edges are cut to fit; they keep the sprite's left and
    /// bottom part. A simple sprite gives one piece.
    /// </summary>
    public TiledPieces GetPieces() => new(this);

    /// <summary>One copy of the sprite: where it goes in the object's local plane and which pixels of the texture it shows.</summary>
    public readonly record struct TiledPiece(Vector2 LocalMin, Vector2 Size, RectF Source);

    /// <summary>Walks the pieces without allocating.</summary>
    public struct TiledPieces
    {
        private readonly Sprite? sprite;
        private readonly Vector2 areaMin;
        private readonly Vector2 areaSize;
        private readonly int columns;
        private readonly int rows;
        private int index;

        internal TiledPieces(SpriteRenderer renderer)
        {
            sprite = renderer.Sprite;
            index = -1;
            Current = default;
            if (!renderer.TryGetLocalRect(out areaMin, out areaSize) || sprite is null || sprite.Size.X <= 0f || sprite.Size.Y <= 0f
                || areaSize.X <= 0f || areaSize.Y <= 0f)
            {
                columns = rows = 0;
                return;
            }
            // A hair of tolerance so 10 units of 1-unit tiles make 10 pieces, not 11 with a sliver.
            columns = Math.Max(1, (int)MathF.Ceiling(areaSize.X / sprite.Size.X - 1e-4f));
            rows = Math.Max(1, (int)MathF.Ceiling(areaSize.Y / sprite.Size.Y - 1e-4f));
        }

        public TiledPiece Current { get; private set; }

        public readonly int Count => columns * rows;

        public readonly TiledPieces GetEnumerator() => this;

        public bool MoveNext()
        {
            if (++index >= columns * rows) return false;
            var s = sprite!;
            var column = index % columns;
            var row = index / columns;
            var tile = s.Size;
            var x = column * tile.X;
            var y = row * tile.Y;
            var width = Math.Min(tile.X, areaSize.X - x);
            var height = Math.Min(tile.Y, areaSize.Y - y);
            var sourceWidth = width * s.PixelsPerUnit;
            var sourceHeight = height * s.PixelsPerUnit;
            // Texture rows run from the top, so the bottom part of the sprite starts below its top edge.
            var source = new RectF(s.Source.X, s.Source.Y + s.Source.Height - sourceHeight, sourceWidth, sourceHeight);
            Current = new TiledPiece(areaMin + new Vector2(x, y), new Vector2(width, height), source);
            return true;
        }
    }
}
