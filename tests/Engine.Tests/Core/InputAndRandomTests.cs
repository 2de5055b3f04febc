/*
 * Tests two unrelated parts of the engine. InputState collects what the setters report and shows
 * it to the game from the next BeginFrame, so the input tests set, begin a frame and only then
 * read. GameRandom draws its numbers through an IRandomSource, which lets the random tests use
 * scripted values or two sources with the same seed.
 */
using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Tests.Core;

public class InputAndRandomTests
{
    [Fact]
    public void KeyEdgesLastOneFrameAndAQuickTapIsStillSeen()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        // A frame begun without new input ends the key's down edge, while the key itself still
        // counts as held.
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        input.SetKey(Key.W, false);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetKey(Key.W));

        input.SetButton("Fire", true);
        // The release comes before the frame begins, so the button is up both before and after.
        // Comparing held states alone would miss the tap, yet both edges must show in the same
        // frame.
        input.SetButton("Fire", false);
        input.BeginFrame();
        Assert.True(input.GetButtonDown("Fire"));
        Assert.True(input.GetButtonUp("Fire"));
    }

    [Fact]
    public void PointerBecomesATouchThatBeginsMovesAndEnds()
    {
        var input = new InputState();
        input.SetPointer(0, new Vector2(10, 10), true);
        input.BeginFrame();
        Assert.Equal(TouchPhase.Began, input.Touches[0].Phase);
        input.BeginFrame();
        Assert.Equal(TouchPhase.Stationary, input.Touches[0].Phase);
        input.SetPointer(0, new Vector2(20, 10), true);
        input.BeginFrame();
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);
        input.SetPointer(0, new Vector2(20, 10), false);
        input.BeginFrame();
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        // An ended touch stays in the list for one frame so the game can see it end, and is gone
        // in the next.
        input.BeginFrame();
        Assert.Empty(input.Touches);
    }

    /// <summary>
    /// Hands out the given values in turn and starts again after the last, so a test can fix the
    /// exact draw. At least one value is needed, because the index is taken modulo their number.
    /// </summary>
    private sealed class ScriptedSource(params double[] values) : IRandomSource
    {
        private int next;

        public double NextInclusive() => values[next++ % values.Length];

        public int NextInt(int min, int maxExclusive) => min;
    }

    [Theory]
    [InlineData(0.0, -300f)]
    [InlineData(1.0, 300f)]
    [InlineData(0.5, 0f)]
    public void RealRangeReachesBothEnds(double draw, float expected)
    {
        // The draw scales across the range: 0.5 gives -300 + 0.5 * 600 = 0. A draw of exactly 1 is
        // possible, so the upper end can be reached, unlike in the integer range.
        var random = new GameRandom(new ScriptedSource(draw));
        Assert.Equal(expected, random.Range(-300f, 300f), 4);
    }

    [Fact]
    public void SeededDrawsRepeatAndIntegerRangeExcludesTheUpperEnd()
    {
        var a = new GameRandom(new SeededRandomSource(5));
        var b = new GameRandom(new SeededRandomSource(5));
        // Collects the distinct integers drawn, to show that -2 occurs and 2 does not. The fixed
        // seed gives the same 2000 rounds on every run.
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(-2, 2);
            Assert.Equal(x, b.Range(-2, 2));
            seen.Add(x);
            var p = a.InsideUnitCircle();
            // The result is not needed, but b must make the same draws as a, or the two sequences
            // would fall out of step and the next comparison would fail.
            b.InsideUnitCircle();
            // The small allowance covers float rounding for points on the rim of the circle.
            Assert.True(p.LengthSquared() <= 1.0001f);
        }
        Assert.Equal(new HashSet<int> { -2, -1, 0, 1 }, seen);
    }
}
