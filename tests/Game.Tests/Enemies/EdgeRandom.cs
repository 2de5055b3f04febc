using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Game.Tests.Enemies;

/// <summary>A random source that gives the ends of every range asked for, and records the integer ranges.</summary>
internal sealed class EdgeRandom(bool high) : IRandomSource
{
    public List<(int Min, int MaxExclusive)> IntRanges { get; } = new();

    public double NextInclusive() => high ? 1.0 : 0.0;

    public int NextInt(int min, int maxExclusive)
    {
        IntRanges.Add((min, maxExclusive));
        return high ? maxExclusive - 1 : min;
    }
}
