using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.Game.Tests.Scenes;

/// <summary>Where a stage draws rock behind its caves: deep inside the rock, not under a ledge or by a cave's mouth.</summary>
public class CaveWallTests
{
    private static (StageMap Map, bool[] Inside) Look(string rows)
    {
        var map = StageMapParser.Parse("cave.stage", "stage Winter 1\nmap\n" + rows);
        return (map, CaveWall.Inside(map));
    }

    private static bool At(StageMap map, bool[] inside, int x, int y) => inside[y * map.Width + x];

    [Fact]
    public void TheBackOfACaveIsInsideAndItsMouthStaysInDaylight()
    {
        // A cave entered by a shaft from above: daylight comes down the shaft and reaches five cells on.
        var (map, inside) = Look("""
            ##.###########################
            ##.###########################
            #............................#
            #............................#
            ##############################
            """);
        Assert.False(At(map, inside, 2, 3), "the shaft");
        Assert.False(At(map, inside, 6, 2), "beside the foot of the shaft");
        Assert.True(At(map, inside, 20, 2), "the back of the cave");
        Assert.False(At(map, inside, 20, 0), "rock is rock");
    }

    [Fact]
    public void UnderAWideFloatingRockTheViewStaysOpen()
    {
        // Eighteen cells of rock in the sky: far from its edges, but with no rock beside it on either side.
        var row = new string('.', 60);
        var rock = new string('.', 21) + new string('#', 18) + new string('.', 21);
        var ground = new string('#', 60);
        var (map, inside) = Look(string.Join("\n", rock, row, row, row, row, ground) + "\n");
        Assert.DoesNotContain(true, inside);
        Assert.Equal(60, map.Width);
    }
}
