using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The empty heart and the empty star slot of the HUD sit over whatever the stage shows behind the top of the
/// view: pale sky, snow, brown earth, purple dungeon stone. They read there as a dark fill held by a light ring
/// inside a dark edge: the edge stands out on light ground and the ring on dark.
/// </summary>
public sealed class SlotArtTests
{
    /// <summary>The least contrast a slot's outline keeps against its fill and against what lies behind it.</summary>
    private const double Readable = 3.0;

    /// <summary>The fill's darkest allowed luminance, about that of the night-blue slate.</summary>
    private const double DarkFill = 0.06;

    public static readonly string[] Slots = ["ui_heart_empty", "ui_star_empty"];

    public static TheoryData<string> SlotNames => new(Slots);

    public static TheoryData<string, string> SlotsOnWorlds
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var slot in Slots)
                foreach (var world in ArtContentTests.Worlds) data.Add(slot, world);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SlotNames))]
    public void An_empty_slot_is_a_solid_dark_fill_in_a_closed_light_ring_inside_a_dark_edge(string slot)
    {
        var sprite = SharedContent.Library.Sprite(slot);
        var (edge, ring, fill) = Layers(sprite);
        Assert.All(edge.Concat(ring).Concat(fill), c => Assert.Equal(255, c.A));
        Assert.NotEmpty(fill);
        Assert.All(fill, c => Assert.True(c.Luminance <= DarkFill, $"{slot}: the fill colour {c} is not dark"));
        // Every pixel of the ring, all the way round, stands out from the fill within and the edge without.
        foreach (var r in ring)
        {
            Assert.All(fill, f => Assert.True(r.Contrast(f) >= Readable, $"{slot}: the ring colour {r} fades into the fill colour {f}"));
            Assert.All(edge, e => Assert.True(r.Contrast(e) >= Readable, $"{slot}: the ring colour {r} fades into the edge colour {e}"));
        }
    }

    [Theory]
    [MemberData(nameof(SlotsOnWorlds))]
    public void An_empty_slot_stands_out_from_every_colour_of_a_worlds_sky_and_ground(string slot, string world)
    {
        var (edge, ring, _) = Layers(SharedContent.Library.Sprite(slot));
        var behind = new HashSet<Rgba>();
        foreach (var name in new[] { "bg_far", "bg_mid", "bg_near", "top", "fill_a", "fill_b" })
            Colours(SharedContent.Library.Sprite($"{world}_{name}"), behind);

        foreach (var colour in behind)
        {
            bool edgeShows = edge.All(e => e.Contrast(colour) >= Readable);
            bool ringShows = ring.All(r => r.Contrast(colour) >= Readable);
            Assert.True(edgeShows || ringShows, $"{slot} has neither its edge nor its ring standing out on the {world} colour {colour}");
        }
    }

    /// <summary>The colours of the edge, the ring and the fill, each colour once.</summary>
    private static (HashSet<Rgba> Edge, HashSet<Rgba> Ring, HashSet<Rgba> Fill) Layers(Sprite sprite)
    {
        HashSet<Rgba> edge = [], ring = [], fill = [];
        foreach (var (x, y, depth) in SlotArt.Inside(sprite))
            (depth == 1 ? edge : depth == 2 ? ring : fill).Add(SlotArt.Pixel(sprite, x, y));
        return (edge, ring, fill);
    }

    private static void Colours(Sprite sprite, HashSet<Rgba> into)
    {
        for (int y = 0; y < (int)sprite.Source.Height; y++)
            for (int x = 0; x < (int)sprite.Source.Width; x++)
                if (SlotArt.Pixel(sprite, x, y) is { A: 255 } c) into.Add(c);
    }
}
