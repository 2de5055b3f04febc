/*
 * Each call builds one dialog from a world's entry in MenuWorlds.All, wires its two buttons to the
 * menu's unlock and close methods, and leaves it in the menu's wuDialogs under the same index.
 */
using System.Globalization;
using System.Numerics;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>The offer to unlock a locked world (the Dungeon or the Winter world) for its price in coins.</summary>
internal static class UnlockDialogBuilder
{
    /// <param name="index">0 for the Dungeon, 1 for the Winter world.</param>
    public static void Build(MenuCanvas canvas, int index)
    {
        var kit = canvas.Kit(nameof(UnlockDialogBuilder));
        var menu = canvas.Menu;
        // The first world has no dialog, so the index runs one behind the list: 0 takes All[1] and
        // names its dialog UnlockDialog2.
        var look = MenuWorlds.All[index + 1];
        var world = look.World;
        var (dialog, panel) = canvas.Dialog(kit, "UnlockDialog" + (index + 2), "Unlock the " + look.Offered, new Vector2(780f, 420f));
        MenuCanvas.Body(panel, "Open its twelve stages for good:", new Vector2(0f, -50f), 660f, 50f);
        kit.Icon(panel, "Coin", "ui_coin", Centre, new Vector2(-52f, 40f), 3f);
        ShadowedText(panel, "Price", world.UnlockPrice.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(30f, 42f), new Vector2(140f, 50f), 45f,
            Palette.Gold, Palette.Night);
        var unlock = kit.LabelButton(panel, "Unlock " + world.Name, "Unlock", Bottom, new Vector2(-120f, -40f));
        kit.Press(unlock, index == 0 ? menu.UnlockW2 : menu.UnlockW3);
        canvas.Preferred.Add(unlock);
        kit.Press(kit.LabelButton(panel, "Keep " + world.Name + " Locked", "Not now", Bottom, new Vector2(120f, -40f)), () => menu.CloseUnlockDialog(index));
        // Array.Resize may put a new array in the local, so it is written back below. Math.Max
        // keeps a longer list whole, so the dialogs can be built in either order.
        var list = menu.wuDialogs;
        Array.Resize(ref list, Math.Max(list.Length, index + 1));
        list[index] = dialog;
        menu.wuDialogs = list;
    }
}
