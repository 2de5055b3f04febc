using System.Numerics;
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A widget of a canvas. It sits on an object with a <see cref="UiRect"/>, which places it inside its parent's
/// rectangle; an object without one takes its parent's rectangle whole.
/// </summary>
public abstract class UiWidget : UiElement
{
    /// <summary>The nearest canvas up the object tree; a widget outside every canvas is never drawn.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    public UiRect? Rect => GetComponent<UiRect>();

    public override bool IsVisible => IsActiveAndEnabled && Canvas is { IsActiveAndEnabled: true };

    /// <summary>Where the widget is on the current screen, in pixels (origin top-left).</summary>
    public RectF ScreenRect => GetScreenRect(Runtime.ScreenSize);

    public RectF GetScreenRect(Vector2 screenSize) => UiRect.LayoutObject(GameObject, screenSize);

    /// <summary>Screen pixels per reference pixel for the current screen.</summary>
    public float ScaleFactor => GetScaleFactor(Runtime.ScreenSize);

    public float GetScaleFactor(Vector2 screenSize) => UiRect.ScaleFor(GameObject, screenSize);

    internal override bool TryGetHitRect(Vector2 screenSize, out RectF rect)
    {
        rect = GetScreenRect(screenSize);
        return true;
    }
}
