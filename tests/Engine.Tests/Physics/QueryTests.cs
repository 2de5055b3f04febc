/*
 * Checks what overlap circles, rays and lines find, and which colliders they pass over because of
 * layer, trigger flag or disabled state. Most scenes are queried without a single physics step, so
 * new colliders and changes to them must be visible to a query at once. Tests that change
 * something ask at the old place as well as the new one, which catches a collider left behind.
 * Shapes are placed so that hit points and fractions can be worked out by hand.
 */
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;

namespace QuenbysWorld.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A ground slab on "Ground" at x 0–4 and a crate on "Box" at x 6–7, both with their tops at y = 0.</summary>
    private static (HeadlessHost Host, GameObject Ground, GameObject Crate) GroundAndCrate()
    {
        var host = PhysicsKit.Host();
        var ground = host.Box("Ground", 2f, -0.5f, 4f, 1f, layer: Layers.Ground);
        var crate = host.Box("Crate", 6.5f, -0.5f, 1f, 1f, layer: Layers.Box);
        return (host, ground, crate);
    }

    [Theory]
    [InlineData(1f, "Ground", "Ground")]
    [InlineData(1f, "Box", null)]
    [InlineData(6.5f, "Box", "Crate")]
    [InlineData(6.5f, "Ground", null)]
    [InlineData(5f, "Ground,Box", null)]
    public void OverlapCircleHonoursTheLayerMask(float x, string layers, string? expected)
    {
        var (host, _, _) = GroundAndCrate();
        var mask = LayerMask.GetMask(layers.Split(','));

        // The circle reaches down to y = -0.1, just below the tops. At x = 5 it spans 4.8 to 5.2,
        // inside the gap between slab and crate, so even a mask with both layers finds nothing.
        var found = host.Runtime.Physics.OverlapCircle(new Vector2(x, 0.1f), 0.2f, mask);

        Assert.Equal(expected, found?.Name);
    }

    [Theory]
    [InlineData("Ground", "Ground", 0f)]
    [InlineData("Box", "Crate", 6f)]
    [InlineData("Ground,Box", "Ground", 0f)]
    [InlineData("Water", null, 0f)]
    public void RaycastHonoursTheLayerMaskAndReportsTheFirstHit(string layers, string? expected, float hitX)
    {
        var (host, _, _) = GroundAndCrate();
        var mask = LayerMask.GetMask(layers.Split(','));

        // From the left, level with the middle of both: the slab is met first, then the crate.
        var hit = host.Runtime.Physics.Raycast(new Vector2(-2f, -0.5f), new Vector2(1f, 0f), 20f, mask);

        Assert.Equal(expected, hit.Collider?.Name);
        // A hit converts to true only when something was struck, so callers can test it before
        // reading the point or normal.
        Assert.Equal(expected is not null, (bool)hit);
        if (expected is null) return;
        Assert.Equal(hitX, hit.Point.X, 2);
        Assert.Equal(-0.5f, hit.Point.Y, 3);
        // The normal faces back along the ray, out of the left side that was struck.
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        // The ray starts at x = -2, so the slab at 0 is 2 away and the crate at 6 is 8 away.
        Assert.Equal(hitX + 2f, hit.Distance, 2);
        // The fraction is the distance over the ray's full length: 2 / 20 = 0.1 for the slab and 8
        // / 20 = 0.4 for the crate.
        Assert.Equal((hitX + 2f) / 20f, hit.Fraction, 3);
    }

    [Fact]
    public void RayStartingInsideABoxDoesNotSeeThatBox()
    {
        var (host, _, _) = GroundAndCrate();

        // The start at x = 3 is within the slab, which ends at 4. The ray must leave it unreported
        // and go on to the crate.
        var hit = host.Runtime.Physics.Raycast(new Vector2(3f, -0.5f), new Vector2(1f, 0f), 10f, LayerMask.Everything);

        Assert.Equal("Crate", hit.Collider?.Name);
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        var (host, _, _) = GroundAndCrate();
        var physics = host.Runtime.Physics;

        // This line starts past the slab and ends 0.1 short of the crate's left side at x = 6, so
        // it has nothing to hit.
        Assert.False(physics.Linecast(new Vector2(4.5f, -0.5f), new Vector2(5.9f, -0.5f), LayerMask.Everything));
        var hit = physics.Linecast(new Vector2(4.5f, -0.5f), new Vector2(6.2f, -0.5f), LayerMask.Everything);
        Assert.Equal("Crate", hit.Collider?.Name);
        // The crate is met after 1.5 of the line's 1.7 units. A line's fraction is measured
        // against its own end points.
        Assert.Equal(1.5f / 1.7f, hit.Fraction, 3);
    }

    [Fact]
    public void QueriesSkipDisabledInactiveAndOptionallyTriggerColliders()
    {
        var (host, ground, crate) = GroundAndCrate();
        var physics = host.Runtime.Physics;
        var coin = host.Circle("Coin", 10f, 0f, 0.3f, trigger: true);
        var everything = LayerMask.Everything;

        Assert.Equal("Coin", physics.OverlapCircle(new Vector2(10f, 0f), 0.1f, everything)?.Name);
        // The switch applies to overlaps and rays alike, so both are tried against the coin while
        // it is off.
        physics.QueriesHitTriggers = false;
        Assert.Null(physics.OverlapCircle(new Vector2(10f, 0f), 0.1f, everything));
        Assert.False(physics.Raycast(new Vector2(10f, 5f), new Vector2(0f, -1f), 10f, everything));
        // Turned back on so that the misses below come from the disabled and inactive states
        // alone.
        physics.QueriesHitTriggers = true;

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        crate.SetActive(false);
        Assert.Null(physics.OverlapCircle(new Vector2(1f, -0.5f), 0.2f, everything));
        // The ray runs at y = -0.5, under the coin whose lowest point is -0.3, so the coin cannot
        // be hit although triggers count again.
        Assert.False(physics.Raycast(new Vector2(-2f, -0.5f), new Vector2(1f, 0f), 20f, everything));

        // Enabling the collider has to bring it back for the very next query, with no step in
        // between.
        ground.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal("Ground", physics.OverlapCircle(new Vector2(1f, -0.5f), 0.2f, everything)?.Name);
    }

    [Fact]
    public void OverlapCircleAllListsEachColliderOnceInCreationOrder()
    {
        var host = PhysicsKit.Host();
        var physics = host.Runtime.Physics;
        var hook = host.Object("Hook", 0f, 0f);
        var poly = hook.AddComponent<PolygonCollider>();
        // An L: concave, so it is built from several convex pieces.
        poly.Points = [new(-1f, -1f), new(1f, -1f), new(1f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1f), new(-1f, 1f)];
        host.Circle("Pebble", 0.2f, -0.6f, 0.2f);
        // The list starts with an old entry to show that the call replaces the contents instead of
        // adding to them: two results are expected, not three.
        var results = new List<Collider> { poly };

        // The circle touches both arms of the L. It also reaches the pebble, whose centre is 0.6
        // away with a radius of 0.2, leaving 0.4 against a reach of 0.5.
        var count = physics.OverlapCircleAll(new Vector2(-0.4f, -0.6f), 0.5f, LayerMask.Everything, results);

        Assert.Equal(2, count);
        Assert.Equal(["Hook", "Pebble"], results.Select(c => c.Name));
        // With several fixtures in one collider a query can meet it more than once, which is what
        // makes the single entry above worth checking.
        Assert.True(poly.Fixtures.Count > 1);
        // This circle sits in the notch of the L. A hull stretched over the outer corners would
        // touch it, so finding nothing proves the hollow was kept.
        Assert.Null(physics.OverlapCircle(new Vector2(0.3f, 0.3f), 0.2f, LayerMask.Everything));
    }

    [Fact]
    public void QueriesSeeAnObjectWhereGameCodeJustPutIt()
    {
        var host = PhysicsKit.Host();
        var pad = host.Box("Pad", 0f, 0f, 1f, 1f);
        var physics = host.Runtime.Physics;

        pad.Transform.Position = new Vector3(20f, 0f, 0f);

        // The pad has no body and no step has run, so the query itself must take the new transform
        // into account.
        Assert.Null(physics.OverlapCircle(Vector2.Zero, 0.2f, LayerMask.Everything));
        Assert.Same(pad, physics.OverlapCircle(new Vector2(20f, 0f), 0.2f, LayerMask.Everything)?.GameObject);
    }

    /// <summary>
    /// Which link above the collider changes: its direct parent moves, the parent's parent moves,
    /// or the collider's object gets another parent.
    /// </summary>
    public enum Move { Parent, Grandparent, Reparent }

    [Theory]
    [InlineData(Move.Parent)]
    [InlineData(Move.Grandparent)]
    [InlineData(Move.Reparent)]
    public void QueriesSeeAColliderWhereGameCodeJustPutWhatCarriesIt(Move how)
    {
        var host = PhysicsKit.Host();
        var physics = host.Runtime.Physics;
        var platform = host.Object("Platform", 0f, 0f);
        var holder = platform.CreateChild("Holder");
        var pad = holder.CreateChild("Pad");
        pad.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        var elsewhere = host.Object("Elsewhere", 20f, 0f);
        // Stepping first lets physics settle on the old place, so the later move is a change to a
        // known collider and not its first placement.
        host.Step(2);
        Assert.NotNull(physics.OverlapCircle(Vector2.Zero, 0.2f, LayerMask.Everything));

        switch (how)
        {
            case Move.Parent: holder.Transform.Position = new Vector3(20f, 0f, 0f); break;
            case Move.Grandparent: platform.Transform.Position = new Vector3(20f, 0f, 0f); break;
            // The pad keeps its local position of zero and so jumps to x = 20 with its new parent.
            // Keeping the world position would leave it at the origin.
            case Move.Reparent: pad.Transform.SetParent(elsewhere.Transform, keepWorldPosition: false); break;
        }

        Assert.Null(physics.OverlapCircle(Vector2.Zero, 0.2f, LayerMask.Everything));
        Assert.Same(pad, physics.OverlapCircle(new Vector2(20f, 0f), 0.2f, LayerMask.Everything)?.GameObject);
        // And back, with the old parent carrying it again.
        if (how == Move.Reparent) pad.Transform.SetParent(holder.Transform, keepWorldPosition: false);
        else (how == Move.Parent ? holder : platform).Transform.Position = Vector3.Zero;
        // The return trip shows that changes higher up are still noticed after the first one,
        // including through a parent that was left and joined again.
        Assert.Same(pad, physics.OverlapCircle(Vector2.Zero, 0.2f, LayerMask.Everything)?.GameObject);
    }

    [Fact]
    public void ChangingAnObjectsLayerMovesItBetweenMasks()
    {
        var host = PhysicsKit.Host();
        var block = host.Box("Block", 0f, 0f, 1f, 1f, layer: Layers.Box);
        var physics = host.Runtime.Physics;
        var ground = LayerMask.Of(Layers.Ground);
        // Shows that the block is hidden from this mask at first, so the later find can only come
        // from the layer change.
        Assert.Null(physics.OverlapCircle(Vector2.Zero, 0.2f, ground));

        block.Layer = Layers.Ground;

        Assert.NotNull(physics.OverlapCircle(Vector2.Zero, 0.2f, ground));
    }

    [Fact]
    public void DefaultRaycastLayersLeaveOutIgnoreRaycast()
    {
        var host = PhysicsKit.Host();
        host.Box("Glass", 0f, 0f, 1f, 1f, layer: Layers.IgnoreRaycast);
        host.Box("Wall", 3f, 0f, 1f, 1f);

        // No distance or mask is given, so the defaults apply. The glass spans x -0.5 to 0.5 and
        // would be struck first if its layer were included; the wall's near side is at 2.5.
        var hit = host.Runtime.Physics.Raycast(new Vector2(-3f, 0f), Vector2.UnitX);

        Assert.Equal("Wall", hit.Collider?.Name);
        Assert.Equal(2.5f, hit.Point.X, 2);
    }
}
