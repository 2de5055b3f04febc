using System.Diagnostics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using QuenbysWorld.Engine.Runtime;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace QuenbysWorld.Bench;

/// <summary>
/// What the physics alone costs: a bare physics world that holds, before every measured frame, the game's bodies
/// in the states the game's own world has them then (where they are, how they move, awake or asleep, switched on or
/// off, their fixtures and what those collide with), and that takes as many steps as the game's world took in that
/// frame, with no behaviours, no transforms and no contact delivery. The engine's frame divided by these steps is
/// what the engine layer adds over the physics it drives.
/// </summary>
internal sealed class BarePhysics
{
    private static readonly FieldInfo? WorldField = typeof(Engine.Physics.PhysicsWorld).GetField("world", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly World live;
    private readonly Dictionary<Body, Copy> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Body> gone = new();
    private int stamp;

    private sealed class Copy(Body body)
    {
        public readonly Body Body = body;
        public readonly List<Fixture> Sources = new();
        public int Seen;
    }

    private BarePhysics(World live, System.Numerics.Vector2 gravity)
    {
        this.live = live;
        World = new World(new AVec(gravity.X, gravity.Y));
        // As in the game, sensors find their partners without the solver.
        World.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
    }

    /// <summary>The bare world; its bodies stand for the game's, one for one.</summary>
    public World World { get; }

    /// <summary>The bare copy of a body of the game's world, or null.</summary>
    public Body? CopyOf(Body source) => copies.TryGetValue(source, out var copy) ? copy.Body : null;

    /// <summary>The game's own physics world (the engine keeps it to itself).</summary>
    public static World? LiveWorld(GameRuntime runtime) => WorldField?.GetValue(runtime.Physics) as World;

    public static BarePhysics? For(GameRuntime runtime) =>
        LiveWorld(runtime) is { } live ? new BarePhysics(live, runtime.Physics.Gravity) : null;

    /// <summary>Makes every copy what its body in the game's world is now; adds copies of new bodies and drops those of bodies gone.</summary>
    public void Match()
    {
        stamp++;
        foreach (var source in live.BodyList)
        {
            if (!copies.TryGetValue(source, out var copy))
            {
                copy = new Copy(World.CreateBody(source.Position, source.Rotation, source.BodyType));
                copies.Add(source, copy);
            }
            copy.Seen = stamp;
            MatchBody(source, copy);
        }
        gone.Clear();
        foreach (var (source, copy) in copies)
        {
            if (copy.Seen == stamp) continue;
            World.Remove(copy.Body);
            gone.Add(source);
        }
        foreach (var source in gone) copies.Remove(source);
    }

    /// <summary>Takes <paramref name="steps"/> fixed steps of the bare world and returns what they cost, in milliseconds.</summary>
    public double Step(int steps, float dt)
    {
        if (steps <= 0) return 0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) World.Step(dt);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void MatchBody(Body source, Copy copy)
    {
        var body = copy.Body;
        if (body.BodyType != source.BodyType) body.BodyType = source.BodyType;
        if (body.Enabled != source.Enabled) body.Enabled = source.Enabled;
        MatchFixtures(source, copy);
        body.FixedRotation = source.FixedRotation;
        body.IsBullet = source.IsBullet;
        body.SleepingAllowed = source.SleepingAllowed;
        body.LinearDamping = source.LinearDamping;
        body.AngularDamping = source.AngularDamping;
        // The game applies its own gravity, scaled per body; the bare world's gravity stands in for it where it applies.
        body.IgnoreGravity = source.Tag is Engine.Physics.Rigidbody2D { GravityScale: 0f } || source.BodyType != BodyType.Dynamic;
        if (body.Position != source.Position || body.Rotation != source.Rotation) body.SetTransform(source.Position, source.Rotation);
        if (source.BodyType == BodyType.Dynamic)
        {
            if (body.Mass != source.Mass) body.Mass = source.Mass;
            if (!source.FixedRotation && body.Inertia != source.Inertia) body.Inertia = source.Inertia;
        }
        if (source.BodyType != BodyType.Static)
        {
            body.LinearVelocity = source.LinearVelocity;
            body.AngularVelocity = source.AngularVelocity;
        }
        if (body.Awake != source.Awake) body.Awake = source.Awake;
    }

    private static void MatchFixtures(Body source, Copy copy)
    {
        var list = source.FixtureList;
        var same = list.Count == copy.Sources.Count;
        for (var i = 0; same && i < list.Count; i++) same = ReferenceEquals(list[i], copy.Sources[i]);
        var body = copy.Body;
        if (!same)
        {
            while (body.FixtureList.Count > 0) body.Remove(body.FixtureList[^1]);
            copy.Sources.Clear();
            foreach (var f in list)
            {
                body.CreateFixture(f.Shape.Clone());
                copy.Sources.Add(f);
            }
        }
        for (var i = 0; i < list.Count; i++)
        {
            var f = list[i];
            var c = body.FixtureList[i];
            if (c.IsSensor != f.IsSensor) c.IsSensor = f.IsSensor;
            c.Friction = f.Friction;
            c.Restitution = f.Restitution;
            if (c.CollisionCategories != f.CollisionCategories) c.CollisionCategories = f.CollisionCategories;
            if (c.CollidesWith != f.CollidesWith) c.CollidesWith = f.CollidesWith;
            if (c.CollisionGroup != f.CollisionGroup) c.CollisionGroup = f.CollisionGroup;
        }
    }
}
