using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Stands in for the main menu until it is built: re-opens the transition guard as the menu's start-up does,
/// shows where the menu would open, and starts a stage of any world. Keys: 1 2 3 play a world, left and right
/// choose the stage, Escape quits.
/// </summary>
public sealed class MenuStandIn : Behaviour
{
    public UiText? status;
    public UiText? stageLabel;

    private GameMaster? gm;
    private int stage = 1;
    private bool leaving;

    public int Stage => stage;

    protected override void OnStartup()
    {
        gm = Find(GameMaster.ObjectName)?.GetComponent<GameMaster>();
        if (gm is not null) gm.canContinue = true;
        ShowStatus();
        ShowStage();
    }

    private void ShowStatus()
    {
        if (status is null) return;
        status.Text = gm is null
            ? "Start from the splash to play"
            : $"Coins {GameMaster.totalCoins}   Hearts {GameMaster.currentHp}/{GameMaster.maxHp}   Opened at panel {GameMaster.menuPoint}";
    }

    private void ShowStage()
    {
        if (stageLabel is not null) stageLabel.Text = "Stage " + stage;
    }

    public void ChangeStage(int by)
    {
        stage = Math.Clamp(stage + by, 1, GameSetup.LastStage);
        ShowStage();
    }

    /// <summary>Starts the chosen stage of <paramref name="world"/>; a second press while leaving does nothing.</summary>
    public void PlayStage(string world)
    {
        if (gm is null || leaving) return;
        leaving = true;
        gm.worldID = world;
        GameMaster.stageID = stage;
        gm.ToStage();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Left)) ChangeStage(-1);
        if (Input.GetKeyDown(Key.Right)) ChangeStage(1);
        if (Input.GetKeyDown(Key.D1)) PlayStage("Mountain");
        if (Input.GetKeyDown(Key.D2)) PlayStage("Dungeon");
        if (Input.GetKeyDown(Key.D3)) PlayStage("Winter");
        if (Input.BackKeyDown && gm is not null && !leaving)
        {
            leaving = true;
            gm.ToExit();
        }
    }
}
