namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Which open cells of a stage lie inside the rock, where the stage draws a dark rock wall instead of letting the
/// sky and the far mountains show through the mountain. Daylight comes down every column open to the sky and
/// reaches a few cells on from there, round corners, under ledges and into the mouth of a cave; what it does not
/// reach is inside, if rock stands close on both sides (under a wide floating rock the view stays open).
/// </summary>
public static class CaveWall
{
    /// <summary>How many cells daylight reaches from where the sky can be seen.</summary>
    public const int Daylight = 5;

    /// <summary>How far the rock may be on either side of a cell inside.</summary>
    public const int WallReach = 30;

    public static bool[] Inside(StageMap map)
    {
        int width = map.Width, height = map.Height;
        var light = new int[width * height];
        Array.Fill(light, int.MaxValue);
        var queue = new Queue<(int X, int Y)>();
        for (var x = 0; x < width; x++)
            for (var y = height - 1; y >= 0 && !map.IsGround(x, y); y--)
            {
                light[y * width + x] = 0;
                queue.Enqueue((x, y));
            }

        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            var next = light[y * width + x] + 1;
            if (next > Daylight) continue;
            Spread(x - 1, y);
            Spread(x + 1, y);
            Spread(x, y - 1);
            Spread(x, y + 1);

            void Spread(int cx, int cy)
            {
                if (cx < 0 || cy < 0 || cx >= width || cy >= height || map.IsGround(cx, cy)) return;
                if (light[cy * width + cx] <= next) return;
                light[cy * width + cx] = next;
                queue.Enqueue((cx, cy));
            }
        }

        var inside = new bool[width * height];
        for (var i = 0; i < inside.Length; i++)
        {
            var (x, y) = (i % width, i / width);
            inside[i] = light[i] == int.MaxValue && !map.IsGround(x, y) && RockWithin(map, x, y, -1) && RockWithin(map, x, y, 1);
        }
        return inside;
    }

    private static bool RockWithin(StageMap map, int x, int y, int step)
    {
        for (var i = 1; i <= WallReach; i++)
        {
            var cx = x + i * step;
            if (cx < 0 || cx >= map.Width) return false;
            if (map.IsGround(cx, y)) return true;
        }
        return false;
    }
}
