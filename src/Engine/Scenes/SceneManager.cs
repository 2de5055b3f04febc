using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Scenes;

/// <summary>
/// Registered scenes by name and build index; loads them synchronously (the new scene takes over at the start
/// of the next frame) or asynchronously (built a piece per frame, then takes over). Objects kept across loads
/// live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new();
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly List<AsyncSceneLoad> asyncLoads = new();
    private SceneDefinition? pendingSync;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene(runtime, "", -1) { IsLive = true };
    }

    /// <summary>The scene the game is in; new objects and copies go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive every scene load.</summary>
    public Scene Persistent { get; }

    public IReadOnlyCollection<SceneDefinition> Registered => byName.Values;

    /// <summary>
    /// The scene that takes over as the next frame begins: a load asked for since the last frame, or an asynchronous
    /// load that is built. Null when the scene stays.
    /// </summary>
    public SceneDefinition? NextToTakeOver
    {
        get
        {
            if (pendingSync is { } def) return def;
            for (var i = 0; i < asyncLoads.Count; i++)
                if (asyncLoads[i].Built) return asyncLoads[i].Definition;
            return null;
        }
    }

    /// <summary>Raised after a loaded scene has run its creation handlers.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        if (byName.ContainsKey(name)) throw new ArgumentException($"scene '{name}' is registered twice");
        if (byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"build index {buildIndex} is used by '{byIndex[buildIndex].Name}' and '{name}'");
        byName[name] = def;
        byIndex[buildIndex] = def;
    }

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build) => Register(name, buildIndex, s => BuildAtOnce(build, s));

    private static IEnumerable<float> BuildAtOnce(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public void LoadScene(string name) => pendingSync = Lookup(name);

    public void LoadScene(int buildIndex) => pendingSync = Lookup(buildIndex);

    public AsyncSceneLoad LoadSceneAsync(string name) => StartAsync(Lookup(name));

    public AsyncSceneLoad LoadSceneAsync(int buildIndex) => StartAsync(Lookup(buildIndex));

    /// <summary>Moves an object (its whole top-level tree) into the scene that survives loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var top = root.GameObject;
        if (top.Scene == Persistent) return;
        top.DetachFromSceneRoots();
        top.AttachToSceneRoots(Persistent);
    }

    private SceneDefinition Lookup(string name) =>
        byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"no scene named '{name}' is registered");

    private SceneDefinition Lookup(int index) =>
        byIndex.TryGetValue(index, out var d) ? d : throw new ArgumentException($"no scene has build index {index}");

    private AsyncSceneLoad StartAsync(SceneDefinition def)
    {
        var load = new AsyncSceneLoad(def);
        asyncLoads.Add(load);
        return load;
    }

    /// <summary>First step of a frame: a requested synchronous load takes over, asynchronous loads build one piece.</summary>
    internal void Update()
    {
        if (pendingSync is { } def)
        {
            pendingSync = null;
            var scene = new Scene(runtime, def.Name, def.BuildIndex);
            foreach (var _ in def.Build(scene)) { }
            Activate(scene);
            return;
        }

        for (var i = 0; i < asyncLoads.Count; i++)
        {
            var load = asyncLoads[i];
            if (load.Built)
            {
                // Built in an earlier frame: it takes over now.
                asyncLoads.RemoveAt(i);
                Activate(load.Scene!);
                load.Progress = 1f;
                load.IsDone = true;
                return;
            }
            load.Scene ??= new Scene(runtime, load.Definition.Name, load.Definition.BuildIndex);
            load.Steps ??= load.Definition.Build(load.Scene).GetEnumerator();
            if (load.Steps.MoveNext()) load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 0.9f);
            else
            {
                load.Built = true;
                load.Progress = 0.9f;
            }
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) runtime.DestroyNow(root);
        old.IsLive = false;

        ActiveScene = scene;
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
            if (root.ActiveSelf) Lifecycle.ActivateTree(root);

        runtime.Behaviours.ForEachCreated(b =>
        {
            if (b.GameObject.ActiveInHierarchy) b.InvokeSceneLoaded(scene);
        });
        SceneLoaded?.Invoke(scene);
    }
}
