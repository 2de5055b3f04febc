using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// Lines up the children of a row side by side, centred, with a gap between them: the children switched off (a
/// rate button before its time) leave no hole. Laid out again only when a child is switched on or off.
/// </summary>
public sealed class HudRow : Behaviour
{
    public float gap = 16f;

    private int lastShown = -1;

    // Laid out as the row is switched on too, so it never shows for a frame in the wrong places.
    protected override void OnActivate()
    {
        lastShown = -1;
        Layout();
    }

    protected override void OnFrame() => Layout();

    private void Layout()
    {
        var children = Transform.ChildCount;
        var shown = 0;
        var width = 0f;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect) continue;
            shown |= 1 << i;
            width += rect.Size.X;
        }
        if (shown == lastShown) return;
        lastShown = shown;

        var count = System.Numerics.BitOperations.PopCount((uint)shown);
        var x = -(width + gap * Math.Max(0, count - 1)) * 0.5f;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            x += rect.Size.X + gap;
        }
    }
}
