using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The one place a host (the desktop window, a test, the benchmark) asks the game for its scenes and where to
/// begin. The desktop decides nothing about the game: it calls these two.
/// </summary>
public static class GameSetup
{
    /// <summary>Build index 0: the splash with the persistent game-state object.</summary>
    public const string StartScene = "Start";

    public static void RegisterScenes(GameRuntime runtime)
    {
        runtime.Scenes.Register(StartScene, 0, BuildStart);
    }

    /// <summary>Loads the first scene, or the scene the player asked for.</summary>
    public static void Begin(GameRuntime runtime, string? sceneName = null)
    {
        runtime.Scenes.LoadScene(sceneName ?? StartScene);
    }

    private static void BuildStart(Engine.Scenes.Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera2D>();
    }
}
