/*
 * Assembles the debug dialog once while the menu scene is built: a DebugMenu component sits on a
 * holder under the canvas root, the shared dialog helper supplies the window, and each button's
 * press is wired to a method of that component.
 */
using System.Numerics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The developer's window over the menu: the stored counters, and buttons that delete the progress, reset the
/// upgrades, clear or give coins. Its close button takes the highlight before any other of the menu.
/// </summary>
internal static class DebugWindowBuilder
{
    public static void Build(MenuCanvas canvas)
    {
        var kit = canvas.Kit(nameof(DebugWindowBuilder));
        var holder = canvas.Root.CreateChild("DebugMenu");
        holder.AddComponent<UiRect>().Stretch();
        var debug = holder.AddComponent<DebugMenu>();
        canvas.Menu.debugMenu = debug;
        var (window, panel) = canvas.Dialog(kit, "DebugWindow", "Debug", new Vector2(700f, 600f));
        // The dialog helper parents the window to the canvas root, so it is moved under the holder
        // here; dropping the world position keeps its local placement, now relative to the
        // stretched holder.
        window.Transform.SetParent(holder.Transform, keepWorldPosition: false);
        debug.debugWindow = window;
        debug.texti = Text(panel, "Counters", "", Top, new Vector2(0f, 100f), new Vector2(560f, 110f), 27f, Palette.Snow, TextAlignment.Left);

        (string Label, Action Press)[] actions =
        [
            ("Delete all", debug.PfDeleteAll), ("Reset upgrades", debug.PfDeleteUpgrades),
            ("Clear coins", debug.PfDelteCoins), ("+100 coins", () => debug.PfGiveCoins(100)),
            ("+1000 coins", () => debug.PfGiveCoins(1000)), ("Close", () => debug.OpenDebugWindow(false)),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            // Two columns filled row by row; i / 2 is integer division, so index 5 lands at x 120,
            // y -14 + 2 * 86 = 158.
            var button = kit.LabelButton(panel, "Debug " + actions[i].Label, actions[i].Label, Centre,
                new Vector2(i % 2 == 0 ? -120f : 120f, -14f + i / 2 * 86f), MenuCanvas.Art, 18f);
            kit.Press(button, actions[i].Press);
            // Close must stay the last entry, as only the last button is put at the front of the
            // preferred list.
            if (i == actions.Length - 1) canvas.Preferred.Insert(0, button);
        }
        Text(panel, "Hint", "Ctrl+Shift+D opens and closes this window.\nWhat is deleted reads as missing at the next start.", Bottom,
            new Vector2(0f, -34f), new Vector2(640f, 50f), 18f, Palette.Mist);
    }
}
