/*
 * Writes one bad setting into a tiny stage text, builds the stage and expects a ContentException
 * that names both the reason and the place.
 */
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Tests.Pickups;

/// <summary>Settings the mechanism and pickup kinds refuse, pointing at the place they were written.</summary>
public class LegendFaultTests
{
    /// <summary>
    /// The legend goes in as it stands, so each of its lines must bring its own two-space indent,
    /// including a second line after a line break.
    /// </summary>
    private static string Map(string legend, string row) => $"""
        stage Mountain 0
        legend
          Q hero
        {legend}
        map
        #..........#
        #..........#
        #..........#
        {row}
        ############
        """;

    /// <summary>
    /// The causes differ: a value out of range, a setting without its partner, or a map that
    /// disagrees with the legend, such as a lever's door drawn twice. The last row needs no legend
    /// line, because the second Q alone breaks the map.
    /// </summary>
    [Theory]
    [InlineData("  B box contains=coin,lamp", "#Q...B.....#", "cannot hold 'lamp'")]
    [InlineData("  B box amount=3", "#Q...B.....#", "give contains=stones too")]
    [InlineData("  B box contains=heart amount=3", "#Q...B.....#", "give contains=stones too")]
    [InlineData("  K chest coins=-1", "#Q...K.....#", "coins cannot be fewer than 0")]
    [InlineData("  s stones amount=0", "#Q...s.....#", "amount must be at least 1")]
    [InlineData("  p platform speed=2", "#Q...pp....#", "needs somewhere to go")]
    [InlineData("  p platform to=+3,0 speed=0", "#Q...pp....#", "speed must be more than 0")]
    [InlineData("  D door", "#Q...DD....#", "a door is one tile wide")]
    [InlineData("  L lever door=S\n  S star", "#Q..L.S....#", "door=S must name a door")]
    [InlineData("  L lever focus=F", "#Q..L......#", "focus=F: nothing is drawn")]
    [InlineData("  L lever door=D\n  D door", "#Q..L.D.D..#", "'D' is drawn 2 times")]
    [InlineData("", "#Q...Q.....#", "a stage has one hero")]
    public void ABadSettingStopsTheStageWithItsPlace(string legend, string row, string reason)
    {
        var fault = Assert.Throws<ContentException>(() => new TestStage(Map(legend, row)));
        Assert.Contains(reason, fault.Message);
        Assert.Contains("test.stage:", fault.Message);
    }
}
