/*
 * Compares the engine's own shape overlap test with the physics library's answer, and measures the
 * memory that running physics allocates. The comparison feeds both tests the same random shapes
 * and transforms. The allocation tests build a scene, run it until it has settled and its code
 * paths have been used, and only then read the thread's allocation counter before and after a
 * loop. Recorders in the measured scenes have their journals off, as the strings they write would
 * be counted too.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace QuenbysWorld.Engine.Tests.Physics;

public class OverlapAndAllocationTests
{
    /// <summary>
    /// Picks one of four shape kinds with equal chance. Sizes start from a fixed minimum, so no
    /// shape shrinks to nothing. The number and order of draws decide everything drawn later, so
    /// changing a case changes the whole series of pairs.
    /// </summary>
    private static Shape RandomShape(Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                return new CircleShape(0.1f + (float)random.NextDouble(), 1f) { Position = new AVec((float)random.NextDouble() - 0.5f, 0f) };
            case 1:
                // The library takes half extents here, so the sides are about 0.2 to 2.2 long.
                return new PolygonShape(PolygonTools.CreateRectangle(0.1f + (float)random.NextDouble(), 0.1f + (float)random.NextDouble()), 1f);
            case 2:
            {
                // The upper bound is exclusive, giving three to eight points.
                var n = random.Next(3, 9);
                var points = new Vertices(n);
                for (var i = 0; i < n; i++)
                {
                    // Points go round counter-clockwise at even angles, for four points at 0, 90,
                    // 180 and 270 degrees. Only the distance from the centre varies.
                    var angle = MathF.Tau * i / n;
                    var r = 0.3f + (float)random.NextDouble();
                    points.Add(new AVec(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
                }
                return new PolygonShape(points, 1f);
            }
            default:
                // The ends lie on opposite sides of x = 0, at least 0.2 apart, so the edge always
                // has a length.
                return new EdgeShape(new AVec(-(float)random.NextDouble() - 0.1f, 0f), new AVec((float)random.NextDouble() + 0.1f, 0.3f));
        }
    }

    [Fact]
    public void OwnOverlapTestAgreesWithThePhysicsEngine()
    {
        // A fixed seed gives the same 4000 pairs on each run, so a change in the agreement comes
        // from the code and not from chance.
        var random = new Random(7);
        var agreed = 0;
        for (var i = 0; i < 4000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            // Positions fall in a 3 by 3 square, close to the size of the shapes, so the pairs
            // include both overlapping and separate ones. The angle is in radians and covers
            // nearly a full turn.
            var xfA = new AXf(new AVec((float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f), (float)random.NextDouble() * 6f);
            var xfB = new AXf(new AVec((float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f), (float)random.NextDouble() * 6f);
            var expected = AetherCollision.TestOverlap(a, 0, b, 0, ref xfA, ref xfB);
            var actual = ShapeOverlap.Test(a, 0, xfA, b, 0, xfB);
            if (expected == actual) agreed++;
        }
        // The engine's own answer is iterative; only grazing contacts may come out differently.
        Assert.True(agreed >= 3990, $"{agreed} of 4000 agree");
    }

    [Fact]
    public void SteadyPhysicsStepsAndQueriesAllocateNothing()
    {
        var host = PhysicsKit.Host();
        var physics = host.Runtime.Physics;
        host.GridFloor(40);
        // The water covers x 20 to 25 and y 0 to 2, so the swimmer placed at (22, 1) is inside
        // this trigger from the start.
        host.Grid("Water", 20f, 0f, true, Layers.Water, "#####", "#####");
        host.Box("Zone", 5f, 1f, 4f, 2f, trigger: true).Record().KeepJournal = false;
        for (var i = 0; i < 8; i++) host.Box($"Crate{i}", 2f + i * 2.5f, 1f + i * 0.2f, 0.8f, 0.8f, BodyType.Dynamic).Record().KeepJournal = false;
        for (var i = 0; i < 20; i++) host.Circle($"Coin{i}", i * 2f, 3f, 0.3f, trigger: true);
        var swimmer = host.Box("Swimmer", 22f, 1f, 0.5f, 0.5f, BodyType.Kinematic);
        swimmer.Record().KeepJournal = false;
        var shuttle = host.Box("Shuttle", 4f, 1.5f, 0.4f, 0.4f, BodyType.Kinematic, trigger: true);
        shuttle.Body().Velocity = new Vector2(0.5f, 0f);
        // Room for 32 results is reserved up front, because a list that grows while being filled
        // would allocate.
        var hits = new List<Collider>(32);
        void StepAndAsk(int i)
        {
            physics.Step(1f / 60f);
            physics.OverlapCircle(new Vector2(3f, 0f), 0.3f, LayerMask.Everything);
            physics.OverlapCircleAll(new Vector2(3f, 0f), 2f, LayerMask.Everything, hits);
            // The ray moves one unit along the floor with each call and starts again after 40, so
            // it meets different colliders.
            physics.Raycast(new Vector2(i % 40, 5f), new Vector2(0f, -1f), 10f, LayerMask.Everything);
            physics.Linecast(new Vector2(0f, 0.5f), new Vector2(30f, 0.5f), LayerMask.Everything);
        }
        host.Step(120);
        // One call before measuring lets each query make whatever it sets up on first use.
        StepAndAsk(0);
        // Guards against an empty success: with no trigger pairs alive, a zero below would say
        // nothing about contact handling.
        Assert.True(physics.TriggerPairCount >= 2, "contacts keep going on during the measurement");

        // This counter covers the current thread only, so allocations made on another thread would
        // not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) StepAndAsk(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact(Skip = "The physics library's time-of-impact pass allocates on a frame with a landing, and it stays on because the stages' jumps rely on it; the bench reports the bytes per frame.")]
    public void AWalkerTurningBackAndForthOnTheGroundAllocatesNothing()
    {
        var host = PhysicsKit.Host();
        var physics = host.Runtime.Physics;
        host.GridFloor(20);
        // A walker as the stages have them: a solid body on the ground with a trigger sensor in front of it.
        var walker = host.Box("Walker", 10f, 0.5f, 0.8f, 1f, BodyType.Dynamic);
        walker.Body().FreezeRotation = true;
        var sensor = walker.CreateChild("Wall Sensor");
        // The sensor spans 0.4 to 0.6 ahead of the walker's centre, starting at its front side. A
        // negative scale on the walker carries it round to the back.
        sensor.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.2f, 0.6f);
        box.IsTrigger = true;
        sensor.Record().KeepJournal = false;
        var turn = 1f;
        void TurnAndStep(int i)
        {
            // Turns happen at 0, 30, 60 and so on: four in the warm-up and eight while measuring.
            // The warm-up therefore covers the turning as well as the standing.
            if (i % 30 == 0)
            {
                turn = -turn;
                walker.Transform.LocalScale = new Vector3(turn, 1f, 1f);
            }
            physics.Step(1f / 60f);
        }
        host.Step(60);
        for (var i = 0; i < 120; i++) TurnAndStep(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++) TurnAndStep(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the walker was still standing on the floor, as a fall would have removed
        // the contacts being measured.
        Assert.InRange(walker.Pos().Y, 0.45f, 0.55f);
    }
}
