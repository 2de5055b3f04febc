/*
 * Checks the gallery scene by running it in a `HeadlessHost` and reading back what its pages hold,
 * how they respond to keys and touches, and which sounds they start. The scene tests begin with
 * `Open`, which returns the host, the page browser and a recording audio backend. They then turn
 * pages with `browser.Show` or a key press and step the host before measuring anything. Other
 * tests need no scene: they load broken samples through `GallerySamples.Load` or
 * `GameContent.Load` and inspect the fault, or call the tile rule directly on small maps.
 * `SampleFolder` supplies sample files on disk, while sprites, sounds and the font come from the
 * shared library.
 */
using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Content;

public sealed class GallerySceneTests
{
    private static ContentLibrary Library => SharedContent.Library;

    /// <summary>
    /// Builds the gallery in a fresh host and loads it. With `samples` null the game's own samples
    /// are shown; a test that needs known content passes its own list.
    /// </summary>
    private static (HeadlessHost Host, GalleryBrowser Browser, RecordingAudioBackend Audio) Open(IReadOnlyList<GallerySample>? samples = null)
    {
        var host = new HeadlessHost();
        var audio = new RecordingAudioBackend();
        // The recording backend goes in before the scene loads, so that sounds the scene starts
        // from then on reach the recorder.
        host.Runtime.Audio.Backend = audio;
        host.RegisterScene(GalleryScene.SceneName, 0, s => GalleryScene.Build(s, Library, samples ?? SharedContent.Game.GallerySamples));
        host.LoadScene(GalleryScene.SceneName);
        return (host, host.Get("Gallery").GetComponent<GalleryBrowser>()!, audio);
    }

    /// <summary>
    /// Gathers sprite names and label texts over all the sprite pages, then compares the totals
    /// with the library, so a sprite may stand on any page but must stand on exactly one.
    /// </summary>
    [Fact]
    public void Every_sprite_of_the_library_shows_once_with_its_name_under_it()
    {
        var (host, browser, _) = Open();
        var shown = new List<string>();
        var labels = new HashSet<string>();
        var renderers = new List<SpriteRenderer>();
        var texts = new List<UiText>();
        for (int i = 0; i < browser.Pages.Count; i++)
        {
            var page = browser.Pages[i];
            // Other pages are left out: a page's `World` can be null, and the `World!` below
            // relies on this filter.
            if (!page.Title.StartsWith("Sprites", StringComparison.Ordinal)) continue;
            browser.Show(i);
            host.Step();
            // Both lists are reused from page to page, so they are emptied first; a renderer left
            // over from an earlier page would count as shown twice.
            renderers.Clear();
            texts.Clear();
            page.World!.GetComponentsInChildren(renderers);
            page.Ui.GetComponentsInChildren(texts);
            foreach (var r in renderers) shown.Add(r.Sprite!.Name);
            // A label such as "ui_lock (1/2)" is cut to "ui_lock", so that it can match the
            // library's key.
            foreach (var t in texts) labels.Add(t.Text.Replace(" (1/2)", ""));
        }

        // Sorted lists are compared rather than sets: a sprite shown twice leaves an extra entry
        // and fails, just as a missing one does. Labels need only include all the names, since a
        // page may carry other texts too.
        var all = Library.Sprites.Keys.Order(StringComparer.Ordinal).ToList();
        Assert.Equal(all, shown.Order(StringComparer.Ordinal).ToList());
        Assert.Superset(all.ToHashSet(), labels);
    }

    /// <summary>
    /// Works out each sprite's rectangle in world units, holds it against the camera's view, then
    /// against the rectangles already placed on the same page.
    /// </summary>
    [Fact]
    public void Sprites_on_a_page_stay_inside_the_view_and_never_overlap()
    {
        var (host, browser, _) = Open();
        var camera = host.Get("Main Camera").GetComponent<Camera2D>()!;
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < browser.Pages.Count; i++)
        {
            var page = browser.Pages[i];
            if (!page.Title.StartsWith("Sprites", StringComparison.Ordinal)) continue;
            browser.Show(i);
            host.Step();
            renderers.Clear();
            page.World!.GetComponentsInChildren(renderers);
            var boxes = new List<(Vector2 Min, Vector2 Max, string Name)>();
            foreach (var r in renderers)
            {
                r.TryGetLocalRect(out var min, out var size);
                var scale = r.Transform.LossyScale;
                var at = r.Transform.Position;
                // The local corner is scaled and then moved to the sprite's position; rotation is
                // not taken into account. A sprite at X 4 with scale 2, local corner -0.5 and
                // width 1 spans 3 to 5.
                var worldMin = new Vector2(at.X + min.X * scale.X, at.Y + min.Y * scale.Y);
                var worldMax = worldMin + new Vector2(size.X * scale.X, size.Y * scale.Y);
                // The 1e-3 margin lets a sprite lie exactly on the view's border despite float
                // rounding.
                Assert.True(worldMin.X >= camera.ViewMin.X - 1e-3f && worldMax.X <= camera.ViewMax.X + 1e-3f
                    && worldMin.Y >= camera.ViewMin.Y - 1e-3f && worldMax.Y <= camera.ViewMax.Y + 1e-3f,
                    $"{r.Sprite!.Name} on '{page.Title}' is outside the view");
                foreach (var other in boxes)
                {
                    // Two rectangles are apart once a gap shows on any one axis, so one of the
                    // four comparisons is enough. Rectangles that only touch count as apart.
                    bool apart = worldMax.X <= other.Min.X + 1e-3f || other.Max.X <= worldMin.X + 1e-3f
                        || worldMax.Y <= other.Min.Y + 1e-3f || other.Max.Y <= worldMin.Y + 1e-3f;
                    Assert.True(apart, $"{r.Sprite!.Name} overlaps {other.Name} on '{page.Title}'");
                }

                // Added only after the comparisons, so a sprite is never tested against itself and
                // each pair is tested once.
                boxes.Add((worldMin, worldMax, r.Sprite!.Name));
            }
        }
    }

    [Fact]
    public void Arrow_keys_turn_the_pages_round_and_only_the_page_shown_is_active()
    {
        var (host, browser, _) = Open();
        Assert.Equal(0, browser.PageIndex);
        // From page 0, Left must wrap to the last page. The first Right then wraps back to 0 and
        // the second reaches 1, so both ends of the round are covered.
        host.TapKey(Key.Left);
        Assert.Equal(browser.Pages.Count - 1, browser.PageIndex);
        host.TapKey(Key.Right);
        host.TapKey(Key.Right);
        Assert.Equal(1, browser.PageIndex);

        for (int i = 0; i < browser.Pages.Count; i++)
        {
            var page = browser.Pages[i];
            Assert.Equal(i == 1, page.Ui.ActiveSelf);
            // Pages without a world part have only their `Ui` to switch on and off.
            if (page.World is not null) Assert.Equal(i == 1, page.World.ActiveSelf);
        }

        // The title counts pages from one, so index 1 reads "2/".
        Assert.Contains("2/", host.Get("Gallery Title").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Compares each ground tile of the Mountain page with the piece `TileRule.PickPiece` names for
    /// it. The rule itself is checked by the small maps further down; this covers how the page
    /// applies it.
    /// </summary>
    [Fact]
    public void World_pages_lay_their_ground_out_with_the_neighbour_rule_and_sweep_the_camera()
    {
        var (host, browser, _) = Open();
        int index = -1;
        for (int i = 0; i < browser.Pages.Count; i++)
            if (browser.Pages[i].Title.StartsWith("Mountain tiles", StringComparison.Ordinal)) index = i;
        Assert.True(index >= 0, "no Mountain page");
        browser.Show(index);
        host.Step();

        var ground = browser.Pages[index].World!.GetComponentInChildren<TileLayer>()!;
        // Columns beyond either side repeat the edge column and rows below 0 repeat the bottom
        // row, so the ground is taken to run on past the layer and gets no edge pieces there. Rows
        // at or above `Height` are empty, and testing that first keeps `GetTile` inside the layer.
        bool Solid(int x, int y) => y < ground.Height && ground.GetTile(Math.Clamp(x, 0, ground.Width - 1), Math.Max(y, 0)) != TileLayer.Empty;
        for (int y = 0; y < ground.Height; y++)
            for (int x = 0; x < ground.Width; x++)
                if (Solid(x, y)) Assert.Equal("mountain_" + QuenbysWorld.Game.Scenes.Stages.TileRule.PickPiece(Solid, x, y), ground.GetSprite(x, y)!.Name);

        var camera = host.Get("Main Camera");
        host.StepSeconds(2f);
        Assert.True(camera.Transform.Position.X > 1f, "the camera stays put on a world page");
        // Parallax layers follow the camera part of the way.
        var far = browser.Pages[index].World!.Transform.Find("mountain_bg_far")!;
        // The far layer must stand at nine tenths of the camera's X, give or take 0.1: with the
        // camera at 2, between 1.7 and 1.9. The check above that the camera has moved past 1 keeps
        // this from passing with everything at rest at 0.
        Assert.InRange(far.Position.X, camera.Transform.Position.X * 0.9f - 0.1f, camera.Transform.Position.X * 0.9f + 0.1f);
    }

    [Fact]
    public void Number_keys_and_buttons_on_the_sound_page_play_sounds_and_toggle_music()
    {
        var (host, browser, audio) = Open();
        // The sound page is the last one, so a single Left from page 0 wraps round to it.
        host.TapKey(Key.Left);
        Assert.Equal("Sounds and music", browser.CurrentPage.Title);

        // Keys and buttons are expected to follow the ordinal order of the sound names, so key 1
        // plays `sounds[0]`.
        var sounds = Library.Sounds.Keys.Order(StringComparer.Ordinal).ToList();
        host.TapKey(Key.D1);
        Assert.Equal([sounds[0]], OneShots(audio));

        // Forgets the first sound, so the next comparison sees only what Down and Enter cause. As
        // the list must match exactly, moving down may not play a one-shot of its own.
        audio.ClearCalls();
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        Assert.Equal([sounds[1]], OneShots(audio));

        var track = Library.MusicTracks.Keys.Order(StringComparer.Ordinal).First();
        var button = host.Get($"Play music {track}").GetComponent<UiButton>()!;
        // The same button starts the track on the first click and stops it on the second. The
        // voices playing are checked rather than the calls recorded, because a call alone would
        // not show that the music is still on.
        Click(host, button);
        Assert.Contains(audio.PlayingVoices, v => audio.ClipOn(v)?.Name == track);
        Click(host, button);
        Assert.DoesNotContain(audio.PlayingVoices, v => audio.ClipOn(v)?.Name == track);
    }

    /// <summary>The size of the game's smallest texts, the notes on the menus' panels.</summary>
    private const float ReadableSize = 22f;

    /// <summary>
    /// Measures the title, hint and captions as they would be drawn, page by page, instead of
    /// trusting their rectangles, which can be much wider than the text.
    /// </summary>
    [Fact]
    public void Every_page_titles_captions_and_hints_in_readable_shadowed_lines_clear_of_the_arrows()
    {
        var (host, browser, _) = Open();
        var font = Library.Font("main");
        var canvas = host.Get("Gallery Canvas");
        // Read once before any page is turned, so the test counts on the arrows keeping their
        // place.
        var arrows = new[] { host.Get("Previous Page"), host.Get("Next Page") }.Select(a => a.GetComponent<UiImage>()!.ScreenRect).ToList();
        var texts = new List<UiText>();
        int captions = 0;
        for (int i = 0; i < browser.Pages.Count; i++)
        {
            browser.Show(i);
            host.Step();
            var page = browser.Pages[i];
            texts.Clear();
            // Searches the whole canvas, not just `page.Ui`, to take in the title and hint. The
            // `IsActiveAndEnabled` test then drops captions belonging to hidden pages.
            canvas.GetComponentsInChildren(texts);
            var lines = texts.Where(t => t.IsActiveAndEnabled && t.Name is "Gallery Title" or "Gallery Hint" or "Caption").ToList();
            Assert.Equal(2, lines.Count(t => t.Name != "Caption"));
            captions += lines.Count(t => t.Name == "Caption");

            foreach (var line in lines)
            {
                string where = $"'{line.Name}' on '{page.Title}'";
                Assert.False(string.IsNullOrWhiteSpace(line.Text), $"{where} is empty");
                Assert.True(line.FontSize >= ReadableSize, $"{where} is {line.FontSize} high, smaller than the game's other texts");

                // The window draws the pixel font at the whole scale nearest the size, on one line while it fits its rectangle.
                var rect = line.ScreenRect;
                // With a font 10 high, a scaled size of 26 gives 2.6 and so scale 3; anything that
                // would round to 0 is held at 1.
                float scale = MathF.Max(1f, MathF.Round(line.ScaledFontSize / font.Height));
                float width = font.MeasureWidth(line.Text) * scale, height = font.Height * scale;
                Assert.True(width <= rect.Width, $"{where} runs {width} pixels wide in a {rect.Width} pixel line");
                float left = rect.X + (rect.Width - width) * 0.5f, top = rect.Y + (rect.Height - height) * 0.5f;
                foreach (var arrow in arrows)
                {
                    bool apart = left + width <= arrow.X || arrow.Right <= left || top + height <= arrow.Y || arrow.Bottom <= top;
                    Assert.True(apart, $"{where} runs under an arrow button");
                }

                // A dark copy just below and right of it keeps it readable over pale sky and clouds as well as dark stone.
                var shadow = line.GameObject.Transform.Parent!.Find(line.Name + " Shadow")?.GameObject.GetComponent<UiText>();
                Assert.True(shadow is { IsActiveAndEnabled: true }, $"{where} has no shadow");
                Assert.Equal(line.Text, shadow!.Text);
                Assert.Equal(line.FontSize, shadow.FontSize);
                var offset = shadow.ScreenRect;
                // Screen Y grows downwards, so a larger Y is lower.
                Assert.True(offset.X > rect.X && offset.Y > rect.Y, $"{where}: the shadow is not below and right of it");
                Assert.True(Rgba.Of(line.Color).Contrast(Rgba.Of(shadow.Color)) >= 4.5, $"{where} does not stand out from its shadow");
            }
        }

        // Counted over all pages, since a single page may have no caption.
        Assert.True(captions >= 4, "the world pages and the sound page have no caption");
    }

    /// <summary>A sample of its own: a ledge over a pool, a torch that flickers on it and a barrel beside the pool.</summary>
    private const string Sample = """
        # A small sample for a test.
        stage Dungeon 0
        legend
          t deco sprite=dungeon_torch
          b deco sprite=dungeon_barrel
        map
        ..........
        ...t......
        ..####..b.
        ###~~~####
        """;

    /// <summary>
    /// The map is written top row first while cells count y from the bottom, so "###~~~####" is row
    /// 0 with water at 3 to 5, the barrel's row is 1 and the torch's is 2.
    /// </summary>
    [Fact]
    public void A_world_page_shows_its_sample_file_ground_water_and_decorations_where_the_file_puts_them()
    {
        using var folder = new SampleFolder(("dungeon.stage", Sample));
        var (host, browser, _) = Open(GallerySamples.Load(folder.Root, Library));
        Assert.Equal("Dungeon tiles over the Dungeon backdrop", browser.Pages[0].Title);
        host.Step();

        var world = browser.Pages[0].World!;
        var ground = world.GetComponentInChildren<TileLayer>()!;
        var solid = new List<(int, int)>();
        for (int y = 0; y < ground.Height; y++)
            for (int x = 0; x < ground.Width; x++)
                if (ground.GetTile(x, y) != TileLayer.Empty) solid.Add((x, y));
        // The loops above go row by row from the bottom and left to right, and this list keeps
        // that order.
        Assert.Equal([(0, 0), (1, 0), (2, 0), (6, 0), (7, 0), (8, 0), (9, 0), (2, 1), (3, 1), (4, 1), (5, 1)], solid);
        Assert.All(ground.GetSprite(0, 0)!.Name.Split('_')[..1], p => Assert.Equal("dungeon", p));

        var names = new List<SpriteRenderer>();
        world.GetComponentsInChildren(names);
        Assert.Equal(["Water 3,0", "Water 4,0", "Water 5,0"], names.Where(r => r.Name.StartsWith("Water", StringComparison.Ordinal)).Select(r => r.Name));
        // The sample asks for `dungeon_torch`, but the object is named after the animation's first
        // frame, `dungeon_torch_0`.
        Assert.Equal(["Decoration dungeon_barrel 8,1", "Decoration dungeon_torch_0 3,2"],
            names.Where(r => r.Name.StartsWith("Decoration", StringComparison.Ordinal)).Select(r => r.Name).Order(StringComparer.Ordinal));

        // The torch flickers through its frames.
        var torch = names.Single(r => r.Name.StartsWith("Decoration dungeon_torch", StringComparison.Ordinal));
        // A set, so frames that stay for several steps count once; within 30 steps both frames
        // must turn up and no other.
        var frames = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            frames.Add(torch.Sprite!.Name);
        }
        Assert.Equal(["dungeon_torch_0", "dungeon_torch_1"], frames.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each case swaps one line of the sample for a broken one. Columns count from one: in "  b
    /// deco sprite=dungeon_barel" the kind starts at 5 and the sprite's name at 17. For the short
    /// map row, column 10 lies just past its nine characters.
    /// </summary>
    [Theory]
    [InlineData("a decoration nobody drew", "  b deco sprite=dungeon_barrel", "  b deco sprite=dungeon_barel", 17, "no sprite 'dungeon_barel'")]
    [InlineData("a kind the gallery does not show", "  b deco sprite=dungeon_barrel", "  b coin", 5, "decorations only")]
    [InlineData("a decoration without its picture", "  b deco sprite=dungeon_barrel", "  b deco", 5, "needs its picture")]
    [InlineData("a setting a decoration does not have", "  b deco sprite=dungeon_barrel", "  b deco sprite=dungeon_barrel size=2", 32, "no setting 'size'")]
    [InlineData("a ragged map row", "..####..b.", "..####..b", 10, "every row of the map must be as wide")]
    public void A_broken_sample_names_its_file_line_and_column(string what, string find, string replace, int column, string reason)
    {
        var broken = Sample.Replace(find, replace, StringComparison.Ordinal);
        using var folder = new SampleFolder(("dungeon.stage", broken));

        var fault = Assert.Throws<ContentException>(() => GallerySamples.Load(folder.Root, Library)).Fault;

        // The fault points into the line broken.
        var line = Array.IndexOf(broken.Split('\n'), replace) + 1;
        // `line` is the broken line's index plus one, for example 5 for the barrel's legend entry.
        // The path expected starts at "content", so it does not depend on the temporary folder's
        // name.
        Assert.True(("content/gallery/dungeon.stage", line, column) == (fault.File, fault.Line, fault.Column), $"{what}: the fault is at {fault}");
        Assert.Contains(reason, fault.Reason);
    }

    /// <summary>
    /// Loading the whole game content must fail on a bad gallery sample, not leave the page out.
    /// The edit changes one letter, giving a sprite name the library lacks.
    /// </summary>
    [Fact]
    public void A_broken_sample_of_the_game_stops_its_start()
    {
        using var content = new Menus.ContentCopy();
        content.Edit("gallery/winter.stage", "sprite=winter_snowman", "sprite=winter_snowmen");

        var fault = Assert.Throws<ContentException>(() => GameContent.Load(content.Root)).Fault;

        Assert.Equal("content/gallery/winter.stage", fault.File);
        Assert.Contains("'winter_snowmen'", fault.Reason);
    }

    /// <summary>A content folder holding only gallery samples, in the temporary folder; deleted with the test.</summary>
    private sealed class SampleFolder : IDisposable
    {
        /// <summary>
        /// The Guid gives each instance a folder of its own, so test cases cannot meet in one
        /// another's files or delete them.
        /// </summary>
        private readonly string holder = Path.Combine(Path.GetTempPath(), "quenbys-world-gallery-" + Guid.NewGuid().ToString("N"));

        public SampleFolder(params (string Name, string Text)[] files)
        {
            Directory.CreateDirectory(Path.Combine(Root, GallerySamples.Folder));
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(Root, GallerySamples.Folder, name), text);
        }

        /// <summary>
        /// The folder is called "content" because the faults are expected to name files as
        /// "content/gallery/...".
        /// </summary>
        public string Root => Path.Combine(holder, "content");

        /// <summary>
        /// Deletes `holder`, the parent of `Root`, so that nothing is left behind in the temporary
        /// folder.
        /// </summary>
        public void Dispose() => Directory.Delete(holder, recursive: true);
    }

    /// <summary>
    /// Diagonals matter as well as sides: in "...|.##|###|###" the cell 1,1 has ground on all four
    /// sides, but its upper left neighbour 0,2 is empty, which makes it `inner_tl`. The first two
    /// cases both have eight solid neighbours and differ in the cell's position.
    /// </summary>
    [Theory]
    [InlineData("####|####|####", 2, 1, "fill_a")]
    [InlineData("###|###|###", 1, 1, "fill_b")]
    [InlineData("...|###|###", 0, 1, "top_l")]
    [InlineData("...|###|###", 1, 1, "top")]
    [InlineData("...|###|###", 2, 1, "top_r")]
    [InlineData("...|.##|###|###", 1, 1, "inner_tl")]
    [InlineData("...|##.|###|###", 1, 1, "inner_tr")]
    [InlineData("###|###|.##", 1, 1, "inner_bl")]
    [InlineData("###|###|##.", 1, 1, "inner_br")]
    [InlineData("...|###|...", 0, 1, "platform_l")]
    [InlineData("...|###|...", 1, 1, "platform_m")]
    [InlineData("...|.#.|...", 1, 1, "platform_single")]
    [InlineData("...|.#.|.#.", 1, 1, "column_top")]
    [InlineData(".#.|.#.|.#.", 1, 1, "column")]
    [InlineData(".#.|.#.|...", 1, 1, "column_bottom")]
    [InlineData("##.|##.|...", 0, 1, "bottom_l")]
    [InlineData(".##|.##|.##", 1, 1, "wall_l")]
    public void A_cell_takes_its_piece_from_its_neighbours(string rows, int x, int y, string piece)
    {
        // Rows from the top; cells outside this little map are empty. y counts up from the bottom row.
        var map = rows.Split('|');
        // Turns y upside down to index the rows: with four rows, y 1 is `map[2]`. The range checks
        // come first so that no index falls outside, and the width is taken from the first row, so
        // all rows must be equally long.
        bool Solid(int cx, int cy) => cx >= 0 && cy >= 0 && cy < map.Length && cx < map[0].Length && map[map.Length - 1 - cy][cx] == '#';
        Assert.Equal(piece, QuenbysWorld.Game.Scenes.Stages.TileRule.PickPiece(Solid, x, y));
    }

    /// <summary>
    /// Keeps the order and the repeats of the calls, so comparing with a one-name list also proves
    /// that nothing else was played.
    /// </summary>
    private static List<string> OneShots(RecordingAudioBackend audio) =>
        audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip!.Name).ToList();

    /// <summary>
    /// Presses and releases at the middle of the button with a step after each, so that the host
    /// meets them in separate frames and has handled the release before the caller checks the
    /// result.
    /// </summary>
    private static void Click(HeadlessHost host, UiButton button)
    {
        var r = button.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        host.TouchDown(centre);
        host.Step();
        host.TouchUp(centre);
        host.Step();
    }
}
