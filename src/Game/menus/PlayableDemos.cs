using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Menus;

/// <summary>The demos the menu may offer: those of the content whose stage and rules are still the ones they were recorded on.</summary>
internal static class PlayableDemos
{
    /// <summary>The stage's demo as a show, or null when it has none or the game can no longer play it as it was played.</summary>
    public static DemoShow? Of(GameContent content, string world, int number) =>
        content.Demos.Playable(content, world, number) is { } demo ? new DemoShow(demo, world, number) : null;

    /// <summary>Every playable demo of the open worlds' stages, the training stage's first.</summary>
    public static List<DemoShow> OfOpenWorlds(GameContent content)
    {
        var shows = new List<DemoShow>();
        if (Of(content, Worlds.All[0].Name, 0) is { } training) shows.Add(training);
        foreach (var world in Worlds.All)
        {
            if (!world.IsOpen) continue;
            for (var number = 1; number <= World.LastStage; number++)
                if (Of(content, world.Name, number) is { } show) shows.Add(show);
        }
        return shows;
    }
}
