using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Ads;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

// The flow of a stage: counters, pause, game over with retry or an extra life, the stage clear, and the ways out.
//
//   playing  --health 0-->  game over  --Retry-->  playing (the hero respawns)
//                                      --ExtraLife--> playing 1 s later (the hero takes the extra life)
//   playing  --stageEnd-->  stage clear --NextStage / ReloadLevel / Menu--> another scene
//   playing  --Pause-->     paused      --Pause / Continue--> playing;  --Menu--> the main menu
public sealed partial class HUDScript
{
    // Stage clear: the window comes 1.2 s after the exit, its first star 0.8 s after the window, the others 0.4 s
    // apart, and the buttons 0.5 s after the last star (0.9 s after the window without stars).
    public const float ClearAdWait = 0.2f;
    public const float ClearWindowWait = 1f;
    public const float ClearStarsWait = 0.4f;
    public const float ClearStarStep = 0.4f;
    public const float ClearButtonsWait = 0.5f;

    // Game over: 0.2 s of slow motion after the death, then the screen 0.6 s later at normal speed.
    public const float GameOverSlowWait = 0.2f;
    public const float GameOverScreenWait = 0.6f;

    /// <summary>Seconds from the extra-life button to the hero's return.</summary>
    public const float NewLifeWait = 1f;

    /// <summary>
    /// True while the pause screen is up and time stands still. It is not cleared when a new HUD starts; leaving a
    /// paused stage through the menu clears it, or the next stage's first pause press would only "resume".
    /// </summary>
    [ThreadStatic] public static bool paused;

    public GameMaster? gmObject;
    public AudioSource? audi;

    /// <summary>The sting that sounds as the game-over screen comes up.</summary>
    public AudioSource? gameOverSound;

    public Animator coinCounter = null!;
    public Animator slingCounter = null!;
    public UiText coinText = null!;
    public UiText ammoText = null!;

    public Animator uistar1 = null!;
    public Animator uistar2 = null!;
    public Animator uistar3 = null!;

    /// <summary>Stars found in this stage.</summary>
    public int starGet;

    public GameObject stageClearWindow = null!;
    public GameObject bStar1 = null!;
    public GameObject bStar2 = null!;
    public GameObject bStar3 = null!;
    public GameObject stageClearScreen = null!;
    public GameObject gameOverScreen = null!;
    public GameObject pauseScreen = null!;

    /// <summary>The rate and like buttons of the HUD's screens, shown once more than one stage has been cleared.</summary>
    public GameObject?[] rateButtons = new GameObject?[3];

    /// <summary>The stage's music track, 1 to 3.</summary>
    public int songNr = 1;

    /// <summary>Game over may start: false from the game over until a retry or an extra life.</summary>
    public bool canGameOver = true;

    /// <summary>The stage can be paused and continued: false from a game over or the exit until a retry or an extra life.</summary>
    public bool canPause = true;

    // ---- what the HUD's screens show besides the numbers above ----

    /// <summary>The pause button; it is hidden while there is nothing to pause.</summary>
    public GameObject? pauseButton;

    /// <summary>The pause button's picture: the pause sign while playing, the play sign while paused.</summary>
    public UiImage? pauseIcon;

    public Sprite? pauseSprite;
    public Sprite? resumeSprite;

    /// <summary>The small coin progress of the stage (a coin counter); hidden in a stage without coins.</summary>
    public GameObject? stageCoins;

    /// <summary>The stage-clear window's coin line and its text.</summary>
    public GameObject? clearCoins;

    public UiText? clearCoinsText;

    /// <summary>The stage-clear window's line of times: the clear's and the best (see <see cref="Runs.ClearTimeLine"/>).</summary>
    public UiText? clearTimeText;

    /// <summary>The stage's name on the pause and stage-clear screens.</summary>
    public UiText?[] stageLabels = [];

    /// <summary>The stage file's title; empty shows the world and stage number.</summary>
    public string stageTitle = "";

    /// <summary>True once a button has sent the player out of the stage: nothing else of the stage may start then.</summary>
    public bool Leaving => leaving;

    private bool leaving;
    private Sequence? gameOver;
    private Sequence? newLife;
    private readonly CountText coinsShown = new();
    private readonly CountText ammoShown = new();

    protected override void OnFrame()
    {
        if (SlingCollect)
        {
            SlingCollect = false;
            slingCounter.SetTrigger("pu");
        }
        if (CoinCollect)
        {
            CoinCollect = false;
            coinCounter.SetTrigger("pu");
        }

        coinText.Text = coinsShown.Number(GameMaster.totalCoins);
        ammoText.Text = ammoShown.Fraction(Vosk_Controlls.ammoCount, GameMaster.maxAmmo);

        // An extra life the hero has not taken up yet is not a new death; nor is anything once the stage is being left.
        if (playerCont.health == 0 && canGameOver && !Vosk_Controlls.giveExtraLife && !leaving)
        {
            ResumeIfPausedThisFrame();
            canGameOver = false;
            canPause = false;
            playerCont.dead = true;
            touchControls.SetActive(false);
            gameOver = StartSequence(GO_Start());
        }

        if (stageEnd)
        {
            stageEnd = false;
            ResumeIfPausedThisFrame();
            canPause = false;
            touchControls.SetActive(false);
            StartSequence(SC_Start());
            Vosk_Controlls.canGetHit = false;
        }

        ShowPauseButton();
        if (stageCoins is not null) SetActive(stageCoins, CoinCount.totalCoins > 0);
    }

    // ---- operations of the HUD's buttons ----

    /// <summary>
    /// Pauses, or resumes when paused. Pausing stops time, puts up the pause screen and asks for an interstitial.
    /// Nothing pauses once the stage is over, lost or being left: the pause screen's continue would not work then,
    /// and the game over, the stage clear and the scene change would all stand still at time scale 0.
    /// </summary>
    public void Pause()
    {
        if (!canPause || leaving) return;
        if (paused)
        {
            Time.TimeScale = Assists.TimeScale(1f);
            paused = false;
            pauseScreen.SetActive(false);
            touchControls.SetActive(true);
        }
        else
        {
            paused = true;
            Time.TimeScale = 0f;
            pauseScreen.SetActive(true);
            touchControls.SetActive(false);
            ShowInterstitial();
        }
    }

    /// <summary>The pause screen's continue: resumes and asks for an interstitial. It never pauses.</summary>
    public void Continue()
    {
        if (!canPause || !paused || leaving) return;
        Pause();
        ShowInterstitial();
    }

    /// <summary>After a game over only: the hero respawns with three hearts at normal speed.</summary>
    public void Retry()
    {
        if (canGameOver || newLife is not null || leaving) return;
        StopGameOver();
        canGameOver = true;
        canPause = true;
        playerCont.health = Vosk_Controlls.RespawnHealth;
        playerCont.Respawning();
        Time.TimeScale = Assists.TimeScale(1f);
        gameOverScreen.SetActive(false);
        ShowInterstitial();
    }

    /// <summary>
    /// After a game over only, once: one more life. The screen closes a second later and the hero takes the extra
    /// life in her next frame step (she comes back at her spawn point with three hearts).
    /// </summary>
    public void ExtraLife()
    {
        if (canGameOver || newLife is not null || leaving) return;
        StopGameOver();
        newLife = StartSequence(NewLife());
    }

    /// <summary>
    /// Back to the main menu, at normal speed so the transition's waits run: the chosen game speed is for play, the
    /// menu keeps its own.
    /// </summary>
    public void Menu()
    {
        if (leaving) return;
        BeginLeaving();
        Time.TimeScale = 1f;
        paused = false;
        gmObject?.ToMainMenu();
        ShowInterstitial();
    }

    /// <summary>The next stage of the world; after its last stage, the menu.</summary>
    public void NextStage()
    {
        if (leaving) return;
        if (GameMaster.stageID == World.LastStage)
        {
            Menu();
            return;
        }
        BeginLeaving();
        gmObject?.ToNextStage();
        ShowInterstitial();
    }

    /// <summary>The stage again from its start.</summary>
    public void ReloadLevel()
    {
        if (leaving) return;
        BeginLeaving();
        gmObject?.ReloadLevel();
    }

    public void Rate() => gmObject?.Rate();

    public void FB_Like() => gmObject?.FB_Like();

    public void SoundBUT() => AudioButtons.Flip(Runtime.Store, sound: true);

    public void MusicBUT() => AudioButtons.Flip(Runtime.Store, sound: false);

    /// <summary>A star picked up: the next slot of the star display fills. A fourth star fills nothing.</summary>
    public void StarUp()
    {
        var before = starGet;
        starGet++;
        if (before == 0) uistar1.SetTrigger("su");
        if (starGet == 2) uistar2.SetTrigger("su");
        if (starGet == 3) uistar3.SetTrigger("su");
    }

    /// <summary>Asks the ad controller for an interstitial; the stage goes on at once whether one shows or not.</summary>
    public void ShowInterstitial() => Find(Adcontrol.ObjectName)?.GetComponent<Adcontrol>()?.ShowInterstitial();

    // ---- timed sequences ----

    private IEnumerator<Wait> GO_Start()
    {
        yield return Wait.Seconds(GameOverSlowWait);
        Time.TimeScale = Assists.TimeScale(1f);
        yield return Wait.Seconds(GameOverScreenWait);
        gameOverScreen.SetActive(true);
        if (SoundSwitch.On) gameOverSound?.Play();
        touchControls.SetActive(false);
        gameOver = null;
    }

    private IEnumerator<Wait> NewLife()
    {
        yield return Wait.Seconds(NewLifeWait);
        LifeCount.lifesLeft += 1;
        canGameOver = true;
        canPause = true;
        gameOverScreen.SetActive(false);
        touchControls.SetActive(true);
        Vosk_Controlls.giveExtraLife = true;
        newLife = null;
    }

    private IEnumerator<Wait> SC_Start()
    {
        ShowInterstitial();
        if (gmObject is { } gm)
        {
            gm.levelsPlayed += 1;
            Runtime.Store.SetInt(StoreKeys.StagesCleared, gm.levelsPlayed);
            gm.lvlsplydSession += 1;
            gm.vfreq = gm.levelsPlayed < 6 ? 3 : 2;
        }
        yield return Wait.Seconds(ClearAdWait);

        LevelScores.starScore = starGet is >= 1 and <= 3 ? starGet : 4;
        LevelScores.doSave = true;
        // The next stage starts with the hearts the hero has now.
        Runtime.Store.SetInt(StoreKeys.Hearts, playerCont.health);
        GameMaster.currentHp = playerCont.health;
        yield return Wait.Seconds(ClearWindowWait);

        if (clearCoinsText is not null) clearCoinsText.Text = CoinCount.actualCoins + " / " + CoinCount.totalCoins;
        if (clearCoins is not null) clearCoins.SetActive(CoinCount.totalCoins > 0);
        if (clearTimeText is not null) clearTimeText.Text = Runs.BestTimes.Of(Runtime)?.LastClear is { } clear ? Runs.ClearTimeLine.Text(clear) : "";
        stageClearWindow.SetActive(true);
        yield return Wait.Seconds(ClearStarsWait);

        // The first star after another 0.4 s, then one every 0.4 s.
        if (starGet is >= 1 and <= 3)
        {
            for (var k = 1; k <= starGet; k++)
            {
                yield return Wait.Seconds(ClearStarStep);
                (k == 1 ? bStar1 : k == 2 ? bStar2 : bStar3).SetActive(true);
                if (SoundSwitch.On) audi?.Play();
            }
        }
        yield return Wait.Seconds(ClearButtonsWait);

        stageClearScreen.SetActive(true);
    }

    // ---- helpers ----

    private void BeginLeaving()
    {
        leaving = true;
        // The world keeps moving while the next scene loads; nothing may hurt the hero in that time.
        Vosk_Controlls.canGetHit = false;
    }

    private void StopGameOver()
    {
        if (gameOver is not null) StopSequence(gameOver);
        gameOver = null;
    }

    /// <summary>
    /// A pause pressed in the very frame the hero died or reached the exit (the press is handled before the frame
    /// step notices) would hold the game over or the stage clear at time scale 0 with no way on: it is undone.
    /// </summary>
    private void ResumeIfPausedThisFrame()
    {
        if (!paused || !pauseScreen.ActiveSelf) return;
        Time.TimeScale = Assists.TimeScale(1f);
        paused = false;
        pauseScreen.SetActive(false);
    }

    private void ShowPauseButton()
    {
        if (pauseButton is not null) SetActive(pauseButton, canPause && !leaving);
        if (pauseIcon is not null)
        {
            var sprite = paused && pauseScreen.ActiveSelf ? resumeSprite : pauseSprite;
            if (sprite is not null && !ReferenceEquals(pauseIcon.Sprite, sprite)) pauseIcon.Sprite = sprite;
        }
    }

    private static void SetActive(GameObject obj, bool active)
    {
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }
}
