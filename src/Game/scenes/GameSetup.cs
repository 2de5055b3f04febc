using System.Runtime.CompilerServices;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The one place a host (the desktop window, a test, the benchmark) asks the game for its scenes and where to
/// begin. The desktop decides nothing about the game: it calls these.
/// </summary>
public static class GameSetup
{
    /// <summary>The game's name, as its window shows it.</summary>
    public const string Title = "Quenby's World";

    /// <summary>The folder of the player's progress under the user's data folder (see <c>KeyValueStore.DefaultFolder</c>).</summary>
    public const string StoreFolderName = "quenbys-world";

    /// <summary>Build index 0: the splash with the persistent game-state object.</summary>
    public const string StartScene = "Start";

    public const string MenuScene = GameMaster.MenuScene;

    /// <summary>Every sprite, tileset, sound and track on show, for reviewing content.</summary>
    public const string GalleryScene = Scenes.GalleryScene.SceneName;

    public const int GalleryBuildIndex = 5;

    /// <summary>The settings screen over the menu's landscape, as the menu's settings button opens it.</summary>
    public const string SettingsScene = Menus.SettingsScreen.SceneName;

    public const int SettingsBuildIndex = 6;

    /// <summary>The worlds in their order, for a host that lists them or starts in one.</summary>
    public static IReadOnlyList<World> Worlds => State.Worlds.All;

    /// <summary>The highest stage number of a world; stage 0 is the training stage.</summary>
    public const int LastStage = World.LastStage;

    private static readonly ConditionalWeakTable<GameRuntime, SceneAssembly> Assemblies = new();

    /// <summary>Registers the game's scenes, assembled from the content folder found beside the game.</summary>
    public static void RegisterScenes(GameRuntime runtime) => RegisterScenes(runtime, GameContent.Load(GameContent.FindRoot()));

    /// <summary>Registers the game's scenes, assembled from <paramref name="content"/>.</summary>
    public static void RegisterScenes(GameRuntime runtime, GameContent content)
    {
        var assembly = new SceneAssembly(content);
        Assemblies.AddOrUpdate(runtime, assembly);
        var recorder = Runs.RunRecorder.Attach(runtime, content, scene => Runs.RunStages.TakingOver(assembly, scene));
        Runs.BestTimes.Attach(runtime, recorder);
        var scenes = runtime.Scenes;
        scenes.Register(StartScene, 0, assembly.BuildStart);
        scenes.Register(MenuScene, 1, assembly.BuildMenu);
        foreach (var world in Worlds)
            scenes.Register(world.Scene, world.BuildIndex, s => assembly.BuildWorld(s, world));
        scenes.Register(SettingsScene, SettingsBuildIndex, s => Menu.SettingsSceneBuilder.Build(s, content));
        if (content.Library is { } library) scenes.Register(GalleryScene, GalleryBuildIndex, s => Scenes.GalleryScene.Build(s, library, content.GallerySamples));
    }

    /// <summary>
    /// Loads the first scene, or the scene the player asked for. The game's own scenes need the game-state object
    /// of the first scene, so for them the first scene loads without its splash and goes on at once: to the menu,
    /// the settings, or into stage 1 of a world. Scenes the game does not know (a host's own) load as they are.
    /// </summary>
    public static void Begin(GameRuntime runtime, string? sceneName = null)
    {
        Assemblies.TryGetValue(runtime, out var assembly);
        if (assembly is not null)
        {
            assembly.DirectStage = null;
            assembly.DirectScene = null;
            assembly.Showcase = null;
        }

        if (sceneName is null || sceneName == StartScene || assembly is null)
        {
            runtime.Scenes.LoadScene(sceneName ?? StartScene);
            return;
        }

        foreach (var world in Worlds)
        {
            if (world.Scene == sceneName)
            {
                Begin(runtime, world.Name, 1);
                return;
            }
        }

        if (sceneName is MenuScene or SettingsScene)
        {
            assembly.DirectScene = sceneName;
            runtime.Scenes.LoadScene(StartScene);
            return;
        }

        runtime.Scenes.LoadScene(sceneName);
    }

    /// <summary>
    /// Starts in a stage without the splash and the menu: the first scene loads, and its game-state object goes
    /// straight into <paramref name="stage"/> of <paramref name="world"/> behind the loading screen.
    /// </summary>
    public static void Begin(GameRuntime runtime, string world, int stage)
    {
        if (State.Worlds.Named(world) is null)
            throw new ArgumentException($"no world named '{world}' (the worlds are {State.Worlds.Names})", nameof(world));
        if (stage is < 0 or > LastStage)
            throw new ArgumentOutOfRangeException(nameof(stage), stage, $"a world has stages 1 to {LastStage} (and the training stage 0)");
        var assembly = Assembly(runtime);
        assembly.DirectScene = null;
        assembly.Showcase = null;
        assembly.DirectStage = (world, stage);
        runtime.Scenes.LoadScene(StartScene);
    }

    /// <summary>
    /// Starts in a showcase stage (content/stages/showcase/NAME.stage): it takes the place of the training stage of
    /// its world for this run.
    /// </summary>
    public static void BeginShowcase(GameRuntime runtime, string name)
    {
        var assembly = Assembly(runtime);
        var map = assembly.Content.Stages.Showcase(name)
                  ?? throw new ArgumentException($"no showcase stage named '{name}' (there are: {string.Join(", ", assembly.Content.Stages.ShowcaseNames.Order())})", nameof(name));
        Begin(runtime, map.World, 0);
        assembly.Showcase = map;
    }

    /// <summary>
    /// Lets the game take edits of its content folder while it runs (see <see cref="Scenes.LiveReload"/>); the host
    /// tells it which files changed, between frames.
    /// </summary>
    public static LiveReload LiveReload(GameRuntime runtime, string contentRoot) => new(runtime, Assembly(runtime), contentRoot);

    private static SceneAssembly Assembly(GameRuntime runtime) =>
        Assemblies.TryGetValue(runtime, out var assembly)
            ? assembly
            : throw new InvalidOperationException("the game's scenes are not registered with this runtime (call RegisterScenes first)");
}
