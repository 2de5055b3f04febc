using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Scenes.Menu;

/// <summary>The keyboard's highlight: four gold corners that the navigation hangs round the button it highlights.</summary>
internal static class FocusBuilder
{
    public static GameObject Build(MenuCanvas canvas) => Build(canvas.Kit(nameof(FocusBuilder)), canvas.Root);

    /// <summary>The same highlight for the buttons under another root (the settings screen's).</summary>
    public static GameObject Build(WidgetKit kit, GameObject root)
    {
        kit = kit.For(nameof(FocusBuilder));
        var highlight = root.CreateChild("Focus");
        highlight.AddComponent<UiRect>().Stretch(-12f, -12f, -12f, -12f);
        (string Name, Vector2 Corner)[] corners = [("TL", new(0f, 0f)), ("TR", new(1f, 0f)), ("BL", new(0f, 1f)), ("BR", new(1f, 1f))];
        foreach (var (name, corner) in corners)
            kit.Picture(highlight, name, "menu_focus_" + name.ToLowerInvariant(), corner, Vector2.Zero, new Vector2(32f));
        kit.Animate(highlight, "menu_focus");
        highlight.SetActive(false);
        return highlight;
    }
}
