using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Scenes;

/// <summary>A set of objects loaded and removed together. While it is being built it is not live: nothing runs.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLive { get; internal set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Creates a top-level object of this scene, active by default.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(name, this);
        roots.Add(obj);
        if (IsLive) Lifecycle.ActivateTree(obj);
        return obj;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
