/*
 * Builds the upgrade dialog once and hands the menu the parts that change later: the three buyable
 * hearts, the stone count, the buy buttons and their price texts. Both rows get their button from
 * BuyButton, and Build then wires each to its own upgrade method on the menu. The count and the
 * prices are created without their values here; only the starting price numbers are set, at the
 * end.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>The upgrades: the heart slots and the slingshot's stones, each with the coins its next step costs.</summary>
internal static class UpgradeDialogBuilder
{
    public static void Build(MenuCanvas canvas)
    {
        var kit = canvas.Kit(nameof(UpgradeDialogBuilder));
        var menu = canvas.Menu;
        var (dialog, panel) = canvas.Dialog(kit, "UpgradeDialog", "Upgrades", new Vector2(840f, 480f));
        menu.upgradeDialog = dialog;
        var close = kit.RoundButton(panel, "Close Upgrades", "menu_close", new Vector2(1f, 0f), new Vector2(-26f, 26f), 3f);
        kit.Press(close, menu.CloseUpgradeDialog);

        Text(panel, "Hearts Label", "Heart slots", Centre, new Vector2(-210f, -112f), new Vector2(340f, 36f), 27f, Palette.Mist, TextAlignment.Left);
        var hearts = new UiImage[6];
        // Centres run from x = -356 in steps of 54, so the sixth heart sits at -86. The first
        // three are plain white; the last three start in the locked tint and are the ones the menu
        // keeps.
        for (var i = 0; i < 6; i++)
            hearts[i] = kit.Icon(panel, "Heart " + (i + 1), "ui_heart_full", Centre, new Vector2(-356f + i * 54f, -60f), 3f,
                i < 3 ? Color.White : MenuCanvas.LockedHeart);
        (menu.heartud4, menu.heartud5, menu.heartud6) = (hearts[3], hearts[4], hearts[5]);
        var (healthButton, healthPrice) = BuyButton(kit, panel, "Buy Heart", "+1 heart", new Vector2(236f, -60f));
        menu.upgradeHealthButton = healthButton.GameObject;
        menu.uPriceHealthText = healthPrice;
        kit.Press(healthButton, menu.UpgradeHealth);
        canvas.Preferred.Add(healthButton);

        Text(panel, "Stones Label", "Slingshot stones", Centre, new Vector2(-210f, 34f), new Vector2(340f, 36f), 27f, Palette.Mist, TextAlignment.Left);
        kit.Icon(panel, "Stone", "ui_stone", Centre, new Vector2(-356f, 86f), 3f);
        menu.ammoUDDisplay = WidgetKit.LiveText(panel, "Stones", Centre, new Vector2(-200f, 88f), new Vector2(220f, 44f), 36f, Palette.Snow,
            TextAlignment.Left);
        var (ammoButton, ammoPrice) = BuyButton(kit, panel, "Buy Stones", "+5 stones", new Vector2(236f, 86f));
        menu.upgradeAmmoButton = ammoButton.GameObject;
        menu.uPriceAmmoText = ammoPrice;
        kit.Press(ammoButton, menu.UpgradeAmmo);

        Text(panel, "Hint", "Upgrades are yours for good. Each step costs more than the last.", Bottom, new Vector2(0f, -34f),
            new Vector2(760f, 30f), 18f, Palette.Mist);
        // Both upgrades start at 100 in the menu's price fields. The price texts stay empty here,
        // so setting these numbers does not show them.
        menu.uPriceHealth = 100;
        menu.uPriceAmmo = 100;
        menu.heartimgCol = Color.White;
    }

    /// <summary>A buy button showing its price in coins, its caption above it and "Full" behind it for when it is gone.</summary>
    private static (UiButton Button, UiText Price) BuyButton(WidgetKit kit, GameObject panel, string name, string caption, Vector2 at)
    {
        Text(panel, name + " Caption", caption, Centre, at + new Vector2(0f, -52f), new Vector2(240f, 30f), 27f, Palette.Snow);
        // Made before the button and at the same spot, so the button covers it. Switching off the
        // button object the menu holds uncovers the word, while the caption, a child of the panel,
        // stays.
        ShadowedText(panel, name + " Full", "Full!", Centre, at, new Vector2(200f, 50f), 36f, Palette.Gold, Palette.Night);
        var button = kit.LabelButton(panel, name, "", Centre, at);
        // The label is left empty because the coin and the price take its place. Both hang on the
        // button's child named "Face", so they go with the button; without a child of that name
        // this line throws.
        var face = button.GameObject.Transform.Find("Face")!.GameObject;
        kit.Icon(face, "Coin", "ui_coin", Centre, new Vector2(-46f, 0f), 3f);
        var price = Text(face, "Price", "", Centre, new Vector2(44f, 2f), new Vector2(110f, 44f), 36f, Palette.Night, TextAlignment.Left);
        return (button, price);
    }
}
