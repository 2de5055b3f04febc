using System.Numerics;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// A 64-bit FNV-1a hash built up value by value. Numbers go in by their bits, so two states hash alike only when
/// they are the same to the last bit.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : Offset;

    public void Add(ulong bits)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }
        for (var i = 0; i < 8; i++)
        {
            value ^= (byte)(bits >> (8 * i));
            value *= Prime;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 0UL);

    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));

    public void Add(double v) => Add((ulong)BitConverter.DoubleToInt64Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        foreach (var c in text) Add((int)c);
    }

    /// <summary>The hash written as 16 hexadecimal digits, as recordings keep it.</summary>
    public static string Hex(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
