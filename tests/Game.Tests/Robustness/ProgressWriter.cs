using System.Diagnostics;
using System.Globalization;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// A headless game in a stage of the first world that keeps earning and saving through the game's own code:
/// coins picked up and a clear with a random number of stars (the stage result, the coin total and the clear
/// count are saved by the stage's results), the reward chest (100 coins stored at once), then a retry of the
/// stage. After each save it prints "key value" for every key it has written, then "saved": the printed
/// values are on disk and must survive a kill. In the upgrades mode it sits in the menu instead and buys heart
/// and slingshot upgrades with the coins it has until it has them all.
/// </summary>
internal static class ProgressWriter
{
    public const string FolderVariable = "QUENBY_PROGRESS_WRITER_FOLDER";
    public const string SeedVariable = "QUENBY_PROGRESS_WRITER_SEED";
    public const string ModeVariable = "QUENBY_PROGRESS_WRITER_MODE";
    public const string UpgradesMode = "upgrades";

    /// <summary>The keys the writer saves; each of them only ever grows (a result by its rank).</summary>
    public static readonly string[] Keys = ["totCo", "lplyd", "s2-1"];

    /// <summary>The keys the upgrades mode saves.</summary>
    public static readonly string[] UpgradeKeys = ["totCo", "mH", "cH", "mA", "totAm"];

    // Stops a writer whose test died before it could kill it.
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(30);

    public static int Run(string folder, int seed, string? mode)
    {
        if (mode == UpgradesMode) return BuyUpgrades(folder, seed);
        var game = new TestGame(storeFolder: folder);
        var random = new Random(seed);
        var running = Stopwatch.StartNew();
        game.StartInStage("Mountain", 1);
        Console.Out.WriteLine("started");
        Console.Out.Flush();

        while (running.Elapsed < GiveUpAfter)
        {
            if (random.Next(4) == 0)
            {
                var chest = game.Host.ActiveScene.CreateObject("Reward Chest");
                chest.SetActive(false);
                chest.AddComponent<RewardChest>();
                chest.SetActive(true);
                chest.Runtime.Destroy(chest);
                game.Step();
            }
            else
            {
                GameMaster.totalCoins += random.Next(1, 6);
                game.Host.TapKey(Key.D0 + random.Next(1, 5));
                game.Step(2);
            }
            Report(game);

            // A retry lets the stage be cleared again.
            game.Host.TapKey(Key.R);
            game.FramesUntil(() => !game.LoadingShown && GameMaster.stageID == 1 && game.Gm.canContinue, 600);
            game.Step();
        }
        return 1;
    }

    private static int BuyUpgrades(string folder, int seed)
    {
        var game = new TestGame(storeFolder: folder).Start();
        var random = new Random(seed);
        var running = Stopwatch.StartNew();
        game.FramesUntil(() => game.Scene == GameMaster.MenuScene && MainMenu.Instance is not null, 1200);
        var menu = MainMenu.Instance!;
        Report(game, UpgradeKeys);

        while (running.Elapsed < GiveUpAfter)
        {
            var health = GameMaster.maxHp < 6;
            var ammo = GameMaster.maxAmmo < 20;
            if (!health && !ammo)
            {
                Thread.Sleep(5);
                continue;
            }
            if (health && (!ammo || random.Next(2) == 0)) menu.UpgradeHealth();
            else menu.UpgradeAmmo();
            Report(game, UpgradeKeys);
            // The shop takes the next order once its price labels have caught up.
            game.FramesUntil(() => menu.canUpgrade, 120);
        }
        return 1;
    }

    private static void Report(TestGame game) => Report(game, Keys);

    private static void Report(TestGame game, string[] keys)
    {
        var output = Console.Out;
        foreach (var key in keys) output.WriteLine(key + " " + game.Store.GetInt(key).ToString(CultureInfo.InvariantCulture));
        output.WriteLine("saved");
        output.Flush();
    }
}
