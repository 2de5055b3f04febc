/*
 * Drops bodies onto ground and checks what contacts they report, where they come to rest and when
 * they stop being held up. Scenes come from PhysicsKit, and a ContactRecorder on an object counts
 * what it hears while the host steps. Recorders are attached before the first step, so the landing
 * itself is counted. Ground surfaces lie at y = 0, so a resting box has its centre at half its
 * height.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class CollisionContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxLandingOnGroundCollidesOnceOnBothSides(bool groundIsTileGrid)
    {
        var host = PhysicsKit.Host();
        // Both floors have their top at y = 0: the box is centred at -1 and is 2 high. The
        // expectations below therefore hold for either collider type.
        var ground = groundIsTileGrid ? host.GridFloor(10) : host.Box("Floor", 5f, -1f, 10f, 2f, layer: Layers.Ground);
        var box = host.Box("Crate", 5f, 3f, 1f, 1f, BodyType.Dynamic, layer: Layers.Box);
        var boxEars = box.Record();
        var groundEars = ground.Record();

        host.Step(180);

        Assert.Equal(1, boxEars.Collisions);
        Assert.Equal(1, groundEars.Collisions);
        // The collision is told from the receiver's side: GameObject is what was hit, while
        // OtherCollider is the crate's own collider.
        var hit = boxEars.LastCollision!;
        Assert.Same(ground, hit.GameObject);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.OtherCollider);
        // The normal points towards the object that hears of the collision, so the crate gets (0,
        // 1) and the floor (0, -1).
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // Relative velocity is the other side's minus the receiver's, so a falling crate sees
        // still ground moving up, with a positive Y.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"the ground comes up at the falling crate: {hit.RelativeVelocity}");
        Assert.True(Vector2.Distance(new Vector2(0f, -1f), groundEars.LastCollision!.Normal) < 1e-3f);
        Assert.InRange(box.Pos().Y, 0.48f, 0.52f);
        // Neither collider is a trigger, so a solid contact must not reach the trigger handlers as
        // well.
        Assert.Equal(0, boxEars.Begins);
    }

    [Fact]
    public void TurningRoundOnTheGroundIsNoNewCollision()
    {
        var host = PhysicsKit.Host();
        host.GridFloor(10);
        var enemy = host.Box("Enemy", 5f, 1f, 0.8f, 1f, BodyType.Dynamic);
        // The offset makes a flip move the shape: its centre goes from x = 5.1 to 4.9 when the
        // scale turns negative. Without it the mirrored box would cover the same place and the
        // test would prove little.
        enemy.GetComponent<BoxCollider>()!.Offset = new Vector2(0.1f, 0f);
        enemy.Body().FreezeRotation = true;
        var ears = enemy.Record();
        host.Step(60);
        Assert.Equal(1, ears.Collisions);

        // The body stays on the floor while its shape is mirrored and then restored, so the count
        // must remain at the one landing.
        enemy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        host.Step(10);
        enemy.Transform.LocalScale = Vector3.One;
        host.Step(10);

        Assert.Equal(1, ears.Collisions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoredLayerCollisionLetsABodyFallThroughTheGround(bool ignore)
    {
        var host = PhysicsKit.Host();
        const int corpseLayer = Layers.Effects;
        host.Runtime.Physics.IgnoreLayerCollision(corpseLayer, Layers.Ground, ignore);
        host.GridFloor(10);
        // The slab shares the grid's surface, so ignoring the pair has to work for box and tile
        // grid colliders together.
        host.Box("Slab", 5f, -0.5f, 10f, 1f, layer: Layers.Ground);
        var corpse = host.Box("Corpse", 5f, 2f, 0.6f, 1f, BodyType.Dynamic, layer: corpseLayer);
        var ears = corpse.Record();

        host.Step(90);

        if (ignore)
        {
            Assert.True(corpse.Pos().Y < -5f);
            Assert.Equal(0, ears.Collisions);
        }
        else
        {
            Assert.True(corpse.Pos().Y > 0f);
            // Grid and slab are separate objects at the same height, so more than one collision
            // may be reported.
            Assert.True(ears.Collisions >= 1);
        }
        // The pair is asked for in the opposite order to the one it was set in, because the
        // setting belongs to both layers equally.
        Assert.Equal(ignore, host.Runtime.Physics.GetIgnoreLayerCollision(Layers.Ground, corpseLayer));
    }

    [Fact]
    public void IgnoringALayerPairReleasesABodyAlreadyResting()
    {
        var host = PhysicsKit.Host();
        const int corpseLayer = 10;
        host.GridFloor(10);
        var corpse = host.Box("Corpse", 5f, 0.5f, 1f, 1f, BodyType.Dynamic, layer: corpseLayer);
        host.Step(30);
        Assert.InRange(corpse.Pos().Y, 0.45f, 0.55f);

        // The contact already exists here, so the change must also end contacts made earlier and
        // let a resting body move again.
        host.Runtime.Physics.IgnoreLayerCollision(corpseLayer, Layers.Ground);
        host.Step(30);

        Assert.True(corpse.Pos().Y < -1f);
    }

    [Fact]
    public void DisabledGroundLetsABodyThroughAtOnce()
    {
        var host = PhysicsKit.Host();
        var ground = host.Box("Trapdoor", 0f, -0.5f, 4f, 1f, layer: Layers.Ground);
        var crate = host.Box("Crate", 0f, 0.5f, 1f, 1f, BodyType.Dynamic);
        host.Step(30);
        // The settled height is kept because a single step of falling is too small to show against
        // a fixed bound.
        var rest = crate.Pos().Y;
        Assert.InRange(rest, 0.45f, 0.55f);

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(1);
        Assert.True(crate.Pos().Y < rest, "the crate starts falling in the very next step");
        host.Step(30);
        Assert.True(crate.Pos().Y < -2f);
    }

    /// <summary>
    /// A crate thrown forwards onto a floor with no friction, returning its forward speed after it has slid over many
    /// tiles. Landing near the seam between two separate tiles sets it tumbling on the edge of the next one.
    /// </summary>
    private static float SlideSpeed(bool mergedFloor)
    {
        var host = PhysicsKit.Host();
        // Either floor runs from x = 0 to 300 with its top at y = 0 and no friction, so the joints
        // between colliders are the only difference.
        if (mergedFloor) host.GridFloor(300, depth: 1).GetComponent<TileGridCollider>()!.Friction = 0f;
        else
            for (var i = 0; i < 300; i++)
                host.Box($"Tile{i}", i + 0.5f, -0.5f, 1f, 1f, layer: Layers.Ground).GetComponent<BoxCollider>()!.Friction = 0f;
        var crate = host.Box("Crate", 2.3f, 1.5f, 0.9f, 0.9f, BodyType.Dynamic);
        crate.GetComponent<BoxCollider>()!.Friction = 0f;
        crate.Body().Velocity = new Vector2(15f, -10f);
        host.Step(300);
        // Half the crate's height is 0.45, so this range shows that it ended on the floor, lying
        // flat, before its speed is compared.
        Assert.InRange(crate.Pos().Y, 0.4f, 0.5f);
        return crate.Body().Velocity.X;
    }

    [Fact]
    public void CrateSlidesAlongAMergedFloorWithoutCatchingOnSeams()
    {
        var merged = SlideSpeed(mergedFloor: true);
        var tiles = SlideSpeed(mergedFloor: false);
        // Nothing may slow the crate on the merged floor, so it keeps the 15 it was thrown with.
        // The separate tiles must cost it more than 1, which shows that the scene does provoke the
        // catching.
        Assert.InRange(merged, 14.99f, 15.01f);
        Assert.True(tiles < merged - 1f, $"separate tiles {tiles} vs merged {merged}");
    }
}
