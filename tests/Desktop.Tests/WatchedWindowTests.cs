using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Logging;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The watched game (--content DIR --watch) in the real window, as a designer uses it: an edit saved into the copy
/// on disk reaches the running game through the watcher; a broken one shows its faults in a panel over the stage
/// until it is fixed; F9 shows the stage proof's marks over the live stage.
/// </summary>
[Collection(DeviceCollection.Name)]
public sealed class WatchedWindowTests : IDisposable
{
    private const string StageFile = "stages/mountain/01.stage";

    private const string Hero = Game.Player.Vosk_Controlls.ObjectName;

    /// <summary>The panel's bottom edge, drawn opaque across the whole world.</summary>
    private static readonly XnaColor PanelEdge = new(208, 70, 72);

    private readonly DirectoryInfo holder = Directory.CreateTempSubdirectory("quenbys-watched-");
    private readonly string content;
    private readonly string data;

    public WatchedWindowTests()
    {
        content = Path.Combine(holder.FullName, "content");
        data = Path.Combine(holder.FullName, "data");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
    }

    public void Dispose()
    {
        try { holder.Delete(recursive: true); } catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private DesktopHost Start(ScriptedInputDevices devices)
    {
        var options = CommandLine.Parse(["--content", content, "--stage", "Mountain:1", "--watch"]) with { Mute = true, Seed = 7, DataDir = data };
        var host = new DesktopHost(options, devices: devices, log: new RecordingLogSink(), windowSize: new Point(1280, 720));
        Assert.True(RunUntil(host, () => host.Runtime.Find(Hero) is not null && host.Game.FramesRun > 90), "the stage did not start");
        return host;
    }

    /// <summary>Runs the window until the condition holds, or ten seconds have gone: the watcher works in real time.</summary>
    private static bool RunUntil(DesktopHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10)) host.Game.RunOneFrame();
        return condition();
    }

    /// <summary>Rows of the window that are the panel's edge from side to side: nothing of the game's art is drawn so.</summary>
    private static int EdgeRows(FrameCapture frame)
    {
        var rows = 0;
        for (var y = 0; y < frame.Height; y++)
            if (Pixels.Count(frame, PanelEdge, 0, y, frame.Width, 1) == frame.Width) rows++;
        return rows;
    }

    [WindowFact]
    public void ABrokenEditSavedToDiskShowsItsFaultOverTheStageUntilItIsFixed()
    {
        using var host = Start(new ScriptedInputDevices());
        var watch = host.Watch!;
        Assert.Equal(0, EdgeRows(host.Game.RunFrameAndCapture()));
        var path = Path.Combine(content, StageFile);
        var original = File.ReadAllText(path);

        File.WriteAllText(path, original.Replace("  C checkpoint", "  C checkpiont"));
        Assert.True(RunUntil(host, () => watch.Reload.Faults.Count > 0), "the broken edit never reached the game");
        var broken = host.Game.RunFrameAndCapture();

        var line = Array.IndexOf(File.ReadAllLines(path), "  C checkpiont") + 1;
        Assert.StartsWith($"content/stages/mountain/01.stage:{line}:5: unknown kind 'checkpiont'", watch.Reload.Faults[0].ToString());
        // The panel lies across the top of the world, its edge a line the whole width of the picture.
        Assert.True(EdgeRows(broken) > 0, "no panel over the stage");
        Assert.NotNull(host.Runtime.Find(Hero));

        File.WriteAllText(path, original);
        Assert.True(RunUntil(host, () => watch.Reload.Faults.Count == 0), "the fix never reached the game");
        Assert.Equal(0, EdgeRows(host.Game.RunFrameAndCapture()));
    }

    [WindowFact]
    public void F9ShowsTheStageProofsMarksOverTheLiveStage()
    {
        var devices = new ScriptedInputDevices();
        using var host = Start(devices);
        Assert.Equal(0, Magenta(host.Game.RunFrameAndCapture()));

        devices.Press(ContentWatch.ProofKey);
        host.Game.RunOneFrame();
        devices.Release(ContentWatch.ProofKey);
        Assert.True(host.Watch!.ShowProof);
        Assert.True(RunUntil(host, () => host.Game.ProofMarks?.Marks is not null), "the proof was never worked out");
        var shown = host.Game.RunFrameAndCapture();

        Assert.True(Magenta(shown) > 20, $"{Magenta(shown)} magenta pixels");

        devices.Press(ContentWatch.ProofKey);
        host.Game.RunOneFrame();
        devices.Release(ContentWatch.ProofKey);
        Assert.False(host.Watch.ShowProof);
        Assert.Equal(0, Magenta(host.Game.RunFrameAndCapture()));
    }

    /// <summary>Pixels the proof's standing dots make magenta over whatever lies under them.</summary>
    private static int Magenta(FrameCapture frame)
    {
        var n = 0;
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame[x, y];
                if (c.R > 200 && c.B > 200 && c.G < 60) n++;
            }
        return n;
    }
}
