/*
 * Pins down when physics contacts begin, continue and end, and which object hears about them. Each
 * test builds a small scene through PhysicsKit, attaches recorders with Record, advances a fixed
 * number of steps, then reads the recorders' counts, step numbers and last other collider. A
 * recorder counts only what reaches it once attached, so where it is added relative to Step
 * matters. Tests that pass zero gravity keep bodies in place, so that only the deliberate change
 * can start or end an overlap.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void BodyFallingThroughATriggerBeginsOnceContinuesEveryStepBetweenAndEndsOnce()
    {
        var host = PhysicsKit.Host();
        var zone = host.Box("Zone", 0f, 0f, 4f, 2f, trigger: true);
        var rock = host.Box("Rock", 0f, 4f, 0.5f, 0.5f, BodyType.Dynamic);
        var zoneEars = zone.Record();
        var rockEars = rock.Record();

        host.Step(120);

        foreach (var ears in new[] { zoneEars, rockEars })
        {
            // Exactly one begin and one end also rules out flicker at the zone's edges.
            Assert.Equal(1, ears.Begins);
            Assert.Equal(1, ears.Ends);
            Assert.True(ears.EndStep - ears.BeginStep > 3, "the rock spends several steps inside the zone");
            // The begin and end steps carry no continue of their own: a begin at step 40 and an
            // end at step 60 leave 19 continues, for steps 41 to 59.
            Assert.Equal(ears.EndStep - ears.BeginStep - 1, ears.Continues);
        }
        Assert.Same(rock.GetComponent<BoxCollider>(), zoneEars.LastOther);
        Assert.Same(zone.GetComponent<BoxCollider>(), rockEars.LastOther);
        Assert.True(rock.Pos().Y < -2f, "a trigger does not hold the rock up");
    }

    [Fact]
    public void ContactsComeInTheSameOrderOnEveryRun()
    {
        // Builds a whole new world per call, so nothing but the engine's own ordering can make two
        // journals agree. The zone and the four rocks write into one shared list, which makes the
        // order between objects visible, not just the order within each.
        static List<string> Run()
        {
            var host = PhysicsKit.Host();
            var journal = new List<string>();
            host.Box("Zone", 0f, 0f, 6f, 1f, trigger: true).Record(journal);
            host.Box("Ground", 0f, -3f, 10f, 1f);
            // Staggered heights, 2.0 to 2.9, spread the rocks' arrivals, while spacing of 1 keeps
            // the 0.4 wide boxes apart at the start.
            for (var i = 0; i < 4; i++) host.Box($"Rock{i}", -1.5f + i, 2f + i * 0.3f, 0.4f, 0.4f, BodyType.Dynamic).Record(journal);
            host.Step(150);
            return journal;
        }

        var first = Run();
        // Two empty journals would be equal too, so the run must first prove that it held solid
        // collisions and ended contacts.
        Assert.Contains(first, line => line.Contains("collision"));
        Assert.Contains(first, line => line.Contains("end"));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void KinematicMoverDrivenByItsTransformMeetsAStaticTrigger()
    {
        var host = PhysicsKit.Host();
        var zone = host.Box("Zone", 5f, 0f, 1f, 1f, trigger: true);
        var platform = host.Box("Platform", 0f, 0f, 2f, 0.5f, BodyType.Kinematic);
        // At 0.1 a step the platform reaches the zone near x = 3.5 and leaves it near 6.5, about
        // 65 steps in, so 120 steps cover the full crossing.
        platform.AddComponent<Mover>().StepBy = new Vector3(0.1f, 0f, 0f);
        var zoneEars = zone.Record();
        var platformEars = platform.Record();

        host.Step(120);

        Assert.Equal(1, zoneEars.Begins);
        Assert.Equal(1, zoneEars.Ends);
        Assert.Equal(1, platformEars.Begins);
        // The platform (2 wide) covers the zone (1 wide) while its centre is within 1.5 of x = 5: about 30 steps.
        Assert.InRange(zoneEars.EndStep - zoneEars.BeginStep, 28, 32);
    }

    [Fact]
    public void StoneFlyingIntoAWallKeepsTouchingItWhileBuriedInside()
    {
        var host = PhysicsKit.Host();
        var wall = host.Grid("Wall", 5f, -2f, false, Layers.Ground,
            "####",
            "####",
            "####",
            "####");
        wall.Tag = "Ground";
        var stone = host.Box("Stone", 0f, 0f, 0.3f, 0.3f, BodyType.Kinematic, trigger: true);
        stone.AddComponent<Mover>().StepBy = new Vector3(0.2f, 0f, 0f);
        // 35 moves of 0.2 end at x = 7, two units past the wall's left edge at 5, with the whole
        // stone inside the grid.
        stone.GetComponent<Mover>()!.StopAfter = 35;
        var ears = stone.Record();

        host.Step(60);

        Assert.InRange(stone.Pos().X, 6.5f, 7.5f);
        // The stone crosses from one cell into the next on its way in; the grid must count as one
        // collider, without a new begin or an end per cell.
        Assert.Equal(1, ears.Begins);
        Assert.Equal(0, ears.Ends);
        Assert.Equal("Ground", ears.LastOther!.Tag);
        // Touching starts around step 25 of 60, so well over 20 continues also cover the steps
        // after the stone has stopped.
        Assert.True(ears.Continues > 20);
    }

    [Fact]
    public void TwoStaticCollidersNeverReportEachOther()
    {
        var host = PhysicsKit.Host();
        var coin = host.Circle("Coin", 0f, 0f, 0.3f, trigger: true).Record();
        // Both objects sit at the origin, so they overlap from the start; the missing contact
        // comes from neither having a moving body.
        host.Box("Ground", 0f, 0f, 4f, 1f);

        host.Step(10);

        Assert.Equal(0, coin.Begins);
    }

    /// <summary>
    /// The ways a body can drop out of the simulation without moving out of the zone.
    /// </summary>
    public enum Leave { Deactivate, DisableCollider, Destroy, StopSimulating }

    [Theory]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.Destroy)]
    [InlineData(Leave.StopSimulating)]
    public void LeavingTheSimulationInsideATriggerStillEndsTheContact(Leave how)
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var zone = host.Box("Zone", 0f, 0f, 4f, 4f, trigger: true);
        var hero = host.Box("Hero", 0f, 0f, 1f, 1f, BodyType.Dynamic);
        var zoneEars = zone.Record();
        host.Step(5);
        Assert.Equal(1, zoneEars.Begins);
        Assert.Equal(0, zoneEars.Ends);

        switch (how)
        {
            case Leave.Deactivate: hero.SetActive(false); break;
            case Leave.DisableCollider: hero.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.Destroy: host.Runtime.Destroy(hero); break;
            case Leave.StopSimulating: hero.Body().Simulated = false; break;
        }
        // Read after the change but before the next step, so that the count below covers only what
        // follows the hero's departure.
        var continuesBefore = zoneEars.Continues;
        host.Step(5);

        Assert.Equal(1, zoneEars.Ends);
        // One last continue is tolerated; more would mean that the departed hero is still being
        // tracked.
        Assert.InRange(zoneEars.Continues - continuesBefore, 0, 1);
        Assert.Same(hero, zoneEars.LastOther!.GameObject);

        // A destroyed hero cannot be brought back, so the second half covers only the reversible
        // ways.
        if (how == Leave.Destroy) return;
        switch (how)
        {
            case Leave.Deactivate: hero.SetActive(true); break;
            case Leave.DisableCollider: hero.GetComponent<BoxCollider>()!.Enabled = true; break;
            case Leave.StopSimulating: hero.Body().Simulated = true; break;
        }
        host.Step(2);
        // Coming back without having moved counts as a new contact, not as a continuation of the
        // old one.
        Assert.Equal(2, zoneEars.Begins);
    }

    [Fact]
    public void AStaticTriggerPutOnABodyAtRestBeginsAndTakenAwayEnds()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var crate = host.Box("Crate", 0f, 0f, 1f, 1f, BodyType.Dynamic);
        var zone = host.Box("Zone", 10f, 0f, 2f, 2f, trigger: true);
        var ears = crate.Record();
        host.Step(10);
        Assert.Equal(0, ears.Begins);

        // Moves the static collider onto the crate, so the contact has to be found although the
        // crate itself never moves.
        zone.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(1, ears.Begins);
        // The crate stands still in the zone: the overlap goes on.
        var continues = ears.Continues;
        host.Step(5);
        // Exactly one continue per step: a resting body must not fall asleep and silence the
        // overlap.
        Assert.Equal(continues + 5, ears.Continues);

        zone.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);
        Assert.Equal(1, ears.Ends);
        Assert.Equal(1, ears.Begins);
    }

    [Fact]
    public void ABehaviourAddedDuringAnOverlapHearsItGoOn()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var zone = host.Box("Zone", 0f, 0f, 4f, 4f, trigger: true);
        var crate = host.Box("Crate", 0f, 0f, 1f, 1f, BodyType.Dynamic);
        // Nothing on either side hears the overlap go on.
        host.Step(5);

        var ears = crate.Record();
        host.Step(4);

        // The recorder missed the begin, and the range leaves open whether the first step after it
        // was added already counts.
        Assert.InRange(ears.Continues, 3, 4);
        Assert.Same(zone, ears.LastOther!.GameObject);
    }

    [Fact]
    public void ContactsReachTheBodyOwnerThroughAChildSensor()
    {
        var host = PhysicsKit.Host(gravityY: 0f);
        var enemy = host.Box("Enemy", 0f, 0f, 1f, 1f, BodyType.Kinematic);
        var sensor = enemy.CreateChild("WallSensor");
        sensor.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.Size = new Vector2(0.3f, 0.3f);
        sensorBox.IsTrigger = true;
        // The wall starts at x = 0.95. The sensor reaches 1.15 but the enemy's own box only 0.5,
        // so what the enemy hears can come only through its child.
        host.Box("Wall", 1.2f, 0f, 0.5f, 3f);
        var sensorEars = sensor.Record();
        var enemyEars = enemy.Record();

        host.Step(3);

        Assert.Equal(1, sensorEars.Begins);
        Assert.Equal(1, enemyEars.Begins);
        Assert.Equal("Wall", enemyEars.LastOther!.Name);
    }

    [Fact]
    public void IgnoredLayersDoNotTriggerEachOther()
    {
        var host = PhysicsKit.Host();
        const int ghostLayer = 10;
        host.Runtime.Physics.IgnoreLayerCollision(ghostLayer, Layers.Water);
        var water = host.Box("Water", 0f, 0f, 4f, 2f, trigger: true, layer: Layers.Water).Record();
        host.Box("Ghost", 0f, 3f, 0.5f, 0.5f, BodyType.Dynamic, layer: ghostLayer);
        // The control: it falls into the same water beside the ghost, so a single begin naming
        // Rock shows that only the ignored pair is silent.
        host.Box("Rock", 1f, 3f, 0.5f, 0.5f, BodyType.Dynamic, layer: Layers.Default);

        host.Step(60);

        Assert.Equal(1, water.Begins);
        Assert.Equal("Rock", water.LastOther!.Name);
    }

    [Fact]
    public void WaterGridIsATriggerThatHoldsNothingUp()
    {
        var host = PhysicsKit.Host();
        var water = host.Grid("Water", -2f, -4f, true, Layers.Water,
            "####",
            "####",
            "####").Record();
        // At x = 0 the hero straddles two columns and then falls through three rows, yet the
        // single begin and end below require the grid to act as one trigger.
        var hero = host.Box("Hero", 0f, 2f, 0.5f, 0.8f, BodyType.Dynamic);
        hero.Body().GravityScale = 0.2f;
        var heroEars = hero.Record();

        host.Step(240);

        Assert.Equal(1, water.Begins);
        Assert.Equal(1, heroEars.Begins);
        Assert.Equal("Water", heroEars.LastOther!.Name);
        Assert.Equal(1, heroEars.Ends);
        Assert.True(hero.Pos().Y < -4f);
    }
}
