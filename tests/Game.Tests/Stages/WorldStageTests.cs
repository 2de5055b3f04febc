using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Stages;

/// <summary>
/// The three worlds as a whole: twelve stages each, in order, each of a size and a wealth a stage should have and
/// dressed from its own world's sheet; each new thing first met in its own stage with a sign; every world rising to
/// a finale with the most to face, and harder, stage for stage, than the world before it.
/// </summary>
public class WorldStageTests
{
    private static readonly Lazy<Dictionary<string, StageMap[]>> Maps = new(() => Worlds.All.Select(w => w.Name).ToDictionary(
        w => w,
        w => Enumerable.Range(1, World.LastStage).Select(n => StageFiles.Read($"{w.ToLowerInvariant()}/{n:00}.stage")).ToArray()));

    private static StageMap Stage(string world, int n) => Maps.Value[world][n - 1];

    /// <summary>Every stage of the game in the order a player meets them.</summary>
    private static IEnumerable<(string World, int Number, StageMap Map)> InPlayOrder() =>
        Worlds.All.Select(w => w.Name).SelectMany(w => Enumerable.Range(1, World.LastStage).Select(n => (w, n, Stage(w, n))));

    public static TheoryData<string> WorldNames() => new(Worlds.All.Select(w => w.Name));

    public static TheoryData<string, int> Numbers()
    {
        var data = new TheoryData<string, int>();
        foreach (var (world, _, _) in Worlds.All)
            for (var n = 1; n <= World.LastStage; n++) data.Add(world, n);
        return data;
    }

    private static int Count(StageMap map, Func<LegendEntry, bool> which) =>
        map.Legend.Values.Where(which).Sum(e => map.CellsOf(e.Symbol).Count());

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EachStageIsAPlaceOfItsOwn(string world, int n)
    {
        var map = Stage(world, n);
        Assert.Equal((world, n), (map.World, map.Number));
        Assert.False(string.IsNullOrWhiteSpace(map.HeaderText("title", "")), "a stage has a title");
        Assert.InRange(map.HeaderInt("song", 0), 1, 3);
        Assert.InRange(map.Width, 80, 220);
        Assert.InRange(map.Height, 12, 32);
        Assert.InRange(Count(map, e => e.Kind == "coin"), 30, 60);
        if (world != "Mountain" || n > 1) Assert.True(Count(map, e => e.Kind == "chest") >= 1, "from the Mountain's stage 2 on a stage has a chest");
        if (map.Width >= 100) Assert.True(Count(map, e => e.Kind == "checkpoint") >= 1, "a long stage has a checkpoint");
        // One world, one look: decorations come from the world's own sheet.
        var sheet = world.ToLowerInvariant() + "_";
        foreach (var deco in map.Legend.Values.Where(e => e.Kind == "deco"))
            Assert.StartsWith(sheet, deco.Text("sprite", ""));
        Assert.True(Count(map, e => e.Kind == "deco") >= 10, $"a stage is dressed with at least ten things from {sheet}deco");
    }

    [Theory]
    [MemberData(nameof(WorldNames))]
    public void AWorldKeepsToOneSongAndNoTwoStagesShareATitle(string world)
    {
        var stages = Maps.Value[world];
        Assert.Single(stages.Select(m => m.HeaderInt("song", 0)).Distinct());
        var titles = InPlayOrder().Select(s => s.Map.HeaderText("title", "")).ToList();
        Assert.Equal(titles.Count, titles.Distinct().Count());
    }

    /// <summary>Where each thing is first met: it is taught there with a sign, and no stage before uses it.</summary>
    public static TheoryData<string, string, int> Introductions() => new()
    {
        { "bouncepad", "Mountain", 3 },
        { "water", "Mountain", 4 },
        { "box", "Mountain", 5 },
        { "killbox", "Mountain", 5 },
        { "walker", "Mountain", 5 },
        { "bee", "Mountain", 6 },
        { "platform", "Mountain", 7 },
        { "stomper", "Mountain", 8 },
        { "fallblock", "Mountain", 9 },
        { "flames", "Mountain", 9 },
        { "firespitter", "Mountain", 9 },
        { "helmi", "Mountain", 11 },
        { "lever", "Dungeon", 1 },
        { "door", "Dungeon", 1 },
        { "firedispenser", "Dungeon", 2 },
        { "killcircle", "Dungeon", 5 },
        { "icicle", "Winter", 1 },
        { "iceblock", "Winter", 3 },
    };

    private static bool Uses(StageMap map, string thing) => thing == "water"
        ? map.CellsOf(StageMap.Water).Any()
        : Count(map, e => e.Kind == thing) > 0;

    [Theory]
    [MemberData(nameof(Introductions))]
    public void EachThingIsFirstMetInItsOwnStageWithASign(string thing, string world, int first)
    {
        var (firstWorld, firstNumber, map) = InPlayOrder().First(s => Uses(s.Map, thing));
        Assert.Equal((world, first), (firstWorld, firstNumber));
        Assert.True(Count(map, e => e.Kind == "sign") >= 1, $"{world} stage {first} brings in {thing} and says so on a sign");
    }

    [Fact]
    public void TheFirstStageIsPlayedThroughWithoutTheAirJump()
    {
        var first = Stage("Mountain", 1);
        var report = StageProof.Check(first, GameCatalog.Shared, HeroModel.WithoutAirJump);
        Assert.True(report.Proven, string.Join("\n", report.Errors) + "\n" + ProofPicture.Draw(report));
        Assert.True(Count(first, e => e.Kind == "sign") >= 3, "the first stage explains walking, jumping and the gaps");
        Assert.Equal((0, 0), Threats(first));
    }

    /// <summary>Everything that hurts or must be timed: enemies, hazards and the kinds of them.</summary>
    private static (int Things, int Kinds) Threats(StageMap map)
    {
        string[] threats = ["walker", "bee", "firespitter", "helmi", "stomper", "fallblock", "flames", "firegun", "spikes", "killcircle", "firedispenser", "icicle", "iceblock"];
        var entries = map.Legend.Values.Where(e => threats.Contains(e.Kind)).ToList();
        return (entries.Sum(e => map.CellsOf(e.Symbol).Count()), entries.Select(e => e.Kind).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(WorldNames))]
    public void EachWorldGrowsHarderToItsFinale(string world)
    {
        var threats = Maps.Value[world].Select(Threats).ToArray();
        var finale = threats[World.LastStage - 1];
        // The three last stages bring the most kinds together, the finale at least as many as any stage.
        for (var n = 1; n <= 9; n++)
            Assert.True(threats[n - 1].Kinds < finale.Kinds, $"{world} stage {n} has {threats[n - 1].Kinds} kinds of threat, the finale {finale.Kinds}");
        Assert.True(finale.Kinds >= threats.Max(t => t.Kinds));
        Assert.True(finale.Things >= threats.Take(9).Max(t => t.Things), "the finale has as much to face as any stage before the last three");
        var last = Stage(world, World.LastStage);
        Assert.True(last.Width >= Maps.Value[world].Max(m => m.Width) && Count(last, e => e.Kind == "checkpoint") >= 2,
            $"{world}'s finale is its longest stage, with two checkpoints");
    }

    /// <summary>Stage for stage, a world asks at least as much as the one before it, and more over all.</summary>
    [Theory]
    [InlineData("Mountain", "Dungeon")]
    [InlineData("Dungeon", "Winter")]
    public void EachWorldIsHarderThanTheOneBefore(string before, string after)
    {
        for (var n = 1; n <= World.LastStage; n++)
        {
            var (earlier, later) = (Threats(Stage(before, n)), Threats(Stage(after, n)));
            Assert.True(later.Kinds >= earlier.Kinds, $"{after} stage {n} has {later.Kinds} kinds of threat, {before} stage {n} {earlier.Kinds}");
        }
        Assert.True(Maps.Value[after].Sum(m => Threats(m).Things) > Maps.Value[before].Sum(m => Threats(m).Things));
    }

    [Fact]
    public void TheLastStageOfTheGameIsItsWidest() =>
        Assert.Equal(InPlayOrder().Max(s => s.Map.Width), Stage("Winter", World.LastStage).Width);
}
