namespace QuenbysWorld.Engine.Graphics;

/// <summary>
/// Keeps the drawable parts of the running game (sprites, tile layers, particle effects, cameras, parallax layers)
/// and advances particles and parallax each frame. Everything is listed while active and enabled, in the order
/// it appeared; the desktop reads these lists and never walks the scene.
/// </summary>
public sealed class GraphicsSystem
{
    private readonly List<Drawable> drawables = new();
    private readonly List<SpriteRenderer> renderers = new();
    private readonly List<TileLayer> tileLayers = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<Camera2D> cameras = new();
    private readonly List<ParallaxLayer> parallaxLayers = new();
    private readonly Dictionary<string, int> layerIndex = new();
    private readonly DrawOrder drawOrder = new();
    private Comparison<Drawable>? compareDrawOrder;
    private string[] layerNames = [];
    private long listed;

    public GraphicsSystem() => SetSortingLayers(SortingLayers.Background, SortingLayers.Default, SortingLayers.Foreground);

    /// <summary>Everything drawable, in the order it appeared.</summary>
    public IReadOnlyList<Drawable> Drawables => drawables;

    public IReadOnlyList<SpriteRenderer> Renderers => renderers;

    public IReadOnlyList<TileLayer> TileLayers => tileLayers;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    public IReadOnlyList<ParallaxLayer> ParallaxLayers => parallaxLayers;

    /// <summary>The camera that became active last and is still active, or null.</summary>
    public Camera2D? Camera => cameras.Count > 0 ? cameras[^1] : null;

    /// <summary>The sorting layers, back to front.</summary>
    public IReadOnlyList<string> SortingLayerNames => layerNames;

    /// <summary>Declares the sorting layers back to front; "Default" is added at the front when missing.</summary>
    public void SetSortingLayers(params string[] backToFront)
    {
        layerIndex.Clear();
        var names = new List<string>();
        foreach (var name in backToFront)
            if (layerIndex.TryAdd(name, names.Count)) names.Add(name);
        if (layerIndex.TryAdd(SortingLayers.Default, names.Count)) names.Add(SortingLayers.Default);
        layerNames = names.ToArray();
    }

    /// <summary>The position of a sorting layer back to front; an unknown name sorts with "Default".</summary>
    public int SortingLayerIndex(string? name) =>
        name is not null && layerIndex.TryGetValue(name, out var i) ? i : layerIndex[SortingLayers.Default];

    /// <summary>
    /// Fills <paramref name="into"/> with every drawable in drawing order, back to front: sorting layer, then
    /// sorting order, then depth (larger z first), then the order they appeared. Reuses the list; no allocation.
    /// </summary>
    public void CollectInDrawOrder(List<Drawable> into)
    {
        into.Clear();
        foreach (var d in drawables)
        {
            d.SortLayerIndex = SortingLayerIndex(d.SortingLayer);
            d.SortDepth = d.Depth;
            into.Add(d);
        }
        // Sorting through a cached comparison allocates nothing; sorting with the comparer object would.
        into.Sort(compareDrawOrder ??= drawOrder.Compare);
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var camera = Camera;
        foreach (var layer in parallaxLayers) layer.Follow(camera);
        foreach (var emitter in emitters) emitter.Simulate(deltaTime);
    }

    internal void Add(Drawable d)
    {
        d.ListedNumber = ++listed;
        drawables.Add(d);
        switch (d)
        {
            case SpriteRenderer s: renderers.Add(s); break;
            case TileLayer t: tileLayers.Add(t); break;
            case ParticleEmitter p: emitters.Add(p); break;
        }
    }

    internal void Remove(Drawable d)
    {
        if (!drawables.Remove(d)) return;
        switch (d)
        {
            case SpriteRenderer s: renderers.Remove(s); break;
            case TileLayer t: tileLayers.Remove(t); break;
            case ParticleEmitter p: emitters.Remove(p); break;
        }
    }

    internal void AddCamera(Camera2D camera)
    {
        cameras.Remove(camera);
        cameras.Add(camera);
    }

    internal void RemoveCamera(Camera2D camera) => cameras.Remove(camera);

    internal void AddParallax(ParallaxLayer layer)
    {
        if (!parallaxLayers.Contains(layer)) parallaxLayers.Add(layer);
    }

    internal void RemoveParallax(ParallaxLayer layer) => parallaxLayers.Remove(layer);

    private sealed class DrawOrder : IComparer<Drawable>
    {
        public int Compare(Drawable? a, Drawable? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            var c = a.SortLayerIndex.CompareTo(b.SortLayerIndex);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.SortDepth.CompareTo(a.SortDepth);
            return c != 0 ? c : a.ListedNumber.CompareTo(b.ListedNumber);
        }
    }
}
