/*
 * Runs the HUD's small widgets (counters, font choice, switch pictures and the on-screen button)
 * in a bare scene without the rest of the game. WidgetScene resets the static state, installs a
 * recording audio backend and loads a scene whose content comes from the test's own build action.
 * When its constructor returns, the captured widget variables are filled and the widgets have done
 * their first work, so start values can be checked without a step. After that a test changes a
 * static field, an object or a touch, steps a frame and reads what the widget shows or plays.
 * Changes to the switches must follow the construction, as the reset comes first.
 */
using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Hud;

/// <summary>A scene of its own for the small widgets, built by the test, headless at 60 frames per second.</summary>
internal sealed class WidgetScene
{
    public WidgetScene(Action<Scene> build, Vector2? screen = null)
    {
        // Comes before the build, because the widgets write their counts and switches into static
        // fields while the scene starts.
        HudGame.ResetStatics();
        Host = new HeadlessHost();
        Sound = new RecordingAudioBackend();
        // Backend and screen size are in place before the scene loads, so that start-up sounds are
        // recorded and a widget that reads the width once gets the right one.
        Host.Runtime.Audio.Backend = Sound;
        if (screen is { } size) Host.Runtime.ScreenSize = size;
        // The build action runs during the load, not here. That is why the tests can start with
        // null variables and use them right after the constructor.
        Host.RegisterScene("Widgets", 0, build);
        Host.LoadScene("Widgets");
    }

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Sound { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Coins as the stages place them: objects tagged "Coin" with a trigger.</summary>
    public static GameObject[] Coins(Scene scene, int count)
    {
        var coins = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var coin = scene.CreateObject("Coin " + i);
            coin.Tag = "Coin";
            coin.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            coin.AddComponent<BoxCollider>().IsTrigger = true;
            coins[i] = coin;
        }
        return coins;
    }

    /// <summary>
    /// The text component goes on first, so it is already there when the widget looks for it.
    /// </summary>
    public static T Widget<T>(Scene scene, string name) where T : Behaviour, new()
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<ScreenText>();
        return obj.AddComponent<T>();
    }
}

public class CounterWidgetTests
{
    [Fact]
    public void TheCoinCounterReadsCollectedOverPlacedFromItsFirstFrameAndFollowsThePickups()
    {
        GameObject[] coins = [];
        CoinCount counter = null!;
        FinalCoins final = null!;
        var scene = new WidgetScene(s =>
        {
            coins = WidgetScene.Coins(s, 24);
            counter = WidgetScene.Widget<CoinCount>(s, "Coin Counter");
            final = WidgetScene.Widget<FinalCoins>(s, "Final Coins");
        });
        Assert.Equal("0 / 24", counter.texti.Text);
        Assert.Equal("0 / 24", final.guit.Text);

        // Taken as its trigger goes off (the pickup), switched off later, or gone: each counts once.
        coins[0].GetComponent<BoxCollider>()!.Enabled = false;
        // The first coin loses its collider now and its object a frame later, which must still
        // count as one pickup. With the second switched off and the third destroyed the sum is 3.
        coins[1].SetActive(false);
        scene.Step();
        coins[0].SetActive(false);
        scene.Host.Runtime.Destroy(coins[2]);
        scene.Step(2);
        Assert.Equal((3, 24), (CoinCount.actualCoins, CoinCount.totalCoins));
        Assert.Equal("3 / 24", counter.texti.Text);
        Assert.Equal("3 / 24", final.guit.Text);
    }

    [Fact]
    public void TwoCoinCountersInOneSceneCountEveryCoinTwice()
    {
        GameObject[] coins = [];
        CoinCount first = null!;
        var scene = new WidgetScene(s =>
        {
            coins = WidgetScene.Coins(s, 5);
            first = WidgetScene.Widget<CoinCount>(s, "First");
            WidgetScene.Widget<CoinCount>(s, "Second");
        });
        // Each counter adds all 5 coins to the same static total, giving 10, and each sees the one
        // missing coin, giving 2.
        Assert.Equal(10, CoinCount.totalCoins);
        coins[4].SetActive(false);
        // The first counter writes its text before the second has counted.
        scene.Step(2);
        Assert.Equal("2 / 10", first.texti.Text);
    }

    [Fact]
    public void ANewCoinCounterStartsTheCountAfresh()
    {
        CoinCount.totalCoins = 30;
        CoinCount.actualCoins = 12;
        var scene = new WidgetScene(s => WidgetScene.Widget<CoinCount>(s, "Counter"));
        _ = scene;
        Assert.Equal((0, 0), (CoinCount.actualCoins, CoinCount.totalCoins));
    }

    [Fact]
    public void AfterAnExtraLifeTheLifeCounterReadsX4AndTheDeathCounterMinus1()
    {
        LifeCount lives = null!;
        DeathCount deaths = null!;
        var scene = new WidgetScene(s =>
        {
            lives = WidgetScene.Widget<LifeCount>(s, "Lives");
            deaths = WidgetScene.Widget<DeathCount>(s, "Deaths");
        });
        // Both texts come from LifeCount.lifesLeft: the deaths are 3 minus the lives left, so 3
        // lives read 0 and 4 lives read -1.
        Assert.Equal(("x3", "0"), (lives.guit.Text, deaths.guit.Text));
        LifeCount.lifesLeft += 1;
        scene.Step();
        Assert.Equal(("x4", "-1"), (lives.guit.Text, deaths.guit.Text));
    }

    [Fact]
    public void TheStarCounterShowsTheStarsOfAllThreeWorlds()
    {
        DisplayStars stars = null!;
        var scene = new WidgetScene(s => stars = WidgetScene.Widget<DisplayStars>(s, "Stars"));
        Assert.Equal("0", stars.guit.Text);
        (GameMaster.toMwStars, GameMaster.toDwStars, GameMaster.toWwStars) = (14, 3, 1);
        // The sum is 14 + 3 + 1 = 18, picked up in the next frame without the widget being told.
        scene.Step();
        Assert.Equal("18", stars.guit.Text);
    }

    /// <summary>
    /// The fonts are listed from wide to narrow. Of the widths tried, 1600 and up take the first,
    /// 1280 the second, 1024 and below the third. 1300 matches none of them, so the text keeps the
    /// font it had.
    /// </summary>
    [Theory]
    [InlineData(1920f, "wide")]
    [InlineData(1600f, "wide")]
    [InlineData(1280f, "mid")]
    [InlineData(1300f, "own")]
    [InlineData(1024f, "narrow")]
    [InlineData(800f, "narrow")]
    public void TheFontIsChosenOnceByTheScreenWidth(float width, string font)
    {
        ScreenText text = null!;
        var scene = new WidgetScene(s =>
        {
            var obj = s.CreateObject("Text");
            text = obj.AddComponent<ScreenText>();
            text.Font = "own";
            // The list is assigned after the component is added, so the choice has to fall later
            // than AddComponent, when the scene starts.
            obj.AddComponent<FontScaling>().fonts = ["wide", "mid", "narrow"];
        }, new Vector2(width, 720f));
        Assert.Equal(font, text.Font);
        // At 800 a fresh choice would be "narrow". The rows that expect another font therefore
        // prove that the width is not read again.
        scene.Host.Runtime.ScreenSize = new Vector2(800f, 600f);
        scene.Step();
        Assert.Equal(font, text.Font);
    }
}

public class SwitchWidgetTests
{
    /// <summary>
    /// The texture is 2 by 1 pixels at 4 bytes each, hence 8 bytes. "on" takes the left pixel and
    /// "off" the right, but the test tells them apart by name.
    /// </summary>
    private static readonly Sprite On = new("on", new Texture("t", 2, 1, new byte[8]), new RectF(0, 0, 1, 1), Vector2.Zero);
    private static readonly Sprite Off = new("off", new Texture("t", 2, 1, new byte[8]), new RectF(1, 0, 1, 1), Vector2.Zero);

    /// <summary>
    /// In the third row the sound is muted while the widget shows the music switch, so its picture
    /// has to stay "on": each widget follows its own switch.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, "on")]
    [InlineData(true, 1, 0, "off")]
    [InlineData(false, 1, 0, "on")]
    [InlineData(false, 0, 1, "off")]
    public void TheSwitchPictureShowsOffWhileItsSwitchMutes(bool isSound, int sound, int music, string shown)
    {
        UiImage image = null!;
        var scene = new WidgetScene(s =>
        {
            var obj = s.CreateObject("Switch");
            obj.AddComponent<Canvas>();
            obj.AddComponent<UiRect>();
            image = obj.AddComponent<UiImage>();
            var audio = obj.AddComponent<AudioButtons>();
            (audio.imgON, audio.imgOFF, audio.isSound, audio.isMusic) = (On, Off, isSound, !isSound);
        });
        // Set after the scene is built, since its constructor resets the statics, and picked up by
        // the widget in the step below.
        GameMaster.isSoundOn = sound;
        GameMaster.isMusicOn = music;
        scene.Step();
        Assert.Equal(shown, image.Sprite!.Name);
    }
}

public class ScreenTextureButtonTests
{
    private static readonly AudioClip Click = new("click", new short[2205], AudioClip.MinSampleRate);

    /// <summary>
    /// Builds a button of 100 by 100 pixels around the middle of the screen. On a 1280 by 720
    /// screen that is x 590 to 690 and y 310 to 410, which is where the touches below are aimed.
    /// </summary>
    private static (WidgetScene Scene, GUI_ButtonSmall Button) Button(bool isSFX = false)
    {
        GUI_ButtonSmall button = null!;
        var scene = new WidgetScene(s =>
        {
            var obj = s.CreateObject("Small Button");
            var texture = obj.AddComponent<ScreenTexture>();
            texture.Position = new Vector2(0.5f, 0.5f);
            texture.PixelInset = new RectF(-50f, -50f, 100f, 100f);
            obj.AddComponent<Animator>();
            button = obj.AddComponent<GUI_ButtonSmall>();
            button.buttonS = Click;
            button.bigButton = true;
            button.isSFX = isSFX;
            button.isOn = new Texture("on", 1, 1, new byte[4]);
            button.isOff = new Texture("off", 1, 1, new byte[4]);
        });
        return (scene, button);
    }

    /// <summary>
    /// Counts the backend's calls for this one clip, so other sounds would not disturb the result.
    /// </summary>
    private static int Clicks(WidgetScene scene) => scene.Sound.Calls.Count(c => c.Clip == Click);

    [Fact]
    public void ATouchEndingOnTheButtonPressesItForThatFrameAndClicks()
    {
        var (scene, button) = Button();
        scene.Host.TouchDown(new Vector2(640f, 360f));
        scene.Step();
        // Touching down is not a press yet; it takes the end of the touch.
        Assert.False(button.isPressed);
        // Ten pixels from the middle in each direction and still within the 50 to the edge, so a
        // finger may slide a little.
        scene.Host.TouchUp(new Vector2(650f, 370f));
        scene.Step();
        Assert.True(button.isPressed);
        Assert.Equal(1, Clicks(scene));
        scene.Step();
        Assert.False(button.isPressed);
    }

    [Fact]
    public void ATouchEndingOutsideDoesNothingAndTwoEndingOnItClickTwice()
    {
        var (scene, button) = Button();
        scene.Host.TouchDown(new Vector2(640f, 360f));
        scene.Step();
        // The touch began on the button but ends far outside it, and the end position decides.
        scene.Host.TouchUp(new Vector2(100f, 100f));
        scene.Step();
        Assert.False(button.isPressed);
        Assert.Equal(0, Clicks(scene));

        scene.Host.TouchDown(new Vector2(630f, 350f), finger: 1);
        scene.Host.TouchDown(new Vector2(660f, 380f), finger: 2);
        scene.Step();
        scene.Host.TouchUp(new Vector2(630f, 350f), finger: 1);
        scene.Host.TouchUp(new Vector2(660f, 380f), finger: 2);
        // Both fingers lift before the same step: isPressed is a single flag for the frame, while
        // the click plays for each finger.
        scene.Step();
        Assert.True(button.isPressed);
        Assert.Equal(2, Clicks(scene));
    }

    [Fact]
    public void AMutedGameClicksNothing()
    {
        var (scene, button) = Button();
        GameMaster.isSoundOn = 1;
        scene.Host.TouchDown(new Vector2(640f, 360f));
        scene.Step();
        scene.Host.TouchUp(new Vector2(640f, 360f));
        scene.Step();
        // Muting silences the click but does not take the press away.
        Assert.True(button.isPressed);
        Assert.Equal(0, Clicks(scene));
    }

    [Fact]
    public void ASoundButtonShowsTheSwitchAndKeepsTheStoredSwitchInStep()
    {
        var (scene, button) = Button(isSFX: true);
        Assert.Same(button.isOn, button.guiti.Texture);
        // The fallback of -1 would show up if nothing were stored, so 0 proves that the button
        // wrote the switch at its start.
        Assert.Equal(0, scene.Host.Runtime.Store.GetInt(StoreKeys.SoundSwitch, -1));
        // Only the static field changes here; within a frame the button brings both its picture
        // and the store into line.
        GameMaster.isSoundOn = 1;
        scene.Step();
        Assert.Same(button.isOff, button.guiti.Texture);
        Assert.Equal(1, scene.Host.Runtime.Store.GetInt(StoreKeys.SoundSwitch));
    }
}
