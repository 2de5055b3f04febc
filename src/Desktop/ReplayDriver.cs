using Microsoft.Xna.Framework.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Runs;

namespace QuenbysWorld.Desktop;

/// <summary>
/// Plays a recording in the window instead of the devices: each tick of the window runs no frame (paused), one, or
/// two or four (at 2× and 4×), each with its recorded input and frame time, through the same <see cref="RunReplay"/>
/// a replay without a window uses. The keyboard only works the replay: Space (or P) pauses and resumes, → (or .)
/// steps one frame while paused, 1, 2 and 4 set the speed. Until the stage comes on, and once the recording is
/// over, one frame runs a tick with nothing pressed.
/// </summary>
internal sealed class ReplayDriver
{
    private readonly GameRuntime runtime;
    private readonly ReplayBar? bar;
    private KeyboardState lastKeys;
    private bool toldDifference;

    public ReplayDriver(GameRuntime runtime, RunReplay replay, ReplayBar? bar)
    {
        this.runtime = runtime;
        Replay = replay;
        this.bar = bar;
    }

    public RunReplay Replay { get; }

    public bool Paused { get; private set; }

    /// <summary>Frames a tick runs while playing: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Reads the replay's keys and runs this tick's frames, at most <paramref name="maxFrames"/>; returns how many ran.</summary>
    public int Tick(KeyboardState keys, long maxFrames)
    {
        var step = false;
        if (Went(keys, Keys.Space) || Went(keys, Keys.P)) Paused = !Paused;
        if (Went(keys, Keys.Right) || Went(keys, Keys.OemPeriod)) step = true;
        if (Went(keys, Keys.D1) || Went(keys, Keys.NumPad1)) Speed = 1;
        if (Went(keys, Keys.D2) || Went(keys, Keys.NumPad2)) Speed = 2;
        if (Went(keys, Keys.D4) || Went(keys, Keys.NumPad4)) Speed = 4;
        lastKeys = keys;

        var playing = Replay.Started && !Replay.Done;
        var frames = !playing ? 1 : Paused ? (step ? 1 : 0) : Speed;
        frames = (int)Math.Min(frames, Math.Max(0, maxFrames));
        for (var i = 0; i < frames; i++)
        {
            runtime.Frame(Replay.BeforeFrame());
            Replay.AfterFrame();
        }
        if (Replay.Difference is { } difference && !toldDifference)
        {
            toldDifference = true;
            runtime.Log.Warning("replay: " + difference + "; the replay goes on without the recording's input");
        }
        bar?.Show(Paused && playing, Speed, Replay.RunTime, Replay.Done);
        return frames;
    }

    private bool Went(KeyboardState keys, Keys key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);
}
