using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The main panel: the game's title, the play button, credits and exit, the sound and music switches and the
/// settings in the bottom-left corner, the rate button in the bottom-right one, the reward chest and the credits.
/// </summary>
internal static class MainPanelBuilder
{
    public static void Build(MenuCanvas canvas, GameObject panels)
    {
        var kit = canvas.Kit(nameof(MainPanelBuilder));
        var menu = canvas.Menu;
        var panel = MenuCanvas.PanelRoot(panels, "MainPanel");
        TitleBuilder.Build(kit, panel);

        var group = panel.CreateChild("Buttons");
        group.AddComponent<UiRect>().Stretch();
        menu.buttons = group;

        // The play button clicks by itself, and only when it moves the menu.
        var play = kit.LabelButton(group, "Play", "Play", Centre, new Vector2(0f, 10f), 5f, 45f);
        play.OnClick += menu.But_Play;
        canvas.Preferred.Add(play);
        kit.Press(kit.LabelButton(group, "Credits", "Credits", Centre, new Vector2(-112f, 124f)), menu.Credits);
        kit.Press(kit.LabelButton(group, "Exit", "Exit", Centre, new Vector2(112f, 124f)), () => menu.OpenExitDialog(true));

        var bottomLeft = new Vector2(0f, 1f);
        var sound = kit.RoundButton(group, "Sound", "ui_sound_on", bottomLeft, new Vector2(24f, -24f));
        // Switching sound on clicks at once, switching it off stays silent.
        sound.OnClick += menu.Sound;
        sound.OnClick += menu.PlayClick;
        kit.Switch(sound, "ui_sound_on", "ui_sound_off", isSound: true);
        var music = kit.RoundButton(group, "Music", "ui_music_on", bottomLeft, new Vector2(136f, -24f));
        kit.Press(music, menu.Music);
        kit.Switch(music, "ui_music_on", "ui_music_off", isSound: false);
        kit.Press(kit.RoundButton(group, "Settings", "ui_settings", bottomLeft, new Vector2(248f, -24f)), () => SettingsSceneOpener.OpenFrom(menu));

        var rate = kit.RoundButton(group, "Rate", "ui_star_full", new Vector2(1f, 1f), new Vector2(-24f, -24f));
        kit.Press(rate, () => menu.OpenRateDialog(true));
        menu.rateButton = rate.GameObject;

        ChestBuilder.Build(canvas, group);
        CreditsBuilder.Build(canvas, panel);
    }
}
