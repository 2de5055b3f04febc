namespace QuenbysWorld.Engine.Runtime;

/// <summary>
/// Watches the frames a runtime runs, without taking part in them: a recording of a run reads each frame's input
/// and clocks as the frame begins and the state it leaves as it ends.
/// </summary>
public interface IFrameWatcher
{
    /// <summary>
    /// The frame's clocks and input are set and nothing of it has run yet: a scene load that takes over this frame
    /// (<see cref="Scenes.SceneManager.NextToTakeOver"/>) has not begun.
    /// </summary>
    /// <param name="held">The host holds game time still this frame (window in the background, an ad on screen).</param>
    void FrameBegun(GameRuntime runtime, bool held);

    /// <summary>Everything of the frame has run but its immediate-mode drawing.</summary>
    void FrameEnded(GameRuntime runtime);
}
