using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Parts;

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
internal sealed class HudParts : IStageCatalogPart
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

    /// <summary>Reference pixels per art pixel of the widget art.</summary>
    public const float ArtScale = 4f;

    public const float WideButtonHeight = 18f * ArtScale;
    public const float RoundButtonSize = 24f * ArtScale;
    public const float PanelBorder = 8f * ArtScale;
    public const float BigStarSize = 128f;

    public const string StarSound = "star";
    public const string ClickSound = "click";

    /// <summary>A stage without a "song" of its own plays its world's track.</summary>
    public static int WorldSong(string world) => world switch
    {
        "Dungeon" => 2,
        "Winter" => 3,
        _ => 1,
    };

    public static readonly Color Title = Palette.Gold;
    public static readonly Color GameOverTitle = Palette.Orange;

    private static readonly string[] PanelPieces = ["tl", "t", "tr", "l", "c", "r", "bl", "b", "br"];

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
            if (!builder.Shared.TryGetValue(PlayerParts.HeroKey, out var found) || found is not Vosk_Controlls hero) return;

            var obj = builder.CreateObject(HUDScript.ObjectName, Vector3.Zero);
            Canvas(obj, CanvasOrder);
            var hud = obj.AddComponent<HUDScript>();
            hud.playerCont = hero;
            hud.songNr = builder.Map.HeaderInt("song", WorldSong(builder.Map.World));
            hud.stageTitle = builder.Map.HeaderText("title", "");
            PartKit.Sound(builder, obj, StarSound);
            var kit = new Kit(builder, PartKit.Sound(builder, obj.CreateChild("Click"), ClickSound));

            var flash = FullScreen(obj, "Hit Flash", Color.White.WithAlpha(0f));
            hud.hitFlash = PartKit.Animator(builder, flash.GameObject, "hero_hitflash");

            BuildHearts(builder, obj, hud);
            BuildCounters(kit, obj, hud);
            BuildStars(kit, obj, hud);
            hud.touchControls = BuildControls(builder, obj, hero);

            hud.pauseScreen = BuildPauseScreen(kit, obj, hud);
            hud.gameOverScreen = BuildGameOverScreen(kit, obj, hud);
            hud.stageClearWindow = BuildStageClearWindow(kit, obj, hud);
            hud.stageClearScreen = BuildStageClearScreen(kit, obj, hud);
            BuildPauseButton(kit, obj, hud);
        }

        private static void BuildHearts(StageBuilder builder, GameObject obj, HUDScript hud)
        {
            var hearts = new Animator[6];
            var heartObjects = new GameObject[6];
            for (var i = 0; i < 6; i++)
            {
                var heart = Image(obj, "Heart " + (i + 1), Color.White, PartKit.Sprite(builder, "ui_heart_empty"));
                CentredPivot(heart.Rect!.AnchorAt(Vector2.Zero, new Vector2(16f + i * (HeartSize + 4f), 16f), new Vector2(HeartSize, HeartSize)));
                heart.PreserveAspect = true;
                hearts[i] = PartKit.Animator(builder, heart.GameObject, "hud_heart");
                heartObjects[i] = heart.GameObject;
            }
            (hud.heart1, hud.heart2, hud.heart3, hud.heart4, hud.heart5, hud.heart6) = (hearts[0], hearts[1], hearts[2], hearts[3], hearts[4], hearts[5]);
            (hud.heart4obj, hud.heart5obj, hud.heart6obj) = (heartObjects[3], heartObjects[4], heartObjects[5]);
            for (var i = 3; i < 6; i++) heartObjects[i].SetActive(false);
        }

        /// <summary>Coins owned and stones carried, under the hearts: an icon that pops on a pickup, and its number.</summary>
        private static void BuildCounters(Kit kit, GameObject obj, HUDScript hud)
        {
            var topLeft = Vector2.Zero;
            hud.coinCounter = kit.AnimatedIcon(obj, "Coin Counter", "ui_coin", topLeft, new Vector2(16f, 88f), 64f, "hud_counter");
            hud.coinText = kit.Counter(obj, "Coin Text", topLeft, new Vector2(84f, 88f), new Vector2(140f, 64f));
            hud.slingCounter = kit.AnimatedIcon(obj, "Stone Counter", "ui_stone", topLeft, new Vector2(232f, 88f), 64f, "hud_counter");
            hud.ammoText = kit.Counter(obj, "Stone Text", topLeft, new Vector2(300f, 88f), new Vector2(220f, 64f));
        }

        /// <summary>The three star slots at the top centre and, under them, how many of the stage's coins are found.</summary>
        private static void BuildStars(Kit kit, GameObject obj, HUDScript hud)
        {
            var stars = new Animator[3];
            for (var i = 0; i < 3; i++)
                stars[i] = kit.AnimatedIcon(obj, "Star " + (i + 1), "ui_star_empty", Top, new Vector2((i - 1) * 72f, 16f), 64f, "hud_star");
            (hud.uistar1, hud.uistar2, hud.uistar3) = (stars[0], stars[1], stars[2]);

            // The coin progress is a screen text (a coin counter), so it draws under every screen of the HUD. Icon and
            // text are centred for the usual "12 / 24".
            var row = obj.CreateChild("Stage Coins");
            row.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 88f), new Vector2(200f, 40f));
            kit.Icon(row, "Stage Coin Icon", "ui_coin", new Vector2(0f, 0.5f), new Vector2(22f, 0f), 32f);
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
            var copy = texts.AddComponent<HudTextShadow>();
            (copy.screenText, copy.screenShadow) = (text, shadow);
            hud.stageCoins = row;
        }

        private static void BuildPauseButton(Kit kit, GameObject obj, HUDScript hud)
        {
            var (button, _) = kit.RoundButton(obj, PauseButtonName, "ui_pause", new Vector2(1f, 0f), new Vector2(-16f, 16f));
            button.OnClick += hud.Pause;
            button.BoundControl = GameControls.Pause;
            hud.pauseButton = button.GameObject;
            hud.pauseIcon = button.GameObject.Transform.GetChild(0).GameObject.GetComponentInChildren<UiImage>();
            hud.pauseSprite = kit.Art("ui_pause");
            hud.resumeSprite = kit.Art("ui_play");
        }

        // ------------------------------------------------------------------ screens

        /// <summary>Continue and menu, the sound and music switches, and the rate button.</summary>
        private static GameObject BuildPauseScreen(Kit kit, GameObject obj, HUDScript hud)
        {
            var screen = kit.Screen(obj, "Pause Screen", "hud_dim");
            var panel = kit.Panel(screen, "Panel", Vector2.Zero, new Vector2(576f, 480f));
            kit.Heading(panel, "Paused", Title);
            var label = kit.Subtitle(panel, 104f);

            var (resume, resumeLook) = kit.WideButton(panel, "Continue", "Continue", "", "ui_play", 152f, 320f);
            resume.OnClick += hud.Continue;
            var (menu, menuLook) = kit.WideButton(panel, "Menu", "Menu", "blue_", "hud_icon_menu", 240f, 320f);
            menu.OnClick += hud.Menu;

            var row = kit.Row(panel, "Switches", 360f);
            var (sound, soundLook) = kit.RoundButton(row, "Sound", "ui_sound_on", Centre, Vector2.Zero);
            sound.OnClick += hud.SoundBUT;
            kit.Switch(sound, "ui_sound_on", "ui_sound_off", isSound: true);
            var (music, musicLook) = kit.RoundButton(row, "Music", "ui_music_on", Centre, Vector2.Zero);
            music.OnClick += hud.MusicBUT;
            kit.Switch(music, "ui_music_on", "ui_music_off", isSound: false);
            var (rate, rateLook) = kit.RoundButton(row, "Rate", "hud_icon_rate", Centre, Vector2.Zero);
            rate.OnClick += hud.Rate;
            hud.rateButtons[0] = rate.GameObject;

            kit.Keys(screen, jumpPresses: false, 0, (resume, resumeLook), (menu, menuLook), (sound, soundLook), (music, musicLook), (rate, rateLook));
            hud.stageLabels = [label];
            screen.SetActive(false);
            return screen;
        }

        /// <summary>Retry, an extra life, or the menu.</summary>
        private static GameObject BuildGameOverScreen(Kit kit, GameObject obj, HUDScript hud)
        {
            var screen = kit.Screen(obj, "Game Over Screen", "hud_dim_gameover");
            var panel = kit.Panel(screen, "Panel", Vector2.Zero, new Vector2(576f, 456f));
            kit.Heading(panel, "Game Over", GameOverTitle);
            Text(panel, "Reason", "Out of hearts!", Top, new Vector2(0f, 104f), new Vector2(500f, 30f), 22f, Palette.Mist);

            var (retry, retryLook) = kit.WideButton(panel, "Retry", "Retry", "", "hud_icon_replay", 152f, 352f);
            retry.OnClick += hud.Retry;
            var (extra, extraLook) = kit.WideButton(panel, "Extra Life", "Extra Life", "gold_", "ui_heart_full", 240f, 352f);
            extra.OnClick += hud.ExtraLife;
            var (menu, menuLook) = kit.WideButton(panel, "Menu", "Menu", "blue_", "hud_icon_menu", 328f, 352f);
            menu.OnClick += hud.Menu;

            kit.Keys(screen, jumpPresses: true, 0, (retry, retryLook), (extra, extraLook), (menu, menuLook));
            screen.SetActive(false);
            return screen;
        }

        /// <summary>The window of a clear: its title, the stage, three star slots that the big stars drop into, the coins found.</summary>
        private static GameObject BuildStageClearWindow(Kit kit, GameObject obj, HUDScript hud)
        {
            var window = kit.Screen(obj, "Stage Clear Window", "hud_dim");
            var panel = kit.Panel(window, "Panel", new Vector2(0f, -48f), new Vector2(640f, 384f));
            kit.Heading(panel, "Stage Clear!", Title);
            var label = kit.Subtitle(panel, 104f);

            var bigStars = new GameObject[3];
            for (var i = 0; i < 3; i++)
            {
                // The middle star sits a little higher, so the three make an arc.
                var at = new Vector2((i - 1) * 168f, i == 1 ? 136f : 160f);
                var slot = Image(panel, "Star Slot " + (i + 1), Color.White.WithAlpha(0.8f), kit.Art("ui_star_empty"));
                slot.Rect!.AnchorAt(Top, at, new Vector2(BigStarSize, BigStarSize));
                var star = Image(panel, "Big Star " + (i + 1), Color.White, kit.Art("ui_star_full"));
                CentredPivot(star.Rect!.AnchorAt(Top, at, new Vector2(BigStarSize, BigStarSize)));
                kit.Animate(star.GameObject, "hud_bigstar");
                star.GameObject.SetActive(false);
                bigStars[i] = star.GameObject;
            }
            (hud.bStar1, hud.bStar2, hud.bStar3) = (bigStars[0], bigStars[1], bigStars[2]);

            var coins = panel.CreateChild("Coins Found");
            coins.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 308f), new Vector2(240f, 40f));
            kit.Icon(coins, "Coin", "ui_coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), 32f);
            hud.clearCoinsText = ShadowedText(coins, "Count", "", new Vector2(0f, 0.5f), new Vector2(60f, 2f), new Vector2(180f, 40f), 33f, Palette.Snow, Palette.Night);
            hud.clearCoinsText.Alignment = TextAlignment.Left;
            coins.Transform.GetChild(1).GameObject.GetComponent<UiText>()!.Alignment = TextAlignment.Left;
            var copy = coins.AddComponent<HudTextShadow>();
            (copy.text, copy.shadow) = (hud.clearCoinsText, coins.Transform.GetChild(1).GameObject.GetComponent<UiText>());
            hud.clearCoins = coins;

            hud.stageLabels = [.. hud.stageLabels, label];
            window.SetActive(false);
            return window;
        }

        /// <summary>The buttons under the stage-clear window: replay, next stage, menu, and rate and like.</summary>
        private static GameObject BuildStageClearScreen(Kit kit, GameObject obj, HUDScript hud)
        {
            var screen = obj.CreateChild("Stage Clear Screen");
            screen.AddComponent<UiRect>().Stretch();
            var row = kit.Row(screen, "Buttons", 0f);
            row.GetComponent<UiRect>()!.AnchorAt(Centre, new Vector2(0f, 204f), new Vector2(1000f, RoundButtonSize));
            kit.Animate(row, "hud_rise");

            var (replay, replayLook) = kit.WideButton(row, "Replay", "Replay", "blue_", "hud_icon_replay", 0f, 224f);
            replay.OnClick += hud.ReloadLevel;
            var (next, nextLook) = kit.WideButton(row, "Next Stage", "Next Stage", "", "ui_arrow_right", 0f, 320f);
            next.OnClick += hud.NextStage;
            var (menu, menuLook) = kit.WideButton(row, "Menu", "Menu", "blue_", "hud_icon_menu", 0f, 224f);
            menu.OnClick += hud.Menu;
            var (rate, rateLook) = kit.RoundButton(row, "Rate", "hud_icon_rate", Centre, Vector2.Zero);
            rate.OnClick += hud.Rate;
            var (like, likeLook) = kit.RoundButton(row, "Like", "hud_icon_like", Centre, Vector2.Zero);
            like.OnClick += hud.FB_Like;
            hud.rateButtons[1] = rate.GameObject;
            hud.rateButtons[2] = like.GameObject;

            kit.Keys(screen, jumpPresses: true, 1, (replay, replayLook), (next, nextLook), (menu, menuLook), (rate, rateLook), (like, likeLook));
            screen.SetActive(false);
            return screen;
        }

        // ------------------------------------------------------------------ controls

        private static GameObject BuildControls(StageBuilder builder, GameObject hud, Vosk_Controlls hero)
        {
            var group = hud.CreateChild("Touch Controls");
            group.AddComponent<UiRect>().Stretch();
            // While they are shown the stage is in play; behind a screen the gamepad moves its highlight.
            group.AddComponent<PlayControls>();

            var bottomLeft = new Vector2(0f, 1f);
            var bottomRight = new Vector2(1f, 1f);
            var left = TouchButton(builder, group, ButtonNames[0], GameControls.Left, "button_left", bottomLeft, new Vector2(32f, -32f), 112f);
            var right = TouchButton(builder, group, ButtonNames[1], GameControls.Right, "button_right", bottomLeft, new Vector2(160f, -32f), 112f);
            var jump = TouchButton(builder, group, ButtonNames[2], GameControls.Jump, "button_jump", bottomRight, new Vector2(-32f, -32f), 128f);
            var punch = TouchButton(builder, group, ButtonNames[3], GameControls.Punch, "button_punch", bottomRight, new Vector2(-176f, -32f), 112f);
            var sling = TouchButton(builder, group, ButtonNames[4], GameControls.Slingshot, "button_sling", bottomRight, new Vector2(-48f, -176f), 96f);

            // Holding both directions and letting one go walks the other way, as a thumb rolling across expects.
            left.OnPointerDown += () => hero.MoveHori(-1f);
            left.OnPointerUp += () => hero.MoveHori(right.IsPressed ? 1f : 0f);
            right.OnPointerDown += () => hero.MoveHori(1f);
            right.OnPointerUp += () => hero.MoveHori(left.IsPressed ? -1f : 0f);
            jump.OnPointerDown += () => hero.JumpButton(1);
            jump.OnPointerUp += () => hero.JumpButton(0);
            punch.OnPointerDown += hero.PunchButton;
            sling.OnPointerDown += hero.SlingShot;
            return group;
        }

        private static UiButton TouchButton(StageBuilder builder, GameObject parent, string name, string control, string sprite, Vector2 anchor, Vector2 position, float size)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<UiRect>().AnchorAt(anchor, position, new Vector2(size, size));
            var image = obj.AddComponent<UiImage>();
            image.Sprite = PartKit.Sprite(builder, sprite);
            image.PreserveAspect = true;
            var button = obj.AddComponent<UiButton>();
            button.BoundControl = control;
            button.TargetImage = image;
            button.NormalColor = Color.White.WithAlpha(0.7f);
            button.PressedColor = Color.White;
            return button;
        }
    }

    /// <summary>Puts the HUD's widgets together from the widget art (and without art, for stages built for tests).</summary>
    private sealed class Kit(StageBuilder builder, AudioSource click)
    {
        public Sprite? Art(string name) => PartKit.Sprite(builder, name);

        /// <summary>An animator that runs on real time: the pause screen opens while time stands still.</summary>
        public Animator Animate(GameObject obj, string controller)
        {
            var animator = PartKit.Animator(builder, obj, controller);
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            return animator;
        }

        public UiImage Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size)
        {
            var image = Image(parent, name, Color.White, Art(sprite));
            image.Rect!.AnchorAt(anchor, position, new Vector2(size, size));
            image.PreserveAspect = true;
            return image;
        }

        /// <summary>An icon that its animator pops (a counter's, a star slot's); it runs on game time like the pickups.</summary>
        public Animator AnimatedIcon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, string controller)
        {
            var icon = Icon(parent, name, sprite, anchor, position, size);
            CentredPivot(icon.Rect!);
            return PartKit.Animator(builder, icon.GameObject, controller);
        }

        /// <summary>A counter's number with its dark copy below it.</summary>
        public UiText Counter(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var text = ShadowedText(parent, name, "", anchor, position, size, 44f, Palette.Snow, Palette.Night);
            text.Alignment = TextAlignment.Left;
            var shadow = parent.Transform.GetChild(parent.Transform.ChildCount - 2).GameObject.GetComponent<UiText>()!;
            shadow.Alignment = TextAlignment.Left;
            var copy = text.GameObject.AddComponent<HudTextShadow>();
            (copy.text, copy.shadow) = (text, shadow);
            return text;
        }

        /// <summary>A screen over the stage: a veil over everything that fades in as it opens.</summary>
        public GameObject Screen(GameObject parent, string name, string veil)
        {
            var screen = parent.CreateChild(name);
            screen.AddComponent<UiRect>().Stretch();
            var dim = FullScreen(screen, "Veil", Palette.Night.WithAlpha(0.72f));
            Animate(dim.GameObject, veil);
            return screen;
        }

        /// <summary>A nine-sliced panel: the corners at their size, the edges stretched along one side, the centre both ways.</summary>
        public GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size)
        {
            var panel = parent.CreateChild(name);
            panel.AddComponent<UiRect>().AnchorAt(Centre, position, size);
            Animate(panel, "hud_screen");
            const float border = PanelBorder;
            for (var j = 0; j < 3; j++)
                for (var i = 0; i < 3; i++)
                {
                    var piece = PanelPieces[j * 3 + i];
                    var image = Image(panel, "Panel " + piece, Color.White, Art("ui_panel_" + piece));
                    if (image.Sprite is null) image.Color = Palette.Ink;
                    var rect = image.Rect!;
                    rect.AnchorMin = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                    rect.AnchorMax = new Vector2(i == 0 ? 0f : 1f, j == 0 ? 0f : 1f);
                    rect.Pivot = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                    rect.AnchoredPosition = new Vector2(i == 1 ? border : 0f, j == 1 ? border : 0f);
                    rect.Size = new Vector2(i == 1 ? -2f * border : border, j == 1 ? -2f * border : border);
                    // The panel takes the touches that miss its buttons, so nothing under it is pressed by mistake.
                    image.RaycastTarget = true;
                }
            return panel;
        }

        public void Heading(GameObject panel, string text, Color colour) =>
            ShadowedText(panel, "Title", text, Top, new Vector2(0f, 52f), new Vector2(560f, 64f), 55f, colour, Palette.Night);

        public UiText Subtitle(GameObject panel, float y) =>
            Text(panel, "Stage Name", "", Top, new Vector2(0f, y), new Vector2(560f, 30f), 22f, Palette.Mist);

        /// <summary>A row whose shown children line up centred.</summary>
        public GameObject Row(GameObject parent, string name, float y)
        {
            var row = parent.CreateChild(name);
            row.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, y), new Vector2(520f, RoundButtonSize));
            row.AddComponent<HudRow>().gap = 16f;
            return row;
        }

        /// <summary>
        /// A button as wide as asked, cut into a left cap, a stretching middle and a right cap, with an icon before
        /// its label (after it for an arrow). <paramref name="colour"/> is "", "blue_" or "gold_".
        /// </summary>
        public (UiButton, HudButtonLook) WideButton(GameObject parent, string name, string label, string colour, string? icon, float y, float width)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, y), new Vector2(width, WideButtonHeight));
            var button = AddButton(obj);
            var look = obj.AddComponent<HudButtonLook>();
            look.button = button;

            const float cap = 8f * ArtScale;
            string[] parts = ["l", "m", "r"];
            var pieces = new UiImage[3];
            for (var i = 0; i < 3; i++)
            {
                var piece = Image(obj, "Piece " + parts[i], Color.White, Art("hud_button_" + colour + "normal_" + parts[i]));
                if (piece.Sprite is null) piece.Color = Palette.Leaf;
                piece.RaycastTarget = true;
                var rect = piece.Rect!;
                rect.AnchorMin = new Vector2(i == 2 ? 1f : 0f, 0f);
                rect.AnchorMax = new Vector2(i == 0 ? 0f : 1f, 1f);
                rect.Pivot = new Vector2(i == 2 ? 1f : 0f, 0.5f);
                rect.AnchoredPosition = new Vector2(i == 1 ? cap : 0f, 0f);
                rect.Size = new Vector2(i == 1 ? -2f * cap : cap, 0f);
                pieces[i] = piece;
            }
            look.pieces = pieces;
            look.normal = Arts(colour, "normal", parts);
            look.pressed = Arts(colour, "pressed", parts);
            look.disabled = Arts(colour, "disabled", parts);
            look.selectedArt = Arts(colour, "selected", parts);
            button.TargetImage = pieces[1];

            // The face's middle sits 2 art pixels above the button's, over the lip.
            var face = obj.CreateChild("Face");
            face.AddComponent<UiRect>().Stretch(0f, 0f, 0f, 8f);
            const float iconSize = 32f, spacing = 12f;
            var arrow = icon == "ui_arrow_right";
            // The pixel font at three times its size: most letters advance 6 pixels, 18 reference pixels.
            var labelWidth = label.Length * 18f;
            var total = labelWidth + (icon is null ? 0f : iconSize + spacing);
            var left = -total * 0.5f;
            var textAt = arrow || icon is null ? left : left + iconSize + spacing;
            ShadowedText(face, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(textAt + labelWidth * 0.5f, 0f),
                new Vector2(labelWidth + 24f, 40f), 33f, Palette.Snow, Palette.Night);
            if (icon is not null)
            {
                var iconAt = arrow ? left + labelWidth + spacing + iconSize * 0.5f : left + iconSize * 0.5f;
                Icon(face, "Icon", icon, Centre, new Vector2(iconAt, 0f), iconSize);
            }
            look.face = face.Transform;
            return (button, look);
        }

        /// <summary>A round button with its icon on the face.</summary>
        public (UiButton, HudButtonLook) RoundButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<UiRect>().AnchorAt(anchor, position, new Vector2(RoundButtonSize, RoundButtonSize));
            var image = obj.AddComponent<UiImage>();
            image.Sprite = Art("hud_round_normal");
            if (image.Sprite is null) image.Color = Palette.DeepSky;
            var button = AddButton(obj);
            button.TargetImage = image;
            var look = obj.AddComponent<HudButtonLook>();
            look.button = button;
            look.pieces = [image];
            look.normal = [Art("hud_round_normal")];
            look.pressed = [Art("hud_round_pressed")];
            look.disabled = [Art("hud_round_disabled")];
            look.selectedArt = [Art("hud_round_selected")];

            var face = obj.CreateChild("Face");
            face.AddComponent<UiRect>().Stretch();
            Icon(face, "Icon", icon, Centre, new Vector2(0f, -4f), 16f * ArtScale);
            look.face = face.Transform;
            return (button, look);
        }

        /// <summary>The switch picture of a sound or music button.</summary>
        public void Switch(UiButton button, string on, string off, bool isSound)
        {
            var icon = button.GameObject.Transform.GetChild(0).GetChild(0).GameObject;
            var audio = icon.AddComponent<AudioButtons>();
            (audio.imgON, audio.imgOFF) = (Art(on), Art(off));
            (audio.isSound, audio.isMusic) = (isSound, !isSound);
        }

        /// <summary>The keyboard's way through a screen's buttons, in their order on screen.</summary>
        public void Keys(GameObject screen, bool jumpPresses, int first, params (UiButton Button, HudButtonLook Look)[] buttons)
        {
            var keys = screen.AddComponent<ScreenKeys>();
            keys.jumpPresses = jumpPresses;
            keys.first = first;
            keys.buttons = new UiButton[buttons.Length];
            keys.looks = new HudButtonLook?[buttons.Length];
            for (var i = 0; i < buttons.Length; i++) (keys.buttons[i], keys.looks[i]) = buttons[i];
        }

        private UiButton AddButton(GameObject obj)
        {
            var button = obj.AddComponent<UiButton>();
            button.NormalColor = button.PressedColor = button.DisabledColor = Color.White;
            button.OnClick += () =>
            {
                if (GameMaster.isSoundOn == 0) click.Play();
            };
            return button;
        }

        private Sprite?[] Arts(string colour, string state, string[] parts)
        {
            var arts = new Sprite?[parts.Length];
            for (var i = 0; i < parts.Length; i++) arts[i] = Art("hud_button_" + colour + state + "_" + parts[i]);
            return arts;
        }
    }
}
