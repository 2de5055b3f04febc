/*
 * Drives the real game window with scripted keys and mouse and checks that settings reach the
 * screen, the window and the settings file. OpenSettings starts a host on the settings scene and
 * steps it until the screen is open; Click then presses buttons by object name and runs a frame so
 * the change takes effect. Results are read from PlayerSettings.Current and
 * SettingsScreen.Instance, which are static and so belong to whichever host is running. For that
 * reason one host is disposed before the next starts, and the shared test collection keeps these
 * tests from running beside others of that collection.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Desktop.Settings;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>The settings in the real window: kept from one start to the next, and the on-screen controls as the player plays.</summary>
[Collection(DeviceCollection.Name)]
public class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder is not created here, so a test can start the game with
    /// no settings file. xUnit builds a new instance for each test, which gives every test its own
    /// folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quenbys-world-desktop-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it is if a test fails before
        // anything was written.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Returns a host whose settings screen is open; the caller owns it and must dispose it.
    /// </summary>
    private DesktopHost OpenSettings(RecordingLogSink log, ScriptedInputDevices devices)
    {
        var host = new DesktopHost(new DesktopOptions { Mute = true, Seed = 7, DataDir = dataFolder, Scene = "Settings" }, devices: devices, log: log,
            windowSize: new Point(1280, 720));
        // The pattern holds for a missing screen as well as a closed one, so the loop waits
        // through both, for at most 300 frames.
        for (var i = 0; i < 300 && SettingsScreen.Instance is not { IsOpen: true }; i++) host.Game.RunOneFrame();
        Assert.True(SettingsScreen.Instance!.IsOpen);
        for (var i = 0; i < 30; i++) host.Game.RunOneFrame();
        return host;
    }

    private static void Click(DesktopHost host, string name)
    {
        // A missing button is reported by name here, rather than as a null reference further on.
        var button = (Find(SettingsScreen.Instance!.screen, name) ?? throw new InvalidOperationException("no " + name)).GetComponent<UiButton>()!;
        Assert.True(host.Runtime.Ui.Click(button), name);
        host.Game.RunOneFrame();
    }

    /// <summary>
    /// Searches depth first, a parent before its children, and returns the first match, so a name
    /// used twice under the root finds only the earlier object. Null means there is none.
    /// </summary>
    private static Engine.Core.GameObject? Find(Engine.Core.GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.GameObject, name) is { } found) return found;
        return null;
    }

    [WindowFact]
    public void WhatIsSetOnTheScreenIsThereAgainAfterARestart()
    {
        var devices = new ScriptedInputDevices();
        // The block disposes the first host before the second opens on the same data folder; that
        // is what makes this a restart.
        using (var first = OpenSettings(new RecordingLogSink(), devices))
        {
            Click(first, "Music volume Back");
            Click(first, "Music volume Back");
            Click(first, "Controls Tab");
            // After this click the row waits for a key, and the next one pressed becomes the
            // binding. Press and release each get a frame of their own so that the game sees the
            // key go down and come up.
            Click(first, "Slingshot Key");
            devices.Press(Keys.G);
            first.Game.RunOneFrame();
            devices.Release(Keys.G);
            first.Game.RunOneFrame();
        }

        var log = new RecordingLogSink();
        using var second = OpenSettings(log, new ScriptedInputDevices());

        Assert.Equal(80, PlayerSettings.Current.MusicVolume);
        Assert.Equal(Engine.Input.Key.G, PlayerSettings.Current.Bindings.KeyOf(GameAction.Slingshot, 0));
        Assert.Equal("80 %", SettingsScreen.Instance!.values[SettingsScreen.SoundPage][1]!.Text);
        // No warning means that the file written by the first start was read back without
        // complaint.
        Assert.Empty(log.Warnings);
    }

    [WindowFact]
    public void ADamagedSettingsFileIsSetAsideAndTheGameStartsWithTheDefaults()
    {
        Directory.CreateDirectory(dataFolder);
        // The doubled comma makes the whole file invalid JSON. The 30 before it looks readable but
        // must not be used: the volume below has to be the default.
        File.WriteAllText(Path.Combine(dataFolder, SettingsFile.FileName), "{ \"musicVolume\": 30,, }");
        var log = new RecordingLogSink();

        using var host = OpenSettings(log, new ScriptedInputDevices());

        Assert.Equal(PlayerSettings.FullVolume, PlayerSettings.Current.MusicVolume);
        Assert.Contains(log.Warnings, w => w.Contains("moved aside to") && w.Contains(SettingsFile.FileName + ".damaged-"));
        Assert.Single(Directory.GetFiles(dataFolder, SettingsFile.FileName + ".damaged-*"));
    }

    [WindowFact]
    public void TheOnScreenControlsHideOnceAKeyIsPressedAndShowOnceTheMouseMoves()
    {
        using var window = new GameWindow(("Mountain", 1), 1280, 720);
        Assert.True(window.StepUntil(() => window.Runtime.Find("JumpButton") is not null));
        window.Step(60);
        var jump = window.Runtime.Find("JumpButton")!.GetComponent<UiImage>()!;
        var area = jump.DrawRect;
        // Nothing has moved the mouse yet, so the button exists but is fully transparent. The
        // frame taken next is the picture without it.
        Assert.Equal(0f, jump.DrawColor.A);
        var played = window.Frame();

        // Two positions are sent so that the second is a real move, 40 across and 30 down,
        // wherever the pointer was before.
        window.Devices.Pointer(600, 300, leftDown: false);
        window.Step();
        window.Devices.Pointer(640, 330, leftDown: false);
        window.Step(2);
        Assert.True(jump.DrawColor.A > 0.5f);
        var shown = window.Frame();
        // The colour alone would not prove that the button reached the screen, so over a quarter
        // of its pixels must differ between the frames; for an 80 by 80 button that is more than
        // 1600.
        Assert.True(Differing(played, shown, area) > area.Width * area.Height / 4, "the jump button shows after the mouse moved");

        window.Devices.Press(Keys.Left);
        window.Step(2);
        window.Devices.Release(Keys.Left);
        window.Step(2);
        // Checked after the key is up again: letting go must not bring the controls back.
        Assert.Equal(0f, jump.DrawColor.A);
    }

    [WindowFact]
    public void TheWindowTakesItsSizeAndFullScreenFromTheSettingsAndF11ChangesTheSettingToo()
    {
        var devices = new ScriptedInputDevices();
        using var host = OpenSettings(new RecordingLogSink(), devices);
        Click(host, "Display Tab");

        Click(host, "Window size Back");
        Assert.Equal(new Point(960, 540), host.Game.BackBufferSize);
        Assert.Equal("960 × 540", SettingsScreen.Instance!.values[SettingsScreen.DisplayPage][1]!.Text);

        Click(host, "Full screen Forwards");
        Assert.True(host.Game.IsFullscreen);
        // Read while the host still runs, so the change has to be saved when it is made and not on
        // closing.
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(host.Settings.FilePath));

        // F11 must do what the button does: the window returns to the 960 by 540 chosen above, not
        // the 1280 by 720 it opened with, and the setting, its label and the file all follow.
        devices.Press(Keys.F11);
        host.Game.RunOneFrame();
        devices.Release(Keys.F11);
        host.Game.RunOneFrame();
        Assert.False(host.Game.IsFullscreen);
        Assert.Equal(new Point(960, 540), host.Game.BackBufferSize);
        Assert.False(PlayerSettings.Current.Fullscreen);
        Assert.Equal("Off", SettingsScreen.Instance!.values[SettingsScreen.DisplayPage][0]!.Text);
        Assert.Contains("\"fullscreen\": false", File.ReadAllText(host.Settings.FilePath));

        Click(host, "Vsync Forwards");
        Assert.False(host.Game.Vsync);
    }

    /// <summary>
    /// Counts the pixels of the area that differ between two captures. Edges are cut to whole
    /// pixels and the far ones are left out: x 10.6 with width 20 covers columns 10 to 29. The area
    /// must lie inside both captures.
    /// </summary>
    private static int Differing(FrameCapture a, FrameCapture b, Engine.Core.RectF area)
    {
        var n = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x++)
                if (!Pixels.Same(a[x, y], b[x, y])) n++;
        return n;
    }
}
