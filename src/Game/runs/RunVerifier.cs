using System.Globalization;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Runs;

/// <summary>What replaying a recording headless came to.</summary>
/// <param name="Problem">Why the recording could not be played at all (a changed stage, say), or null.</param>
/// <param name="Difference">The first difference from the recording, or null when every checksum matched.</param>
/// <param name="Outcome">How the replayed attempt ended; null when it was not played.</param>
/// <param name="GameOvers">
/// Times the hero's hearts ran out while the recording was replayed, each a game over, whether the run ended there
/// or a retry played on.
/// </param>
public sealed record RunVerdict(string? Problem, string? Difference, RunOutcome? Outcome, IReadOnlyList<RunCheck> Checks, int GameOvers = 0)
{
    public bool Matched => Problem is null && Difference is null;

    /// <summary>The outcome as a player reads it: exit reached or not, stars, coins, hearts lost, time.</summary>
    public static string Describe(RunOutcome o)
    {
        var culture = CultureInfo.InvariantCulture;
        var ending = o.End switch
        {
            RunEnd.Cleared => "exit reached",
            RunEnd.GameOver => "exit not reached (game over)",
            RunEnd.Left => "exit not reached (left the stage)",
            _ => "exit not reached (the recording stops first)",
        };
        return $"{ending}, stars {o.Stars.ToString(culture)}, coins {o.Coins.ToString(culture)}/{o.CoinsPlaced.ToString(culture)}, "
               + $"hearts lost {o.HeartsLost.ToString(culture)}, time {BestTimes.Format(o.Time)} ({o.Frames.ToString(culture)} frames)";
    }
}

/// <summary>
/// Replays a recording without a window, as fast as it goes: a game of its own on the given content, with a
/// progress folder of its own that goes with it, started in the recording's stage as a host starting there would,
/// given the recording's seed and settings and then its frames. Like any game it starts the shared statics of the
/// thread it runs on afresh.
/// </summary>
public static class RunVerifier
{
    /// <summary>Frames the stage has to come on in (a minute at 60 frames a second).</summary>
    public const int MaxFramesBeforeStage = 3600;

    /// <param name="afterFrame">Looks at the game after each replayed frame (where the hero is, what she has).</param>
    public static RunVerdict Verify(GameContent content, RunRecording recording, ILogSink? log = null, Action<GameRuntime, RunReplay>? afterFrame = null)
    {
        if (RunReplay.Problem(content, recording) is { } problem) return new RunVerdict(problem, null, null, []);

        using var host = HeadlessGame.Start(content, log: log);
        var replay = new RunReplay(host.Runtime, recording);
        RunReplay.BeginStage(host.Runtime, recording);
        var gameOvers = new GameOverCount(host.Runtime);

        void RunFrame()
        {
            host.Runtime.Frame(replay.BeforeFrame());
            gameOvers.AfterFrame();
            afterFrame?.Invoke(host.Runtime, replay);
        }
        for (var waited = 0; !replay.Started && waited < MaxFramesBeforeStage && replay.Difference is null; waited++)
        {
            RunFrame();
            replay.AfterFrame();
        }
        while (replay.Started && !replay.Done)
        {
            RunFrame();
            replay.AfterFrame();
        }
        var difference = replay.Finish(RunFrame);
        var checks = RunRecorder.Of(host.Runtime)!.LastFinished?.Checks ?? [];
        return new RunVerdict(null, difference, replay.Outcome, checks, gameOvers.Count);
    }

    /// <summary>Counts the frames at whose end the hero's hearts have just run out.</summary>
    private sealed class GameOverCount(GameRuntime runtime)
    {
        private Vosk_Controlls? hero;
        private bool wasOut;

        public int Count { get; private set; }

        public void AfterFrame()
        {
            // The hero comes with the stage, and a stage started again brings another.
            if (hero is null || hero.GameObject.IsDestroyed) hero = runtime.Find(Vosk_Controlls.ObjectName)?.GetComponent<Vosk_Controlls>();
            var nowOut = hero is { health: <= 0 };
            if (nowOut && !wasOut) Count++;
            wasOut = nowOut;
        }
    }
}
