using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// The stage timer on the HUD, when the player's settings show it: the game time of the attempt so far, the time a
/// clear would be (pauses and advertisements left out), in tenths so the text changes a few times a second only.
/// </summary>
public sealed class StageTimer : Behaviour
{
    public UiText text = null!;

    private RunRecorder? recorder;
    private long shownTenths = -1;

    protected override void OnStartup() => recorder = RunRecorder.Of(Runtime);

    protected override void OnFrame()
    {
        var tenths = PlayerSettings.Current.ShowTimer && recorder?.Current is not null ? (long)(recorder.RunTime * 10) : -1;
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        text.Text = tenths < 0 ? "" : Text(tenths);
    }

    /// <summary>"1:07.2" for 672 tenths of a second.</summary>
    public static string Text(long tenths) => BestTimes.Format(tenths / 10.0)[..^1];
}
