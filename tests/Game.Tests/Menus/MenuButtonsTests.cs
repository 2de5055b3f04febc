/*
 * Checks what the main panel's buttons change, by calling the menu's handlers directly or by
 * tapping through the headless host, then reading back static game state, the store, opened links,
 * recorded sounds or active objects. Each test builds its own MenuGame, whose constructor resets
 * the game's static state before the scenes load, so tests do not inherit coins or switches from
 * one another. Delays are counted in frames at 60 per second, often one frame short and then one
 * more, to pin the moment of a change. The second class holds a finger down on a button and
 * inspects its look before the release.
 */
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>The main panel's own buttons: the switches, rating, leaving, the credits and the consent.</summary>
public class MenuButtonsTests
{
    private static MenuGame Menu(Action<Engine.Storage.KeyValueStore>? stored = null, bool art = false)
    {
        var game = new MenuGame(art, s =>
        {
            s.SetInt(StoreKeys.Starts, 2);
            stored?.Invoke(s);
        }).InMenu(menuPoint: 1);
        game.Step(art ? 30 : 1);
        return game;
    }

    /// <summary>
    /// 1 is muted and 0 audible. The 5 shows that a non-zero value other than 1 also counts as
    /// muted: it flips to 0, not to 4 or 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    public void TheSwitchesFlipBetweenMutedAndAudibleAndAreStoredAtOnce(int stored, int flipped)
    {
        var game = Menu(s =>
        {
            s.SetInt(StoreKeys.SoundSwitch, stored);
            s.SetInt(StoreKeys.MusicSwitch, stored);
        });

        game.Menu.Sound();
        game.Menu.Music();

        Assert.Equal((flipped, flipped), (GameMaster.isSoundOn, GameMaster.isMusicOn));
        Assert.Equal((flipped, flipped), (game.Store.GetInt(StoreKeys.SoundSwitch), game.Store.GetInt(StoreKeys.MusicSwitch)));
    }

    [Fact]
    public void WhileSoundsAreMutedTheMenuMakesNone()
    {
        var game = Menu(s => s.SetInt(StoreKeys.SoundSwitch, 1), art: true);
        game.Sound.ClearCalls();

        game.Tap("Exit");
        game.Tap("Exit No");
        game.Tap("ChestBox");
        game.Menu.But_Play();

        Assert.Empty(game.SoundsPlayed());
        // The chest's 100 coins show that its tap landed, so the silence does not come from missed
        // buttons.
        Assert.Equal(100, GameMaster.totalCoins);
    }

    [Fact]
    public void RatingClosesTheDialogCountsAsRatedAndOpensTheStorePage()
    {
        var game = Menu();
        game.Menu.OpenRateDialog(true);

        game.Menu.Rate();

        Assert.False(game.Menu.rateDialog.ActiveSelf);
        Assert.Equal((1, 1), (game.Gm.rated, game.Store.GetInt(StoreKeys.Rated)));
        // LinksOpened cuts the address out of the warning logged for the missing opener, so no
        // store page is really opened.
        Assert.Equal(["market://details?id=com.example.quenby"], game.LinksOpened());
    }

    [Fact]
    public void TheLinksGoWhereTheyAreSent()
    {
        var game = Menu();

        game.Menu.URLIncom("https://quenby.example/news");
        game.Menu.FB_Like();

        Assert.Equal(["https://quenby.example/news", "fb://page/987654321"], game.LinksOpened());
    }

    [Fact]
    public void YesInTheExitDialogQuitsAfterAMoment()
    {
        var game = Menu();
        game.Menu.OpenExitDialog(true);

        game.Tap("Exit Yes");
        // Tap has already run two frames, so the quit is held back beyond the press itself; 0.3
        // seconds gives it 18 frames more.
        Assert.False(game.Host.Runtime.App.QuitRequested);
        game.StepSeconds(0.3);

        Assert.True(game.Host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TheCreditsReplaceTheButtonsAndTheButtonsComeBackFourTenthsOfASecondAfterTheyClose()
    {
        var game = Menu();
        var menu = game.Menu;

        menu.Credits();
        Assert.Equal((false, true), (menu.buttons.ActiveSelf, menu.creditsyo.ActiveSelf));

        menu.Credits();
        Assert.Equal((false, false), (menu.buttons.ActiveSelf, menu.creditsyo.ActiveSelf));
        // 0.4 seconds is 24 frames: after 23 the buttons are still hidden, and the next frame
        // brings them back.
        game.Step(MenuGame.Frames(0.4) - 1);
        Assert.False(menu.buttons.ActiveSelf);
        game.Step();
        Assert.True(menu.buttons.ActiveSelf);
    }

    [Fact]
    public void AskingForConsentAgainSendsTheMainPanelOutAndShowsTheDialogAfterEightTenthsOfASecond()
    {
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu(menuPoint: 1);
        game.Step(30);

        game.Menu.OpenConsentDialog(true);
        game.Step();
        Assert.Equal("main_out", game.PanelState);
        // 0.8 seconds is 48 frames. One has run already, so 46 more reach frame 47 with the dialog
        // hidden, and the following step shows it.
        game.Step(MenuGame.Frames(0.8) - 2);
        Assert.False(game.Menu.consentDialog.ActiveSelf);
        game.Step();
        Assert.True(game.Menu.consentDialog.ActiveSelf);

        game.Menu.ConsentGiven(false);
        game.Menu.OpenConsentDialog(false);
        game.Step();
        Assert.False(game.Menu.consentDialog.ActiveSelf);
        Assert.Equal("main_in", game.PanelState);
    }
}

/// <summary>The menu's buttons show their state by their pictures: held, the face with its label sinks onto the lip.</summary>
public class MenuButtonLookTests
{
    [Fact]
    public void AHeldButtonShowsItsPressedPictureWithItsLabelSunkOntoTheLipAndAWorldCardWithoutOneShrinks()
    {
        var game = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu(menuPoint: 1);
        game.Step(30);
        var play = game.Get("Play");
        var picture = play.GetComponent<Engine.UI.UiImage>()!;
        var face = play.Transform.Find("Face")!;
        var rest = face.LocalPosition;

        Hold(game, "Play", () =>
        {
            Assert.Equal("ui_button_pressed", picture.Sprite!.Name);
            // The play button is drawn at five reference pixels to an art pixel: its lip is 2 of them.
            Assert.Equal(rest.Y - 10f, face.LocalPosition.Y, 3);
        });
        // Letting go restores both picture and label, and also completes a press, which is what
        // sends the world panel up next.
        Assert.Equal(("ui_button_normal", rest), (picture.Sprite!.Name, face.LocalPosition));

        // The card can be held at its true place only once the world panel has risen to 0.
        game.FramesUntil(() => game.PanelY("WorldPanel") == 0f);
        game.Step(10);
        var card = game.Get("Mountain");
        Hold(game, "Mountain", () => Assert.Equal(0.96f, card.Transform.LocalScale.X, 3));
        Assert.Equal(1f, card.Transform.LocalScale.X);
    }

    /// <summary>A finger down on the button's middle, a frame to see it held, then up.</summary>
    private static void Hold(MenuGame game, string button, Action held)
    {
        // Unlike MenuGame.Tap, this runs a check between touch down and touch up. The frame before
        // the check lets the button notice the finger.
        var r = game.Button(button).ScreenRect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        game.Host.TouchDown(centre);
        game.Step();
        held();
        game.Host.TouchUp(centre);
        game.Step();
    }
}
