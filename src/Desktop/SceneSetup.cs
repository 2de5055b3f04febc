using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Desktop;

/// <summary>
/// What the window plays: which scenes exist and where to begin. The game's own setup by default; a test
/// hands in its own scenes instead.
/// </summary>
public sealed class SceneSetup
{
    public SceneSetup(Action<GameRuntime, DesktopContent> register, Action<GameRuntime, DesktopOptions> begin)
    {
        Register = register;
        Begin = begin;
    }

    /// <summary>Registers the scenes with the runtime, built from the content.</summary>
    public Action<GameRuntime, DesktopContent> Register { get; }

    /// <summary>Asks for the first scene, honouring --scene and --stage.</summary>
    public Action<GameRuntime, DesktopOptions> Begin { get; }

    /// <summary>The game's scenes, through the game's own setup.</summary>
    public static SceneSetup QuenbysWorld { get; } = new(
        (runtime, content) => GameSetup.RegisterScenes(runtime, GameContent.Load(content.Root, content.Library)),
        BeginGame);

    /// <summary>A single scene built by <paramref name="build"/>, started at once.</summary>
    public static SceneSetup Single(string name, Action<Engine.Scenes.Scene> build) =>
        new((runtime, _) => runtime.Scenes.Register(name, 0, build), (runtime, options) => runtime.Scenes.LoadScene(options.Scene ?? name));

    /// <summary>The scene "Stage Map": stage <paramref name="stage"/> of <paramref name="world"/> built from its file, and nothing else.</summary>
    public static SceneSetup StageMap(string world, int stage) => new(
        (runtime, content) =>
        {
            var game = GameContent.Load(content.Root, content.Library);
            var map = game.Stages.Get(world, stage)
                      ?? throw new CommandLineException($"--stage-map: {world} has no stage {stage} yet (no file content/stages/{world.ToLowerInvariant()}/{stage:00}.stage)");
            runtime.Scenes.Register(StageMapScene, 0, scene =>
                new Game.Scenes.Stages.StageBuilder(scene, map, Game.Scenes.Stages.GameCatalog.Shared, game.Library, scene.CreateObject("Stage")).Build());
            StageMaps.AddOrUpdate(runtime, map);
        },
        (runtime, _) =>
        {
            GameRun.ResetStatics();
            runtime.Scenes.LoadScene(StageMapScene);
        });

    public const string StageMapScene = "Stage Map";

    /// <summary>The stage a stage-map run builds, for the picture's size and the proof's marks.</summary>
    internal static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, Game.Scenes.Stages.StageMap> StageMaps = new();

    private static void BeginGame(GameRuntime runtime, DesktopOptions options)
    {
        // The game's shared state lives with the thread that plays it, this window's: it starts afresh here.
        GameRun.ResetStatics();
        Game.Menus.DebugMenu.OpenOnStart = options.Debug;
        if (options.Showcase is { } showcase)
        {
            try
            {
                GameSetup.BeginShowcase(runtime, showcase);
            }
            catch (ArgumentException e)
            {
                throw new CommandLineException("--stage: " + e.Message.Split(" (Parameter")[0]);
            }
        }
        else if (options.Stage is { } stage) GameSetup.Begin(runtime, stage.World, stage.Stage);
        else GameSetup.Begin(runtime, options.Scene);
    }
}
