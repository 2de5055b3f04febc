using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The controller of the "MainMenu" scene. It moves the player through three layers of panels — the main panel
/// (positions 0 and 1), the world panel (2) and the stage panel of each world (3 to 5) — by setting the panel
/// triggers on <see cref="menuAni"/> and waiting between them; the slides themselves are the scene's animations.
/// It also opens the consent, rate, exit and credits dialogs, handles the back key, and (in the other half of the
/// class) sells the upgrades and unlocks the worlds.
/// <para>
/// A back step clears <see cref="canBack"/>; it is set again once the panel a move brings in has arrived
/// (<see cref="panelArriveTime"/> after its in trigger), so every panel can be left again with the back key once it
/// stands still. While a move waits between its out and in triggers, further moves and back steps are ignored:
/// one press moves the menu once. The back key closes the debug window, an open exit, rate or unlock dialog or the
/// credits before it moves anything; on the main panel (positions 0 and 1 alike) it asks whether to leave the game.
/// A stage chosen (or the exit) is the menu's last choice.
/// </para>
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    public const string ObjectName = "MainMenu";

    /// <summary>What each world offers: its stages of at most 3 stars each.</summary>
    public static readonly string StarTotalSuffix = " / " + World.LastStage * World.StarsPerStage;

    // ---- navigation, dialogs and the star totals ----

    /// <summary>A back step may start.</summary>
    public bool canBack;

    /// <summary>0 and 1 the main panel, 2 the world panel, 3 to 5 the stage panel of world 1 to 3.</summary>
    public int currentPosition;

    public Animator menuAni = null!;

    /// <summary>Seconds between a panel's out trigger and the next panel's in trigger.</summary>
    public float waitDelay = 0.25f;

    public GameObject backbutton = null!;
    public GameObject stuffDisplay = null!;
    public GameObject rateButton = null!;

    /// <summary>The main panel's button group, hidden while the credits are shown.</summary>
    public GameObject buttons = null!;

    public GameObject creditsyo = null!;
    private bool canCloseCreds;
    public GameObject exitDialog = null!;
    public GameObject rateDialog = null!;
    public AudioSource sButton = null!;
    public UiText mwStarText = null!;
    public UiText dwStarText = null!;
    public UiText wwStarText = null!;
    public GameObject consentDialog = null!;
    private GameMaster gmObject = null!;

    /// <summary>The developer's window over the menu, where the scene has one; the back key closes it first.</summary>
    public DebugMenu? debugMenu;

    /// <summary>The menu of the scene now running; set at its creation.</summary>
    [ThreadStatic] public static MainMenu? Instance;

    /// <summary>Forgets the menu of an earlier run, for a fresh one.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Seconds from a panel's in trigger until it stands still; the scene's slide-in lasts as long.</summary>
    public float panelArriveTime = 0.3f;

    /// <summary>A move waits between its out and in triggers.</summary>
    internal bool moving;

    /// <summary>A stage or the exit has been chosen; the menu is on its way out.</summary>
    internal bool leaving;

    private int shownMwStars = int.MinValue;
    private int shownDwStars = int.MinValue;
    private int shownWwStars = int.MinValue;

    internal GameMaster Gm => gmObject;

    protected override void OnCreate()
    {
        Instance = this;
        // The stage buttons add their stars in their start-ups, which all come after this.
        foreach (var world in Worlds.All) world.Stars = 0;
    }

    protected override void OnRemove()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStartup()
    {
        // The very first opening asks first; the main panel comes in once the player has answered.
        if (GameMaster.nrBU == 0) consentDialog.SetActive(true);
        else if (GameMaster.nrBU > 0) menuAni.SetTrigger("Mi");

        canBack = true;
        udopen = false;
        gmObject = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        UpdatePrices();
        currentAmmo = Runtime.Store.GetInt(StoreKeys.Stones);
        buttons.SetActive(true);
        RatePrompt();

        // Counted after the rate prompt, which looks at the count of the runs before this one.
        if (gmObject.justStartedBu)
        {
            gmObject.justStartedBu = false;
            GameMaster.nrBU++;
            Runtime.Store.SetInt(StoreKeys.Starts, GameMaster.nrBU);
        }

        rateButton.SetActive(gmObject.levelsPlayed > 1);
        if (Worlds.Dungeon.IsOpen) w2Locked.SetActive(false);
        if (Worlds.Winter.IsOpen) w3Locked.SetActive(false);

        currentPosition = GameMaster.menuPoint;
        gmObject.canContinue = true;
        gmObject.justStarted = false;
        UpdateStats();
        UpdatePrices();

        switch (currentPosition)
        {
            case 5: menuAni.SetTrigger("W3i"); break;
            case 4: menuAni.SetTrigger("W2i"); break;
            case 3: menuAni.SetTrigger("W1i"); break;
        }

        if (GameMaster.maxAmmo == 20) udBut2.SetActive(false);
        if (GameMaster.maxHp == 6) udBut1.SetActive(false);
    }

    /// <summary>
    /// Asks for a rating at most once a run, and never after the player has rated: after the third stage cleared in
    /// this run, or at the first opening of the fifth, eighth and eleventh run once three stages are cleared.
    /// </summary>
    private void RatePrompt()
    {
        if (!gmObject.canRateDialog || gmObject.rated != 0) return;
        if (gmObject.lvlsplydSession >= 3 && !gmObject.nagged)
        {
            gmObject.nagged = true;
            gmObject.canRateDialog = false;
            OpenRateDialog(true);
        }
        else if (gmObject.levelsPlayed >= 3 && gmObject.justStarted && IsPromptRun(GameMaster.nrBU))
        {
            gmObject.canRateDialog = false;
            OpenRateDialog(true);
        }
    }

    /// <summary>Runs 4, 7 and 10 (counted from 0): the bits of 0x490.</summary>
    internal static bool IsPromptRun(int startCount) => startCount is >= 0 and <= 10 && (0x490 & (1 << startCount)) != 0;

    protected override void OnFrame()
    {
        ShowStars(mwStarText, Worlds.Mountain.Stars, ref shownMwStars);
        ShowStars(dwStarText, Worlds.Dungeon.Stars, ref shownDwStars);
        ShowStars(wwStarText, Worlds.Winter.Stars, ref shownWwStars);
        ShowStatus();

        var deeper = currentPosition > 1;
        backbutton.SetActive(deeper);
        stuffDisplay.SetActive(deeper);

        if (Input.BackKeyDown) BackKey();
    }

    /// <summary>The device's back key: closes what is open, else asks to leave from the main panel, else steps back.</summary>
    private void BackKey()
    {
        if (CloseDialog() || consentDialog.ActiveSelf) return;
        if (currentPosition <= 1) OpenExitDialog(true);
        else Back();
    }

    /// <summary>
    /// The back key first closes what is open over the panels, as its own "No", "Later", "Not now" or "Back" button
    /// would, so no panel slides away under a dialog left standing; the debug window lies over all of them. The
    /// upgrade dialog is left to its close button (it only holds the back step), and the consent dialog waits for
    /// its answer.
    /// </summary>
    private bool CloseDialog()
    {
        if (debugMenu is { } debug && debug.debugWindow.ActiveSelf) debug.OpenDebugWindow(false);
        else if (exitDialog.ActiveSelf) OpenExitDialog(false);
        else if (rateDialog.ActiveSelf) OpenRateDialog(false);
        else if (OpenUnlockDialog() is var open && open >= 0) CloseUnlockDialog(open);
        else if (canCloseCreds) Credits();
        else return false;
        PlayClick();
        return true;
    }

    private int OpenUnlockDialog()
    {
        for (var i = 0; i < wuDialogs.Length; i++)
            if (wuDialogs[i].ActiveSelf) return i;
        return -1;
    }

    private static void ShowStars(UiText text, int stars, ref int shown)
    {
        if (stars == shown) return;
        shown = stars;
        text.Text = stars + StarTotalSuffix;
    }

    // ---- buttons ----

    public void But_Play()
    {
        PlayClick();
        if (moving) return;
        StartSequence(PlaySequence());
    }

    public void But_World1()
    {
        PlayClick();
        StartWorld(1);
    }

    public void But_World2()
    {
        PlayClick();
        if (Worlds.Dungeon.IsOpen) StartWorld(2);
        else wuDialogs[0].SetActive(true);
    }

    public void But_World3()
    {
        PlayClick();
        if (Worlds.Winter.IsOpen) StartWorld(3);
        else wuDialogs[1].SetActive(true);
    }

    private void StartWorld(int world)
    {
        if (moving) return;
        StartSequence(WorldSequence(world));
    }

    /// <summary>One panel back; on the main panel there is none, and the back step stays ready for the next panel.</summary>
    public void Back()
    {
        if (!canBack || udopen || moving || currentPosition <= 1) return;
        PlayClick();
        canBack = false;
        StartSequence(BackSequence());
    }

    /// <summary>Starts a stage of a world through the game-state object; the first choice of a menu opening counts.</summary>
    public void PlayStage(string world, int stageNr)
    {
        if (leaving) return;
        leaving = true;
        gmObject.worldID = world;
        GameMaster.stageID = stageNr;
        gmObject.ToStage();
    }

    public void OpenRateDialog(bool open) => rateDialog.SetActive(open);

    public void Rate()
    {
        rateDialog.SetActive(false);
        gmObject.Rate();
    }

    public void OpenExitDialog(bool open) => exitDialog.SetActive(open);

    public void Exit()
    {
        leaving = true;
        gmObject.ToExit();
    }

    public void OpenConsentDialog(bool open)
    {
        if (open)
        {
            StartSequence(ConsentSequence());
            menuAni.SetTrigger("Mo");
            return;
        }
        consentDialog.SetActive(false);
        menuAni.SetTrigger("Mi");
        StartSequence(Arrive());
    }

    /// <summary>The consent dialog's answer; the game keeps nothing of it.</summary>
    public void ConsentGiven(bool given) { }

    /// <summary>The consent dialog's OK: the answer given, the dialog closes and the main panel comes in.</summary>
    public void AcceptConsent()
    {
        ConsentGiven(true);
        OpenConsentDialog(false);
    }

    public void Credits()
    {
        if (!canCloseCreds)
        {
            canCloseCreds = true;
            buttons.SetActive(false);
            creditsyo.SetActive(true);
            return;
        }
        canCloseCreds = false;
        StartSequence(CloseCredits());
    }

    public void Sound() => AudioButtons.Flip(Runtime.Store, sound: true);

    public void Music() => AudioButtons.Flip(Runtime.Store, sound: false);

    public void URLIncom(string urlString) => Runtime.App.OpenUrl(urlString);

    public void FB_Like() => Runtime.App.OpenUrl("fb://page/" + gmObject.PageId);

    /// <summary>The button click, while sounds are on; the scene's buttons without a sound of their own use it too.</summary>
    public void PlayClick() => PlaySound(sButton);

    private static void PlaySound(AudioSource? source)
    {
        if (SoundSwitch.On && source is not null && source.Clip is not null) source.Play();
    }

    // ---- sequences ----

    private IEnumerator<Wait> PlaySequence()
    {
        moving = true;
        menuAni.SetTrigger("Mo");
        yield return Wait.Seconds(waitDelay);
        moving = false;
        currentPosition = 2;
        menuAni.SetTrigger("WSi");
        yield return Wait.Seconds(panelArriveTime);
        canBack = true;
    }

    private IEnumerator<Wait> WorldSequence(int world)
    {
        moving = true;
        menuAni.SetTrigger("WSo");
        yield return Wait.Seconds(waitDelay);
        moving = false;
        GameMaster.menuPoint = currentPosition = Worlds.All[world - 1].MenuPoint;
        menuAni.SetTrigger(world switch { 1 => "W1i", 2 => "W2i", _ => "W3i" });
        yield return Wait.Seconds(panelArriveTime);
        canBack = true;
    }

    private IEnumerator<Wait> BackSequence()
    {
        string outTrigger, inTrigger;
        int to;
        switch (currentPosition)
        {
            case 2: (outTrigger, inTrigger, to) = ("WSo", "Mi", 1); break;
            case 3: (outTrigger, inTrigger, to) = ("W1o", "WSi", 2); break;
            case 4: (outTrigger, inTrigger, to) = ("W2o", "WSi", 2); break;
            case 5: (outTrigger, inTrigger, to) = ("W3o", "WSi", 2); break;
            default: yield break;
        }
        moving = true;
        menuAni.SetTrigger(outTrigger);
        yield return Wait.Seconds(waitDelay);
        moving = false;
        currentPosition = to;
        menuAni.SetTrigger(inTrigger);
        yield return Wait.Seconds(panelArriveTime);
        canBack = true;
    }

    /// <summary>The main panel coming in after the consent: the back key works again once it stands.</summary>
    private IEnumerator<Wait> Arrive()
    {
        yield return Wait.Seconds(panelArriveTime);
        canBack = true;
    }

    private IEnumerator<Wait> ConsentSequence()
    {
        yield return Wait.Seconds(0.8f);
        consentDialog.SetActive(true);
    }

    private IEnumerator<Wait> CloseCredits()
    {
        creditsyo.SetActive(false);
        yield return Wait.Seconds(0.4f);
        buttons.SetActive(true);
    }
}
