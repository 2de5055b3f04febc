using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Menus;

/// <summary>
/// The attract mode's line along the bottom of its demo: which stage it is and that any key ends it. Kept across
/// loads and in front of every canvas, like the replay's bar in its place, and it takes no touches.
/// </summary>
public static class DemoCaption
{
    public const string ObjectName = "Demo Caption";

    public static string Text(DemoShow show) => $"Demo: {show.Title} - press any key";

    public static UiText Create(GameRuntime runtime, DemoShow show)
    {
        var obj = runtime.Scenes.Persistent.CreateObject(ObjectName);
        Widgets.Canvas(obj, ReplayBar.SortOrder);
        var backing = Widgets.Panel(obj, "Backing", Palette.Night.WithAlpha(0.7f), Widgets.Bottom, new Vector2(0f, -6f), new Vector2(520f, 30f));
        backing.RaycastTarget = false;
        return Widgets.Text(obj, "Line", Text(show), Widgets.Bottom, new Vector2(0f, -8f), new Vector2(510f, 26f), 18f, Palette.Snow);
    }
}
