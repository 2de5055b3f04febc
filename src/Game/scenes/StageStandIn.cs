using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Stands in for the stage HUD until it is built, doing what the flow needs of it: at start-up it re-opens the
/// transition guard, loads the stage's stored result and picks the world's music track. Keys: 1 2 3 clear the
/// stage with that many stars and 4 without any, N next stage (the menu after the last), R restart, M menu.
/// </summary>
public sealed class StageStandIn : Behaviour
{
    /// <summary>The stage's music track, 1 to 3.</summary>
    public int songNr = 1;

    /// <summary>The stage file's title; empty for stand-in stages, which show the world and number.</summary>
    public string stageTitle = "";

    public UiText? title;
    public UiText? result;

    private GameMaster gm = null!;
    private bool cleared;

    protected override void OnStartup()
    {
        gm = Find(GameMaster.ObjectName)!.GetComponent<GameMaster>()!;
        gm.canContinue = true;
        LevelScores.SetStage();
        gm.songToPlay = songNr;
        gm.ChangeMusic();
        if (title is not null) title.Text = stageTitle.Length > 0 ? stageTitle : LoadingScreen.Describe(gm.worldID, GameMaster.stageID);
        ShowResult(LevelScores.curStaScore);
    }

    private void ShowResult(int stored)
    {
        if (result is null) return;
        result.Text = stored switch
        {
            0 => "Not cleared yet",
            4 => "Cleared without stars",
            _ => "Best: " + stored + (stored == 1 ? " star" : " stars"),
        };
    }

    protected override void OnFrame()
    {
        for (var stars = 1; stars <= 4; stars++)
            if (Input.GetKeyDown(Key.D0 + stars)) Clear(stars);
        if (Input.GetKeyDown(Key.N)) Next();
        if (Input.GetKeyDown(Key.R)) gm.ReloadLevel();
        if (Input.GetKeyDown(Key.M)) gm.ToMainMenu();
    }

    private void Clear(int stars)
    {
        if (cleared) return;
        cleared = true;
        gm.levelsPlayed++;
        gm.lvlsplydSession++;
        Runtime.Store.SetInt(StoreKeys.StagesCleared, gm.levelsPlayed);
        gm.vfreq = GameMaster.VfreqFor(gm.levelsPlayed);
        LevelScores.starScore = stars;
        LevelScores.doSave = true;
        if (result is not null) result.Text = stars == 4 ? "Cleared!" : "Cleared with " + stars + (stars == 1 ? " star!" : " stars!");
    }

    private void Next()
    {
        if (GameMaster.stageID >= World.LastStage) gm.ToMainMenu();
        else gm.ToNextStage();
    }
}
