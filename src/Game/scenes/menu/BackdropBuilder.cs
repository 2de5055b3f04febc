using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>
/// The landscape behind the menu: each world's backdrop layers and a strip of its ground, drifting past the camera,
/// and Quenby walking along it.
/// </summary>
internal static class BackdropBuilder
{
    private static readonly string[] Layers = ["far", "mid", "near"];

    /// <summary>How far each layer follows the camera: the far hills almost all the way, the near ones least.</summary>
    private static readonly float[] Follow = [0.9f, 0.6f, 0.3f];

    public static void Build(MenuCanvas canvas, Camera2D camera) => Build(canvas.Scene, canvas.Kit(nameof(BackdropBuilder)), camera, canvas.Menu);

    /// <summary>The same landscape in another scene: without a menu (the splash) it stays the Mountain's.</summary>
    public static void Build(Scene scene, WidgetKit kit, Camera2D camera, MainMenu? menu)
    {
        var art = kit.Art;
        var backdrop = scene.CreateObject("Backdrop");
        var drift = backdrop.AddComponent<MenuBackdrop>();
        drift.menu = menu;
        drift.view = camera;
        var worlds = MenuWorlds.All;
        var lands = new GameObject[worlds.Length];
        var skies = new Color[worlds.Length];
        for (var w = 0; w < worlds.Length; w++)
        {
            var theme = worlds[w].World.Theme;
            skies[w] = ThemeLook.Of(theme).Sky;
            lands[w] = backdrop.CreateChild(worlds[w].World.Name + " Landscape");
            for (var i = 0; i < Layers.Length; i++)
            {
                if (art.Sprite($"{theme}_bg_{Layers[i]}") is not { } sprite) continue;
                var hangs = sprite.Pivot.Y > 0.5f;
                Repeating(lands[w], Layers[i], sprite, new Vector3(0f, hangs ? 5.625f : -5.625f, 0f), Follow[i], SortingLayers.Background, i);
            }
            // A strip of the world's ground for Quenby to walk on.
            if (art.Sprite($"{theme}_top") is { } top) Repeating(lands[w], "Ground", top, new Vector3(0f, -5f, 0f), 0f, SortingLayers.Default, -10);
            if (art.Sprite($"{theme}_fill_a") is { } fill) Repeating(lands[w], "Ground Below", fill, new Vector3(0f, -6f, 0f), 0f, SortingLayers.Default, -10);
            lands[w].SetActive(w == 0);
        }
        drift.landscapes = lands;
        drift.skies = skies;

        if (art.Sprite("hero_walk_0") is { } hero)
        {
            // She walks at the camera's drift, so she keeps her place on the screen while the world goes by.
            var quenby = camera.GameObject.CreateChild("Quenby");
            quenby.Transform.LocalPosition = new Vector3(-4f, -4f, 10f);
            var renderer = quenby.AddComponent<SpriteRenderer>();
            renderer.Sprite = hero;
            renderer.SortingOrder = 5;
            kit.Animate(quenby, "menu_hero");
        }
    }

    /// <summary>A layer repeated around the camera: copies over 40 units, twice the view, and one more at each end.</summary>
    private static void Repeating(GameObject parent, string name, Sprite sprite, Vector3 position, float follow, string layer, int order) =>
        WidgetKit.Repeating(parent, name, sprite, position, follow, MathF.Ceiling(40f / sprite.Size.X) + 2f, layer, order);
}
