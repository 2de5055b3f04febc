using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Tests.Pickups;

/// <summary>
/// Random draws pinned to one place in every range: 0 gives the lower ends, 1 the upper ends (the highest integer
/// below an exclusive end), 0.5 the middles. The integer ranges asked for are written down.
/// </summary>
internal sealed class ScriptedRandom(double at) : IRandomSource
{
    public List<(int Min, int MaxExclusive)> IntRanges { get; } = new();

    public double NextInclusive() => at;

    public int NextInt(int min, int maxExclusive)
    {
        IntRanges.Add((min, maxExclusive));
        return at >= 1.0 ? maxExclusive - 1 : min + (int)((maxExclusive - min) * at);
    }
}
