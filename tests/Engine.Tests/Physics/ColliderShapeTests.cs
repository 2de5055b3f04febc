/*
 * Checks that collider shapes keep up with whatever defines them: size, offset, polygon points,
 * world scale, mirroring, parent and attached body. Most tests change one of these and then ask
 * the physics for an overlap at a point that only the old or only the new shape covers. Often no
 * step runs between the change and the query, so the query itself has to bring the shapes up to
 * date. The others let things fall or slide and read where they come to rest.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class ColliderShapeTests
{
    [Fact]
    public void FlippingByNegativeScaleMovesAChildSensorToTheOtherSide()
    {
        var host = PhysicsKit.Host();
        var enemy = host.Box("Enemy", 0f, 0f, 1f, 1f, BodyType.Kinematic);
        var sensor = enemy.CreateChild("WallSensor");
        sensor.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.4f, 0.4f);
        box.IsTrigger = true;
        // The wall spans x from -1.5 to -1.1. The mirrored sensor will span -1.2 to -0.8 and touch
        // it, while the enemy's own box ends at -0.5 and stays clear.
        host.Box("LeftWall", -1.3f, 0f, 0.4f, 4f);
        var ears = sensor.Record();
        var physics = host.Runtime.Physics;
        host.Step(5);
        Assert.Same(box, physics.OverlapCircle(new Vector2(1f, 0f), 0.1f, LayerMask.Everything));
        Assert.Equal(0, ears.Begins);

        // A negative X scale on the parent turns the sensor's local X of 1 into a world X of -1.
        enemy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        host.Step(5);

        Assert.Null(physics.OverlapCircle(new Vector2(1f, 0f), 0.1f, LayerMask.Everything));
        Assert.Same(box, physics.OverlapCircle(new Vector2(-1f, 0f), 0.1f, LayerMask.Everything));
        Assert.Equal(1, ears.Begins);
        Assert.Equal("LeftWall", ears.LastOther!.Name);
    }

    [Fact]
    public void ShapesFollowOffsetAndWorldScale()
    {
        var host = PhysicsKit.Host();
        var parent = host.Object("Parent", 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 1f);
        box.Offset = new Vector2(0f, 1f);
        var physics = host.Runtime.Physics;

        // Centre at parent·(1, 1) = (2, 2), two units wide.
        Assert.NotNull(physics.OverlapCircle(new Vector2(2.9f, 2.9f), 0.05f, LayerMask.Everything));
        // The box ends at x = 3, so a probe starting at 3.05 must miss.
        Assert.Null(physics.OverlapCircle(new Vector2(3.1f, 2f), 0.05f, LayerMask.Everything));

        var ring = host.Circle("Ring", 10f, 0f, 0.5f);
        // A circle can't become an ellipse, so it grows by the larger scale: 0.5 × 3 = 1.5, which
        // reaches x = 11.5 although X is not scaled.
        ring.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.NotNull(physics.OverlapCircle(new Vector2(11.4f, 0f), 0.05f, LayerMask.Everything));

        box.Size = new Vector2(0.5f, 0.5f);
        Assert.Null(physics.OverlapCircle(new Vector2(2.9f, 2.9f), 0.05f, LayerMask.Everything));
    }

    [Fact]
    public void PolygonPointsEditedInPlaceArePickedUp()
    {
        var host = PhysicsKit.Host();
        var obj = host.Object("Hero", 0f, 0f);
        var poly = obj.AddComponent<PolygonCollider>();
        poly.Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
        var physics = host.Runtime.Physics;
        // Besides showing that the tip is still low, this query makes the physics take in the
        // first triangle, so the edit below has to replace a shape already in use.
        Assert.Null(physics.OverlapCircle(new Vector2(0f, 1.5f), 0.1f, LayerMask.Everything));

        // Writing into the list runs no setter on the collider, and nothing here reports the
        // change; the next query has to notice it.
        poly.Points[2] = new Vector2(0f, 2f);

        Assert.Same(poly, physics.OverlapCircle(new Vector2(0f, 1.5f), 0.1f, LayerMask.Everything));
    }

    [Fact]
    public void PolygonWithMoreCornersThanThePhysicsTakesIsSplitButStaysWhole()
    {
        var host = PhysicsKit.Host();
        var wheel = host.Object("Wheel", 0f, 0f);
        var poly = wheel.AddComponent<PolygonCollider>();
        for (var i = 0; i < 12; i++)
        {
            // Corners lie 30 degrees apart, counter-clockwise, at distance 2. Number 3 is (0, 2)
            // and number 6 is (-2, 0), which the probes and the ray below rely on.
            var angle = MathF.Tau * i / 12;
            poly.Points.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 2f);
        }
        poly.MarkShapeChanged();
        var physics = host.Runtime.Physics;
        var hits = new List<Collider>();

        Assert.True(poly.Fixtures.Count > 1);
        // The circle covers several of the pieces, yet the collider must be listed once.
        Assert.Equal(1, physics.OverlapCircleAll(Vector2.Zero, 1.5f, LayerMask.Everything, hits));
        Assert.NotNull(physics.OverlapCircle(new Vector2(0f, 1.85f), 0.05f, LayerMask.Everything));
        Assert.Null(physics.OverlapCircle(new Vector2(0f, 2.1f), 0.05f, LayerMask.Everything));
        var hit = physics.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, LayerMask.Everything);
        Assert.Equal(-2f, hit.Point.X, 2);
    }

    [Fact]
    public void ColliderAddedBeforeItsBodyStillJoinsIt()
    {
        var host = PhysicsKit.Host();
        var crate = host.Object("Crate", 0f, 5f);
        crate.AddComponent<BoxCollider>();
        var physics = host.Runtime.Physics;
        var lone = physics.BodyCount;

        crate.AddComponent<Rigidbody2D>();
        host.Box("Ground", 0f, -0.5f, 4f, 1f);
        host.Step(90);

        // The rigidbody and the ground together raise the count by just one, so the collider's
        // change of body leaves nothing extra behind.
        Assert.Equal(lone, physics.BodyCount - 1);
        Assert.InRange(crate.Pos().Y, 0.48f, 0.52f);
    }

    [Fact]
    public void ColliderOnAChildMovesWithItsBody()
    {
        var host = PhysicsKit.Host();
        var cart = host.Object("Cart", 0f, 5f);
        cart.AddComponent<Rigidbody2D>();
        var wheel = cart.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        wheel.AddComponent<CircleCollider>().Radius = 0.5f;
        host.Box("Ground", 0f, -0.5f, 4f, 1f);

        host.Step(90);

        // The wheel rests with its centre at 0.5 and hangs 0.5 below the cart, which puts the cart
        // at 1. The mass is the wheel's area, since the cart has no collider of its own.
        Assert.InRange(cart.Pos().Y, 0.98f, 1.02f);
        Assert.InRange(wheel.Pos().Y, 0.48f, 0.52f);
        Assert.Equal(MathF.PI * 0.25f, cart.Body().Mass, 3);
    }

    [Fact]
    public void ColliderMovedToAnotherParentIsFoundUnderItsNewParent()
    {
        var host = PhysicsKit.Host();
        var shelfA = host.Object("ShelfA", 0f, 0f);
        var shelfB = host.Object("ShelfB", 5f, 0f);
        // Many changes on both shelves: a re-parented child must still get a version it never had before.
        for (var i = 0; i < 9; i++) shelfA.Transform.LocalPosition = Vector3.Zero;
        for (var i = 0; i < 8; i++) shelfB.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var jar = shelfA.CreateChild("Jar");
        jar.AddComponent<CircleCollider>().Radius = 0.3f;
        var physics = host.Runtime.Physics;
        Assert.NotNull(physics.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything));
        var versionBefore = jar.Transform.Version;

        // Keeps the local position of (0, 0), so the jar jumps to the second shelf at x = 5. An
        // unchanged version would hide that move from anything comparing versions.
        jar.Transform.SetParent(shelfB.Transform, keepWorldPosition: false);

        Assert.NotEqual(versionBefore, jar.Transform.Version);
        Assert.Null(physics.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything));
        Assert.NotNull(physics.OverlapCircle(new Vector2(5f, 0f), 0.1f, LayerMask.Everything));
    }

    [Fact]
    public void LoneColliderFollowsItsTransform()
    {
        var host = PhysicsKit.Host();
        var gate = host.Box("Gate", 0f, 0f, 1f, 3f, layer: Layers.Ground);
        var crate = host.Box("Crate", 3f, 0f, 1f, 1f, BodyType.Dynamic);
        crate.Body().GravityScale = 0f;
        crate.Body().Velocity = new Vector2(-2f, 0f);
        host.Step(60);
        // The gate's right side is at 0.5 and the crate is 0.5 from centre to side, so touching
        // means x = 1.
        Assert.InRange(crate.Pos().X, 0.98f, 1.02f);

        gate.Transform.Position = new Vector3(0f, 10f, 0f);
        // From about 1 the crate covers 2 units in these 60 steps and ends near -1, unless the
        // gate is still in the way.
        crate.Body().Velocity = new Vector2(-2f, 0f);
        host.Step(60);

        Assert.True(crate.Pos().X < 0f, "the gate moved out of the way");
    }
}
