using System.Globalization;
using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Runs;

/// <summary>
/// The line along the bottom of a replay in the window: that it is a replay, its speed or that it stands still, where
/// it has got to, and the keys that work it. It sits over every scene, kept across loads, and takes no touches,
/// so a recorded touch lands where it landed in the run.
/// </summary>
public sealed class ReplayBar
{
    public const string ObjectName = "Replay Bar";

    /// <summary>In front of every other canvas, the loading screen's too.</summary>
    public const int SortOrder = 2000;

    private readonly UiText text;
    private (bool Paused, int Speed, long Tenths, bool Over) shown = (false, 0, -1, false);

    private ReplayBar(UiText text) => this.text = text;

    public static ReplayBar Create(GameRuntime runtime)
    {
        var obj = runtime.Scenes.Persistent.CreateObject(ObjectName);
        Widgets.Canvas(obj, SortOrder);
        // Along the bottom edge between the on-screen controls, clear of the HUD's hearts, stars and counters.
        var backing = Widgets.Panel(obj, "Backing", Palette.Night.WithAlpha(0.7f), Widgets.Bottom, new Vector2(0f, -6f), new Vector2(600f, 30f));
        backing.RaycastTarget = false;
        var line = Widgets.Text(obj, "Keys", "", Widgets.Bottom, new Vector2(0f, -8f), new Vector2(590f, 26f), 18f, Palette.Snow);
        return new ReplayBar(line);
    }

    /// <summary>Shows the replay's state; the text is only made again when what it says has changed.</summary>
    public void Show(bool paused, int speed, double seconds, bool over)
    {
        var now = (paused, speed, (long)Math.Floor(seconds * 10 + 1e-6), over);
        if (now == shown) return;
        shown = now;
        var state = over ? "replay over" : paused ? "replay paused" : string.Create(CultureInfo.InvariantCulture, $"replay {speed}×");
        text.Text = string.Create(CultureInfo.InvariantCulture, $"{state}  {now.Item3 / 10}.{now.Item3 % 10} s    Space pause   Right step   1 2 4 speed");
    }

    public string Text => text.Text;
}
