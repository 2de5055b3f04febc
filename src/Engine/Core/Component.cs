using QuenbysWorld.Engine.Runtime;

namespace QuenbysWorld.Engine.Core;

/// <summary>
/// Something attached to a scene object: a behaviour of the game, or an engine part (body, collider, sprite,
/// animator, audio source, widget). Engine parts hook the same lifecycle through the internal handlers.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject
    {
        get => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => gameObject = value;
    }

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True once the creation handler has run.</summary>
    internal bool Created { get; set; }

    /// <summary>True between the activation handler and the deactivation handler.</summary>
    internal bool Activated { get; set; }

    /// <summary>The component's own switch. A disabled behaviour gets no frame or physics steps and no contacts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is null || !gameObject.IsLive || !gameObject.ActiveInHierarchy || !Created) return;
            if (value) Lifecycle.EnableOne(this);
            else Lifecycle.DisableOne(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject is { IsLive: true } && gameObject.ActiveInHierarchy;

    public GameRuntime Runtime => GameObject.Runtime;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal virtual void HandleCreate() { }

    internal virtual void HandleActivate() { }

    internal virtual void HandleDeactivate() { }

    internal virtual void HandleRemove() { }

    /// <summary>Called on a fresh copy after its fields have been copied and remapped; resets run-time state.</summary>
    internal virtual void HandleCloned() { }

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.Created = false;
        copy.Activated = false;
        copy.gameObject = null;
        return copy;
    }

    internal void SetEnabledRaw(bool value) => enabled = value;
}
