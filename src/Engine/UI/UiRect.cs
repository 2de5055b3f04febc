using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// Places a widget inside its parent's rectangle (the nearest UiRect up the tree, else the whole screen).
/// Screen convention throughout: (0, 0) is the top-left corner and y grows downwards.
/// <list type="bullet">
/// <item>AnchorMin / AnchorMax: where the widget is tied to, as fractions of the parent (0..1). Both at one point
/// (a corner, the centre) keep the widget there at a fixed size; apart, the widget stretches with the parent.</item>
/// <item>Pivot: the point of the widget, as a fraction of its own size, that <see cref="AnchoredPosition"/> places.</item>
/// <item>AnchoredPosition: from the anchor point to the pivot, in reference pixels.</item>
/// <item>Size: in reference pixels, added to the span between the anchors: with both anchors at one point it is the
/// widget's size; with anchors (0,0)–(1,1) a size of zero fills the parent and (-20, -20) leaves 10 pixels all round.</item>
/// </list>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Ties the widget to one point of its parent (e.g. (1, 0), the top-right corner) with its pivot on the same point.</summary>
    public UiRect AnchorAt(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent, leaving the given margins in reference pixels.</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle, with reference pixels scaled by <paramref name="scale"/>.</summary>
    public RectF Layout(RectF parent, float scale)
    {
        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        var size = Size * scale;
        var position = AnchoredPosition * scale;
        var min = parentMin + AnchorMin * parentSize + position - size * Pivot;
        var max = parentMin + AnchorMax * parentSize + position + size * (Vector2.One - Pivot);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public RectF ScreenRect => GetScreenRect(Runtime.ScreenSize);

    public RectF GetScreenRect(Vector2 screenSize) => LayoutObject(GameObject, screenSize);

    /// <summary>The scale of the canvas an object is on; outside any canvas, that of a 720-pixel reference.</summary>
    internal static float ScaleFor(GameObject obj, Vector2 screenSize) =>
        obj.GetComponentInParent<Canvas>()?.GetScaleFactor(screenSize) ?? screenSize.Y / Canvas.DefaultReferenceHeight;

    internal static RectF LayoutObject(GameObject obj, Vector2 screenSize) => LayoutObject(obj, screenSize, ScaleFor(obj, screenSize));

    private static RectF LayoutObject(GameObject obj, Vector2 screenSize, float scale)
    {
        if (obj.GetComponent<Canvas>() is not null) return new RectF(0f, 0f, screenSize.X, screenSize.Y);
        var parent = obj.Transform.Parent?.GameObject;
        var parentRect = parent is null ? new RectF(0f, 0f, screenSize.X, screenSize.Y) : LayoutObject(parent, screenSize, scale);
        return obj.GetComponent<UiRect>() is { } rect ? ApplyTransform(obj.Transform, rect.Layout(parentRect, scale), rect.Pivot, scale) : parentRect;
    }

    /// <summary>
    /// A widget's transform moves it (in reference pixels, y up as in the world) and scales it about its pivot,
    /// so animation position and scale keys pop an icon or slide a panel.
    /// </summary>
    private static RectF ApplyTransform(Transform transform, RectF r, Vector2 pivot, float scale)
    {
        var s = transform.LocalScale;
        var p = transform.LocalPosition;
        if (s.X == 1f && s.Y == 1f && p.X == 0f && p.Y == 0f) return r;
        var anchor = new Vector2(r.X + r.Width * pivot.X + p.X * scale, r.Y + r.Height * pivot.Y - p.Y * scale);
        var w = r.Width * MathF.Abs(s.X);
        var h = r.Height * MathF.Abs(s.Y);
        return new RectF(anchor.X - w * pivot.X, anchor.Y - h * pivot.Y, w, h);
    }
}
