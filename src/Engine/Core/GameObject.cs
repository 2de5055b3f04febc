using System.Numerics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active switch, a transform and components.
/// Objects of a loaded scene receive the lifecycle handlers; templates (objects outside any scene) never do,
/// they are only copied.
/// </summary>
public sealed class GameObject
{
    private static int nextId;
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        Transform = new Transform(this);
        Scene = scene;
    }

    /// <summary>Creates a template: an object outside every scene that is only ever copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Interlocked.Increment(ref layerChanges);
        }
    }

    private int layer;
    private static long layerChanges;

    /// <summary>Grows with every change of any object's layer: the physics filters need a look then.</summary>
    internal static long LayerChanges => Interlocked.Read(ref layerChanges);

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>Part of a scene that is loaded and running (not a template, not a scene still being built).</summary>
    public bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public GameRuntime Runtime => Scene?.Runtime ?? throw new InvalidOperationException($"'{Name}' is a template and belongs to no running game.");

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Creates a child object in the same scene (or template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, Scene);
        Transform.AddChildRaw(child.Transform);
        return child;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var before = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(before);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type}"));
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        Interlocked.Increment(ref componentChanges);
        if (IsLive && ActiveInHierarchy) Lifecycle.Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponentRaw(Component c)
    {
        components.Remove(c);
        Interlocked.Increment(ref componentChanges);
    }

    internal void AddComponentRaw(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        Interlocked.Increment(ref componentChanges);
    }

    private static long componentChanges;

    /// <summary>Grows whenever any object gains or loses a component: who listens to a contact may have changed.</summary>
    internal static long ComponentChanges => Interlocked.Read(ref componentChanges);

    /// <summary>Fires activation or deactivation handlers down the tree when the effective state changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool before)
    {
        var after = ActiveInHierarchy;
        if (before == after || !IsLive) return;
        if (after) Lifecycle.ActivateTree(this);
        else Lifecycle.DeactivateTree(this);
    }

    internal void DetachFromSceneRoots()
    {
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
    }

    internal void AttachToSceneRoots(Scene? scene)
    {
        MoveToScene(scene);
        scene?.AddRoot(this);
    }

    /// <summary>Moves this object and its subtree to another scene (re-parenting across scenes, surviving loads).</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    public override string ToString() => $"{Name} (#{Id})";

    /// <summary>A position helper for content code: sets the world position.</summary>
    public GameObject At(float x, float y, float z = 0f)
    {
        Transform.Position = new Vector3(x, y, z);
        return this;
    }
}
