using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Hud;

/// <summary>
/// The stage HUD on the scene object "HUDandMenus": the hearts with their full-screen hit flash, the stars found in
/// the stage, the coin and stone counters, the on-screen controls, and the flow of a stage around the hero: pause
/// and resume, game over with retry or an extra life, and the stage clear that records the result and offers the
/// next stage. The hero and the pickups report through the stage flags, which the frame step consumes; the
/// buttons of the HUD's screens call its public operations.
/// <para>
/// Start-up, in order: the HUD's own sound, the chosen game speed, the rate buttons (only once more than one stage
/// has been cleared), the extra heart slots by <see cref="GameMaster.maxHp"/> and the heart fill, the stage's stored
/// result, the transition guard re-opened, and the stage's music.
/// </para>
/// <para>
/// A stage built on its own (a test of the hero, the gallery) has no game-state object: the HUD then shows and
/// runs everything of the stage itself and leaves out what belongs to the game around it (results, music,
/// transitions, ads).
/// </para>
/// </summary>
public sealed partial class HUDScript : Behaviour
{
    /// <summary>The object name the hero finds the HUD by.</summary>
    public const string ObjectName = "HUDandMenus";

    // ---- stage flags: raised in a contact handler, acted on in the HUD's next frame step ----

    /// <summary>The hero reached the exit.</summary>
    [ThreadStatic] public static bool stageEnd;

    /// <summary>A coin was picked up: the coin counter bumps.</summary>
    [ThreadStatic] public static bool CoinCollect;

    /// <summary>Slingshot stones were picked up: the stone counter bumps.</summary>
    [ThreadStatic] public static bool SlingCollect;

    // ---- the hearts and the controls ----

    public Vosk_Controlls playerCont = null!;
    public Animator heart1 = null!;
    public Animator heart2 = null!;
    public Animator heart3 = null!;
    public GameObject heart4obj = null!;
    public GameObject heart5obj = null!;
    public GameObject heart6obj = null!;
    public Animator heart4 = null!;
    public Animator heart5 = null!;
    public Animator heart6 = null!;
    public Animator hitFlash = null!;
    public GameObject touchControls = null!;

    /// <summary>Seconds before the first heart fills, and between one heart and the next.</summary>
    public const float FillDelay = 0.2f;
    public const float FillStep = 0.1f;

    internal static void ResetStatics()
    {
        stageEnd = false;
        CoinCollect = false;
        SlingCollect = false;
        paused = false;
    }

    protected override void OnCreate() => gmObject = Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();

    protected override void OnStartup()
    {
        audi = GetComponent<AudioSource>();
        // A stage is played at the game speed the player chose; the menu before it ran at its own.
        Time.TimeScale = Assists.TimeScale(1f);
        var showRate = gmObject is not null && gmObject.levelsPlayed > 1;
        foreach (var button in rateButtons) button?.SetActive(showRate);

        ShowHeartSlots();
        StartSequence(SetHealth());

        if (gmObject is not null)
        {
            LevelScores.SetStage();
            gmObject.canContinue = true;
            gmObject.songToPlay = songNr;
            gmObject.ChangeMusic();
        }

        var name = stageTitle.Length > 0 ? stageTitle : LoadingScreen.Describe(gmObject?.worldID, GameMaster.stageID);
        foreach (var label in stageLabels)
            if (label is not null) label.Text = name;
    }

    /// <summary>Heart k, 1 to 6; null for any other number.</summary>
    public Animator? Heart(int k) => k switch
    {
        1 => heart1,
        2 => heart2,
        3 => heart3,
        4 => heart4,
        5 => heart5,
        6 => heart6,
        _ => null,
    };

    /// <summary>After a respawn the hearts fill again from the first.</summary>
    public void RespawnHP() => StartSequence(SetHealth());

    /// <summary>A heart slot for every one bought: the fourth to sixth hearts show only with 4 to 6 slots.</summary>
    private void ShowHeartSlots()
    {
        switch (GameMaster.maxHp)
        {
            case 6:
                heart4obj.SetActive(true);
                heart5obj.SetActive(true);
                heart6obj.SetActive(true);
                break;
            case 5:
                heart4obj.SetActive(true);
                heart5obj.SetActive(true);
                break;
            case 4:
                heart4obj.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// The hearts fill one by one, 0.1 s apart, up to the hero's health at the moment each is reached. A heart lost
    /// while it waits its turn stays empty: the health is read again as it fills.
    /// </summary>
    private IEnumerator<Wait> SetHealth()
    {
        yield return Wait.Seconds(FillDelay);
        for (var k = 1; k <= 6; k++)
        {
            if (playerCont.health < k) yield break;
            yield return Wait.Seconds(FillStep);
            if (playerCont.health < k) yield break;
            Heart(k)!.SetTrigger("hu");
        }
    }
}
