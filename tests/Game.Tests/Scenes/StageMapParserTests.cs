/*
 * Checks the stage text format: what StageMapParser reads from a good map, and the line and column
 * it names for a bad one. Refusal comes in three places: the parser throws on faults of structure,
 * a legend entry throws when a value is read in the wrong form, and the catalog's Check reads the
 * values ahead of time. Lines and columns in faults count from 1, while map cells count from 0
 * with the bottom row at y = 0.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Scenes;

public class StageMapParserTests
{
    private const string Good = """
        # a small stage
        stage Mountain 3
        title "Bee Meadow"
        song 2

        legend
          P hero
          c coin
          w walker speed=2.5 startLeft
          L lever door=D text="Pull me"
          D door

        map
        ..c.c......
        P.w..L..D..
        ####..#~~##
        """;

    [Fact]
    public void ReadsHeaderLegendAndGridWithTheBottomRowAtZero()
    {
        var map = StageMapParser.Parse("stages/m3.stage", Good);

        Assert.Equal("Mountain", map.World);
        Assert.Equal(3, map.Number);
        // The fallbacks passed here and below differ from the expected values, so a setting that
        // was not read would show.
        Assert.Equal("Bee Meadow", map.HeaderText("title", ""));
        Assert.Equal(2, map.HeaderInt("song", 1));
        Assert.Equal(11, map.Width);
        Assert.Equal(3, map.Height);
        Assert.True(map.IsGround(0, 0));
        Assert.False(map.IsGround(4, 0));
        Assert.Equal(StageMap.Water, map.At(7, 0));
        Assert.Equal('P', map.At(0, 1));
        Assert.Equal('c', map.At(2, 2));
        // Column 40 is far outside the 11 cells; asking there gives air and does not throw.
        Assert.Equal(StageMap.Air, map.At(40, 1));
        Assert.Equal([(2, 2), (4, 2)], map.CellsOf('c'));

        var walker = map.Legend['w'];
        Assert.Equal("walker", walker.Kind);
        Assert.Equal(2.5f, walker.Float("speed", 0));
        Assert.True(walker.Bool("startLeft"));
        Assert.Equal('D', map.Legend['L'].Link("door"));
        Assert.Equal("Pull me", map.Legend['L'].Text("text", ""));
        Assert.Equal((15, 1), map.SourceOf(0, 1));
    }

    /// <summary>
    /// The column points at the first wrong character, or one past the end when something is
    /// missing: '  c' without a kind gives 4, and a row of 3 cells among rows of 5 gives 4 too. A
    /// row that is too long is marked at its first extra cell. A missing map block is reported on
    /// the line after the last.
    /// </summary>
    [Theory]
    [InlineData("stage Mountain 3\nmap\n..q..\n", 3, 3, "'q' is not in the legend")]
    [InlineData("stage Ocean 3\nmap\n...\n", 1, 7, "unknown world 'Ocean'")]
    [InlineData("stage Mountain 13\nmap\n...\n", 1, 16, "stage number must be 0 to 12")]
    [InlineData("song 2\nstage Mountain 1\nmap\n.\n", 1, 1, "the first line must be 'stage WORLD NUMBER'")]
    [InlineData("stage Mountain 1\nmusic 2\nmap\n.\n", 2, 1, "unknown stage setting 'music'")]
    [InlineData("stage Mountain 1\nlegend\n  ~ pool\nmap\n.\n", 3, 3, "'~' is built in")]
    [InlineData("stage Mountain 1\nlegend\n  c coin\n  c heart\nmap\nc\n", 4, 3, "'c' is given a kind twice")]
    [InlineData("stage Mountain 1\nlegend\n  c\nmap\nc\n", 3, 4, "expected the kind of 'c'")]
    [InlineData("stage Mountain 1\nlegend\n  t sign text=\"open\nmap\nt\n", 3, 15, "quoted text is not closed")]
    [InlineData("stage Mountain 1\nlegend\n  c coin\n", 4, 1, "expected a 'map' block")]
    [InlineData("stage Mountain 1\nmap\n#...#\n#..\n#####\n", 4, 4, "this row is 3 cells wide, the others 5")]
    [InlineData("stage Mountain 1\nmap\n#...#\n#...#.\n#####\n", 4, 6, "this row is 6 cells wide, the others 5")]
    public void FaultsNameLineColumnAndWhatWasExpected(string text, int line, int column, string reason)
    {
        var e = Assert.Throws<ContentException>(() => StageMapParser.Parse("stages/bad.stage", text));
        Assert.Equal("stages/bad.stage", e.Fault.File);
        Assert.Equal((line, column), (e.Fault.Line, e.Fault.Column));
        Assert.Contains(reason, e.Fault.Reason);
    }

    /// <summary>
    /// Parsing accepts these values as plain text; the fault appears when a getter asks for a
    /// number or a truth value. The column is that of the value, not the name: in '  w walker
    /// speed=fast' it is 18, where 'fast' starts.
    /// </summary>
    [Theory]
    [InlineData("w walker speed=fast", "speed must be a number, not 'fast'", 18)]
    [InlineData("w walker startLeft=maybe", "startLeft must be true or false", 22)]
    public void SettingValuesAreCheckedWhereTheyAreRead(string legendLine, string reason, int column)
    {
        var map = StageMapParser.Parse("s.stage", $"stage Dungeon 1\nlegend\n  {legendLine}\nmap\nw\n");
        var entry = map.Legend['w'];
        var e = Assert.Throws<ContentException>(() =>
        {
            // In the startLeft case speed is absent, so this returns the fallback 1 and the next
            // line is the one that throws.
            entry.Float("speed", 1);
            entry.Bool("startLeft");
        });
        Assert.Contains(reason, e.Fault.Reason);
        Assert.Equal((3, column), (e.Fault.Line, e.Fault.Column));
    }

    /// <summary>The catalog reads each value the way its kind will, so a slip stops the start, not the world load.</summary>
    [Theory]
    [InlineData("w walker speed=fast", "speed must be a number, not 'fast'", 18)]
    [InlineData("w chest coins=1.5", "coins must be a whole number", 17)]
    [InlineData("w platform to=6", "to must be a cell offset", 17)]
    [InlineData("w lever door=DD", "door must name one map character", 16)]
    [InlineData("w firegun dir=up", "dir must be left or right, not 'up'", 17)]
    [InlineData("w deco sprite=dungeon_pot flip=sideways", "flip must be true or false", 34)]
    public void TheCatalogRefusesAValueOfTheWrongFormBeforeAnythingIsBuilt(string legendLine, string reason, int column)
    {
        // Parsing must still succeed here, so that the exception can be pinned on Check, which
        // gets no scene and no builder.
        var map = StageMapParser.Parse("s.stage", $"stage Dungeon 1\nlegend\n  {legendLine}\nmap\nw\n");
        var e = Assert.Throws<ContentException>(() => GameCatalog.Shared.Check(map));
        Assert.Contains(reason, e.Fault.Reason);
        Assert.Equal((3, column), (e.Fault.Line, e.Fault.Column));
    }

    /// <summary>
    /// In the upper row the three spaces fill columns 1 to 3, so the second # stays at x = 4. Were
    /// they trimmed or skipped, the row would be refused as narrower than the one below.
    /// </summary>
    [Fact]
    public void SpacesAreAirAndCountTowardsARowsWidth()
    {
        var map = StageMapParser.Parse("s.stage", "stage Mountain 1\nmap\n#   #\n#####\n");
        Assert.Equal(5, map.Width);
        Assert.False(map.IsGround(3, 1));
        Assert.True(map.IsGround(4, 1));
    }
}
