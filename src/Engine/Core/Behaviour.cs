using System.Numerics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Core;

/// <summary>
/// Base of every game behaviour. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item>OnCreate — once, when the object is first active in a running scene (at scene load, on first
/// activation, or at once for a copy made from a template). All creation handlers of a loading scene run
/// before any start-up handler.</item>
/// <item>OnActivate — every time the behaviour becomes active and enabled (right after OnCreate the first time).</item>
/// <item>OnStartup — once, before the behaviour's first physics or frame step, at the start of the frame
/// (or physics step) after it became active and enabled.</item>
/// <item>Each frame: physics steps (OnPhysicsStep of every behaviour, one world step, then contacts:
/// OnTriggerBegin / OnTriggerContinue / OnTriggerEnd / OnCollisionBegin), zero or more times depending on
/// game time; then OnFrame; then timed sequences resume; then delayed removals; then OnDrawImmediate.</item>
/// <item>OnDeactivate — when the object (or a parent) is switched off or the behaviour is disabled; running
/// timed sequences stop when the object is switched off.</item>
/// <item>OnRemove — once, when the object is removed (also at a scene change unless it survives loads).</item>
/// </list>
/// OnSceneLoaded runs on every live behaviour after a scene load completes, after the creation handlers.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal int RunningSequences { get; set; }

    /// <summary>Whether this kind of behaviour has a handler for a trigger overlap that goes on: most have none.</summary>
    internal bool HandlesTriggerContinue => ContinueHandlers.Of(GetType());

    /// <summary>Which behaviour types override <see cref="OnTriggerContinue"/>, worked out once per type.</summary>
    private static class ContinueHandlers
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Known = new();

        public static bool Of(Type type) => Known.TryGetValue(type, out var handles) ? handles : Known.GetOrAdd(type, Find);

        private static bool Find(Type type) =>
            type.GetMethod(nameof(OnTriggerContinue), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(Collider)])?.DeclaringType != typeof(Behaviour);
    }

    protected virtual void OnCreate() { }

    protected virtual void OnActivate() { }

    protected virtual void OnDeactivate() { }

    protected virtual void OnStartup() { }

    protected virtual void OnFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnTriggerBegin(Collider other) { }

    protected virtual void OnTriggerContinue(Collider other) { }

    protected virtual void OnTriggerEnd(Collider other) { }

    protected virtual void OnCollisionBegin(Collision collision) { }

    protected virtual void OnRemove() { }

    protected virtual void OnDrawImmediate(ImmediateDraw draw) { }

    protected virtual void OnSceneLoaded(Scene scene) { }

    // The runtime calls the handlers through these, so game behaviours can keep them protected.
    internal void InvokeStartup() => OnStartup();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeTriggerBegin(Collider other) => OnTriggerBegin(other);
    internal void InvokeTriggerContinue(Collider other) => OnTriggerContinue(other);
    internal void InvokeTriggerEnd(Collider other) => OnTriggerEnd(other);
    internal void InvokeCollisionBegin(Collision collision) => OnCollisionBegin(collision);
    internal void InvokeDrawImmediate(ImmediateDraw draw) => OnDrawImmediate(draw);
    internal void InvokeSceneLoaded(Scene scene) => OnSceneLoaded(scene);

    // Engine services, for the behaviours' convenience.
    protected GameTime Time => Runtime.Time;

    protected InputState Input => Runtime.Input;

    protected GameRandom Random => Runtime.Random;

    protected PhysicsWorld Physics => Runtime.Physics;

    protected SceneManager Scenes => Runtime.Scenes;

    /// <summary>Starts a timed sequence on this behaviour; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => Runtime.Sequences.Stop(sequence);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Runtime.Timers.Schedule(this, action, delay, 0f, repeat: false);

    /// <summary>Calls <paramref name="action"/> after a delay and then every interval, for as long as this behaviour lives.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) => Runtime.Timers.Schedule(this, action, delay, interval, repeat: true);

    public void CancelInvokes() => Runtime.Timers.CancelAll(this);

    protected GameObject? Find(string name) => Runtime.Find(name);

    protected GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    protected GameObject Instantiate(GameObject template, Vector3 position, float rotation = 0f) => Runtime.Instantiate(template, position, rotation);

    protected void Destroy(GameObject target, float delay = 0f) => Runtime.Destroy(target, delay);

    protected void DontDestroyOnLoad(GameObject target) => Runtime.Scenes.KeepAcrossLoads(target);

    internal override void HandleCreate()
    {
        Runtime.Behaviours.Register(this);
        OnCreate();
    }

    internal override void HandleActivate()
    {
        if (!Started) Runtime.Behaviours.QueueStartup(this);
        OnActivate();
    }

    internal override void HandleDeactivate()
    {
        OnDeactivate();
        if (!GameObject.ActiveInHierarchy || GameObject.IsDestroyed) Runtime.Sequences.StopAll(this);
    }

    internal override void HandleRemove()
    {
        Runtime.Sequences.StopAll(this);
        Runtime.Timers.CancelAll(this);
        OnRemove();
        Runtime.Behaviours.Unregister(this);
    }

    internal override void HandleCloned()
    {
        Started = false;
        RunningSequences = 0;
    }
}
