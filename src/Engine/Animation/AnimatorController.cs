namespace QuenbysWorld.Engine.Animation;

/// <summary>
/// The state machine of an animated thing, shared by every object that uses it; each <see cref="Animator"/>
/// keeps its own parameter values and current state. Defined in code by the content loader (and tests):
/// <code>
/// new AnimatorController("walker")
///     .AddParameter("Speed", AnimatorParameterType.Float)
///     .AddState("idle", idleClip, isDefault: true)
///     .AddState("run", runClip)
///     .AddTransition("idle", "run", c => c.Greater("Speed", 0.1f));
/// </code>
/// Parameters must be added before the transitions that test them; a fault throws an <see cref="ArgumentException"/>
/// that names the controller and what is wrong.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parametersByName = new();
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> statesByName = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly List<AnimationClip> clips = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Tried before the current state's own transitions, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Every distinct clip its states play.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>The state an animator starts in (and returns to when its object is switched on again).</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Changes with every addition, so animators that already run notice a controller built further.</summary>
    public int Version { get; private set; }

    public AnimatorParameter? FindParameter(string name) => parametersByName.GetValueOrDefault(name);

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    /// <summary>Adds a parameter; <paramref name="defaultValue"/> is the number, or non-zero for a bool that starts true.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"animator '{Name}': a parameter needs a name");
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"animator '{Name}': parameter '{name}' is defined twice");
        var value = type switch
        {
            AnimatorParameterType.Trigger => 0f,
            AnimatorParameterType.Bool => defaultValue != 0f ? 1f : 0f,
            AnimatorParameterType.Int => MathF.Truncate(defaultValue),
            _ => defaultValue,
        };
        var p = new AnimatorParameter(name, type, value, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        Version++;
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds a state; the first state added is the default unless another one says <paramref name="isDefault"/>.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f, bool isDefault = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"animator '{Name}': a state needs a name");
        if (statesByName.ContainsKey(name)) throw new ArgumentException($"animator '{Name}': state '{name}' is defined twice");
        if (!float.IsFinite(speed)) throw new ArgumentException($"animator '{Name}': state '{name}' has speed {speed}");
        var state = new AnimatorState(name, clip, speed, states.Count);
        states.Add(state);
        statesByName.Add(name, state);
        if (clip is not null && !clips.Contains(clip)) clips.Add(clip);
        if (isDefault || DefaultState is null) DefaultState = state;
        Version++;
        return this;
    }

    /// <summary>Adds a transition between two states, tried after those added before it from the same state.</summary>
    public AnimatorController AddTransition(string from, string to, Action<AnimatorConditionBuilder>? conditions = null,
        bool hasExitTime = false, float exitTime = 1f)
    {
        var source = RequireState(from, $"{from} -> {to}");
        var destination = RequireState(to, $"{from} -> {to}");
        var built = BuildConditions($"{from} -> {to}", conditions);
        source.AddTransition(new AnimatorTransition(source, destination, built, hasExitTime, exitTime, canTransitionToSelf: true));
        Version++;
        return this;
    }

    /// <summary>
    /// Adds a transition from whatever state is playing (a hit, a death). It does not restart the state it leads to
    /// when that is already playing, unless <paramref name="canTransitionToSelf"/>.
    /// </summary>
    public AnimatorController AddAnyStateTransition(string to, Action<AnimatorConditionBuilder>? conditions = null,
        bool canTransitionToSelf = false, bool hasExitTime = false, float exitTime = 1f)
    {
        var destination = RequireState(to, $"any state -> {to}");
        var built = BuildConditions($"any state -> {to}", conditions);
        anyStateTransitions.Add(new AnimatorTransition(null, destination, built, hasExitTime, exitTime, canTransitionToSelf));
        Version++;
        return this;
    }

    /// <summary>
    /// Becomes <paramref name="fresh"/>: its parameters, states, clips and transitions, as when a controller file is
    /// read again after an edit. Every animator playing this controller notices the new version and starts over in
    /// its default state.
    /// </summary>
    public void TakeOver(AnimatorController fresh)
    {
        parameters.Clear();
        parameters.AddRange(fresh.parameters);
        parametersByName.Clear();
        foreach (var (name, p) in fresh.parametersByName) parametersByName.Add(name, p);
        states.Clear();
        states.AddRange(fresh.states);
        statesByName.Clear();
        foreach (var (name, s) in fresh.statesByName) statesByName.Add(name, s);
        anyStateTransitions.Clear();
        anyStateTransitions.AddRange(fresh.anyStateTransitions);
        clips.Clear();
        clips.AddRange(fresh.clips);
        DefaultState = fresh.DefaultState;
        // Past both versions, so no animator takes the new controller for one it has synced with already.
        Version = Math.Max(Version, fresh.Version) + 1;
    }

    private AnimatorState RequireState(string name, string transition) =>
        FindState(name) ?? throw new ArgumentException($"animator '{Name}': transition {transition} names state '{name}', which is not defined");

    private IReadOnlyList<AnimatorCondition> BuildConditions(string transition, Action<AnimatorConditionBuilder>? conditions)
    {
        if (conditions is null) return [];
        var builder = new AnimatorConditionBuilder(this, transition);
        conditions(builder);
        return builder.Conditions.ToArray();
    }

    public override string ToString() => Name;
}
