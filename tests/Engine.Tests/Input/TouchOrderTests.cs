using System.Numerics;
using QuenbysWorld.Engine.Input;

namespace QuenbysWorld.Engine.Tests.Input;

public class TouchOrderTests
{
    /// <summary>
    /// Fingers 0 and 1 down, 0 lifted, then 2 and 0 put down: whatever was lifted before, the frame lists its touches
    /// by finger, so two runs with the same fingers see them in the same order.
    /// </summary>
    [Fact]
    public void TouchesComeByFingerWhateverFingersWereLiftedBefore()
    {
        var input = new InputState();
        input.SetPointer(0, new Vector2(10, 10), true);
        input.SetPointer(1, new Vector2(20, 20), true);
        input.BeginFrame();
        input.SetPointer(0, new Vector2(10, 10), false);
        input.BeginFrame();
        input.BeginFrame();
        input.SetPointer(2, new Vector2(30, 30), true);
        input.SetPointer(0, new Vector2(40, 40), true);
        input.BeginFrame();

        Assert.Equal([0, 1, 2], input.Touches.Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Began], input.Touches.Select(t => t.Phase));
    }
}
