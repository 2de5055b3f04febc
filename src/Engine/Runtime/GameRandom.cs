using System.Numerics;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>Where random numbers come from; tests replace it to script the draws.</summary>
public interface IRandomSource
{
    /// <summary>A uniform number in [0, 1], both ends possible.</summary>
    double NextInclusive();

    /// <summary>A uniform integer in [min, maxExclusive).</summary>
    int NextInt(int min, int maxExclusive);
}

public sealed class SeededRandomSource(int seed) : IRandomSource
{
    private readonly Random random = new(seed);

    public double NextInclusive() => random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);

    public int NextInt(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}

/// <summary>The one random source of the game.</summary>
public sealed class GameRandom
{
    public GameRandom(IRandomSource source) => Source = source;

    public IRandomSource Source { get; set; }

    public void Reseed(int seed) => Source = new SeededRandomSource(seed);

    /// <summary>A real number in [min, max]; either end may come out.</summary>
    public float Range(float min, float max) => (float)(min + (max - min) * Math.Min(1.0, Source.NextInclusive()));

    /// <summary>An integer in [min, maxExclusive); the upper end never comes out.</summary>
    public int Range(int min, int maxExclusive) => Source.NextInt(min, maxExclusive);

    public float Value => (float)Source.NextInclusive();

    /// <summary>A point uniformly inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Source.NextInclusive() * Math.PI * 2;
        var radius = Math.Sqrt(Source.NextInclusive());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
