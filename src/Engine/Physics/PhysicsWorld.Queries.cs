using QuenbysWorld.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace QuenbysWorld.Engine.Physics;

// Queries. They first bring the bodies up to date with the transforms, so an object moved by game code a moment ago
// is found where it now is. Disabled colliders, colliders of switched-off objects and of bodies taken out of the
// simulation are never reported; trigger colliders only while QueriesHitTriggers is on. Tile grids answer from their
// cells. Results are ordered by the colliders' creation, so "the first collider" is always the same one.
public sealed partial class PhysicsWorld
{
    /// <summary>Casts of unlimited length stop this far away.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly QueryReportFixtureDelegate overlapQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly CircleShape queryCircle = new(1f, 0f);
    private readonly List<Collider> queryResults = new();
    private List<Collider>? queryOut;
    private Shape? queryShape;
    private AXf queryXf;
    private int queryMask;
    private int queryStamp;
    private Collider? rayBest;
    private float rayBestFraction;
    private Vector2 rayBestNormal;

    private static readonly Comparison<Collider> ByCreation = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>A collider overlapping the circle on one of the mask's layers, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        queryResults.Clear();
        CollectCircle(center, radius, mask, queryResults);
        var found = queryResults.Count > 0 ? queryResults[0] : null;
        queryResults.Clear();
        return found;
    }

    public Collider? OverlapCircle(Vector2 center, float radius) => OverlapCircle(center, radius, LayerMask.DefaultRaycastLayers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle; returns their count.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        CollectCircle(center, radius, mask, results);
        return results.Count;
    }

    private void CollectCircle(Vector2 center, float radius, LayerMask mask, List<Collider> results)
    {
        SyncTransforms();
        queryCircle.Radius = MathF.Max(radius, 0f);
        queryCircle.Position = AVec.Zero;
        var xf = new AXf(center.ToAether(), 0f);
        queryStamp++;
        queryOut = results;
        queryShape = queryCircle;
        queryXf = xf;
        queryMask = mask.Value;
        queryCircle.ComputeAABB(out var aabb, ref xf, 0);
        world.QueryAABB(overlapQuery, ref aabb);
        foreach (var grid in grids)
        {
            if (grid.QueryStamp == queryStamp || !Queryable(grid, queryMask)) continue;
            if (!grid.Overlaps(queryCircle, 0, ref xf, aabb)) continue;
            grid.QueryStamp = queryStamp;
            results.Add(grid);
        }
        queryOut = null;
        queryShape = null;
        if (results.Count > 1) results.Sort(ByCreation);
    }

    private bool OnOverlapCandidate(AFixture fixture)
    {
        if (fixture.Tag is not Collider c || c is TileGridCollider || c.QueryStamp == queryStamp || !Queryable(c, queryMask)) return true;
        fixture.Body.GetTransform(out var xf);
        var shape = fixture.Shape;
        for (var child = 0; child < shape.ChildCount; child++)
        {
            if (!ShapeOverlap.Test(queryShape!, 0, queryXf, shape, child, xf)) continue;
            c.QueryStamp = queryStamp;
            queryOut!.Add(c);
            break;
        }
        return true;
    }

    private bool Queryable(Collider c, int mask) =>
        IsLive(c) && (mask & (1 << LayerOf(c))) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>
    /// The first collider along the ray on one of the mask's layers. A ray that starts inside a shape does not see
    /// that shape, except a tile grid, which reports a hit at the origin.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        var length = direction.Length();
        if (length < 1e-9f || float.IsNaN(distance) || distance <= 0f) return default;
        var reach = MathF.Min(distance, MaxRayDistance);
        var end = origin + direction / length * reach;
        return Cast(origin, end, reach, mask);
    }

    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance) => Raycast(origin, direction, distance, LayerMask.DefaultRaycastLayers);

    public RaycastHit Raycast(Vector2 origin, Vector2 direction) => Raycast(origin, direction, float.PositiveInfinity, LayerMask.DefaultRaycastLayers);

    /// <summary>The first collider on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public RaycastHit Linecast(Vector2 from, Vector2 to, LayerMask mask)
    {
        var length = Vector2.Distance(from, to);
        if (length < 1e-6f) return PointInGrid(from, mask);
        return Cast(from, to, length, mask);
    }

    public RaycastHit Linecast(Vector2 from, Vector2 to) => Linecast(from, to, LayerMask.DefaultRaycastLayers);

    private RaycastHit Cast(Vector2 from, Vector2 to, float length, LayerMask mask)
    {
        SyncTransforms();
        rayBest = null;
        rayBestFraction = 1f;
        rayBestNormal = Vector2.Zero;
        queryMask = mask.Value;
        world.RayCast(rayQuery, from.ToAether(), to.ToAether());
        foreach (var grid in grids)
        {
            if (!Queryable(grid, queryMask) || !grid.Raycast(from, to, out var fraction, out var normal)) continue;
            if (rayBest is not null && (fraction > rayBestFraction || (fraction == rayBestFraction && grid.Id > rayBest.Id))) continue;
            rayBest = grid;
            rayBestFraction = fraction;
            rayBestNormal = normal;
        }
        var hit = rayBest;
        rayBest = null;
        if (hit is null) return default;
        var point = from + (to - from) * rayBestFraction;
        return new RaycastHit(hit, point, rayBestNormal, rayBestFraction * length, rayBestFraction);
    }

    private float OnRayCandidate(AFixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || c is TileGridCollider || !Queryable(c, queryMask)) return -1f;
        if (rayBest is null || fraction < rayBestFraction || (fraction == rayBestFraction && c.Id < rayBest.Id))
        {
            rayBest = c;
            rayBestFraction = fraction;
            rayBestNormal = normal.ToNumerics();
        }
        return rayBestFraction;
    }

    private RaycastHit PointInGrid(Vector2 point, LayerMask mask)
    {
        SyncTransforms();
        foreach (var grid in grids)
            if (Queryable(grid, mask.Value) && grid.IsSolidAt(point))
                return new RaycastHit(grid, point, Vector2.Zero, 0f, 0f);
        return default;
    }
}
