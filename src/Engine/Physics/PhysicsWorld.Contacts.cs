using System.Runtime.InteropServices;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

// Contacts. Triggers are not left to the physics engine's sensors: after each step every live fixture of a moving
// (kinematic or dynamic) body looks around itself for overlapping shapes, so kinematic movers meet static triggers
// and static ground too, and a field of static pickups costs nothing until something moves near it. A body that has
// not moved since it last looked keeps what it found, unless something changed that its own pose does not show (a
// static shape moved, a collider switched or rebuilt, a body come or gone). Solid contacts
// come from the engine's touching contacts. Everything is queued and delivered after the step, sorted by the
// colliders' creation order, so a run always plays out the same way.
public sealed partial class PhysicsWorld
{
    private enum TriggerKind : byte { Begin, Continue, End }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int BeganStep;
        public int SeenStep;

        // Whether a behaviour on either side handles the overlap going on, as of the component change it was asked at.
        public bool Heard;
        public long HeardAt;
    }

    private readonly record struct TriggerEvent(long Key, Collider A, Collider B, TriggerKind Kind);

    private readonly record struct CollisionEvent(long Key, int Order, Collider A, Collider B, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB);

    private readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<long> endedPairs = new();
    private readonly Dictionary<long, int> touching = new();
    private readonly HashSet<long> rebuiltPairs = new();
    private readonly List<CollisionEvent> collisionEvents = new();
    private readonly QueryReportFixtureDelegate triggerQuery;
    private int triggerStep;
    private int overlapsChanged;
    private int overlapsChangedSeen = -1;
    private Collider? rebuilding;

    // The shape being looked around during the trigger pass.
    private Collider? probeCollider;
    private Shape? probeShape;
    private int probeChild;
    private AXf probeXf;
    private ABody? probeBody;

    /// <summary>Pairs of colliders currently overlapping with at least one trigger among them.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>
    /// Gives the same key whichever way round the pair comes: Ids 7 and 3 both ways give 3 in the
    /// high half and 7 in the low half. Sorting by key therefore sorts by the older collider, then
    /// the younger.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- solid contacts, reported by the engine during its step ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return true;
        var key = PairKey(a, b);
        // A missing entry starts at 0, so the first contact makes it 1. The reference points into
        // the dictionary and must not be used after another insertion.
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out _);
        count++;
        // Fixtures rebuilt this step (a walker flipping round) touch again at once: that is no new collision.
        if (count != 1 || rebuiltPairs.Contains(key)) return true;

        contact.GetWorldManifold(out var normal, out _);
        var n = normal.ToNumerics();
        // Velocities are copied now because by delivery the step has already changed them.
        var va = contact.FixtureA.Body.LinearVelocity.ToNumerics();
        var vb = contact.FixtureB.Body.LinearVelocity.ToNumerics();
        // Stored with the older collider first; the normal points from A towards B.
        collisionEvents.Add(a.Id < b.Id
            ? new CollisionEvent(key, collisionEvents.Count, a, b, n, va, vb)
            : new CollisionEvent(key, collisionEvents.Count, b, a, -n, vb, va));
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        var key = PairKey(a, b);
        if (touching.TryGetValue(key, out var count))
        {
            // With two fixtures touching, the first end leaves 1 and the pair still counts as
            // touching; the second removes the entry, so a later touch is a new collision.
            if (count <= 1) touching.Remove(key);
            else touching[key] = count - 1;
        }
        if (rebuilding is not null && (a == rebuilding || b == rebuilding)) rebuiltPairs.Add(key);
    }

    // ---- trigger overlaps, worked out after the step ----

    /// <summary>Something changed that a body standing still would not see: the next trigger pass looks everywhere.</summary>
    internal void MarkOverlapsChanged() => overlapsChanged++;

    private void FindTriggerPairs()
    {
        triggerStep++;
        var lookEverywhere = overlapsChanged != overlapsChangedSeen;
        overlapsChangedSeen = overlapsChanged;
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null || !body.Enabled || body.BodyType == ABodyType.Static) continue;
            if (!lookEverywhere && body.Position == rb.ProbedPosition && body.Rotation == rb.ProbedAngle) rb.RestStep = triggerStep;
            else
            {
                rb.ProbeStep = triggerStep;
                rb.ProbedPosition = body.Position;
                rb.ProbedAngle = body.Rotation;
            }
        }
        foreach (var rb in bodies)
        {
            if (rb.ProbeStep != triggerStep) continue;
            var body = rb.Body!;
            body.GetTransform(out var xf);
            foreach (var c in rb.Attached)
            {
                if (c is TileGridCollider || !IsLive(c)) continue;
                foreach (var f in c.Fixtures)
                {
                    var shape = f.Shape;
                    for (var child = 0; child < shape.ChildCount; child++)
                    {
                        shape.ComputeAABB(out var aabb, ref xf, child);
                        probeCollider = c;
                        probeShape = shape;
                        probeChild = child;
                        probeXf = xf;
                        probeBody = body;
                        world.QueryAABB(triggerQuery, ref aabb);
                        foreach (var grid in grids) ProbeGrid(grid, ref aabb);
                    }
                }
            }
        }
        probeCollider = null;
        probeShape = null;
        probeBody = null;

        triggerEvents.Clear();
        endedPairs.Clear();
        var components = GameObject.ComponentChanges;
        foreach (var (key, pair) in triggerPairs)
        {
            var kept = pair.SeenStep != triggerStep && Kept(pair);
            if (pair.SeenStep != triggerStep && !kept)
            {
                triggerEvents.Add(new TriggerEvent(key, pair.A, pair.B, TriggerKind.End));
                endedPairs.Add(key);
                continue;
            }
            if (pair.BeganStep == triggerStep)
            {
                triggerEvents.Add(new TriggerEvent(key, pair.A, pair.B, TriggerKind.Begin));
                continue;
            }
            // Most overlaps that go on have nobody to hear it: they are not sorted and sent at all.
            ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key);
            if (kept) live.SeenStep = triggerStep;
            if (live.HeardAt != components)
            {
                live.Heard = ContactMessages.AnyHearsContinue(pair.A, pair.B);
                live.HeardAt = components;
            }
            if (live.Heard) triggerEvents.Add(new TriggerEvent(key, pair.A, pair.B, TriggerKind.Continue));
        }
        foreach (var key in endedPairs) triggerPairs.Remove(key);
        endedPairs.Clear();
    }

    /// <summary>
    /// A pair nobody looked at this step, because its moving side (or both) stood still and nothing else changed:
    /// it overlaps as it did.
    /// </summary>
    private bool Kept(in TriggerPair pair)
    {
        var a = MotionOf(pair.A);
        var b = MotionOf(pair.B);
        return a != Motion.Looked && b != Motion.Looked && (a == Motion.Resting || b == Motion.Resting);
    }

    private enum Motion : byte { Still, Looked, Resting }

    private Motion MotionOf(Collider c)
    {
        if (c.Owner is not { Body: { Enabled: true } body } rb || body.BodyType == ABodyType.Static) return Motion.Still;
        return rb.ProbeStep == triggerStep ? Motion.Looked : rb.RestStep == triggerStep ? Motion.Resting : Motion.Still;
    }

    private bool OnTriggerCandidate(AFixture other)
    {
        var c = probeCollider!;
        if (other.Tag is not Collider d || d == c || d is TileGridCollider || other.Body == probeBody) return true;
        if (!c.IsTrigger && !d.IsTrigger) return true;
        // A pair of two moving colliders is looked at once, from the older one when it looks this step.
        if (other.Body.BodyType != ABodyType.Static && d.Id < c.Id && other.Body.Tag is Rigidbody2D { } looking && looking.ProbeStep == triggerStep) return true;
        if (!IsLive(d) || !LayersCollide(LayerOf(c), LayerOf(d))) return true;
        var key = PairKey(c, d);
        if (triggerPairs.TryGetValue(key, out var pair) && pair.SeenStep == triggerStep) return true;

        other.Body.GetTransform(out var otherXf);
        var shape = other.Shape;
        for (var child = 0; child < shape.ChildCount; child++)
        {
            if (!ShapeOverlap.Test(probeShape!, probeChild, probeXf, shape, child, otherXf)) continue;
            MarkOverlap(key, c, d);
            break;
        }
        return true;
    }

    private void ProbeGrid(TileGridCollider grid, ref AABB aabb)
    {
        var c = probeCollider!;
        if (!c.IsTrigger && !grid.IsTrigger) return;
        if (grid.Owner is not null && grid.Owner == c.Owner) return;
        if (!IsLive(grid) || !LayersCollide(LayerOf(c), LayerOf(grid))) return;
        var key = PairKey(c, grid);
        if (triggerPairs.TryGetValue(key, out var pair) && pair.SeenStep == triggerStep) return;
        if (grid.Overlaps(probeShape!, probeChild, ref probeXf, aabb)) MarkOverlap(key, c, grid);
    }

    private void MarkOverlap(long key, Collider c, Collider d)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out var exists);
        if (!exists)
        {
            pair.A = c.Id < d.Id ? c : d;
            pair.B = c.Id < d.Id ? d : c;
            pair.BeganStep = triggerStep;
            pair.HeardAt = -1;
        }
        pair.SeenStep = triggerStep;
    }

    // ---- delivery ----

    private void DeliverContacts()
    {
        try
        {
            triggerEvents.Sort(static (x, y) => x.Key.CompareTo(y.Key));
            foreach (var e in triggerEvents)
            {
                switch (e.Kind)
                {
                    case TriggerKind.Begin:
                        ContactMessages.TriggerBegin(e.A, e.B);
                        ContactMessages.TriggerBegin(e.B, e.A);
                        break;
                    case TriggerKind.Continue:
                        ContactMessages.TriggerContinue(e.A, e.B);
                        ContactMessages.TriggerContinue(e.B, e.A);
                        break;
                    default:
                        ContactMessages.TriggerEnd(e.A, e.B);
                        ContactMessages.TriggerEnd(e.B, e.A);
                        break;
                }
            }

            // A pair can part and meet again within one step, giving two events with one key.
            // Order keeps them in sequence, since List.Sort is not stable.
            collisionEvents.Sort(static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Order.CompareTo(y.Order));
            foreach (var e in collisionEvents)
            {
                // The first argument is the receiver. Say ground (A) is hit by a crate (B) falling
                // at (0, -5), with Normal (0, 1): the ground gets normal (0, -1) and velocity (0,
                // -5), the crate (0, 1) and (0, 5).
                ContactMessages.CollisionBegin(e.A, new Collision(e.B, e.A, -e.Normal, e.VelocityB - e.VelocityA));
                ContactMessages.CollisionBegin(e.B, new Collision(e.A, e.B, e.Normal, e.VelocityA - e.VelocityB));
            }
        }
        finally
        {
            // Runs even when a behaviour throws, so leftover collisions are not delivered again
            // after the next step.
            triggerEvents.Clear();
            collisionEvents.Clear();
        }
    }
}
