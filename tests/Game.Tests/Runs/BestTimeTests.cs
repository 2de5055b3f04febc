/*
 * Plays the first Mountain stage in the real headless game and checks how a clear's time is
 * measured, compared with the kept best, shown on screen and stored beside its recording. Started
 * brings up the game in the stage, Play lets game time pass, Clear lays an exit on the hero and
 * returns the resulting times, and Again reloads the stage. Again has to come between two clears,
 * because Clear needs a hero in a running attempt. The theories need no game: they check the
 * replacement rule and the two time formats on plain values.
 */
using QuenbysWorld.Engine.Core;
using System.Numerics;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.State;
using QuenbysWorld.Game.Tests.Robustness;

namespace QuenbysWorld.Game.Tests.Runs;

public class BestTimeTests
{
    [Fact]
    public void AClearTakesTheBestTimesPlaceOnlyWhenFasterAndItsRunIsKeptBesideTheProgress()
    {
        using var game = Started();
        var times = BestTimes.Of(game.Host.Runtime)!;

        // The three clears play 200, 260 and 140 frames before the exit, about 3.3, 4.3 and 2.3
        // seconds, which gives a first, a slower and a faster time in that order.
        var first = Clear(game, playFrames: 200);
        Assert.True(first.NewBest);
        Assert.Null(first.Previous);
        var best = times.Best(Worlds.Mountain, 1)!.Value;
        // Three decimals only, because the store keeps whole milliseconds; the recording read
        // below holds the time finely enough for six.
        Assert.Equal(first.Seconds, best.Seconds, 3);
        Assert.False(best.Assisted);
        Assert.Equal($"Time {BestTimes.Format(first.Seconds)}   New best!", Hud(game).clearTimeText!.Text);
        var path = times.RecordingPath(Worlds.Mountain, 1);
        Assert.Equal(first.Seconds, RunFile.Read(path).Outcome!.Time, 6);

        Again(game);
        var slower = Clear(game, playFrames: 260);
        Assert.False(slower.NewBest);
        Assert.Equal(best, slower.Previous);
        Assert.True(slower.Seconds > first.Seconds);
        Assert.Equal(best, times.Best(Worlds.Mountain, 1));
        Assert.Equal($"Time {BestTimes.Format(slower.Seconds)}   Best {BestTimes.Format(first.Seconds)}", Hud(game).clearTimeText!.Text);
        // The file must still hold the first run: a slower clear leaves the recording alone as
        // well as the stored time.
        Assert.Equal(first.Seconds, RunFile.Read(path).Outcome!.Time, 6);

        Again(game);
        var faster = Clear(game, playFrames: 140);
        Assert.True(faster.NewBest);
        Assert.True(faster.Seconds < first.Seconds);
        Assert.Equal(faster.Seconds, times.Best(Worlds.Mountain, 1)!.Value.Seconds, 3);
        Assert.Equal($"Time {BestTimes.Format(faster.Seconds)}   New best! (was {BestTimes.Format(first.Seconds)})", Hud(game).clearTimeText!.Text);
        Assert.Equal(faster.Seconds, RunFile.Read(path).Outcome!.Time, 6);
        Assert.Equal((int)Math.Round(faster.Seconds * 1000), game.Host.Runtime.Store.GetInt(StoreKeys.BestTime(Worlds.Mountain.BuildIndex, 1)));
        // The stage's star result is a key of its own, untouched by the time.
        Assert.NotEqual(StoreKeys.Stage(Worlds.Mountain.BuildIndex, 1), StoreKeys.BestTime(Worlds.Mountain.BuildIndex, 1));
    }

    [Fact]
    public void APauseAndItsAdvertisementAreNotCountedInTheTime()
    {
        using var game = Started();
        // Reloading before the first measured attempt too makes both start the same way, which a
        // comparison to six decimals relies on.
        Again(game);
        var straight = Clear(game, playFrames: 120);

        Again(game);
        Play(game, 60);
        var hud = Hud(game);
        hud.Pause();
        Assert.True(HUDScript.paused);
        // Four seconds of frames pass in the pause, time enough for the advertisement to come up;
        // the flag taken next proves it did, so the test cannot pass without one.
        game.Host.Step(240);
        var adShown = game.Host.Runtime.Ads.ShownAd is { IsDismissed: false };
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
        game.Host.Step(30);
        hud.Continue();
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
        // 60 frames before the pause and 60 after it add up to the 120 of the straight attempt.
        var paused = Clear(game, playFrames: 60);

        Assert.True(adShown);
        Assert.Equal(straight.Seconds, paused.Seconds, 6);
    }

    [Fact]
    public void TheStageTimerShowsTheAttemptsTimeWhileTheSettingIsOnAndStandsStillInAPause()
    {
        using var game = Started();
        Again(game);
        var timer = game.Host.Get("Stage Timer").GetComponent<UiText>()!;
        Play(game, 30);
        Assert.Equal("", timer.Text);

        PlayerSettings.Current.ShowTimer = true;
        // Worked out before playing on: the run time in tenths plus 15 for the coming 90 frames
        // (1.5 s), cut to a whole number. A run time of 0.52 s gives 20.2, so 20, shown as 0:02.0.
        var expected = StageTimer.Text((long)(RunRecorder.Of(game.Host.Runtime)!.RunTime * 10 + 15));
        Play(game, 90);
        Assert.Equal(expected, timer.Text);
        Hud(game).Pause();
        game.Host.Step(120);
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
        game.Host.Step(30);
        Assert.Equal(expected, timer.Text);

        PlayerSettings.Current.ShowTimer = false;
        // The timer's text follows the setting only when a frame runs, hence the single step.
        game.Host.Step();
        Assert.Equal("", timer.Text);
    }

    [Theory]
    [InlineData(null, 10.0, true, true)]
    [InlineData(10.0, 9.99, false, true)]
    [InlineData(10.0, 10.0, false, false)]
    [InlineData(10.0, 10.5, false, false)]
    // An assisted run never takes an unassisted best's place; an unassisted one always takes an assisted best's.
    [InlineData(10.0, 5.0, true, false)]
    [InlineData(-10.0, 20.0, false, true)]
    [InlineData(-10.0, 9.0, true, true)]
    [InlineData(-10.0, 11.0, true, false)]
    public void WhichClearTakesTheBestsPlace(double? kept, double seconds, bool assisted, bool replaces)
    {
        // The sign of the kept value carries the assisted flag: -10.0 becomes an assisted best of
        // 10 s, 10.0 an unassisted one, and null means no best yet.
        BestTime? best = kept is { } k ? new BestTime(Math.Abs(k), k < 0) : null;
        Assert.Equal(replaces, BestTimes.Replaces(best, seconds, assisted));
    }

    /// <summary>
    /// Rounding to hundredths comes before the split into minutes, so 59.999 carries over to
    /// 1:00.00 and does not show as 0:60.00.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.00")]
    [InlineData(7.254, "0:07.25")]
    [InlineData(67.255, "1:07.26")]
    [InlineData(59.999, "1:00.00")]
    public void TimesShowAsMinutesSecondsAndHundredths(double seconds, string shown) => Assert.Equal(shown, BestTimes.Format(seconds));

    /// <summary>
    /// The input is a whole count of tenths: 672 is 67.2 s, shown as 1:07.2.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(672, "1:07.2")]
    [InlineData(6009, "10:00.9")]
    public void TheTimerShowsTenths(long tenths, string shown) => Assert.Equal(shown, StageTimer.Text(tenths));

    /// <summary>
    /// The real game started straight in the first stage of the Mountain, without par times: whatever demos the
    /// content keeps, the line of times is the clear's and the best's (the par's tests give demos of their own).
    /// </summary>
    internal static RealGame Started()
    {
        // The caller owns the returned game and must dispose it.
        var game = new RealGame();
        BestTimes.Of(game.Host.Runtime)!.Demos = DemoLibrary.Empty;
        game.StartIn(new StagePick("Mountain", 1, null));
        return game;
    }

    internal static HUDScript Hud(RealGame game) => game.Host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!;

    /// <summary>Plays on for some frames, then the hero reaches the exit; the clear's times once the window is up.</summary>
    internal static ClearTime Clear(RealGame game, int playFrames)
    {
        Play(game, playFrames);
        var hero = game.Host.Get(Vosk_Controlls.ObjectName).GetComponent<Vosk_Controlls>()!;
        // The exit becomes a sibling of the hero, placed exactly on her, so the next step makes
        // them touch wherever she stands.
        var exit = hero.GameObject.Transform.Parent!.GameObject.CreateChild("Touching Exit");
        exit.Tag = "Exit";
        exit.Transform.Position = hero.Transform.Position;
        var box = exit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.3f, 0.3f);
        game.Host.Step();
        // Switched off after one step, so the hero standing there cannot touch it again while the
        // window is awaited.
        exit.SetActive(false);
        var hud = Hud(game);
        game.StepUntil(() => hud.stageClearWindow.ActiveSelf, 600, "the stage-clear window");
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
        return BestTimes.Of(game.Host.Runtime)!.LastClear!;
    }

    /// <summary>
    /// Steps until the stage's game time has gone on by <paramref name="frames"/> frames, closing advertisements as they
    /// come: the frames an advertisement holds are no play.
    /// </summary>
    internal static void Play(RealGame game, int frames)
    {
        var time = game.Host.Runtime.Time;
        // The microsecond taken off absorbs rounding in the summed frame times, which could
        // otherwise cost one frame more.
        var until = time.Time + frames * (double)RealGame.Frame - 1e-6;
        game.StepUntil(() =>
        {
            // StepUntil returns as soon as the condition holds, before its own closing of
            // advertisements, so closing here also covers the last check.
            game.Host.Runtime.Ads.ShownAd?.Dismiss();
            return time.Time >= until;
        }, frames * 4, "the stage to play on");
    }

    /// <summary>The stage again from its start, as the clear's replay button gives it.</summary>
    internal static void Again(RealGame game)
    {
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
        var recorder = RunRecorder.Of(game.Host.Runtime)!;
        // Without waiting for a different run, the old attempt's hero could satisfy the condition
        // before the reload has begun.
        var before = recorder.Current;
        Hud(game).ReloadLevel();
        game.StepUntil(() => recorder.Current is { } now && now != before && !game.LoadingShown && game.Hero is not null, 1200, "the stage again");
        // The clear's coroutine may still hold an advertisement from before.
        game.Host.Runtime.Ads.ShownAd?.Dismiss();
    }
}
