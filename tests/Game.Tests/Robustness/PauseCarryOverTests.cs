using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes.Parts;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>A player who leaves a paused stage by the pause screen's menu button finds the next stage as any other.</summary>
public class PauseCarryOverTests
{
    /// <summary>
    /// The pause flag is shared by every stage and only the pause button clears it; the menu button resets the time
    /// scale but not the flag, so in the next stage the first pause press "resumes" a game that is running.
    /// </summary>
    [Fact(Skip = "fault: after leaving a paused stage through the menu, the first pause press in the next stage does nothing (HUDScript.paused is still true)")]
    public void TheFirstPausePressInTheNextStagePauses()
    {
        var game = new RealGame();
        game.StartIn(new StagePick("Mountain", 1, null));
        var runtime = game.Host.Runtime;
        Assert.True(runtime.Ui.Click(game.Host.Get(HudParts.PauseButtonName).GetComponent<UiButton>()!));
        game.Host.Step();
        Assert.Equal(0f, runtime.Time.TimeScale);

        game.Host.Get(HUDScript.ObjectName).GetComponent<HUDScript>()!.Menu();
        game.StepUntil(() => game.Scene == GameMaster.MenuScene && !game.LoadingShown && MainMenu.Instance is { leaving: false }, 1200, "the menu");
        MainMenu.Instance!.PlayStage("Mountain", 1);
        game.StepUntil(() => game.Scene == "MountainWorld" && !game.LoadingShown && game.Hero is not null, 1200, "the stage");
        game.Host.Step(30);

        Assert.True(runtime.Ui.Click(game.Host.Get(HudParts.PauseButtonName).GetComponent<UiButton>()!));
        game.Host.Step();
        Assert.Equal(0f, runtime.Time.TimeScale);
        Assert.True(HUDScript.paused);
    }
}
