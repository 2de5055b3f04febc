using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Pickups;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The reward chest beside the play button: the chest with its glow, its countdown under it, its coin label over it,
/// and the "+100" that rises from it when it opens.
/// </summary>
internal static class ChestBuilder
{
    /// <summary>Seconds the "+100" stays up when there is no animation to say how long it rises.</summary>
    private const float RewardRiseTime = 1.4f;

    private static readonly Color Waiting = new(0.45f, 0.48f, 0.58f);

    public static void Build(MenuCanvas canvas, GameObject group)
    {
        var kit = canvas.Kit(nameof(ChestBuilder));
        const float art = MenuCanvas.Art;
        var chestRoot = group.CreateChild("Chest");
        chestRoot.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(400f, 20f), new Vector2(240f, 300f));
        kit.Animate(chestRoot, "menu_chest");
        var chest = chestRoot.AddComponent<TimedReward>();
        chest.msToWait = TimedReward.MenuChestWaitMs;
        chest.enabledCol = Color.White;
        chest.disabledCol = Waiting;

        chest.glow = kit.Icon(chestRoot, "Glow", "menu_chest_glow", Centre, new Vector2(0f, -6f), art, Color.White);

        var box = chestRoot.CreateChild("ChestBox");
        box.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, 0f), new Vector2(96f, 68f));
        var (button, _) = WidgetKit.Invisible(box);
        chest.button = button;
        chest.chest = kit.Icon(box, "Body", "menu_chest_body", Bottom, Vector2.Zero, art, Color.White);
        chest.chesttop = kit.Icon(box, "Lid", "menu_chest_lid", Top, Vector2.Zero, art, Color.White);

        chest.chestTimer = WidgetKit.LiveText(chestRoot, "Timer", Centre, new Vector2(0f, 112f), new Vector2(300f, 40f), 27f, Palette.Snow);

        var label = chestRoot.CreateChild("Coin Label");
        label.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, -96f), new Vector2(200f, 50f));
        kit.Icon(label, "Coin", "ui_coin", Centre, new Vector2(-48f, 0f), 3f);
        ShadowedText(label, "Amount", "+" + RewardChest.Coins, Centre, new Vector2(24f, 2f), new Vector2(120f, 44f), 36f, Palette.Gold, Palette.Night);
        chest.coinText = label;

        // Each opening switches the reward on: it gives its coins and rises from the chest, then switches itself off.
        var gift = chestRoot.CreateChild("Reward");
        gift.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, -40f), new Vector2(220f, 60f));
        kit.Icon(gift, "Coin", "ui_coin", Centre, new Vector2(-60f, 0f), 3f);
        Text(gift, "AmountShadow", "+" + RewardChest.Coins, Centre, new Vector2(28f, 6f), new Vector2(140f, 50f), 45f, Palette.Night);
        Text(gift, "Amount", "+" + RewardChest.Coins, Centre, new Vector2(24f, 2f), new Vector2(140f, 50f), 45f, Palette.Gold);
        gift.AddComponent<RewardChest>();
        var rise = kit.Animate(gift, "menu_reward").Controller?.DefaultState?.Clip;
        gift.AddComponent<RisingReward>().riseTime = rise?.Duration ?? RewardRiseTime;
        gift.SetActive(false);
        chest.reward = gift;

        chest.openSound = kit.Sound(chestRoot, "chest_open");
        button.OnClick += chest.Open;
    }
}
