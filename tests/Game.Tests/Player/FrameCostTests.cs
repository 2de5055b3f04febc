using QuenbysWorld.Engine.Audio;

namespace QuenbysWorld.Game.Tests.Player;

public class FrameCostTests
{
    /// <summary>
    /// Every frame the hero probes for walls and ground, feeds her animator and the camera follows and scrolls the
    /// backdrop: none of that may make garbage. (The physics of a body walked across the ground is the engine's.)
    /// </summary>
    [Fact]
    public void TheHeroTheCameraAndTheHudAllocateNothingFrameByFrame()
    {
        var stage = new TestStage(Maps.Flat).Settle();
        stage.Host.Runtime.Audio.Backend = new SilentAudioBackend();
        stage.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        stage.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
