using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes.Menu;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: a drifting landscape with Quenby walking through it, and over it the menu's canvas — the
/// main panel (play, sound, music, rate, credits, exit and the reward chest), the world panel, a stage panel per
/// world, the back button, the status bar with hearts, stones and coins, and the upgrade, unlock, rate, exit,
/// consent and debug dialogs, each put together by its builder in scenes/menu/. Panels rest below the screen and
/// rise into view by the "menu_panels" animations. Without content (tests of the rules alone) the same objects are
/// built without pictures, with silent sounds and without animations.
/// </summary>
internal static class MenuScene
{
    /// <summary>Where a panel rests while out of view: below the screen of any window from 16:9 to square.</summary>
    public const float PanelRestY = -1300f;

    public static void Build(Scene scene, GameContent content)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = ThemeLook.Of(Worlds.Mountain.Theme).Sky;

        var root = scene.CreateObject(MainMenu.ObjectName);
        root.AddComponent<MenuCanvasFit>().canvas = Canvas(root, 0);
        var menu = root.AddComponent<MainMenu>();
        var canvas = new MenuCanvas(scene, root, menu, new WidgetArt(content.Library, nameof(MenuScene)));
        var kit = canvas.Kit(nameof(MenuScene));
        menu.sButton = kit.Sound(root, "click");
        menu.sUpgrade = kit.Sound(root, "heart");
        menu.sUnlock = kit.Sound(root, "checkpoint");
        var navigation = root.AddComponent<MenuNavigation>();

        BackdropBuilder.Build(canvas, camera);

        var panels = root.CreateChild("Panels");
        panels.AddComponent<UiRect>().Stretch();
        menu.menuAni = kit.Animate(panels, "menu_panels");
        MainPanelBuilder.Build(canvas, panels);
        WorldPanelBuilder.Build(canvas, panels);
        for (var w = 0; w < MenuWorlds.All.Length; w++) StagePanelBuilder.Build(canvas, panels, w, content);

        TopBarBuilder.Build(canvas);
        UpgradeDialogBuilder.Build(canvas);
        UnlockDialogBuilder.Build(canvas, 0);
        UnlockDialogBuilder.Build(canvas, 1);
        AnswerDialogBuilder.Build(canvas);
        DebugWindowBuilder.Build(canvas);

        navigation.root = root;
        navigation.highlight = FocusBuilder.Build(canvas);
        // The dialog built last lies on top.
        var dialogs = canvas.DialogObjects.ToArray();
        Array.Reverse(dialogs);
        navigation.dialogs = dialogs;
        navigation.preferred = canvas.Preferred.ToArray();

        var attract = root.AddComponent<AttractMode>();
        (attract.mainMenu, attract.dialogs, attract.content) = (menu, dialogs, content);
    }
}
