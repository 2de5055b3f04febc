/*
 * Lays out one card per entry of MenuWorlds.All, and each card is itself the button that calls the
 * menu's method for that world. Diorama fills the card's window from the world's theme and its
 * list of things. The star texts, the lock overlays and the price texts are handed to menu fields
 * by position, so the order of the worlds in the list decides which field gets which card.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The world panel: a card for each world with a little window onto it and its star total, the locked worlds
/// veiled with their padlock and price.
/// </summary>
internal static class WorldPanelBuilder
{
    public static void Build(MenuCanvas canvas, GameObject panels)
    {
        var kit = canvas.Kit(nameof(WorldPanelBuilder));
        var menu = canvas.Menu;
        var panel = MenuCanvas.PanelRoot(panels, "WorldPanel");
        panel.AddComponent<WorldSelectionScript>();
        ShadowedText(panel, "Title", "Choose a world", Top, new Vector2(0f, 140f), new Vector2(1000f, 60f), 45f, Palette.Snow, Palette.Night);

        // The world buttons click by themselves.
        Action[] presses = [menu.But_World1, menu.But_World2, menu.But_World3];
        // This array and the presses above hold three entries, so a fourth world in the list would
        // run past their ends.
        var starTexts = new UiText[3];
        var worlds = MenuWorlds.All;
        for (var w = 0; w < worlds.Length; w++)
        {
            var look = worlds[w];
            var name = look.World.Name;
            var card = panel.CreateChild(name);
            // Cards stand 372 apart around the middle one, at x = -372, 0 and 372; at 336 wide
            // they leave gaps of 36.
            card.AddComponent<UiRect>().AnchorAt(Centre, new Vector2((w - 1) * 372f, 56f), new Vector2(336f, 404f));
            var (button, _) = WidgetKit.Invisible(card, 0.96f);
            button.OnClick += presses[w];
            if (w == 0) canvas.Preferred.Add(button);

            kit.Panel(card, "Frame").GetComponent<UiRect>()!.Stretch();
            ShadowedText(card, "Name", name, Top, new Vector2(0f, 36f), new Vector2(300f, 44f), 36f, Palette.Gold, Palette.Night);
            Diorama(kit, card, look);

            kit.Icon(card, "Star", "ui_star_full", Bottom, new Vector2(-84f, -40f), 3f);
            starTexts[w] = WidgetKit.LiveText(card, "Stars", Bottom, new Vector2(30f, -42f), new Vector2(190f, 44f), 36f, Palette.Snow);

            // The first world gets no lock, so anything a card needs in every world belongs above
            // this line.
            if (w == 0) continue;
            var locked = card.CreateChild(name + " Lock");
            locked.AddComponent<UiRect>().Stretch(14f, 14f, 14f, 14f);
            // The veil comes first, so that the padlock and the price made after it are drawn over
            // it. Its parent is inset by 14 on each side, which keeps the card's rim clear.
            Image(locked, "Veil", Palette.Night.WithAlpha(0.74f)).Rect!.Stretch();
            kit.Icon(locked, "Padlock", "ui_lock", Centre, new Vector2(0f, -40f), 6f);
            kit.Icon(locked, "Coin", "ui_coin", Centre, new Vector2(-56f, 80f), 3f);
            var price = WidgetKit.LiveText(locked, "Price", Centre, new Vector2(52f, 82f), new Vector2(150f, 48f), 45f, Palette.Gold, TextAlignment.Left);
            if (w == 1) (menu.w2Locked, menu.w2PriceText) = (locked, price);
            else (menu.w3Locked, menu.w3PriceText) = (locked, price);
        }
        (menu.mwStarText, menu.dwStarText, menu.wwStarText) = (starTexts[0], starTexts[1], starTexts[2]);
        // The menu gets the prices as numbers, apart from the price texts above, which are not
        // filled here. The pairing holds only while the Dungeon is second in the list and Winter
        // third.
        menu.w2Price = Worlds.Dungeon.UnlockPrice;
        menu.w3Price = Worlds.Winter.UnlockPrice;
    }

    /// <summary>A little window onto the world: its sky, a strip of its ground and a few of its things.</summary>
    private static void Diorama(WidgetKit kit, GameObject card, MenuWorld look)
    {
        var theme = look.World.Theme;
        var view = card.CreateChild("View");
        view.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 92f), new Vector2(256f, 192f));
        Image(view, "Sky", ThemeLook.Of(theme).Sky).Rect!.Stretch();
        // Four tiles of 64 fill the window's width of 256 exactly, with the end pieces at x = 0
        // and 192. Each name is joined to the theme, so a theme needs its own top_l, top and top_r
        // sprites.
        string[] ground = ["top_l", "top", "top", "top_r"];
        for (var i = 0; i < ground.Length; i++)
            kit.Picture(view, "Ground " + (i + 1), $"{theme}_{ground[i]}", new Vector2(0f, 1f), new Vector2(i * 64f, 0f), new Vector2(64f));
        for (var i = 0; i < look.Things.Length; i++)
        {
            var (sprite, x) = look.Things[i];
            // Raised by 64, the height of the ground strip, so that the things stand on the ground
            // and not in it.
            kit.Icon(view, "Thing " + (i + 1), sprite, Bottom, new Vector2(x, -64f), MenuCanvas.Art);
        }
    }
}
