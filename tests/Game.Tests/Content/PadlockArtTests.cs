using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The padlock on a locked world card and a locked stage button: its keyhole is the dark shape held inside the gold
/// body, and it reads as a keyhole only as a round top over a narrower slot, with nothing sticking out sideways
/// further down (that reads as a cross, or a sword).
/// </summary>
public sealed class PadlockArtTests
{
    /// <summary>Darker than this is the outline's colour, the keyhole's too.</summary>
    private const double Dark = 0.05;

    [Fact]
    public void The_padlocks_keyhole_is_a_round_top_over_a_narrower_slot()
    {
        var sprite = SharedContent.Library.Sprite("ui_lock");
        var holes = EnclosedDarkShapes(sprite);
        var keyhole = Assert.Single(holes);

        // Widths of the keyhole's rows, top row first, and the column each row is centred on.
        var rows = keyhole.GroupBy(p => p.Y).OrderBy(g => g.Key).Select(g => (Width: g.Count(), Left: g.Min(p => p.X), Right: g.Max(p => p.X))).ToList();
        var widths = rows.Select(r => r.Width).ToList();
        Assert.All(rows, r => Assert.Equal(r.Width, r.Right - r.Left + 1));
        Assert.Single(rows.Select(r => r.Left + r.Right).Distinct());

        var head = widths.TakeWhile(w => w == widths[0]).Count();
        var slot = widths.Count - head;
        Assert.True(head >= 2, $"the keyhole's top is {head} row high: a round top needs two (rows {string.Join(",", widths)})");
        Assert.True(slot >= 2, $"the keyhole's slot is {slot} rows long (rows {string.Join(",", widths)})");
        Assert.True(widths[^1] < widths[0], $"the slot is no narrower than the top (rows {string.Join(",", widths)})");
        for (var i = 1; i < widths.Count; i++)
            Assert.True(widths[i] <= widths[i - 1], $"the keyhole widens again below its top, like the arms of a cross (rows {string.Join(",", widths)})");
    }

    /// <summary>Shapes of dark pixels with only the light body around them: not the outline, which meets the outside.</summary>
    private static List<List<(int X, int Y)>> EnclosedDarkShapes(Sprite sprite)
    {
        int w = (int)sprite.Source.Width, h = (int)sprite.Source.Height;
        bool IsDark(int x, int y) => SlotArt.Pixel(sprite, x, y) is { A: 255 } c && c.Luminance < Dark;
        var seen = new bool[w, h];
        var shapes = new List<List<(int, int)>>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (seen[x, y] || !IsDark(x, y)) continue;
                var shape = new List<(int, int)>();
                var enclosed = true;
                var queue = new Queue<(int X, int Y)>([(x, y)]);
                seen[x, y] = true;
                while (queue.TryDequeue(out var p))
                {
                    shape.Add(p);
                    foreach (var (nx, ny) in new[] { (p.X - 1, p.Y), (p.X + 1, p.Y), (p.X, p.Y - 1), (p.X, p.Y + 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || SlotArt.Pixel(sprite, nx, ny).A == 0)
                        {
                            enclosed = false;
                            continue;
                        }
                        if (seen[nx, ny] || !IsDark(nx, ny)) continue;
                        seen[nx, ny] = true;
                        queue.Enqueue((nx, ny));
                    }
                }
                if (enclosed) shapes.Add(shape);
            }
        return shapes;
    }
}
