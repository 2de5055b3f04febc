using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Game.Tests.Stages;

namespace QuenbysWorld.Game.Tests.Content;

/// <summary>
/// The Dungeon's banners and chains hang from the ceiling: the top of each touches the underside of a ground tile.
/// One written in the air under a gap, or in a notch of the stage's top row, would read as cut off by the top of the
/// view rather than as hanging from anything.
/// </summary>
public sealed class HangingDecorationTests
{
    public static TheoryData<int> DungeonStages => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(DungeonStages))]
    public void Every_banner_and_chain_of_a_dungeon_stage_hangs_from_a_ceiling_tile(int number)
    {
        var file = $"dungeon/{number:00}.stage";
        using var stage = new TestStage(File.ReadAllText(Path.Combine(StageFiles.Root, file)));
        var map = stage.Builder.Map;

        var hanging = 0;
        foreach (var entry in map.Legend.Values.Where(e => e.Kind == "deco"))
            foreach (var (placement, obj) in stage.Builder.PlacedFor(entry.Symbol))
            {
                var sprite = obj.GetComponent<SpriteRenderer>()!.Sprite!;
                if (sprite.Pivot.Y < 0.99f) continue;
                hanging++;
                var top = obj.Transform.Position.Y;
                var column = placement.X;
                Assert.True(top == MathF.Round(top), $"{file}: the {sprite.Name} written at {column},{placement.Y} hangs from {top}, between two rows");
                Assert.True(map.IsGround(column, (int)top), $"{file}: the {sprite.Name} written at {column},{placement.Y} hangs from {top} with no ground above it");
                Assert.False(map.IsGround(column, (int)top - 1), $"{file}: the {sprite.Name} written at {column},{placement.Y} hangs inside the ground");
            }
        Assert.True(hanging > 0, $"{file} hangs no banner or chain");
    }

    [Fact]
    public void A_banner_written_under_the_ceiling_hangs_from_it_and_one_with_no_ceiling_above_is_refused()
    {
        // Rows from the bottom: the floor is row 0, the banner's cell row 2, the ceiling row 5.
        const string Legend = "  Q hero\n  n deco sprite=dungeon_banner";
        using (var stage = new TestStage(TestStage.Map("Dungeon", Legend, "##########", "#........#", "#........#", "#...n....#", "#.Q......#", "##########")))
            Assert.Equal(5f, stage.Get("Decoration dungeon_banner").Transform.Position.Y);

        var e = Assert.Throws<ContentException>(() => new TestStage(TestStage.Map("Dungeon", Legend, "####.#####", "#...n....#", "#.Q......#", "##########")));
        Assert.Contains("a hanging decoration needs ground above it to hang from", e.Message);
        Assert.Contains("test.stage:7:5", e.Message);
    }
}
