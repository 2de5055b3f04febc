/*
 * Opens the main menu from chosen stored values and checks what then stands on screen: dialogs,
 * panels, locks and texts. The values go into the store before the start, the game is brought to
 * the menu, and a few more frames let the menu update and its panels slide. Several tests go on in
 * the same run and open the menu again, because the rules differ between a run's first opening and
 * later ones. Part of the state is in GameMaster's static fields and part in the store, so some
 * checks compare both.
 */
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>What the menu does as it opens: the first-run consent, the rate prompt, the panel it opens at.</summary>
public class MenuOpeningTests
{
    [Fact]
    public void TheFirstOpeningEverAsksForConsentWithTheMainPanelOutAndNoRatePromptAndCountsTheRun()
    {
        var game = new MenuGame(art: true).Start();
        game.FramesUntil(() => game.Scene == "MainMenu");
        game.Step(10);

        Assert.True(game.Menu.consentDialog.ActiveSelf);
        Assert.False(game.Menu.rateDialog.ActiveSelf);
        Assert.Equal("hidden", game.PanelState);
        // The panel is held at its resting place out of view until the consent is given; 0 is its
        // place in view.
        Assert.Equal(MenuScene.PanelRestY, game.PanelY("MainPanel"));
        Assert.Equal((1, 1), (GameMaster.nrBU, game.Store.GetInt(StoreKeys.Starts)));
        Assert.Equal(0, game.Menu.currentPosition);

        game.Tap("Consent OK");
        Assert.False(game.Menu.consentDialog.ActiveSelf);
        game.StepSeconds(0.4);
        Assert.Equal("main_in", game.PanelState);
        Assert.Equal(0f, game.PanelY("MainPanel"));
    }


    [Fact]
    public void LaterOpeningsBringTheMainPanelInWithoutTheConsent()
    {
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 1)).InMenu();
        game.Step(30);

        Assert.False(game.Menu.consentDialog.ActiveSelf);
        Assert.Equal(0f, game.PanelY("MainPanel"));
        Assert.Equal((2, 2), (GameMaster.nrBU, game.Store.GetInt(StoreKeys.Starts)));
    }

    /// <summary>
    /// A prompt needs all three: 4, 7 or 10 runs before this one, at least three cleared stages,
    /// and no rating yet. Row (10, 3, 0) meets them on the eleventh run, while (4, 2, 0) fails on
    /// the stages and (4, 3, 1) on the rating.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 0, true)]
    [InlineData(7, 5, 0, true)]
    [InlineData(10, 3, 0, true)]
    [InlineData(3, 3, 0, false)]
    [InlineData(5, 3, 0, false)]
    [InlineData(11, 9, 0, false)]
    [InlineData(4, 2, 0, false)]
    [InlineData(4, 3, 1, false)]
    public void TheStartCountPromptsForARatingOnTheFifthEighthAndEleventhRunOnceThreeStagesAreCleared(int runsBefore, int cleared, int rated, bool prompts)
    {
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.Starts, runsBefore);
            s.SetInt(StoreKeys.StagesCleared, cleared);
            s.SetInt(StoreKeys.Rated, rated);
        }).InMenu();
        game.Step();

        Assert.Equal(prompts, game.Menu.rateDialog.ActiveSelf);
        Assert.Equal(runsBefore + 1, game.Store.GetInt(StoreKeys.Starts));

        // Later openings of the same run never ask again by the start count.
        game.Menu.OpenRateDialog(false);
        game.ReturnToMenu();
        Assert.False(game.Menu.rateDialog.ActiveSelf);
        // Still one more than before, since a run is counted at its first menu opening and not
        // again on a return.
        Assert.Equal(runsBefore + 1, game.Store.GetInt(StoreKeys.Starts));
    }

    /// <summary>
    /// The argument is the count before this run, so 4 means the fifth run. The step of three ends
    /// at 10: 31 would fit it (4 + 9 × 3) and must still give false.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(31, false)]
    [InlineData(36, false)]
    public void OnlyRunsFourSevenAndTenArePromptRuns(int startCount, bool prompts) =>
        Assert.Equal(prompts, MainMenu.IsPromptRun(startCount));

    [Fact]
    public void TheThirdClearOfARunPromptsAtTheNextOpeningWhateverTheStartCountAndOnlyOnce()
    {
        // A count of 2 is no prompt run, so the dialog seen later can only come from the clears of
        // this run.
        var game = new MenuGame(stored: s => s.SetInt(StoreKeys.Starts, 2)).InMenu();
        game.Step();
        Assert.False(game.Menu.rateDialog.ActiveSelf);

        // Three clears in this run, set straight on the game master instead of being played.
        game.Gm.lvlsplydSession = 3;
        game.Gm.levelsPlayed = 3;
        game.ReturnToMenu();
        Assert.True(game.Menu.rateDialog.ActiveSelf);
        Assert.True(game.Gm.nagged);

        // One more clear with nagged already set: the next opening must stay quiet.
        game.Gm.lvlsplydSession = 4;
        game.ReturnToMenu();
        Assert.False(game.Menu.rateDialog.ActiveSelf);
    }

    /// <summary>
    /// The dialog and the button follow different rules. The stored rating silences the dialog even
    /// with three clears in the run, while the button goes by the stored stages: hidden at one,
    /// shown at two.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AfterRatingTheDialogNeverOpensItselfButTheRateButtonStillFollowsTheClearedStages(int cleared, bool button)
    {
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.Starts, 4);
            s.SetInt(StoreKeys.StagesCleared, cleared);
            s.SetInt(StoreKeys.Rated, 1);
        }).InMenu();
        game.Step();
        game.Gm.lvlsplydSession = 3;
        game.ReturnToMenu();

        Assert.False(game.Menu.rateDialog.ActiveSelf);
        Assert.Equal(button, game.Menu.rateButton.ActiveSelf);
    }

    [Fact]
    public void ReturningFromAStageOfWorldTwoOpensItsStagePanelInFront()
    {
        var game = new MenuGame(art: true, s =>
        {
            s.SetInt(StoreKeys.Starts, 3);
            s.SetInt(StoreKeys.World2Unlocked, 1);
        });
        game.StartInStage("Dungeon", 5);
        // Set to false so that the check for true at the end proves the return to the menu has set
        // it again.
        game.Gm.canContinue = false;

        game.Gm.ToMainMenu();
        game.FramesUntil(() => game.Scene == "MainMenu");
        // Gathers the states over 40 frames, so the order of the slides is checked and not just
        // where the panels end up.
        var states = game.PanelStates(40);

        Assert.Equal(4, game.Menu.currentPosition);
        Assert.Equal(["main_in", "stage2_in"], states);
        Assert.Equal(0f, game.PanelY("StagePanel2"));
        Assert.Equal(MenuScene.PanelRestY, game.PanelY("MainPanel"));
        Assert.True(game.Gm.canContinue);
        Assert.True(game.Menu.backbutton.ActiveSelf);
        Assert.True(game.Menu.stuffDisplay.ActiveSelf);
    }

    /// <summary>
    /// Each lock follows its own world's flag: in row (1, 0) the Dungeon's lock is gone while the
    /// Winter's stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(1, 1, false, false)]
    public void TheLockOfAnUnlockedWorldIsGoneAtTheStart(int w2, int w3, bool dungeonLocked, bool winterLocked)
    {
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.World2Unlocked, w2);
            s.SetInt(StoreKeys.World3Unlocked, w3);
        }).InMenu();
        game.Step();

        Assert.Equal(dungeonLocked, game.Menu.w2Locked.ActiveSelf);
        Assert.Equal(winterLocked, game.Menu.w3Locked.ActiveSelf);
    }

    [Fact]
    public void WithoutAKeyTheFrameShowsTheTotalsPricesAndStatus()
    {
        var game = new MenuGame(stored: s =>
        {
            s.SetInt(StoreKeys.Coins, 345);
            s.SetInt(StoreKeys.Stones, 7);
            s.SetInt(StoreKeys.SlingshotSize, 10);
        }).InMenu();
        game.Step();

        var menu = game.Menu;
        // The totals are out of 36 because each world has twelve stages with up to three stars
        // each.
        Assert.Equal(["0 / 36", "0 / 36", "0 / 36"], new[] { menu.mwStarText.Text, menu.dwStarText.Text, menu.wwStarText.Text });
        Assert.Equal(("345", "7 / 10", "7 / 10"), (menu.coinDisplay.Text, menu.ammoDisplay.Text, menu.ammoUDDisplay.Text));
        Assert.Equal(("100", "200"), (menu.uPriceHealthText.Text, menu.uPriceAmmoText.Text));
        Assert.Equal(("300", "400"), (menu.w2PriceText.Text, menu.w3PriceText.Text));

        // Changes the static total alone and leaves 345 in the store: the text has to follow
        // GameMaster within a frame.
        GameMaster.totalCoins = 12;
        game.Step();
        Assert.Equal("12", menu.coinDisplay.Text);
    }

    [Fact]
    public void TheBackKeyOnTheMainPanelOfALaterOpeningOpensTheExitDialog()
    {
        // Menu point 1 puts the main panel in front as on a later opening, where Escape asks
        // before leaving.
        var game = new MenuGame(stored: s => s.SetInt(StoreKeys.Starts, 2)).InMenu(menuPoint: 1);
        game.Step();

        game.TapKey(Key.Escape);

        Assert.True(game.Menu.exitDialog.ActiveSelf);
        Assert.True(game.Menu.canBack);
    }
}
