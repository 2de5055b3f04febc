using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

/// <summary>
/// The physics of the running game over Aether.Physics2D. Each fixed step: bodies follow transforms that game code
/// moved, gravity is applied (scaled per body), the world steps, moving bodies write their pose back into their
/// transforms, trigger overlaps are worked out, and then the contacts are delivered to the behaviours in a stable
/// order. Queries (circle overlaps, ray and line casts) take layer masks and skip disabled colliders.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int AllLayers = int.MaxValue;

    private World world;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<TileGridCollider> grids = new();
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly int[] layerMasks = new int[Layers.Count];
    private readonly List<Transform> moved = new();
    private readonly List<Rigidbody2D> syncBodies = new();
    private readonly List<Collider> syncColliders = new();
    private readonly List<Collider> editable = new();
    private int matrixVersion;
    private int structureVersion;
    private int syncedStructure = -1;
    private int syncedMatrix = -1;
    private long syncedLayerChanges = -1;
    private int syncMark = 1;
    private bool movedSinceStep;

    // The physics engine finds the pairs of moved shapes at every move of a body by code unless told to wait; its
    // own search, run once before a step, does the same for all of them together.
    private Action? findNewContacts;
    private int nextId;
    private bool orderDirty;

    internal PhysicsWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        // The time-of-impact pass stays on: it is not only for bullets, it also places every dynamic body that
        // lands on static ground within a step, and the stages' jumps were measured and proven with it (turned off,
        // the longest jump falls short by 0.05 tiles and two Mountain routes end in a pit). It allocates a little
        // inside the physics library on a frame with a landing.
        world = NewWorld();
        Array.Fill(layerMasks, AllLayers);
        BindContactSearch();
        triggerQuery = OnTriggerCandidate;
        overlapQuery = OnOverlapCandidate;
        rayQuery = OnRayCandidate;
    }

    internal GameRuntime Runtime { get; }

    private World NewWorld()
    {
        var fresh = new World(AVec.Zero);
        fresh.ContactManager.BeginContact = OnBeginContact;
        fresh.ContactManager.EndContact = OnEndContact;
        fresh.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        return fresh;
    }

    /// <summary>
    /// A world with nothing left in it (a scene gone, the next not yet come) starts afresh as the next body or
    /// collider comes. The physics engine's tree hands out its slots in the order earlier ones were given back,
    /// and the order of contacts follows the slots: without this, a stage reached after others would play out a
    /// hair differently from the same stage in a fresh game, and a recorded run would not replay.
    /// </summary>
    private void StartAfreshIfEmpty()
    {
        if (bodies.Count > 0 || colliders.Count > 0 || world.BodyList.Count > 0) return;
        world = NewWorld();
        BindContactSearch();
    }

    private void BindContactSearch()
    {
        var find = typeof(ContactManager).GetMethod("FindNewContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (find is not null) findNewContacts = (Action)Delegate.CreateDelegate(typeof(Action), world.ContactManager, find);
    }

    /// <summary>World gravity in units per second squared; a scene setting.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -30f);

    /// <summary>Whether circle overlaps and ray casts report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the physics engine, the implicit static bodies of lone colliders included.</summary>
    public int BodyCount => world.BodyList.Count;

    /// <summary>Colliders of live objects, switched on or off.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Fixed steps taken since the start: none while game time stands still, several after a long frame.</summary>
    public long StepCount { get; private set; }

    // ---- layer collision matrix ----

    /// <summary>Makes colliders on layers a and b pass through each other (or collide again); takes effect at once.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
        matrixVersion++;
        foreach (var c in colliders) ApplyFilter(c);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> collide with.</summary>
    public LayerMask GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(layerMasks[layer]);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not between 0 and {Layers.Count - 1}");
    }

    private bool LayersCollide(int a, int b) => (layerMasks[a] & (1 << b)) != 0;

    private static int LayerOf(Collider c) => Math.Clamp(c.GameObject.Layer, 0, Layers.Count - 1);

    // ---- the step ----

    /// <summary>One fixed step: bodies follow moved transforms, the world steps, transforms follow bodies, contacts are delivered.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        StepCount++;
        SyncTransforms();
        if (movedSinceStep)
        {
            findNewContacts!();
            movedSinceStep = false;
        }
        ApplyGravity();
        world.Step(dt);
        rebuiltPairs.Clear();
        WriteBack();
        FindTriggerPairs();
        DeliverContacts();
    }

    private void ApplyGravity()
    {
        var g = Gravity;
        if (g == Vector2.Zero) return;
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is not { BodyType: ABodyType.Dynamic, Enabled: true, Awake: true } || rb.GravityScale == 0f) continue;
            var force = g * (body.Mass * rb.GravityScale);
            body.ApplyForce(force.ToAether(), body.WorldCenter);
        }
    }

    /// <summary>
    /// Brings every body and fixture up to date with the transforms: objects moved by game code, colliders whose
    /// pose, scale or size changed relative to their body, layers that changed. Queries do this first, too, so it
    /// looks only at what moved since the last time: the transforms that reported a move, and the colliders whose
    /// shapes can be edited in place. A body or collider come or gone, a layer or the collision matrix changed, and
    /// it looks at everything once.
    /// </summary>
    public void SyncTransforms()
    {
        if (structureVersion != syncedStructure || matrixVersion != syncedMatrix || GameObject.LayerChanges != syncedLayerChanges)
        {
            syncedStructure = structureVersion;
            syncedMatrix = matrixVersion;
            syncedLayerChanges = GameObject.LayerChanges;
            for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
            for (var i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        }
        else if (moved.Count > 0 || editable.Count > 0)
        {
            syncBodies.Clear();
            syncColliders.Clear();
            for (var i = 0; i < moved.Count; i++) CollectPhysics(moved[i]);
            for (var i = 0; i < editable.Count; i++) CollectCollider(editable[i]);
            // In the order of the full pass, so a run plays out the same way whichever pass brought it up to date.
            if (syncBodies.Count > 1) syncBodies.Sort(ByBodyOrder);
            if (syncColliders.Count > 1) syncColliders.Sort(ByColliderOrder);
            for (var i = 0; i < syncBodies.Count; i++) SyncBody(syncBodies[i]);
            for (var i = 0; i < syncColliders.Count; i++) SyncCollider(syncColliders[i]);
            syncBodies.Clear();
            syncColliders.Clear();
        }
        moved.Clear();
        syncMark++;
    }

    /// <summary>A transform with bodies or colliders on it or under it was moved, turned, scaled or re-parented.</summary>
    internal void MarkMoved(Transform t)
    {
        if (t.MovedMark == syncMark) return;
        t.MovedMark = syncMark;
        moved.Add(t);
    }

    private void CollectPhysics(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody2D { Registered: true } rb when rb.SyncMark != syncMark:
                    rb.SyncMark = syncMark;
                    syncBodies.Add(rb);
                    break;
                case Collider c:
                    CollectCollider(c);
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].PhysicsBelow > 0) CollectPhysics(children[i]);
    }

    private void CollectCollider(Collider c)
    {
        if (!c.Registered || c.SyncMark == syncMark) return;
        c.SyncMark = syncMark;
        syncColliders.Add(c);
    }

    private void SyncCollider(Collider c)
    {
        // A switched-off collider is brought up to date when it is switched on again.
        if (c.Live && !IsUnchanged(c)) Refresh(c);
    }

    /// <summary>The common case, checked cheaply: nothing about the collider or its body changed since the last refresh.</summary>
    private bool IsUnchanged(Collider c)
    {
        if (c.Dirty || c.SeenStructure != structureVersion || c.FilterMatrixVersion != matrixVersion || c.FilterLive != c.Live) return false;
        var t = c.Transform;
        if (t.Version != c.SeenVersion || t.Parent != c.SeenParent) return false;
        if (c.Owner is { } owner)
        {
            if (owner.Transform.Version != c.SeenHostVersion) return false;
        }
        else if (c.ImplicitBody is not { } body || body.Enabled != c.Live) return false;
        if (c.GameObject.Layer != c.FilterLayer) return false;
        return !c.HasEditableParameters || !c.ParametersChanged();
    }

    private void SyncBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var t = rb.Transform;
        var version = t.Version;
        // The parent check is cheap insurance: a re-parented body must be written back after its new parent.
        if (version == rb.SyncedVersion && t.Parent == rb.SeenParent) return;
        rb.SyncedVersion = version;
        rb.SeenParent = t.Parent;
        var depth = DepthOf(t);
        if (depth != rb.Depth)
        {
            rb.Depth = depth;
            orderDirty = true;
        }
        PhysicsMath.BodyPose(t, out var position, out var angle);
        if (position == rb.LastPosition && angle == rb.LastAngle) return;
        if (body.BodyType == ABodyType.Static) MarkOverlapsChanged();
        Teleport(body, position, angle);
        rb.LastPosition = position;
        rb.LastAngle = angle;
    }

    /// <summary>Puts a body where game code moved it, waking it and whatever rests on it so nothing is left hanging in the air.</summary>
    private void Teleport(ABody body, AVec position, float angle)
    {
        // Pairs with what it now overlaps are found once, before the next step, not at every move.
        if (findNewContacts is null) body.SetTransform(position, angle);
        else
        {
            body.SetTransformIgnoreContacts(ref position, angle);
            movedSinceStep = true;
        }
        if (!body.Enabled) return;
        if (body.BodyType != ABodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType != ABodyType.Static) edge.Other.Awake = true;
    }

    private static readonly Comparison<Rigidbody2D> ByBodyOrder = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id);

    private static readonly Comparison<Collider> ByColliderOrder = static (a, b) => a.Id.CompareTo(b.Id);

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>Moving bodies write their pose into their transforms, parents before children.</summary>
    private void WriteBack()
    {
        if (orderDirty)
        {
            bodies.Sort(ByBodyOrder);
            orderDirty = false;
        }
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || !body.Enabled || body.BodyType == ABodyType.Static) continue;
            var position = body.Position;
            var angle = body.Rotation;
            if (position == rb.LastPosition && angle == rb.LastAngle) continue;

            var t = rb.Transform;
            var before = t.Version;
            t.Position = new Vector3(position.X, position.Y, t.Position.Z);
            if (angle != rb.LastAngle) t.Rotation = angle * PhysicsMath.RadToDeg;
            rb.LastPosition = position;
            rb.LastAngle = angle;
            var after = t.Version;
            rb.SyncedVersion = after;

            // The colliders rode along with their body: nothing about their shapes changed.
            var delta = after - before;
            foreach (var c in rb.Attached)
            {
                if (c.SeenHostVersion != before) continue;
                var cv = c.Transform.Version;
                if (c.SeenVersion + delta != cv) continue;
                c.SeenVersion = cv;
                c.SeenHostVersion = after;
            }
        }
    }

    // ---- bodies ----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        StartAfreshIfEmpty();
        rb.Registered = true;
        rb.Id = ++nextId;
        PhysicsMath.BodyPose(rb.Transform, out var position, out var angle);
        var body = world.CreateBody(position, angle, Rigidbody2D.ToAether(rb.BodyType));
        rb.ConfigureBody(body);
        body.Enabled = false;
        rb.LastPosition = position;
        rb.LastAngle = angle;
        rb.SyncedVersion = rb.Transform.Version;
        rb.SeenParent = rb.Transform.Parent;
        rb.Depth = DepthOf(rb.Transform);
        rb.Transform.AddPhysicsBelow(1);
        bodies.Add(rb);
        orderDirty = true;
        structureVersion++;
        MarkOverlapsChanged();

        // Colliders already on this object or below it now belong to this body.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch, includeInactive: true);
        foreach (var c in colliderScratch) Refresh(c);
        colliderScratch.Clear();
        rb.ApplyMass();
        UpdateBodyEnabled(rb);
    }

    internal void UpdateBodyEnabled(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var enable = rb.WantsEnabled;
        if (body.Enabled == enable) return;
        body.Enabled = enable;
        MarkOverlapsChanged();
        if (enable)
        {
            // It may have been moved while switched off.
            rb.SyncedVersion = -1;
            SyncBody(rb);
            body.Awake = true;
        }
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        foreach (var c in rb.Attached)
        {
            c.Fixtures.Clear();
            c.DropSpareFixtures();
            c.Owner = null;
            c.SeenStructure = -1;
        }
        rb.Attached.Clear();
        if (rb.Body is { } body) world.Remove(body);
        rb.Body = null;
        rb.Transform.AddPhysicsBelow(-1);
        bodies.Remove(rb);
        structureVersion++;
        MarkOverlapsChanged();
    }

    // ---- colliders ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        StartAfreshIfEmpty();
        c.Registered = true;
        c.Id = ++nextId;
        c.Transform.AddPhysicsBelow(1);
        colliders.Add(c);
        if (c.HasEditableParameters) editable.Add(c);
        if (c is TileGridCollider grid) grids.Add(grid);
        Refresh(c);
    }

    internal void SetLive(Collider c, bool live)
    {
        c.Live = live;
        MarkOverlapsChanged();
        if (!c.Registered) return;
        if (live) Refresh(c);
        else
        {
            ApplyFilter(c);
            if (c.ImplicitBody is { } body) body.Enabled = false;
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        DestroyFixtures(c);
        if (c.ImplicitBody is { } implicitBody) world.Remove(implicitBody);
        c.ImplicitBody = null;
        c.Owner?.Attached.Remove(c);
        c.Owner?.ApplyMass();
        c.Owner = null;
        c.Registered = false;
        c.Live = false;
        MarkOverlapsChanged();
        c.Transform.AddPhysicsBelow(-1);
        colliders.Remove(c);
        if (c.HasEditableParameters) editable.Remove(c);
        if (c is TileGridCollider grid) grids.Remove(grid);
    }

    /// <summary>True when the collider takes part in contacts and queries.</summary>
    internal static bool IsLive(Collider c) =>
        c is { Registered: true, Live: true } && (c.Owner is null ? c.ImplicitBody is { Enabled: true } : c.Owner.InSimulation);

    /// <summary>Re-attaches the collider when its body changed and rebuilds its fixtures when its shape changed.</summary>
    internal void Refresh(Collider c)
    {
        if (!c.Registered) return;
        var t = c.Transform;
        var version = t.Version;

        var parentChanged = t.Parent != c.SeenParent;
        // Only a body come or gone, or a change of parents somewhere, can give the collider another body: a move cannot.
        var hierarchy = Transform.HierarchyChanges;
        if (c.SeenStructure != structureVersion || parentChanged || c.SeenHierarchy != hierarchy)
        {
            c.SeenParent = t.Parent;
            c.SeenHierarchy = hierarchy;
            var rb = c.GameObject.GetComponentInParent<Rigidbody2D>();
            if (rb is { Body: null }) rb = null;
            if (rb != c.Owner || (rb is null && c.ImplicitBody is null)) Reattach(c, rb);
            c.SeenStructure = structureVersion;
        }

        var host = c.HostTransform;
        var body = c.HostBody!;
        if (c.Owner is null)
        {
            if (c.ImplicitPoseVersion != version || parentChanged)
            {
                PhysicsMath.BodyPose(t, out var position, out var angle);
                MarkOverlapsChanged();
                Teleport(body, position, angle);
                c.ImplicitPoseVersion = version;
            }
            if (body.Enabled != c.Live) body.Enabled = c.Live;
        }

        var hostVersion = host.Version;
        var changed = c.Dirty || c.ParametersChanged();
        if (changed || parentChanged || version != c.SeenVersion || hostVersion != c.SeenHostVersion)
        {
            PhysicsMath.BodyPose(host, out var hostPosition, out var hostAngle);
            Matrix3x2.Invert(PhysicsMath.Frame(hostPosition, hostAngle), out var worldToBody);
            var toBody = t.LocalToWorld * worldToBody;
            if (changed || !PhysicsMath.NearlyEqual(toBody, c.ToBody))
            {
                var previous = c.ToBody;
                c.ToBody = toBody;
                if (changed || !SwitchToSpare(c, body, previous)) Rebuild(c, body, keepAsSpare: !changed, previous);
            }
            c.SeenVersion = version;
            c.SeenHostVersion = hostVersion;
        }
        ApplyFilter(c);
    }

    private void Reattach(Collider c, Rigidbody2D? rb)
    {
        DestroyFixtures(c);
        var oldOwner = c.Owner;
        oldOwner?.Attached.Remove(c);
        oldOwner?.ApplyMass();
        if (rb is not null)
        {
            if (c.ImplicitBody is { } implicitBody) world.Remove(implicitBody);
            c.ImplicitBody = null;
            c.Owner = rb;
            rb.Attached.Add(c);
        }
        else
        {
            c.Owner = null;
            PhysicsMath.BodyPose(c.Transform, out var position, out var angle);
            var body = world.CreateBody(position, angle, ABodyType.Static);
            body.Tag = c;
            body.Enabled = c.Live;
            c.ImplicitBody = body;
            c.ImplicitPoseVersion = c.Transform.Version;
        }
        c.Dirty = true;
    }

    /// <summary>
    /// A collider that turns back (an enemy facing the other way again) takes up the fixtures it had for that pose,
    /// kept from its last rebuild, instead of making new ones. False when it has none for its new pose.
    /// </summary>
    private bool SwitchToSpare(Collider c, ABody body, in Matrix3x2 previous)
    {
        if (!c.HasSpare || !ReferenceEquals(c.SpareBody, body) || !PhysicsMath.NearlyEqual(c.SpareToBody, c.ToBody)) return false;
        MarkOverlapsChanged();
        rebuilding = c;
        RemoveFixtures(c);
        rebuilding = null;
        (c.Fixtures, c.SpareFixtures) = (c.SpareFixtures, c.Fixtures);
        c.SpareToBody = previous;
        foreach (var f in c.Fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            body.Add(f);
        }
        c.FilterLayer = -1;
        ApplyFilter(c);
        c.Owner?.ApplyMass();
        return true;
    }

    private void Rebuild(Collider c, ABody body, bool keepAsSpare = false, Matrix3x2 previous = default)
    {
        MarkOverlapsChanged();
        rebuilding = c;
        // A shape only carried into another pose is kept for when the collider turns back; a changed shape is not.
        if (keepAsSpare && c is not TileGridCollider && c.Fixtures.Count > 0 && c.Fixtures[0].Body == body)
        {
            RemoveFixtures(c);
            (c.Fixtures, c.SpareFixtures) = (c.SpareFixtures, c.Fixtures);
            c.Fixtures.Clear();
            c.SpareToBody = previous;
            c.SpareBody = body;
            c.HasSpare = true;
        }
        else DestroyFixtures(c);
        rebuilding = null;
        shapeScratch.Clear();
        c.BuildShapes(c.ToBody, c.IsTrigger ? 0f : 1f, shapeScratch);
        foreach (var shape in shapeScratch)
        {
            var fixture = new AFixture(shape)
            {
                Tag = c,
                IsSensor = c.IsTrigger,
                Friction = c.Friction,
                Restitution = c.Bounciness,
            };
            body.Add(fixture);
            c.Fixtures.Add(fixture);
        }
        shapeScratch.Clear();
        c.ParametersBuilt();
        c.Dirty = false;
        c.FilterLayer = -1;
        ApplyFilter(c);
        c.Owner?.ApplyMass();
        if (c is TileGridCollider grid) grid.EnsureCellFrame();
    }

    private static void DestroyFixtures(Collider c)
    {
        RemoveFixtures(c);
        c.Fixtures.Clear();
        c.DropSpareFixtures();
    }

    /// <summary>Takes the collider's fixtures off their body; the list still holds them.</summary>
    private static void RemoveFixtures(Collider c)
    {
        foreach (var f in c.Fixtures)
            if (f.Body is { World: not null } b) b.Remove(f);
    }

    private void ApplyFilter(Collider c)
    {
        if (!c.Registered) return;
        var layer = LayerOf(c);
        if (layer == c.FilterLayer && c.Live == c.FilterLive && c.FilterMatrixVersion == matrixVersion) return;
        c.FilterLayer = layer;
        c.FilterLive = c.Live;
        c.FilterMatrixVersion = matrixVersion;
        MarkOverlapsChanged();
        var category = (Category)(1 << layer);
        var collidesWith = c.Live ? (Category)layerMasks[layer] : Category.None;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }
}
