using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The settings screen (see <see cref="SettingsScreen"/>): a wooden panel over a veil, its title, a tab for each of
/// the sound, display, controls and assists pages, the page itself, a line of notes and the back button. The
/// option lines are "name &lt; value &gt;"; the controls page is a table of the actions with a button for each key
/// and the gamepad's button. It runs on real time, since it opens over a paused stage too.
/// </summary>
internal static class SettingsScreenBuilder
{
    /// <summary>Over the menu and the stage's HUD, under the loading screen.</summary>
    public const int CanvasOrder = 900;

    public static readonly Vector2 PanelSize = new(1120f, 680f);

    public static readonly string[] PageNames = ["Sound", "Display", "Controls", "Assists"];

    /// <summary>Reference pixels per art pixel of the screen's smaller buttons (the tabs, the bindings) and of its arrows.</summary>
    private const float ButtonScale = 3f;
    private const float ArrowScale = 2f;

    private const float FirstLine = 160f;
    private const float LinePitch = 56f;
    private const float TextSize = 27f;

    private static readonly DialogStyle Style = new(Palette.Night.WithAlpha(0.78f), VeilCatchesTouches: true, Unscaled: true,
        DialogAnimation: null, VeilAnimation: null, PanelAnimation: "hud_screen", TitleY: 30f, TitleSize: 45f, TitleHeight: 50f, TitleWidth: 600f);

    /// <summary>Builds the screen under <paramref name="parent"/>, closed.</summary>
    public static SettingsScreen Build(WidgetArt art, GameObject parent)
    {
        var holder = parent.CreateChild("Settings");
        var settings = holder.AddComponent<SettingsScreen>();
        var click = holder.AddComponent<ClickSound>();
        click.source = new WidgetKit(art).Sound(holder, "click");
        var kit = new WidgetKit(art) { Click = click.Play };
        var (screen, panel) = kit.Dialog(holder, "Settings Screen", Style, "Settings", Palette.Gold, Vector2.Zero, PanelSize);
        Canvas(screen, CanvasOrder);
        // The dialog is stretched over its parent, which has no rectangle of its own here: it is the screen.
        settings.screen = screen;

        var tabs = new ButtonLook?[PageNames.Length];
        var pages = new GameObject[PageNames.Length];
        var tabWidth = 220f;
        for (var i = 0; i < PageNames.Length; i++)
        {
            var x = (i - (PageNames.Length - 1) * 0.5f) * (tabWidth + 16f);
            var number = i;
            var (tab, look, _) = SmallButton(kit, panel, PageNames[i] + " Tab", PageNames[i], "blue_", Top, new Vector2(x, 88f), tabWidth);
            kit.Press(tab, () => settings.ShowPage(number));
            tabs[i] = look;
            pages[i] = panel.CreateChild(PageNames[i] + " Page");
            pages[i].AddComponent<UiRect>().Stretch();
            pages[i].SetActive(false);
        }
        settings.tabs = tabs;
        settings.pages = pages;

        settings.options = new SettingsOption[PageNames.Length][];
        settings.values = new UiText?[PageNames.Length][];
        var firsts = new List<UiButton>
        {
            OptionLines(kit, settings, SettingsScreen.SoundPage, SettingsOption.Sound, FirstLine, Palette.Snow),
            OptionLines(kit, settings, SettingsScreen.DisplayPage, SettingsOption.Display, FirstLine, Palette.Snow),
        };
        settings.options[SettingsScreen.ControlsPage] = [];
        settings.values[SettingsScreen.ControlsPage] = [];
        Text(pages[SettingsScreen.AssistsPage], "Words", "Assists make the game easier for those who need them.\nA best time set with one on is marked.",
            Top, new Vector2(0f, FirstLine), new Vector2(980f, 70f), TextSize, Palette.Mist);
        firsts.Add(OptionLines(kit, settings, SettingsScreen.AssistsPage, SettingsOption.AssistOptions, FirstLine + 90f, Palette.Orange));
        firsts.Add(BindingTable(kit, settings, pages[SettingsScreen.ControlsPage]));

        settings.note = Text(panel, "Note", "", Top, new Vector2(0f, 546f), new Vector2(1000f, 36f), TextSize, Palette.Gold);

        var (back, _) = kit.CappedButton(panel, "Settings Back", "Back", "", "ui_back", Bottom, new Vector2(0f, -24f), 240f);
        kit.Press(back, settings.Close);

        // The pause key closes the screen over a paused stage; the button lies off the screen, out of the highlight's way.
        var pauseKey = screen.CreateChild("Pause Key");
        pauseKey.AddComponent<UiRect>().AnchorAt(Vector2.Zero, new Vector2(-100f, -100f), Vector2.One);
        pauseKey.AddComponent<UiImage>().Color = Color.Clear;
        var pauseButton = pauseKey.AddComponent<UiButton>();
        pauseButton.BoundControl = GameControls.Pause;
        pauseButton.OnClick += settings.Close;
        settings.pauseKey = pauseKey;

        var navigation = screen.AddComponent<MenuNavigation>();
        navigation.root = screen;
        navigation.highlight = FocusBuilder.Build(kit, screen);
        if (navigation.highlight.GetComponent<Animator>() is { } breathing) breathing.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The highlight first shows on the open page's first line, which only the page shown offers.
        navigation.preferred = [.. firsts, Button(tabs[0])];
        settings.navigation = navigation;
        return settings;
    }

    private static UiButton Button(ButtonLook? look) => look!.button;

    /// <summary>"Name &lt; value &gt;" for each option of a page, one under another; the first line's back arrow is returned.</summary>
    private static UiButton OptionLines(WidgetKit kit, SettingsScreen settings, int page, SettingsOption[] options, float top, Color labelColour)
    {
        var parent = settings.pages[page];
        var values = new UiText?[options.Length];
        UiButton? first = null;
        for (var i = 0; i < options.Length; i++)
        {
            var y = top + i * LinePitch;
            var line = i;
            var name = options[i].Label;
            Label(parent, name, new Vector2(-250f, y + 4f), new Vector2(500f, 40f), labelColour);
            var less = kit.RoundButton(parent, name + " Back", "ui_arrow_left", Top, new Vector2(110f, y), ArrowScale);
            kit.Press(less, () => settings.StepOption(page, line, -1));
            first ??= less;
            values[i] = WidgetKit.LiveText(parent, name + " Value", Top, new Vector2(290f, y + 4f), new Vector2(280f, 40f), TextSize, Palette.Snow);
            var more = kit.RoundButton(parent, name + " Forwards", "ui_arrow_right", Top, new Vector2(470f, y), ArrowScale);
            kit.Press(more, () => settings.StepOption(page, line, 1));
        }
        settings.options[page] = options;
        settings.values[page] = values;
        return first!;
    }

    /// <summary>The actions down the side, a button for each of the two keys and the gamepad's button, and the reset; the first button is returned.</summary>
    private static UiButton BindingTable(WidgetKit kit, SettingsScreen settings, GameObject page)
    {
        float[] columns = [-70f, 160f, 390f];
        string[] headings = ["Key", "Other key", "Gamepad"];
        for (var c = 0; c < columns.Length; c++)
            Text(page, headings[c] + " Heading", headings[c], Top, new Vector2(columns[c], FirstLine), new Vector2(220f, 36f), TextSize, Palette.Mist);

        var texts = new UiText?[ControlBindings.Actions.Length * SettingsScreen.Columns];
        UiButton? first = null;
        var actions = ControlBindings.Actions;
        for (var a = 0; a < actions.Length; a++)
        {
            var action = actions[a];
            var y = FirstLine + 40f + a * 58f;
            var name = BindingNames.Of(action);
            Label(page, name, new Vector2(-360f, y + 10f), new Vector2(320f, 40f), Palette.Snow);
            for (var c = 0; c < columns.Length; c++)
            {
                var column = c;
                var (button, _, label) = SmallButton(kit, page, $"{name} {headings[c]}", "", "", Top, new Vector2(columns[c], y), 220f);
                kit.Press(button, () => settings.StartCapture(action, column));
                first ??= button;
                texts[a * SettingsScreen.Columns + c] = label;
            }
        }
        settings.bindingTexts = texts;

        var (reset, _, _) = SmallButton(kit, page, "Reset Controls", "Reset to defaults", "gold_", Bottom, new Vector2(-340f, -33f), 330f);
        kit.Press(reset, settings.ResetControls);
        return first!;
    }

    /// <summary>A line's name, from the left, with its dark copy under it.</summary>
    private static void Label(GameObject parent, string name, Vector2 position, Vector2 size, Color colour)
    {
        var offset = ShadowOffset(TextSize);
        Text(parent, name + " Shadow", name, Top, position + new Vector2(offset, offset), size, TextSize, Palette.Night, TextAlignment.Left);
        Text(parent, name, name, Top, position, size, TextSize, colour, TextAlignment.Left);
    }

    /// <summary>The HUD's capped button at three reference pixels to the art pixel, with a line of text on its face.</summary>
    private static (UiButton Button, ButtonLook Look, UiText Label) SmallButton(WidgetKit kit, GameObject parent, string name, string label,
        string colour, Vector2 anchor, Vector2 position, float width)
    {
        var art = ButtonArt.Capped(colour) with { CapWidth = 8f * ButtonScale };
        var (button, look, face) = kit.Button(parent, name, art, anchor, position, new Vector2(width, 18f * ButtonScale), 0f, 2f * ButtonScale,
            2f * ButtonScale);
        var text = WidgetKit.LiveText(face, "Label", Centre, Vector2.Zero, new Vector2(width - 24f, 36f), TextSize, Palette.Snow);
        text.Text = label;
        return (button, look, text);
    }
}
