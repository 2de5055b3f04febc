using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Scenes.Prefabs;
using QuenbysWorld.Game.Player;

namespace QuenbysWorld.Game.Scenes.Stages.Proof;

public enum ProofSeverity
{
    /// <summary>The stage cannot be played through as drawn.</summary>
    Error,

    /// <summary>Worth knowing, not a fault.</summary>
    Note,
}

/// <summary>One thing the proof found, at the place in the stage file it concerns.</summary>
public sealed record ProofFinding(ProofSeverity Severity, string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {(Severity == ProofSeverity.Note ? "note: " : "")}{Message}";
}

/// <summary>What the proof found for one stage, with the search behind it for tools that show it.</summary>
public sealed class StageProofReport
{
    private readonly List<ProofFinding> findings = new();

    internal StageProofReport(StageMap map) => Map = map;

    public StageMap Map { get; }

    /// <summary>The grid and the search; null when the stage could not be read that far.</summary>
    public ProofGrid? Grid { get; internal set; }

    public ReachSearch? Search { get; internal set; }

    /// <summary>What the camera can show: its bounds widened by half the view.</summary>
    public Area View { get; internal set; }

    public IReadOnlyList<ProofFinding> Findings => findings;

    public IEnumerable<ProofFinding> Errors => findings.Where(f => f.Severity == ProofSeverity.Error);

    public IEnumerable<ProofFinding> Notes => findings.Where(f => f.Severity == ProofSeverity.Note);

    public bool Proven => !Errors.Any();

    internal void Add(ProofSeverity severity, int line, int column, string message) =>
        findings.Add(new ProofFinding(severity, Map.File, line, column, message));

    internal void AddAt(ProofSeverity severity, int x, int y, string message)
    {
        var (line, column) = Map.SourceOf(Math.Clamp(x, 0, Math.Max(0, Map.Width - 1)), Math.Clamp(y, 0, Math.Max(0, Map.Height - 1)));
        Add(severity, line, column, message);
    }

    internal void AddAll(ContentException e)
    {
        foreach (var f in e.Faults) findings.Add(new ProofFinding(ProofSeverity.Error, f.File, f.Line, f.Column, f.Reason));
    }

    public override string ToString() => string.Join(Environment.NewLine, findings);
}

/// <summary>
/// Proves that a stage can be played through: its structure (one start, one exit, three stars, no pocket she can
/// fall into and never leave, a camera that shows all of it, no way out past its ends) and, with a
/// <see cref="ReachSearch"/> from the start, that the exit and every star, coin and pickup can be reached, and the
/// exit still from every checkpoint she may respawn at.
/// </summary>
public static class StageProof
{
    /// <summary>How many of a stage's pickups may be out of reach before the proof stops listing them one by one.</summary>
    private const int ListedAtMost = 12;

    public static StageProofReport Check(StageMap map, StageCatalog catalog, HeroModel? hero = null)
    {
        var report = new StageProofReport(map);
        try
        {
            catalog.Check(map);
        }
        catch (ContentException e)
        {
            report.AddAll(e);
            return report;
        }

        ProofGrid grid;
        try
        {
            grid = new ProofGrid(map, catalog);
        }
        catch (ContentException e)
        {
            report.AddAll(e);
            return report;
        }
        report.Grid = grid;

        var starts = grid.OfRole(ProofRole.Start).ToList();
        var exits = grid.OfRole(ProofRole.Exit).ToList();
        var stars = grid.OfRole(ProofRole.Star).ToList();
        if (starts.Count == 0) report.Add(ProofSeverity.Error, 1, 1, "the stage has no hero start (kind 'hero')");
        foreach (var extra in starts.Skip(1)) report.AddAt(ProofSeverity.Error, extra.X, extra.Y, $"a second hero start ({starts.Count} in all; a stage has one)");
        if (exits.Count == 0) report.Add(ProofSeverity.Error, 1, 1, "the stage has no exit (kind 'exit')");
        foreach (var extra in exits.Skip(1)) report.AddAt(ProofSeverity.Error, extra.X, extra.Y, $"a second exit ({exits.Count} in all; a stage has one)");
        if (map.Number > 0)
        {
            if (catalog.TryGet("star", out _))
            {
                if (stars.Count != 3)
                {
                    var at = stars.Count > 3 ? stars[3] : null;
                    if (at is null) report.Add(ProofSeverity.Error, 1, 1, $"the stage has {stars.Count} stars; it needs exactly three");
                    else report.AddAt(ProofSeverity.Error, at.X, at.Y, $"the stage has {stars.Count} stars; it needs exactly three");
                }
            }
            else report.Add(ProofSeverity.Note, 1, 1, "there is no 'star' kind yet, so the stage's three stars are not counted");
        }
        if (map.Header.TryGetValue("song", out var song))
        {
            var track = song.AsInt(map.File);
            if (track is < 1 or > 3) report.Add(ProofSeverity.Error, song.Line, song.Column, $"song must be a stage track from 1 to 3, not {track}");
        }

        var view = View(map);
        report.View = view;
        CheckCamera(report, grid, view);
        if (starts.Count == 0) return report;

        var search = Search(grid, hero ?? HeroModel.Standard, view, starts[0]);
        report.Search = search;
        CheckReach(report, grid, search, exits);
        return report;
    }

    /// <summary>
    /// Runs the search; when it reaches a lever, the lever's door opens, and once she has found stones every box she
    /// reaches breaks; the search runs again until nothing more opens. Stones she carries in from earlier stages are
    /// not counted on: a stage that needs a box broken gives her stones first.
    /// </summary>
    private static ReachSearch Search(ProofGrid grid, HeroModel hero, Area view, ProofObject start)
    {
        grid.CloseAllDoors();
        var opened = new HashSet<int>();
        while (true)
        {
            var search = new ReachSearch(grid, hero, view);
            search.Run(start.X, start.Y);
            var more = false;
            foreach (var lever in grid.OfRole(ProofRole.Lever))
            {
                if (!search.IsTouched(lever) || !opened.Add(lever.Index)) continue;
                foreach (var door in DoorsOf(grid, lever)) grid.Open(door);
                more = true;
            }
            if (grid.Objects.Any(o => o.Kind == "stones" && search.IsTouched(o)))
                foreach (var box in grid.OfRole(ProofRole.Box))
                {
                    if (!search.IsTouched(box) || !opened.Add(box.Index)) continue;
                    grid.Open(box);
                    more = true;
                }
            if (!more) return search;
        }
    }

    /// <summary>The doors a lever opens: those drawn with the character its "door" setting names.</summary>
    public static IEnumerable<ProofObject> DoorsOf(ProofGrid grid, ProofObject lever)
    {
        var symbol = lever.Entry.Settings.TryGetValue("door", out var s) && s.Text.Length == 1 ? s.Text[0] : (char?)null;
        return symbol is null ? [] : grid.OfRole(ProofRole.Door).Where(d => d.Entry.Symbol == symbol);
    }

    /// <summary>
    /// The camera's bounds for its centre, as the stage's camera takes them: the header's "camera", else the map's
    /// size less half the view and one follow step.
    /// </summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) CameraBounds(StageMap map)
    {
        if (map.Header.TryGetValue("camera", out var setting))
        {
            var v = setting.AsFloats(map.File, 4);
            return (new(v[0], v[1]), new(v[2], v[3]));
        }
        var half = Camera2D.DefaultViewSize * 0.5f + new System.Numerics.Vector2(HeroTuning.CameraDamping * GameTime.DefaultFixedStep);
        var size = new System.Numerics.Vector2(map.Width, map.Height);
        var min = half;
        var max = size - half;
        if (max.X < min.X) min.X = max.X = size.X * 0.5f;
        if (max.Y < min.Y) min.Y = max.Y = size.Y * 0.5f;
        return (min, max);
    }

    /// <summary>What the camera can show at all: its bounds widened by half the view on every side.</summary>
    public static Area View(StageMap map)
    {
        var (min, max) = CameraBounds(map);
        var half = Camera2D.DefaultViewSize * 0.5f;
        return new Area(min.X - half.X, min.Y - half.Y, max.X + half.X, max.Y + half.Y);
    }

    private static void CheckCamera(StageProofReport report, ProofGrid grid, Area view)
    {
        var map = report.Map;
        if (view.MinX < -0.01f || view.MaxX > map.Width + 0.01f || view.MinY < -0.01f)
            report.Add(ProofSeverity.Note, map.Header.TryGetValue("camera", out var c) ? c.Line : 1, 1, $"the camera can show past the map's sides or bottom (it shows {view})");
        foreach (var o in grid.Objects)
        {
            if (o.Role is ProofRole.Scenery or ProofRole.Foe) continue;
            var middle = (X: o.X + o.Width * 0.5f, Y: o.Y + 0.5f);
            if (middle.X < view.MinX || middle.X > view.MaxX || middle.Y < view.MinY || middle.Y > view.MaxY)
                report.AddAt(ProofSeverity.Error, o.X, o.Y, $"{o} lies outside what the camera can show {view}");
        }
    }

    private static void CheckReach(StageProofReport report, ProofGrid grid, ReachSearch search, List<ProofObject> exits)
    {
        var start = grid.OfRole(ProofRole.Start).First();
        if (search.StartNode < 0)
        {
            report.AddAt(ProofSeverity.Error, start.X, start.Y, "the hero falls out of the stage from her start");
            return;
        }

        foreach (var exit in exits)
            if (!search.IsTouched(exit)) report.AddAt(ProofSeverity.Error, exit.X, exit.Y, $"the {exit} cannot be reached from the start");
        foreach (var star in grid.OfRole(ProofRole.Star))
            if (!search.IsTouched(star)) report.AddAt(ProofSeverity.Error, star.X, star.Y, $"the {star} cannot be reached from the start");

        var missed = grid.Objects.Where(o => o.Role is ProofRole.Pickup or ProofRole.Box or ProofRole.Lever && !search.IsTouched(o)).ToList();
        foreach (var o in missed.Take(ListedAtMost)) report.AddAt(ProofSeverity.Error, o.X, o.Y, $"the {o} cannot be reached from the start");
        if (missed.Count > ListedAtMost) report.Add(ProofSeverity.Error, 1, 1, $"and {missed.Count - ListedAtMost} more pickups cannot be reached");
        foreach (var o in grid.OfRole(ProofRole.Checkpoint))
            if (!search.IsTouched(o)) report.AddAt(ProofSeverity.Note, o.X, o.Y, $"the {o} is never passed");

        var exitSet = exits.Select(e => e.Index).ToHashSet();
        bool TouchesExit(int n) => search.Touches(n).Any(exitSet.Contains);
        var finishes = search.CanReach(TouchesExit);
        var leaves = search.CanReach(n => TouchesExit(n) || search.Dies(n));

        // A pocket: somewhere she can get to and never get out of, neither to the exit nor by falling out. With the
        // exit out of reach the whole stage would be one; that is said above.
        var pockets = finishes[search.StartNode] ? search.ReachedNodes().Where(n => !leaves[n]).Select(search.Describe).ToList() : [];
        foreach (var pocket in Clusters(pockets).Take(4))
            report.AddAt(ProofSeverity.Error, pocket.X, pocket.Y, $"an enclosed pocket: from {pocket} the hero can neither reach the exit nor fall out");
        // A trap: somewhere she can get to and leave only by falling out, with all her hearts. Nobody should have
        // to die to go on, so that is as wrong as a pocket.
        var traps = finishes[search.StartNode] ? search.ReachedNodes().Where(n => leaves[n] && !finishes[n]).Select(search.Describe).ToList() : [];
        foreach (var trap in Clusters(traps).Take(4))
            report.AddAt(ProofSeverity.Error, trap.X, trap.Y, $"a trap: from {trap} the hero can go on only by falling out of the stage");

        foreach (var checkpoint in grid.OfRole(ProofRole.Checkpoint).Where(search.IsTouched))
        {
            // She comes back two tiles over the place she touched the post's zone, and drops.
            var node = search.DropFrom(checkpoint.X + 0.5f, checkpoint.Y + 2f);
            if (node < 0 || !search.IsReached(node) || !finishes[node])
                report.AddAt(ProofSeverity.Error, checkpoint.X, checkpoint.Y, $"after a respawn at the {checkpoint} the exit cannot be reached");
        }

        foreach (var (node, x, y) in search.Escapes.DistinctBy(e => e.X < report.View.MinX).Take(2))
            report.AddAt(ProofSeverity.Error, (int)MathF.Floor(x), (int)MathF.Floor(y), FormattableString.Invariant(
                $"the hero can leave what the camera shows at x {x:0.0}, y {y:0.0} (from {search.Describe(node)}); close the stage's end with a wall"));

        var view = report.View;
        foreach (var n in search.ReachedNodes().Select(search.Describe).Where(n => n.Kind == ReachNodeKind.Stand))
        {
            var middle = n.Y + search.Hero.Height * 0.5f;
            if (middle < view.MinY || middle > view.MaxY)
            {
                report.AddAt(ProofSeverity.Error, n.X, n.Y, $"the hero can stand at ({n.X}, {n.Y}), where the camera cannot show her {view}");
                break;
            }
        }
    }

    /// <summary>One representative per group of neighbouring places, so a pocket is reported once, not cell by cell.</summary>
    private static IEnumerable<ReachNode> Clusters(List<ReachNode> nodes)
    {
        var taken = new List<ReachNode>();
        foreach (var n in nodes.OrderBy(n => n.X).ThenBy(n => n.Y))
        {
            if (taken.Any(t => Math.Abs(t.X - n.X) <= 3 && Math.Abs(t.Y - n.Y) <= 3)) continue;
            taken.Add(n);
            yield return n;
        }
    }
}
