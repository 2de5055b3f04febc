using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Scenes;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.State;

/// <summary>
/// The game state that outlives a scene. Progress and switches live in the statics, which every script reads and
/// writes directly; the one game-state object (the scene object "GameMaster", placed in the first scene and kept
/// across every load) carries this behaviour with the music source, the loading screen and the fade overlay, and
/// runs the transitions between scenes as timed sequences so they keep going while the scenes change under them.
/// </summary>
public sealed class GameMaster : Behaviour
{
    public const string ObjectName = "GameMaster";
    public const string MenuScene = "MainMenu";

    // ---- shared state, one set per thread that plays a game; GameRun.ResetStatics starts it afresh (all 0) ----

    /// <summary>Stage being played within its world; the last stage of a world is <see cref="World.LastStage"/>.</summary>
    [ThreadStatic] public static int stageID;

    /// <summary>Where the main menu opens: 0 and 1 the main panel, 3 to 5 the stage panel of world 1 to 3.</summary>
    [ThreadStatic] public static int menuPoint;

    /// <summary>Runs that reached the main menu before this one ("BU").</summary>
    [ThreadStatic] public static int nrBU;

    /// <summary>1 = sounds muted, 0 = audible ("SoundOn").</summary>
    [ThreadStatic] public static int isSoundOn;

    /// <summary>1 = music muted, 0 = audible ("MusicOn").</summary>
    [ThreadStatic] public static int isMusicOn;

    /// <summary>Coins the player owns ("totCo").</summary>
    [ThreadStatic] public static int totalCoins;

    [ThreadStatic] public static int w2Unlocked;
    [ThreadStatic] public static int w3Unlocked;

    /// <summary>Heart slots, 3 to 6 ("mH").</summary>
    [ThreadStatic] public static int maxHp;

    /// <summary>Hearts the hero starts the next stage with, 1 to 6 ("cH").</summary>
    [ThreadStatic] public static int currentHp;

    /// <summary>Slingshot capacity: 5, 10, 15 or 20 ("mA").</summary>
    [ThreadStatic] public static int maxAmmo;

    /// <summary>The stars of each world's stages (<see cref="World.Stars"/>), added up by the menu's stage buttons.</summary>
    [ThreadStatic] public static int toMwStars;
    [ThreadStatic] public static int toDwStars;
    [ThreadStatic] public static int toWwStars;

    // ---- the game-state object; references are set by the first scene ----

    public AudioSource audiS = null!;
    public AudioClip menuMusic = null!;
    public AudioClip gameMusic1 = null!;
    public AudioClip gameMusic2 = null!;
    public AudioClip gameMusic3 = null!;

    /// <summary>Track last started: 0 the menu music, 1 to 3 the stage tracks.</summary>
    public int lastSong;

    /// <summary>Track the next <see cref="ChangeMusic"/> switches to.</summary>
    public int songToPlay;

    public UiSlider slider = null!;
    public Canvas loadCanvas = null!;
    public GameObject loadingScreen = null!;

    /// <summary>The stage load in progress; null between loads.</summary>
    public AsyncSceneLoad? operation;

    /// <summary>The <see cref="World.Name"/> of the world being played; null until the menu starts a stage.</summary>
    public string? worldID;

    /// <summary>Goes straight on to the main menu at start-up (for builds that skip the splash).</summary>
    public bool debGoMain;

    /// <summary>Lets one next-stage or reload transition through per scene; the HUD and the menu re-open it.</summary>
    public bool canContinue = true;

    public int levelsPlayed;
    public int lvlsplydSession;
    public int vfreq;
    public int rated;
    public bool canRateDialog;
    public bool nagged;
    public bool justStarted;
    public bool justStartedBu;

    // ---- deployment's link settings (read from the settings file by the first scene) ----

    /// <summary>The game's application identifier at the social network.</summary>
    public string AppId = "";

    /// <summary>Plain-web form of the feed dialog address; kept for reference, the feed link uses the secure one.</summary>
    public string ShareURL = "";

    public string TWITTER_ADDRESS = "";
    public string TWEET_LANGUAGE = "";

    public string StoreAppId = "";
    public string FeedDialogAddress = "";
    public string StorePageAddress = "";
    public string SharePictureAddress = "";

    /// <summary>Already percent-encoded: it goes into the feed link as it is.</summary>
    public string RedirectAddress = "";

    public string ShortLink = "";
    public string PageId = "";

    private AudioSource? ownSource;

    protected override void OnCreate() => ownSource = GetComponent<AudioSource>();

    protected override void OnStartup()
    {
        var store = Runtime.Store;
        nrBU = store.GetInt(StoreKeys.Starts);
        DontDestroyOnLoad(GameObject);
        justStartedBu = true;
        nagged = false;
        justStarted = true;

        // Its first wait is 1.2 s, so the menu it opens sees the keys read below.
        if (debGoMain)
        {
            menuPoint = 1;
            StartSequence(GoMain());
        }

        isSoundOn = store.GetInt(StoreKeys.SoundSwitch);
        isMusicOn = store.GetInt(StoreKeys.MusicSwitch);
        totalCoins = store.GetInt(StoreKeys.Coins);
        foreach (var world in Worlds.All) world.ReadUnlock(store);
        levelsPlayed = store.GetInt(StoreKeys.StagesCleared);
        maxHp = store.GetInt(StoreKeys.HeartSlots);
        maxAmmo = store.GetInt(StoreKeys.SlingshotSize);
        currentHp = store.GetInt(StoreKeys.Hearts);

        vfreq = VfreqFor(levelsPlayed);

        // A hero cannot start a stage without a heart or with more than the six a player can own: a missing key,
        // an edited or a damaged file all start with the three hearts of a first run.
        if (currentHp < 1 || currentHp > 6)
        {
            currentHp = 3;
            store.SetInt(StoreKeys.Hearts, currentHp);
        }

        // Heart slots run from 3 to 6 and the slingshot holds 5 to 20 stones in steps of 5; a missing key is a first
        // run, an edited value outside those is brought back inside (slots of -1 would start the hero dead).
        var slots = maxHp == 0 ? 3 : Math.Clamp(maxHp, 3, 6);
        if (slots != maxHp)
        {
            maxHp = slots;
            store.SetInt(StoreKeys.HeartSlots, maxHp);
        }

        var capacity = maxAmmo == 0 ? 5 : Math.Clamp(maxAmmo / 5 * 5, 5, 20);
        if (capacity != maxAmmo)
        {
            maxAmmo = capacity;
            store.SetInt(StoreKeys.SlingshotSize, maxAmmo);
        }

        rated = store.GetInt(StoreKeys.Rated);
        if (rated != 1) canRateDialog = true;
    }

    /// <summary>How often interstitials come: every third stage for a newcomer, every second after six clears.</summary>
    public static int VfreqFor(int levelsPlayed) => levelsPlayed < 6 ? 3 : 2;

    // Muting silences the track without stopping it, so switching music back on continues where it has got to.
    protected override void OnFrame()
    {
        if (ownSource is not null) ownSource.Volume = isMusicOn == 1 ? 0f : 0.1f;
    }

    // ---- music ----

    /// <summary>The menu music from its start, as the splash ends. Leaves <see cref="lastSong"/> alone.</summary>
    public void StartMusic()
    {
        audiS.Clip = menuMusic;
        audiS.Play();
    }

    /// <summary>
    /// Switches to the track in <see cref="songToPlay"/>: a stage track only when it is not the one already running,
    /// so consecutive stages on the same track play on; the menu music always starts again from its beginning.
    /// </summary>
    public void ChangeMusic()
    {
        switch (songToPlay)
        {
            case 0:
                PlayTrack(menuMusic, 0);
                break;
            case 1 or 2 or 3:
                if (lastSong == songToPlay) return;
                PlayTrack(songToPlay switch { 1 => gameMusic1, 2 => gameMusic2, _ => gameMusic3 }, songToPlay);
                break;
        }
    }

    private void PlayTrack(AudioClip clip, int song)
    {
        audiS.Clip = clip;
        audiS.Play();
        lastSong = song;
    }

    // ---- transitions ----

    public void ToMainMenu()
    {
        Runtime.Log.Info("Hello");
        if (Worlds.Named(worldID) is { } world) menuPoint = world.MenuPoint;
        StartSequence(GoMain());
    }

    private IEnumerator<Wait> GoMain()
    {
        yield return Wait.Seconds(1.2f);
        songToPlay = 0;
        ChangeMusic();
        yield return Wait.Seconds(0.5f);
        Scenes.LoadScene(MenuScene);
    }

    /// <summary>Back to the menu behind a fade-out, keeping the music that plays.</summary>
    public void ToMainMenuNM() => StartSequence(GoMainNM());

    private IEnumerator<Wait> GoMainNM()
    {
        var fadeTime = GetComponent<SceneFading>()!.BeginFade(1);
        yield return Wait.Seconds(fadeTime);
        Scenes.LoadScene(MenuScene);
    }

    /// <summary>Loads the world of <see cref="worldID"/> behind the loading screen; its stage loader picks <see cref="stageID"/>.</summary>
    public void ToStage() => StartSequence(GoStage());

    private IEnumerator<Wait> GoStage()
    {
        yield return Wait.Seconds(0.2f);
        UpdateLoadUIProgress(0f);
        loadingScreen.SetActive(true);
        yield return Wait.Seconds(1.2f);

        var scene = WorldScene(worldID);
        if (scene is null)
        {
            // Nothing will load, so the loading screen must not stay up over a game that cannot go on.
            Runtime.Log.Warning($"no world named '{worldID}' to load; the loading screen is closed and the game stays where it is");
            loadCanvas.GameObject.SetActive(false);
            yield break;
        }

        operation = Scenes.LoadSceneAsync(scene);
        var follow = FollowLoad();
        while (follow.MoveNext()) yield return follow.Current;
        loadCanvas.GameObject.SetActive(false);
    }

    /// <summary>The scene of a world: "Mountain" → "MountainWorld"; null for anything else.</summary>
    public static string? WorldScene(string? world) => Worlds.Named(world)?.Scene;

    public void ToNextStage()
    {
        if (!canContinue) return;
        canContinue = false;
        StartSequence(GoNext());
    }

    private IEnumerator<Wait> GoNext()
    {
        yield return Wait.Seconds(0.2f);
        stageID += 1;
        UpdateLoadUIProgress(0f);
        loadingScreen.SetActive(true);
        yield return Wait.Seconds(1f);

        // The same world scene again; its stage loader then switches on the next stage.
        operation = Scenes.LoadSceneAsync(Scenes.ActiveScene.BuildIndex);
        var follow = FollowLoad();
        while (follow.MoveNext()) yield return follow.Current;
        loadCanvas.GameObject.SetActive(false);
    }

    /// <summary>The progress bar follows the load once a frame until the new scene has taken over.</summary>
    private IEnumerator<Wait> FollowLoad()
    {
        while (true)
        {
            var done = operation!.IsDone;
            UpdateLoadUIProgress(operation.Progress);
            if (done) break;
            yield return Wait.NextFrame;
        }
        operation = null;
        yield return Wait.Seconds(0.1f);
    }

    private void UpdateLoadUIProgress(float progress) => slider.Value = progress;

    /// <summary>Starts the current stage again from its beginning.</summary>
    public void ReloadLevel()
    {
        if (!canContinue) return;
        canContinue = false;
        StartSequence(GoReload());
    }

    private IEnumerator<Wait> GoReload()
    {
        yield return Wait.Seconds(0.2f);
        loadingScreen.SetActive(true);
        yield return Wait.Seconds(0.8f);
        Scenes.LoadScene(Scenes.ActiveScene.BuildIndex);
    }

    public void ToExit() => StartSequence(GoExit());

    private IEnumerator<Wait> GoExit()
    {
        yield return Wait.Seconds(0.3f);
        Runtime.App.Quit();
    }

    // ---- rating and sharing ----

    /// <summary>Opens the game's store page. Counted as rated before the link opens, so a failed open still counts.</summary>
    public void Rate()
    {
        rated = 1;
        Runtime.Store.SetInt(StoreKeys.Rated, 1);
        Runtime.App.OpenUrl("market://details?id=" + StoreAppId);
    }

    public void ShareFB() => Runtime.App.OpenUrl(FeedLink());

    /// <summary>The social network's feed dialog, its values as they are (spaces and apostrophe included).</summary>
    public string FeedLink() =>
        FeedDialogAddress + "?_path=feed&app_id=" + AppId
        + "&link=" + StorePageAddress
        + "&picture=" + SharePictureAddress
        + "&name=" + "Quenby's World (Google Play)"
        + "&caption=" + "Get it now on Google Play."
        + "&description=" + "Fun and challenging Jump and Run game. Get it for free on Google Play."
        + "&redirect_uri=" + RedirectAddress;

    public void ShareTwi() =>
        ShareTwitter("Check out Quenby's World! A fun and challenging Jump and Run game. Get it now for free on GooglePlay: "
                     + ShortLink + "  #android #apps");

    private void ShareTwitter(string textToDisplay) => Runtime.App.OpenUrl(MessageLink(textToDisplay));

    /// <summary>The compose page with the message; the separator before the language is written "&amp;amp;" on purpose.</summary>
    public string MessageLink(string textToDisplay) =>
        TWITTER_ADDRESS + "?text=" + AppServices.EscapeQueryText(textToDisplay)
        + "&amp;lang=" + AppServices.EscapeQueryText(TWEET_LANGUAGE);

    /// <summary>The game's page in the social network's app.</summary>
    public void FB_Like() => Runtime.App.OpenUrl("fb://page/" + PageId);

    /// <summary>Takes the deployment's identifiers and addresses.</summary>
    public void UseLinks(LinkSettings links)
    {
        StoreAppId = links.StoreAppId;
        AppId = links.SocialAppId;
        FeedDialogAddress = links.FeedDialogAddress;
        ShareURL = links.FeedDialogPlainAddress;
        StorePageAddress = links.StorePageAddress;
        SharePictureAddress = links.SharePictureAddress;
        RedirectAddress = links.RedirectAddress;
        ShortLink = links.ShortLink;
        PageId = links.PageId;
        TWITTER_ADDRESS = links.TweetAddress;
        TWEET_LANGUAGE = links.TweetLanguage;
    }

    /// <summary>Every static back to its start value, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        stageID = menuPoint = nrBU = isSoundOn = isMusicOn = totalCoins = 0;
        w2Unlocked = w3Unlocked = maxHp = currentHp = maxAmmo = 0;
        toMwStars = toDwStars = toWwStars = 0;
    }
}
