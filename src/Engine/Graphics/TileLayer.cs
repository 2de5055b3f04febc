using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// A grid of tiles drawn as one piece: cell (0, 0) has its bottom-left corner at the object's position,
/// x grows to the right, row 0 is the bottom row, and each cell is 1×1 unit. Cells hold indices into
/// <see cref="Tileset"/>; <see cref="Empty"/> (or any index the set lacks) draws nothing.
/// </summary>
public sealed class TileLayer : Drawable, ITintable
{
    public const int Empty = -1;

    private int[] cells = [];

    public Tileset? Tileset { get; set; }

    public Color Color { get; set; } = Color.White;

    Color ITintable.Tint
    {
        get => Color;
        set => Color = value;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Changes whenever a cell or the size changes, so the desktop knows when to rebuild its cached batch.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the grid size; cells inside both the old and the new size keep their tile, new cells are empty.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var next = new int[width * height];
        Array.Fill(next, Empty);
        for (var y = 0; y < Math.Min(height, Height); y++)
            for (var x = 0; x < Math.Min(width, Width); x++)
                next[y * width + x] = cells[y * Width + x];
        cells = next;
        Width = width;
        Height = height;
        Version++;
    }

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>The tile index at a cell; <see cref="Empty"/> outside the grid.</summary>
    public int GetTile(int x, int y) => Contains(x, y) ? cells[y * Width + x] : Empty;

    public void SetTile(int x, int y, int tile)
    {
        if (!Contains(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside the {Width}×{Height} tile layer of '{Name}'");
        ref var cell = ref cells[y * Width + x];
        if (cell == tile) return;
        cell = tile;
        Version++;
    }

    /// <summary>The sprite a cell shows, or null when it is empty.</summary>
    public Sprite? GetSprite(int x, int y) => Tileset?.Get(GetTile(x, y));

    public void Fill(int tile)
    {
        Array.Fill(cells, tile);
        Version++;
    }

    public void Clear() => Fill(Empty);

    /// <summary>The world position of a cell's bottom-left corner.</summary>
    public Vector3 CellToWorld(int x, int y) => Transform.TransformPoint(new Vector3(x, y, 0f));

    /// <summary>The cell under a world position; false when it lies outside the grid (the cell is still given).</summary>
    public bool WorldToCell(Vector3 world, out int x, out int y)
    {
        var local = Transform.InverseTransformPoint(world);
        x = (int)MathF.Floor(local.X);
        y = (int)MathF.Floor(local.Y);
        return Contains(x, y);
    }
}
