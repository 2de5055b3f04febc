namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>
/// A place Quenby can be at rest between moves: standing on a cell, swimming in a water cell, or being thrown up by
/// a bounce pad (with or without her air jump left).
/// </summary>
public readonly record struct ReachNode(ReachNodeKind Kind, int X, int Y, bool AirJump = true)
{
    public override string ToString() => Kind switch
    {
        ReachNodeKind.Stand => $"standing at ({X}, {Y})",
        ReachNodeKind.Swim => $"swimming at ({X}, {Y})",
        _ => $"on the pad at ({X}, {Y}){(AirJump ? "" : " without her air jump")}",
    };
}

public enum ReachNodeKind : byte
{
    Stand,
    Swim,
    Pad,
}

/// <summary>How a move began: which jump, which way, and when she pressed and let go.</summary>
public readonly record struct ReachMove(string Kind, float TakeOffX, float TakeOffY, int Direction, float StartRamp, int HoldFrom, int HoldUntil, int AirJumpAt)
{
    public override string ToString() => FormattableString.Invariant(
        $"{Kind} from x {TakeOffX:0.00}, y {TakeOffY:0.00}, direction {Direction}, ramp {StartRamp:0.00}, held {HoldFrom}..{(HoldUntil >= Never ? "end" : HoldUntil)}, air jump {(AirJumpAt < 0 ? "none" : AirJumpAt)}");

    public const int Never = 10000;
}

/// <summary>
/// The search over the places Quenby can rest, from her start: walking along floors, and every move from a place
/// flown as a short trajectory of physics steps with the <see cref="HeroModel"/> against the <see cref="ProofGrid"/>:
/// ground jumps with and without the air jump (pressed at several moments), walking off ledges, bounce pads, swimming
/// and the leap out of the water, each with the direction held from and until several moments. Every object her
/// body touches on the way is reached. Enemies are left out: each can be beaten or dodged.
/// </summary>
public sealed class ReachSearch
{
    private const int MaxSteps = 260;
    private const float Eps = 1e-4f;

    private readonly ProofGrid grid;
    private readonly HeroModel hero;
    private readonly Area view;
    private readonly int width;
    private readonly int height;
    private readonly int cellCount;

    private readonly Dictionary<int, List<int>> objectsByCell = new();
    private readonly Dictionary<int, int> padByCell = new();

    // Moving platforms by the cells they carry her from (the row over them), with where the ride takes her.
    private readonly Dictionary<int, (int Dx, int Dy, ProofObject Platform)> rides = new();
    private readonly bool[] interesting;

    // Per node: whether it was reached, what it leads to, and what happens on the way.
    private readonly bool[] reached;
    private readonly HashSet<int>[] successors;
    private readonly bool[] dies;
    private readonly List<int>[] touchesFrom;
    private readonly int[] firstTouch;
    private readonly ReachMove?[] firstTouchMove;
    private ReachMove? flying;
    private readonly (int From, ReachMove Move)[] cameFrom;
    private readonly Queue<int> queue = new();
    private readonly List<(int Node, float X, float Y)> escapes = new();

    private static readonly int[] HoldEnds = [4, 9, 15, 22, 30, 40, 55, ReachMove.Never];
    private static readonly int[] AirJumps = [-1, 8, 16, 24, 32];
    private static readonly int[] WalkOffAirJumps = [-1, 1, 6, 12, 20];
    private static readonly int[] BounceAirJumps = [-1, 8, 16, 24, 32, 42];
    private static readonly int[] NoAirJump = [-1];

    private int[] Presses(int[] airJumps) => hero.AirJump ? airJumps : NoAirJump;

    private static readonly int[] BounceHoldEnds = [5, 10, 16, 24, 34, ReachMove.Never];

    public ReachSearch(ProofGrid grid, HeroModel hero, Area view)
    {
        this.grid = grid;
        this.hero = hero;
        this.view = view;
        width = grid.Width;
        height = grid.Height;
        // Standing nodes go one row over the map: she can stand on top of its highest ground.
        cellCount = width * (height + 1);
        var nodes = cellCount * 2 + grid.Objects.Count * 2;
        reached = new bool[nodes];
        successors = new HashSet<int>[nodes];
        dies = new bool[nodes];
        touchesFrom = new List<int>[nodes];
        cameFrom = new (int, ReachMove)[nodes];
        firstTouch = new int[grid.Objects.Count];
        firstTouchMove = new ReachMove?[grid.Objects.Count];
        Array.Fill(firstTouch, -1);
        interesting = new bool[width * height];

        foreach (var o in grid.Objects)
        {
            if (o.Role == ProofRole.Pad) padByCell[o.Y * width + o.X] = o.Index;
            if (o.Role == ProofRole.Platform && o.Y + 1 <= height)
            {
                var (dx, dy) = o.Entry.Offset("to", (0, 0));
                for (var i = 0; i < o.Width; i++) rides[(o.Y + 1) * width + o.X + i] = (dx, dy, o);
            }
            if (o.Role is ProofRole.Scenery or ProofRole.Foe or ProofRole.Start) continue;
            ForCells(o.Touch, cell =>
            {
                if (!objectsByCell.TryGetValue(cell, out var list)) objectsByCell[cell] = list = new();
                list.Add(o.Index);
                interesting[cell] = true;
            });
        }
        foreach (var h in grid.Hazards) ForCells(h, cell => interesting[cell] = true);
        for (var i = 0; i < interesting.Length; i++)
            if (grid.IsWater(i % width, i / width)) interesting[i] = true;
    }

    public HeroModel Hero => hero;

    /// <summary>The node she comes to rest at from her start, or -1 when she falls out or there is no start.</summary>
    public int StartNode { get; private set; } = -1;

    public int NodeCount => reached.Length;

    public bool IsReached(int node) => reached[node];

    public bool Dies(int node) => dies[node];

    public IEnumerable<int> Successors(int node) => successors[node] ?? (IEnumerable<int>)Array.Empty<int>();

    public IEnumerable<int> Touches(int node) => touchesFrom[node] ?? (IEnumerable<int>)Array.Empty<int>();

    /// <summary>The first node from which the object was touched, or -1.</summary>
    public int FirstTouch(ProofObject o) => firstTouch[o.Index];

    public bool IsTouched(ProofObject o) => firstTouch[o.Index] >= 0;

    /// <summary>The move from <see cref="FirstTouch"/> that touched the object, or null when standing there touches it.</summary>
    public ReachMove? FirstTouchMove(ProofObject o) => firstTouchMove[o.Index];

    /// <summary>Where she left what the camera can show, and from which node.</summary>
    public IReadOnlyList<(int Node, float X, float Y)> Escapes => escapes;

    public IEnumerable<int> ReachedNodes()
    {
        for (var i = 0; i < reached.Length; i++)
            if (reached[i]) yield return i;
    }

    public ReachNode Describe(int node)
    {
        if (node < cellCount) return new ReachNode(ReachNodeKind.Stand, node % width, node / width);
        if (node < 2 * cellCount) return new ReachNode(ReachNodeKind.Swim, (node - cellCount) % width, (node - cellCount) / width);
        var pad = grid.Objects[(node - 2 * cellCount) / 2];
        return new ReachNode(ReachNodeKind.Pad, pad.X, pad.Y, (node - 2 * cellCount) % 2 == 1);
    }

    /// <summary>The way to a node from the start: each node with the move that led there (walks have no move).</summary>
    public List<(int Node, ReachMove? Move)> PathTo(int node)
    {
        var path = new List<(int, ReachMove?)>();
        var guard = 0;
        while (node >= 0 && guard++ < reached.Length)
        {
            var (from, move) = cameFrom[node];
            path.Add((node, move.Kind is null ? null : move));
            if (node == StartNode) break;
            node = from;
        }
        path.Reverse();
        return path;
    }

    private int StandNode(int x, int y) => y * width + x;

    private int SwimNode(int x, int y) => cellCount + y * width + x;

    private int PadNode(int pad, bool airJump) => 2 * cellCount + pad * 2 + (airJump ? 1 : 0);

    /// <summary>Runs the search from the hero's start cell.</summary>
    public void Run(int startX, int startY)
    {
        var outcome = Fly(-1, new ReachMove("start", startX + 0.5f, startY + 0.02f, 0, 0f, 0, 0, -1), 0f, true, -1);
        if (outcome < 0) return;
        StartNode = outcome;
        Enqueue(-1, outcome, default);
        while (queue.Count > 0) Expand(queue.Dequeue());
    }

    /// <summary>Where she lands when dropped at this place with no input (a respawn), or -1.</summary>
    public int DropFrom(float x, float y) => Fly(-1, new ReachMove("respawn", x, y, 0, 0f, 0, 0, -1), 0f, true, -1);

    /// <summary>Nodes from which one of <paramref name="goals"/> can be reached (the goals included).</summary>
    public bool[] CanReach(Func<int, bool> goal)
    {
        var predecessors = new List<int>[reached.Length];
        var result = new bool[reached.Length];
        var work = new Queue<int>();
        for (var n = 0; n < reached.Length; n++)
        {
            if (successors[n] is { } next)
                foreach (var m in next) (predecessors[m] ??= new()).Add(n);
            if (reached[n] && goal(n))
            {
                result[n] = true;
                work.Enqueue(n);
            }
        }
        while (work.Count > 0)
        {
            var n = work.Dequeue();
            if (predecessors[n] is not { } before) continue;
            foreach (var p in before)
            {
                if (result[p]) continue;
                result[p] = true;
                work.Enqueue(p);
            }
        }
        return result;
    }

    private void Enqueue(int from, int node, ReachMove move)
    {
        if (from >= 0) (successors[from] ??= new()).Add(node);
        if (reached[node]) return;
        reached[node] = true;
        cameFrom[node] = (from, move);
        queue.Enqueue(node);
    }

    private void Expand(int node)
    {
        var n = Describe(node);
        switch (n.Kind)
        {
            case ReachNodeKind.Stand: ExpandStanding(node, n.X, n.Y); break;
            case ReachNodeKind.Swim: ExpandSwimming(node, n.X, n.Y); break;
            default: ExpandPad(node, n); break;
        }
    }

    // ---------------------------------------------------------------- standing

    /// <summary>A cell she can stand in and walk along: free, with a floor under it, no pad and nothing that hurts.</summary>
    private bool IsWalkable(int x, int y) =>
        x >= 0 && x < width && y >= 0 && y <= height && !grid.IsSolid(x, y) && grid.IsFloor(x, y - 1) && !grid.IsWater(x, y)
        && !padByCell.ContainsKey(y * width + x) && !HurtsAt(new Area(x + 0.5f - hero.HalfWidth, y, x + 0.5f + hero.HalfWidth, y + hero.Height));

    private void ExpandStanding(int node, int x, int y)
    {
        TouchAt(node, x + 0.5f, y);
        if (rides.TryGetValue(y * width + x, out var ride)) Ride(node, x, y, ride.Dx, ride.Dy);
        for (var d = -1; d <= 1; d += 2)
        {
            var nx = x + d;
            if (IsWalkable(nx, y))
            {
                Enqueue(node, StandNode(nx, y), default);
                continue;
            }
            if (nx < 0 || nx >= width) continue;
            if (padByCell.TryGetValue(y * width + nx, out var pad) && !grid.IsSolid(nx, y))
            {
                Enqueue(node, PadNode(pad, true), default);
                continue;
            }
            if (!grid.IsSolid(nx, y) && !HurtsAt(new Area(nx + 0.1f, y, nx + 0.9f, y + hero.Height)) && !grid.IsFloor(nx, y - 1))
                WalkOff(node, x, y, d);
        }
        Jumps(node, x, y);
    }

    /// <summary>
    /// A moving platform carries her from its top to its target, where she can walk and jump off it. What she passes
    /// on the way is reached; she is not counted as jumping during the ride.
    /// </summary>
    private void Ride(int node, int x, int y, int dx, int dy)
    {
        var length = MathF.Sqrt(dx * dx + dy * dy);
        var steps = (int)MathF.Ceiling(length * 4f);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            TouchAt(node, x + 0.5f + dx * t, y + dy * t);
        }
        int tx = x + dx, ty = y + dy;
        if (tx < 0 || tx >= width || ty < 0 || ty > height) return;
        if (grid.IsSolid(tx, ty)) return;
        Enqueue(node, StandNode(tx, ty), new ReachMove("ride", tx + 0.5f, ty, 0, 0f, 0, 0, -1));
    }

    /// <summary>How far behind a take-off point she can start running in direction <paramref name="d"/> on the same floor.</summary>
    private float RunUp(int x, int y, int d, float takeOffX)
    {
        var back = x;
        while (IsWalkable(back - d, y) && Math.Abs(back - d - x) < 12) back -= d;
        var behind = back - d;
        var start = grid.IsSolid(behind, y)
            ? back + 0.5f - d * (0.5f - hero.HalfWidth - 0.01f)
            : back + 0.5f - d * 0.45f;
        return MathF.Abs(takeOffX - start);
    }

    private void Jumps(int node, int x, int y)
    {
        var centre = x + 0.5f;
        foreach (var airJump in Presses(AirJumps))
            Fly(node, new ReachMove("jump", centre, y, 0, 0f, 0, 0, airJump), hero.Jump, true, -1);

        for (var d = -1; d <= 1; d += 2)
        {
            var ahead = x + d;
            TakeOffs(node, centre, y, d, RunUp(x, y, d, centre));
            if (IsWalkable(ahead, y)) continue;
            var edge = grid.IsSolid(ahead, y) ? centre + d * (0.5f - hero.BodyHalfWidth - 0.01f) : centre + d * 0.45f;
            TakeOffs(node, edge, y, d, RunUp(x, y, d, edge));
        }
    }

    private void TakeOffs(int node, float px, int y, int d, float runUp)
    {
        var ramp = hero.RampAfter(runUp);
        for (var start = 0; start < 3; start++)
        {
            // Running in at the ramp the run-up allows, from standing, or pressing the direction only later.
            var (from, m0) = start switch { 0 => (0, ramp), 1 => (0, 0f), _ => (12, 0f) };
            if (start == 1 && ramp <= 0f) continue;
            foreach (var until in HoldEnds)
            {
                if (until <= from) continue;
                foreach (var airJump in Presses(AirJumps))
                    Fly(node, new ReachMove("jump", px, y, d, m0, from, until, airJump), hero.Jump, true, -1);
            }
        }
    }

    private void WalkOff(int node, int x, int y, int d)
    {
        var px = d > 0 ? x + 1 + hero.BodyHalfWidth + 0.002f : x - hero.BodyHalfWidth - 0.002f;
        var ramp = hero.RampAfter(RunUp(x, y, d, x + 0.5f + d * 0.45f));
        foreach (var m0 in (ReadOnlySpan<float>)[ramp, MathF.Min(ramp, 0.2f)])
            foreach (var until in HoldEnds)
                foreach (var airJump in Presses(WalkOffAirJumps))
                    Fly(node, new ReachMove("walk off", px, y, d, m0, 0, until, airJump), 0f, true, -1);
    }

    // ---------------------------------------------------------------- pads and water

    private void ExpandPad(int node, ReachNode n)
    {
        var pad = padByCell[n.Y * width + n.X];
        var power = grid.Objects[pad].Entry.Float("power", Prefabs.MechanismPrefabs.DefaultBouncePower) * hero.JumpMargin;
        var px = n.X + 0.5f;
        for (var d = -1; d <= 1; d++)
            for (var from = 0; from <= 20; from += 10)
            {
                if (d == 0 && from > 0) continue;
                foreach (var until in BounceHoldEnds)
                {
                    if (d == 0 && until != ReachMove.Never) continue;
                    if (until <= from) continue;
                    foreach (var airJump in Presses(BounceAirJumps))
                    {
                        if (airJump >= 0 && !n.AirJump) continue;
                        Fly(node, new ReachMove("bounce", px, n.Y, d, 0f, from, until, airJump), power, n.AirJump, pad);
                    }
                }
            }
    }

    private void ExpandSwimming(int node, int x, int y)
    {
        TouchAt(node, x + 0.5f, y + 0.5f - hero.Height * 0.5f);
        // Strokes lift her and walking steers her: every water cell joined to this one is hers.
        Swim(node, x - 1, y);
        Swim(node, x + 1, y);
        Swim(node, x, y - 1);
        Swim(node, x, y + 1);

        // Out through the side into air: she leaps up as the last of her leaves the water.
        for (var d = -1; d <= 1; d += 2)
        {
            if (grid.IsWater(x + d, y) || grid.IsSolid(x + d, y)) continue;
            var px = x + 0.5f + d * (0.5f + hero.BodyHalfWidth + 0.01f);
            foreach (var until in HoldEnds)
                Fly(node, new ReachMove("leap", px, y, d, 0f, 0, until, -1), hero.Leap, false, -1);
        }
        if (grid.IsWater(x, y + 1) || grid.IsSolid(x, y + 1)) return;

        // At the surface: once all of her is out of the water she is thrown up.
        for (var d = -1; d <= 1; d++)
            for (var from = 0; from <= 6; from += 6)
            {
                if (d == 0 && from > 0) continue;
                foreach (var until in HoldEnds)
                {
                    if (d == 0 && until != ReachMove.Never) continue;
                    if (until <= from) continue;
                    Fly(node, new ReachMove("leap", x + 0.5f, y + 1f, d, 0f, from, until, -1), hero.Leap, false, -1);
                }
            }
    }

    private void Swim(int node, int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height || !grid.IsWater(x, y) || grid.IsSolid(x, y)) return;
        Enqueue(node, SwimNode(x, y), default);
    }

    // ---------------------------------------------------------------- flying

    private bool HurtsAt(in Area body)
    {
        foreach (var h in grid.Hazards)
            if (h.Overlaps(body)) return true;
        return false;
    }

    private bool BodyBlocked(float px, float py)
    {
        var hw = hero.BodyHalfWidth;
        int x0 = (int)MathF.Floor(px - hw + Eps), x1 = (int)MathF.Floor(px + hw - Eps);
        int y0 = (int)MathF.Floor(py + Eps), y1 = (int)MathF.Floor(py + hero.BodyHeight - Eps);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (grid.IsSolid(x, y)) return true;
        return false;
    }

    /// <summary>
    /// Flies one move from <paramref name="node"/> and returns the node it ends at, or -1 (a fall out of the stage,
    /// a hurt, a landing on something that may not hold, or still in the air at the end).
    /// </summary>
    private int Fly(int node, ReachMove move, float vy, bool airJump, int launchPad)
    {
        flying = move;
        try
        {
            return FlyOn(node, move, vy, airJump, launchPad);
        }
        finally
        {
            flying = null;
        }
    }

    private int FlyOn(int node, ReachMove move, float vy, bool airJump, int launchPad)
    {
        var px = move.TakeOffX;
        var py = move.TakeOffY;
        var multi = move.HoldFrom == 0 ? move.StartRamp : 0f;
        var insidePad = launchPad;
        var dt = hero.Step;
        var hw = hero.BodyHalfWidth;

        for (var step = 0; step < MaxSteps; step++)
        {
            var input = step >= move.HoldFrom && step < move.HoldUntil ? move.Direction : 0;
            multi = input != 0 ? hero.Ramp(multi) : 0f;
            if (input != 0)
            {
                var nx = px + input * hero.Walk * MathF.Min(multi, 1f);
                if (!BodyBlocked(nx, py)) px = nx;
            }
            if (step == move.AirJumpAt && airJump && hero.AirJump && step > 0)
            {
                vy = hero.Jump;
                airJump = false;
            }
            vy -= hero.Gravity * dt;

            // Fast falls are split so that a step never passes a whole cell.
            var dy = vy * dt;
            var parts = (int)MathF.Ceiling(MathF.Abs(dy) / 0.45f);
            var landed = -1;
            for (var k = 0; k < parts && landed < 0; k++)
            {
                var ny = py + dy / parts;
                if (!BodyBlocked(px, ny))
                {
                    py = ny;
                    continue;
                }
                if (vy > 0f)
                {
                    py = MathF.Floor(ny + hero.BodyHeight - Eps) - hero.BodyHeight - 0.001f;
                    if (BodyBlocked(px, py)) return -1;
                    vy = 0f;
                    break;
                }
                var row = (int)MathF.Floor(ny + Eps) + 1;
                var result = Land(ref px, row, input);
                if (result == -2)
                {
                    // Standing on a lip with nothing under her middle: she slips off it and falls on.
                    py = row;
                    vy = 0f;
                    if (BodyBlocked(px, py)) return -1;
                    break;
                }
                if (result < 0) return -1;
                py = row;
                landed = result;
            }

            if (px < view.MinX || px > view.MaxX)
            {
                if (node >= 0) escapes.Add((node, px, py));
                return -1;
            }
            if (py < -1f)
            {
                if (node >= 0) dies[node] = true;
                return -1;
            }

            var body = new Area(px - hw, py, px + hw, py + hero.BodyHeight);
            var cx = (int)MathF.Floor(px);
            if (NearAnything(body))
            {
                if (HurtsAt(body)) return -1;
                if (node >= 0) TouchAt(node, px, py);
                var pad = PadTouched(body, ref insidePad);
                if (pad >= 0) return Arrive(node, PadNode(pad, airJump), move);
                var my = (int)MathF.Floor(py + hero.Height * 0.5f);
                if (grid.IsWater(cx, my)) return Arrive(node, SwimNode(cx, my), move);
            }
            else insidePad = -1;

            if (landed >= 0) return Arrive(node, landed, move);
        }
        return -1;
    }

    private int Arrive(int node, int target, ReachMove move)
    {
        if (node >= 0) Enqueue(node, target, move);
        return target;
    }

    /// <summary>
    /// Where a fall that meets the floor row <paramref name="row"/> comes to rest: the standing node under her middle,
    /// the one she walks onto, -2 when she slips off a lip, or -1 when what she lands on may not hold her.
    /// </summary>
    private int Land(ref float px, int row, int input)
    {
        var hw = hero.BodyHalfWidth;
        var cx = (int)MathF.Floor(px);
        if (grid.IsFloor(cx, row - 1) && !grid.IsSolid(cx, row)) return StandNode(cx, row);
        if (grid.IsSolid(cx, row - 1)) return -1;
        int left = (int)MathF.Floor(px - hw + Eps), right = (int)MathF.Floor(px + hw - Eps);
        var support = grid.IsSolid(left, row - 1) && left != cx ? left : right;
        if (!grid.IsFloor(support, row - 1)) return -1;
        if (input != 0 && Math.Sign(support - cx) == input && !grid.IsSolid(support, row))
        {
            px = support + 0.5f;
            return StandNode(support, row);
        }
        px = support < cx ? support + 1 + hw + 0.002f : support - hw - 0.002f;
        return -2;
    }

    private int PadTouched(in Area body, ref int insidePad)
    {
        var touching = -1;
        int x0 = (int)MathF.Floor(body.MinX), x1 = (int)MathF.Floor(body.MaxX);
        int y0 = (int)MathF.Floor(body.MinY), y1 = (int)MathF.Floor(body.MaxY);
        for (var y = y0; y <= y1 && touching < 0; y++)
            for (var x = x0; x <= x1; x++)
                if (x >= 0 && y >= 0 && x < width && y < height && padByCell.TryGetValue(y * width + x, out var pad) && grid.Objects[pad].Touch.Overlaps(body))
                {
                    touching = pad;
                    break;
                }
        if (touching < 0)
        {
            insidePad = -1;
            return -1;
        }
        // Staying in the pad she was thrown from is not a new touch.
        if (touching == insidePad) return -1;
        insidePad = touching;
        return touching;
    }

    private bool NearAnything(in Area body)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(body.MinX)), x1 = Math.Min(width - 1, (int)MathF.Floor(body.MaxX));
        int y0 = Math.Max(0, (int)MathF.Floor(body.MinY)), y1 = Math.Min(height - 1, (int)MathF.Floor(body.MaxY));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (interesting[y * width + x]) return true;
        return false;
    }

    /// <summary>Everything her real body (a hair smaller) touches at this place counts as reached from the node.</summary>
    private void TouchAt(int node, float px, float py)
    {
        var hw = hero.HalfWidth - 0.03f;
        var body = new Area(px - hw, py + 0.03f, px + hw, py + hero.Height - 0.03f);
        int x0 = (int)MathF.Floor(body.MinX), x1 = (int)MathF.Floor(body.MaxX);
        int y0 = (int)MathF.Floor(body.MinY), y1 = (int)MathF.Floor(body.MaxY);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (x < 0 || y < 0 || x >= width || y >= height) continue;
                if (!objectsByCell.TryGetValue(y * width + x, out var list)) continue;
                foreach (var i in list)
                {
                    var o = grid.Objects[i];
                    if (!o.Touch.Overlaps(body)) continue;
                    var touched = touchesFrom[node] ??= new();
                    if (!touched.Contains(i)) touched.Add(i);
                    if (firstTouch[i] >= 0) continue;
                    firstTouch[i] = node;
                    firstTouchMove[i] = flying;
                }
            }
    }

    private void ForCells(in Area area, Action<int> each)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.MinX)), x1 = Math.Min(width - 1, (int)MathF.Floor(area.MaxX - Eps));
        int y0 = Math.Max(0, (int)MathF.Floor(area.MinY)), y1 = Math.Min(height - 1, (int)MathF.Floor(area.MaxY - Eps));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                each(y * width + x);
    }
}
