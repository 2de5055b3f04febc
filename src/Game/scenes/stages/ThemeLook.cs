using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Game.Scenes.Stages;

/// <summary>
/// The colours of a world's look (its <see cref="State.World.Theme"/>, or the theme a stage names); its pictures
/// come from the content by the theme's name: "{theme}_top" and the other tiles, "{theme}_bg_far" and the other
/// backdrop layers, "standin_ground_{theme}".
/// </summary>
/// <param name="Sky">The colour above the backdrop, where a tall stage shows more sky than the picture holds.</param>
/// <param name="CaveWall">The tint of the rock wall behind a cave; null where the halls are the backdrop (the Dungeon).</param>
/// <param name="StandInSky">The sky of a stand-in stage, where the world's stage file is missing.</param>
internal sealed record ThemeLook(string Theme, Color Sky, Color? CaveWall, Color StandInSky)
{
    private static readonly ThemeLook[] All =
    [
        new("mountain", new Color(0x41 / 255f, 0xa6 / 255f, 0xf6 / 255f), new Color(0.48f, 0.42f, 0.40f), Palette.DeepSky),
        new("dungeon", new Color(0x2a / 255f, 0x1f / 255f, 0x3f / 255f), null, Palette.Plum),
        new("winter", new Color(0x8f / 255f, 0xd3 / 255f, 0xf7 / 255f), new Color(0.46f, 0.52f, 0.64f), Palette.Mist),
    ];

    /// <summary>The look of a theme; a theme without colours of its own has the Mountain's.</summary>
    public static ThemeLook Of(string theme)
    {
        foreach (var look in All)
            if (look.Theme == theme) return look;
        return All[0];
    }
}
