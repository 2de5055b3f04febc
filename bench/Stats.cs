namespace QuenbysWorld.Bench;

/// <summary>Order statistics of a run's frame costs.</summary>
internal static class Stats
{
    /// <summary>
    /// The nearest-rank percentile: the smallest value that at least <paramref name="percent"/> % of the values do
    /// not exceed. Sorts <paramref name="values"/> in place.
    /// </summary>
    public static double Percentile(Span<double> values, double percent)
    {
        if (values.Length == 0) throw new ArgumentException("no values", nameof(values));
        if (percent is < 0 or > 100) throw new ArgumentOutOfRangeException(nameof(percent), percent, "a percentile lies between 0 and 100");
        values.Sort();
        var rank = (int)Math.Ceiling(percent / 100.0 * values.Length);
        return values[Math.Clamp(rank, 1, values.Length) - 1];
    }

    public static double Median(Span<double> values) => Percentile(values, 50);

    public static double Max(ReadOnlySpan<double> values)
    {
        var max = double.NegativeInfinity;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }
}
