namespace QuenbysWorld.Engine.Graphics;

/// <summary>The tiles a tile layer picks from by index; each is a 16×16 pixel sprite that fills one 1×1 unit cell.</summary>
public sealed class Tileset
{
    private readonly Sprite[] tiles;

    public Tileset(string name, IEnumerable<Sprite> tiles)
    {
        Name = name;
        this.tiles = tiles.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Tiles => tiles;

    public int Count => tiles.Length;

    /// <summary>The tile's sprite, or null for an index outside the set (such as <see cref="TileLayer.Empty"/>).</summary>
    public Sprite? Get(int index) => (uint)index < (uint)tiles.Length ? tiles[index] : null;

    /// <summary>The index of the tile with this sprite name, or -1.</summary>
    public int IndexOf(string spriteName)
    {
        for (var i = 0; i < tiles.Length; i++)
            if (tiles[i].Name == spriteName) return i;
        return -1;
    }

    public override string ToString() => $"{Name} ({tiles.Length} tiles)";
}
