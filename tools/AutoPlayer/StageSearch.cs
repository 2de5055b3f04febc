using System.Collections.Concurrent;
using System.Diagnostics;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.Scenes.Stages;

namespace QuenbysWorld.AutoPlayer;

/// <summary>Where a game stands: goals done, how far from the next, hearts lost, frames played.</summary>
public readonly record struct Standing(bool Lost, bool Cleared, int Done, float Cost, int HeartsLost, int Health, int Frames, int CellX, int CellY, bool Swimming = false)
{
    /// <summary>Better than <paramref name="other"/> at getting on: more goals done, or nearer the next.</summary>
    public bool GetsOnFrom(Standing other) =>
        !Lost && (Cleared || Done > other.Done || (Done == other.Done && Cost < other.Cost - 0.5f));

    public static Standing Of(StageGame game, GoalTracker goals, ProofGuide guide)
    {
        var feet = game.Feet;
        var cell = ((int)MathF.Floor(feet.X), (int)MathF.Round(feet.Y));
        if (game.GameOver) return new Standing(true, false, goals.Done, ProofGuide.Unreachable, game.HeartsLost, 0, game.Frame, cell.Item1, cell.Item2);
        // The door before all three stars ends the stage without them: no demo.
        if (game.Cleared && game.Stars < goals.StarsWanted) return new Standing(true, false, goals.Done, ProofGuide.Unreachable, game.HeartsLost, 0, game.Frame, cell.Item1, cell.Item2);
        if (game.Cleared) return new Standing(false, true, goals.Done + 100, 0f, game.HeartsLost, game.Health, game.Frame, cell.Item1, cell.Item2);
        var open = goals.Open();
        var cost = ProofGuide.Unreachable;
        var penalty = 0f;
        foreach (var set in goals.GoalSets())
        {
            var costs = guide.CostTo(open, set);
            var at = guide.CostAt(guide.SearchWith(open), costs, feet, game.Hero.swimming);
            if (at < ProofGuide.Unreachable)
            {
                cost = at + penalty;
                break;
            }
            // A lever is worth going for only when the stars and the exit are out of reach.
            penalty += 10000f;
        }
        return new Standing(game.Hero.dead, false, goals.Done, cost, game.HeartsLost, game.Health, game.Frame, cell.Item1, cell.Item2, game.Hero.swimming);
    }
}

/// <summary>How the search of one stage went.</summary>
/// <param name="Furthest">When the stage was not cleared, the run as far as the search got: to watch where it stuck.</param>
public sealed record SearchResult(RunStage Stage, RunRecording? Run, string? Failure, TimeSpan Took, long FramesPlayed, int Tries, Standing Last, RunRecording? Furthest = null);

/// <summary>
/// Finds a clear of one stage with all its stars by trying short pieces of play (<see cref="Macros"/>) from where
/// she rests, each in a game of its own that first replays the pads chosen so far (the game is deterministic, so
/// it stands exactly where the chosen run stands), on every core at once; the piece that gets her nearest to the
/// next goal, as the <see cref="ProofGuide"/> counts it, is kept. When nothing gets her on it tries the wide set,
/// then pieces that take her somewhere new, then goes back a few pieces and tries there what it has not.
/// </summary>
public sealed class StageSearch
{
    private const int MaxSteps = 900;
    /// <summary>Frames a run may last before the search gives up: four minutes of play.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 4;

    private readonly int maxFrames;

    private readonly GameContent content;
    private readonly RunStage stage;
    private readonly int seed;
    private readonly ProofGuide guide;
    private readonly Action<string>? say;
    private readonly List<(int At, string Name)> chosenPieces = new();
    private long framesPlayed;
    private int tries;

    public StageSearch(GameContent content, RunStage stage, StageMap map, int seed, Action<string>? say = null, int maxFrames = DefaultMaxFrames)
    {
        this.maxFrames = maxFrames;
        this.content = content;
        this.stage = stage;
        this.seed = seed;
        this.say = say;
        guide = new ProofGuide(map);
    }

    public SearchResult Run()
    {
        var clock = Stopwatch.StartNew();
        var chosen = new List<Pad>();
        var history = new List<(int Length, Standing Standing)>();
        var banned = new HashSet<(int, string)>();
        var visited = new HashSet<(int, int, int)>();
        var now = Probe(chosen);
        var stuck = 0;
        for (var step = 0; step < MaxSteps && !now.Cleared && chosen.Count < maxFrames; step++)
        {
            history.Add((chosen.Count, now));
            visited.Add((now.CellX, now.CellY, now.Done));
            var set = now.Swimming ? Macros.Swimming : Macros.Quick;
            var results = TryAll(chosen, set, banned);
            var pick = Best(results, now, hurt: false);
            if (pick is null)
            {
                results = results.Concat(TryAll(chosen, now.Swimming ? Macros.Quick.Concat(Macros.Waits).ToArray() : Macros.Wide, banned)).ToList();
                pick = Best(results, now, hurt: false);
            }
            if (pick is null)
            {
                // Two pieces one after the other: a step or a wait to set up, then the move. Only when none of
                // those gets her on unhurt either is a heart given for getting on.
                results = results.Concat(TryPairs(chosen, now.Swimming ? Macros.Swimming : Macros.Quick.Concat(Macros.Waits).ToArray(), Macros.Quick)).ToList();
                pick = Best(results, now, hurt: false) ?? Best(results, now, hurt: true) ?? Best(results, now, hurt: true, lastHeart: true);
            }
            if (pick is null)
            {
                // Nothing gets her on: somewhere new, unhurt, nearest the goal.
                pick = results.Where(r => !r.Standing.Lost && r.Standing.HeartsLost == now.HeartsLost && !visited.Contains((r.Standing.CellX, r.Standing.CellY, r.Standing.Done)))
                    .OrderBy(r => r.Standing.Cost).ThenBy(r => r.Standing.Frames).Cast<Tried?>().FirstOrDefault();
                stuck++;
            }
            else stuck = 0;
            if (pick is null || stuck > 12)
            {
                // Back a few pieces, and never the same piece there again.
                var back = Math.Max(0, history.Count - 1 - Math.Min(history.Count - 1, 3 + stuck / 4));
                var (length, standing) = history[back];
                say?.Invoke($"  {stage}: stuck at frame {chosen.Count} ({now}); back to frame {length}");
                if (history.Count <= 1 && pick is null) break;
                banned.Add((length, ChosenAt(length)));
                chosen.RemoveRange(length, chosen.Count - length);
                history.RemoveRange(back, history.Count - back);
                now = standing;
                chosenPieces.RemoveAll(m => m.At >= length);
                stuck = Math.Max(0, stuck - 4);
                continue;
            }
            var p = pick.Value;
            chosen.AddRange(p.Pads);
            chosenPieces.Add((history[^1].Length, p.Macro.Name));
            now = p.Standing;
            if (step % 10 == 0) say?.Invoke($"  {stage}: frame {chosen.Count}, done {now.Done}, cost {now.Cost:0}, hearts lost {now.HeartsLost} ({p.Macro})");
        }
        var recording = Replayed(chosen);
        var failure = now.Cleared ? null : $"not cleared: {now}";
        return new SearchResult(stage, now.Cleared ? recording : null, failure, clock.Elapsed, framesPlayed, tries, now, now.Cleared ? null : recording);
    }

    /// <summary>The piece chosen at a frame of the run so far ("" for none).</summary>
    private string ChosenAt(int frame) => chosenPieces.FirstOrDefault(m => m.At == frame).Name ?? "";

    private readonly record struct Tried(Macro Macro, List<Pad> Pads, Standing Standing);

    /// <param name="hurt">Whether a piece that costs her a heart will do (only while she keeps two).</param>
    /// <param name="lastHeart">Whether it will do even down to her last heart.</param>
    private static Tried? Best(List<Tried> results, Standing now, bool hurt, bool lastHeart = false)
    {
        Tried? best = null;
        foreach (var r in results)
        {
            var s = r.Standing;
            if (!s.GetsOnFrom(now)) continue;
            if (s.HeartsLost > now.HeartsLost && !s.Cleared && (!hurt || s.Health < (lastHeart ? 1 : 2))) continue;
            if (best is null || Better(s, best.Value.Standing)) best = r;
        }
        return best;
    }

    private static bool Better(Standing a, Standing b)
    {
        if (a.Cleared != b.Cleared) return a.Cleared;
        if (a.Done != b.Done) return a.Done > b.Done;
        if (a.HeartsLost != b.HeartsLost) return a.HeartsLost < b.HeartsLost;
        // Nearer per frame spent, roughly: a tile nearer is worth a quarter second.
        return a.Cost + a.Frames / 15f < b.Cost + b.Frames / 15f;
    }

    private List<Tried> TryAll(List<Pad> chosen, Macro[] set, HashSet<(int, string)> banned)
    {
        var bag = new ConcurrentBag<Tried>();
        var prefix = chosen.ToArray();
        Parallel.ForEach(set.Where(m => !banned.Contains((prefix.Length, m.Name))), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, macro =>
        {
            var (game, goals) = Start(prefix);
            try
            {
                var before = game.Frame;
                macro.Play(game);
                var pads = game.Pads.Skip(before).ToList();
                Interlocked.Add(ref framesPlayed, game.Frame);
                Interlocked.Increment(ref tries);
                if (pads.Count > 0) bag.Add(new Tried(macro, pads, Standing.Of(game, goals, guide)));
            }
            finally
            {
                game.Dispose();
            }
        });
        return bag.OrderBy(t => t.Macro.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>Where the pads chosen so far leave her, in a game of its own.</summary>
    private Standing Probe(IReadOnlyList<Pad> pads)
    {
        var (game, goals) = Start(pads);
        using (game) return Standing.Of(game, goals, guide);
    }

    /// <summary>The chosen pads played once more from the start, and recorded (as far as they go).</summary>
    private RunRecording? Replayed(IReadOnlyList<Pad> pads)
    {
        var (game, _) = Start(pads);
        using (game) return game.Cleared ? game.Recording : RunRecorder.Of(game.Runtime)!.StopUnfinished(game.Runtime) ?? game.Recording;
    }

    private List<Tried> TryPairs(List<Pad> chosen, Macro[] first, Macro[] second)
    {
        var pairs = new List<Macro>();
        foreach (var a in first)
            foreach (var b in second)
                pairs.Add(a with { Name = $"{a.Name}, then {b.Name}", Then = b });
        return TryAll(chosen, pairs.ToArray(), new HashSet<(int, string)>());
    }

    private (StageGame Game, GoalTracker Goals) Start(IReadOnlyList<Pad> pads)
    {
        var game = new StageGame(content, stage, seed);
        var goals = new GoalTracker(guide, game);
        foreach (var pad in pads) game.Step(pad);
        return (game, goals);
    }
}
