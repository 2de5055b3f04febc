using System.Numerics;
using QuenbysWorld.Engine.Core;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The game's name at the top of the screen, in its lettering (menu_title), with the three worlds under it. The menu's
/// main panel and the splash both carry it, in the same place, so the title stands still from one to the other.
/// </summary>
internal static class TitleBuilder
{
    public static void Build(WidgetKit kit, GameObject parent)
    {
        kit.Icon(parent, "Title", "menu_title", Top, new Vector2(0f, 72f), WidgetKit.ArtScale);
        ShadowedText(parent, "Subtitle", "Mountain - Dungeon - Winter", Top, new Vector2(0f, 178f), new Vector2(1200f, 40f), 27f, Palette.Snow, Palette.Night);
    }
}
