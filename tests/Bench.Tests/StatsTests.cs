/*
 * Checks the bench's statistics, Stats.Percentile, Median and Max, on small arrays whose answers
 * can be counted by hand. Unusable input must throw, and Max must leave the caller's array in its
 * order.
 */
namespace QuenbysWorld.Bench.Tests;

public class StatsTests
{
    /// <summary>
    /// Of four values, 75 % needs exactly rank 3, while 76 % needs 3.04 and so moves up to rank 4.
    /// </summary>
    [Theory]
    // Nearest rank: the smallest value with at least p % of the values at or below it.
    [InlineData(new double[] { 5, 1, 4, 2, 3 }, 50, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 75, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 76, 4)]
    [InlineData(new double[] { 7 }, 99, 7)]
    [InlineData(new double[] { 3, 9, 1 }, 0, 1)]
    [InlineData(new double[] { 3, 9, 1 }, 100, 9)]
    public void PercentileIsTheNearestRank(double[] values, double percent, double expected) =>
        Assert.Equal(expected, Stats.Percentile(values, percent));

    [Fact]
    public void TheP99OfAHundredFramesIgnoresOnlyTheSingleWorst()
    {
        var costs = new double[100];
        for (var i = 0; i < costs.Length; i++) costs[i] = 1;
        costs[17] = 50;
        costs[60] = 9;
        // Sorted, the costs are 98 ones, then 9, then 50, so rank 99 holds the 9 and the median
        // falls among the ones.
        Assert.Equal(9, Stats.Percentile(costs, 99));
        Assert.Equal(1, Stats.Median(costs));
    }

    [Fact]
    public void NoValuesOrAPercentOutsideTheScaleIsRefused()
    {
        Assert.Throws<ArgumentException>(() => Stats.Percentile(Array.Empty<double>(), 50));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile(new double[] { 1 }, 101));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile(new double[] { 1 }, -1));
    }

    [Fact]
    public void MaxDoesNotReorderTheFrames()
    {
        var costs = new double[] { 2, 8, 3 };
        Assert.Equal(8, Stats.Max(costs));
        Assert.Equal(new double[] { 2, 8, 3 }, costs);
    }
}
