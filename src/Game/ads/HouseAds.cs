/*
 * Builds the four cards the simulated ad network can show, each pairing a composed picture with a
 * headline, a line of copy and the shared panel frame. From is the only way in: it looks up the
 * nine frame sprites, has one method per card compose an AdPicture from named sprites, and hands
 * each picture to Card, which wraps it as an AdCreative. The class holds no state besides
 * constants and the list of frame suffixes, so each call builds a fresh set.
 */
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Ads;

/// <summary>
/// The ads the simulated network serves: cards for the game itself, drawn in its own art. Each shows a scene of one
/// world (or of the upgrades) on the panel the menus use, with a headline and a line that says where to get it.
/// </summary>
internal static class HouseAds
{
    /// <summary>The picture of every card, in art pixels: a little wider than half the world's view.</summary>
    public const int PictureWidth = 200;
    /// <summary>
    /// Ground is derived from this: 88 - 16 = 72. Positions written as Ground plus or minus
    /// something follow a change of height, but the plain y values of ledges, coins and stars do
    /// not and would need moving by hand.
    /// </summary>
    public const int PictureHeight = 88;

    /// <summary>
    /// Row by row from the top left. Each entry is both a sprite name's ending and a slot in the
    /// frame, so "tl" becomes ui_panel_tl at index 0 and "c" ui_panel_c at index 4; reordering the
    /// list reorders the frame handed to the cards.
    /// </summary>
    private static readonly string[] FramePieces = ["tl", "t", "tr", "l", "c", "r", "bl", "b", "br"];

    public static IReadOnlyList<AdCreative> From(ContentLibrary library)
    {
        var frame = new Sprite[FramePieces.Length];
        for (var i = 0; i < frame.Length; i++) frame[i] = library.Sprite("ui_panel_" + FramePieces[i]);
        // The copy is plain text with no link to the game's own numbers. The "six hearts" promised
        // here are also drawn by the loop in Upgrades, so change both together.
        return
        [
            Card(Winter(library), frame, "The Winter World",
                "Frozen peaks, slippery ice and falling icicles: twelve stages of snow. Unlock it with your coins!"),
            Card(Upgrades(library), frame, "Upgrade Quenby!",
                "Spend your coins in the menu: up to six hearts, and twenty stones for the slingshot."),
            Card(Dungeon(library), frame, "The Dungeon World",
                "Torchlit halls, fire spitters and crushing stompers. Are you brave enough? Unlock it with your coins!"),
            Card(Mountain(library), frame, "The Mountain World",
                "Meadows, wooden bridges and buzzing bees, where every adventure begins. Can you find all three stars?"),
        ];
    }

    /// <summary>
    /// The size is taken from the finished picture rather than from the constants, so it stays
    /// matched to the art passed beside it. All cards of one call share the same frame list.
    /// </summary>
    private static AdCreative Card(AdPicture picture, IReadOnlyList<Sprite> frame, string headline, string copy) =>
        new(headline, copy, picture.Width, picture.Height, picture.Art, frame)
        {
            HeadlineColor = Palette.Gold,
            CopyColor = Palette.Snow,
            ShadowColor = Palette.Night,
        };

    // The pictures: the ground's top 16 pixels above the picture's bottom, as a stage's lowest row of tiles.
    private const int Ground = PictureHeight - 16;

    /// <summary>
    /// Built from the far background to the foreground. The icicles' y of 56 is the ledge's 40 plus
    /// 16, and the coins and star centre on x 108, so these move with the ledge.
    /// </summary>
    private static AdPicture Winter(ContentLibrary library) =>
        new AdPicture(library, PictureWidth, PictureHeight)
            .At("winter_bg_far", -60, -40)
            .Across("winter_bg_mid", Ground + 48, 40)
            .Across("winter_bg_near", Ground + 12, 20)
            .Ground("winter", Ground)
            .Standing("winter_pine", 14, Ground)
            .Standing("winter_snowman", 150, Ground)
            .Standing("winter_crystal", 176, Ground)
            .Standing("hero_walk_1", 48, Ground)
            .Ledge("winter_platform_l", "winter_platform_m", "winter_platform_r", 84, 40, 3)
            .At("hazard_icicle", 94, 56)
            .At("hazard_icicle", 118, 56)
            .Standing("coin_0", 92, 34)
            .Standing("coin_0", 108, 30)
            .Standing("coin_0", 124, 34)
            .Standing("star", 108, 16);

    /// <summary>Quenby with her slingshot before the menu's wares: the hearts she can own and a chest of coins.</summary>
    private static AdPicture Upgrades(ContentLibrary library)
    {
        // Kept in a variable because the hearts are added by a loop after the chain.
        var p = new AdPicture(library, PictureWidth, PictureHeight)
            .At("mountain_bg_far", -40, -70)
            .Across("mountain_bg_mid", Ground + 40, 60)
            .Across("mountain_bg_near", Ground + 8, 30)
            .Ground("mountain", Ground)
            .Standing("mountain_bush", 22, Ground)
            .Standing("hero_shoot", 40, Ground)
            .At("stone", 56, Ground - 11)
            .Standing("pickup_stones", 72, Ground)
            .Standing("mountain_flower_yellow", 108, Ground)
            .Standing("pickup_chest", 150, Ground)
            .Standing("pickup_chest_lid", 150, Ground - 6)
            .Standing("coin_0", 138, Ground - 2)
            .Standing("coin_0", 164, Ground - 2)
            .Standing("coin_0", 146, Ground - 14)
            .Standing("coin_0", 156, Ground - 18)
            .Standing("mountain_flower_red", 184, Ground);
        // The six hearts a player can own, the last three still to buy.
        for (var i = 0; i < 6; i++) p.At(i < 3 ? "ui_heart_full" : "ui_heart_empty", 46 + i * 18, 8);
        // The loop ignores what At returns and relies on it changing p itself. Hearts land at x
        // 46, 64 and 82 full, then 100, 118 and 136 empty.
        return p;
    }

    /// <summary>
    /// The star shares x 104 with the fire below it, and the coins flank it 20 pixels to either
    /// side. The hero's y of Ground - 10 lifts her off the floor in mid-jump.
    /// </summary>
    private static AdPicture Dungeon(ContentLibrary library) =>
        new AdPicture(library, PictureWidth, PictureHeight)
            .At("dungeon_bg_far", -60, -50)
            .Across("dungeon_bg_mid", Ground + 60, 30)
            .Across("dungeon_bg_near", 40, 40)
            .Ground("dungeon", Ground)
            .At("dungeon_banner", 30, 0)
            .At("dungeon_chain", 132, 0)
            .At("dungeon_banner", 176, 0)
            .Standing("dungeon_torch_0", 60, 40)
            .Standing("dungeon_torch_1", 150, 40)
            .At("hazard_stomper", 88, 2)
            .Standing("dungeon_barrel", 14, Ground)
            .Standing("hero_air_0", 56, Ground - 10)
            .Standing("hazard_fire_0", 104, Ground)
            .Standing("enemy_spitter_0", 160, Ground)
            .Standing("dungeon_pot", 186, Ground)
            .Standing("coin_0", 84, Ground - 26)
            .Standing("coin_0", 124, Ground - 26)
            .Standing("star", 104, Ground - 32);

    /// <summary>
    /// Enemys_0 is the same name as EnemyAI.WalkerSprite, written out again here, so renaming that
    /// sprite means changing both. The coins' y of 40 sits 4 above the ledge's 44.
    /// </summary>
    private static AdPicture Mountain(ContentLibrary library) =>
        new AdPicture(library, PictureWidth, PictureHeight)
            .At("mountain_bg_far", -80, -60)
            .Across("mountain_bg_mid", Ground + 40, 10)
            .Across("mountain_bg_near", Ground + 8, 50)
            .Ground("mountain", Ground)
            .Ledge("mountain_platform_l", "mountain_platform_m", "mountain_platform_r", 112, 44, 4)
            .Standing("mountain_flower_red", 12, Ground)
            .Standing("mountain_sign", 30, Ground)
            .Standing("hero_air_0", 70, Ground - 18)
            .Standing("Enemys_0", 96, Ground)
            .Standing("enemy_bee_0", 168, 30)
            .Standing("mountain_bush", 170, Ground)
            .Standing("mountain_flower_blue", 192, Ground)
            .Standing("coin_0", 124, 40)
            .Standing("coin_0", 138, 40)
            .Standing("coin_0", 152, 40)
            .Standing("star", 144, 22);
}
