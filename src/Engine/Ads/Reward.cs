namespace QuenbysWorld.Engine.Ads;

/// <summary>What a watched video earns, such as 1 "coins".</summary>
public sealed class Reward : EventArgs
{
    public Reward(double amount, string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Amount = amount;
        Type = type;
    }

    public double Amount { get; }

    public string Type { get; }
}
