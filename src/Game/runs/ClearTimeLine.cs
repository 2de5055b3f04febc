namespace QuenbysWorld.Game.Runs;

/// <summary>The stage-clear window's line of times: the clear's time, the best to beat or "New best!", then the par.</summary>
public static class ClearTimeLine
{
    public const string NewBest = "New best!";

    public const string ParBeaten = "Par beaten!";

    private const string Gap = "   ";

    /// <summary>
    /// "Time 0:42.10   Best 0:40.55", or "Time 0:38.20   New best! (was 0:40.55)" when the clear took the best's
    /// place; with a par, "Time 0:42.10   Best 0:40.55   Par 0:38.20" or "Par beaten!" for a clear at or under
    /// it. After "New best!" the old best is left out beside a par or an assisted time, so that the line stays one
    /// line in the window.
    /// </summary>
    public static string Text(ClearTime clear)
    {
        var line = "Time " + BestTimes.Format(new BestTime(clear.Seconds, clear.Assisted)) + Gap;
        if (!clear.NewBest) line += "Best " + BestTimes.Format(clear.Best);
        else line += NewBest + (clear.Par is null && !clear.Assisted && clear.Previous is { } was ? " (was " + BestTimes.Format(was) + ")" : "");
        if (clear.Par is not { } par) return line;
        return line + Gap + (clear.ParBeaten ? ParBeaten : "Par " + BestTimes.Format(par));
    }
}
