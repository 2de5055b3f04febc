using QuenbysWorld.Game.Runs;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// A copy of the game's content whose only demo is the Mountain's first stage's, as the game keeps it. Deleted with
/// the test.
/// </summary>
internal sealed class DemoContent : IDisposable
{
    // The kept demo of the Mountain's first stage: the demo tests hold it to the game as it is now.
    private static readonly Lazy<RunRecording> MountainClear =
        new(() => RunFile.Read(Path.Combine(GameContent.FindRoot(), DemoLibrary.FileOf("Mountain", 1))));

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

    public void Dispose() => copy.Dispose();
}
