using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// What the builders of the menu's panels and dialogs share while the "MainMenu" scene is put together: the
/// scene, the canvas's root with the menu's controller, the buttons the keyboard's highlight goes to first on each
/// screen, and the dialogs that hold the highlight while open.
/// </summary>
internal sealed class MenuCanvas(Scene scene, GameObject root, MainMenu menu, WidgetArt art)
{
    /// <summary>Reference pixels per art pixel of the widget art at full size.</summary>
    public const float Art = WidgetKit.ArtScale;

    /// <summary>The menu's dialogs: a dim veil that keeps touches from the buttons behind, and a panel that pops up.</summary>
    private static readonly DialogStyle Dialogs = new(Palette.Night.WithAlpha(0.62f), VeilCatchesTouches: true, Unscaled: false,
        DialogAnimation: "menu_dialog", VeilAnimation: null, PanelAnimation: null, TitleY: 40f, TitleSize: 45f, TitleHeight: 50f, TitleWidth: null);

    /// <summary>A heart slot not bought yet, on the status bar and in the upgrades.</summary>
    public static readonly Color LockedHeart = new(0.2f, 0.23f, 0.34f, 0.9f);

    public Scene Scene => scene;

    public GameObject Root => root;

    public MainMenu Menu => menu;

    /// <summary>Where the highlight goes first on each screen, in the order the screens are built.</summary>
    public List<UiButton> Preferred { get; } = new();

    /// <summary>Every dialog, in the order built.</summary>
    public List<GameObject> DialogObjects { get; } = new();

    /// <summary>The widget kit for one builder: its presses click first, and art it lacks names it.</summary>
    public WidgetKit Kit(string builder) => new(art.For(builder)) { Click = menu.PlayClick };

    /// <summary>A dialog over everything, titled in gold, switched off until the menu opens it.</summary>
    public (GameObject Dialog, GameObject Panel) Dialog(WidgetKit kit, string name, string title, Vector2 size)
    {
        var (dialog, panel) = kit.Dialog(root, name, Dialogs, title, Palette.Gold, Vector2.Zero, size);
        DialogObjects.Add(dialog);
        return (dialog, panel);
    }

    /// <summary>A dialog's words under its title.</summary>
    public static UiText Body(GameObject panel, string text, Vector2 position, float width, float height = 110f) =>
        Text(panel, "Body", text, Centre, position, new Vector2(width, height), 27f, Palette.Snow);

    /// <summary>A panel of the menu, resting below the screen until its animation brings it in.</summary>
    public static GameObject PanelRoot(GameObject panels, string name)
    {
        var panel = panels.CreateChild(name);
        panel.AddComponent<UiRect>().Stretch();
        panel.Transform.LocalPosition = new Vector3(0f, MenuScene.PanelRestY, 0f);
        return panel;
    }
}
