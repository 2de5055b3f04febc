using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Scenes.Prefabs;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The on-screen controls of a stage's HUD (left, right, jump, punch, slingshot) are drawn see-through over the
/// stage, most often over its ground. Over the grey stone of the Dungeon a slate button with a dark edge melts into
/// the bricks; a light ring inside the dark edge keeps the button's outline showing on any stone, light or dark,
/// and the picture on it stays clear of its face.
/// </summary>
public sealed class TouchButtonArtTests
{
    private const double Readable = 3.0;

    public static TheoryData<string> Worlds => new(ArtContentTests.Worlds);

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_touch_buttons_keep_their_outline_and_their_picture_over_every_colour_of_a_worlds_ground(string world)
    {
        using var stage = new TestStage(TestStage.Map(Title(world), "  Q hero", "#........#", "#.Q......#", "##########"));
        var behind = new HashSet<Rgba>();
        foreach (var piece in new[] { "top", "fill_a", "fill_b", "wall_l", "wall_r", "bg_near" })
            Opaque(SharedContent.Library.Sprite($"{world}_{piece}"), behind);

        foreach (var name in HudPrefabs.ButtonNames)
        {
            var button = stage.Get(name).GetComponent<UiButton>()!;
            var image = button.TargetImage!;
            var sprite = image.Sprite!;
            var alpha = button.NormalColor.A * image.Color.A;
            var inside = SlotArt.Inside(sprite);
            var edge = Colours(sprite, inside.Where(p => p.Depth == 1));
            var ring = Colours(sprite, inside.Where(p => p.Depth == 2));
            // Within the ring: the face, in the colour most of it has, and the picture's light strokes on it.
            var within = inside.Where(p => p.Depth > 2).Select(p => SlotArt.Pixel(sprite, p.X, p.Y)).ToList();
            var face = within.GroupBy(c => c).MaxBy(g => g.Count())!.Key;
            var glyph = within.Where(c => c.Luminance > 0.5).ToHashSet();
            Assert.NotEmpty(glyph);

            foreach (var ground in behind)
            {
                bool edgeShows = edge.All(e => Over(e, alpha, ground).Contrast(ground) >= Readable);
                bool ringShows = ring.All(r => Over(r, alpha, ground).Contrast(ground) >= Readable);
                Assert.True(edgeShows || ringShows, $"{name} ({sprite.Name}) has neither its edge nor its ring standing out on the {world} colour {ground}");
                Assert.All(glyph, g => Assert.True(Over(g, alpha, ground).Contrast(Over(face, alpha, ground)) >= Readable,
                    $"{name}: the picture colour {g} fades into the face colour {face} over the {world} colour {ground}"));
            }
        }
    }

    private static string Title(string world) => char.ToUpperInvariant(world[0]) + world[1..];

    /// <summary>A colour of the art as the window shows it drawn see-through by <paramref name="alpha"/> over another.</summary>
    private static Rgba Over(Rgba art, float alpha, Rgba behind)
    {
        var a = alpha * art.A / 255f;
        byte Mix(byte f, byte b) => (byte)Math.Round(f * a + b * (1f - a));
        return new Rgba(Mix(art.R, behind.R), Mix(art.G, behind.G), Mix(art.B, behind.B), 255);
    }

    private static HashSet<Rgba> Colours(Sprite sprite, IEnumerable<(int X, int Y, int Depth)> pixels) =>
        pixels.Select(p => SlotArt.Pixel(sprite, p.X, p.Y)).ToHashSet();

    private static void Opaque(Sprite sprite, HashSet<Rgba> into)
    {
        for (int y = 0; y < (int)sprite.Source.Height; y++)
            for (int x = 0; x < (int)sprite.Source.Width; x++)
                if (SlotArt.Pixel(sprite, x, y) is { A: 255 } c) into.Add(c);
    }
}
