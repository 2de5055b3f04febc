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

/// <summary>A straight line through points on a log-log plot, and the point furthest above a proportional trend.</summary>
internal readonly record struct LinearFit(double Slope, int Points, string WorstLabel, double WorstExcess)
{
    /// <summary>
    /// Fits ln y = a + slope × ln x by least squares. The excess of a point is how far it lies over the proportional
    /// trend y = k × x through the same points (k their geometric mean ratio): 0.38 is 38 % over. Null with fewer
    /// than three points or no spread in x.
    /// </summary>
    public static LinearFit? LogLog(IReadOnlyList<(string Label, double X, double Y)> points)
    {
        var usable = points.Where(p => p.X > 0 && p.Y > 0 && double.IsFinite(p.X) && double.IsFinite(p.Y)).ToList();
        if (usable.Count < 3) return null;
        double mx = 0, my = 0;
        foreach (var p in usable)
        {
            mx += Math.Log(p.X);
            my += Math.Log(p.Y);
        }
        mx /= usable.Count;
        my /= usable.Count;
        double sxy = 0, sxx = 0;
        foreach (var p in usable)
        {
            var dx = Math.Log(p.X) - mx;
            sxy += dx * (Math.Log(p.Y) - my);
            sxx += dx * dx;
        }
        if (sxx <= 0) return null;
        // The proportional trend's constant: ln k is the mean of ln y − ln x.
        var lnK = my - mx;
        var worst = usable.MaxBy(p => Math.Log(p.Y) - Math.Log(p.X) - lnK);
        var excess = worst.Y / (Math.Exp(lnK) * worst.X) - 1;
        return new LinearFit(sxy / sxx, usable.Count, worst.Label, excess);
    }
}
