using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Follows game time: slows with the time scale and stands still while the game is paused.</summary>
    GameTime,

    /// <summary>Follows real frame time: the pause screen keeps moving at time scale 0.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Once per frame, after the behaviours' frame steps, it
/// advances the current state's clip, tries the transitions once (from any state first, then from the current
/// state, in the order they were added; the first that holds is taken at once, without blending) and puts the
/// clip's pose on its object and the children the clip names.
/// <para>
/// Behaviours only set the parameters by name. A name the controller lacks, or a value of the wrong kind
/// (a float for a bool), is ignored without a word, since content need not define every parameter; ask
/// <see cref="HasParameter(string)"/> where it matters. A trigger stays set until a transition that tests it is taken.
/// </para>
/// <para>
/// An animator whose object is switched off stands still, and its parameters go back to their defaults. Switched
/// on again it starts over in the default state, as if new. A copy of an object starts fresh the same way.
/// Entering a state puts every position, scale, tint and child switch the controller animates but the new clip does
/// not back at its rest value (the value before the animator first played); the sprite frame shown stays.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxEntriesPerFrame = 8;

    private AnimatorController? controller;
    private AnimatorController? syncedController;
    private int syncedVersion;
    private float[] values = [];
    private AnimatorState? state;
    private float stateTime;
    private bool entryPending;
    private int entries;
    private AnimatorBinding? binding;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            syncedController = null;
            Sync();
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the pose. Negative speeds are treated as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;

    public AnimatorState? CurrentState
    {
        get
        {
            Sync();
            return state;
        }
    }

    /// <summary>The current state's name, or "" without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Seconds the current state has played (at its speed).</summary>
    public float StateTime => stateTime;

    /// <summary>
    /// How much of the current clip has played: 0 at entry, 1 when played through once, above 1 after loops.
    /// A state without a clip, or with an empty one, counts as played through.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var clip = CurrentState?.Clip;
            return clip is null || clip.Duration <= 0f ? 1f : stateTime / clip.Duration;
        }
    }

    public bool HasParameter(string name) => Sync() && controller!.FindParameter(name) is not null;

    public bool HasParameter(string name, AnimatorParameterType type) => Sync() && controller!.FindParameter(name)?.Type == type;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A bool's value, or whether a trigger is set; false for an unknown name.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) != 0f;

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int, AnimatorParameterType.Int);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float, AnimatorParameterType.Float);

    /// <summary>Jumps to a state at once, at a played fraction of its clip; false (and nothing changes) for an unknown state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        if (!Sync()) return false;
        var target = controller!.FindState(stateName);
        if (target is null) return false;
        Enter(target);
        if (target.Clip is { Duration: > 0f } clip) stateTime = Math.Max(0f, normalizedTime) * clip.Duration;
        return true;
    }

    /// <summary>Advances by one frame; the system calls it only while the animator is active.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!Sync() || state is null) return;
        binding ??= AnimatorBinding.Build(this, controller!, Runtime.Animation);
        entries = 0;
        FlushEntry();

        var delta = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * Math.Max(0f, Speed) * state.Speed;
        if (delta > 0f)
        {
            var from = stateTime;
            stateTime += delta;
            FireEvents(state, from, stateTime);
            FlushEntry();
        }

        if (TryTransition()) FlushEntry();
        binding.Apply(state!.Clip, stateTime);
    }

    private bool TryTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, state) && !t.CanTransitionToSelf) continue;
            if (!Holds(t)) continue;
            Take(t);
            return true;
        }
        var own = state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (!Holds(own[i])) continue;
            Take(own[i]);
            return true;
        }
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-5f) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = values[c.Parameter.Index];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Parameter.Type == AnimatorParameterType.Trigger && c.Mode == AnimatorConditionMode.If) values[c.Parameter.Index] = 0f;
        }
        Enter(t.Destination);
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        stateTime = 0f;
        entryPending = true;
    }

    /// <summary>Finishes entering a state inside the frame: rest values back, then the events at the clip's start.</summary>
    private void FlushEntry()
    {
        // An event handler may send the animator on again; a handful of hops per frame is plenty.
        while (entryPending && entries++ < MaxEntriesPerFrame)
        {
            entryPending = false;
            var entered = state!;
            binding?.RestoreUnanimated(entered.Clip);
            var events = entered.Clip?.Events;
            // A state joined part-way (Play at a later moment) skips the events at its start.
            if (events is null || stateTime > 0f) continue;
            for (var i = 0; i < events.Count && events[i].Time <= 0f; i++)
            {
                Raise(events[i].Name);
                if (!ReferenceEquals(state, entered) || entryPending) break;
            }
        }
    }

    /// <summary>Raises the events the clip passes between two moments of playing, over the loop seam if it loops.</summary>
    private void FireEvents(AnimatorState playing, float from, float to)
    {
        var clip = playing.Clip;
        if (clip is null || clip.Events.Count == 0) return;
        var events = clip.Events;
        var duration = clip.Duration;
        if (!clip.Loop || duration <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > from && e.Time <= to && !RaiseWhile(playing, e.Name)) return;
            }
            return;
        }
        var firstLoop = (int)MathF.Floor(from / duration);
        var lastLoop = (int)MathF.Floor(to / duration);
        // A long stall never replays more than a couple of loops' worth of footsteps.
        firstLoop = Math.Max(firstLoop, lastLoop - 2);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var lo = from - loop * duration;
            var hi = to - loop * duration;
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                // The start of each later loop counts, the start of the first one fired on entry.
                if (((t > lo) || (t == 0f && lo < 0f)) && t <= hi && !RaiseWhile(playing, events[i].Name)) return;
            }
        }
    }

    private bool RaiseWhile(AnimatorState playing, string name)
    {
        Raise(name);
        return ReferenceEquals(state, playing) && !entryPending;
    }

    private void Raise(string name)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver receiver && components[i].Enabled) receiver.OnAnimationEvent(this, name);
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!Sync()) return;
        var p = controller!.FindParameter(name);
        if (p is null || p.Type != type) return;
        values[p.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type, AnimatorParameterType alsoType)
    {
        if (!Sync()) return 0f;
        var p = controller!.FindParameter(name);
        return p is not null && (p.Type == type || p.Type == alsoType) ? values[p.Index] : 0f;
    }

    /// <summary>Brings the per-animator state in line with the controller; false without one.</summary>
    private bool Sync()
    {
        if (controller is null) return false;
        if (ReferenceEquals(syncedController, controller) && syncedVersion == controller.Version) return true;
        syncedController = controller;
        syncedVersion = controller.Version;
        values = new float[controller.Parameters.Count];
        ResetParameters();
        binding = null;
        state = controller.DefaultState;
        stateTime = 0f;
        entryPending = state is not null;
        return true;
    }

    private void ResetParameters()
    {
        if (controller is null || values.Length != controller.Parameters.Count) return;
        var parameters = controller.Parameters;
        for (var i = 0; i < values.Length; i++) values[i] = parameters[i].DefaultValue;
    }

    internal override void HandleActivate()
    {
        Runtime.Animation.Add(this);
        if (!Sync() || controller!.DefaultState is null) return;
        Enter(controller.DefaultState);
    }

    internal override void HandleDeactivate()
    {
        Runtime.Animation.Remove(this);
        ResetParameters();
    }

    internal override void HandleCloned()
    {
        // The copy shares the controller but nothing of the original's run: values, state and the objects it moves.
        syncedController = null;
        values = [];
        binding = null;
        state = null;
        stateTime = 0f;
        entryPending = false;
    }
}
