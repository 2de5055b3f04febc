using System.Globalization;
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// A world's stage panel: its board with the world's star total, and a round button for each of its twelve stages
/// with the stage's number (a padlock while it is locked) and its stars under it; beside each stage whose demo the
/// game can play, a small play button to watch it, shown once the stage is cleared.
/// </summary>
internal static class StagePanelBuilder
{
    private static readonly Color Locked = new(0.5f, 0.54f, 0.68f);

    /// <summary>The watch control sits on the stage button's right, level with it, so the arrows reach it between stages.</summary>
    private static readonly Vector2 WatchOffset = new(80f, -12f);

    public static void Build(MenuCanvas canvas, GameObject panels, int world, GameContent content)
    {
        var kit = canvas.Kit(nameof(StagePanelBuilder));
        var menu = canvas.Menu;
        var (name, _, buildIndex) = MenuWorlds.All[world].World;
        var panel = MenuCanvas.PanelRoot(panels, "StagePanel" + (world + 1));
        switch (world)
        {
            case 0: panel.AddComponent<StageSelection>(); break;
            case 1: panel.AddComponent<DungeonSelection>(); break;
            default: panel.AddComponent<WinterSelect>(); break;
        }
        var board = kit.Panel(panel, "Board");
        board.GetComponent<UiRect>()!.AnchorAt(Centre, new Vector2(0f, 62f), new Vector2(1128f, 480f));
        ShadowedText(board, "Title", name, Top, new Vector2(0f, 36f), new Vector2(600f, 50f), 45f, Palette.Gold, Palette.Night);
        var topRight = new Vector2(1f, 0f);
        kit.Icon(board, "Star", "ui_star_full", topRight, new Vector2(-228f, 36f), 3f);
        // The world card's star total, repeated.
        var total = world switch { 0 => menu.mwStarText, 1 => menu.dwStarText, _ => menu.wwStarText };
        WidgetKit.Mirror(total, WidgetKit.LiveText(board, "Stars", topRight, new Vector2(-44f, 40f), new Vector2(170f, 44f), 36f, Palette.Snow,
            TextAlignment.Right));

        StageButtonScript? previous = null;
        for (var stage = 1; stage <= World.LastStage; stage++)
        {
            int column = (stage - 1) % 6, row = (stage - 1) / 6;
            var at = new Vector2(-425f + column * 170f, -22f + row * 176f);
            var button = kit.RoundButton(panel, name + " " + stage, null, Centre, at);
            var face = button.GameObject.Transform.Find("Face")!.GameObject;

            var open = face.CreateChild("Number");
            open.AddComponent<UiRect>().Stretch();
            ShadowedText(open, "Digits", stage.ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(96f, 48f), 36f,
                Palette.Snow, Palette.Night);
            var padlock = kit.Icon(face, "Padlock", "ui_lock", Centre, Vector2.Zero, 3f).GameObject;

            var stars = panel.CreateChild(name + " " + stage + " Stars");
            stars.AddComponent<UiRect>().AnchorAt(Centre, at + new Vector2(0f, 78f), new Vector2(150f, 56f));
            var full = new GameObject[3];
            for (var s = 0; s < 3; s++)
            {
                var spot = new Vector2((s - 1) * 50f, s == 1 ? -4f : 4f);
                kit.Icon(stars, "Slot " + (s + 1), "ui_star_empty", Centre, spot, 3f);
                full[s] = kit.Icon(stars, "Star " + (s + 1), "ui_star_full", Centre, spot, 3f).GameObject;
                full[s].SetActive(false);
            }

            var bestTime = stars.AddComponent<StageBestTimeLabel>();
            (bestTime.worldID, bestTime.stage) = (name, stage);
            bestTime.text = WidgetKit.LiveText(stars, "Best Time", Centre, new Vector2(0f, 38f), new Vector2(170f, 24f), 18f, Palette.Snow);

            var script = button.GameObject.AddComponent<StageButtonScript>();
            script.stageID = StoreKeys.Stage(buildIndex, stage);
            script.worldID = name;
            script.firstStage = stage == 1;
            script.prevStage = previous;
            script.mainMenu = menu;
            script.butImage = button.GetComponent<UiImage>()!;
            script.enabledCol = Color.White;
            script.disabledCol = Locked;
            (script.star1, script.star2, script.star3) = (full[0], full[1], full[2]);
            script.openLook = open;
            script.lockedLook = padlock;
            var number = stage;
            kit.Press(button, () => script.PlayStage(number));
            if (PlayableDemos.Of(content, name, stage) is { } show) WatchControl(kit, panel, button, script, show, content, at);
            if (stage == 1) canvas.Preferred.Add(button);
            previous = script;
        }
    }

    /// <summary>A small round play button with "Watch" under it, built after its stage button so that it lies on top.</summary>
    private static void WatchControl(WidgetKit kit, GameObject panel, UiButton stageButton, StageButtonScript script, Menus.DemoShow show,
        GameContent content, Vector2 at)
    {
        var watch = kit.RoundButton(panel, stageButton.GameObject.Name + " Watch", "ui_play", Centre, at + WatchOffset, scale: 2f);
        ShadowedText(watch.GameObject, "Label", "Watch", Centre, new Vector2(0f, 40f), new Vector2(80f, 24f), 18f, Palette.Snow, Palette.Night);
        var demo = stageButton.GameObject.AddComponent<StageDemo>();
        demo.stageButton = script;
        demo.watch = watch.GameObject;
        demo.show = show;
        demo.content = content;
        demo.mainMenu = script.mainMenu;
        kit.Press(watch, demo.Watch);
    }
}
