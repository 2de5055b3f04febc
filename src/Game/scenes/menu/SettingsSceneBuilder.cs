using System.Numerics;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The "Settings" scene: the menu's landscape drifting by, and the run's settings screen opened over it (it is kept
/// with the game-state object, see <see cref="SettingsScreenBuilder"/>).
/// </summary>
internal static class SettingsSceneBuilder
{
    public static void Build(Scene scene, GameContent content)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.BackgroundColor = ThemeLook.Of(Worlds.Mountain.Theme).Sky;
        BackdropBuilder.Build(scene, new WidgetKit(new WidgetArt(content.Library, nameof(SettingsSceneBuilder))), camera, menu: null);
        scene.CreateObject("Settings Opener").AddComponent<SettingsSceneOpener>();
    }
}
