/*
 * Builds small Dungeon stages from text and checks the decorations their legends ask for: the
 * frames shown, the height they stand at, and the error for a missing sprite. Each test makes its
 * own stage and finds a decoration by the name "Decoration " followed by its sprite.
 */
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Game.Tests.Scenes;

/// <summary>Decorations stand on their cell; a strip of frames named without its number flickers through them.</summary>
public class DecorationTests
{
    private const string Stage = "stage Dungeon 1\nlegend\n  Q hero\n  t deco sprite=dungeon_torch\n  b deco sprite=dungeon_barrel flip\nmap\n#........#\n#.Q.t..b.#\n##########\n";

    [Fact]
    public void ATorchFlickersThroughItsFramesAndABarrelStandsStill()
    {
        var stage = new TestStage(Stage);
        var torch = stage.Get("Decoration dungeon_torch").GetComponent<SpriteRenderer>()!;
        var barrel = stage.Get("Decoration dungeon_barrel");
        Assert.True(SharedContent.Library.TryGetSprite("dungeon_torch_0", out var first));
        Assert.True(SharedContent.Library.TryGetSprite("dungeon_torch_1", out var second));

        // Both pictures have to turn up within thirty frames; a frame with no sprite would add a
        // null and fail the comparison.
        var seen = new HashSet<Sprite?>();
        for (var i = 0; i < 30; i++)
        {
            stage.Step();
            seen.Add(torch.Sprite);
        }
        Assert.Equal(new HashSet<Sprite?> { first, second }, seen);
        Assert.Equal(-1f, barrel.Transform.LocalScale.X);
        Assert.Null(barrel.GetComponent<QuenbysWorld.Game.Scenes.Prefabs.SpriteFlipbook>());
    }

    [Fact]
    public void ABannerHangsFromTheCeilingAboveItsCellAndAPotStandsOnTheFloorBelowIts()
    {
        var stage = new TestStage("stage Dungeon 1\nlegend\n  Q hero\n  n deco sprite=dungeon_banner\n  p deco sprite=dungeon_pot\nmap\n##########\n#...n....#\n#........#\n#.Q...p..#\n##########\n");
        // Rows from the bottom: the floor is row 0, the pot's cell row 1, the banner's cell row 3, the ceiling row 4.
        Assert.Equal(4f, stage.Get("Decoration dungeon_banner").Transform.Position.Y);
        // The pot rests on the lower edge of its cell (1), the banner on the upper edge of its own
        // (3 + 1 = 4).
        Assert.Equal(1f, stage.Get("Decoration dungeon_pot").Transform.Position.Y);
    }

    [Fact]
    public void ADecorationWithNoSuchPictureNamesItsCell()
    {
        var e = Assert.Throws<ContentException>(() => new TestStage(Stage.Replace("dungeon_barrel", "dungeon_nothing")));
        Assert.Contains("there is no sprite 'dungeon_nothing'", e.Message);
        Assert.Contains("test.stage:5:", e.Message);
    }
}
