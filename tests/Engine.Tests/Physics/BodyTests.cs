/*
 * Pins down how a Rigidbody2D and the Transform of its object drive each other through the physics
 * step. Each test builds a PhysicsKit host, places bodies, advances a number of steps of 1/60
 * second and compares positions or velocities with values worked out by hand. The transform goes
 * both ways: the simulation writes its result there, and a test that moves, turns, scales or
 * re-parents it expects the body to follow. Several tests first let a body come to rest, because a
 * change must reach a sleeping body too.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Has to equal the length of one host step, since expected distances and speeds are computed
    /// from it.
    /// </summary>
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void GravityScaleSetsHowFastABodyFalls(float scale)
    {
        var host = PhysicsKit.Host(gravityY: -30f);
        var rock = host.Box("Rock", 0f, 100f, 1f, 1f, BodyType.Dynamic);
        rock.Body().GravityScale = scale;
        // The expected values below leave mass out, so this also shows that a heavier body falls
        // no faster.
        rock.Body().Mass = 3f;

        host.Step(30);

        // Semi-implicit Euler: after n steps the body has fallen g·scale·dt²·n(n+1)/2.
        var expected = 30f * scale * Step * Step * 30 * 31 / 2f;
        // At scale 1 this is a fall of 3.875 with a final velocity of -15; at scale 0.2 it is
        // 0.775 and -3.
        Assert.Equal(expected, 100f - rock.Pos().Y, 3);
        Assert.Equal(-30f * scale * 30 * Step, rock.Body().Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AddForceChangesTheVelocityByForceOverMassInOneStep(float mass)
    {
        var host = PhysicsKit.Host();
        var corpse = host.Box("Corpse", 0f, 0f, 0.5f, 1f, BodyType.Dynamic);
        var body = corpse.Body();
        body.GravityScale = 0f;
        body.Mass = mass;
        host.Step(1);

        body.AddForce(new Vector2(0f, 500f));
        body.AddTorque(-0.5f);
        host.Step(1);

        // One step of 1/60 s gives 500 / 60 = 8.33 for mass 1 and half that for mass 2.
        Assert.Equal(500f / mass / 60f, body.Velocity.Y, 3);
        Assert.True(body.AngularVelocity < 0f, "a negative torque spins it clockwise");
        // A step without a new AddForce must leave the velocity as it was, so a force lasts for
        // one step only.
        host.Step(1);
        Assert.Equal(500f / mass / 60f, body.Velocity.Y, 3);
    }

    [Fact]
    public void ImpulseChangesTheVelocityAtOnce()
    {
        var host = PhysicsKit.Host();
        var ball = host.Circle("Ball", 0f, 0f, 0.5f, BodyType.Dynamic);
        ball.Body().Mass = 2f;

        ball.Body().AddImpulse(new Vector2(4f, 0f));

        // 4 / 2 = 2, read without a step in between.
        Assert.Equal(new Vector2(2f, 0f), ball.Body().Velocity);
    }

    [Fact]
    public void MassComesFromTheSolidCollidersUntilSet()
    {
        var host = PhysicsKit.Host();
        var plank = host.Box("Plank", 0f, 0f, 2f, 0.5f, BodyType.Dynamic);
        var sensor = plank.AddComponent<CircleCollider>();
        // As a trigger this large circle must add nothing; counted as solid it would add about 28
        // to the mass.
        sensor.IsTrigger = true;
        sensor.Radius = 3f;
        var bare = host.Object("Bare", 5f, 0f);
        bare.AddComponent<Rigidbody2D>();

        // The plank's area is 2 × 0.5 = 1, which at density 1 is its mass. The object without a
        // collider reads 1 as well, as a fallback.
        Assert.Equal(1f, plank.Body().Mass, 3);
        Assert.Equal(1f, bare.Body().Mass, 3);
        plank.Body().Mass = 5f;
        Assert.Equal(5f, plank.Body().Mass);
        // Doubling the width would double a mass taken from the area. A mass set by hand has to
        // survive the change of shape.
        plank.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        host.Step(1);
        Assert.Equal(5f, plank.Body().Mass);
    }

    [Fact]
    public void SwitchingStaticToDynamicStartsAFallAndBackStopsIt()
    {
        var host = PhysicsKit.Host();
        var stomper = host.Box("Stomper", 0f, 10f, 2f, 1f, BodyType.Static);
        host.Step(20);
        Assert.Equal(10f, stomper.Pos().Y);

        stomper.Body().BodyType = BodyType.Dynamic;
        host.Step(20);
        var fallen = stomper.Pos().Y;
        Assert.True(fallen < 9f);

        stomper.Body().BodyType = BodyType.Static;
        host.Step(20);
        // Exact equality on purpose: a static body may not drift at all, and the speed gained in
        // the fall must be gone.
        Assert.Equal(fallen, stomper.Pos().Y);
        Assert.Equal(Vector2.Zero, stomper.Body().Velocity);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndIgnoresGravity()
    {
        var host = PhysicsKit.Host();
        var lift = host.Box("Lift", 0f, 0f, 2f, 0.5f, BodyType.Kinematic);
        lift.Body().Velocity = new Vector2(0f, 3f);

        host.Step(60);

        Assert.Equal(3f, lift.Pos().Y, 2);
        Assert.Equal(0f, lift.Pos().X, 4);

        // Placing the object by hand keeps the body's velocity, so the next step adds 3 / 60 =
        // 0.05 to the new height of 0.
        lift.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(1);
        Assert.Equal(10f, lift.Pos().X, 4);
        Assert.Equal(3f * Step, lift.Pos().Y, 3);
    }

    [Fact]
    public void MovingTheTransformMovesTheBody()
    {
        var host = PhysicsKit.Host();
        host.GridFloor(20);
        var hero = host.Box("Hero", 2f, 0.5f, 0.5f, 1f, BodyType.Dynamic);
        hero.Body().FreezeRotation = true;
        host.Step(60);
        // Makes sure the move below happens to a sleeping body, the case where a changed transform
        // is easiest to miss.
        Assert.False(hero.Body().IsAwake, "a resting body falls asleep");

        hero.Transform.Translate(new Vector3(0.2f, 0f, 0f));
        host.Step(1);
        Assert.Equal(2.2f, hero.Pos().X, 3);
        // The probe covers x from 2.3 to 2.5. The box now reaches 2.45, but only reached 2.25
        // before the move, so a hit proves that the shape moved too.
        Assert.Same(hero.GetComponent<BoxCollider>(), host.Runtime.Physics.OverlapCircle(new Vector2(2.4f, 0.5f), 0.1f, LayerMask.Everything));

        // Walked off the end of the floor, it falls.
        hero.Transform.Position = new Vector3(25f, 0.5f, 0f);
        host.Step(30);
        Assert.True(hero.Pos().Y < -1f);
    }

    /// <summary>
    /// With null the platform has a collider but no rigidbody.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(BodyType.Static)]
    [InlineData(BodyType.Kinematic)]
    public void ABodyAsleepOnAPlatformFallsWhenThePlatformIsMovedAway(BodyType? platformBody)
    {
        var host = PhysicsKit.Host();
        var platform = host.Box("Platform", 0f, -0.5f, 3f, 1f, platformBody);
        var crate = host.Box("Crate", 0f, 0.5f, 1f, 1f, BodyType.Dynamic);
        host.Step(90);
        Assert.False(crate.Body().IsAwake);

        // The sleeping crate gets no push from this, so the move itself has to wake it; otherwise
        // it would stay hanging in the air.
        platform.Transform.Position = new Vector3(10f, -0.5f, 0f);
        host.Step(30);

        Assert.True(crate.Pos().Y < -1f);
    }

    [Fact]
    public void ChildBodyRidesAlongWithItsParentAndWritesBackInParentSpace()
    {
        var host = PhysicsKit.Host();
        var platform = host.Box("Platform", 0f, 0f, 4f, 0.5f, BodyType.Kinematic);
        var hero = platform.CreateChild("Hero");
        // Half the platform's height plus half the hero's, 0.25 + 0.5, puts the hero right on top.
        hero.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        hero.AddComponent<Rigidbody2D>().FreezeRotation = true;
        hero.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
        host.Step(30);
        var restY = hero.Transform.LocalPosition.Y;
        Assert.InRange(restY, 0.74f, 0.77f);

        platform.AddComponent<Mover>().StepBy = new Vector3(0.1f, 0f, 0f);
        host.Step(50);

        // 50 steps of 0.1 take the platform to 5. The hero must arrive there as well with its
        // local X still near 0; being moved both as a child and by the contact would push it
        // ahead.
        Assert.Equal(5f, platform.Pos().X, 3);
        Assert.Equal(5f, hero.Pos().X, 2);
        Assert.Equal(0f, hero.Transform.LocalPosition.X, 2);
        Assert.Equal(restY, hero.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void BodyParentedAtRunTimeToAMovingBodyIsWrittenBackAfterItsParent()
    {
        var host = PhysicsKit.Host();
        // The rider is created first, so only the parent-first order keeps it from being carried twice.
        var rider = host.Box("Rider", 0f, 0.76f, 0.5f, 1f, BodyType.Dynamic);
        rider.Body().FreezeRotation = true;
        var belt = host.Box("Belt", 0f, 0f, 20f, 0.5f, BodyType.Kinematic);
        host.Step(30);

        rider.Transform.SetParent(belt.Transform);
        belt.Body().Velocity = new Vector2(2f, 0f);
        host.Step(60);

        Assert.Equal(2f, belt.Pos().X, 2);
        // The belt covers 2 units in this second. The lower bound leaves room for the rider
        // lagging behind, while the upper one fails if the belt's movement is applied twice.
        Assert.InRange(rider.Pos().X, 1.5f, 2.05f);
        Assert.InRange(rider.Transform.LocalPosition.Y, 0.74f, 0.78f);

        rider.Transform.SetParent(null);
        belt.Body().Velocity = Vector2.Zero;
        var x = rider.Pos().X;
        host.Step(30);
        // Once detached, the rider may slide on a little with the speed it has, but it must not
        // jump back or be carried further.
        Assert.InRange(rider.Pos().X, x - 0.01f, x + 0.6f);
    }

    [Fact]
    public void RotationFollowsTheTransformBothWays()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var door = host.Box("Door", 0f, 0f, 4f, 0.2f, BodyType.Kinematic);
        door.Transform.Rotation = 90f;
        var physics = host.Runtime.Physics;

        // Upright, the door spans y from -2 to 2 and x from -0.1 to 0.1. No step has run yet, so
        // the query itself has to take in the new rotation.
        Assert.NotNull(physics.OverlapCircle(new Vector2(0f, 1.8f), 0.05f, LayerMask.Everything));
        Assert.Null(physics.OverlapCircle(new Vector2(1.8f, 0f), 0.05f, LayerMask.Everything));

        // Degrees per second: one second adds 90 to the 90 set above.
        door.Body().AngularVelocity = 90f;
        host.Step(60);
        Assert.Equal(180f, door.Transform.Rotation, 1);
    }

    [Fact]
    public void FrozenRotationKeepsAPushedBoxUpright()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var free = host.Box("Free", 0f, 0f, 1f, 1f, BodyType.Dynamic);
        var locked = host.Box("Locked", 5f, 0f, 1f, 1f, BodyType.Dynamic);
        locked.Body().FreezeRotation = true;

        free.Body().AddTorque(5f);
        // Both boxes get the same torque, so the difference in rotation comes from the freeze
        // alone.
        locked.Body().AddTorque(5f);
        host.Step(10);

        Assert.True(free.Transform.Rotation > 1f);
        Assert.Equal(0f, locked.Transform.Rotation);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var puck = host.Circle("Puck", 0f, 0f, 0.5f, BodyType.Dynamic);
        puck.Body().LinearDrag = 2f;
        puck.Body().Velocity = new Vector2(10f, 0f);

        host.Step(60);

        // Drag shrinks the speed by roughly e^(-2) over one second, from 10 to about 1.4.
        Assert.InRange(puck.Body().Velocity.X, 0.5f, 2f);
    }

    [Fact]
    public void CopiesOfABodyMoveIndependently()
    {
        var host = PhysicsKit.Host();
        var template = GameObject.CreateTemplate("Fireball");
        template.AddComponent<Rigidbody2D>().GravityScale = 0f;
        template.AddComponent<CircleCollider>().Radius = 0.25f;
        var physics = host.Runtime.Physics;
        // Taken after the template exists, so the difference counts only what the copies add.
        var bodiesBefore = physics.BodyCount;

        var left = host.Runtime.Instantiate(template, new Vector3(-5f, 0f, 0f));
        var right = host.Runtime.Instantiate(template, new Vector3(5f, 0f, 0f));
        left.Body().Velocity = new Vector2(-2f, 0f);
        right.Body().Velocity = new Vector2(0f, 4f);
        host.Step(30);

        Assert.Equal(bodiesBefore + 2, physics.BodyCount);
        // Half a second at the given speeds: -5 - 1 = -6 for the left copy and 0 + 2 = 2 for the
        // right one.
        Assert.Equal(-6f, left.Pos().X, 2);
        Assert.Equal(0f, left.Pos().Y, 3);
        Assert.Equal(5f, right.Pos().X, 3);
        Assert.Equal(2f, right.Pos().Y, 2);

        // A copy of a live body keeps its motion; removing the original leaves the copy alone.
        right.Body().Velocity = new Vector2(0f, 1f);
        var copyOfCopy = host.Runtime.Instantiate(right, new Vector3(0f, 10f, 0f));
        host.Runtime.Destroy(right);
        host.Step(30);
        Assert.Equal(10.5f, copyOfCopy.Pos().Y, 3);
        Assert.Equal(0f, copyOfCopy.Pos().X, 3);
        Assert.Equal(-7f, left.Pos().X, 2);
        // One copy was added and one removed, so the total is unchanged; a body left behind by
        // Destroy would show up here.
        Assert.Equal(bodiesBefore + 2, physics.BodyCount);
    }

    [Fact]
    public void ABodyOnAnInactiveObjectStandsStillAndResumesWhereItWasPut()
    {
        var host = PhysicsKit.Host();
        var stone = host.Box("Stone", 0f, 0f, 0.3f, 0.3f, BodyType.Dynamic);
        stone.SetActive(false);
        host.Step(30);
        Assert.Equal(0f, stone.Pos().Y);
        Assert.Null(host.Runtime.Physics.OverlapCircle(Vector2.Zero, 0.5f, LayerMask.Everything));

        // Moved while inactive, the body must take up this place when it is switched on, and the
        // query finds it there before any step.
        stone.Transform.Position = new Vector3(3f, 1f, 0f);
        stone.SetActive(true);
        Assert.NotNull(host.Runtime.Physics.OverlapCircle(new Vector2(3f, 1f), 0.2f, LayerMask.Everything));
        host.Step(1);
        // Only one step's fall is allowed; the 30 steps spent inactive must not be made up for.
        Assert.InRange(stone.Pos().Y, 0.98f, 1f);
    }
}
