namespace QuenbysWorld.Engine.Core;

/// <summary>
/// Named object layers (0–30). Physics maps each layer to a collision category and queries take masks of layers.
/// The set is fixed for the whole game so that content and code agree on the numbers.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Box = 9;
    public const int Player = 10;
    public const int Enemy = 11;
    public const int Pickup = 12;
    public const int Projectile = 13;
    public const int Effects = 14;

    public const int Count = 31;

    private static readonly string?[] Names = BuildNames();

    private static string?[] BuildNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Box] = "Box";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Pickup] = "Pickup";
        names[Projectile] = "Projectile";
        names[Effects] = "Effects";
        return names;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";
}

/// <summary>A set of layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(int.MaxValue);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Everything except "Ignore Raycast": what a ray cast sees unless told otherwise.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(int.MaxValue & ~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new(v);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            var l = Layers.NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new(v);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
}
