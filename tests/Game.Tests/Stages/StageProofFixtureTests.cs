using System.Text;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// The proof on small stages, each drawn to show one fault or one of Quenby's limits: the proof must find the
/// fault where it is, and must agree with the jumps she really makes (content/stages/README.md) with its margin.
/// </summary>
public class StageProofFixtureTests
{
    /// <summary>The kinds the fixtures use; the proof needs a catalog only for the names and which kinds merge runs.</summary>
    private static StageCatalog Catalog(bool withStars = true)
    {
        var catalog = new StageCatalog();
        foreach (var name in new[] { "hero", "exit", "coin", "checkpoint", "walker", "stones" })
            catalog.Add(new StageKind(name, (_, _) => { }));
        if (withStars) catalog.Add(new StageKind("star", (_, _) => { }));
        catalog.Add(new StageKind("spikes", (_, _) => { }, mergesRuns: true));
        catalog.Add(new StageKind("bouncepad", (_, _) => { }, false, "power"));
        catalog.Add(new StageKind("spring", (_, _) => { }));
        catalog.Add(new StageKind("platform", (_, _) => { }, mergesRuns: true, "to", "speed"));
        catalog.Add(new StageKind("lever", (_, _) => { }, false, "door"));
        catalog.Add(new StageKind("door", (_, _) => { }));
        catalog.Add(new StageKind("box", (_, _) => { }, false, "contains"));
        return catalog;
    }

    private static string Legend(bool withStars = true) => """
        legend
          Q hero
          X exit
        """ + (withStars ? "\n  * star" : "") + """

          c coin
          C checkpoint
          B bouncepad power=24
          ^ spikes
          b box
          w walker
          = platform to=+22,0
          L lever door=D
          D door
          g box contains=coin,star
          S stones
        """;

    /// <summary>Air rows put over every fixture, walled at both ends, so that she cannot climb out over its ends.</summary>
    private const int Sky = 8;

    private static string Walled(string map)
    {
        var width = map.IndexOf('\n');
        var sky = "#" + new string('.', width - 2) + "#\n";
        return string.Concat(Enumerable.Repeat(sky, Sky)) + map;
    }

    private static StageProofReport Prove(string map, string header = "", bool withStars = true) =>
        StageProof.Check(StageMapParser.Parse("fixture.stage", "stage Mountain 1\n" + header + Legend(withStars) + "\nmap\n" + Walled(map)), Catalog(withStars));

    /// <summary>The file line of row <paramref name="row"/> (from the top) of a fixture's map as written in the test.</summary>
    private static int Line(int row) => FirstRow + Sky + row;

    private static void AssertProven(StageProofReport report) =>
        Assert.True(report.Proven, string.Join("\n", report.Errors) + "\n" + ProofPicture.Draw(report));

    /// <summary>The one error of the report, which must mention <paramref name="words"/> and point at the line and column.</summary>
    private static ProofFinding OnlyError(StageProofReport report, string words, int line, int column)
    {
        var errors = report.Errors.ToList();
        var error = Assert.Single(errors);
        Assert.Contains(words, error.Message);
        Assert.Equal((line, column), (error.Line, error.Column));
        return error;
    }

    // Line of the first map row in a fixture: the header, the legend's fifteen lines and "map".
    private const int FirstRow = 18;

    private const string Good = """
        #..........................#
        #................*.........#
        #..............#####.......#
        #..*.......................#
        #.####....c.c.c.........*..#
        #Q.......#######.......###X#
        ############################
        """;

    [Fact]
    public void AWellMadeStageIsProven()
    {
        var report = Prove(Good);
        AssertProven(report);
        Assert.Empty(report.Notes);
    }

    [Fact]
    public void ASecondExitIsAFaultAtTheSecondExit()
    {
        var report = Prove(Good.Replace("#Q......", "#QX....."));
        OnlyError(report, "second exit (2 in all", Line(5), 27);
    }

    [Fact]
    public void ASecondStartAndAFourthStarAreFaults()
    {
        var report = Prove(Good.Replace("#Q......", "#Q.Q..*."));
        var errors = report.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("second hero start"));
        Assert.Contains(errors, e => e.Contains("4 stars; it needs exactly three"));
    }

    [Fact]
    public void WithoutTheStarKindTheStarsAreOnlyNoted()
    {
        var report = Prove(Good.Replace("*", "."), withStars: false);
        AssertProven(report);
        Assert.Contains(report.Notes, n => n.Message.Contains("no 'star' kind"));
    }

    [Fact]
    public void AStarOutOfReachIsNamedWithItsCell()
    {
        // Eight tiles over the floor with nothing to climb on: higher than the air jump takes her.
        var report = Prove("""
            #.......*..............#
            #......###.............#
            #......................#
            #......................#
            #......................#
            #......................#
            #......................#
            #..*................*..#
            #Q...................X.#
            ########################
            """);
        var error = OnlyError(report, "star '*' at cell (8, 9) cannot be reached", Line(0), 9);
        Assert.Equal("fixture.stage", error.File);
    }

    /// <summary>
    /// A shaft nine tiles deep: she falls in and cannot jump out. With a whole floor she cannot fall out either (a
    /// pocket); with a hole in its floor she can only fall out, and die (a trap).
    /// </summary>
    [Theory]
    [InlineData("############################", "enclosed pocket", 11)]
    [InlineData("##########.#################", "a trap: from", 12)]
    public void AShaftSheCannotClimbOutOfIsAPocketOrATrap(string floor, string words, int column)
    {
        var report = Prove($"""
            #..........................#
            #..*..........*.........*..#
            #Q.......#...#.........##X.#
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            ##########...###############
            {floor}
            """);
        OnlyError(report, words, Line(11), column);
    }

    [Fact]
    public void APitOpenToTheBottomIsNoPocket()
    {
        var report = Prove("""
            #..........................#
            #..*..........*.........*..#
            #Q.......#...#.........##X.#
            ##########...###############
            ##########...###############
            """);
        AssertProven(report);
    }

    [Fact]
    public void AnOpenEndLetsHerLeaveTheCamerasView()
    {
        var open = Walled(Good).Replace("#Q", ".Q").Replace("\n#", "\n.");
        var report = StageProof.Check(StageMapParser.Parse("fixture.stage", "stage Mountain 1\n" + Legend() + "\nmap\n." + open[1..]), Catalog());
        var error = report.Errors.Single();
        Assert.Contains("leave what the camera shows", error.Message);
    }

    [Fact]
    public void ObjectsOutsideTheCamerasBoundsAreFaults()
    {
        // The header keeps the camera on the left 26 tiles of a 28-tile map: the exit at x 26 is never shown.
        var report = Prove(Good, header: "camera 10,5.9,13,5.9\n");
        var errors = report.Errors.ToList();
        Assert.Contains(errors, e => e.Message.Contains("exit 'X' at cell (26, 1) lies outside what the camera can show"));
    }

    [Fact]
    public void UnreachableCoinsAndBoxesAreListed()
    {
        // A coin and a box sealed in rock.
        var report = Prove("""
            #..........................#
            #................*.........#
            #..............#####.......#
            #..*...............####....#
            #.####....c.c.c....#cb#.*..#
            #Q.......#######...####...X#
            ############################
            """);
        var errors = report.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("coin 'c' at cell (20, 2)"));
        Assert.Contains(errors, e => e.Contains("box 'b' at cell (21, 2)"));
    }

    [Fact]
    public void SpikesAreNeverARoute()
    {
        // Twenty tiles of spikes: longer than her longest jump, and nothing to stand on over them.
        var report = Prove("""
            #..............................#
            #..*.*.*.......................#
            #Q.....^^^^^^^^^^^^^^^^^^^^..X.#
            ################################
            """);
        OnlyError(report, "exit 'X' at cell (29, 1) cannot be reached", Line(2), 30);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlatformCarriesHerOverAGorgeNoJumpClears(bool withPlatform)
    {
        // Thirty tiles of gorge; the platform at its near edge rides twenty-two tiles across.
        var platform = withPlatform ? "===" : "...";
        var report = Prove($"""
            #..................................................#
            #..*.*.*...........................................#
            #Q.......{platform}.....................................X.#
            ##########..............................############
            ##########..............................############
            """);
        if (withPlatform) AssertProven(report);
        else OnlyError(report, "exit 'X' at cell (49, 2) cannot be reached", Line(2), 50);
    }

    [Theory]
    [InlineData("L", true)]
    [InlineData(".", false)]
    public void ADoorOpensOnceItsLeverIsReached(string lever, bool open)
    {
        // The exit's room is shut by a door three tiles tall; the lever lies behind the start.
        var report = Prove($"""
            #..................#######
            #..................#.....#
            #..................D.....#
            #..................D.....#
            #{lever}.Q..*.*.*........D...X.#
            ##########################
            """);
        if (open) AssertProven(report);
        else OnlyError(report, "exit 'X' at cell (23, 1) cannot be reached", Line(4), 24);
    }

    [Theory]
    [InlineData("S", true)]
    [InlineData(".", false)]
    public void ABoxInTheWayBreaksOnceSheHasFoundStones(string stones, bool open)
    {
        // The only way on is a low tunnel with a box in it; stones she might carry from before are not counted on.
        var report = Prove("""
            ##############################
            #.............#####..........#
            #.............#####..........#
            #.............#####..........#
            #.............#####..........#
            #.Q.S.*.*.*...b.............X#
            ##############################
            """.Replace("#.Q.S", "#.Q." + stones));
        if (open) AssertProven(report);
        else OnlyError(report, "exit 'X' at cell (28, 1) cannot be reached", Line(5), 29);
    }

    [Fact]
    public void AStarInABoxCountsAmongTheThree()
    {
        var report = Prove(Good.Replace("#..*....", "#..g...."));
        AssertProven(report);
        Assert.Equal(3, report.Grid!.OfRole(ProofRole.Star).Count());
    }

    [Fact]
    public void AKindTheProofDoesNotKnowStopsIt()
    {
        var report = StageProof.Check(StageMapParser.Parse("fixture.stage",
            "stage Mountain 1\n" + Legend() + "\n  s spring\nmap\n" + Good.Replace("#Q.", "#Qs")), Catalog());
        var error = Assert.Single(report.Errors);
        Assert.Contains("does not know how 'spring' acts", error.Message);
        Assert.Equal((FirstRow + 1 + 5, 3), (error.Line, error.Column));
    }

    // ---------------------------------------------------------------- her limits

    /// <summary>A floor, a wall <paramref name="wall"/> tiles high right of her, and the exit on top of it.</summary>
    private static string Wall(int wall, bool pad = false)
    {
        var rows = new StringBuilder();
        var height = wall + 5;
        for (var y = height - 1; y >= 0; y--)
        {
            var row = new StringBuilder("#");
            for (var x = 1; x < 25; x++)
            {
                var c = '.';
                if (y == 0) c = '#';
                else if (x >= 14 && y <= wall) c = '#';
                else if (y == 1 && x == 2) c = 'Q';
                else if (y == 1 && x is 4 or 6 or 8) c = '*';
                else if (y == 1 && x == 12 && pad) c = 'B';
                else if (y == wall + 1 && x == 20) c = 'X';
                row.Append(c);
            }
            rows.Append(row).Append("#\n");
        }
        return rows.ToString();
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    public void TheAirJumpClimbsSixTilesAndNotSeven(int wall, bool reachable)
    {
        var report = Prove(Wall(wall));
        Assert.Equal(reachable, report.Proven);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void APadOfPower24ThrowsHerOnToNineTiles(int wall, bool reachable)
    {
        var report = Prove(Wall(wall, pad: true));
        Assert.Equal(reachable, report.Proven);
    }

    /// <summary>Two floors with a gap of <paramref name="gap"/> tiles, a long run-up before it, and a second floor to land on.</summary>
    private static string Gap(int gap)
    {
        var run = new string('.', 12);
        var far = new string('.', 8);
        var top = "#" + new string('.', 12 + gap + 8) + "#\n";
        return top + top + top + top
               + "#" + "Q.*.*.*" + run[7..] + new string('.', gap) + far[..6] + "X.#\n"
               + "#" + new string('#', 12) + new string('.', gap) + new string('#', 8) + "#\n";
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(14, true)]
    [InlineData(18, false)]
    public void TheLongestJumpWithTheAirJumpClearsFourteenTiles(int gap, bool reachable)
    {
        var report = Prove(Gap(gap));
        Assert.Equal(reachable, report.Proven);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void SheLeapsOutOfWaterOnToABankTwoTilesHigh(int bank, bool reachable)
    {
        // The pool is too wide to jump: the only way to the exit is to drop in, swim over and leap out.
        const string air = "#..................................#";
        var lines = new List<string> { air, air, air, air, "#Q.*.*.*.....................X.....#" };
        for (var y = 0; y < bank; y++) lines.Add("#######......................#######");
        lines.Add("#######~~~~~~~~~~~~~~~~~~~~~~#######");
        lines.Add("#######~~~~~~~~~~~~~~~~~~~~~~#######");
        lines.Add("####################################");
        var report = Prove(string.Join("\n", lines) + "\n");
        Assert.Equal(reachable, report.Proven);
    }
}
