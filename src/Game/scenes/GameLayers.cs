using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The object layers of the game's own things, beside the engine's Default, Ground, Box, Water and Effects:
/// Quenby and her feet and fist, the enemies and what hurts, the pickups, and the stones she shoots.
/// </summary>
public static class GameLayers
{
    public const int Player = 10;
    public const int Enemy = 11;
    public const int Pickup = 12;
    public const int Projectile = 13;

    /// <summary>Names the layers in the engine, so that masks and content can ask for them by name.</summary>
    public static void Define()
    {
        Layers.Define(Player, "Player");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Pickup, "Pickup");
        Layers.Define(Projectile, "Projectile");
    }
}
