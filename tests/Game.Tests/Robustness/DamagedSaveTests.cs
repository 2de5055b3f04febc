using System.Text;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// Progress files as a crash, a full disk or a curious player leave them: the game starts on every one of them.
/// An unreadable file is set aside untouched with a warning and the game begins as on a first run; values of the
/// wrong type or out of range are repaired where the game repairs them and never stop it.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempFolder scratch = new("damaged");
    private readonly string folder;

    public DamagedSaveTests() => folder = scratch.Path;

    public void Dispose() => scratch.Dispose();

    private string StoreFile => Path.Combine(folder, KeyValueStore.FileName);

    /// <summary>The file a player with some progress has: written by the store itself.</summary>
    private static byte[] ProgressFile()
    {
        using var written = new TempFolder("progress");
        var store = new KeyValueStore(written.Path, new Engine.Logging.RecordingLogSink());
        store.SetInt("totCo", 420);
        store.SetInt("mH", 5);
        store.SetInt("cH", 5);
        store.SetInt("s2-1", 3);
        store.SetInt("w2u", 1);
        store.SetString("LCO", "638712345678901234");
        return File.ReadAllBytes(written.In(KeyValueStore.FileName));
    }

    public static TheoryData<string> UnreadableKinds() => ["empty", "truncated", "half written", "binary", "zeros", "text"];

    private static byte[] Unreadable(string kind)
    {
        var good = ProgressFile();
        return kind switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length - 3)],
            "half written" => good[..(good.Length / 2)],
            "binary" => [0x7F, 0x45, 0x4C, 0x46, 0x02, 0x01, 0xFF, 0xFE, 0x00, 0x9C],
            // What a machine that lost power between allocating and writing the file leaves.
            "zeros" => new byte[good.Length],
            _ => Encoding.UTF8.GetBytes("coins = 420\nhearts = 5\n"),
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void AnUnreadableProgressFileIsSetAsideWithAWarningAndTheGameStartsAfresh(string kind)
    {
        var content = Unreadable(kind);
        File.WriteAllBytes(StoreFile, content);

        var game = new RealGame(storeFolder: folder);
        game.StartAtMenu();

        var warning = Assert.Single(game.Log.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains("moved aside", warning);
        var aside = Assert.Single(Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal((0, 3, 5, 3, 0), (GameMaster.totalCoins, GameMaster.maxHp, GameMaster.maxAmmo, GameMaster.currentHp, GameMaster.w2Unlocked));

        // The fresh file the game wrote opens cleanly next time and still has the repairs of the first start.
        var log = new Engine.Logging.RecordingLogSink();
        var reopened = new KeyValueStore(folder, log);
        Assert.Empty(log.Warnings);
        Assert.Equal((3, 5, 3), (reopened.GetInt("mH"), reopened.GetInt("mA"), reopened.GetInt("cH")));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(0, 3)]
    [InlineData(-2, 3)]
    [InlineData(int.MinValue, 3)]
    [InlineData(6, 6)]
    [InlineData(1, 1)]
    public void StoredHeartsOutsideOneToSixStartTheNextStageWithThree(int stored, int expected)
    {
        new KeyValueStore(folder).SetInt("cH", stored);
        new KeyValueStore(folder).SetInt("mH", 6);

        var game = new RealGame(storeFolder: folder);
        game.StartIn(new StagePick("Mountain", 1, null));

        Assert.Equal(expected, GameMaster.currentHp);
        Assert.Equal(expected, new KeyValueStore(folder).GetInt("cH"));
        Assert.Equal(expected, game.Hero!.health);
    }

    /// <summary>Keys holding the other type read as missing: the game starts as if they had never been written.</summary>
    [Fact]
    public void KeysOfTheWrongTypeReadAsMissing()
    {
        var store = new KeyValueStore(folder);
        store.SetString("totCo", "lots");
        store.SetString("mH", "6");
        store.SetString("cH", "3");
        store.SetInt("LCO", 12345);

        var game = new RealGame(storeFolder: folder);
        game.StartAtMenu();

        Assert.Equal((0, 3, 3), (GameMaster.totalCoins, GameMaster.maxHp, GameMaster.currentHp));
        Assert.True(Chest(game).button.Interactable, "a chest time that is no text counts as never opened");
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("1e9")]
    [InlineData("99999999999999999999999999")]
    [InlineData(" 42")]
    public void AChestTimeThatIsNoNumberMakesTheChestReady(string stored)
    {
        new KeyValueStore(folder).SetString("LCO", stored);

        var game = new RealGame(storeFolder: folder);
        game.StartAtMenu();
        game.Host.Step(30);

        Assert.True(Chest(game).button.Interactable);
        Assert.Equal(TimedReward.ReadyText, Chest(game).chestTimer.Text);
    }

    [Fact]
    public void MoreStoredStonesThanTheSlingshotHoldsStartTheStageWithAFullSlingshot()
    {
        var store = new KeyValueStore(folder);
        store.SetInt("totAm", 999);
        store.SetInt("mA", 10);

        new RealGame(storeFolder: folder).StartIn(new StagePick("Mountain", 1, null));

        Assert.Equal(10, Vosk_Controlls.ammoCount);
    }

    /// <summary>
    /// Values no game of ours writes, each alone in an otherwise fresh file: the menu opens, a stage is played
    /// with random presses, and the player goes back to the menu, without anything thrown.
    /// </summary>
    [Theory]
    [InlineData("cH", 7)]
    [InlineData("totCo", -50)]
    [InlineData("totCo", int.MaxValue)]
    [InlineData("mH", 99)]
    [InlineData("mH", -1)]
    [InlineData("mA", 3)]
    [InlineData("mA", -5)]
    [InlineData("totAm", -4)]
    [InlineData("s2-1", 9)]
    [InlineData("s2-1", -3)]
    [InlineData("SoundOn", 5)]
    [InlineData("MusicOn", -1)]
    [InlineData("BU", -1)]
    [InlineData("w2u", 7)]
    [InlineData("lplyd", int.MinValue)]
    public void AnOddStoredValueNeverStopsTheGame(string key, int value)
    {
        new KeyValueStore(folder).SetInt(key, value);
        var game = new RealGame(storeFolder: folder, seed: 3);
        game.StartAtMenu();
        var player = new RandomPlayer(game, value ^ key.Length);
        for (var i = 0; i < 600; i++) player.PlayFrame();
        player.LetGo();

        // Into a stage as the menu's stage button takes the player there, unless the presses already did; a
        // player who quit starts the game again.
        if (game.Host.Runtime.App.QuitRequested)
        {
            game = new RealGame(storeFolder: folder, seed: 3);
            game.StartAtMenu();
            player = new RandomPlayer(game, value ^ key.Length);
        }
        game.StepUntil(() => !game.LoadingShown, 900, "the scene change");
        if (game.Scene == GameMaster.MenuScene)
        {
            MainMenu.Instance!.PlayStage("Mountain", 1);
            game.StepUntil(() => game.Scene.EndsWith("World", StringComparison.Ordinal) && !game.LoadingShown, 1200, "a stage");
        }
        for (var i = 0; i < 900; i++) player.PlayFrame();
        player.LetGo();
        game.StepUntil(() => !game.LoadingShown, 900, "the scene change");

        // Wherever the presses led, the game is in a scene a player can go on from, and still saves.
        Assert.Contains(game.Scene, new[] { GameMaster.MenuScene, Game.Scenes.GameSetup.SettingsScene, "MountainWorld", "DungeonWorld", "WinterWorld" });
        Assert.False(game.LoadingShown);
        Assert.DoesNotContain(game.Log.Warnings, w => w.Contains("store", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The debug window's "delete upgrades" sets the slots back to 3 and leaves the carried hearts: a player with 6
    /// hearts who uses it must not start the next stage with 6 health behind 3 hearts, three hits she cannot see.
    /// </summary>
    [Fact]
    public void TheHeroNeverStartsWithMoreHealthThanHeartSlots()
    {
        var store = new KeyValueStore(folder);
        store.SetInt("mH", 3);
        store.SetInt("cH", 6);

        var game = new RealGame(storeFolder: folder);
        game.StartIn(new StagePick("Mountain", 1, null));

        Assert.InRange(game.Hero!.health, 1, GameMaster.maxHp);
    }

    /// <summary>
    /// Heart slots are kept as stored unless they are 0, so an edited -1 stays; the health upgrade then makes them
    /// 0, stores 0 hearts to carry, and the hero enters the next stage already dead.
    /// </summary>
    [Fact]
    public void AHealthUpgradeOnOddHeartSlotsNeverStartsTheHeroDead()
    {
        var store = new KeyValueStore(folder);
        store.SetInt("mH", -1);
        store.SetInt("totCo", 1000);

        var game = new RealGame(storeFolder: folder);
        game.StartAtMenu();
        game.Host.Step(120);
        MainMenu.Instance!.UpgradeHealth();
        game.Host.Step(60);
        MainMenu.Instance!.PlayStage("Mountain", 1);
        game.StepUntil(() => game.Scene == "MountainWorld" && !game.LoadingShown && game.Hero is not null, 1200, "the stage");

        Assert.InRange(GameMaster.maxHp, 3, 6);
        Assert.False(game.Hero!.dead);
        Assert.InRange(game.Hero.health, 1, GameMaster.maxHp);
    }

    private static TimedReward Chest(RealGame game) => game.Host.Get("Chest").GetComponent<TimedReward>()!;
}
