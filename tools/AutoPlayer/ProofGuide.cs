using System.Numerics;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.Scenes.Stages.Proof;

namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// The stage proof's map of where Quenby can get to, as a guide for the search: for a set of goals (the stars
/// still out there, the exit, a lever) how far each place she can rest at is from touching one of them, counted
/// along the proof's walks and moves. The proof is searched again as the real game opens doors and breaks crates,
/// so that the guide never leads her through a door that is still shut.
/// </summary>
public sealed class ProofGuide
{
    public const float Unreachable = 1e6f;

    private readonly StageMap map;
    private readonly Area view;
    private readonly ProofObject start;
    private readonly Dictionary<string, ReachSearch> searches = new();
    private readonly Dictionary<string, float[]> costs = new();
    private readonly object gate = new();

    public ProofGuide(StageMap map)
    {
        this.map = map;
        var report = StageProof.Check(map, GameCatalog.Shared);
        if (!report.Proven) throw new InvalidOperationException($"the stage is not proven:\n{string.Join("\n", report.Errors)}");
        Grid = report.Grid!;
        view = report.View;
        start = Grid.OfRole(ProofRole.Start).Single();
    }

    /// <summary>The stage's objects as the proof knows them (the index of each is the one the goals name).</summary>
    public ProofGrid Grid { get; }

    public IEnumerable<ProofObject> OfRole(ProofRole role) => Grid.OfRole(role);

    /// <summary>The proof's search with exactly these doors and crates open (their object indices).</summary>
    public ReachSearch SearchWith(IReadOnlyCollection<int> open)
    {
        var key = string.Join(",", open.Order());
        lock (gate)
        {
            if (searches.TryGetValue(key, out var found)) return found;
            var grid = new ProofGrid(map, GameCatalog.Shared);
            foreach (var i in open) grid.Open(grid.Objects[i]);
            var search = new ReachSearch(grid, HeroModel.Standard, view);
            search.Run(start.X, start.Y);
            searches[key] = search;
            return search;
        }
    }

    /// <summary>
    /// For every node of the search, how far it is from touching one of the goals: from a node where one is touched,
    /// the tiles to it; on the way there each walk counts one, each move one more than the tiles between its ends.
    /// </summary>
    public float[] CostTo(IReadOnlyCollection<int> open, IReadOnlyCollection<int> goals)
    {
        var key = string.Join(",", open.Order()) + "|" + string.Join(",", goals.Order());
        lock (gate)
        {
            if (costs.TryGetValue(key, out var found)) return found;
        }
        var search = SearchWith(open);
        var cost = new float[search.NodeCount];
        Array.Fill(cost, Unreachable);
        var before = new List<int>?[search.NodeCount];
        var queue = new PriorityQueue<int, float>();
        foreach (var n in search.ReachedNodes())
        {
            foreach (var m in search.Successors(n)) (before[m] ??= new()).Add(n);
            // A goal touched from a place counts the way still to it: a star over her head is near, one that only
            // a long jump from here brushes is as far as that jump.
            var here = Place(search.Describe(n));
            foreach (var o in search.Touches(n))
                if (goals.Contains(o))
                {
                    var d = Vector2.Distance(here, Centre(Grid.Objects[o]));
                    if (d >= cost[n]) continue;
                    cost[n] = d;
                    queue.Enqueue(n, d);
                }
        }
        while (queue.TryDequeue(out var n, out var c))
        {
            if (c > cost[n]) continue;
            if (before[n] is not { } list) continue;
            var at = Place(search.Describe(n));
            foreach (var p in list)
            {
                var step = Vector2.Distance(Place(search.Describe(p)), at);
                var w = c + (step <= 1.01f ? 1f : 1f + step);
                if (w >= cost[p]) continue;
                cost[p] = w;
                queue.Enqueue(p, w);
            }
        }
        lock (gate) costs[key] = cost;
        return cost;
    }

    /// <summary>
    /// How far she is from the goals where she is now: the node she stands or swims at, or when she is in the air
    /// or somewhere the proof never rests (on an enemy, a platform), the nearest node under her.
    /// </summary>
    public float CostAt(ReachSearch search, float[] cost, Vector2 feet, bool swimming)
    {
        var x = (int)MathF.Floor(feet.X);
        var best = Unreachable;
        if (swimming)
        {
            var swimY = (int)MathF.Floor(feet.Y + 0.45f);
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    best = MathF.Min(best, NodeCost(search, cost, Swim(x + dx, swimY + dy)));
            if (best < Unreachable) return best;
        }
        // Under water without swimming (on the bottom, say): the water cells around her.
        var inWater = Grid.IsWater(x, (int)MathF.Floor(feet.Y + 0.45f));
        if (inWater && !swimming) return CostAt(search, cost, feet, swimming: true);
        var y = (int)MathF.Round(feet.Y);
        for (var dy = 0; dy <= 1 && best >= Unreachable; dy++)
            for (var dx = 0; dx <= 1; dx++)
            {
                best = MathF.Min(best, NodeCost(search, cost, Stand(x + dx, y + dy)));
                best = MathF.Min(best, NodeCost(search, cost, Stand(x - dx, y + dy)));
            }
        if (best < Unreachable) return best;
        // In the air: what lies below her, a little worse than standing there.
        for (var down = 1; down < 40 && y - down >= 0; down++)
            for (var dx = 0; dx <= 1; dx++)
            {
                var c = MathF.Min(NodeCost(search, cost, Stand(x + dx, y - down)), NodeCost(search, cost, Stand(x - dx, y - down)));
                if (c < Unreachable) return c + 0.5f;
            }
        return Unreachable;
    }

    private int Stand(int x, int y) => x < 0 || x >= Grid.Width || y < 0 || y > Grid.Height ? -1 : y * Grid.Width + x;

    private int Swim(int x, int y) => x < 0 || x >= Grid.Width || y < 0 || y >= Grid.Height ? -1 : Grid.Width * (Grid.Height + 1) + y * Grid.Width + x;

    private static float NodeCost(ReachSearch search, float[] cost, int node) =>
        node >= 0 && node < cost.Length && search.IsReached(node) ? cost[node] : Unreachable;

    private static Vector2 Centre(ProofObject o) => new((o.Touch.MinX + o.Touch.MaxX) * 0.5f, (o.Touch.MinY + o.Touch.MaxY) * 0.5f);

    private static Vector2 Place(ReachNode n) => new(n.X + 0.5f, n.Y);
}
