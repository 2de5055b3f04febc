using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>One world as the menu shows it: the world, its name in the unlock dialog's offer, and the things on its card.</summary>
/// <param name="Things">What stands on the ground of its card, with each thing's place across the card.</param>
internal sealed record MenuWorld(World World, string Offered, (string Sprite, float X)[] Things);

internal static class MenuWorlds
{
    /// <summary>In the order of <see cref="Worlds.All"/>.</summary>
    public static readonly MenuWorld[] All =
    [
        new(Worlds.Mountain, "Mountain", [("mountain_bush", -64f), ("hero_idle_0", 30f), ("mountain_flower_red", 96f)]),
        new(Worlds.Dungeon, "Dungeon", [("dungeon_barrel", -84f), ("dungeon_pot", -24f), ("dungeon_torch_0", 76f)]),
        new(Worlds.Winter, "Winter world", [("winter_pine", -80f), ("winter_snowman", 16f), ("winter_crystal", 88f)]),
    ];
}
