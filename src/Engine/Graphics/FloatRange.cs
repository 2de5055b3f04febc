using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Graphics;

/// <summary>A range a value is picked from at random, both ends possible; a single number is a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>Draws from the game's random source only when there is a choice to make.</summary>
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
