using System.Globalization;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// One long evening of play in one process: from the menu into a stage, some random play, on to the next stage
/// now and then, and back to the menu, again and again, until the game has loaded 500 stages. Back at the menu
/// after every round the game holds as many behaviours, bodies, animators, sequences and timers as after the
/// first, and after the last pass through every stage as much memory (within 5 %) as after the second:
/// nothing outlives its scene. QUENBY_LONG_SESSION_LOADS sets the number of stage
/// loads (more for a soak).
/// </summary>
[Collection(LongSessionCollection.Name)]
public class LongSessionTests
{
    [Fact]
    public void RoundsOfMenuStageAndMenuLeaveNothingBehind()
    {
        var loadsWanted = int.TryParse(Environment.GetEnvironmentVariable("QUENBY_LONG_SESSION_LOADS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 500;
        var stages = RealGame.AllStages().Where(p => p.Showcase is null).ToArray();
        using var game = new RealGame(seed: 11);
        game.StartAtMenu();
        var player = new RandomPlayer(game, 11, "Exit Yes");
        var runtime = game.Host.Runtime;
        var stageLoads = 0;
        runtime.Scenes.SceneLoaded += scene => { if (scene.Name.EndsWith("World", StringComparison.Ordinal)) stageLoads++; };

        var rounds = new List<Counts>();
        var round = 0;
        var memory = new List<long>();
        while (stageLoads < loadsWanted)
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

            // A few seconds of random play: long enough to die, pause, open a dialog or set off a retry.
            for (var i = 0; i < 60 && !runtime.App.QuitRequested; i++) player.PlayFrame();
            player.LetGo();
            Assert.False(runtime.App.QuitRequested, $"round {round}: the random presses quit the game");
            try
            {
                BackToMenu(game, round);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                var shownHud = game.Host.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>();
                throw new Xunit.Sdk.XunitException($"{e.Message}\nround {round} ({pick}): stage {GameMaster.stageID}, HUD {(shownHud is null ? "none" : $"leaving {shownHud.Leaving}")}, paused {HUDScript.paused}, "
                    + $"time scale {runtime.Time.TimeScale}, suspended {runtime.Suspended}, ad {runtime.Ads.IsShowingAd}, can continue {game.Gm?.canContinue}, "
                    + $"loading {game.LoadingShown}, sequences {runtime.Sequences.Count}, hero {(game.Hero is { } h ? $"health {h.health} dead {h.dead}" : "none")}\nlast inputs:\n{player.Trail}");
            }
            rounds.Add(Counts.Of(game));
            // The test's own record of the game's log would otherwise grow with every round it measures.
            Assert.Empty(game.Log.Warnings);
            game.Log.Infos.Clear();
            // Memory is measured at the menu after the last stage of each pass through all of them, from the second
            // pass on: the first pass fills caches and compiles code, and what the game holds at the menu depends a
            // little on the stage it came from.
            if (round >= stages.Length && round % stages.Length == stages.Length - 1) memory.Add(Memory());
            round++;
        }

        Assert.True(rounds.Count >= 6, $"only {rounds.Count} rounds for {stageLoads} stage loads");
        // A round may end with a dialog open or the chest's coins still about, so some rounds hold a few more than
        // the menu at rest; what a stage leaves behind raises the rest level itself, round after round.
        var third = rounds.Count / 3;
        var early = Counts.Min(rounds.Take(third));
        var late = Counts.Min(rounds.Skip(rounds.Count - third));
        var series = string.Join(" ", rounds.Select(r => r.Behaviours + "/" + r.Animators));
        Assert.True(late.Within(early, slack: 0), $"at rest the last {third} rounds hold {late}, the first {third} held {early}; behaviours/animators by round: {series}");
        Assert.All(rounds, r => Assert.True(r.Within(early, slack: 25), $"a round holds {r} against {early} at rest: {series}"));
        Assert.True(rounds.All(r => r.Bodies == rounds[0].Bodies && r.Timers == rounds[0].Timers), $"bodies or timers differ at the menu: {string.Join(" | ", rounds)}");

        Assert.True(memory.Count >= 5, $"only {memory.Count} memory measures over {rounds.Count} rounds");
        // Between passes the heap breathes by a few percent (lists and pools grow, then the collector trims);
        // what a leak leaves behind raises even the lowest of the last passes.
        var (first, last) = (memory[0], memory.TakeLast(3).Min());
        Assert.True(last <= first * 1.05, $"memory grew from {first:N0} to {last:N0} bytes over {rounds.Count} rounds and {stageLoads} stage loads: {string.Join(" ", memory.Select(m => m / 1000))} kB");
    }

    /// <summary>
    /// Out of whatever the random play left, by the stage's menu button. A next stage or a retry the player set off
    /// just before may still be under way (the HUD then ignores the menu button), so the button is pressed again
    /// in the stage that comes up.
    /// </summary>
    private static void BackToMenu(RealGame game, int round)
    {
        for (var attempt = 0; attempt < 6; attempt++)
        {
            game.StepUntil(() => !game.LoadingShown, 1200, $"round {round}: a scene change to finish");
            // Long enough for a transition set off in the last frames to show itself (the menu's 1.7 s is the longest).
            game.StepClosingAds(150);
            if (game.LoadingShown) continue;
            if (game.Scene == GameMaster.MenuScene)
            {
                if (MainMenu.Instance is { leaving: false }) return;
                continue;
            }
            if (game.Host.Find(HUDScript.ObjectName)?.GetComponent<HUDScript>() is { } hud) hud.Menu();
            else game.Gm!.ToMainMenu();
        }
        throw new Xunit.Sdk.XunitException($"round {round}: still not back at the menu (scene {game.Scene})");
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

        public static Counts Min(IEnumerable<Counts> all) => all.Aggregate((a, b) => new Counts(
            Math.Min(a.Behaviours, b.Behaviours), Math.Min(a.Bodies, b.Bodies), Math.Min(a.Animators, b.Animators),
            Math.Min(a.Sequences, b.Sequences), Math.Min(a.Timers, b.Timers), Math.Min(a.Roots, b.Roots)));

        public bool Within(Counts other, int slack) =>
            Behaviours <= other.Behaviours + slack && Bodies <= other.Bodies + slack && Animators <= other.Animators + slack
            && Sequences <= other.Sequences + slack && Timers <= other.Timers + slack && Roots <= other.Roots + slack;
    }
}

/// <summary>The long session measures the memory of the whole process, so no other test runs beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LongSessionCollection
{
    public const string Name = "Long session";
}
