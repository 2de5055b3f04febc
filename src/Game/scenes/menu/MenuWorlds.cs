namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>One world as the menu shows it: its title, its look, its name in the unlock dialog, and the things on its card.</summary>
/// <param name="Things">What stands on the ground of its card, with each thing's place across the card.</param>
internal sealed record MenuWorld(string Title, string Theme, string Name, (string Sprite, float X)[] Things);

internal static class MenuWorlds
{
    public static readonly MenuWorld[] All =
    [
        new("Mountain", "mountain", "Mountain", [("mountain_bush", -64f), ("hero_idle_0", 30f), ("mountain_flower_red", 96f)]),
        new("Dungeon", "dungeon", "Dungeon", [("dungeon_barrel", -84f), ("dungeon_pot", -24f), ("dungeon_torch_0", 76f)]),
        new("Winter", "winter", "Winter world", [("winter_pine", -80f), ("winter_snowman", 16f), ("winter_crystal", 88f)]),
    ];
}
