using System.Numerics;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// Traces the outlines of the solid cells of a grid: one closed loop per connected solid region and per hole,
/// with straight runs merged into single segments, so a body sliding along a floor or a wall meets no seams.
/// Cells that only touch at a corner belong to separate loops.
/// </summary>
internal static class TileOutline
{
    // Directions in counter-clockwise order, so (d + 1) % 4 is a left turn.
    private static readonly int[] Dx = [1, 0, -1, 0];
    private static readonly int[] Dy = [0, 1, 0, -1];

    /// <summary>Corner points of each loop in cell units, walked with the solid side on the left.</summary>
    public static List<Vector2[]> Build(bool[] cells, int width, int height)
    {
        var loops = new List<Vector2[]>();
        if (width <= 0 || height <= 0) return loops;

        bool Solid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && cells[y * width + x];

        var startX = new List<int>();
        var startY = new List<int>();
        var dir = new List<int>();
        var stride = width + 1;
        var outA = new int[stride * (height + 1)];
        var outB = new int[outA.Length];
        Array.Fill(outA, -1);
        Array.Fill(outB, -1);

        void AddEdge(int x, int y, int d)
        {
            var index = dir.Count;
            startX.Add(x);
            startY.Add(y);
            dir.Add(d);
            var v = y * stride + x;
            if (outA[v] < 0) outA[v] = index;
            else outB[v] = index;
        }

        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (!Solid(x, y)) continue;
            if (!Solid(x, y - 1)) AddEdge(x, y, 0);
            if (!Solid(x + 1, y)) AddEdge(x + 1, y, 1);
            if (!Solid(x, y + 1)) AddEdge(x + 1, y + 1, 2);
            if (!Solid(x - 1, y)) AddEdge(x, y + 1, 3);
        }

        var used = new bool[dir.Count];
        var loopEdges = new List<int>();
        for (var first = 0; first < dir.Count; first++)
        {
            if (used[first]) continue;
            loopEdges.Clear();
            var current = first;
            do
            {
                used[current] = true;
                loopEdges.Add(current);
                var endX = startX[current] + Dx[dir[current]];
                var endY = startY[current] + Dy[dir[current]];
                var v = endY * stride + endX;
                var a = outA[v];
                var b = outB[v];
                // Where two regions meet at a corner, turning left keeps each loop around its own cells.
                if (b >= 0 && !(dir[a] == (dir[current] + 1) % 4)) (a, b) = (b, a);
                current = a;
            } while (current != first && current >= 0);

            var corners = new List<Vector2>();
            for (var i = 0; i < loopEdges.Count; i++)
            {
                var e = loopEdges[i];
                var previous = loopEdges[(i + loopEdges.Count - 1) % loopEdges.Count];
                if (dir[e] != dir[previous]) corners.Add(new Vector2(startX[e], startY[e]));
            }
            if (corners.Count >= 3) loops.Add(corners.ToArray());
        }
        return loops;
    }
}
