using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The game's art as the stage builder and the menus pick it: every world tileset has every piece of the
/// neighbour table in content/sprites/README.md, backdrops repeat cleanly, and the widget art is all there.
/// </summary>
public sealed class ArtContentTests
{
    public static readonly string[] Worlds = ["mountain", "dungeon", "winter"];

    public static TheoryData<string> WorldNames => new(Worlds);

    [Theory]
    [MemberData(nameof(WorldNames))]
    public void Every_world_tileset_has_every_piece_at_one_cell(string world)
    {
        foreach (var piece in GalleryScene.TilePieces)
        {
            var name = $"{world}_{piece}";
            Assert.True(SharedContent.Library.TryGetSprite(name, out var sprite), $"missing tile {name}");
            Assert.Equal((16, 16), ((int)sprite.Source.Width, (int)sprite.Source.Height));
            // A tile layer puts a cell's bottom-left corner at the cell's position.
            Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        }
    }

    [Theory]
    [MemberData(nameof(WorldNames))]
    public void Inner_fill_tiles_are_solid_and_edge_tiles_are_open_where_the_ground_ends(string world)
    {
        // Pieces inside the ground, or open on one side only, cover their cell: a see-through pixel there would
        // show the sky through a wall. A top piece may let grass blades notch its top row.
        foreach (var piece in new[] { "fill_a", "fill_b", "wall_l", "wall_r", "bottom", "inner_tl", "inner_tr", "inner_bl", "inner_br" })
            Assert.Empty(Transparent(SharedContent.Library.Sprite($"{world}_{piece}")));
        Assert.DoesNotContain(Transparent(SharedContent.Library.Sprite($"{world}_top")), p => p.Y > 0);

        // Outer corners are rounded off; the piece next to them is not.
        Assert.Contains((0, 0), Transparent(SharedContent.Library.Sprite($"{world}_top_l")));
        Assert.Contains((15, 0), Transparent(SharedContent.Library.Sprite($"{world}_top_r")));
        Assert.Contains((0, 15), Transparent(SharedContent.Library.Sprite($"{world}_bottom_l")));
        Assert.Contains((15, 15), Transparent(SharedContent.Library.Sprite($"{world}_bottom_r")));
    }

    [Theory]
    [InlineData("mountain_bg_far", 320, 180)]
    [InlineData("dungeon_bg_far", 320, 180)]
    [InlineData("winter_bg_far", 320, 180)]
    [InlineData("mountain_bg_mid", 320, 0)]
    [InlineData("dungeon_bg_mid", 160, 0)]
    [InlineData("winter_bg_mid", 320, 0)]
    [InlineData("mountain_bg_near", 160, 0)]
    [InlineData("dungeon_bg_near", 160, 0)]
    [InlineData("winter_bg_near", 160, 0)]
    public void Backdrops_fill_their_width_and_join_at_the_seam(string name, int width, int height)
    {
        var sprite = SharedContent.Library.Sprite(name);
        Assert.Equal(width, (int)sprite.Source.Width);
        if (height > 0) Assert.Equal(height, (int)sprite.Source.Height);

        // Where the picture repeats, its last column meets its first: the outline of hills and drifts jumps
        // there no more than it does anywhere between two neighbouring columns.
        int rows = (int)sprite.Source.Height;
        int Opaque(int x)
        {
            int n = 0;
            for (int y = 0; y < rows; y++)
                if (Alpha(sprite, x, y) > 0) n++;
            return n;
        }

        int widestStep = 0;
        for (int x = 0; x + 1 < width; x++) widestStep = Math.Max(widestStep, Math.Abs(Opaque(x + 1) - Opaque(x)));
        int seam = Math.Abs(Opaque(0) - Opaque(width - 1));
        Assert.True(seam <= widestStep, $"{name}: the outline jumps {seam} pixels at the seam, at most {widestStep} elsewhere");
    }

    [Fact]
    public void The_far_layers_cover_the_whole_view()
    {
        foreach (var world in Worlds)
        {
            var far = SharedContent.Library.Sprite($"{world}_bg_far");
            for (int y = 0; y < 180; y++)
                for (int x = 0; x < 320; x++)
                    Assert.True(Alpha(far, x, y) == 255, $"{world}_bg_far has a see-through pixel at {x},{y}");
        }
    }

    [Fact]
    public void The_widget_art_is_all_there()
    {
        foreach (var name in GalleryScene.WidgetSprites)
            Assert.True(SharedContent.Library.TryGetSprite(name, out _), $"missing widget sprite {name}");
        foreach (var name in new[] { "ui_panel_tl", "ui_panel_t", "ui_panel_tr", "ui_panel_l", "ui_panel_c", "ui_panel_r", "ui_panel_bl", "ui_panel_b", "ui_panel_br" })
            Assert.Equal(8, (int)SharedContent.Library.Sprite(name).Source.Width);
    }

    private static List<(int X, int Y)> Transparent(Sprite sprite)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < (int)sprite.Source.Height; y++)
            for (int x = 0; x < (int)sprite.Source.Width; x++)
                if (Alpha(sprite, x, y) == 0) found.Add((x, y));
        return found;
    }

    private static byte Alpha(Sprite sprite, int x, int y)
    {
        var t = sprite.Texture;
        return t.Pixels[(((int)sprite.Source.Y + y) * t.Width + (int)sprite.Source.X + x) * 4 + 3];
    }
}
