using QuenbysWorld.Engine.Storage;
using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// A copy of the game's content folder whose only demo is the Mountain's first stage's, as the game keeps it. Deleted
/// with the test.
/// </summary>
internal sealed class DemoFixture : IDisposable
{
    // The kept demo of the Mountain's first stage: the demo tests hold it to the game as it is now.
    private static readonly Lazy<RunRecording> MountainClear =
        new(() => RunFile.Read(Path.Combine(DesktopContent.DefaultRoot, DemoLibrary.FileOf("Mountain", 1))));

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

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => Directory.Delete(holder, recursive: true);
}
