/*
 * Measures the hero's jumps and throws by stepping the real physics, then requires the stage notes
 * to contain the same figures. Jump steers her through a whole arc and returns height and
 * distance, while Throw launches her straight up and returns the height alone. The one test
 * gathers every row that does not match before failing, so a change in tuning reports all the rows
 * to rewrite in a single run.
 */
using System.Globalization;
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Prefabs;
using Xunit.Abstractions;

namespace QuenbysWorld.Game.Tests.Player;

/// <summary>
/// Measures how high and how far the hero jumps with the real physics, and holds content/stages/README.md to it:
/// stage designers build from those numbers, so they must be the game's.
/// </summary>
public class JumpReachTests(ITestOutputHelper output)
{
    /// <summary>
    /// Long, open and flat, with the hero near the left wall, so that a running jump with an air
    /// jump meets no obstacle and lands at the height it left.
    /// </summary>
    private const string Field = """
        stage Mountain 0
        legend
          Q hero
        map
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #......................................................................................................#
        #.Q....................................................................................................#
        ########################################################################################################
        """;

    /// <summary>Feet height above take-off at the top, and how far she went until her feet were back at that height.</summary>
    private static (float Height, float Distance) Jump(bool running, bool airJump, bool tap = false)
    {
        var stage = new TestStage(Field).Settle();
        var hero = stage.Hero;
        if (running)
        {
            hero.MoveHori(1f);
            // She gets 40 frames to be running before the start position is taken, so the run-up
            // is not counted in the distance.
            stage.Step(40);
        }
        var start = stage.Position;
        // A tap of the jump key: down for one frame.
        if (tap) stage.Press(GameControls.JumpButton);
        else hero.JumpButton(1);

        var top = start.Y;
        var airJumped = false;
        var previous = start;
        for (var i = 0; i < 600; i++)
        {
            stage.Step();
            if (i == 0)
            {
                if (tap) stage.Release(GameControls.JumpButton);
                else hero.JumpButton(0);
            }
            var p = stage.Position;
            top = MathF.Max(top, p.Y);
            // The air jump is pressed in the first frame in which she no longer rises, which is
            // the top of the first jump. It uses a step of its own, so the position is read again
            // before the landing check.
            if (airJump && !airJumped && stage.Body.Velocity.Y <= 0f)
            {
                hero.JumpButton(1);
                stage.Step();
                hero.JumpButton(0);
                airJumped = true;
                p = stage.Position;
            }
            // Landing means crossing the take-off height from above. The first three steps are
            // skipped so that the take-off itself cannot count, and previous being above the start
            // keeps the divisor below greater than zero.
            if (i > 2 && p.Y <= start.Y && previous.Y > start.Y)
            {
                // The crossing usually falls between two frames, so X is interpolated. From 0.15
                // above to 0.05 below, t is 0.15 / 0.20 = 0.75; if X went from 8.0 to 8.1, she
                // crossed at 8.075.
                var t = (previous.Y - start.Y) / (previous.Y - p.Y);
                return (top - start.Y, previous.X + (p.X - previous.X) * t - start.X);
            }
            previous = p;
        }
        throw new Xunit.Sdk.XunitException("the hero never came down");
    }

    [Fact]
    public void TheStageNotesGiveTheJumpsTheHeroReallyMakes()
    {
        var ground = Jump(running: false, airJump: false);
        var both = Jump(running: false, airJump: true);
        var run = Jump(running: true, airJump: false);
        var runBoth = Jump(running: true, airJump: true);
        var hop = Jump(running: false, airJump: false, tap: true);
        output.WriteLine($"ground {ground}, with air jump {both}, running {run}, running with air jump {runBoth}, hop {hop}");

        var notes = File.ReadAllText(Path.Combine(GameContent.FindRoot(), "stages", "README.md"));
        var missing = new List<string>();
        // Written rounded down: a stage built to the table is always within reach.
        void Holds(string row, float value)
        {
            // A value of 3.27 becomes 32.701, floors to 32 and is written 3.2. The added 0.001
            // stops a float such as 2.99999 from dropping to 2.9. The text must match the table
            // cell exactly, spaces included, and the invariant culture keeps the decimal point a
            // dot.
            var cell = $"| {row} | {(MathF.Floor(value * 10f + 1e-3f) / 10f).ToString("0.0", CultureInfo.InvariantCulture)} |";
            if (!notes.Contains(cell)) missing.Add($"{cell} (measured {value.ToString("0.000", CultureInfo.InvariantCulture)})");
        }
        Holds("highest ground jump", ground.Height);
        Holds("highest jump with the air jump", both.Height);
        Holds("longest running jump", run.Distance);
        Holds("longest running jump with the air jump", runBoth.Distance);
        Holds("short hop (tap)", hop.Height);
        // WalkStep is the distance covered in one physics step, and 60 steps make a second.
        Holds("running speed (tiles per second)", Vosk_Controlls.WalkStep * 60f);
        foreach (var power in PadPowers) Holds($"bounce pad power={power}", Throw(power));
        Holds("leap out of the water", Throw(Vosk_Controlls.WaterLeap));
        Assert.True(missing.Count == 0, "content/stages/README.md should have the rows:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Each power here needs its own row in the notes.
    /// </summary>
    private static readonly int[] PadPowers = [20, 24, 26, 30];

    /// <summary>How high the feet rise when the hero is thrown straight up at this speed (a pad, leaving water).</summary>
    private static float Throw(float speed)
    {
        var stage = new TestStage(Field).Settle();
        var start = stage.Position.Y;
        // Sets the same two fields that touching a pad sets, so no pad is needed; the next step
        // turns them into upward speed.
        stage.Hero.bouncepower = speed;
        stage.Hero.bounceup = true;
        var top = start;
        for (var i = 0; i < 300; i++)
        {
            stage.Step();
            top = MathF.Max(top, stage.Position.Y);
            // Once she is falling the top has been passed. It is updated before this check, so the
            // last rising frame is counted.
            if (stage.Body.Velocity.Y < 0f) break;
        }
        return top - start;
    }
}
