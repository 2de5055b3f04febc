using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// Demos played for a host in a game of their own, beside a player's game in the menu on the test's thread: the
/// demo plays as recorded to its clear, which stays for a moment before the session ends (or, in the attract mode,
/// the next demo begins), and the player's game, its progress and its shared state are left exactly as they were.
/// </summary>
public sealed class DemoSessionTests : IDisposable
{
    private readonly MenuGame player;

    public DemoSessionTests()
    {
        player = new MenuGame(art: true, s => s.SetInt(StoreKeys.Starts, 2)).InMenu();
        player.Step(30);
    }

    private static DemoRequest Request(bool attract) =>
        new(SharedContent.Game, [new DemoShow(DemoContent.Demo, "Mountain", 1)], attract);

    /// <summary>Ticks the session until <paramref name="condition"/> holds; the frames it took.</summary>
    private static int TickUntil(DemoSession session, Func<bool> condition, int maxTicks = 6000)
    {
        var frames = 0;
        for (var tick = 0; tick < maxTicks && !condition(); tick++) frames += session.Tick();
        Assert.True(condition(), "the demo never got there");
        return frames;
    }

    [Fact]
    public void AWatchedDemoPlaysToItsClearShowsItAMomentAndEndsLeavingThePlayersGameAsItWas()
    {
        var menu = MainMenu.Instance;
        var coins = GameMaster.totalCoins;
        var progress = File.ReadAllText(Path.Combine(player.Host.StoreFolder, "prefs.json"));

        using var session = new DemoSession(Request(attract: false));
        Assert.NotSame(player.Host.Runtime, session.Runtime);
        TickUntil(session, () => session.Replay.Done);
        var replay = session.Replay;
        Assert.Null(replay.Difference);
        Assert.Equal(RunEnd.Cleared, replay.Outcome!.End);
        Assert.False(session.Over);

        var shownFor = TickUntil(session, () => session.Over);

        Assert.Equal(DemoSession.ClearShownSeconds * 60, shownFor, 1.0);
        // The demo's game ran on a thread of its own: the menu on this one keeps its state, and the player's progress
        // has none of the demo's clear.
        Assert.Same(menu, MainMenu.Instance);
        Assert.Equal(coins, GameMaster.totalCoins);
        Assert.Equal(progress, File.ReadAllText(Path.Combine(player.Host.StoreFolder, "prefs.json")));
        player.Step(30);
        Assert.Equal(GameSetup.MenuScene, player.Scene);
    }

    [Fact]
    public void TheAttractModeGoesOnToTheNextDemoInAFreshGameUntilTheHostLeavesIt()
    {
        using var session = new DemoSession(Request(attract: true));
        var first = session.Runtime;
        Assert.Equal(DemoCaption.Text(session.Show), CaptionOf(session));
        Assert.Equal("Demo: Mountain 1 - press any key", CaptionOf(session));
        Assert.Null(session.Runtime.Find(ReplayBar.ObjectName));

        TickUntil(session, () => session.ShowIndex == 1);

        Assert.False(session.Over);
        Assert.NotSame(first, session.Runtime);
        Assert.False(session.Replay.Started);
        TickUntil(session, () => session.Replay.FramesPlayed > 60);
        session.Leave();
        Assert.True(session.Over);
        Assert.Equal(0, session.Tick());
        Assert.Equal(GameSetup.MenuScene, player.Scene);
    }

    private static string CaptionOf(DemoSession session)
    {
        string? text = null;
        session.Run(() => text = session.Runtime.Find(DemoCaption.ObjectName)!.Transform.Find("Line")!.GameObject
            .GetComponent<Engine.UI.UiText>()!.Text);
        return text!;
    }

    public void Dispose() => player.Host.Dispose();
}
