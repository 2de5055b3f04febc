namespace QuenbysWorld.Engine.Core;

/// <summary>
/// Named object layers (0–30). Physics maps each layer to a collision category and queries take masks of layers.
/// The engine names its own few; a game names the rest of the layers it uses with <see cref="Define"/> before its
/// scenes are built, so that content and code agree on the numbers. Names are shared by every runtime in the process.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Box = 9;
    public const int Effects = 14;

    public const int Count = 31;

    private static readonly Lock Defining = new();

    // Replaced whole on every definition, so a lookup on another thread never sees a half-made table.
    private static volatile string?[] names = BuildNames();

    private static string?[] BuildNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Box] = "Box";
        names[Effects] = "Effects";
        return names;
    }

    /// <summary>
    /// Gives a free layer a name. Defining the same name for the same layer again does nothing, since every game
    /// started in one process (tests run many) defines its layers; a layer that already has another name, or a
    /// name another layer already has, is a fault.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a layer is between 0 and {Count - 1}");
        lock (Defining)
        {
            var current = names;
            if (current[layer] == name) return;
            if (current[layer] is { } taken)
                throw new InvalidOperationException($"layer {layer} is already named '{taken}', so it cannot be named '{name}'");
            var other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"the name '{name}' is already layer {other}, so layer {layer} cannot have it");
            var next = (string?[])current.Clone();
            next[layer] = name;
            names = next;
        }
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        var current = names;
        for (var i = 0; i < Count; i++)
            if (current[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";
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
