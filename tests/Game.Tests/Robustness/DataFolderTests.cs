namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// A data folder that cannot be made (a path under a read-only system folder, a file where the folder should be):
/// the player is told what is wrong instead of the game falling over in its first frame.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder scratch = new("data");

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Today the store's constructor throws out of the game-state object's start-up (DirectoryNotFoundException
    /// for a file in the way, FileNotFoundException under /proc); the desktop run "--data-dir /proc/nope" aborts with exit 134.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeMadeStillLetsTheGameStartWithAWarning()
    {
        var inTheWay = scratch.In("a-file");
        File.WriteAllText(inTheWay, "not a folder");

        var game = new RealGame(storeFolder: Path.Combine(inTheWay, "quenbys-world"));
        game.StartAtMenu();

        Assert.NotEmpty(game.Log.Warnings);
    }
}
