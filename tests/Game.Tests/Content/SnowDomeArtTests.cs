using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The Winter's snow dome (winter_snowpile) stands on pale snow in front of pale drifts. It reads as a solid mound
/// only with a closed outline that stands out from the snow all the way round, its foot included, and a shaded side
/// in its body; drawn in the snow's own colours it reads as a thin arch with the snow showing through.
/// </summary>
public sealed class SnowDomeArtTests
{
    private const double Readable = 3.0;

    /// <summary>How far apart a shaded pixel and the snow read: a step that shows, not one to read text on.</summary>
    private const double Shaded = 1.5;

    /// <summary>Lighter than this is the snow itself, not the rock under it or the ice sparkling in that rock.</summary>
    private const double SnowLuminance = 0.7;

    [Fact]
    public void The_snow_dome_is_solid_with_an_outline_that_stands_out_from_the_snow_all_the_way_round()
    {
        var dome = SharedContent.Library.Sprite("winter_snowpile");
        var snow = SnowColours();
        var inside = SlotArt.Inside(dome);
        Assert.NotEmpty(inside);

        Assert.All(inside, p => Assert.Equal(255, SlotArt.Pixel(dome, p.X, p.Y).A));
        foreach (var (x, y, _) in inside.Where(p => p.Depth == 1))
        {
            var edge = SlotArt.Pixel(dome, x, y);
            Assert.All(snow, s => Assert.True(edge.Contrast(s) >= Readable, $"the dome's edge at {x},{y} ({edge}) fades into the snow colour {s}"));
        }

        // A sixth of the body, its lower right, is in shadow: darker than the snow by a step that shows.
        var body = inside.Where(p => p.Depth > 1).Select(p => SlotArt.Pixel(dome, p.X, p.Y)).ToList();
        var shaded = body.Count(c => snow.All(s => c.Contrast(s) >= Shaded));
        Assert.True(shaded * 6 >= body.Count, $"only {shaded} of the dome's {body.Count} body pixels are shaded off the snow");
    }

    /// <summary>The light colours of the Winter ground's top: the snow the dome stands on.</summary>
    private static HashSet<Rgba> SnowColours()
    {
        var top = SharedContent.Library.Sprite("winter_top");
        var snow = new HashSet<Rgba>();
        for (int y = 0; y < (int)top.Source.Height; y++)
            for (int x = 0; x < (int)top.Source.Width; x++)
                if (SlotArt.Pixel(top, x, y) is { A: 255 } c && c.Luminance > SnowLuminance) snow.Add(c);
        Assert.NotEmpty(snow);
        return snow;
    }
}
