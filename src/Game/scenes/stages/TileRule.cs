namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// Which piece of a world's tileset a solid cell shows, from its four neighbours (and, for a cell surrounded on
/// all four sides, its diagonals). Outside the map a cell counts as the nearest cell inside it, so ground runs on
/// past the map's sides and bottom; above the top row everything is empty. The table is the one in
/// content/sprites/README.md.
/// </summary>
public static class TileRule
{
    /// <summary>The pieces in the order each world's tileset file declares them.</summary>
    public static readonly string[] Pieces =
    [
        "top_l", "top", "top_r", "wall_l", "fill_a", "fill_b", "wall_r", "bottom_l", "bottom", "bottom_r",
        "inner_tl", "inner_tr", "inner_bl", "inner_br", "column_top", "column", "column_bottom",
        "platform_l", "platform_m", "platform_r", "platform_single",
    ];

    public static int IndexOf(string piece) => Array.IndexOf(Pieces, piece);

    /// <summary>The piece for cell (x, y) of a grid <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static string PickPiece(Func<int, int, bool> solid, int width, int height, int x, int y)
    {
        bool S(int cx, int cy)
        {
            if (cy >= height) return false;
            return solid(Math.Clamp(cx, 0, width - 1), Math.Max(cy, 0));
        }

        var up = S(x, y + 1);
        var down = S(x, y - 1);
        var left = S(x - 1, y);
        var right = S(x + 1, y);
        return (up, down, left, right) switch
        {
            (false, true, false, true) => "top_l",
            (false, true, true, true) => "top",
            (false, true, true, false) => "top_r",
            (true, true, false, true) => "wall_l",
            (true, true, true, false) => "wall_r",
            (true, false, false, true) => "bottom_l",
            (true, false, true, true) => "bottom",
            (true, false, true, false) => "bottom_r",
            (false, true, false, false) => "column_top",
            (true, true, false, false) => "column",
            (true, false, false, false) => "column_bottom",
            (false, false, false, true) => "platform_l",
            (false, false, true, true) => "platform_m",
            (false, false, true, false) => "platform_r",
            (false, false, false, false) => "platform_single",
            _ => Inner(S, x, y),
        };
    }

    private static string Inner(Func<int, int, bool> s, int x, int y)
    {
        if (!s(x - 1, y + 1)) return "inner_tl";
        if (!s(x + 1, y + 1)) return "inner_tr";
        if (!s(x - 1, y - 1)) return "inner_bl";
        if (!s(x + 1, y - 1)) return "inner_br";
        return (7 * x + 13 * y) % 5 == 0 ? "fill_b" : "fill_a";
    }
}
