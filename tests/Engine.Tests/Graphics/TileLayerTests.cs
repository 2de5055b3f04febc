/*
 * Checks a TileLayer's grid: reading and writing cells, resizing, its change counter, conversion
 * between cells and world positions, and its listing for drawing. Each test builds its own
 * headless host and takes a layer from MakeLayer, which assigns the tileset and then sizes the
 * grid. The static tileset is the one thing the tests share, and they only read it.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;

namespace QuenbysWorld.Engine.Tests.Graphics;

public class TileLayerTests
{
    /// <summary>
    /// A tile number is an index into this list, so 1 shows dirt and 2 shows rock.
    /// </summary>
    private static readonly Tileset Ground = new("ground", [Art.Sprite("grass", 0), Art.Sprite("dirt", 1), Art.Sprite("rock", 2)]);

    private static TileLayer MakeLayer(HeadlessHost host, int width, int height, float x = 0f, float y = 0f)
    {
        var layer = host.ActiveScene.CreateObject("Ground").At(x, y).AddComponent<TileLayer>();
        layer.Tileset = Ground;
        layer.Resize(width, height);
        return layer;
    }

    [Fact]
    public void CellsStartEmptyAndReadBackWhatWasSet()
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 4, 3);
        Assert.Equal(TileLayer.Empty, layer.GetTile(2, 1));
        Assert.Null(layer.GetSprite(2, 1));

        layer.SetTile(0, 0, 1);
        layer.SetTile(3, 2, 2);
        Assert.Equal(1, layer.GetTile(0, 0));
        Assert.Equal(2, layer.GetTile(3, 2));
        Assert.Equal("rock", layer.GetSprite(3, 2)!.Name);
        Assert.Equal(TileLayer.Empty, layer.GetTile(2, 0));

        // An index past the three sprites is accepted on writing; it is the sprite lookup that
        // answers null.
        layer.SetTile(1, 1, 99);
        Assert.Null(layer.GetSprite(1, 1));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    [InlineData(0, -1)]
    public void CellsOutsideTheGridReadEmptyAndRefuseWrites(int x, int y)
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 4, 3);
        // With tile 0 in all real cells, an Empty answer can only come from the range check.
        // Stored row by row without one, (4, 0) would read cell (0, 1).
        layer.Fill(0);
        Assert.Equal(TileLayer.Empty, layer.GetTile(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.SetTile(x, y, 1));
    }

    [Fact]
    public void ResizeKeepsTheOverlapAndEmptiesTheRest()
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 3, 2);
        layer.SetTile(0, 0, 0);
        layer.SetTile(2, 1, 1);
        layer.SetTile(1, 1, 2);

        // Narrower and taller at once: (0, 0) and (1, 1) survive, column 2 is cut off and row 2 is
        // new, so it must read Empty.
        layer.Resize(2, 3);

        Assert.Equal((2, 3), (layer.Width, layer.Height));
        Assert.Equal(0, layer.GetTile(0, 0));
        Assert.Equal(2, layer.GetTile(1, 1));
        Assert.Equal(TileLayer.Empty, layer.GetTile(2, 1));
        Assert.Equal(TileLayer.Empty, layer.GetTile(1, 2));
    }

    [Fact]
    public void VersionMovesOnlyWhenTheGridChanges()
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 2, 2);
        var v = layer.Version;
        layer.SetTile(1, 1, 2);
        Assert.NotEqual(v, layer.Version);
        v = layer.Version;
        // Writing the value a cell already holds must leave the version alone.
        layer.SetTile(1, 1, 2);
        Assert.Equal(v, layer.Version);
        layer.Clear();
        Assert.NotEqual(v, layer.Version);
    }

    [Fact]
    public void GridStartsAtTheObjectWithRowZeroAtTheBottom()
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 10, 5, x: -3f, y: 2f);
        Assert.Equal(new Vector3(-3f, 2f, 0f), layer.CellToWorld(0, 0));
        Assert.Equal(new Vector3(1f, 6f, 0f), layer.CellToWorld(4, 4));

        // Relative to the corner at (-3, 2) this point is (4.5, 4.99), which rounds down to cell
        // (4, 4).
        Assert.True(layer.WorldToCell(new Vector3(1.5f, 6.99f, 0f), out var x, out var y));
        Assert.Equal((4, 4), (x, y));
        // An offset of -0.01 must round down to -1; cutting off the fraction would give 0, a valid
        // cell. The cell is still written out when the answer is false.
        Assert.False(layer.WorldToCell(new Vector3(-3.01f, 2.5f, 0f), out x, out y));
        Assert.Equal((-1, 0), (x, y));
    }

    [Fact]
    public void TileLayersAreListedForDrawingAndCopiesHaveTheirOwnGrid()
    {
        var host = new HeadlessHost();
        var layer = MakeLayer(host, 2, 1);
        layer.SetTile(0, 0, 1);
        Assert.Equal([layer], host.Runtime.Graphics.TileLayers);

        var copy = host.Runtime.Instantiate(layer.GameObject, new Vector3(5, 0, 0)).GetComponent<TileLayer>()!;
        copy.SetTile(0, 0, 2);

        Assert.Equal(1, layer.GetTile(0, 0));
        Assert.Equal(2, copy.GetTile(0, 0));
        Assert.Equal([layer, copy], host.Runtime.Graphics.TileLayers);
        Assert.Contains(copy, host.Runtime.Graphics.Drawables);
    }
}
