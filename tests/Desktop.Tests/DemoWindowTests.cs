using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The menu's demos in the real window, on a content folder whose one demo is a clear of Mountain 1: watched from
/// its stage's watch control with the replay's bar, and left again; the attract mode after the menu stood idle,
/// ended by a key. Either way the menu comes back as it was, and the player's progress is untouched.
/// </summary>
[Collection(DeviceCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    private readonly DemoFixture content = new();
    private readonly string data = Directory.CreateTempSubdirectory("quenbys-world-demo-window-").FullName;
    private readonly ScriptedInputDevices devices = new();
    private DesktopHost? host;

    private DesktopHost Start()
    {
        DemoFixture.ClearedFirstStage(data);
        var options = new DesktopOptions { Mute = true, Seed = 7, DataDir = data, Scene = "MainMenu" };
        host = new DesktopHost(options, devices: devices, log: new RecordingLogSink(), windowSize: new Point(1280, 720), contentRoot: content.Root);
        host.Runtime.Ads.LoadFailure = _ => "no ads in this test";
        Assert.True(StepUntil(() => host.Runtime.Find(MainMenu.ObjectName) is not null, 600), "the menu never came up");
        Step(60);
        return host;
    }

    private MainMenu Menu => host!.Runtime.Find(MainMenu.ObjectName)!.GetComponent<MainMenu>()!;

    private string? Focused => host!.Runtime.Find(MainMenu.ObjectName)!.GetComponent<MenuNavigation>()!.Focused?.GameObject.Name;

    private DemoScreen Demos => host!.Game.Demos!;

    [WindowFact]
    public void TheWatchControlPlaysTheDemoWithTheReplayBarAndEscapeBringsTheMenuBackAsItWas()
    {
        Start();
        var progress = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Tap(Keys.Enter);
        Tap(Keys.Enter, settle: 50);
        Tap(Keys.Enter, settle: 50);
        Assert.Equal(3, Menu.currentPosition);
        Assert.Equal("Mountain 1", Focused);
        host!.Game.RunFrameAndCapture();
        Save("stage-panel-watch");
        Tap(Keys.Right);
        Assert.Equal("Mountain 1 Watch", Focused);
        var menu = Menu;

        Tap(Keys.Enter);
        Assert.NotNull(Demos.Session);
        Assert.True(StepUntil(() => Demos.Session!.Replay.FramesPlayed >= 120, 600), "the demo never got going");
        host.Game.RunFrameAndCapture();
        var bar = (UiText)host.Game.Demos!.Shown.Find(ReplayBar.ObjectName)!.Transform.Find("Keys")!.GameObject.GetComponent<UiText>()!;
        Assert.StartsWith("replay 1×", bar.Text);
        Assert.NotEqual(host.Runtime, Demos.Shown);
        Save("demo-watched");

        devices.Press(Keys.Escape);
        Step(3);
        Assert.Null(Demos.Session);
        devices.Release(Keys.Escape);
        Step(30);
        // The same menu, on the same panel, the highlight on the same control; the Escape that left the demo never reached it.
        Assert.Same(menu, Menu);
        Assert.Equal(3, Menu.currentPosition);
        Assert.Equal("Mountain 1 Watch", Focused);
        Assert.Equal(progress, File.ReadAllText(Path.Combine(data, "prefs.json")));

        // The gamepad's Back leaves it too.
        Tap(Keys.Enter);
        Assert.True(StepUntil(() => Demos.Session!.Replay.FramesPlayed >= 30, 600), "the demo never got going");
        devices.GamePad = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.Back);
        Step(3);
        Assert.Null(Demos.Session);
        devices.GamePad = GamePadState.Default;
        Step(10);
        Assert.Equal(3, Menu.currentPosition);
        Assert.Equal("Mountain 1 Watch", Focused);

        // Watched to its end, at four times its speed, the demo shows its clear a moment and hands the menu back by itself.
        Tap(Keys.Enter);
        Assert.True(StepUntil(() => Demos.Session!.Replay.Started, 600), "the demo never got going");
        Tap(Keys.D4);
        Assert.True(StepUntil(() => Demos.Session!.Replay.Done, 600), "the demo did not end");
        Assert.Equal(RunEnd.Cleared, Demos.Session!.Replay.Outcome!.End);
        Assert.True(StepUntil(() => Demos.Session is null, 60 * (int)DemoSession.ClearShownSeconds + 10), "the clear stayed on");
        Step(10);
        Assert.Same(menu, Menu);
        Assert.Equal("Mountain 1 Watch", Focused);
        Assert.Equal(progress, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [WindowFact]
    public void AfterTheMenuStoodIdleTheAttractModeShowsItsDemoWithItsCaptionAndAKeyBringsTheMenuBack()
    {
        Start();
        var menu = Menu;
        // The minute is the game's own; a second does here.
        host!.Runtime.Find(MainMenu.ObjectName)!.GetComponent<AttractMode>()!.idleSeconds = 1f;
        Assert.True(StepUntil(() => Demos.Session is not null, 120), "the attract mode never began");
        Assert.True(Demos.Session!.Request.Attract);
        Assert.Null(Demos.Driver);
        Assert.True(StepUntil(() => Demos.Session!.Replay.FramesPlayed >= 180, 600), "the demo never got going");
        host.Game.RunFrameAndCapture();
        Save("attract-mode");
        var shown = Demos.Shown;
        var caption = shown.Find(DemoCaption.ObjectName)!.Transform.Find("Line")!.GameObject.GetComponent<UiText>()!;
        Assert.Equal("Demo: Mountain 1 - press any key", caption.Text);
        Assert.Null(shown.Find(ReplayBar.ObjectName));

        devices.Press(Keys.Enter);
        Step(2);
        Assert.Null(Demos.Session);
        Step(10);
        devices.Release(Keys.Enter);
        Step(10);
        // The menu as it was: the Enter that ended the demos neither showed the highlight nor pressed Play.
        Assert.Same(menu, Menu);
        Assert.Equal(0, Menu.currentPosition);
        Assert.Null(Focused);
    }

    /// <summary>Keeps the frame last captured as window-shots/NAME.png beside the test binaries.</summary>
    private void Save(string name) => host!.Game.SaveLastCapture(Path.Combine(AppContext.BaseDirectory, "window-shots", name + ".png"));

    private void Tap(Keys key, int settle = 8)
    {
        devices.Press(key);
        Step(2);
        devices.Release(key);
        Step(settle);
    }

    private void Step(int ticks)
    {
        for (var i = 0; i < ticks; i++) host!.Game.RunOneFrame();
    }

    private bool StepUntil(Func<bool> condition, int maxTicks)
    {
        for (var i = 0; i < maxTicks && !condition(); i++) host!.Game.RunOneFrame();
        return condition();
    }

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
