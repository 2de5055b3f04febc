using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// The Mountain world as a whole: twelve stages in order, each of a size and a wealth a stage should have, each
/// new thing first met in its own stage with a sign, stage 1 playable without the air jump and the finale the
/// stage with the most to face.
/// </summary>
public class MountainStageTests
{
    private static readonly Lazy<StageMap[]> Stages = new(() =>
        Enumerable.Range(1, GameSetup.LastStage).Select(n => StageFiles.Read($"mountain/{n:00}.stage")).ToArray());

    private static StageMap Stage(int n) => Stages.Value[n - 1];

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= GameSetup.LastStage; n++) data.Add(n);
        return data;
    }

    private static int Count(StageMap map, Func<LegendEntry, bool> which) =>
        map.Legend.Values.Where(which).Sum(e => map.CellsOf(e.Symbol).Count());

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EachStageIsAPlaceOfItsOwn(int n)
    {
        var map = Stage(n);
        Assert.Equal(("Mountain", n), (map.World, map.Number));
        Assert.False(string.IsNullOrWhiteSpace(map.HeaderText("title", "")), "a stage has a title");
        Assert.InRange(map.HeaderInt("song", 0), 1, 3);
        Assert.InRange(map.Width, 80, 200);
        Assert.InRange(map.Height, 12, 30);
        Assert.InRange(Count(map, e => e.Kind == "coin"), 30, 60);
        if (n > 1) Assert.True(Count(map, e => e.Kind == "chest") >= 1, "from stage 2 on a stage has a chest");
        if (map.Width >= 100) Assert.True(Count(map, e => e.Kind == "checkpoint") >= 1, "a long stage has a checkpoint");
        // One world, one look: decorations come from the Mountain's own sheet.
        foreach (var deco in map.Legend.Values.Where(e => e.Kind == "deco"))
            Assert.StartsWith("mountain_", deco.Text("sprite", ""));
        Assert.True(Count(map, e => e.Kind == "deco") >= 10, "a stage is dressed with the Mountain's flowers, grass and rocks");
    }

    /// <summary>The stage each thing is first met in: it teaches it with a sign, and no stage before uses it.</summary>
    public static TheoryData<string, int> Introductions() => new()
    {
        { "bouncepad", 3 },
        { "water", 4 },
        { "box", 5 },
        { "killbox", 5 },
        { "walker", 5 },
        { "bee", 6 },
        { "platform", 7 },
        { "stomper", 8 },
        { "fallblock", 9 },
        { "flames", 9 },
        { "firespitter", 9 },
        { "helmi", 11 },
    };

    private static bool Uses(StageMap map, string thing) => thing == "water"
        ? map.CellsOf(StageMap.Water).Any()
        : Count(map, e => e.Kind == thing) > 0;

    [Theory]
    [MemberData(nameof(Introductions))]
    public void EachThingIsFirstMetInItsOwnStageWithASign(string thing, int first)
    {
        var firstUse = Enumerable.Range(1, GameSetup.LastStage).First(n => Uses(Stage(n), thing));
        Assert.Equal(first, firstUse);
        Assert.True(Count(Stage(first), e => e.Kind == "sign") >= 1, $"stage {first} brings in {thing} and says so on a sign");
    }

    [Fact]
    public void TheFirstStageIsPlayedThroughWithoutTheAirJump()
    {
        var report = StageProof.Check(Stage(1), GameCatalog.Shared, HeroModel.WithoutAirJump);
        Assert.True(report.Proven, string.Join("\n", report.Errors) + "\n" + ProofPicture.Draw(report));
        Assert.True(Count(Stage(1), e => e.Kind == "sign") >= 3, "the first stage explains walking, jumping and the gaps");
    }

    /// <summary>Everything that hurts or must be timed: enemies, hazards and the kinds of them.</summary>
    private static (int Things, int Kinds) Threats(StageMap map)
    {
        string[] threats = ["walker", "bee", "firespitter", "helmi", "stomper", "fallblock", "flames", "firegun", "spikes"];
        var entries = map.Legend.Values.Where(e => threats.Contains(e.Kind)).ToList();
        return (entries.Sum(e => map.CellsOf(e.Symbol).Count()), entries.Select(e => e.Kind).Distinct().Count());
    }

    [Fact]
    public void TheMountainGrowsHarderToItsSummit()
    {
        var threats = Enumerable.Range(1, GameSetup.LastStage).Select(n => Threats(Stage(n))).ToArray();
        Assert.Equal((0, 0), threats[0]);
        // The three last stages bring the most kinds together, the finale at least as many as any stage.
        for (var n = 1; n <= 9; n++)
            Assert.True(threats[n - 1].Kinds < threats[11].Kinds, $"stage {n} has {threats[n - 1].Kinds} kinds of threat, the finale {threats[11].Kinds}");
        Assert.True(threats[11].Kinds >= threats.Max(t => t.Kinds));
        Assert.True(threats[11].Things >= threats.Take(9).Max(t => t.Things), "the finale has as much to face as any stage before the last three");
        Assert.True(Stage(12).Width >= Stages.Value.Max(m => m.Width) && Count(Stage(12), e => e.Kind == "checkpoint") >= 2,
            "the finale is the longest stage, with two checkpoints");
    }
}
