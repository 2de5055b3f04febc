using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// A copy of the game's content whose only demo is made here: the Mountain's first stage cleared from the keyboard by
/// running right and jumping in a steady beat, recorded by the game as it records any run. Deleted with the test.
/// </summary>
internal sealed class DemoContent : IDisposable
{
    /// <summary>Beats of the jump key (frames between jumps, frames held) tried in turn until one reaches the exit.</summary>
    private static readonly (int Period, int Hold)[] Beats = [(48, 18), (36, 10), (30, 6)];

    // Made once, on a thread of its own, so that the shared state of the game a test plays on its thread stays as it was.
    private static readonly Lazy<RunRecording> MountainClear =
        new(() => OnAThreadOfItsOwn(() => RecordClear(SharedContent.Game, "Mountain", 1)));

    private readonly ContentCopy copy = new();

    /// <param name="edit">Changes the copy after the demo is in it (a stage edited since, say).</param>
    public DemoContent(bool withDemo = true, Action<ContentCopy>? edit = null)
    {
        var demos = Path.Combine(copy.Root, DemoLibrary.Folder);
        if (Directory.Exists(demos)) Directory.Delete(demos, recursive: true);
        if (withDemo) RunFile.Save(Demo, Path.Combine(copy.Root, DemoLibrary.FileOf("Mountain", 1)));
        edit?.Invoke(copy);
        Game = GameContent.Load(copy.Root, SharedContent.Library);
    }

    public static RunRecording Demo => MountainClear.Value;

    public GameContent Game { get; }

    private static RunRecording OnAThreadOfItsOwn(Func<RunRecording> make)
    {
        using var thread = new DemoThread("Demo fixture");
        RunRecording? made = null;
        thread.Run(() => made = make());
        return made!;
    }

    /// <summary>Plays the stage headless from the keyboard, beat after beat, until one beat clears it.</summary>
    private static RunRecording RecordClear(GameContent content, string world, int stage)
    {
        foreach (var (period, hold) in Beats)
        {
            GameRun.ResetStatics();
            using var host = new HeadlessHost(seed: 7, frameTime: GameTime.DefaultFixedStep);
            var runtime = host.Runtime;
            runtime.App.OpenerCommand = "true";
            GameSetup.RegisterScenes(runtime, content);
            var recorder = RunRecorder.Of(runtime)!;
            runtime.Ads.LoadFailure = static _ => "no advertisements while a demo is made";
            GameSetup.Begin(runtime, world, stage);
            host.StepUntil(() => recorder.Current is not null, 3600);
            var held = new bool[HeldControls.Count];
            held[1] = true;
            for (var frame = 0; frame < 4000 && recorder.Current is not null; frame++)
            {
                var jump = frame % period < hold;
                runtime.Input.SetKey(Key.Right, true);
                runtime.Input.SetKey(Key.Space, jump);
                runtime.Input.SetButton(GameControls.JumpButton, jump);
                HeldControls.Of(runtime.Ui).Hold(held);
                LastInput.Use(InputDevice.Keyboard);
                host.Step();
            }
            if (recorder.Current is null && recorder.LastFinished is { Outcome.ExitReached: true } clear) return clear;
        }
        throw new InvalidOperationException($"no beat of the jump key clears {world} {stage} any more: the stage changed, so the demo fixture needs another");
    }

    public void Dispose() => copy.Dispose();
}
