/*
 * Drives routines that yield a Wait between steps. Start runs the first step at once, and
 * ResumeDue then advances each sequence whose wait is over. Stopping only clears IsRunning; the
 * entry leaves the list at the end of ResumeDue, so sequences can be stopped while the list is
 * being walked.
 */
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>Resumes timed sequences once per frame, after the frame steps.</summary>
public sealed class SequenceScheduler
{
    // Waits are compared against accumulated time; the tolerance keeps 12 frames of 1/60 s equal to 0.2 s.
    private const double Tolerance = 1e-6;
    private readonly GameTime time;
    private readonly List<Sequence> running = new();

    internal SequenceScheduler(GameTime time) => this.time = time;

    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.GameObject.IsLive || !owner.GameObject.ActiveInHierarchy)
        {
            // A switched-off object runs no sequences.
            s.IsRunning = false;
            return s;
        }
        owner.RunningSequences++;
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void Stop(Sequence s)
    {
        // Keeps the owner's counter right when a sequence is stopped twice; StopAll relies on it
        // to return early.
        if (!s.IsRunning) return;
        s.IsRunning = false;
        s.Owner.RunningSequences--;
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RunningSequences == 0) return;
        foreach (var s in running)
            if (s.Owner == owner) Stop(s);
    }

    internal void ResumeDue()
    {
        // Sequences started by a step land beyond this count and wait for the next pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsRunning && IsDue(s)) Advance(s);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }

    private bool IsDue(Sequence s)
    {
        // At most one step per frame, even for a wait of zero seconds.
        if (s.YieldedInFrame >= time.FrameCount) return false;
        return s.WaitKind switch
        {
            WaitKind.GameSeconds => time.Time + Tolerance >= s.ResumeAt,
            WaitKind.UnscaledSeconds => time.UnscaledTime + Tolerance >= s.ResumeAt,
            _ => true,
        };
    }

    private void Advance(Sequence s)
    {
        if (!s.Routine.MoveNext())
        {
            Stop(s);
            return;
        }
        // The step may have stopped its own sequence, so its wait no longer matters.
        if (!s.IsRunning) return;
        var wait = s.Routine.Current;
        s.WaitKind = wait.Kind;
        s.YieldedInFrame = time.FrameCount;
        // Counted from the current time: a 0.2 s wait yielded at 1.0 is due at 1.2.
        s.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => time.Time + wait.Duration,
            WaitKind.UnscaledSeconds => time.UnscaledTime + wait.Duration,
            _ => 0,
        };
    }
}
