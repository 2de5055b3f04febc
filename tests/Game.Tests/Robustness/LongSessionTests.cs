using System.Globalization;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// One long evening of play in one process: from the menu into a stage, some random play, on to the next stage
/// now and then, and back to the menu, again and again. Back at the menu after every round the game holds as many
/// behaviours, bodies, animators, sequences and timers as after the first: nothing outlives its scene.
/// QUENBY_LONG_SESSION_MINUTES sets the game time played (default 10; 30 and more for a soak).
/// </summary>
public class LongSessionTests
{
    [Fact]
    public void RoundsOfMenuStageAndMenuLeaveNothingBehind()
    {
        var minutes = int.TryParse(Environment.GetEnvironmentVariable("QUENBY_LONG_SESSION_MINUTES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 10;
        var stages = RealGame.AllStages().Where(p => p.Showcase is null).ToArray();
        var game = new RealGame(seed: 11);
        game.StartAtMenu();
        var player = new RandomPlayer(game, 11, "Exit Yes");
        var runtime = game.Host.Runtime;

        var rounds = new List<Counts>();
        var round = 0;
        var firstMemory = 0L;
        while (runtime.Time.UnscaledTime < minutes * 60.0)
        {
            var pick = stages[round % stages.Length];
            MainMenu.Instance!.PlayStage(pick.World, pick.Number);
            game.StepUntil(() => game.Scene == pick.World + "World" && !game.LoadingShown, 1200, $"round {round}: {pick} to load");

            // Every third round goes on to the next stage before it plays.
            if (round % 3 == 2 && game.Host.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>() is { } hud)
            {
                hud.NextStage();
                game.StepUntil(() => GameMaster.stageID == pick.Number + 1 && !game.LoadingShown || game.Scene == GameMaster.MenuScene, 1200, $"round {round}: the next stage");
            }

            for (var i = 0; i < 1200 && !runtime.App.QuitRequested; i++) player.PlayFrame();
            player.LetGo();
            Assert.False(runtime.App.QuitRequested, $"round {round}: the random presses quit the game");
            BackToMenu(game, round);
            rounds.Add(Counts.Of(game));
            if (round == 0) firstMemory = Memory();
            round++;
        }

        Assert.True(rounds.Count >= 5, $"only {rounds.Count} rounds in {minutes} minutes");
        var first = rounds[0];
        for (var i = 1; i < rounds.Count; i++)
        {
            // Every round ends the same way (the menu at rest), so a stage that leaves anything behind shows here.
            Assert.True(rounds[i].Within(first, slack: 2), $"round {i} holds {rounds[i]}, round 0 held {first}");
        }
        Assert.True(rounds[^1].Within(rounds[1], slack: 2), $"last round holds {rounds[^1]}, round 1 held {rounds[1]}");

        var lastMemory = Memory();
        Assert.True(lastMemory < firstMemory * 1.25 + 8_000_000, $"memory grew from {firstMemory:N0} to {lastMemory:N0} bytes over {rounds.Count} rounds");
    }

    /// <summary>Out of whatever the random play left: a quit restarts nothing here, a stage returns by its menu button.</summary>
    private static void BackToMenu(RealGame game, int round)
    {
        var runtime = game.Host.Runtime;
        game.StepUntil(() => !game.LoadingShown, 1200, $"round {round}: a scene change to finish");
        if (runtime.Ads.ShownAd is { IsDismissed: false } ad) ad.Dismiss();
        if (game.Scene != GameMaster.MenuScene)
        {
            var hud = game.Host.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>();
            if (hud is not null) hud.Menu();
            else game.Gm!.ToMainMenu();
        }
        game.StepUntil(() => game.Scene == GameMaster.MenuScene && !game.LoadingShown && MainMenu.Instance is { } menu && !menu.leaving, 1200, $"round {round}: the menu");
        game.StepClosingAds(120);
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private sealed record Counts(int Behaviours, int Bodies, int Animators, int Sequences, int Timers, int Roots)
    {
        public static Counts Of(RealGame game)
        {
            var runtime = game.Host.Runtime;
            return new Counts(runtime.Behaviours.Count, runtime.Physics.BodyCount, runtime.Animation.Count, runtime.Sequences.Count,
                runtime.Timers.Count, game.Host.ActiveScene.Roots.Count + runtime.Scenes.Persistent.Roots.Count);
        }

        public bool Within(Counts other, int slack) =>
            Behaviours <= other.Behaviours + slack && Bodies <= other.Bodies + slack && Animators <= other.Animators + slack
            && Sequences <= other.Sequences + slack && Timers <= other.Timers + slack && Roots <= other.Roots + slack;
    }
}
