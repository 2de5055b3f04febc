using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// Along the top of the menu: the back button and, beside it, the status bar with the heart slots and the stones
/// (each with its button to the upgrades), shown once the menu is past its main panel; the coins in the top-right
/// corner on every panel.
/// </summary>
internal static class TopBarBuilder
{
    public static void Build(MenuCanvas canvas)
    {
        var kit = canvas.Kit(nameof(TopBarBuilder));
        var menu = canvas.Menu;
        var root = canvas.Root;
        var topLeft = Vector2.Zero;
        // The back button clicks by itself, and only when it steps back.
        var back = kit.RoundButton(root, "BackButton", "ui_back", topLeft, new Vector2(24f, 24f));
        back.OnClick += menu.Back;
        menu.backbutton = back.GameObject;
        back.GameObject.SetActive(false);

        var status = root.CreateChild("Status");
        status.AddComponent<UiRect>().Stretch();
        menu.stuffDisplay = status;
        kit.Panel(status, "Plate", 2f).GetComponent<UiRect>()!.AnchorAt(topLeft, new Vector2(136f, 28f), new Vector2(756f, 88f));
        var hearts = new UiImage[6];
        for (var i = 0; i < 6; i++)
            hearts[i] = kit.Icon(status, "Heart " + (i + 1), "ui_heart_full", topLeft, new Vector2(158f + i * 52f, 48f), 3f, i < 3 ? Color.White : MenuCanvas.LockedHeart);
        (menu.heart4, menu.heart5, menu.heart6) = (hearts[3], hearts[4], hearts[5]);
        var moreHearts = kit.RoundButton(status, "More Hearts", "menu_plus", topLeft, new Vector2(472f, 36f), 3f);
        kit.Press(moreHearts, menu.OpenUpgradeDialog);
        menu.udBut1 = moreHearts.GameObject;
        kit.Icon(status, "Stone", "ui_stone", topLeft, new Vector2(574f, 48f), 3f);
        menu.ammoDisplay = WidgetKit.LiveText(status, "Stones", topLeft, new Vector2(630f, 50f), new Vector2(170f, 44f), 36f, Palette.Snow, TextAlignment.Left);
        var moreStones = kit.RoundButton(status, "More Stones", "menu_plus", topLeft, new Vector2(806f, 36f), 3f);
        kit.Press(moreStones, menu.OpenUpgradeDialog);
        menu.udBut2 = moreStones.GameObject;
        status.SetActive(false);

        var topRight = new Vector2(1f, 0f);
        var coins = root.CreateChild("Coins");
        coins.AddComponent<UiRect>().Stretch();
        kit.Panel(coins, "Plate", 2f).GetComponent<UiRect>()!.AnchorAt(topRight, new Vector2(-24f, 28f), new Vector2(224f, 88f));
        kit.Icon(coins, "Coin", "ui_coin", topRight, new Vector2(-184f, 48f), 3f);
        menu.coinDisplay = WidgetKit.LiveText(coins, "Amount", topRight, new Vector2(-44f, 50f), new Vector2(130f, 44f), 36f, Palette.Gold, TextAlignment.Right);
    }
}
