using System.Globalization;

namespace QuenbysWorld.Bench;

/// <summary>One budget's verdict: met, missed, or a run that measured nothing fit to judge it by.</summary>
internal readonly record struct BudgetLine(BudgetVerdict Verdict, string Text)
{
    public override string ToString() => Verdict switch
    {
        BudgetVerdict.Met => "  met     ",
        BudgetVerdict.Missed => "  MISSED  ",
        _ => "  FAULT   ",
    } + Text;
}

internal enum BudgetVerdict { Met, Missed, Fault }

/// <summary>
/// What the game must do on this machine. Floors: each is what a player is owed, none is loosened to fit a run.
/// </summary>
internal static class Budgets
{
    /// <summary>The 99th percentile of a frame of play on the heaviest stage, headless.</summary>
    public const double FrameP99Ms = 0.5;

    /// <summary>The engine's frame over the bare physics of the same bodies, on every stage.</summary>
    public const double EngineOverPhysics = 2.0;

    /// <summary>Bytes allocated per frame of play, on every stage.</summary>
    public const double BytesPerFrame = 0;

    /// <summary>
    /// The slope of the frame's cost over the stage's colliders on a log-log plot. 1 is a cost linear in colliders;
    /// 1.1 leaves room for the broadphase's tree, whose depth grows with the logarithm of its shapes, but not for any
    /// pass that looks at pairs (a slope towards 2).
    /// </summary>
    public const double ColliderSlope = 1.1;

    /// <summary>Peak memory over the empty window's.</summary>
    public const double ExtraMemoryMb = 50;

    /// <summary>CPU while the main menu stands idle, as a multiple of the empty window's.</summary>
    public const double IdleCpuOverEmpty = 1.5;

    /// <summary>From the process's start to the first frame presented in the window.</summary>
    public const double FirstPresentedMs = 1000;

    /// <summary>Frames a second while the heaviest stage plays in the window (at most one frame in a hundred late).</summary>
    public const double Fps = 60;

    public const double FpsTolerance = 0.99;

    public static List<BudgetLine> Judge(IReadOnlyList<StageResult> stages, LinearFit? colliderFit, WindowResult? window)
    {
        var ci = CultureInfo.InvariantCulture;
        var lines = new List<BudgetLine>();
        var played = stages.Where(s => !s.Case.StandIn && s.FramesMeasured > 0).ToList();

        var faults = stages.Where(s => s.IsBenchFault).ToList();
        lines.Add(faults.Count == 0
            ? new BudgetLine(BudgetVerdict.Met, string.Format(ci, "every stage measured in play (at least {0:P0} of its frames): lowest {1}",
                StageRun.MinInPlayShare, Lowest(stages)))
            : new BudgetLine(BudgetVerdict.Fault, string.Format(ci, "under {0:P0} of the frames in play, the bench did not measure play: {1}",
                StageRun.MinInPlayShare, string.Join(", ", faults.Select(f => string.Format(ci, "{0} {1:P0}", f.Case.Label, f.InPlayShare))))));

        if (played.Count > 0)
        {
            var heaviest = played.MaxBy(s => s.P99Ms)!;
            lines.Add(Line(heaviest.P99Ms < FrameP99Ms, string.Format(ci, "frame p99 in play < {0} ms on the heaviest stage: {1:F3} ms ({2})", FrameP99Ms, heaviest.P99Ms, heaviest.Case.Label)));

            var withBodies = played.Where(s => double.IsFinite(s.EngineRatio)).ToList();
            if (withBodies.Count > 0)
            {
                var worst = withBodies.MaxBy(s => s.EngineRatio)!;
                var over = withBodies.Count(s => s.EngineRatio > EngineOverPhysics);
                lines.Add(Line(over == 0, string.Format(ci, "engine frame / bare physics <= {0} on every stage: worst {1:F1} ({2}), {3} of {4} stages over",
                    EngineOverPhysics, worst.EngineRatio, worst.Case.Label, over, withBodies.Count)));
            }

            var worstBytes = stages.Where(s => s.FramesMeasured > 0).MaxBy(s => s.BytesPerFrame)!;
            var allocating = stages.Count(s => s.FramesMeasured > 0 && s.BytesPerFrame > BytesPerFrame);
            lines.Add(Line(worstBytes.BytesPerFrame <= BytesPerFrame, string.Format(ci, "0 bytes allocated per frame in play on every stage: worst {0:F0} B ({1}), {2} stages allocate",
                worstBytes.BytesPerFrame, worstBytes.Case.Label, allocating)));
        }

        if (colliderFit is { } fit)
            lines.Add(Line(fit.Slope <= ColliderSlope, string.Format(ci, "cost linear in colliders, log-log slope <= {0}: {1:F2} over {2} stages (furthest over the trend: {3} by {4:P0})",
                ColliderSlope, fit.Slope, fit.Points, fit.WorstLabel, fit.WorstExcess)));

        if (window is { } w)
        {
            lines.Add(Line(w.FirstPresentedMs <= FirstPresentedMs, string.Format(ci, "first frame presented within {0} ms of the process's start: {1:F0} ms (the splash shows at {2:F0} ms; the empty window presents at {3:F0} ms)",
                FirstPresentedMs, w.FirstPresentedMs, w.FirstSplashMs, w.Empty.FirstPresentedMs)));
            lines.Add(Line(w.StageFps >= Fps * FpsTolerance, string.Format(ci, "{0} fps while {1} plays in the window: {2:F1} fps", Fps, w.StageLabel, w.StageFps)));
            var extra = w.PeakMemoryMb - w.Empty.PeakMb;
            lines.Add(Line(extra < ExtraMemoryMb, string.Format(ci, "peak memory over the empty window's < {0} MB: {1:F0} MB ({2:F0} MB against {3:F0} MB)",
                ExtraMemoryMb, extra, w.PeakMemoryMb, w.Empty.PeakMb)));
            var cpuRatio = w.MenuIdleCpuPercent / w.Empty.IdleCpuPercent;
            lines.Add(Line(cpuRatio <= IdleCpuOverEmpty, string.Format(ci, "CPU idling on the main menu <= {0} x the empty window's: {1:F1} x ({2:F0} % of a core against {3:F0} %)",
                IdleCpuOverEmpty, cpuRatio, w.MenuIdleCpuPercent, w.Empty.IdleCpuPercent)));
        }
        return lines;
    }

    private static string Lowest(IReadOnlyList<StageResult> stages)
    {
        var lowest = stages.MinBy(s => s.InPlayShare);
        return lowest is null ? "-" : string.Format(CultureInfo.InvariantCulture, "{0:P1} ({1})", lowest.InPlayShare, lowest.Case.Label);
    }

    private static BudgetLine Line(bool met, string text) => new(met ? BudgetVerdict.Met : BudgetVerdict.Missed, text);
}
