using System.Diagnostics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using QuenbysWorld.Engine.Runtime;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace QuenbysWorld.Bench;

/// <summary>
/// What the physics alone costs: a bare physics world with copies of the stage's bodies and fixtures as they are
/// at the end of the played frames, stepped as often with no behaviours, no transforms and no contact delivery.
/// The engine's frame divided by this step is what the engine layer adds over the physics it drives. The copies are
/// kept awake, so the figure is the physics of a stage in play rather than of one left to rest.
/// </summary>
internal static class BarePhysics
{
    private static readonly FieldInfo? WorldField = typeof(Engine.Physics.PhysicsWorld).GetField("world", BindingFlags.Instance | BindingFlags.NonPublic);

    public readonly record struct Figures(double MedianMs, double P99Ms, int Bodies, int Fixtures);

    public static Figures? Measure(GameRuntime runtime, int steps, int warmup)
    {
        if (WorldField?.GetValue(runtime.Physics) is not World live) return null;
        var g = runtime.Physics.Gravity;
        var bare = new World(new AVec(g.X, g.Y));
        // As in the game, sensors find their partners without the solver.
        bare.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;

        var fixtures = 0;
        foreach (var source in live.BodyList)
        {
            if (!source.Enabled) continue;
            var body = bare.CreateBody(source.Position, source.Rotation, source.BodyType);
            body.FixedRotation = source.FixedRotation;
            body.IsBullet = source.IsBullet;
            // Nothing pushes the copies about, so none may fall asleep: the game's bodies are kept awake by play.
            body.SleepingAllowed = false;
            body.LinearDamping = source.LinearDamping;
            body.AngularDamping = source.AngularDamping;
            foreach (var f in source.FixtureList)
            {
                var copy = body.CreateFixture(f.Shape.Clone());
                copy.IsSensor = f.IsSensor;
                copy.Friction = f.Friction;
                copy.Restitution = f.Restitution;
                copy.CollisionCategories = f.CollisionCategories;
                copy.CollidesWith = f.CollidesWith;
                copy.CollisionGroup = f.CollisionGroup;
                fixtures++;
            }
            if (source.BodyType == BodyType.Dynamic && source.Mass > 0) body.Mass = source.Mass;
            body.LinearVelocity = source.LinearVelocity;
            body.AngularVelocity = source.AngularVelocity;
            body.Awake = true;
        }

        var costs = new double[steps];
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bare.Step(StageRun.FrameTime);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var measured = costs.AsSpan(Math.Min(warmup, steps - 1));
        var p99 = Stats.Percentile(measured, 99);
        return new Figures(Stats.Median(measured), p99, bare.BodyList.Count, fixtures);
    }
}
