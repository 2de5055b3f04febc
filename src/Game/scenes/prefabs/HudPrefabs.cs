using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Prefabs;

/// <summary>
/// The stage HUD "HUDandMenus" and its screens. In play: the row of hearts (the fourth to sixth only with bought
/// slots) with the coin and stone counters under it, the three star slots and the stage's coin progress at the top
/// centre, the pause button in the top-right corner, the full-screen hit flash, and the on-screen controls that the
/// mouse holds down as a finger would and that the keyboard and the gamepad press by their bindings. Over the stage:
/// the pause screen, the game-over screen, the stage-clear window with its three big stars, and the stage-clear
/// buttons under it.
/// <para>
/// Widget art is drawn at whole multiples of its pixels that stay whole at 1080p too (4 reference pixels per art
/// pixel at 720p become 6 at 1080p), so the HUD is as crisp as the world.
/// </para>
/// </summary>
internal sealed class HudPrefabs : IStagePrefabs
{
    /// <summary>After the hero and the camera.</summary>
    public int Order => 10;

    public void AddTo(StageCatalog catalog) => catalog.Add(new HudFurniture());

    /// <summary>The object names of the on-screen controls.</summary>
    public static readonly string[] ButtonNames = ["LeftButton", "RightButton", "JumpButton", "PunchButton", "SlingButton"];

    /// <summary>The pause button's object name; the keyboard's P and the gamepad's Start press it as the pause control.</summary>
    public const string PauseButtonName = "PauseButton";

    public const int CanvasOrder = 10;
    public const float HeartSize = 64f;
    public const float BigStarSize = 128f;

    /// <summary>
    /// The stage-clear window is wide enough for its line of times with a par ("Time 0:42.10   Best 0:40.55   Par
    /// 0:38.20") to stay one line at the usual screen heights (720 to 1440 pixels), where the pixel font is drawn
    /// at whole scales and so takes more or less of the window's width.
    /// </summary>
    public const float ClearWindowWidth = 800f;

    public const string StarSound = "star";
    public const string ClickSound = "click";
    public const string GameOverSound = "game_over";

    public static readonly Color Title = Palette.Gold;
    public static readonly Color GameOverTitle = Palette.Orange;

    /// <summary>The HUD's screens: a dark veil that fades in over the stage, and a panel that takes the touches missing its buttons.</summary>
    private static readonly DialogStyle Screens = new(Palette.Night.WithAlpha(0.72f), VeilCatchesTouches: false, Unscaled: true,
        DialogAnimation: null, VeilAnimation: "hud_dim", PanelAnimation: "hud_screen", TitleY: 52f, TitleSize: 55f, TitleHeight: 64f, TitleWidth: 560f);

    /// <summary>Moves a widget's pivot to its middle without moving the widget, so that its animations pop it about its centre.</summary>
    private static void CentredPivot(UiRect rect)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition += rect.Size * (centre - rect.Pivot);
        rect.Pivot = centre;
    }

    private sealed class HudFurniture : IStageFurniture
    {
        public void Furnish(StageBuilder builder)
        {
            if (builder.Shared.Hero is not { } hero) return;

            var art = new WidgetArt(builder.Content, nameof(HudPrefabs));
            var obj = builder.CreateObject(HUDScript.ObjectName, Vector3.Zero);
            Canvas(obj, CanvasOrder);
            var hud = obj.AddComponent<HUDScript>();
            hud.playerCont = hero;
            // A stage without a "song" of its own plays its world's track.
            hud.songNr = builder.Map.HeaderInt("song", Worlds.Named(builder.Map.World)!.Song);
            hud.stageTitle = builder.Map.HeaderText("title", "");
            var plain = new WidgetKit(art);
            plain.Sound(obj, StarSound);
            hud.gameOverSound = plain.Sound(obj.CreateChild("Game Over Sound"), GameOverSound);
            var clickObject = obj.CreateChild("Click");
            var click = clickObject.AddComponent<ClickSound>();
            click.source = plain.Sound(clickObject, ClickSound);
            var kit = new WidgetKit(art) { Click = click.Play };

            var flash = FullScreen(obj, "Hit Flash", Color.White.WithAlpha(0f));
            hud.hitFlash = kit.Animate(flash.GameObject, "hero_hitflash");
            flash.GameObject.AddComponent<HitFlashSwitch>().flash = flash;

            BuildHearts(kit, obj, hud);
            BuildCounters(kit, obj, hud);
            BuildStars(kit, obj, hud);
            obj.AddComponent<Runs.StageTimer>().text = WidgetKit.LiveText(obj, "Stage Timer", Top, new Vector2(0f, 134f), new Vector2(200f, 34f), 26f, Palette.Snow);
            hud.touchControls = BuildControls(kit, obj, hero);

            hud.pauseScreen = BuildPauseScreen(kit, obj, hud);
            hud.gameOverScreen = BuildGameOverScreen(kit, obj, hud);
            hud.stageClearWindow = BuildStageClearWindow(kit, obj, hud);
            hud.stageClearScreen = BuildStageClearScreen(kit, obj, hud);
            BuildPauseButton(kit, obj, hud);
        }

        private static void BuildHearts(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var hearts = new Animator[6];
            var heartObjects = new GameObject[6];
            for (var i = 0; i < 6; i++)
            {
                var heart = kit.Picture(obj, "Heart " + (i + 1), "ui_heart_empty", Vector2.Zero, new Vector2(16f + i * (HeartSize + 4f), 16f),
                    new Vector2(HeartSize), keepAspect: true);
                CentredPivot(heart.Rect!);
                hearts[i] = kit.Animate(heart.GameObject, "hud_heart");
                heartObjects[i] = heart.GameObject;
            }
            (hud.heart1, hud.heart2, hud.heart3, hud.heart4, hud.heart5, hud.heart6) = (hearts[0], hearts[1], hearts[2], hearts[3], hearts[4], hearts[5]);
            (hud.heart4obj, hud.heart5obj, hud.heart6obj) = (heartObjects[3], heartObjects[4], heartObjects[5]);
            for (var i = 3; i < 6; i++) heartObjects[i].SetActive(false);
        }

        /// <summary>An icon that its animator pops (a counter's, a star slot's); it runs on game time like the pickups.</summary>
        private static Animator AnimatedIcon(WidgetKit kit, GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position,
            string controller)
        {
            var icon = kit.Picture(parent, name, sprite, anchor, position, new Vector2(64f), keepAspect: true);
            CentredPivot(icon.Rect!);
            return kit.Animate(icon.GameObject, controller);
        }

        /// <summary>Coins owned and stones carried, under the hearts: an icon that pops on a pickup, and its number.</summary>
        private static void BuildCounters(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var topLeft = Vector2.Zero;
            hud.coinCounter = AnimatedIcon(kit, obj, "Coin Counter", "ui_coin", topLeft, new Vector2(16f, 88f), "hud_counter");
            hud.coinText = WidgetKit.LiveText(obj, "Coin Text", topLeft, new Vector2(84f, 88f), new Vector2(140f, 64f), 44f, Palette.Snow, TextAlignment.Left);
            hud.slingCounter = AnimatedIcon(kit, obj, "Stone Counter", "ui_stone", topLeft, new Vector2(232f, 88f), "hud_counter");
            hud.ammoText = WidgetKit.LiveText(obj, "Stone Text", topLeft, new Vector2(300f, 88f), new Vector2(220f, 64f), 44f, Palette.Snow, TextAlignment.Left);
        }

        /// <summary>The three star slots at the top centre and, under them, how many of the stage's coins are found.</summary>
        private static void BuildStars(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var stars = new Animator[3];
            for (var i = 0; i < 3; i++)
                stars[i] = AnimatedIcon(kit, obj, "Star " + (i + 1), "ui_star_empty", Top, new Vector2((i - 1) * 72f, 16f), "hud_star");
            (hud.uistar1, hud.uistar2, hud.uistar3) = (stars[0], stars[1], stars[2]);

            // The coin progress is a screen text (a coin counter), so it draws under every screen of the HUD. Icon and
            // text are centred for the usual "12 / 24".
            var row = obj.CreateChild("Stage Coins");
            row.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 88f), new Vector2(200f, 40f));
            kit.Picture(row, "Stage Coin Icon", "ui_coin", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(32f), keepAspect: true);
            var texts = row.CreateChild("Stage Coin Count");
            var shadow = texts.CreateChild("Shadow").AddComponent<ScreenText>();
            var text = texts.AddComponent<ScreenText>();
            foreach (var (t, offset, colour) in new[] { (shadow, 3f, Palette.Night), (text, 0f, Palette.Snow) })
            {
                t.Position = new Vector2(0.5f, 0f);
                t.PixelOffset = new Vector2(-38f + offset, 108f + offset);
                t.Anchor = TextAnchor.MiddleLeft;
                t.FontSize = 33f;
                t.Color = colour;
            }
            texts.AddComponent<CoinCount>();
            var copy = texts.AddComponent<TextCopy>();
            (copy.screenSource, copy.screenCopy) = (text, shadow);
            hud.stageCoins = row;
        }

        private static void BuildPauseButton(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var (button, _) = kit.HudRoundButton(obj, PauseButtonName, "ui_pause", new Vector2(1f, 0f), new Vector2(-16f, 16f));
            kit.Press(button, hud.Pause);
            button.BoundControl = GameControls.Pause;
            hud.pauseButton = button.GameObject;
            hud.pauseIcon = button.GameObject.Transform.Find("Face/Icon")!.GameObject.GetComponent<UiImage>();
            hud.pauseSprite = kit.Art.Sprite("ui_pause");
            hud.resumeSprite = kit.Art.Sprite("ui_play");
        }

        // ------------------------------------------------------------------ screens

        private static GameObject Screen(WidgetKit kit, GameObject obj, string name, string veil, string? title, Color colour, Vector2 position,
            Vector2 size, out GameObject panel)
        {
            (var screen, panel) = kit.Dialog(obj, name, Screens with { VeilAnimation = veil }, title, colour, position, size);
            return screen;
        }

        private static UiText Subtitle(GameObject panel, float y) =>
            Text(panel, "Stage Name", "", Top, new Vector2(0f, y), new Vector2(560f, 30f), 22f, Palette.Mist);

        /// <summary>A row whose shown children line up centred.</summary>
        private static GameObject Row(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
        {
            var row = parent.CreateChild(name);
            row.AddComponent<UiRect>().AnchorAt(anchor, position, new Vector2(width, WidgetKit.RoundSize));
            row.AddComponent<HudRow>().gap = 16f;
            return row;
        }

        private static (UiButton, ButtonLook) Wide(WidgetKit kit, GameObject panel, string name, string colour, string icon, float y, float width,
            Action press)
        {
            var (button, look) = kit.CappedButton(panel, name, name, colour, icon, Top, new Vector2(0f, y), width);
            kit.Press(button, press);
            return (button, look);
        }

        private static (UiButton, ButtonLook) Round(WidgetKit kit, GameObject row, string name, string icon, Action press)
        {
            var (button, look) = kit.HudRoundButton(row, name, icon, Centre, Vector2.Zero);
            kit.Press(button, press);
            return (button, look);
        }

        /// <summary>Continue and menu, the sound and music switches, the settings and the rate button.</summary>
        private static GameObject BuildPauseScreen(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var screen = Screen(kit, obj, "Pause Screen", "hud_dim", "Paused", Title, Vector2.Zero, new Vector2(576f, 480f), out var panel);
            var label = Subtitle(panel, 104f);

            var resume = Wide(kit, panel, "Continue", "", "ui_play", 152f, 320f, hud.Continue);
            var menu = Wide(kit, panel, "Menu", "blue_", "hud_icon_menu", 240f, 320f, hud.Menu);

            var row = Row(panel, "Switches", Top, new Vector2(0f, 360f), 520f);
            var sound = Round(kit, row, "Sound", "ui_sound_on", hud.SoundBUT);
            kit.Switch(sound.Item1, "ui_sound_on", "ui_sound_off", isSound: true);
            var music = Round(kit, row, "Music", "ui_music_on", hud.MusicBUT);
            kit.Switch(music.Item1, "ui_music_on", "ui_music_off", isSound: false);
            var settings = Round(kit, row, "Settings", "ui_settings", () => SettingsScreen.OpenOver(screen));
            var rate = Round(kit, row, "Rate", "hud_icon_rate", hud.Rate);
            hud.rateButtons[0] = rate.Item1.GameObject;

            Keys(screen, jumpPresses: false, 0, resume, menu, sound, music, settings, rate);
            hud.stageLabels = [label];
            return screen;
        }

        /// <summary>Retry, an extra life, or the menu.</summary>
        private static GameObject BuildGameOverScreen(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var screen = Screen(kit, obj, "Game Over Screen", "hud_dim_gameover", "Game Over", GameOverTitle, Vector2.Zero, new Vector2(576f, 456f),
                out var panel);
            Text(panel, "Reason", "Out of hearts!", Top, new Vector2(0f, 104f), new Vector2(500f, 30f), 22f, Palette.Mist);

            var retry = Wide(kit, panel, "Retry", "", "hud_icon_replay", 152f, 352f, hud.Retry);
            var extra = Wide(kit, panel, "Extra Life", "gold_", "ui_heart_full", 240f, 352f, hud.ExtraLife);
            var menu = Wide(kit, panel, "Menu", "blue_", "hud_icon_menu", 328f, 352f, hud.Menu);

            Keys(screen, jumpPresses: true, 0, retry, extra, menu);
            return screen;
        }

        /// <summary>The window of a clear: its title, the stage, three star slots that the big stars drop into, the coins found, the times.</summary>
        private static GameObject BuildStageClearWindow(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var window = Screen(kit, obj, "Stage Clear Window", "hud_dim", "Stage Clear!", Title, new Vector2(0f, -60f), new Vector2(ClearWindowWidth, 408f),
                out var panel);
            var label = Subtitle(panel, 104f);

            var bigStars = new GameObject[3];
            for (var i = 0; i < 3; i++)
            {
                // The middle star sits a little higher, so the three make an arc.
                var at = new Vector2((i - 1) * 168f, i == 1 ? 136f : 160f);
                kit.Picture(panel, "Star Slot " + (i + 1), "ui_star_empty", Top, at, new Vector2(BigStarSize), Color.White.WithAlpha(0.8f));
                var star = kit.Picture(panel, "Big Star " + (i + 1), "ui_star_full", Top, at, new Vector2(BigStarSize));
                CentredPivot(star.Rect!);
                kit.Animate(star.GameObject, "hud_bigstar", unscaled: true);
                star.GameObject.SetActive(false);
                bigStars[i] = star.GameObject;
            }
            (hud.bStar1, hud.bStar2, hud.bStar3) = (bigStars[0], bigStars[1], bigStars[2]);

            var coins = panel.CreateChild("Coins Found");
            coins.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 300f), new Vector2(240f, 40f));
            kit.Picture(coins, "Coin", "ui_coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(32f), keepAspect: true);
            hud.clearCoinsText = WidgetKit.LiveText(coins, "Count", new Vector2(0f, 0.5f), new Vector2(60f, 2f), new Vector2(180f, 40f), 33f,
                Palette.Snow, TextAlignment.Left);
            hud.clearCoins = coins;
            hud.clearTimeText = WidgetKit.LiveText(panel, "Times", Top, new Vector2(0f, 344f), new Vector2(ClearWindowWidth - 40f, 30f), 26f, Palette.Snow);

            hud.stageLabels = [.. hud.stageLabels, label];
            return window;
        }

        /// <summary>The buttons under the stage-clear window: replay, next stage, menu, and rate and like.</summary>
        private static GameObject BuildStageClearScreen(WidgetKit kit, GameObject obj, HUDScript hud)
        {
            var screen = obj.CreateChild("Stage Clear Screen");
            screen.AddComponent<UiRect>().Stretch();
            var row = Row(screen, "Buttons", Centre, new Vector2(0f, 204f), 1000f);
            kit.Animate(row, "hud_rise", unscaled: true);

            var replay = Wide(kit, row, "Replay", "blue_", "hud_icon_replay", 0f, 224f, hud.ReloadLevel);
            var next = Wide(kit, row, "Next Stage", "", "ui_arrow_right", 0f, 320f, hud.NextStage);
            var menu = Wide(kit, row, "Menu", "blue_", "hud_icon_menu", 0f, 224f, hud.Menu);
            var rate = Round(kit, row, "Rate", "hud_icon_rate", hud.Rate);
            var like = Round(kit, row, "Like", "hud_icon_like", hud.FB_Like);
            hud.rateButtons[1] = rate.Item1.GameObject;
            hud.rateButtons[2] = like.Item1.GameObject;

            Keys(screen, jumpPresses: true, 1, replay, next, menu, rate, like);
            screen.SetActive(false);
            return screen;
        }

        /// <summary>The keyboard's way through a screen's buttons, in their order on screen.</summary>
        private static void Keys(GameObject screen, bool jumpPresses, int first, params (UiButton Button, ButtonLook Look)[] buttons)
        {
            var keys = screen.AddComponent<ScreenKeys>();
            keys.jumpPresses = jumpPresses;
            keys.first = first;
            keys.buttons = new UiButton[buttons.Length];
            keys.looks = new ButtonLook?[buttons.Length];
            for (var i = 0; i < buttons.Length; i++) (keys.buttons[i], keys.looks[i]) = buttons[i];
        }

        // ------------------------------------------------------------------ controls

        private static GameObject BuildControls(WidgetKit kit, GameObject hud, Vosk_Controlls hero)
        {
            var group = hud.CreateChild("Touch Controls");
            group.AddComponent<UiRect>().Stretch();
            // While they are shown the stage is in play; behind a screen the gamepad moves its highlight.
            group.AddComponent<PlayControls>();
            group.AddComponent<TouchControlsShown>();
            var controls = group.AddComponent<TouchControls>();
            controls.hero = hero;

            var bottomLeft = new Vector2(0f, 1f);
            var bottomRight = new Vector2(1f, 1f);
            controls.left = TouchButton(kit, group, ButtonNames[0], GameControls.Left, "button_left", bottomLeft, new Vector2(32f, -32f), 112f);
            controls.right = TouchButton(kit, group, ButtonNames[1], GameControls.Right, "button_right", bottomLeft, new Vector2(160f, -32f), 112f);
            var jump = TouchButton(kit, group, ButtonNames[2], GameControls.Jump, "button_jump", bottomRight, new Vector2(-32f, -32f), 128f);
            var punch = TouchButton(kit, group, ButtonNames[3], GameControls.Punch, "button_punch", bottomRight, new Vector2(-176f, -32f), 112f);
            var sling = TouchButton(kit, group, ButtonNames[4], GameControls.Slingshot, "button_sling", bottomRight, new Vector2(-48f, -176f), 96f);
            controls.Bind(jump, punch, sling);
            return group;
        }

        /// <summary>A control drawn see-through until it is held.</summary>
        private static UiButton TouchButton(WidgetKit kit, GameObject parent, string name, string control, string sprite, Vector2 anchor, Vector2 position, float size)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<UiRect>().AnchorAt(anchor, position, new Vector2(size, size));
            var image = obj.AddComponent<UiImage>();
            image.Sprite = kit.Art.Sprite(sprite);
            image.PreserveAspect = true;
            var button = obj.AddComponent<UiButton>();
            button.BoundControl = control;
            button.TargetImage = image;
            button.NormalColor = Color.White.WithAlpha(0.7f);
            button.PressedColor = Color.White;
            return button;
        }
    }
}
