using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Tests.UI;

/// <summary>Builds canvases and buttons in a running headless game, and writes what buttons report into a journal.</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(float width = 1280, float height = 720)
    {
        var host = new HeadlessHost();
        host.Runtime.ScreenSize = new Vector2(width, height);
        return host;
    }

    public static Canvas Canvas(HeadlessHost host, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = host.ActiveScene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A button object under <paramref name="parent"/>: its rect, an image, the button, and journal entries for its events.</summary>
    public static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? journal = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        if (journal is not null)
        {
            button.OnPointerDown += () => journal.Add($"{name}:down");
            button.OnPointerUp += () => journal.Add($"{name}:up");
            button.OnClick += () => journal.Add($"{name}:click");
        }
        return button;
    }

    /// <summary>Presses or releases a finger and runs the frame that sees it.</summary>
    public static void Down(this HeadlessHost host, float x, float y, int finger = 0)
    {
        host.TouchDown(new Vector2(x, y), finger);
        host.Step();
    }

    public static void Up(this HeadlessHost host, float x, float y, int finger = 0)
    {
        host.TouchUp(new Vector2(x, y), finger);
        host.Step();
    }
}
