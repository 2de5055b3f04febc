/*
 * Keeps the behaviours that the frame loop steps, and lets handlers add or remove behaviours while
 * a pass is running. During a pass, Unregister only blanks the slot so that indexes stay put, and
 * the outermost pass compacts the list when it ends. Start-ups wait in a separate queue, which
 * GameRuntime drains before stepping because ForEachRunning skips a behaviour until Started is
 * set.
 */
using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>Every created behaviour in creation order, and the queue of those still waiting for their start-up.</summary>
public sealed class BehaviourRegistry
{
    private readonly List<Behaviour?> all = new();
    private readonly List<Behaviour> pendingStartups = new();
    private readonly List<Behaviour> startupBatch = new();
    /// <summary>
    /// Number of null slots in the list: 5 slots with 2 blanked give a Count of 3.
    /// </summary>
    private int removedCount;
    /// <summary>
    /// Depth of nested passes rather than a flag, so an inner pass that ends cannot compact the
    /// list under an outer one.
    /// </summary>
    private int iterating;

    public int Count => all.Count - removedCount;

    internal void Register(Behaviour b) => all.Add(b);

    internal void Unregister(Behaviour b)
    {
        var i = all.IndexOf(b);
        if (i < 0) return;
        all[i] = null;
        removedCount++;
        if (iterating == 0) Compact();
    }

    internal void QueueStartup(Behaviour b) => pendingStartups.Add(b);

    /// <summary>Runs the start-up of every behaviour that became active since; start-ups that activate more objects run too.</summary>
    internal void RunPendingStartups()
    {
        while (pendingStartups.Count > 0)
        {
            startupBatch.AddRange(pendingStartups);
            pendingStartups.Clear();
            foreach (var b in startupBatch)
            {
                // An entry that fails this test is dropped, so a behaviour inactive now must be
                // queued again to start. One queued twice starts once.
                if (b.Started || !b.Created || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.InvokeStartup();
            }
            startupBatch.Clear();
        }
    }

    internal void ForEachRunning(Action<Behaviour> action)
    {
        iterating++;
        try
        {
            // Fixed before the loop, so behaviours registered by an action wait for a later pass.
            var count = all.Count;
            for (var i = 0; i < count; i++)
            {
                var b = all[i];
                if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
                action(b);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && removedCount > 0) Compact();
        }
    }

    internal void ForEachCreated(Action<Behaviour> action)
    {
        iterating++;
        try
        {
            var count = all.Count;
            for (var i = 0; i < count; i++)
            {
                var b = all[i];
                if (b is null || !b.Created || b.GameObject.IsDestroyed) continue;
                action(b);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && removedCount > 0) Compact();
        }
    }

    private void Compact()
    {
        all.RemoveAll(static b => b is null);
        removedCount = 0;
    }
}
