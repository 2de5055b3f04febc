/*
 * Checks the coins given by the menu's chest and by the separate reward object. The chest tests
 * store the last opening as ticks written out as text, set the game's clock through Now and step a
 * frame so the chest reads it. The time left is the opening plus msToWait minus Now, and the chest
 * is ready once that falls below zero, or when the stored time is unusable or in the future. A
 * press adds 100 coins to the static total and the store and starts the wait again. Some tests
 * shorten the wait to 15 seconds, others keep the scene's four hours.
 */
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Pickups;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>The reward chest on the main panel: its wait, its countdown, and the coins a press gives.</summary>
public class TimedRewardTests
{
    /// <summary>
    /// A unit to multiply by, so 14400 * Ms is 14.4 seconds.
    /// </summary>
    private static readonly TimeSpan Ms = TimeSpan.FromMilliseconds(1);

    /// <summary>The menu's chest with the logic's own wait of 15 s (the scene's is longer).</summary>
    private static (MenuGame Game, TimedReward Chest) Chest(Action<KeyValueStore>? stored = null, string? storeFolder = null, DateTime? now = null)
    {
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            stored?.Invoke(s);
        }, storeFolder);
        // The clock has to be set before the menu opens, because the chest is compared with it
        // from its first frame on.
        if (now is { } at) game.Now = at;
        game.InMenu();
        var chest = game.Get("Chest").GetComponent<TimedReward>()!;
        // Replaces the scene's wait, so it can only be set once the menu has built the chest; the
        // frames after it let the countdown take it up.
        chest.msToWait = 15000f;
        game.Step(30);
        return (game, chest);
    }

    private static bool Ready(TimedReward chest) => chest.button.Interactable;

    [Fact]
    public void WithNothingStoredTheChestIsReadyAtTheFirstOpening()
    {
        var (_, chest) = Chest();

        Assert.True(Ready(chest));
        Assert.Equal("Ready!", chest.chestTimer.Text);
        Assert.True(chest.coinText.ActiveSelf);
        Assert.Equal((chest.enabledCol, chest.enabledCol, chest.enabledCol), (chest.glow.Color, chest.chest.Color, chest.chesttop.Color));
    }

    [Fact]
    public void APressGivesAHundredCoinsAndCountsDownFifteenSecondsUntilTheChestIsReadyBelowZero()
    {
        var (game, chest) = Chest(s => s.SetInt(StoreKeys.Coins, 40));
        // The static total starts at the same 40 as the store, so 140 in both shows exactly one
        // payment.
        GameMaster.totalCoins = 40;

        game.Tap("ChestBox");
        Assert.Equal(140, GameMaster.totalCoins);
        Assert.Equal(140, game.Store.GetInt(StoreKeys.Coins));
        Assert.Equal(game.Now.Ticks.ToString(), game.Store.GetString(StoreKeys.ChestOpened));
        Assert.Equal("0h 00m 15s", chest.chestTimer.Text);
        Assert.False(chest.coinText.ActiveSelf);
        Assert.Equal(chest.disabledCol, chest.chest.Color);

        // A press while it waits does nothing.
        game.Tap("ChestBox");
        Assert.Equal(140, GameMaster.totalCoins);

        var opened = game.Now;
        // 600 ms are left here and round to 1 second; 200 ms later 400 ms are left and round to 0,
        // yet the chest still waits.
        game.Now = opened + 14400 * Ms;
        game.Step();
        Assert.Equal("0h 00m 01s", chest.chestTimer.Text);
        game.Now = opened + 14600 * Ms;
        game.Step();
        Assert.Equal("0h 00m 00s", chest.chestTimer.Text);
        // With exactly nothing left the chest is still shut: it takes a time left below zero,
        // which one more millisecond gives.
        game.Now = opened + 15000 * Ms;
        game.Step();
        Assert.False(Ready(chest));
        Assert.Equal("0h 00m 00s", chest.chestTimer.Text);

        game.Now = opened + 15001 * Ms;
        game.Step();
        Assert.True(Ready(chest));
        Assert.Equal("Ready!", chest.chestTimer.Text);
        Assert.True(chest.coinText.ActiveSelf);

        game.Tap("ChestBox");
        Assert.Equal(240, GameMaster.totalCoins);
    }

    /// <summary>
    /// 59600 ms rounds to 60 seconds and must carry into the minute. 3725400 ms is 1 h, 2 min and
    /// 5.4 s, so the seconds read 05. 90061000 ms is over a day, and the hours go on to 25 without
    /// turning into days.
    /// </summary>
    [Theory]
    [InlineData(59400, "0h 00m 59s")]
    [InlineData(59600, "0h 01m 00s")]
    [InlineData(3599600, "1h 00m 00s")]
    [InlineData(14399600, "4h 00m 00s")]
    [InlineData(3725400, "1h 02m 05s")]
    [InlineData(3600000, "1h 00m 00s")]
    [InlineData(90061000, "25h 01m 01s")]
    public void TheCountdownShowsHoursAsTheyAreAndMinutesAndRoundedSecondsWithTwoDigits(int remainingMs, string shown)
    {
        var now = new DateTime(2030, 6, 1, 12, 0, 0);
        var (game, chest) = Chest(s => s.SetString(StoreKeys.ChestOpened, (now - 1000 * Ms).Ticks.ToString()), now: now);
        // The opening lies 1000 ms back, so a wait longer by the same 1000 ms leaves exactly
        // remainingMs.
        chest.msToWait = remainingMs + 1000f;
        game.Step();

        Assert.Equal(shown, chest.chestTimer.Text);
        Assert.False(Ready(chest));
    }

    /// <summary>
    /// The scene's four-hour chest read every tenth of a second across the turns of the hour and the minute: the
    /// seconds round up into the minutes and hours, so no reading shows 60 and none goes back up.
    /// </summary>
    [Theory]
    [InlineData(14400.0)]
    [InlineData(3601.0)]
    [InlineData(61.0)]
    public void TheRoundedSecondsCarryIntoTheMinutesAndHours(double fromSeconds)
    {
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu();
        game.Step(30);
        var chest = game.Get("Chest").GetComponent<TimedReward>()!;
        game.Tap("ChestBox");
        var opened = game.Now;

        // There is no earlier reading yet, so the first one passes whatever it shows.
        var last = int.MaxValue;
        for (var left = fromSeconds; left > fromSeconds - 2.5; left -= 0.1)
        {
            // Works the clock back from the time that should be left: with 61 s to go it stands
            // 14400 − 61 = 14339 s after the opening.
            game.Now = opened + TimeSpan.FromSeconds(TimedReward.MenuChestWaitMs / 1000.0 - left);
            game.Step();
            var reading = System.Text.RegularExpressions.Regex.Match(chest.chestTimer.Text, @"^(\d+)h ([0-5]\d)m ([0-5]\d)s$");
            Assert.True(reading.Success, $"{left:0.0} s left reads \"{chest.chestTimer.Text}\"");
            var shown = int.Parse(reading.Groups[1].Value) * 3600 + int.Parse(reading.Groups[2].Value) * 60 + int.Parse(reading.Groups[3].Value);
            // Rounding to the nearest second is off by half a second at most; the extra 0.01 takes
            // up the error of adding tenths as doubles.
            Assert.True(Math.Abs(shown - left) <= 0.51, $"{left:0.0} s left reads \"{chest.chestTimer.Text}\"");
            Assert.True(shown <= last, $"{left:0.0} s left reads \"{chest.chestTimer.Text}\", more than before");
            last = shown;
        }
    }

    /// <summary>
    /// The coins come with the opening alone. Credits hides the main panel's buttons, chest and all, and brings them
    /// back: neither while the "+100" still rises nor long after may that give the coins again.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(5.0)]
    public void OpeningAndClosingTheCreditsAfterAChestOpeningGivesNoMoreCoins(double secondsBeforeCredits)
    {
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            s.SetInt(StoreKeys.Coins, 40);
        }).InMenu();
        game.Step(30);

        game.Tap("ChestBox");
        Assert.Equal((140, 140), (GameMaster.totalCoins, game.Store.GetInt(StoreKeys.Coins)));
        game.StepSeconds(secondsBeforeCredits);

        // Three rounds, so coins paid at each return of the buttons would show as 440 instead of
        // 140.
        for (var i = 0; i < 3; i++)
        {
            game.Tap("Credits");
            game.StepSeconds(0.5);
            game.Tap("CreditsBack");
            game.StepSeconds(1);
            Assert.True(game.Menu.buttons.ActiveSelf);
        }

        Assert.Equal((140, 140), (GameMaster.totalCoins, game.Store.GetInt(StoreKeys.Coins)));
    }

    [Theory]
    [InlineData("clock set back")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData(" 12")]
    public void AnOpeningInTheFutureOrAStoredTimeThatIsNoNumberLeavesTheChestReady(string stored)
    {
        var now = new DateTime(2030, 6, 1, 12, 0, 0);
        // An attribute takes only constants, so the words stand for an opening three hours ahead,
        // worked out here. Taken as it is, that would mean three hours on top of the full wait.
        var value = stored == "clock set back" ? now.AddHours(3).Ticks.ToString() : stored;

        var (_, chest) = Chest(s => s.SetString(StoreKeys.ChestOpened, value), now: now);

        Assert.True(Ready(chest));
        Assert.Equal("Ready!", chest.chestTimer.Text);
    }

    [Fact]
    public void LeavingTheMenuAndComingBackGoesOnWithTheSameCountdown()
    {
        var (game, chest) = Chest();
        game.Tap("ChestBox");
        game.Now += TimeSpan.FromSeconds(5);

        game.ReturnToMenu();
        // The menu is built anew with another chest, so it is looked up again and its wait
        // shortened again. Only the stored opening carries over, which leaves 15 − 5 = 10 seconds.
        var again = game.Get("Chest").GetComponent<TimedReward>()!;
        again.msToWait = 15000f;
        game.Step();

        Assert.NotSame(chest, again);
        Assert.False(Ready(again));
        Assert.Equal("0h 00m 10s", again.chestTimer.Text);
    }

    [Fact]
    public void AnOpeningCreaksTheLidAndTheRewardRisesFromTheChestThenGoesUntilTheNextOpening()
    {
        var (game, chest) = Chest();
        var reward = game.Get("Chest").Transform.Find("Reward")!.GameObject;
        // Forgets the sounds played so far, so the list below holds just what the opening plays.
        game.Sound.ClearCalls();

        game.Tap("ChestBox");
        Assert.Equal(["chest_open"], game.SoundsPlayed());
        Assert.True(reward.ActiveSelf);
        Assert.Equal(100, GameMaster.totalCoins);
        game.StepSeconds(1.5);
        Assert.False(reward.ActiveSelf);

        // Sixteen seconds take the clock past the wait of 15, and the two frames let the chest
        // become ready before the tap.
        game.Now += TimeSpan.FromSeconds(16);
        game.Step(2);
        game.Tap("ChestBox");
        Assert.True(reward.ActiveSelf);
        Assert.Equal(200, GameMaster.totalCoins);
    }

    [Fact]
    public void TheSceneWaitsFourHoursBetweenOpeningsAndItsLabelNamesTheCoinsAPressGives()
    {
        // Built without the Chest helper, which would replace the four-hour wait under test.
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu();
        game.Step(30);
        var chest = game.Get("Chest").GetComponent<TimedReward>()!;
        var label = chest.coinText.Transform.Find("Amount")!.GameObject.GetComponent<Engine.UI.UiText>()!.Text;

        game.Tap("ChestBox");
        Assert.Equal("4h 00m 00s", chest.chestTimer.Text);
        game.Now += TimeSpan.FromSeconds(1);
        game.Step();

        Assert.Equal("3h 59m 59s", chest.chestTimer.Text);
        // No coins were stored, so the total after one press is that press's reward, and the label
        // must name the same number.
        Assert.Equal("+" + GameMaster.totalCoins, label);
    }
}

/// <summary>The reward chest object: coins each time it is switched on.</summary>
public class RewardChestTests
{
    [Fact]
    public void EverySwitchingOnGivesAHundredCoinsStoredAtOnce()
    {
        // GameMaster's totals are static and outlast a test, so what earlier tests left behind is
        // cleared first.
        GameRun.ResetStatics();
        var host = new HeadlessHost();
        Engine.Core.GameObject reward = null!;
        host.RegisterScene("Reward", 1, scene =>
        {
            reward = scene.CreateObject("Reward");
            reward.AddComponent<RewardChest>();
            // Switched off while the scene is built, so that loading pays nothing before the total
            // is set to 5.
            reward.SetActive(false);
        });
        host.LoadScene("Reward");
        GameMaster.totalCoins = 5;

        reward.SetActive(true);
        reward.SetActive(false);
        reward.SetActive(true);

        // Two switchings on give 5 + 2 × 100 = 205; the switching off between them adds nothing.
        Assert.Equal(205, GameMaster.totalCoins);
        Assert.Equal(205, host.Runtime.Store.GetInt(StoreKeys.Coins));
    }
}
