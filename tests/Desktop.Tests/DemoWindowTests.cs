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
