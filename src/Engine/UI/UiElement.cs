using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// Anything the desktop draws over the world at window resolution: canvas widgets and the older screen widgets.
/// Every element has a tint the animations can drive.
/// </summary>
public abstract class UiElement : Component, ITintable
{
    public abstract Color Color { get; set; }

    Color ITintable.Tint
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>Whether touches stop at this element (and reach the button it belongs to) or pass through it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>True when the desktop should draw it now.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled;

    /// <summary>The pixel rectangle a touch must land in; false for elements whose size only the desktop knows.</summary>
    internal abstract bool TryGetHitRect(Vector2 screenSize, out RectF rect);
}
