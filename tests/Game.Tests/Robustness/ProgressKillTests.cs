using System.Globalization;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.State;
using QuenbysWorld.StoreKillHarness;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// A game saving coins, results and clears through its own code is killed at a random moment, again and again.
/// Each restart must open the store without a warning, find every value the game had saved (nothing lost, nothing
/// invented) and start the game with it.
/// QUENBY_KILL_ROUNDS makes the runs longer (default 12 rounds of saving, 30 of buying).
/// </summary>
public class ProgressKillTests
{
    private const int MaxMillisecondsBeforeKill = 60;

    [Fact]
    public void AGameKilledWhileSavingRestartsWithEverythingItSaved()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("QUENBY_KILL_ROUNDS"), out var r) && r > 0 ? r : 12;
        using var scratch = new TempFolder("kill");
        var folder = scratch.Path;
        var random = new Random(2207);
        var saved = new Dictionary<string, int> { ["totCo"] = 0, ["lplyd"] = 0, ["s2-1"] = 0 };
        var savesSeen = 0;
        for (var round = 0; round < rounds; round++)
        {
            var printed = RunAndKill(folder, round, random.Next(MaxMillisecondsBeforeKill), null, ProgressWriter.Keys);
            savesSeen += printed.Count > 0 ? 1 : 0;
            foreach (var (key, value) in printed) saved[key] = value;

            // The restart: the game starts on what the killed one left.
            var game = new TestGame(storeFolder: folder).Start();
            game.FramesUntil(() => game.Scene == GameMaster.MenuScene);
            Assert.Empty(game.Log.Warnings);
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
            var store = game.Store;

            var coins = store.GetInt("totCo");
            Assert.True(coins >= saved["totCo"] && coins <= saved["totCo"] + 100,
                $"round {round}: {coins} coins stored, {saved["totCo"]} were saved last (one unreported save adds at most 100)");
            Assert.Equal(coins, GameMaster.totalCoins);
            var clears = store.GetInt("lplyd");
            Assert.True(clears == saved["lplyd"] || clears == saved["lplyd"] + 1, $"round {round}: {clears} clears stored, {saved["lplyd"]} saved last");
            var result = store.GetInt("s2-1");
            Assert.True(result is >= 0 and <= 4 && LevelScores.Replaces(saved["s2-1"], result),
                $"round {round}: stage result {result} stored after {saved["s2-1"]} was saved");
            // Written back at every start, whenever the kill came.
            Assert.Equal((3, 5, 3), (store.GetInt("mH"), store.GetInt("mA"), store.GetInt("cH")));

            saved["totCo"] = coins;
            saved["lplyd"] = clears;
            saved["s2-1"] = result;
        }
        Assert.True(savesSeen >= rounds - 1, $"only {savesSeen} of {rounds} rounds saved anything before the kill");
    }

    /// <summary>What a heart or slingshot size cost in all, from the first size up to this one.</summary>
    private static int Spent(int size, int first, int step) => Enumerable.Range(1, (size - first) / step).Sum(n => 100 * n);

    /// <summary>
    /// A purchase takes the coins and gives the upgrade; killed at any moment, the game has both or neither, and
    /// keeps every purchase it had reported.
    /// </summary>
    [Fact]
    public void AGameKilledWhileBuyingUpgradesNeverPaysForNothing()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("QUENBY_KILL_ROUNDS"), out var r) && r > 0 ? r : 30;
        var random = new Random(1907);
        // Exactly what every upgrade costs together: three hearts and three slingshot sizes.
        const int Purse = 1200;
        for (var round = 0; round < rounds; round++)
        {
            using var scratch = new TempFolder("upgrade-kill");
            var folder = scratch.Path;
            new KeyValueStore(folder).SetInt("totCo", Purse);
            var printed = RunAndKill(folder, round, random.Next(MaxMillisecondsBeforeKill), ProgressWriter.UpgradesMode, ProgressWriter.UpgradeKeys);
            var log = new QuenbysWorld.Engine.Logging.RecordingLogSink();
            var store = new KeyValueStore(folder, log);
            Assert.Empty(log.Warnings);

            var (coins, hearts, carried, size, stones) = (store.GetInt("totCo"), store.GetInt("mH"), store.GetInt("cH"), store.GetInt("mA"), store.GetInt("totAm"));
            var state = $"round {round}: {coins} coins, {hearts} heart slots, {carried} hearts, slingshot {size}, {stones} stones";
            Assert.InRange(hearts, 3, 6);
            Assert.Contains(size, new[] { 5, 10, 15, 20 });
            var spent = Spent(hearts, 3, 1) + Spent(size, 5, 5);
            Assert.True(coins + spent == Purse, $"{state}: {Purse - coins} coins paid for upgrades worth {spent}");
            Assert.True(carried == hearts, $"{state}: a heart upgrade fills every heart");
            if (size > 5) Assert.True(stones == size, $"{state}: a slingshot upgrade fills the pouch");

            // Nothing reported is lost, and at most the one purchase under way when the kill came is added.
            var reported = Spent(printed["mH"], 3, 1) + Spent(printed["mA"], 5, 5);
            Assert.True(hearts >= printed["mH"] && size >= printed["mA"] && spent - reported <= 300, $"{state}: the last report had {printed["mH"]} heart slots and slingshot {printed["mA"]}");
        }
    }

    /// <summary>Starts a writer (this test assembly, made a game by its start-up hook), kills it a random moment after its first save; what it reported last.</summary>
    private static Dictionary<string, int> RunAndKill(string folder, int seed, int millisecondsBeforeKill, string? mode, string[] keys)
    {
        var assembly = typeof(ProgressKillTests).Assembly.Location;
        var writer = KillRound.Dotnet("exec", assembly);
        writer.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        writer.Environment[ProgressWriter.FolderVariable] = folder;
        writer.Environment[ProgressWriter.SeedVariable] = seed.ToString(CultureInfo.InvariantCulture);
        if (mode is not null) writer.Environment[ProgressWriter.ModeVariable] = mode;
        return LastReport(KillRound.Run(writer, line => line == "saved", millisecondsBeforeKill), keys);
    }

    /// <summary>The values of the last complete report: a report cut by the kill proves nothing.</summary>
    private static Dictionary<string, int> LastReport(List<string> lines, string[] keys)
    {
        var last = new Dictionary<string, int>();
        var pending = new Dictionary<string, int>();
        foreach (var line in lines)
        {
            if (line == "saved")
            {
                foreach (var (key, value) in pending) last[key] = value;
                pending.Clear();
                continue;
            }
            var parts = line.Split(' ');
            if (parts.Length == 2 && Array.IndexOf(keys, parts[0]) >= 0 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var v))
                pending[parts[0]] = v;
        }
        return last;
    }
}
