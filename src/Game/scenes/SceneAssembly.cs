using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Ads;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

using QuenbysWorld.Game.Scenes.Menu;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Builds the game's scenes from its content: the first scene with the splash and the persistent game-state object,
/// the menu, and the three world scenes with their stages.
/// </summary>
internal sealed class SceneAssembly
{
    /// <summary>Sorting of the canvases: the loading screen covers every menu and HUD.</summary>
    public const int LoadingScreenSortOrder = 1000;

    /// <summary>Stages of a world built in one frame behind the loading screen.</summary>
    public const int StagesPerFrame = 2;

    private readonly GameContent content;

    // The black the fade overlay is drawn in; one texture for the whole run.
    private readonly Texture fadeTexture = new("fade-black", 1, 1, [0, 0, 0, 255]);

    public SceneAssembly(GameContent content)
    {
        this.content = content;
        GameLayers.Define();
    }

    public GameContent Content => content;

    /// <summary>Set when the host starts in a stage instead of the splash.</summary>
    public (string World, int Stage)? DirectStage { get; set; }

    /// <summary>Set when the host starts in another of the game's scenes (the menu) instead of the splash.</summary>
    public string? DirectScene { get; set; }

    // ---------------------------------------------------------------- the first scene

    public void BuildStart(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera2D>().BackgroundColor = Palette.Sky;

        BuildGameMaster(scene);
        BuildAdsControl(scene);

        if (DirectStage is { } direct)
        {
            var shortcut = scene.CreateObject("Start Shortcut").AddComponent<StartShortcut>();
            shortcut.world = direct.World;
            shortcut.stage = direct.Stage;
            return;
        }

        if (DirectScene is { } other)
        {
            scene.CreateObject("Start Shortcut").AddComponent<StartShortcut>().scene = other;
            return;
        }

        BuildSplashArt(scene);
        BuildSplash(scene);
    }

    /// <summary>The ad controller, kept across every load like the game-state object; the stage HUD finds it by name.</summary>
    private void BuildAdsControl(Scene scene)
    {
        var ads = scene.CreateObject(Adcontrol.ObjectName).AddComponent<Adcontrol>();
        ads.UseSettings(content.Settings is { } settings ? AdSettings.From(settings.Section(AdSettings.SectionName)) : AdSettings.Test);
        if (content.Library is { } library) ads.houseAds = HouseAds.From(library);
    }

    private void BuildGameMaster(Scene scene)
    {
        var obj = scene.CreateObject(GameMaster.ObjectName);
        var gm = obj.AddComponent<GameMaster>();

        // The volume rule acts on the object's own source, so the music must play through that same source.
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.1f;
        music.IsMusic = true;
        gm.audiS = music;
        gm.menuMusic = content.MenuMusic;
        gm.gameMusic1 = content.StageMusic1;
        gm.gameMusic2 = content.StageMusic2;
        gm.gameMusic3 = content.StageMusic3;
        if (content.Links is { } links) gm.UseLinks(links);

        var fade = obj.AddComponent<SceneFading>();
        fade.fadeOutTexture = fadeTexture;

        BuildLoadingScreen(obj, gm);
        // One settings screen for the whole run: the menu and every stage's pause screen open this one.
        SettingsScreenBuilder.Build(new WidgetArt(content.Library, nameof(SettingsScreenBuilder)), obj);
    }

    /// <summary>
    /// The loading screen is one object that carries the loading canvas: a stage load switches it on and, once the
    /// stage is in, switches the canvas's object (this same object) off; a restart's load closes it through
    /// <see cref="LoadingScreen"/>.
    /// </summary>
    private void BuildLoadingScreen(GameObject gmObject, GameMaster gm)
    {
        var screen = gmObject.CreateChild("Loading Screen");
        var canvas = Canvas(screen, LoadingScreenSortOrder);
        var loading = screen.AddComponent<LoadingScreen>();

        FullScreen(screen, "Backdrop", Palette.Night);
        ShadowedText(screen, "Title", "Loading...", Centre, new Vector2(0, -120), new Vector2(900, 60), 54f, Palette.Snow, Palette.Ink);
        loading.stageLabel = Text(screen, "Stage Name", "", Centre, new Vector2(0, -56), new Vector2(900, 40), 27f, Palette.Mist);

        var bar = screen.CreateChild("Progress Bar");
        bar.AddComponent<UiRect>().AnchorAt(Centre, new Vector2(0, 70), new Vector2(LoadingScreen.BarWidth, 36));
        var slider = bar.AddComponent<UiSlider>();
        Image(bar, "Frame", Palette.Snow).Rect!.Stretch();
        Image(bar, "Track", Palette.Slate).Rect!.Stretch(4, 4, 4, 4);
        var fill = Image(bar, "Fill", Palette.Gold);
        fill.Rect!.Stretch(4, 4, 4, 4);
        slider.FillImage = fill;
        loading.bar = slider;

        // Quenby runs along the top of the bar, at the tip of the fill.
        var runner = Image(bar, "Runner", Color.White, content.Sprite("loading_hero_0"));
        runner.PreserveAspect = true;
        runner.Rect!.AnchorAt(new Vector2(0f, 0f), Vector2.Zero, new Vector2(64, 64));
        runner.Rect.Pivot = new Vector2(0.5f, 1f);
        loading.runner = runner;
        loading.runFrames = [content.Sprite("loading_hero_0"), content.Sprite("loading_hero_1")];

        gm.slider = slider;
        gm.loadCanvas = canvas;
        gm.loadingScreen = screen;
        screen.SetActive(false);
    }

    /// <summary>The splash opens on the menu's landscape, drifting along the Mountain's with Quenby walking in it.</summary>
    private void BuildSplashArt(Scene scene)
    {
        // The first scene's camera, made just before the splash.
        var camera = scene.Roots.First(o => o.Name == "Main Camera").GetComponent<Camera2D>()!;
        BackdropBuilder.Build(scene, SplashKit(), camera, menu: null);
    }

    /// <summary>The menu's title over the landscape, and the hint blinking under it until the game goes on.</summary>
    private void BuildSplash(Scene scene)
    {
        var obj = scene.CreateObject("Splash");
        var splashing = obj.AddComponent<Splashing>();
        splashing.delay = 0.5f;
        var screen = obj.AddComponent<SplashScreen>();
        screen.splash = splashing;
        screen.showFor = 2.5f;

        Canvas(obj, 0);
        TitleBuilder.Build(SplashKit(), obj);
        screen.hint = ShadowedText(obj, "Hint", "Press any key", Centre, new Vector2(0, 40), new Vector2(900, 40), 27f, Palette.Snow, Palette.Night);
    }

    private WidgetKit SplashKit() => new(new WidgetArt(content.Library, "SplashBuilder"));

    // ---------------------------------------------------------------- the menu

    public void BuildMenu(Scene scene) => MenuScene.Build(scene, content);

    // ---------------------------------------------------------------- the worlds

    /// <summary>
    /// A world scene: its stage loader, its stage results and every stage as an inactive object, built a stage at a
    /// time so an asynchronous load spreads the work over frames and the loading bar moves.
    /// </summary>
    public IEnumerable<float> BuildWorld(Scene scene, World world)
    {
        scene.CreateObject("Stage Results").AddComponent<LevelScores>();
        var loader = scene.CreateObject("Stage Loader").AddComponent<StageLoader>();

        var stages = new GameObject[World.LastStage + 1];
        for (var i = 0; i < stages.Length; i++)
        {
            var map = i == 0 && Showcase is { } showcase && showcase.World == world.Name ? showcase : content.Stages.Get(world.Name, i);
            stages[i] = map is null ? BuildStandInStage(scene, world, i) : BuildMapStage(scene, map, i);
            // A stage takes a millisecond or two to build: a few of them a frame keep the bar moving and the
            // wait short.
            if ((i + 1) % StagesPerFrame == 0) yield return (i + 1f) / (stages.Length + 1);
        }
        loader.stages = stages;
        yield return 1f;
    }

    /// <summary>A stage from its stage file; everything it needs, camera and HUD included, is under its object.</summary>
    private GameObject BuildMapStage(Scene scene, StageMap map, int number)
    {
        var stage = scene.CreateObject("Stage " + number);
        new StageBuilder(scene, map, GameCatalog.Shared, content.Library, stage).Build();
        stage.SetActive(false);
        return stage;
    }

    /// <summary>Keys that clear, restart and leave a stage, with its title and stored result.</summary>
    private void AddStandInFlow(GameObject stage, int song, string title)
    {
        var hud = stage.CreateChild("Stage Stand-in");
        Canvas(hud, 0);
        var standIn = hud.AddComponent<StageStandIn>();
        standIn.songNr = song;
        standIn.stageTitle = title;
        standIn.title = ShadowedText(hud, "Stage Name", "", Top, new Vector2(0, 40), new Vector2(1200, 60), 45f, Palette.Snow, Palette.Night);
        standIn.result = Text(hud, "Result", "", Top, new Vector2(0, 110), new Vector2(1200, 36), 27f, Palette.Snow);
        Text(hud, "Keys", "1 2 3: clear with stars    4: clear without    N: next stage    R: restart    M: menu", Bottom,
            new Vector2(0, -30), new Vector2(1260, 36), 22f, Palette.Snow);
    }

    /// <summary>The showcase stage that replaces stage 0 of its world, when the game was started in one.</summary>
    public StageMap? Showcase { get; set; }

    /// <summary>A stage until the world's real stages are built: a floor to stand on under the world's sky.</summary>
    private GameObject BuildStandInStage(Scene scene, World world, int number)
    {
        var stage = scene.CreateObject("Stage " + number);
        var camera = stage.CreateChild("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera2D>().BackgroundColor = ThemeLook.Of(world.Theme).StandInSky;
        var floor = stage.CreateChild("Ground");
        floor.Tag = "Ground";
        floor.Transform.Position = new Vector3(-11, -5.625f, 0);
        var r = floor.AddComponent<SpriteRenderer>();
        r.Sprite = content.Sprite("standin_ground_" + world.Theme);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.TiledSize = new Vector2(22, 2);
        r.SortingOrder = 0;
        AddStandInFlow(stage, world.Song, "");
        stage.SetActive(false);
        return stage;
    }
}
