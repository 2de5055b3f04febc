using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>The pixels of a slot's picture: its dark edge, the ring just inside it, and the fill within.</summary>
internal static class SlotArt
{
    public static Rgba Pixel(Sprite sprite, int x, int y)
    {
        var t = sprite.Texture;
        var i = (((int)sprite.Source.Y + y) * t.Width + (int)sprite.Source.X + x) * 4;
        return new Rgba(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>
    /// Each pixel inside the picture's outline with its depth: 1 for the edge (next to the outside), 2 for the ring
    /// just inside it, 3 and more for the fill. Inside is what the outside cannot reach through see-through pixels,
    /// so a see-through hole in the middle counts as inside.
    /// </summary>
    public static List<(int X, int Y, int Depth)> Inside(Sprite sprite)
    {
        int w = (int)sprite.Source.Width, h = (int)sprite.Source.Height;
        var depth = new int[w, h];
        var queue = new Queue<(int X, int Y)>();
        // Depth 0: the see-through pixels reachable from beyond the picture's border.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                depth[x, y] = -1;
                if ((x == 0 || y == 0 || x == w - 1 || y == h - 1) && Pixel(sprite, x, y).A == 0)
                {
                    depth[x, y] = 0;
                    queue.Enqueue((x, y));
                }
            }

        while (queue.TryDequeue(out var p))
            foreach (var (nx, ny) in Neighbours(p.X, p.Y, w, h))
                if (depth[nx, ny] < 0 && Pixel(sprite, nx, ny).A == 0)
                {
                    depth[nx, ny] = 0;
                    queue.Enqueue((nx, ny));
                }

        // Then inwards, one step at a time; a pixel on the picture's border is edge as well.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (depth[x, y] == 0) continue;
                bool onEdge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                foreach (var (nx, ny) in Neighbours(x, y, w, h)) onEdge |= depth[nx, ny] == 0;
                if (!onEdge) continue;
                depth[x, y] = 1;
                queue.Enqueue((x, y));
            }

        while (queue.TryDequeue(out var p))
            foreach (var (nx, ny) in Neighbours(p.X, p.Y, w, h))
                if (depth[nx, ny] < 0)
                {
                    depth[nx, ny] = depth[p.X, p.Y] + 1;
                    queue.Enqueue((nx, ny));
                }

        var inside = new List<(int, int, int)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (depth[x, y] > 0) inside.Add((x, y, depth[x, y]));
        return inside;
    }

    private static IEnumerable<(int X, int Y)> Neighbours(int x, int y, int w, int h)
    {
        if (x > 0) yield return (x - 1, y);
        if (x < w - 1) yield return (x + 1, y);
        if (y > 0) yield return (x, y - 1);
        if (y < h - 1) yield return (x, y + 1);
    }
}
