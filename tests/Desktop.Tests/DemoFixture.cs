using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Menus;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// A copy of the game's content folder whose only demo is one made here: the Mountain's first stage cleared from the
/// keyboard by running right and jumping in a steady beat, recorded by the game as it records any run. Deleted with
/// the test.
/// </summary>
internal sealed class DemoFixture : IDisposable
{
    /// <summary>Beats of the jump key (frames between jumps, frames held) tried in turn until one reaches the exit.</summary>
    private static readonly (int Period, int Hold)[] Beats = [(48, 18), (36, 10), (30, 6)];

    // Made on a thread of its own, so the shared state of a game the test's thread plays stays as it was.
    private static readonly Lazy<RunRecording> MountainClear =
        new(() => OnAThreadOfItsOwn(() => RecordClear(GameContent.Load(DesktopContent.DefaultRoot), "Mountain", 1)));

    private readonly string holder = Directory.CreateTempSubdirectory("quenbys-world-demo-content-").FullName;

    public DemoFixture()
    {
        Copy(DesktopContent.DefaultRoot, Root);
        var demos = Path.Combine(Root, DemoLibrary.Folder);
        if (Directory.Exists(demos)) Directory.Delete(demos, recursive: true);
        RunFile.Save(Demo, Path.Combine(Root, DemoLibrary.FileOf("Mountain", 1)));
    }

    /// <summary>The copy, a folder named "content" as the game's own is.</summary>
    public string Root => Path.Combine(holder, "content");

    /// <summary>The one demo: a clear of Mountain 1, made once per test run.</summary>
    public RunRecording Demo => MountainClear.Value;

    /// <summary>Writes a progress file in which the player has started the game before and cleared the Mountain's first stage.</summary>
    public static void ClearedFirstStage(string dataFolder)
    {
        var store = new KeyValueStore(dataFolder, new Engine.Logging.RecordingLogSink());
        store.SetInt(StoreKeys.Starts, 2);
        store.SetInt(StoreKeys.Stage(Worlds.Mountain.BuildIndex, 1), 3);
    }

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

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(holder, recursive: true);
}
