using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// Something the desktop draws in the world: a sprite, a tile layer or a particle effect. It is listed in
/// <see cref="GraphicsSystem.Drawables"/> while its object is active and the component is enabled, so switching
/// <see cref="Visible"/> off (the same switch as <see cref="Component.Enabled"/>) hides it.
/// The draw order is the sorting layer, then <see cref="SortingOrder"/> (higher in front), then depth
/// (z of the world position: larger z is further back), then the order in which things appeared.
/// </summary>
public abstract class Drawable : Component
{
    public string SortingLayer { get; set; } = SortingLayers.Default;

    public int SortingOrder { get; set; }

    public bool Visible
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The world z of the object; larger values are drawn behind smaller ones.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>Increases each time a drawable is listed; breaks ties so the order never flickers.</summary>
    internal long ListedNumber { get; set; }

    internal int SortLayerIndex { get; set; }

    internal float SortDepth { get; set; }

    internal override void HandleActivate() => Runtime.Graphics.Add(this);

    internal override void HandleDeactivate() => Runtime.Graphics.Remove(this);

    internal override void HandleCloned() => ListedNumber = 0;
}
