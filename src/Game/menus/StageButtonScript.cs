using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// One stage's button on a stage panel. It reads the stage's stored result (0 never cleared, 1 to 3 stars, 4
/// cleared without stars), shows its stars, adds them to its world's star total, and opens once the stage before
/// it has any result; the first stage of a world is always open. A press on an open stage starts it, once per menu
/// opening.
/// </summary>
public sealed class StageButtonScript : Behaviour
{
    /// <summary>The stored key of the stage's result, such as "s2-7".</summary>
    public string stageID = "";

    /// <summary>The <see cref="World.Name"/> of the stage's world.</summary>
    public string worldID = "";

    public bool firstStage;

    /// <summary>The stage may be played; the scene's value stands unless the first-stage or predecessor rule opens it.</summary>
    public bool unlocked;

    public int lvlScore;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    public StageButtonScript? prevStage;
    public MainMenu mainMenu = null!;
    public UiImage butImage = null!;

    /// <summary>The button has not started its stage yet in this menu opening.</summary>
    public bool canPlay;

    public Color enabledCol = Color.White;
    public Color disabledCol = new(0.5f, 0.5f, 0.5f);

    /// <summary>Shown while the stage is open (its number), and while it is locked (a padlock); either may be left out.</summary>
    public GameObject? openLook;

    public GameObject? lockedLook;

    // The predecessor's result is read at its creation, which comes before every start-up, so the buttons may start
    // up in any order.
    protected override void OnCreate() => lvlScore = Runtime.Store.GetInt(stageID);

    protected override void OnStartup()
    {
        star1?.SetActive(lvlScore is 1 or 2 or 3);
        star2?.SetActive(lvlScore is 2 or 3);
        star3?.SetActive(lvlScore == 3);

        canPlay = true;

        if (lvlScore != 4 && Worlds.Named(worldID) is { } world) world.Stars += lvlScore;

        if (firstStage || prevStage!.lvlScore >= 1) unlocked = true;
        butImage.Color = unlocked ? enabledCol : disabledCol;
        openLook?.SetActive(unlocked);
        lockedLook?.SetActive(!unlocked);
    }

    /// <summary>The button's press, with the stage number the scene gave it.</summary>
    public void PlayStage(int stageNr)
    {
        if (!unlocked || !canPlay) return;
        canPlay = false;
        mainMenu.PlayStage(worldID, stageNr);
    }
}
