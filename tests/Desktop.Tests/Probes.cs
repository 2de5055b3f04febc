using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using System.Numerics;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>A behaviour that writes down the input it sees in its frame steps.</summary>
internal sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Entries pile up over the frames and are not cleared here. Within one frame they follow the
    /// key order in OnFrame, down before up, with Jump last.
    /// </summary>
    public List<string> Seen { get; } = new();

    protected override void OnFrame()
    {
        foreach (var key in new[] { Key.W, Key.Space, Key.Escape, Key.Left, Key.F })
        {
            if (Input.GetKeyDown(key)) Seen.Add($"{key} down");
            if (Input.GetKeyUp(key)) Seen.Add($"{key} up");
        }
        if (Input.GetButtonDown(GameControls.JumpButton)) Seen.Add("Jump down");
        if (Input.GetButtonUp(GameControls.JumpButton)) Seen.Add("Jump up");
    }
}

/// <summary>Draws textures over the whole screen by immediate mode, as the fade does.</summary>
internal sealed class OverlayProbe : Behaviour
{
    public List<(Texture Texture, int Depth, Color Tint)> Layers { get; } = new();

    protected override void OnDrawImmediate(ImmediateDraw draw)
    {
        foreach (var (texture, depth, tint) in Layers)
        {
            // Depth and colour are set on the draw object, not passed to DrawTexture, so each
            // layer sets both before it is drawn.
            draw.Depth = depth;
            draw.Color = tint;
            draw.DrawTexture(new RectF(0, 0, draw.ScreenWidth, draw.ScreenHeight), texture);
        }
    }
}

internal static class Widgets
{
    public static Canvas Canvas(Scene scene)
    {
        var obj = scene.CreateObject("Canvas");
        return obj.AddComponent<Canvas>();
    }

    /// <summary>A button with a flat image, tied to a point of the screen at a size in 720p pixels, writing what happens to <paramref name="journal"/>.</summary>
    public static UiButton Button(Canvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, List<string> journal) =>
        Button(canvas.GameObject, name, anchor, position, size, color, journal);

    /// <summary>The same button under any object of a canvas.</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, List<string> journal)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        obj.AddComponent<UiImage>().Color = color;
        var button = obj.AddComponent<UiButton>();
        button.OnPointerDown += () => journal.Add($"{name} down");
        button.OnPointerUp += () => journal.Add($"{name} up");
        button.OnClick += () => journal.Add($"{name} click");
        return button;
    }

    /// <summary>
    /// The anchor is fixed at (0, 0), unlike Button, which takes one. Every object made here is
    /// named "Text", so keep the returned component to tell them apart.
    /// </summary>
    public static UiText Text(Canvas canvas, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = canvas.GameObject.CreateChild("Text");
        obj.AddComponent<UiRect>().AnchorAt(new Vector2(0f, 0f), position, size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }
}
