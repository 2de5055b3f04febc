using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Scenes;
using GameColor = QuenbysWorld.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>Flat-coloured art made in code, so the window tests need no content.</summary>
internal static class TestArt
{
    public static readonly XnaColor Red = new(220, 40, 40);
    public static readonly XnaColor Blue = new(40, 60, 220);
    public static readonly XnaColor Yellow = new(240, 220, 40);
    public static readonly XnaColor Sky = new(90, 160, 230);

    public static GameColor ToGame(XnaColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>A 16×16 sprite (one world unit) whose left half is <paramref name="left"/> and right half <paramref name="right"/>.</summary>
    public static Sprite Halves(string name, XnaColor left, XnaColor right, Vector2? pivot = null)
    {
        var texture = new Texture(name, 16, 16);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                var c = x < 8 ? left : right;
                texture.SetPixel(x, y, c.R, c.G, c.B, 255);
            }
        return new Sprite(name, texture, new RectF(0, 0, 16, 16), pivot ?? new Vector2(0.5f, 0.5f));
    }

    public static Sprite Solid(string name, XnaColor color, Vector2? pivot = null) => Halves(name, color, color, pivot);

    /// <summary>The camera every test scene looks through: at the origin, 20×11.25 units, a sky background.</summary>
    public static Camera2D Camera(Scene scene, float x = 0f, float y = 0f)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(x, y, -10f);
        var camera = obj.AddComponent<Camera2D>();
        camera.BackgroundColor = ToGame(Sky);
        return camera;
    }

    public static SpriteRenderer SpriteAt(Scene scene, string name, Sprite sprite, float x, float y)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }
}
