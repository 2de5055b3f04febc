using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Game.Mechanisms;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages.Proof;

namespace QuenbysWorld.AutoPlayer;

/// <summary>
/// What of the stage's goals one game has done so far: which of the proof's stars she has taken, which levers
/// she has pulled, which crates she has broken; and from that which doors and crates the guide takes as open and
/// what she is to go for next.
/// </summary>
public sealed class GoalTracker
{
    private readonly ProofGuide guide;
    private readonly StageGame game;
    private readonly HashSet<int> starsTaken = new();
    private readonly List<(ProofObject Lever, LeverScript Real)> levers = new();
    private readonly List<(ProofObject Box, WoodBox Real)> boxes = new();
    private readonly List<ProofObject> stars;
    private readonly List<ProofObject> stones;

    public GoalTracker(ProofGuide guide, StageGame game)
    {
        this.guide = guide;
        this.game = game;
        stars = guide.OfRole(ProofRole.Star).ToList();
        stones = guide.Grid.Objects.Where(o => o.Kind == "stones").ToList();
        var realLevers = game.FindAll<LeverScript>();
        foreach (var lever in guide.OfRole(ProofRole.Lever))
            if (Nearest(realLevers, lever, l => l.Transform.Position.XY()) is { } real) levers.Add((lever, real));
        var realBoxes = game.FindAll<WoodBox>();
        foreach (var box in guide.OfRole(ProofRole.Box))
            if (Nearest(realBoxes, box, b => b.Transform.Position.XY()) is { } real) boxes.Add((box, real));
        game.StarTaken += OnStarTaken;
    }

    public int StarsTaken => starsTaken.Count;

    /// <summary>The stars the stage has (none in the training stage).</summary>
    public int StarsWanted => stars.Count;

    /// <summary>Goals done: a measure that only goes up as she gets on.</summary>
    public int Done => starsTaken.Count + levers.Count(l => !l.Real.canTrigger) + boxes.Count(b => Broken(b.Real))
                       + (boxes.Count > 0 && Vosk_Controlls.ammoCount > 0 ? 1 : 0);

    /// <summary>The doors her pulled levers opened and the crates she broke, as the proof's object indices.</summary>
    public List<int> Open()
    {
        var open = new List<int>();
        foreach (var (lever, real) in levers)
            if (!real.canTrigger) open.AddRange(StageProof.DoorsOf(guide.Grid, lever).Select(d => d.Index));
        foreach (var (box, real) in boxes)
            if (Broken(real)) open.Add(box.Index);
        return open;
    }

    /// <summary>
    /// What she goes for now, in order of preference: the stars left (a star kept in a crate: the crate, once she
    /// has stones to break it, else stones), or the exit once all three are hers; when none of those can be
    /// reached, a lever still to pull or a crate to break.
    /// </summary>
    public IEnumerable<List<int>> GoalSets()
    {
        var main = new List<int>();
        var needStones = false;
        foreach (var star in stars)
        {
            if (starsTaken.Contains(star.Index)) continue;
            var box = boxes.FirstOrDefault(b => b.Box.X == star.X && b.Box.Y == star.Y && b.Box.Kind != "star");
            if (box.Real is not null && !Broken(box.Real))
            {
                if (Vosk_Controlls.ammoCount > 0) main.Add(box.Box.Index);
                else needStones = true;
            }
            else main.Add(star.Index);
        }
        if (needStones) main.AddRange(stones.Select(s => s.Index));
        if (main.Count == 0) main.AddRange(guide.OfRole(ProofRole.Exit).Select(e => e.Index));
        yield return main;
        // What may open the way: a lever to pull, a crate to break (with stones: else the stones first).
        var opening = levers.Where(l => l.Real.canTrigger).Select(l => l.Lever.Index).ToList();
        var crates = boxes.Where(b => !Broken(b.Real)).Select(b => b.Box.Index).ToList();
        if (crates.Count > 0) opening.AddRange(Vosk_Controlls.ammoCount > 0 ? crates : stones.Select(s => s.Index));
        if (opening.Count > 0) yield return opening;
    }

    /// <summary>Whether a crate she goes for stands in her way to a star (so a stone, not a touch, is wanted).</summary>
    public bool IsCrate(int index) => boxes.Any(b => b.Box.Index == index);

    // A stone switches a crate's collider off as it bursts; the crate itself stays to play its pop.
    private static bool Broken(WoodBox box) => box.GameObject.IsDestroyed || !box.GameObject.ActiveInHierarchy || !box.boxi.Enabled;

    private void OnStarTaken(Vector2 at)
    {
        ProofObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var star in stars)
        {
            if (starsTaken.Contains(star.Index)) continue;
            var centre = new Vector2((star.Touch.MinX + star.Touch.MaxX) * 0.5f, (star.Touch.MinY + star.Touch.MaxY) * 0.5f);
            var d = Vector2.Distance(centre, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = star;
            }
        }
        if (best is not null) starsTaken.Add(best.Index);
    }

    private static T? Nearest<T>(List<T> all, ProofObject o, Func<T, Vector2> position) where T : class
    {
        var centre = new Vector2(o.X + o.Width * 0.5f, o.Y + 0.5f);
        T? best = null;
        var bestDistance = 2.5f;
        foreach (var candidate in all)
        {
            var d = Vector2.Distance(position(candidate), centre);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }
}
