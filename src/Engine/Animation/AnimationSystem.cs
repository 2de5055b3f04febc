using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Animation;

/// <summary>Advances every running animator once per frame, after the behaviours' frame steps, in the order they became active.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> animators = new();
    private readonly HashSet<(AnimatorController, string)> warned = new();
    private int removed;
    private bool updating;

    public int Count => animators.Count - removed;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        updating = true;
        try
        {
            // Animators switched on during the pass (a child an activation key turned on) start next frame.
            var count = animators.Count;
            for (var i = 0; i < count; i++) animators[i]?.Advance(deltaTime, unscaledDeltaTime);
        }
        finally
        {
            updating = false;
            if (removed > 0) Compact();
        }
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator)
    {
        var i = animators.IndexOf(animator);
        if (i < 0) return;
        if (updating)
        {
            animators[i] = null;
            removed++;
        }
        else animators.RemoveAt(i);
    }

    /// <summary>Content faults (a clip naming a child the object lacks) are told once per controller, not once per copy.</summary>
    internal void WarnOnce(AnimatorController controller, string key, string message, ILogSink log)
    {
        if (warned.Add((controller, key))) log.Warning(message);
    }

    private void Compact()
    {
        animators.RemoveAll(static a => a is null);
        removed = 0;
    }
}
