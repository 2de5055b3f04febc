/*
 * Tests which sprite renderers are listed, in what order they are drawn, and how a sprite becomes
 * rectangles. Renderers join and leave the graphics lists as they are switched on and off, and
 * their place in the list settles ties in draw order. Geometry is in local units, with 16 sheet
 * pixels to a unit, and is placed by the sprite's pivot. Single and tiled sprites both come out of
 * GetPieces, so the tests inspect those pieces without any drawing.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;

namespace QuenbysWorld.Engine.Tests.Graphics;

public class SpriteRendererTests
{
    private static SpriteRenderer MakeSprite(HeadlessHost host, string name, string layer = SortingLayers.Default, int order = 0, float z = 0f)
    {
        var obj = host.ActiveScene.CreateObject(name).At(0, 0, z);
        // The renderer is listed as soon as it is added to the active object, so the order of
        // MakeSprite calls is the order of appearance.
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Sprite(name);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void RenderersAreListedWhileVisibleAndActiveInTheOrderTheyAppeared()
    {
        var host = new HeadlessHost();
        var a = MakeSprite(host, "a");
        var b = MakeSprite(host, "b");
        var c = MakeSprite(host, "c");
        var graphics = host.Runtime.Graphics;
        Assert.Equal([a, b, c], graphics.Renderers);

        // Visible and Enabled are one switch, so hiding a sprite also takes it off the list.
        b.Visible = false;
        Assert.False(b.Enabled);
        Assert.Equal([a, c], graphics.Renderers);

        a.GameObject.SetActive(false);
        Assert.Equal([c], graphics.Renderers);

        // Returning renderers go to the end and do not regain their old place: b comes back first,
        // then a, which gives c, b, a.
        b.Visible = true;
        a.GameObject.SetActive(true);
        Assert.Equal([c, b, a], graphics.Renderers);
        Assert.Equal(graphics.Renderers, graphics.Drawables.OfType<SpriteRenderer>());

        host.Runtime.Destroy(c.GameObject);
        host.Step();
        Assert.Equal([b, a], graphics.Renderers);
    }

    [Fact]
    public void ChildSpritesLeaveTheListWithTheirParent()
    {
        var host = new HeadlessHost();
        var hero = host.ActiveScene.CreateObject("Hero");
        var body = hero.CreateChild("Body").AddComponent<SpriteRenderer>();
        // No sprite has been assigned, so being listed depends on activity and not on having a
        // picture.
        Assert.Contains(body, host.Runtime.Graphics.Renderers);
        hero.SetActive(false);
        Assert.DoesNotContain(body, host.Runtime.Graphics.Renderers);
    }

    [Fact]
    public void DrawOrderFollowsLayerThenOrderThenDepthThenAppearance()
    {
        var host = new HeadlessHost();
        var front = MakeSprite(host, "front", SortingLayers.Foreground, order: -5);
        var near = MakeSprite(host, "near", order: 2, z: 0f);
        var far = MakeSprite(host, "far", order: 2, z: 3f);
        var sky = MakeSprite(host, "sky", SortingLayers.Background, order: 10);
        var low = MakeSprite(host, "low", order: 1);
        var first = MakeSprite(host, "tie1", order: 3);
        var second = MakeSprite(host, "tie2", order: 3);
        var stray = MakeSprite(host, "stray", "NoSuchLayer", order: 0);

        var drawn = new List<Drawable>();
        host.Runtime.Graphics.CollectInDrawOrder(drawn);

        // Layer outranks order, so sky comes first despite order 10 and front last despite -5. The
        // unknown layer of stray counts as Default, where order 0 puts it before low. At equal
        // order the larger z is drawn earlier, far before near, and the two ties keep their order
        // of appearance.
        Assert.Equal<Drawable>([sky, stray, low, far, near, first, second, front], drawn);
    }

    [Fact]
    public void DeclaredSortingLayersKeepDefaultEvenWhenLeftOut()
    {
        var graphics = new HeadlessHost().Runtime.Graphics;
        graphics.SetSortingLayers("Sky", "Hills", "Foreground");
        // Default is appended when it is left out, because names that are not declared fall back
        // to it, as Background does here.
        Assert.Equal(["Sky", "Hills", "Foreground", "Default"], graphics.SortingLayerNames);
        Assert.True(graphics.SortingLayerIndex("Sky") < graphics.SortingLayerIndex("Hills"));
        Assert.Equal(graphics.SortingLayerIndex("Default"), graphics.SortingLayerIndex("Background"));
    }

    [Fact]
    public void LocalRectIsPlacedByThePivot()
    {
        var host = new HeadlessHost();
        var r = host.ActiveScene.CreateObject("coin").AddComponent<SpriteRenderer>();
        // Without a sprite there is no rectangle, and the method reports that by returning false.
        Assert.False(r.TryGetLocalRect(out _, out _));

        r.Sprite = Art.Sprite("coin", width: 16, height: 32, pivot: new Vector2(0.5f, 0f));
        Assert.True(r.TryGetLocalRect(out var min, out var size));
        // 16 by 32 pixels are 1 by 2 units. The pivot is a fraction of the size, so X starts at
        // -0.5 * 1 and Y at 0.
        Assert.Equal(new Vector2(-0.5f, 0f), min);
        Assert.Equal(new Vector2(1f, 2f), size);

        r.DrawMode = SpriteDrawMode.Tiled;
        r.TiledSize = new Vector2(6f, 1f);
        r.TryGetLocalRect(out min, out size);
        // Tiled mode applies the same pivot fraction to the tiled size: -0.5 * 6 = -3.
        Assert.Equal(new Vector2(-3f, 0f), min);
        Assert.Equal(new Vector2(6f, 1f), size);
    }

    public static TheoryData<float, float, int, float, float> TiledAreas => new()
    {
        // area width, height, pieces, width of the last piece, height of the last piece
        { 3f, 1f, 3, 1f, 1f },
        { 10f, 1f, 10, 1f, 1f },
        { 2.5f, 1f, 3, 0.5f, 1f },
        { 1f, 1.25f, 2, 1f, 0.25f },
        { 0.5f, 0.5f, 1, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(TiledAreas))]
    public void TiledSpriteIsCutIntoWholeCopiesAndTrimmedEdges(float width, float height, int pieces, float lastWidth, float lastHeight)
    {
        var host = new HeadlessHost();
        var r = host.ActiveScene.CreateObject("platform").AddComponent<SpriteRenderer>();
        // Column 1, row 2 puts the source at (16, 32), so a piece that forgot the sheet offset
        // would fail. The zero pivot makes the first piece start at the local origin.
        var sprite = Art.Sprite("plank", column: 1, row: 2, pivot: Vector2.Zero);
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.TiledSize = new Vector2(width, height);

        var list = new List<SpriteRenderer.TiledPiece>();
        foreach (var piece in r.GetPieces()) list.Add(piece);

        Assert.Equal(pieces, list.Count);
        Assert.Equal(Vector2.Zero, list[0].LocalMin);
        var last = list[^1];
        Assert.Equal(width, last.LocalMin.X + last.Size.X, 4);
        Assert.Equal(height, last.LocalMin.Y + last.Size.Y, 4);
        Assert.Equal(lastWidth, last.Size.X, 4);
        Assert.Equal(lastHeight, last.Size.Y, 4);
        // A trimmed copy shows the sprite's left and bottom part: same left edge, bottom edge of the source kept.
        Assert.Equal(sprite.Source.X, last.Source.X);
        // Sheet Y grows downwards, so trimming the top raises the source's Y. For a height of 0.25
        // the last piece is 4 pixels high, from 44 to the kept bottom of 48.
        Assert.Equal(sprite.Source.Bottom, last.Source.Bottom, 4);
        Assert.Equal(lastWidth * 16f, last.Source.Width, 4);
        Assert.Equal(lastHeight * 16f, last.Source.Height, 4);
        // The summed area exposes missing or doubled pieces: a width of 2.5 must give 1 + 1 + 0.5.
        var covered = 0f;
        foreach (var p in list) covered += p.Size.X * p.Size.Y;
        Assert.Equal(width * height, covered, 4);
    }

    [Fact]
    public void SimpleSpriteIsOnePieceAndNoSpriteIsNone()
    {
        var host = new HeadlessHost();
        var r = host.ActiveScene.CreateObject("coin").AddComponent<SpriteRenderer>();
        Assert.Equal(0, r.GetPieces().Count);
        r.Sprite = Art.Sprite("coin");
        var pieces = new List<SpriteRenderer.TiledPiece>();
        foreach (var p in r.GetPieces()) pieces.Add(p);
        // The centred pivot places the one-unit square at -0.5 on both axes, and the piece uses
        // the whole source.
        Assert.Equal([new SpriteRenderer.TiledPiece(new Vector2(-0.5f, -0.5f), Vector2.One, r.Sprite.Source)], pieces);
    }
}
