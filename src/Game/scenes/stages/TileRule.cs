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

    /// <summary>
    /// A grid's cells as the rule sees them: outside the grid a cell counts as the nearest cell inside it, so ground
    /// runs on past the sides and the bottom; above the top row everything is empty.
    /// </summary>
    public static Func<int, int, bool> Clamped(Func<int, int, bool> solid, int width, int height) =>
        (x, y) => y < height && solid(Math.Clamp(x, 0, width - 1), Math.Max(y, 0));

    /// <summary>The piece for a solid cell; <paramref name="solid"/> answers for any cell, y grows upwards.</summary>
    public static string PickPiece(Func<int, int, bool> solid, int x, int y)
    {
        bool up = solid(x, y + 1), down = solid(x, y - 1), left = solid(x - 1, y), right = solid(x + 1, y);
        if (!up && !down) return left ? (right ? "platform_m" : "platform_r") : (right ? "platform_l" : "platform_single");
        if (!left && !right) return !up ? "column_top" : (!down ? "column_bottom" : "column");
        if (!up) return !left ? "top_l" : (!right ? "top_r" : "top");
        if (!down) return !left ? "bottom_l" : (!right ? "bottom_r" : "bottom");
        if (!left) return "wall_l";
        if (!right) return "wall_r";
        if (!solid(x - 1, y + 1)) return "inner_tl";
        if (!solid(x + 1, y + 1)) return "inner_tr";
        if (!solid(x - 1, y - 1)) return "inner_bl";
        if (!solid(x + 1, y - 1)) return "inner_br";
        return FillVariant(x, y);
    }

    /// <summary>About one fill cell in eight takes the second fill, scattered so no rows or stripes show.</summary>
    public static string FillVariant(int x, int y)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 7u) == 0u ? "fill_b" : "fill_a";
        }
    }
}
