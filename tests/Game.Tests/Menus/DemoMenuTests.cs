using System.Numerics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// The menu's demos, headless through the real menu scene on content with one demo, a clear of Mountain 1: the
/// stage panel's watch control, where it shows and how the highlight and a tap reach it, and the attract mode a
/// minute of nothing on the main panel asks for.
/// </summary>
public sealed class DemoMenuTests : IDisposable
{
    private const string Watch = "Mountain 1 Watch";

    private readonly List<DemoRequest> requests = new();
    private DemoContent? content;
    private HeadlessHost? host;

    /// <summary>The menu on <paramref name="demos"/>, opened at <paramref name="menuPoint"/>, with the player's progress as <paramref name="stored"/> leaves it.</summary>
    private HeadlessHost Menu(DemoContent demos, int menuPoint, Action<KeyValueStore>? stored = null)
    {
        content = demos;
        GameRun.ResetStatics();
        host = new HeadlessHost(frameTime: 1f / 60f);
        host.Runtime.App.OpenerCommand = "true";
        host.Runtime.App.Clock = () => new DateTime(2030, 6, 1, 12, 0, 0);
        GameSetup.RegisterScenes(host.Runtime, demos.Game);
        host.Runtime.Store.SetInt(StoreKeys.Starts, 2);
        stored?.Invoke(host.Runtime.Store);
        DemoShows.Of(host.Runtime).Requested += requests.Add;
        GameMaster.menuPoint = menuPoint;
        GameSetup.Begin(host.Runtime, GameSetup.MenuScene);
        Assert.True(host.StepUntil(() => host.ActiveScene.Name == GameSetup.MenuScene, 600));
        host.Step(40);
        return host;
    }

    private static void ClearedFirst(KeyValueStore store) => store.SetInt(StoreKeys.Stage(Worlds.Mountain.BuildIndex, 1), 3);

    private MenuNavigation Navigation => host!.Get(MainMenu.ObjectName).GetComponent<MenuNavigation>()!;

    private string? Focused => Navigation.Focused?.GameObject.Name;

    private void TapKey(Key key)
    {
        host!.TapKey(key);
        host.Step();
    }

    private void Enter()
    {
        host!.PressKey(Key.Enter);
        host.Step();
        host.ReleaseKey(Key.Enter);
        host.Step();
    }

    public static TheoryData<string, int, bool, bool, bool> WatchControls => new()
    {
        // What the stage has, its stored result, whether the content has its demo and it still plays, and whether the control shows.
        { "three stars", 3, true, false, true },
        { "a clear without stars", 4, true, false, true },
        { "never cleared", 0, true, false, false },
        { "no demo", 3, false, false, false },
        { "a demo of the stage as it was before an edit", 3, true, true, false },
    };

    [Theory]
    [MemberData(nameof(WatchControls))]
    public void TheWatchControlShowsOnlyForAClearedStageWithADemoTheGameCanPlay(string stage, int result, bool demo, bool editedSince, bool shown)
    {
        var demos = new DemoContent(demo, editedSince ? c => c.Edit("stages/mountain/01.stage", "\n  o coin", "\n  o coin\n  q coin") : null);
        var game = Menu(demos, 3, s => s.SetInt(StoreKeys.Stage(Worlds.Mountain.BuildIndex, 1), result));

        var control = game.Find(Watch);

        Assert.True(shown == control is not null, $"{stage}: the watch control is {(control is null ? "missing" : "there")}");
        if (control is null) return;
        var button = control.GetComponent<UiButton>()!;
        Assert.True(button.CanBePressed);
        // It is watched, not played: the word says so under its play icon.
        Assert.Equal("Watch", control.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!.Text);
        // No other stage has a demo, so none has the control.
        Assert.All(Enumerable.Range(2, World.LastStage - 1), n => Assert.Null(game.Find($"Mountain {n} Watch")));
    }

    [Fact]
    public void TheArrowsReachTheWatchControlBetweenItsStageAndTheNextAndEnterAsksForTheDemo()
    {
        Menu(new DemoContent(), 3, ClearedFirst);
        Enter();
        Assert.Equal("Mountain 1", Focused);

        TapKey(Key.Right);
        Assert.Equal(Watch, Focused);
        TapKey(Key.Right);
        Assert.Equal("Mountain 2", Focused);
        TapKey(Key.Left);
        Assert.Equal(Watch, Focused);
        Assert.Empty(requests);

        Enter();

        var request = Assert.Single(requests);
        Assert.False(request.Attract);
        var show = Assert.Single(request.Shows);
        Assert.Equal(("Mountain", 1), (show.World, show.Number));
        Assert.Same(content!.Game.Demos.Get("Mountain", 1), show.Demo);
        // The menu waits where it is, for the host to show the demo and hand the window back.
        Assert.Equal(3, host!.Get(MainMenu.ObjectName).GetComponent<MainMenu>()!.currentPosition);
        Assert.Equal(GameSetup.MenuScene, host.ActiveScene.Name);
    }

    [Fact]
    public void ATapOnTheWatchControlAsksForTheDemoAndATapOnItsStageStillPlaysTheStage()
    {
        var game = Menu(new DemoContent(), 3, ClearedFirst);

        Tap(game, Watch);
        Assert.Equal("Mountain 1", Assert.Single(Assert.Single(requests).Shows).Title);
        Assert.Equal(GameSetup.MenuScene, game.ActiveScene.Name);

        Tap(game, "Mountain 1");
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == Worlds.Mountain.Scene, 600), "the stage did not start");
        Assert.Single(requests);
    }

    private static void Tap(HeadlessHost game, string name)
    {
        var r = game.Get(name).GetComponent<UiButton>()!.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        game.TouchDown(centre);
        game.Step();
        game.TouchUp(centre);
        game.Step();
    }

    [Fact]
    public void AMinuteOfNothingOnTheMainPanelAsksForTheDemosOfTheOpenWorldsAndAnyInputStartsTheWaitAgain()
    {
        var game = Menu(new DemoContent(), 0);
        var attract = game.Get(MainMenu.ObjectName).GetComponent<AttractMode>()!;
        Assert.Equal(60f, AttractMode.IdleSeconds);
        Assert.Equal(AttractMode.IdleSeconds, attract.idleSeconds);

        game.StepSeconds(59f);
        Assert.Empty(requests);
        game.StepSeconds(1.1f);
        var request = Assert.Single(requests);
        Assert.True(request.Attract);
        Assert.Equal("Mountain 1", Assert.Single(request.Shows).Title);

        // A key half way, a touch, or a mouse moved as the host tells it: each starts the minute again.
        foreach (var stir in new Action[] { () => game.TapKey(Key.A), () => { game.TouchDown(new Vector2(5, 5)); game.Step(); game.TouchUp(new Vector2(5, 5)); }, () => DemoShows.Of(game.Runtime).Stir() })
        {
            requests.Clear();
            game.StepSeconds(30f);
            stir();
            game.StepSeconds(59f);
            Assert.Empty(requests);
            game.StepSeconds(1.1f);
            Assert.Single(requests);
        }
    }

    [Theory]
    [InlineData("the stage panel", 3)]
    [InlineData("the world panel", 2)]
    [InlineData("the exit dialog", 0)]
    public void NoAttractModeAwayFromTheMainPanelOrUnderADialog(string where, int menuPoint)
    {
        var game = Menu(new DemoContent(), menuPoint);
        if (where == "the exit dialog") game.Get(MainMenu.ObjectName).GetComponent<MainMenu>()!.OpenExitDialog(true);
        if (menuPoint == 2) game.Get(MainMenu.ObjectName).GetComponent<MainMenu>()!.But_Play();

        game.StepSeconds(90f);

        Assert.Empty(requests);
    }

    [Fact]
    public void WithoutAPlayableDemoTheMenuAsksForNone()
    {
        var game = Menu(new DemoContent(withDemo: false), 0);
        game.StepSeconds(65f);
        Assert.Empty(requests);
    }

    public void Dispose()
    {
        host?.Dispose();
        content?.Dispose();
    }
}
