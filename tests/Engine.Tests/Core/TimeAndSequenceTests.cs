/*
 * Checks how real frame time becomes game time, physics steps and sequence resumes. A host steps
 * frames of 1/60 s, while the time scale, the stall clamp and suspension decide how much game time
 * each one adds. Sequences are iterators that yield waits; the tests log FrameCount whenever one
 * runs, so an early or late resume shows up as a wrong number. Tests that only need to know
 * whether a wait ended compare the length of that log.
 */
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Tests.Core;

public class TimeAndSequenceTests
{
    /// <summary>
    /// Physics steps follow scaled time, frame steps do not. 60 frames at 0.3 give 0.3 s of game
    /// time, or 18 steps of 1/60 s; 30 frames at 2 give two physics steps per frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.3f, 60, 18)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 30, 60)]
    public void PhysicsStepsFollowGameTime(float timeScale, int frames, int expectedSteps)
    {
        var host = new HeadlessHost();
        var probe = host.ActiveScene.CreateObject("P").AddComponent<Probe>();
        host.Runtime.Time.TimeScale = timeScale;
        host.Step(frames);
        Assert.Equal(expectedSteps, probe.PhysicsSteps);
        Assert.Equal(frames, probe.FrameSteps);
    }

    [Fact]
    public void AStallIsClampedToATenthOfASecond()
    {
        var host = new HeadlessHost();
        var probe = host.ActiveScene.CreateObject("P").AddComponent<Probe>();
        // Of the 2 s only 0.1 s is counted, which is six physics steps, so a long stall cannot set
        // off a burst of 120.
        host.Runtime.Frame(2.0);
        Assert.Equal(6, probe.PhysicsSteps);
        Assert.Equal(0.1, host.Runtime.Time.Time, 6);
    }

    [Fact]
    public void SuspendedGameGainsNoGameTime()
    {
        var host = new HeadlessHost();
        host.Runtime.Suspended = true;
        host.Step(30);
        // Unscaled time still runs while suspended: 30 frames make 0.5 s.
        Assert.Equal(0.0, host.Runtime.Time.Time);
        Assert.Equal(0.5, host.Runtime.Time.UnscaledTime, 5);
    }

    /// <summary>
    /// Logs the frame once at the start and once after each wait, so the log length is one plus the
    /// number of waits that have ended.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<long> log, HeadlessHost host, params Wait[] waits)
    {
        log.Add(host.Runtime.Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            log.Add(host.Runtime.Time.FrameCount);
        }
    }

    [Fact]
    public void SequenceRunsAtOnceThenResumesAfterEachWait()
    {
        var host = new HeadlessHost();
        var runner = host.ActiveScene.CreateObject("R").AddComponent<SequenceRunner>();
        // Brings FrameCount to 1, the number the sequence logs as soon as it is started.
        host.Step();
        var log = new List<long>();
        runner.Run(Steps(log, host, Wait.Seconds(0.2f), Wait.NextFrame, Wait.Seconds(0f)));
        Assert.Equal([1L], log);

        host.Step(30);
        // 0.2 s is 12 frames of 1/60 s; a one-frame wait and a zero wait each take one more frame.
        Assert.Equal([1L, 13L, 14L, 15L], log);
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroButUnscaledWaitsDoNot()
    {
        var host = new HeadlessHost();
        var runner = host.ActiveScene.CreateObject("R").AddComponent<SequenceRunner>();
        var scaled = new List<long>();
        var unscaled = new List<long>();
        runner.Run(Steps(scaled, host, Wait.Seconds(0.1f)));
        runner.Run(Steps(unscaled, host, Wait.UnscaledSeconds(0.1f)));
        host.Runtime.Time.TimeScale = 0f;
        // 60 frames are a full unscaled second, enough to end the 0.1 s unscaled wait, while the
        // scaled log still holds only its start entry.
        host.Step(60);
        Assert.Single(scaled);
        Assert.Equal(2, unscaled.Count);

        host.Runtime.Time.TimeScale = 1f;
        host.Step(6);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void SequenceStopsWhenItsObjectIsSwitchedOffOrRemoved()
    {
        var host = new HeadlessHost();
        var a = host.ActiveScene.CreateObject("A").AddComponent<SequenceRunner>();
        var b = host.ActiveScene.CreateObject("B").AddComponent<SequenceRunner>();
        var logA = new List<long>();
        var logB = new List<long>();
        var seqA = a.Run(Steps(logA, host, Wait.Seconds(0.1f), Wait.Seconds(0.1f)));
        var seqB = b.Run(Steps(logB, host, Wait.Seconds(0.1f), Wait.Seconds(0.1f)));
        // Seven frames pass the first wait of six frames but not the second, so both sequences are
        // stopped in the middle of a wait.
        host.Step(7);
        Assert.Equal(2, logA.Count);

        a.GameObject.SetActive(false);
        host.Runtime.Destroy(b.GameObject);
        host.Step(30);
        Assert.Equal(2, logA.Count);
        Assert.Equal(2, logB.Count);
        Assert.False(seqA.IsRunning);
        Assert.False(seqB.IsRunning);

        // Switching the object back on does not revive the stopped sequence.
        a.GameObject.SetActive(true);
        host.Step(30);
        Assert.Equal(2, logA.Count);
    }

    [Fact]
    public void DisablingOnlyTheBehaviourKeepsItsSequenceRunning()
    {
        var host = new HeadlessHost();
        var a = host.ActiveScene.CreateObject("A").AddComponent<SequenceRunner>();
        var log = new List<long>();
        a.Run(Steps(log, host, Wait.Seconds(0.1f)));
        // Only the component is disabled and its object stays active, which is what keeps the
        // sequence alive.
        a.Enabled = false;
        host.Step(7);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void RepeatedCallRunsAfterTheDelayThenEveryIntervalUntilRemoved()
    {
        var host = new HeadlessHost();
        var runner = host.ActiveScene.CreateObject("Dispenser").AddComponent<SequenceRunner>();
        var calls = new List<long>();
        // The delay of 0.5 s ends on frame 30, and each interval of 0.25 s adds 15 frames.
        runner.InvokeRepeating(() => calls.Add(host.Runtime.Time.FrameCount), 0.5f, 0.25f);
        host.Step(60);
        Assert.Equal([30L, 45L, 60L], calls);

        host.Runtime.Destroy(runner.GameObject);
        host.Step(60);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void SequenceStartedInAFrameStepDoesNotCountThatFrame()
    {
        var host = new HeadlessHost();
        var starter = host.ActiveScene.CreateObject("S").AddComponent<StartsInFrame>();
        host.Step(1);
        Assert.Equal(1, starter.StartedAt);
        host.Step(12);
        // The wait of 0.2 s is 12 frames counted from the frame after the start: 1 + 12 = 13.
        // Counting the starting frame as well would give 12.
        Assert.Equal(13, starter.ResumedAt);
    }

    private sealed class StartsInFrame : QuenbysWorld.Engine.Core.Behaviour
    {
        public long StartedAt { get; private set; }

        public long ResumedAt { get; private set; }

        protected override void OnFrame()
        {
            // StartSequence runs Run up to its first yield at once, so StartedAt is already
            // nonzero by the next frame and no second sequence starts.
            if (StartedAt == 0) StartSequence(Run());
        }

        private IEnumerator<Wait> Run()
        {
            StartedAt = Time.FrameCount;
            yield return Wait.Seconds(0.2f);
            ResumedAt = Time.FrameCount;
        }
    }
}
