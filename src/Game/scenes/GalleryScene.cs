using System.Numerics;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;

using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// A review scene for the art and the sound: every sprite of the library on pages with its name under it, each
/// world's tileset laid out as a small stage (its sample in content/gallery/) over its parallax backdrop, and a
/// page of buttons that play every sound and music track. Left / Right (or the arrow buttons) turn the pages.
/// Sprites are drawn in the world at their true pixel size; names are canvas texts placed over them, four reference
/// pixels to a world pixel.
/// </summary>
public static class GalleryScene
{
    public const string SceneName = "Gallery";

    /// <summary>The pieces every world tileset has, in the order of content/sprites/README.md.</summary>
    public static readonly string[] TilePieces = TileRule.Pieces;

    /// <summary>The HUD and menu art of ui.sprite.</summary>
    public static readonly string[] WidgetSprites =
    [
        "ui_panel", "ui_button_normal", "ui_button_pressed", "ui_button_disabled",
        "ui_round_normal", "ui_round_pressed", "ui_round_disabled",
        "ui_heart_full", "ui_heart_empty", "ui_coin", "ui_star_full", "ui_star_empty", "ui_stone",
        "ui_pause", "ui_play", "ui_back", "ui_arrow_left", "ui_arrow_right", "ui_sound_on", "ui_sound_off",
        "ui_music_on", "ui_music_off", "ui_lock", "ui_jump", "ui_punch", "ui_slingshot",
    ];

    private const float Ppu = Camera2D.PixelsPerUnit;

    // The view is 320 x 180 world pixels; the canvas's reference is 1280 x 720, four times as many.
    private const float ViewWidth = 320f, ViewHeight = 180f, RefPerPixel = 4f;

    /// <summary>A page's caption and hint: the size of the game's own notes, two screen pixels to a font pixel at 720p.</summary>
    private const float LineSize = 22f;

    /// <summary>The page's title, a size above its caption.</summary>
    private const float TitleSize = 27f;

    /// <summary>
    /// All in view pixels, so LabelHeight 8 becomes 32 reference pixels on the canvas. The two
    /// bands keep sprites clear of the title at the top and the hint at the bottom. MinCellWidth
    /// equals the width NameWidth gives a 28-letter name, (28 * 6 + 8) / 4 = 44, so longer names
    /// widen their cell.
    /// </summary>
    private const float TitleBand = 14f, HintBand = 10f, LabelHeight = 8f, Gap = 4f, MinCellWidth = 44f;

    private static readonly Color Backdrop = Palette.Hex("#333c57");
    private static readonly Color LabelColour = Palette.Hex("#c9d7e1");
    private static readonly Color TitleColour = Palette.Hex("#ffd34e");

    /// <param name="samples">The sample stages of the world pages (<see cref="GallerySamples"/>).</param>
    public static void Build(Engine.Scenes.Scene scene, ContentLibrary content, IReadOnlyList<GallerySample> samples)
    {
        var kit = new WidgetKit(new WidgetArt(content, nameof(GalleryScene)));
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = Backdrop;

        var canvasObject = scene.CreateObject("Gallery Canvas");
        Widgets.Canvas(canvasObject, 10);
        var pagesRoot = scene.CreateObject("Gallery Pages");
        var browserObject = scene.CreateObject("Gallery");
        var browser = browserObject.AddComponent<GalleryBrowser>();
        browser.Camera = camera;

        var pages = new List<GalleryBrowser.Page>();
        foreach (var sample in samples) pages.Add(WorldPage(kit, sample, pagesRoot, canvasObject, browser));
        pages.Add(WidgetPage(kit, canvasObject));
        AddSpritePages(content, pagesRoot, canvasObject, pages);
        if (content.Sounds.Count > 0 || content.MusicTracks.Count > 0)
            pages.Add(SoundPage(content, canvasObject, browserObject, browser));

        var title = Widgets.ShadowedText(canvasObject, "Gallery Title", "", Widgets.Top, new Vector2(0f, 8f), new Vector2(1200f, 40f), TitleSize,
            TitleColour, Palette.Night);
        // The hint sits between the two arrow buttons of the bottom corners.
        var hint = Widgets.ShadowedText(canvasObject, "Gallery Hint", "", Widgets.Bottom, new Vector2(0f, -8f), new Vector2(1040f, 32f), LineSize,
            Palette.Snow, Palette.Night);
        var previous = kit.RoundButton(canvasObject, "Previous Page", "ui_arrow_left", new Vector2(0f, 1f), new Vector2(8f, -8f));
        var next = kit.RoundButton(canvasObject, "Next Page", "ui_arrow_right", new Vector2(1f, 1f), new Vector2(-8f, -8f));
        previous.OnClick += () => browser.Turn(-1);
        next.OnClick += () => browser.Turn(1);

        browser.Title = title;
        browser.TitleShadow = Shadow(title);
        browser.Hint = hint;
        browser.HintShadow = Shadow(hint);
        browser.SetPages(pages);
    }

    /// <summary>The dark copy that <see cref="Widgets.ShadowedText"/> puts beside a text; the browser rewrites both.</summary>
    private static UiText Shadow(UiText text) => text.GameObject.Transform.Parent!.Find(text.Name + " Shadow")!.GameObject.GetComponent<UiText>()!;

    /// <summary>A page's line under the title, as readable as the title over pale sky and clouds.</summary>
    private static void Caption(GameObject ui, string text) =>
        Widgets.ShadowedText(ui, "Caption", text, Widgets.Top, new Vector2(0f, 52f), new Vector2(1200f, 32f), LineSize, Palette.Snow, Palette.Night);

    // ------------------------------------------------------------------ sprite pages

    private static void AddSpritePages(ContentLibrary content, GameObject pagesRoot, GameObject canvas, List<GalleryBrowser.Page> pages)
    {
        // A sheet begins on a fresh page and never shares one with another sheet. Layout returns
        // at least one page, so a sheet without sprites still yields an empty page.
        foreach (var sheet in content.Sheets)
        {
            var shelves = Layout(sheet.Sprites);
            int part = 0;
            foreach (var page in shelves)
            {
                part++;
                // The part number appears only when the sheet spills over, for example "ui (2/3)".
                // It also keeps the object names of the parts apart.
                string title = shelves.Count > 1 ? $"{sheet.Name} ({part}/{shelves.Count})" : sheet.Name;
                // The art and its labels live under different roots, one in the world and one on
                // the canvas, so both objects go into the Page together.
                var world = pagesRoot.CreateChild($"Sprites {title}");
                var ui = canvas.CreateChild($"Labels {title}");
                foreach (var p in page)
                {
                    var obj = world.CreateChild(p.Sprite.Name);
                    var renderer = obj.AddComponent<SpriteRenderer>();
                    renderer.Sprite = p.Sprite;
                    // Place the sprite's top-left pixel at the cell's top-left whatever its pivot.
                    var size = p.Sprite.Size * p.Scale;
                    // The cell may be wider than the sprite because of its name, so the sprite is
                    // centred in it: a 16-pixel sprite in a 44-pixel cell starts 14 pixels in.
                    var topLeft = PixelToWorld(p.CellX + (p.CellWidth - p.Width) * 0.5f, p.Y);
                    // An object's position is where its pivot lies, and Pivot.Y counts up from the
                    // bottom. A sprite 1 unit wide and 2 tall with pivot (0.5, 0) therefore goes
                    // 0.5 right of and 2 below its top-left corner.
                    obj.Transform.LocalPosition = new Vector3(topLeft.X + p.Sprite.Pivot.X * size.X, topLeft.Y - (1f - p.Sprite.Pivot.Y) * size.Y, 0f);
                    obj.Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
                    // The label's centre lies 5 pixels under the sprite's lower edge: half of
                    // LabelHeight plus 1. The suffix tells the viewer that the sprite is not at
                    // its true size.
                    Label(ui, p.Sprite.Name + (p.Scale < 1f ? " (1/2)" : ""), p.CellX + p.CellWidth * 0.5f, p.Y + p.Height + LabelHeight * 0.5f + 1f,
                        p.CellWidth);
                }

                // The last argument is 0 because the layout fits the view, so there is no distance
                // to travel as there is on a world page.
                pages.Add(new GalleryBrowser.Page($"Sprites: {title}", world, ui, 0f));
            }
        }
    }

    /// <summary>
    /// One laid-out sprite, in view pixels from the top left. Width and Height are already
    /// multiplied by Scale, while CellWidth also covers the name and is what the next sprite is
    /// placed after.
    /// </summary>
    private sealed record Placed(Sprite Sprite, float CellX, float Y, float Width, float Height, float CellWidth, float Scale);

    /// <summary>Shelf layout in view pixels, a new page whenever the view is full; sprites wider than the view show at half size.</summary>
    private static List<List<Placed>> Layout(IReadOnlyList<Sprite> sprites)
    {
        // Starts with one empty page so that pages[^1] is valid from the first sprite on.
        var pages = new List<List<Placed>> { new() };
        // The usable height runs from 14 to 180 - 10 - 14 = 156. The shelf variable holds the
        // height of the tallest sprite on the current row.
        float top = TitleBand, bottom = ViewHeight - HintBand - 14f;
        float x = Gap, y = top, shelf = 0f;
        foreach (var sprite in sprites)
        {
            // Full size is kept up to 312 pixels wide and 156 - 14 - 8 = 134 high. Halving happens
            // once, so a 400-pixel-wide sprite takes 200, but one wider than 624 would still be
            // broader than the limit.
            float scale = sprite.Source.Width > ViewWidth - 2 * Gap || sprite.Source.Height > bottom - top - LabelHeight ? 0.5f : 1f;
            float w = sprite.Source.Width * scale, h = sprite.Source.Height * scale;
            float cell = MathF.Max(w, MathF.Max(MinCellWidth, NameWidth(sprite.Name)));
            // Wraps when the cell would cross x = 316: at x = 250 a 70-pixel cell ends at 320 and
            // moves down. The x > Gap test lets a cell that is too wide for any row stay where it
            // is at the start of one, instead of leaving a blank row above it.
            if (x + cell > ViewWidth - Gap && x > Gap)
            {
                x = Gap;
                y += shelf + LabelHeight + Gap;
                shelf = 0f;
            }

            // Tested after the wrap, so y is already that of the new row. A tall sprite can also
            // start a new page from the middle of a row. The Count test stops a sprite that is too
            // tall for an empty page from leaving that page blank.
            if (y + h + LabelHeight > bottom && pages[^1].Count > 0)
            {
                pages.Add(new());
                x = Gap;
                y = top;
                shelf = 0f;
            }

            pages[^1].Add(new Placed(sprite, x, y, w, h, cell, scale));
            x += cell + Gap;
            // Grows with the row and is reset on a wrap or a new page, so the next row starts
            // below the tallest sprite and its label.
            shelf = MathF.Max(shelf, h);
        }

        return pages;
    }

    // The pixel font's glyphs are 5 pixels and a gap wide; at the label size one glyph is 6 reference pixels.
    private static float NameWidth(string name) => (name.Length * 6f + 8f) / RefPerPixel;

    /// <summary>
    /// Moves the origin from the view's top left to its centre and flips y, since world y points
    /// up: (160, 90) becomes (0, 0) and (0, 0) becomes the upper left corner. This matches the
    /// screen as long as the camera stands at x = 0, y = 0.
    /// </summary>
    private static Vector2 PixelToWorld(float px, float py) =>
        new(px / Ppu - ViewWidth / Ppu * 0.5f, ViewHeight / Ppu * 0.5f - py / Ppu);

    /// <summary>
    /// The canvas counterpart of PixelToWorld: an offset from the canvas centre, four times as
    /// large and without a flip, because canvas y points down too. (0, 0) becomes (-640, -360).
    /// </summary>
    private static Vector2 PixelToReference(float px, float py) =>
        new((px - ViewWidth * 0.5f) * RefPerPixel, (py - ViewHeight * 0.5f) * RefPerPixel);

    /// <summary>
    /// The box gets 16 reference pixels more than the cell, which is the same as the 4-pixel gap
    /// between cells.
    /// </summary>
    private static void Label(GameObject parent, string text, float centreX, float centreY, float width)
    {
        Widgets.Text(parent, "Label " + text, text, Widgets.Centre, PixelToReference(centreX, centreY),
            new Vector2(width * RefPerPixel + 16f, LabelHeight * RefPerPixel), 11f, LabelColour);
    }

    // ------------------------------------------------------------------ world pages

    private static GalleryBrowser.Page WorldPage(WidgetKit kit, GallerySample sample, GameObject pagesRoot, GameObject canvas, GalleryBrowser browser)
    {
        var art = kit.Art;
        var page = pagesRoot.CreateChild($"World {sample.Title}");
        var ui = canvas.CreateChild($"Labels {sample.Title}");
        float bottom = -ViewHeight / Ppu * 0.5f, topEdge = ViewHeight / Ppu * 0.5f;

        // Backdrop: each layer repeats three times around the camera and follows it part of the way.
        string[] layers = [$"{sample.Theme}_bg_far", $"{sample.Theme}_bg_mid", $"{sample.Theme}_bg_near"];
        float[] factors = [0.9f, 0.6f, 0.3f];
        for (int i = 0; i < layers.Length; i++)
        {
            var sprite = art.Sprite(layers[i])!;
            bool hangs = sprite.Pivot.Y > 0.5f;
            WidgetKit.Repeating(page, layers[i], sprite, new Vector3(0f, hangs ? topEdge : bottom, 0f), factors[i], 3f, SortingLayers.Background, i);
        }

        // The sample stage: ground through the neighbour rule, water, decorations.
        var map = sample.Map;
        int height = map.Height, width = map.Width;
        bool Solid(int x, int y) => y < height && map.IsGround(Math.Clamp(x, 0, width - 1), Math.Max(y, 0));

        var tiles = new List<Sprite>();
        foreach (var piece in TilePieces) tiles.Add(art.Sprite($"{sample.Theme}_{piece}")!);
        var tileset = new Tileset(sample.Theme, tiles);
        var groundObject = page.CreateChild("Ground");
        groundObject.Transform.LocalPosition = new Vector3(-width * 0.5f, bottom, 0f);
        var ground = groundObject.AddComponent<TileLayer>();
        ground.Tileset = tileset;
        ground.Resize(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (Solid(x, y)) ground.SetTile(x, y, tileset.IndexOf($"{sample.Theme}_{TileRule.PickPiece(Solid, x, y)}"));

        var waterBody = art.Sprite("water_body");
        var surface = art.Strip("water_surface");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                char c = map.At(x, y);
                var cellBottomLeft = new Vector3(x - width * 0.5f, bottom + y, 0f);
                if (c == StageMap.Water)
                {
                    bool top = map.At(x, y + 1) != StageMap.Water;
                    var water = page.CreateChild($"Water {x},{y}");
                    water.Transform.LocalPosition = cellBottomLeft;
                    var renderer = water.AddComponent<SpriteRenderer>();
                    renderer.SortingOrder = 5;
                    if (top) browser.Animate(renderer, surface, 6f);
                    else renderer.Sprite = waterBody;
                }
                else if (sample.Decorations.TryGetValue(c, out var frames))
                {
                    var deco = page.CreateChild($"Decoration {frames[0].Name} {x},{y}");
                    bool hangs = frames[0].Pivot.Y > 0.5f;
                    deco.Transform.LocalPosition = cellBottomLeft + new Vector3(0.5f, hangs ? 1f : 0f, 0f);
                    var renderer = deco.AddComponent<SpriteRenderer>();
                    renderer.SortingOrder = -1;
                    renderer.Sprite = frames[0];
                    if (frames.Length > 1) browser.Animate(renderer, frames, 8f);
                }
            }

        Caption(ui, "The camera sweeps across the stage; the backdrops follow it at 0.9, 0.6 and 0.3");
        return new GalleryBrowser.Page($"{sample.Title} tiles over the {sample.Title} backdrop", page, ui, width * 0.5f - ViewWidth / Ppu * 0.5f);
    }

    // ------------------------------------------------------------------ widget page

    /// <summary>
    /// The widget art as the HUD and menus would show it at window size: a nine-sliced panel holding the wide
    /// buttons in their three states, a HUD row of hearts, coins, stones and stars, and every icon on a round button.
    /// Everything is at four times its pixel size, as crisp as the world.
    /// </summary>
    private static GalleryBrowser.Page WidgetPage(WidgetKit kit, GameObject canvas)
    {
        // The page shows all of ui.sprite; a name missing there stops the start like any other.
        foreach (var name in WidgetSprites) kit.Art.Sprite(name);
        Sprite Art(string name) => kit.Art.Sprite(name)!;

        var ui = canvas.CreateChild("Widget Page");
        const float scale = RefPerPixel;

        var panel = kit.Panel(ui, "Panel", scale);
        panel.GetComponent<UiRect>()!.AnchorAt(Widgets.Centre, new Vector2(-300f, 40f), new Vector2(520f, 440f));

        Widgets.Text(panel, "Panel Title", "Paused", Widgets.Top, new Vector2(0f, 44f), new Vector2(400f, 40f), 33f, TitleColour);
        string[] states = ["normal", "pressed", "disabled"];
        string[] labels = ["Resume", "Resume", "Locked"];
        for (int i = 0; i < states.Length; i++)
        {
            var sprite = Art("ui_button_" + states[i]);
            var obj = panel.CreateChild("Wide " + states[i]);
            obj.AddComponent<UiRect>().AnchorAt(Widgets.Top, new Vector2(0f, 110f + i * 100f), sprite.Size * Ppu * scale);
            obj.AddComponent<UiImage>().Sprite = sprite;
            // The label rides on the face, which sinks by the lip's 2 pixels when pressed.
            float sink = states[i] == "pressed" ? 1f : -1f;
            Widgets.Text(obj, "Label", labels[i], Widgets.Centre, new Vector2(0f, sink * scale - 2f), new Vector2(180f, 40f), 22f,
                states[i] == "disabled" ? Palette.Hex("#566c86") : Palette.Hex("#1a1c2c"));
        }

        // HUD row: what a stage shows in its corners.
        var hud = ui.CreateChild("HUD Row");
        hud.AddComponent<UiRect>().AnchorAt(Widgets.Top, new Vector2(0f, 80f), new Vector2(1200f, 64f));
        string[] hudIcons = ["ui_heart_full", "ui_heart_full", "ui_heart_empty", "ui_coin", "ui_stone", "ui_star_full", "ui_star_full", "ui_star_empty"];
        string[] hudTexts = ["", "", "", "x 27", "x 5", "", "", ""];
        float x = -560f;
        for (int i = 0; i < hudIcons.Length; i++)
        {
            var icon = Widgets.Image(hud, hudIcons[i], Color.White, Art(hudIcons[i]));
            icon.Rect!.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(64f, 64f));
            x += 72f;
            if (hudTexts[i].Length == 0) continue;
            Widgets.Text(hud, hudIcons[i] + " Count", hudTexts[i], Widgets.Centre, new Vector2(x + 20f, 4f), new Vector2(110f, 40f), 33f,
                Palette.Snow, TextAlignment.Left);
            x += 120f;
        }

        // Every icon on a round button; the first row's buttons are pressed and disabled as well.
        string[] icons =
        [
            "ui_arrow_left", "ui_arrow_right", "ui_jump", "ui_punch", "ui_slingshot", "ui_pause", "ui_play", "ui_back",
            "ui_sound_on", "ui_sound_off", "ui_music_on", "ui_music_off", "ui_lock",
        ];
        var grid = ui.CreateChild("Round Buttons");
        grid.AddComponent<UiRect>().AnchorAt(Widgets.Centre, new Vector2(300f, 60f), new Vector2(520f, 440f));
        for (int i = 0; i < icons.Length + 2; i++)
        {
            string state = i == icons.Length ? "pressed" : i == icons.Length + 1 ? "disabled" : "normal";
            string icon = i < icons.Length ? icons[i] : icons[0];
            var obj = grid.CreateChild($"Round {icon} {state}");
            obj.AddComponent<UiRect>().AnchorAt(new Vector2(0f, 0f), new Vector2(i % 5 * 104f, i / 5 * 112f), new Vector2(96f, 96f));
            obj.AddComponent<UiImage>().Sprite = Art("ui_round_" + state);
            var glyph = Widgets.Image(obj, "Icon", state == "disabled" ? new Color(1f, 1f, 1f, 0.5f) : Color.White, Art(icon));
            glyph.Rect!.AnchorAt(Widgets.Centre, new Vector2(0f, state == "pressed" ? 4f : -4f), new Vector2(64f, 64f));
            Widgets.Text(grid, "Name " + icon + state, state == "normal" ? icon[3..] : state, Widgets.Top,
                new Vector2(i % 5 * 104f + 48f - 260f, i / 5 * 112f + 96f), new Vector2(104f, 16f), 11f, LabelColour);
        }

        return new GalleryBrowser.Page("Widget art at window size (4x)", null, ui, 0f);
    }

    // ------------------------------------------------------------------ sound page

    private static GalleryBrowser.Page SoundPage(ContentLibrary content, GameObject canvas, GameObject browserObject, GalleryBrowser browser)
    {
        var ui = canvas.CreateChild("Sound Page");
        browser.MusicSource = browserObject.AddComponent<Engine.Audio.AudioSource>();

        var items = new List<(string Label, Action Play)>();
        var soundNames = new List<string>(content.Sounds.Keys);
        soundNames.Sort(StringComparer.Ordinal);
        foreach (var name in soundNames)
        {
            var clip = content.Sound(name);
            items.Add((name, () => browser.PlaySound(clip)));
        }

        var trackNames = new List<string>(content.MusicTracks.Keys);
        trackNames.Sort(StringComparer.Ordinal);
        foreach (var name in trackNames)
        {
            var track = content.Music(name);
            items.Add(("music " + name, () => browser.ToggleMusic(track)));
        }

        const int rows = 11;
        const float buttonWidth = 290f, buttonHeight = 40f;
        int columns = (items.Count + rows - 1) / rows;
        float left = -(columns * (buttonWidth + 12f) - 12f) * 0.5f + buttonWidth * 0.5f;
        var actions = new List<Action>();
        var buttons = new List<UiButton>();
        for (int i = 0; i < items.Count; i++)
        {
            var (label, play) = items[i];
            int column = i / rows, row = i % rows;
            string key = i < 10 ? $"{(i + 1) % 10}  " : "";
            var position = new Vector2(left + column * (buttonWidth + 12f), -250f + row * (buttonHeight + 8f));
            var button = Widgets.Button(ui, $"Play {label}", key + label, Widgets.Centre, position, new Vector2(buttonWidth, buttonHeight),
                Palette.ButtonColours);
            button.OnClick += play;
            actions.Add(play);
            buttons.Add(button);
        }

        browser.SoundActions = actions;
        browser.SoundButtons = buttons;
        browser.Select(0);
        Caption(ui, "Click a sound or press its number key; a track plays until played again");
        return new GalleryBrowser.Page("Sounds and music", null, ui, 0f, PlaysSounds: true);
    }
}
