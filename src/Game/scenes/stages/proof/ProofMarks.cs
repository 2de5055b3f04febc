namespace QuenbysWorld.Game.Scenes.Stages.Proof;

/// <summary>What a mark of the proof shows.</summary>
public enum ProofMarkKind
{
    /// <summary>A place the search has Quenby standing.</summary>
    Stand,

    /// <summary>A place the search has her swimming.</summary>
    Swim,

    /// <summary>The exit, a star, a pickup, a box or a lever she cannot reach from the start.</summary>
    Unreached,
}

/// <summary>One mark over the stage, in world units (one unit a cell, y up).</summary>
public readonly record struct ProofMark(ProofMarkKind Kind, Area Area);

/// <summary>
/// The stage proof's findings as marks over the stage, for the tools that show them: a small dot in every cell where
/// the proof has Quenby standing (or swimming), and a box over everything she cannot reach. The stage-map picture
/// draws them over the whole stage; the watched game over the live one.
/// </summary>
public sealed class ProofMarks
{
    private ProofMarks(StageMap map, IReadOnlyList<ProofMark> marks, IReadOnlyList<ProofFinding> errors)
    {
        Map = map;
        Marks = marks;
        Errors = errors;
    }

    public StageMap Map { get; }

    public IReadOnlyList<ProofMark> Marks { get; }

    /// <summary>Why the stage cannot be played through as drawn; empty when it can.</summary>
    public IReadOnlyList<ProofFinding> Errors { get; }

    /// <summary>Runs the proof on <paramref name="map"/> (up to a second or so for a large stage; it touches nothing else, so any thread may run it).</summary>
    public static ProofMarks Of(StageMap map) => Of(StageProof.Check(map, GameCatalog.Shared));

    public static ProofMarks Of(StageProofReport report)
    {
        var marks = new List<ProofMark>();
        if (report.Search is { } search)
        {
            foreach (var n in search.ReachedNodes().Select(search.Describe))
            {
                if (n.Kind == ReachNodeKind.Stand) marks.Add(new ProofMark(ProofMarkKind.Stand, Dot(n.X + 0.4375f, n.Y + 0.375f)));
                else if (n.Kind == ReachNodeKind.Swim) marks.Add(new ProofMark(ProofMarkKind.Swim, Dot(n.X + 0.4375f, n.Y + 0.4375f)));
            }
            if (report.Grid is { } grid)
                foreach (var o in grid.Objects)
                    if (o.Role is ProofRole.Exit or ProofRole.Star or ProofRole.Pickup or ProofRole.Box or ProofRole.Lever && !search.IsTouched(o))
                        marks.Add(new ProofMark(ProofMarkKind.Unreached, new Area(o.X + 0.1f, o.Y + 0.1f, o.X + o.Width - 0.1f, o.Y + 0.9f)));
        }
        return new ProofMarks(report.Map, marks, report.Errors.ToList());
    }

    private static Area Dot(float x, float y) => new(x, y, x + 0.125f, y + 0.125f);
}
