namespace QuenbysWorld.Engine.Animation;

/// <summary>One state of a controller: the clip it plays, how fast, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The clip played; a state without one keeps the frame shown and puts the rest back at rest.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of the clip (2 plays it twice as fast).</summary>
    public float Speed { get; }

    public int Index { get; }

    /// <summary>The transitions out of this state, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal void AddTransition(AnimatorTransition t) => transitions.Add(t);

    public override string ToString() => Name;
}

/// <summary>
/// A way from one state (or from any state) to another, taken at once when all conditions hold and, with
/// <see cref="HasExitTime"/>, the current clip has played up to <see cref="ExitTime"/> (1 = played through once).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, IReadOnlyList<AnimatorCondition> conditions,
        bool hasExitTime, float exitTime, bool canTransitionToSelf)
    {
        Source = source;
        Destination = destination;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public bool HasExitTime { get; }

    /// <summary>The current state's normalized time (played fraction, past 1 after loops) that must be reached.</summary>
    public float ExitTime { get; }

    /// <summary>For transitions from any state: may restart the state it leads to when already in it.</summary>
    public bool CanTransitionToSelf { get; }

    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";
}
