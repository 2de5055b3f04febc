using System.Numerics;
using QuenbysWorld.Engine.Ads;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>
/// The running game: clocks, scenes, behaviours, physics and devices, advanced one frame at a time by a host
/// (the desktop window or a test). The order inside a frame:
/// 1. a scene load requested earlier takes over (creation handlers of its objects);
/// 2. start-up handlers of behaviours that became active;
/// 3. physics steps, one per full 1/60 s of game time (none at time scale 0): physics handlers, world step, contacts;
/// 4. frame steps of the behaviours, then animation, particles, audio and widgets;
/// 5. timed sequences and delayed calls that are due;
/// 6. removals that are due;
/// 7. immediate-mode drawing.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<(GameObject Target, double DueAt)> delayedRemovals = new();
    private readonly List<GameObject> pendingRemovals = new();
    private readonly Action<Behaviour> runFrameStep = static b => b.InvokeFrame();
    private readonly Action<Behaviour> runPhysicsStep = static b => b.InvokePhysicsStep();
    private readonly Action<Behaviour> runImmediateDraw;

    private readonly Func<string> storeFolder;
    private KeyValueStore? store;
    private bool heldLastFrame;

    /// <param name="log">Where diagnostic lines and warnings go.</param>
    /// <param name="randomSeed">Seed of the game's one random source.</param>
    /// <param name="storeFolder">
    /// Folder of the progress file (the game names it, see <see cref="KeyValueStore.DefaultFolder"/>); asked for only
    /// when the store is first used. Without one, using the store is a fault.
    /// </param>
    public GameRuntime(ILogSink log, int randomSeed = 1, Func<string>? storeFolder = null)
    {
        Log = log;
        this.storeFolder = storeFolder ?? (static () => throw new InvalidOperationException("this runtime was given no folder for its store"));
        App = new AppServices(log);
        Ads = new AdsSdk();
        Time = new GameTime();
        Input = new InputState();
        Random = new GameRandom(new SeededRandomSource(randomSeed));
        Behaviours = new BehaviourRegistry();
        Sequences = new SequenceScheduler(Time);
        Timers = new TimerScheduler(Time);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        ImmediateDraw = new ImmediateDraw();
        Animation = new AnimationSystem();
        Graphics = new GraphicsSystem();
        Audio = new AudioSystem();
        Ui = new UiSystem();
        runImmediateDraw = b => b.InvokeDrawImmediate(ImmediateDraw);
    }

    public ILogSink Log { get; }

    /// <summary>The persistent progress store, opened on first use.</summary>
    public KeyValueStore Store => store ??= new KeyValueStore(storeFolder(), Log);

    public AppServices App { get; }

    /// <summary>The simulated advertising SDK; while an ad covers the window the game stands still.</summary>
    public AdsSdk Ads { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public BehaviourRegistry Behaviours { get; }

    public SequenceScheduler Sequences { get; }

    public TimerScheduler Timers { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public ImmediateDraw ImmediateDraw { get; }

    public AnimationSystem Animation { get; }

    public GraphicsSystem Graphics { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while the game is in the background (window without focus): game time stands still.</summary>
    public bool Suspended { get; set; }

    /// <summary>Told of every frame as it begins and as it ends (a recording of the run).</summary>
    public IFrameWatcher? FrameWatcher { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        var held = Suspended || Ads.IsShowingAd;
        Time.BeginFrame(realSeconds, held);
        if (held != heldLastFrame) Audio.SetPaused(held);
        heldLastFrame = held;
        Ads.Tick(Time.UnscaledDeltaTime);
        Input.BeginFrame();
        FrameWatcher?.FrameBegun(this, held);

        Scenes.Update();
        Behaviours.RunPendingStartups();

        var step = Time.FixedDeltaTime;
        while (Time.PhysicsAccumulator + 1e-6 >= step)
        {
            Time.PhysicsAccumulator -= step;
            PhysicsStep(step);
        }

        Ui.ProcessInput();
        Behaviours.ForEachRunning(runFrameStep);
        Animation.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Graphics.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);

        Sequences.ResumeDue();
        Timers.RunDue();

        RunRemovals();
        FrameWatcher?.FrameEnded(this);

        ImmediateDraw.BeginFrame(ScreenSize.X, ScreenSize.Y);
        Behaviours.ForEachRunning(runImmediateDraw);
    }

    private void PhysicsStep(float step)
    {
        Behaviours.RunPendingStartups();
        Time.InPhysicsStep = true;
        try
        {
            Behaviours.ForEachRunning(runPhysicsStep);
            Physics.Step(step);
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
        RunPendingRemovals();
    }

    // ---- lookups ----

    /// <summary>The first active object with this name, in the current scene or among those kept across loads.</summary>
    public GameObject? Find(string name) =>
        FindIn(Scenes.ActiveScene, o => o.Name == name) ?? FindIn(Scenes.Persistent, o => o.Name == name);

    public GameObject? FindWithTag(string tag) =>
        FindIn(Scenes.ActiveScene, o => o.Tag == tag) ?? FindIn(Scenes.Persistent, o => o.Tag == tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        CollectIn(Scenes.ActiveScene, tag, results);
        CollectIn(Scenes.Persistent, tag, results);
        return results;
    }

    private static GameObject? FindIn(Scene scene, Func<GameObject, bool> match)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindInTree(root, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindInTree(child.GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn(Scene scene, string tag, List<GameObject> results)
    {
        foreach (var root in scene.Roots) CollectInTree(root, tag, results);
    }

    private static void CollectInTree(GameObject obj, string tag, List<GameObject> results)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.Tag == tag) results.Add(obj);
        foreach (var child in obj.Transform.Children) CollectInTree(child.GameObject, tag, results);
    }

    // ---- copies and removal ----

    /// <summary>Copies a template or a live object into the current scene at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject source, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(source, parent?.GameObject.Scene ?? Scenes.ActiveScene);
        if (parent is null) copy.Scene!.AddRoot(copy);
        else parent.AddChildRaw(copy.Transform);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (copy.IsLive && copy.ActiveInHierarchy) Lifecycle.ActivateTree(copy);
        return copy;
    }

    /// <summary>Removes an object and its children: at the end of this step, or after a delay in game time.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay <= 0f) pendingRemovals.Add(target);
        else delayedRemovals.Add((target, Time.Time + delay));
    }

    private void RunRemovals()
    {
        for (var i = 0; i < delayedRemovals.Count; i++)
        {
            var (target, due) = delayedRemovals[i];
            if (Time.Time + 1e-6 < due) continue;
            pendingRemovals.Add(target);
            delayedRemovals.RemoveAt(i--);
        }
        RunPendingRemovals();
    }

    private void RunPendingRemovals()
    {
        while (pendingRemovals.Count > 0)
        {
            var target = pendingRemovals[^1];
            pendingRemovals.RemoveAt(pendingRemovals.Count - 1);
            DestroyNow(target);
        }
    }

    /// <summary>Removes an object at once: deactivation handlers, then removal handlers, then it leaves its scene.</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        if (target.IsLive && target.ActiveInHierarchy) Lifecycle.DeactivateTree(target);
        Lifecycle.RemoveTree(target);
        MarkDestroyed(target);
        if (target.Transform.Parent is { } parent) parent.RemoveChildRaw(target.Transform);
        else target.Scene?.RemoveRoot(target);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }
}
