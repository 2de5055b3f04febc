/*
 * Checks how a bee flies between its two points: a small Mountain map is stepped frame by frame
 * while the tests read the EnemyAI's position, facing and target flags. Meadow builds the map from
 * the bee's legend options, so the cases differ by that string: exact landings and turns, flight
 * with flips off, and a negative speed.
 */
using System.Numerics;
using QuenbysWorld.Game.Enemies;

namespace QuenbysWorld.Game.Tests.Enemies;

public class BeeTests
{
    /// <summary>
    /// The bee stands in column 2 of the middle of five rows, so with cells one unit wide its
    /// centre starts at (2.5, 2.5).
    /// </summary>
    private static TestStage Meadow(string bee) => new(TestStage.Map("Mountain", "  b " + bee,
        "..............",
        "..............",
        "..b...........",
        "..............",
        "##############"));

    [Fact]
    public void FliesToAndFroLandingExactlyOnEachEndAndTurningThere()
    {
        // 1.7 units a second never divides the 5-unit flight into whole frames.
        var stage = Meadow("bee to=+5,0 speed=1.7");
        var bee = stage.Placed<EnemyAI>('b');
        var from = bee.point1.Position;
        var to = bee.point2.Position;
        Assert.Equal(new Vector3(2.5f, 2.5f, 0f), from);
        Assert.Equal(new Vector3(7.5f, 2.5f, 0f), to);

        var landedOnTo = 0;
        var landedOnFrom = 0;
        for (var i = 0; i < 60 * 9; i++)
        {
            stage.Step();
            var p = bee.Transform.Position;
            Assert.InRange(p.X, from.X, to.X);
            Assert.Equal(from.Y, p.Y);
            if (p == to)
            {
                landedOnTo++;
                Assert.True(bee.facingRight, "it turns on the frame after it lands");
            }
            // The flight begins at this end, so the first frame is left out and a count here means
            // a return.
            if (p == from && i > 0) landedOnFrom++;
            if (p.X > from.X + 0.5f && p.X < to.X - 0.5f) Assert.Equal(bee.p1 && !bee.p2, bee.facingRight);
        }
        // 177 frames a leg: out, back and out again in 9 s.
        Assert.Equal(2, landedOnTo);
        Assert.Equal(1, landedOnFrom);
        Assert.Equal(1.7f, bee.walkSpeed);
    }

    [Fact]
    public void WithoutFlipsItKeepsItsFacing()
    {
        var stage = Meadow("bee to=0,-1 from=0,+1 flips=false");
        var bee = stage.Placed<EnemyAI>('b');
        for (var i = 0; i < 60 * 3; i++)
        {
            stage.Step();
            Assert.True(bee.facingRight);
            Assert.InRange(bee.Transform.Position.Y, 1.5f, 3.5f);
        }
        Assert.Equal(2.5f, bee.Transform.Position.X);
    }

    [Fact]
    public void ABeeGivenANegativeSpeedFliesAwayFromItsTarget()
    {
        var stage = Meadow("bee to=+5,0 startLeft");
        var bee = stage.Placed<EnemyAI>('b');
        stage.StepSeconds(1);
        // One second at -2 takes it from x 2.5 to about 0.5. Its target is never reached, so p1
        // stays set.
        Assert.Equal(-2f, bee.walkSpeed);
        Assert.InRange(bee.Transform.Position.X, 2.5f - 2.1f, 2.5f - 1.9f);
        Assert.True(bee.p1);
    }
}
