namespace QuenbysWorld.Game.Runs;

/// <summary>The stage-clear window's line of times: the clear's time, then the best to beat or "New best!".</summary>
public static class ClearTimeLine
{
    public const string NewBest = "New best!";

    /// <summary>"Time 0:42.10   Best 0:40.55", or "Time 0:38.20   New best!" when the clear took the best's place.</summary>
    public static string Text(ClearTime clear)
    {
        var time = "Time " + BestTimes.Format(new BestTime(clear.Seconds, clear.Assisted));
        if (clear.NewBest) return time + "   " + NewBest + (clear.Previous is { } was ? " (was " + BestTimes.Format(was) + ")" : "");
        return time + "   Best " + BestTimes.Format(clear.Best);
    }
}
