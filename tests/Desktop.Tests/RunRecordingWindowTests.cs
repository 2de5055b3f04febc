using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Logging;
using GameTime = QuenbysWorld.Engine.Runtime.GameTime;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// A run recorded in the window from the keyboard, as --record keeps it, and played back: without a window, and in
/// the window at the speed it was played and at four times it, where each tick runs four frames. Every one comes
/// to the same checksums, second by second.
/// </summary>
[Collection(DeviceCollection.Name)]
public class RunRecordingWindowTests : IDisposable
{
    private const int FramesOfPlay = 400;

    private readonly string folder = Directory.CreateTempSubdirectory("quenbys-world-run-test-").FullName;

    [WindowFact]
    public void ARunRecordedInTheWindowReplaysTheSameWithoutAWindowAndInItAtOneAndFourTimesSpeed()
    {
        var file = Path.Combine(folder, "window.run");
        RecordInTheWindow(file);
        var recording = RunFile.Read(file);
        Assert.Equal(RunEnd.Unfinished, recording.Outcome!.End);
        Assert.True(recording.Checks.Count >= 6, $"{recording.Checks.Count} seconds recorded");
        // Each tick of the window is one fixed step of the game, as in a run without a window.
        Assert.All(recording.Frames, run => Assert.Equal(GameTime.DefaultFixedStep, run.FrameTime));

        var verdict = RunVerifier.Verify(GameContent.Load(DesktopContent.DefaultRoot), recording);
        Assert.True(verdict.Matched, verdict.Problem ?? verdict.Difference);
        Assert.Equal(recording.Checks, verdict.Checks);

        var (atOne, ticksAtOne) = ReplayInTheWindow(file, speedKey: null);
        var (atFour, ticksAtFour) = ReplayInTheWindow(file, speedKey: Keys.D4);
        Assert.Equal(recording.Checks, atOne);
        Assert.Equal(recording.Checks, atFour);
        Assert.True(ticksAtFour * 3 < ticksAtOne, $"at 4× the replay took {ticksAtFour} ticks, at 1× {ticksAtOne}");
    }

    /// <summary>Plays Dungeon 1 from the keyboard: running right, jumping, a punch now and then; closes after the frames of play.</summary>
    private void RecordInTheWindow(string file)
    {
        var devices = new ScriptedInputDevices();
        var options = new DesktopOptions { Mute = true, Seed = 11, DataDir = Path.Combine(folder, "data"), Stage = ("Dungeon", 1), RecordFile = file };
        using var host = new DesktopHost(options, devices: devices, log: new RecordingLogSink(), windowSize: new Point(1280, 720));
        var recorder = RunRecorder.Of(host.Runtime)!;
        for (var tick = 0; tick < 600 && recorder.Current is null; tick++) host.Game.RunOneFrame();
        Assert.NotNull(recorder.Current);
        devices.Press(Keys.Right);
        for (var frame = 0; recorder.Current is { } run && run.FrameCount < FramesOfPlay; frame++)
        {
            Hold(devices, Keys.Space, frame % 45 < 14);
            Hold(devices, Keys.V, frame % 97 < 2);
            host.Game.RunOneFrame();
        }
    }

    /// <summary>Plays the recording back in the window, at 4× when the key is given, to its end; returns the replay's checks and the ticks it took.</summary>
    private (List<RunCheck> Checks, int Ticks) ReplayInTheWindow(string file, Keys? speedKey)
    {
        var devices = new ScriptedInputDevices();
        var options = new DesktopOptions { Mute = true, ReplayFile = file };
        using var host = new DesktopHost(options, devices: devices, log: new RecordingLogSink());
        var replay = host.Game.Replay!.Replay;
        var ticks = 0;
        while (!replay.Started && ticks++ < 600) host.Game.RunOneFrame();
        if (speedKey is { } key) devices.Press(key);
        var playing = 0;
        for (; !replay.Done && playing < 4 * FramesOfPlay; playing++) host.Game.RunOneFrame();
        Assert.Null(replay.Difference);
        return (RunRecorder.Of(host.Runtime)!.Current!.Checks.ToList(), playing);
    }

    private static void Hold(ScriptedInputDevices devices, Keys key, bool down)
    {
        if (down) devices.Press(key);
        else devices.Release(key);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
