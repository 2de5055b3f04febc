/*
 * Keeps a list of delayed calls and runs the due ones in RunDue, in the order they were scheduled.
 * Cancelling only marks an entry, and RunDue removes marked entries at the end. An owner that is
 * merely inactive still gets its calls; a destroyed one does not.
 */
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>Delayed and repeated calls in game time, kept for as long as their behaviour lives.</summary>
public sealed class TimerScheduler
{
    private const double Tolerance = 1e-6;
    private readonly GameTime time;
    private readonly List<Entry> entries = new();

    internal TimerScheduler(GameTime time) => this.time = time;

    public int Count => entries.Count;

    internal void Schedule(Behaviour owner, Action action, float delay, float interval, bool repeat)
    {
        entries.Add(new Entry(owner, action, time.Time + delay, interval, repeat));
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal void RunDue()
    {
        // A call scheduled by an action waits for the next pass, even with no delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Owner.GameObject.IsDestroyed) { e.Cancelled = true; continue; }
            if (time.Time + Tolerance < e.DueAt) continue;
            // Steps from the due time, not from now, so lateness does not add up. Due at 1.0 with
            // interval 0.5 and run at 1.7, it is next due at 1.5 and runs again in the next pass.
            // A repeat without a positive interval runs once.
            if (e.Repeat && e.Interval > 0f) e.DueAt += e.Interval;
            else e.Cancelled = true;
            e.Action();
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Behaviour owner, Action action, double dueAt, float interval, bool repeat)
    {
        public Behaviour Owner { get; } = owner;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float Interval { get; } = interval;
        public bool Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
