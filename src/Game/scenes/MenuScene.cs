using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: a drifting landscape with Quenby walking through it, and over it the menu's canvas — the
/// main panel (play, sound, music, rate, credits, exit and the reward chest), the world panel, a stage panel per
/// world, the back button, the status bar with hearts, stones and coins, and the upgrade, unlock, rate, exit,
/// consent and debug dialogs. Panels rest below the screen and rise into view by the "menu_panels" animations.
/// Widget art is drawn at four reference pixels to an art pixel, as crisp as the world. Without content (tests of
/// the rules alone) the same objects are built without pictures, with silent sounds and without animations.
/// </summary>
internal sealed class MenuScene
{
    /// <summary>Coins to unlock the Dungeon: most of the Mountain's coins (its stages hold about 400 to 600).</summary>
    public const int World2Price = 300;

    /// <summary>Coins to unlock the Winter world: most of the Dungeon's coins with what is left over from the Mountain.</summary>
    public const int World3Price = 400;

    /// <summary>The reward chest opens again four hours after it was last opened.</summary>
    public const float ChestWaitMs = 4f * 60f * 60f * 1000f;

    /// <summary>Where a panel rests while out of view: below the screen of any window from 16:9 to square.</summary>
    public const float PanelRestY = -1300f;

    private const float Art = 4f;
    private const float WaitDelay = 0.25f;
    private const float PanelArriveTime = 0.3f;

    /// <summary>Seconds the chest's "+100" stays up when there is no animation to say how long it rises.</summary>
    private const float RewardRiseTime = 1.4f;

    private static readonly Color LockedHeart = new(0.2f, 0.23f, 0.34f, 0.9f);
    private static readonly Color LockedStage = new(0.5f, 0.54f, 0.68f);
    private static readonly Color ChestWaiting = new(0.45f, 0.48f, 0.58f);
    private static readonly Color Dim = Palette.Night.WithAlpha(0.62f);

    /// <summary>Each world's look on its card: the things standing on its ground, with their places across the card.</summary>
    private static readonly (string Title, string Theme, string Name, (string Sprite, float X)[] Things)[] WorldLooks =
    [
        ("Mountain", "mountain", "Mountain", [("mountain_bush", -64f), ("hero_idle_0", 30f), ("mountain_flower_red", 96f)]),
        ("Dungeon", "dungeon", "Dungeon", [("dungeon_barrel", -84f), ("dungeon_pot", -24f), ("dungeon_torch_0", 76f)]),
        ("Winter", "winter", "Winter world", [("winter_pine", -80f), ("winter_snowman", 16f), ("winter_crystal", 88f)]),
    ];

    private readonly Scene scene;
    private readonly ContentLibrary? art;
    private readonly Dictionary<string, AudioClip> silent = new();
    private readonly List<UiButton> preferred = new();
    private readonly List<GameObject> dialogs = new();
    private MainMenu menu = null!;
    private GameObject root = null!;

    private MenuScene(Scene scene, GameContent content)
    {
        this.scene = scene;
        art = content.Library;
    }

    public static void Build(Scene scene, GameContent content) => new MenuScene(scene, content).Build();

    private void Build()
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = StageLook.Sky("mountain");

        root = scene.CreateObject(MainMenu.ObjectName);
        root.AddComponent<MenuCanvasFit>().canvas = Canvas(root, 0);
        menu = root.AddComponent<MainMenu>();
        menu.waitDelay = WaitDelay;
        menu.panelArriveTime = PanelArriveTime;
        menu.sButton = Sound(root, "click");
        menu.sUpgrade = Sound(root, "heart");
        menu.sUnlock = Sound(root, "checkpoint");
        var navigation = root.AddComponent<MenuNavigation>();

        BuildBackdrop(camera);

        var panels = root.CreateChild("Panels");
        panels.AddComponent<UiRect>().Stretch();
        menu.menuAni = Animate(panels, "menu_panels");
        BuildMainPanel(panels);
        BuildWorldPanel(panels);
        for (var w = 0; w < WorldLooks.Length; w++) BuildStagePanel(panels, w);

        BuildTopBar();
        BuildUpgradeDialog();
        BuildUnlockDialog(0);
        BuildUnlockDialog(1);
        BuildRateDialog();
        BuildExitDialog();
        BuildConsentDialog();
        BuildDebugMenu();

        navigation.root = root;
        navigation.highlight = BuildHighlight();
        dialogs.Reverse();
        navigation.dialogs = dialogs.ToArray();
        navigation.preferred = preferred.ToArray();
    }

    // ---------------------------------------------------------------- content helpers

    private Sprite? Sprite(string name) => art is not null && art.TryGetSprite(name, out var sprite) ? sprite : null;

    /// <summary>An audio source with the named sound; without content a silent clip of that name stands in.</summary>
    private AudioSource Sound(GameObject obj, string clip)
    {
        var source = obj.AddComponent<AudioSource>();
        if (art is not null && art.Sounds.TryGetValue(clip, out var sound)) source.Clip = sound;
        else
        {
            if (!silent.TryGetValue(clip, out var quiet))
                silent[clip] = quiet = new AudioClip(clip, new short[AudioClip.MinSampleRate / 10], AudioClip.MinSampleRate);
            source.Clip = quiet;
        }
        return source;
    }

    private Animator Animate(GameObject obj, string controller)
    {
        var animator = obj.AddComponent<Animator>();
        if (art is not null && art.Animators.TryGetValue(controller, out var found)) animator.Controller = found;
        return animator;
    }

    private UiImage Picture(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var image = Image(parent, name, tint ?? Color.White, Sprite(sprite));
        image.Rect!.AnchorAt(anchor, position, size);
        if (image.Sprite is null && tint is null) image.Color = Palette.Steel;
        return image;
    }

    /// <summary>A picture at whole multiples of its art pixels.</summary>
    private UiImage Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float scale = 3f, Color? tint = null)
    {
        var found = Sprite(sprite);
        var size = found is null ? new Vector2(16f) * scale : found.Source.Size() * scale;
        return Picture(parent, name, sprite, anchor, position, size, tint);
    }

    /// <summary>
    /// The wooden panel, nine-sliced: its corners at their size, its edges stretched along one side and its middle
    /// both ways. The caller places it through its UiRect.
    /// </summary>
    private GameObject Plate(GameObject parent, string name, float scale = Art)
    {
        var plate = parent.CreateChild(name);
        plate.AddComponent<UiRect>();
        string[] pieces = ["tl", "t", "tr", "l", "c", "r", "bl", "b", "br"];
        if (Sprite("ui_panel_c") is null)
        {
            Image(plate, "Frame", Palette.Night).Rect!.Stretch();
            Image(plate, "Face", Palette.Ink).Rect!.Stretch(6, 6, 6, 6);
            return plate;
        }
        var border = 8f * scale;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var piece = Image(plate, "Piece " + pieces[j * 3 + i], Color.White, Sprite("ui_panel_" + pieces[j * 3 + i]));
                var rect = piece.Rect!;
                rect.AnchorMin = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                rect.AnchorMax = new Vector2(i == 0 ? 0f : 1f, j == 0 ? 0f : 1f);
                rect.Pivot = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                rect.AnchoredPosition = new Vector2(i == 1 ? border : 0f, j == 1 ? border : 0f);
                rect.Size = new Vector2(i == 1 ? -2f * border : border, j == 1 ? -2f * border : border);
            }
        return plate;
    }

    private static UiRect Place(GameObject obj, Vector2 anchor, Vector2 position, Vector2 size) =>
        obj.GetComponent<UiRect>()!.AnchorAt(anchor, position, size);

    /// <summary>The wide green button with a label on its face; the face sinks onto the lip while held.</summary>
    private UiButton WideButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, float scale = Art,
        float fontSize = 27f)
    {
        var size = new Vector2(48f, 18f) * scale;
        var (button, face) = SpriteButton(parent, name, "ui_button", anchor, position, size, scale, Palette.Leaf);
        if (label.Length > 0) Text(face, "Label", label, Centre, Vector2.Zero, size, fontSize, Palette.Night);
        return button;
    }

    /// <summary>The round blue button holding one icon.</summary>
    private UiButton RoundButton(GameObject parent, string name, string? icon, Vector2 anchor, Vector2 position, float scale = Art)
    {
        var size = new Vector2(24f) * scale;
        var (button, face) = SpriteButton(parent, name, "ui_round", anchor, position, size, scale, Palette.DeepSky);
        if (icon is not null) Icon(face, "Icon", icon, Centre, Vector2.Zero, scale);
        return button;
    }

    private (UiButton Button, GameObject Face) SpriteButton(GameObject parent, string name, string art, Vector2 anchor, Vector2 position,
        Vector2 size, float scale, Color flat)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = Sprite(art + "_normal");
        if (image.Sprite is null) image.Color = flat;
        var button = obj.AddComponent<UiButton>();
        // The pictures show the state, so the tints stay white.
        button.NormalColor = Color.White;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;

        // The resting face stands on its lip, above the middle (2 art pixels for the wide button, 1 for the round
        // one); held, it sinks 2 pixels onto the lip.
        var face = obj.CreateChild("Face");
        face.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, (art == "ui_button" ? -2f : -1f) * scale), size);
        var look = obj.AddComponent<MenuButtonLook>();
        look.button = button;
        look.image = image;
        look.normal = image.Sprite;
        look.pressed = Sprite(art + "_pressed");
        look.disabled = Sprite(art + "_disabled");
        look.face = face.Transform;
        look.sink = 2f * scale;
        return (button, face);
    }

    /// <summary>A text that changes while the menu runs, with its dark copy under it kept in step.</summary>
    private UiText LiveText(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var offset = MathF.Max(2f, MathF.Round(fontSize / 11f));
        var shadow = Text(parent, name + " Shadow", "", anchor, position + new Vector2(offset, offset), size, fontSize, Palette.Night, alignment);
        var text = Text(parent, name, "", anchor, position, size, fontSize, color, alignment);
        Mirror(text, shadow);
        return text;
    }

    private static void Mirror(UiText source, UiText copy)
    {
        var link = copy.GameObject.AddComponent<TextCopy>();
        link.source = source;
        link.copy = copy;
    }

    /// <summary>A panel of the menu, resting below the screen until its animation brings it in.</summary>
    private static GameObject PanelRoot(GameObject panels, string name)
    {
        var panel = panels.CreateChild(name);
        panel.AddComponent<UiRect>().Stretch();
        panel.Transform.LocalPosition = new Vector3(0f, PanelRestY, 0f);
        return panel;
    }

    /// <summary>A dialog over everything: a dim veil that keeps touches from the buttons behind, and a panel that pops up.</summary>
    private (GameObject Dialog, GameObject Panel) Dialog(string name, string title, Vector2 size)
    {
        var dialog = root.CreateChild(name);
        dialog.AddComponent<UiRect>().Stretch();
        var veil = Image(dialog, "Veil", Dim);
        veil.Rect!.Stretch();
        veil.RaycastTarget = true;
        var panel = Plate(dialog, "Panel");
        Place(panel, Centre, Vector2.Zero, size);
        ShadowedText(panel, "Title", title, Top, new Vector2(0f, 40f), new Vector2(size.X - 80f, 50f), 45f, Palette.Gold, Palette.Night);
        Animate(dialog, "menu_dialog");
        dialog.SetActive(false);
        dialogs.Add(dialog);
        return (dialog, panel);
    }

    private static UiText Body(GameObject panel, string text, Vector2 position, float width, float height = 110f) =>
        Text(panel, "Body", text, Centre, position, new Vector2(width, height), 27f, Palette.Snow);

    /// <summary>Clicks, then does what the button is for.</summary>
    private void Wire(UiButton button, Action action)
    {
        button.OnClick += menu.PlayClick;
        button.OnClick += action;
    }

    // ---------------------------------------------------------------- the landscape

    private void BuildBackdrop(Camera2D camera)
    {
        var backdrop = scene.CreateObject("Backdrop");
        var drift = backdrop.AddComponent<MenuBackdrop>();
        drift.menu = menu;
        drift.view = camera;
        var lands = new GameObject[WorldLooks.Length];
        var skies = new Color[WorldLooks.Length];
        for (var w = 0; w < WorldLooks.Length; w++)
        {
            var theme = WorldLooks[w].Theme;
            skies[w] = StageLook.Sky(theme);
            lands[w] = backdrop.CreateChild(WorldLooks[w].Title + " Landscape");
            if (art is null) continue;
            string[] layers = ["far", "mid", "near"];
            float[] follow = [0.9f, 0.6f, 0.3f];
            for (var i = 0; i < layers.Length; i++)
            {
                if (Sprite($"{theme}_bg_{layers[i]}") is not { } sprite) continue;
                var hangs = sprite.Pivot.Y > 0.5f;
                Repeating(lands[w], layers[i], sprite, new Vector3(0f, hangs ? 5.625f : -5.625f, 0f), follow[i], SortingLayers.Background, i);
            }
            // A strip of the world's ground for Quenby to walk on.
            if (Sprite($"{theme}_top") is { } top) Repeating(lands[w], "Ground", top, new Vector3(0f, -5f, 0f), 0f, SortingLayers.Default, -10);
            if (Sprite($"{theme}_fill_a") is { } fill) Repeating(lands[w], "Ground Below", fill, new Vector3(0f, -6f, 0f), 0f, SortingLayers.Default, -10);
            lands[w].SetActive(w == 0);
        }
        drift.landscapes = lands;
        drift.skies = skies;

        if (Sprite("hero_walk_0") is { } hero)
        {
            // She walks at the camera's drift, so she keeps her place on the screen while the world goes by.
            var quenby = camera.GameObject.CreateChild("Quenby");
            quenby.Transform.LocalPosition = new Vector3(-4f, -4f, 10f);
            var renderer = quenby.AddComponent<SpriteRenderer>();
            renderer.Sprite = hero;
            renderer.SortingOrder = 5;
            Animate(quenby, "menu_hero");
        }
    }

    /// <summary>A picture repeated three times around the camera, following it by <paramref name="follow"/> of its moves.</summary>
    private static void Repeating(GameObject parent, string name, Sprite sprite, Vector3 position, float follow, string layer, int order)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        var parallax = obj.AddComponent<ParallaxLayer>();
        parallax.Factor = new Vector2(follow, 0f);
        parallax.RepeatWidth = sprite.Size.X;
        var picture = obj.CreateChild("Art");
        var repeats = MathF.Ceiling(40f / sprite.Size.X) + 2f;
        picture.Transform.LocalPosition = new Vector3(-0.5f * repeats * sprite.Size.X, 0f, 0f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.TiledSize = new Vector2(repeats * sprite.Size.X, sprite.Size.Y);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
    }

    // ---------------------------------------------------------------- main panel

    private void BuildMainPanel(GameObject panels)
    {
        var panel = PanelRoot(panels, "MainPanel");
        ShadowedText(panel, "Title", "Quenby's World", Top, new Vector2(0f, 72f), new Vector2(1000f, 100f), 81f, Palette.Gold, Palette.Night);
        ShadowedText(panel, "Subtitle", "Mountain - Dungeon - Winter", Top, new Vector2(0f, 178f), new Vector2(1200f, 40f), 27f, Palette.Snow, Palette.Night);

        var group = panel.CreateChild("Buttons");
        group.AddComponent<UiRect>().Stretch();
        menu.buttons = group;

        var play = WideButton(group, "Play", "Play", Centre, new Vector2(0f, 10f), 5f, 45f);
        play.OnClick += menu.But_Play;
        preferred.Add(play);
        Wire(WideButton(group, "Credits", "Credits", Centre, new Vector2(-112f, 124f)), menu.Credits);
        Wire(WideButton(group, "Exit", "Exit", Centre, new Vector2(112f, 124f)), () => menu.OpenExitDialog(true));

        var bottomLeft = new Vector2(0f, 1f);
        var sound = RoundButton(group, "Sound", "ui_sound_on", bottomLeft, new Vector2(24f, -24f));
        // Switching sound on clicks at once, switching it off stays silent.
        sound.OnClick += menu.Sound;
        sound.OnClick += menu.PlayClick;
        Switch(sound, "ui_sound_on", "ui_sound_off", isSound: true);
        var music = RoundButton(group, "Music", "ui_music_on", bottomLeft, new Vector2(136f, -24f));
        Wire(music, menu.Music);
        Switch(music, "ui_music_on", "ui_music_off", isSound: false);

        var rate = RoundButton(group, "Rate", "ui_star_full", new Vector2(1f, 1f), new Vector2(-24f, -24f));
        Wire(rate, () => menu.OpenRateDialog(true));
        menu.rateButton = rate.GameObject;

        BuildChest(group);
        BuildCredits(panel);
    }

    /// <summary>The sound or music button's icon shows its switch, crossed out while muted.</summary>
    private void Switch(UiButton button, string on, string off, bool isSound)
    {
        var icon = button.GameObject.Transform.Find("Face/Icon")!.GameObject;
        var shows = icon.AddComponent<AudioButtons>();
        shows.imigi = icon.GetComponent<UiImage>()!;
        shows.imgON = Sprite(on);
        shows.imgOFF = Sprite(off);
        shows.isSound = isSound;
        shows.isMusic = !isSound;
    }

    /// <summary>The reward chest beside the play button, with its countdown under it and its coin label over it.</summary>
    private void BuildChest(GameObject group)
    {
        var chestRoot = group.CreateChild("Chest");
        chestRoot.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(400f, 20f), new Vector2(240f, 300f));
        Animate(chestRoot, "menu_chest");
        var reward = chestRoot.AddComponent<TimedReward>();
        reward.msToWait = ChestWaitMs;
        reward.enabledCol = Color.White;
        reward.disabledCol = ChestWaiting;

        reward.glow = Icon(chestRoot, "Glow", "menu_chest_glow", Centre, new Vector2(0f, -6f), Art, Color.White);

        var box = chestRoot.CreateChild("ChestBox");
        box.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, 0f), new Vector2(96f, 68f));
        var hit = box.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var button = box.AddComponent<UiButton>();
        button.NormalColor = Color.White;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;
        var look = box.AddComponent<MenuButtonLook>();
        look.button = button;
        look.image = hit;
        reward.button = button;
        reward.chest = Icon(box, "Body", "menu_chest_body", Bottom, Vector2.Zero, Art, Color.White);
        reward.chesttop = Icon(box, "Lid", "menu_chest_lid", Top, Vector2.Zero, Art, Color.White);

        reward.chestTimer = LiveText(chestRoot, "Timer", Centre, new Vector2(0f, 112f), new Vector2(300f, 40f), 27f, Palette.Snow);

        var label = chestRoot.CreateChild("Coin Label");
        label.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, -96f), new Vector2(200f, 50f));
        Icon(label, "Coin", "ui_coin", Centre, new Vector2(-48f, 0f), 3f);
        ShadowedText(label, "Amount", "+" + RewardChest.Coins, Centre, new Vector2(24f, 2f), new Vector2(120f, 44f), 36f, Palette.Gold, Palette.Night);
        reward.coinText = label;

        // Each press switches the reward on: it grants its coins and rises from the chest, then switches itself off.
        var gift = chestRoot.CreateChild("Reward");
        gift.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0f, -40f), new Vector2(220f, 60f));
        Icon(gift, "Coin", "ui_coin", Centre, new Vector2(-60f, 0f), 3f);
        Text(gift, "AmountShadow", "+" + RewardChest.Coins, Centre, new Vector2(28f, 6f), new Vector2(140f, 50f), 45f, Palette.Night);
        Text(gift, "Amount", "+" + RewardChest.Coins, Centre, new Vector2(24f, 2f), new Vector2(140f, 50f), 45f, Palette.Gold);
        gift.AddComponent<RewardChest>();
        var rise = Animate(gift, "menu_reward").Controller?.DefaultState?.Clip;
        gift.AddComponent<RisingReward>().riseTime = rise?.Duration ?? RewardRiseTime;
        gift.SetActive(false);

        var opened = Sound(chestRoot, "chest_open");
        button.OnClick += () =>
        {
            reward.ButtonClick();
            gift.SetActive(false);
            gift.SetActive(true);
            if (GameMaster.isSoundOn == 0) opened.Play();
        };
    }

    private void BuildCredits(GameObject panel)
    {
        var credits = Plate(panel, "CreditsPanel");
        Place(credits, Centre, new Vector2(0f, 70f), new Vector2(780f, 400f));
        ShadowedText(credits, "Title", "Credits", Top, new Vector2(0f, 40f), new Vector2(600f, 50f), 45f, Palette.Gold, Palette.Night);
        Text(credits, "Body",
            "Game, pixel art, music and sounds\nby the Quenby's World team.\n\nEvery sound and tune is made by the game's\nown little synthesiser. Thanks for playing!",
            Centre, new Vector2(0f, -6f), new Vector2(700f, 200f), 27f, Palette.Snow);
        var back = WideButton(credits, "CreditsBack", "Back", Bottom, new Vector2(0f, -36f));
        Wire(back, menu.Credits);
        preferred.Add(back);
        menu.creditsyo = credits;
        credits.SetActive(false);
    }

    // ---------------------------------------------------------------- world panel

    private void BuildWorldPanel(GameObject panels)
    {
        var panel = PanelRoot(panels, "WorldPanel");
        panel.AddComponent<WorldSelectionScript>();
        ShadowedText(panel, "Title", "Choose a world", Top, new Vector2(0f, 140f), new Vector2(1000f, 60f), 45f, Palette.Snow, Palette.Night);

        Action[] presses = [menu.But_World1, menu.But_World2, menu.But_World3];
        var starTexts = new UiText[3];
        for (var w = 0; w < WorldLooks.Length; w++)
        {
            var look = WorldLooks[w];
            var card = panel.CreateChild(look.Title);
            card.AddComponent<UiRect>().AnchorAt(Centre, new Vector2((w - 1) * 372f, 56f), new Vector2(336f, 404f));
            var hit = card.AddComponent<UiImage>();
            hit.Color = Color.Clear;
            var button = card.AddComponent<UiButton>();
            button.NormalColor = Color.White;
            button.PressedColor = Color.White;
            var press = card.AddComponent<MenuButtonLook>();
            press.button = button;
            press.image = hit;
            press.pressedScale = 0.96f;
            button.OnClick += presses[w];
            if (w == 0) preferred.Add(button);

            Plate(card, "Frame").GetComponent<UiRect>()!.Stretch();
            ShadowedText(card, "Name", look.Title, Top, new Vector2(0f, 36f), new Vector2(300f, 44f), 36f, Palette.Gold, Palette.Night);
            BuildDiorama(card, w);

            Icon(card, "Star", "ui_star_full", Bottom, new Vector2(-84f, -40f), 3f);
            starTexts[w] = LiveText(card, "Stars", Bottom, new Vector2(30f, -42f), new Vector2(190f, 44f), 36f, Palette.Snow);

            if (w == 0) continue;
            var locked = card.CreateChild(look.Title + " Lock");
            locked.AddComponent<UiRect>().Stretch(14f, 14f, 14f, 14f);
            Image(locked, "Veil", Palette.Night.WithAlpha(0.74f)).Rect!.Stretch();
            Icon(locked, "Padlock", "ui_lock", Centre, new Vector2(0f, -40f), 6f);
            Icon(locked, "Coin", "ui_coin", Centre, new Vector2(-56f, 80f), 3f);
            var price = LiveText(locked, "Price", Centre, new Vector2(52f, 82f), new Vector2(150f, 48f), 45f, Palette.Gold, TextAlignment.Left);
            if (w == 1)
            {
                menu.w2Locked = locked;
                menu.w2PriceText = price;
            }
            else
            {
                menu.w3Locked = locked;
                menu.w3PriceText = price;
            }
        }
        (menu.mwStarText, menu.dwStarText, menu.wwStarText) = (starTexts[0], starTexts[1], starTexts[2]);
        menu.w2Price = World2Price;
        menu.w3Price = World3Price;
    }

    /// <summary>A little window onto the world: its sky, a strip of its ground and a few of its things.</summary>
    private void BuildDiorama(GameObject card, int world)
    {
        var (_, theme, _, things) = WorldLooks[world];
        var view = card.CreateChild("View");
        view.AddComponent<UiRect>().AnchorAt(Top, new Vector2(0f, 92f), new Vector2(256f, 192f));
        Image(view, "Sky", StageLook.Sky(theme)).Rect!.Stretch();
        string[] ground = ["top_l", "top", "top", "top_r"];
        for (var i = 0; i < ground.Length; i++)
            Picture(view, "Ground " + (i + 1), $"{theme}_{ground[i]}", new Vector2(0f, 1f), new Vector2(i * 64f, 0f), new Vector2(64f));
        for (var i = 0; i < things.Length; i++)
        {
            var found = Sprite(things[i].Sprite);
            var size = found is null ? new Vector2(64f) : found.Source.Size() * Art;
            Picture(view, "Thing " + (i + 1), things[i].Sprite, Bottom, new Vector2(things[i].X, -64f), size);
        }
    }

    // ---------------------------------------------------------------- stage panels

    private void BuildStagePanel(GameObject panels, int world)
    {
        var look = WorldLooks[world];
        var (name, _, buildIndex) = GameSetup.Worlds[world];
        var panel = PanelRoot(panels, "StagePanel" + (world + 1));
        switch (world)
        {
            case 0: panel.AddComponent<StageSelection>(); break;
            case 1: panel.AddComponent<DungeonSelection>(); break;
            default: panel.AddComponent<WinterSelect>(); break;
        }
        var board = Plate(panel, "Board");
        Place(board, Centre, new Vector2(0f, 62f), new Vector2(1128f, 480f));
        ShadowedText(board, "Title", look.Title, Top, new Vector2(0f, 36f), new Vector2(600f, 50f), 45f, Palette.Gold, Palette.Night);
        var topRight = new Vector2(1f, 0f);
        Icon(board, "Star", "ui_star_full", topRight, new Vector2(-228f, 36f), 3f);
        Mirror(StarText(world), LiveText(board, "Stars", topRight, new Vector2(-44f, 40f), new Vector2(170f, 44f), 36f, Palette.Snow, TextAlignment.Right));

        StageButtonScript? previous = null;
        for (var stage = 1; stage <= GameSetup.LastStage; stage++)
        {
            int column = (stage - 1) % 6, row = (stage - 1) / 6;
            var at = new Vector2(-425f + column * 170f, -22f + row * 176f);
            var button = RoundButton(panel, name + " " + stage, null, Centre, at);
            var face = button.GameObject.Transform.Find("Face")!.GameObject;

            var open = face.CreateChild("Number");
            open.AddComponent<UiRect>().Stretch();
            ShadowedText(open, "Digits", stage.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, Vector2.Zero,
                new Vector2(96f, 48f), 36f, Palette.Snow, Palette.Night);
            var padlock = Icon(face, "Padlock", "ui_lock", Centre, Vector2.Zero, 3f).GameObject;

            var stars = panel.CreateChild(name + " " + stage + " Stars");
            stars.AddComponent<UiRect>().AnchorAt(Centre, at + new Vector2(0f, 78f), new Vector2(150f, 56f));
            var full = new GameObject[3];
            for (var s = 0; s < 3; s++)
            {
                var spot = new Vector2((s - 1) * 50f, s == 1 ? -4f : 4f);
                Icon(stars, "Slot " + (s + 1), "ui_star_empty", Centre, spot, 3f);
                full[s] = Icon(stars, "Star " + (s + 1), "ui_star_full", Centre, spot, 3f).GameObject;
                full[s].SetActive(false);
            }

            var script = button.GameObject.AddComponent<StageButtonScript>();
            script.stageID = LevelScores.StageKey(buildIndex, stage);
            script.worldID = name;
            script.firstStage = stage == 1;
            script.prevStage = previous;
            script.mainMenu = menu;
            script.butImage = button.GetComponent<UiImage>()!;
            script.enabledCol = Color.White;
            script.disabledCol = LockedStage;
            (script.star1, script.star2, script.star3) = (full[0], full[1], full[2]);
            script.openLook = open;
            script.lockedLook = padlock;
            var number = stage;
            Wire(button, () => script.PlayStage(number));
            if (stage == 1) preferred.Add(button);
            previous = script;
        }
    }

    private UiText StarText(int world) => world switch { 0 => menu.mwStarText, 1 => menu.dwStarText, _ => menu.wwStarText };

    // ---------------------------------------------------------------- top bar

    private void BuildTopBar()
    {
        var topLeft = Vector2.Zero;
        var back = RoundButton(root, "BackButton", "ui_back", topLeft, new Vector2(24f, 24f));
        back.OnClick += menu.Back;
        menu.backbutton = back.GameObject;
        back.GameObject.SetActive(false);

        var status = root.CreateChild("Status");
        status.AddComponent<UiRect>().Stretch();
        menu.stuffDisplay = status;
        Place(Plate(status, "Plate", 2f), topLeft, new Vector2(136f, 28f), new Vector2(756f, 88f));
        var hearts = new UiImage[6];
        for (var i = 0; i < 6; i++)
            hearts[i] = Icon(status, "Heart " + (i + 1), "ui_heart_full", topLeft, new Vector2(158f + i * 52f, 48f), 3f, i < 3 ? Color.White : LockedHeart);
        (menu.heart4, menu.heart5, menu.heart6) = (hearts[3], hearts[4], hearts[5]);
        var moreHearts = RoundButton(status, "More Hearts", "menu_plus", topLeft, new Vector2(472f, 36f), 3f);
        Wire(moreHearts, menu.OpenUpgradeDialog);
        menu.udBut1 = moreHearts.GameObject;
        Icon(status, "Stone", "ui_stone", topLeft, new Vector2(574f, 48f), 3f);
        menu.ammoDisplay = LiveText(status, "Stones", topLeft, new Vector2(630f, 50f), new Vector2(170f, 44f), 36f, Palette.Snow, TextAlignment.Left);
        var moreStones = RoundButton(status, "More Stones", "menu_plus", topLeft, new Vector2(806f, 36f), 3f);
        Wire(moreStones, menu.OpenUpgradeDialog);
        menu.udBut2 = moreStones.GameObject;
        status.SetActive(false);

        var topRight = new Vector2(1f, 0f);
        var coins = root.CreateChild("Coins");
        coins.AddComponent<UiRect>().Stretch();
        Place(Plate(coins, "Plate", 2f), topRight, new Vector2(-24f, 28f), new Vector2(224f, 88f));
        Icon(coins, "Coin", "ui_coin", topRight, new Vector2(-184f, 48f), 3f);
        menu.coinDisplay = LiveText(coins, "Amount", topRight, new Vector2(-44f, 50f), new Vector2(130f, 44f), 36f, Palette.Gold, TextAlignment.Right);
    }

    // ---------------------------------------------------------------- dialogs

    private void BuildUpgradeDialog()
    {
        var (dialog, panel) = Dialog("UpgradeDialog", "Upgrades", new Vector2(840f, 480f));
        menu.upgradeDialog = dialog;
        var close = RoundButton(panel, "Close Upgrades", "menu_close", new Vector2(1f, 0f), new Vector2(-26f, 26f), 3f);
        Wire(close, menu.CloseUpgradeDialog);

        Text(panel, "Hearts Label", "Heart slots", Centre, new Vector2(-210f, -112f), new Vector2(340f, 36f), 27f, Palette.Mist, TextAlignment.Left);
        var hearts = new UiImage[6];
        for (var i = 0; i < 6; i++)
            hearts[i] = Icon(panel, "Heart " + (i + 1), "ui_heart_full", Centre, new Vector2(-356f + i * 54f, -60f), 3f, i < 3 ? Color.White : LockedHeart);
        (menu.heartud4, menu.heartud5, menu.heartud6) = (hearts[3], hearts[4], hearts[5]);
        var (healthButton, healthPrice) = BuyButton(panel, "Buy Heart", "+1 heart", new Vector2(236f, -60f));
        menu.upgradeHealthButton = healthButton.GameObject;
        menu.uPriceHealthText = healthPrice;
        Wire(healthButton, menu.UpgradeHealth);
        preferred.Add(healthButton);

        Text(panel, "Stones Label", "Slingshot stones", Centre, new Vector2(-210f, 34f), new Vector2(340f, 36f), 27f, Palette.Mist, TextAlignment.Left);
        Icon(panel, "Stone", "ui_stone", Centre, new Vector2(-356f, 86f), 3f);
        menu.ammoUDDisplay = LiveText(panel, "Stones", Centre, new Vector2(-200f, 88f), new Vector2(220f, 44f), 36f, Palette.Snow, TextAlignment.Left);
        var (ammoButton, ammoPrice) = BuyButton(panel, "Buy Stones", "+5 stones", new Vector2(236f, 86f));
        menu.upgradeAmmoButton = ammoButton.GameObject;
        menu.uPriceAmmoText = ammoPrice;
        Wire(ammoButton, menu.UpgradeAmmo);

        Text(panel, "Hint", "Upgrades are yours for good. Each step costs more than the last.", Bottom, new Vector2(0f, -34f),
            new Vector2(760f, 30f), 18f, Palette.Mist);
        menu.uPriceHealth = 100;
        menu.uPriceAmmo = 100;
        menu.heartimgCol = Color.White;
    }

    /// <summary>A buy button showing its price in coins, its caption above it and "Full" behind it for when it is gone.</summary>
    private (UiButton Button, UiText Price) BuyButton(GameObject panel, string name, string caption, Vector2 at)
    {
        Text(panel, name + " Caption", caption, Centre, at + new Vector2(0f, -52f), new Vector2(240f, 30f), 27f, Palette.Snow);
        ShadowedText(panel, name + " Full", "Full!", Centre, at, new Vector2(200f, 50f), 36f, Palette.Gold, Palette.Night);
        var button = WideButton(panel, name, "", Centre, at);
        var face = button.GameObject.Transform.Find("Face")!.GameObject;
        Icon(face, "Coin", "ui_coin", Centre, new Vector2(-46f, 0f), 3f);
        var price = Text(face, "Price", "", Centre, new Vector2(44f, 2f), new Vector2(110f, 44f), 36f, Palette.Night, TextAlignment.Left);
        return (button, price);
    }

    private void BuildUnlockDialog(int index)
    {
        var world = WorldLooks[index + 1];
        var price = index == 0 ? World2Price : World3Price;
        var (dialog, panel) = Dialog("UnlockDialog" + (index + 2), "Unlock the " + world.Name, new Vector2(780f, 420f));
        Body(panel, "Open its twelve stages for good:", new Vector2(0f, -50f), 660f, 50f);
        Icon(panel, "Coin", "ui_coin", Centre, new Vector2(-52f, 40f), 3f);
        ShadowedText(panel, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(30f, 42f),
            new Vector2(140f, 50f), 45f, Palette.Gold, Palette.Night);
        var unlock = WideButton(panel, "Unlock " + world.Title, "Unlock", Bottom, new Vector2(-120f, -40f));
        Wire(unlock, index == 0 ? menu.UnlockW2 : menu.UnlockW3);
        preferred.Add(unlock);
        Wire(WideButton(panel, "Keep " + world.Title + " Locked", "Not now", Bottom, new Vector2(120f, -40f)), () => menu.CloseUnlockDialog(index));
        var list = menu.wuDialogs;
        Array.Resize(ref list, Math.Max(list.Length, index + 1));
        list[index] = dialog;
        menu.wuDialogs = list;
    }

    private void BuildRateDialog()
    {
        var (dialog, panel) = Dialog("RateDialog", "Enjoying the game?", new Vector2(780f, 380f));
        Body(panel, "Tell other players what you think:\nrate Quenby's World in the store.", new Vector2(0f, -20f), 680f);
        var rate = WideButton(panel, "Rate Now", "Rate", Bottom, new Vector2(-120f, -40f));
        Wire(rate, menu.Rate);
        preferred.Add(rate);
        Wire(WideButton(panel, "Rate Later", "Later", Bottom, new Vector2(120f, -40f)), () => menu.OpenRateDialog(false));
        menu.rateDialog = dialog;
    }

    private void BuildExitDialog()
    {
        var (dialog, panel) = Dialog("ExitDialog", "Leave the game?", new Vector2(720f, 340f));
        Body(panel, "Your progress is kept.", new Vector2(0f, -16f), 600f, 60f);
        Wire(WideButton(panel, "Exit Yes", "Yes", Bottom, new Vector2(-120f, -40f)), menu.Exit);
        var stay = WideButton(panel, "Exit No", "No", Bottom, new Vector2(120f, -40f));
        Wire(stay, () => menu.OpenExitDialog(false));
        preferred.Add(stay);
        menu.exitDialog = dialog;
    }

    private void BuildConsentDialog()
    {
        var (dialog, panel) = Dialog("ConsentDialog", "Welcome!", new Vector2(820f, 420f));
        Body(panel, "Your progress is kept on this computer.\nBetween some stages an advertisement shows;\nany key or a click closes it.",
            new Vector2(0f, -24f), 760f, 130f);
        var ok = WideButton(panel, "Consent OK", "OK", Bottom, new Vector2(0f, -40f));
        Wire(ok, () =>
        {
            menu.ConsentGiven(true);
            menu.OpenConsentDialog(false);
        });
        preferred.Add(ok);
        menu.consentDialog = dialog;
    }

    private void BuildDebugMenu()
    {
        var holder = root.CreateChild("DebugMenu");
        holder.AddComponent<UiRect>().Stretch();
        var debug = holder.AddComponent<DebugMenu>();
        menu.debugMenu = debug;
        var (window, panel) = Dialog("DebugWindow", "Debug", new Vector2(700f, 600f));
        window.Transform.SetParent(holder.Transform, keepWorldPosition: false);
        debug.debugWindow = window;
        debug.texti = Text(panel, "Counters", "", Top, new Vector2(0f, 100f), new Vector2(560f, 110f), 27f, Palette.Snow, TextAlignment.Left);

        (string Label, Action Press)[] actions =
        [
            ("Delete all", debug.PfDeleteAll), ("Reset upgrades", debug.PfDeleteUpgrades),
            ("Clear coins", debug.PfDelteCoins), ("+100 coins", () => debug.PfGiveCoins(100)),
            ("+1000 coins", () => debug.PfGiveCoins(1000)), ("Close", () => debug.OpenDebugWindow(false)),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var button = WideButton(panel, "Debug " + actions[i].Label, actions[i].Label, Centre,
                new Vector2(i % 2 == 0 ? -120f : 120f, -14f + i / 2 * 86f), Art, 18f);
            Wire(button, actions[i].Press);
            if (i == actions.Length - 1) preferred.Insert(0, button);
        }
        Text(panel, "Hint", "Ctrl+Shift+D opens and closes this window.\nWhat is deleted reads as missing at the next start.", Bottom,
            new Vector2(0f, -34f), new Vector2(640f, 50f), 18f, Palette.Mist);
    }

    /// <summary>Four gold corners round the highlighted button; the navigation hangs them on the button it highlights.</summary>
    private GameObject BuildHighlight()
    {
        var highlight = root.CreateChild("Focus");
        highlight.AddComponent<UiRect>().Stretch(-12f, -12f, -12f, -12f);
        (string Name, Vector2 Corner)[] corners = [("TL", new(0f, 0f)), ("TR", new(1f, 0f)), ("BL", new(0f, 1f)), ("BR", new(1f, 1f))];
        foreach (var (name, corner) in corners)
            Picture(highlight, name, "menu_focus_" + name.ToLowerInvariant(), corner, Vector2.Zero, new Vector2(32f));
        Animate(highlight, "menu_focus");
        highlight.SetActive(false);
        return highlight;
    }
}

internal static class RectSizes
{
    /// <summary>A sprite's size in its own pixels.</summary>
    public static Vector2 Size(this RectF rect) => new(rect.Width, rect.Height);
}
