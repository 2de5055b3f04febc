namespace QuenbysWorld.Game.Tests;

/// <summary>A folder of the test's own under the system's temporary folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string purpose) => Path = Directory.CreateTempSubdirectory($"quenbys-world-{purpose}-").FullName;

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string In(params string[] names) => System.IO.Path.Combine([Path, .. names]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Already gone, or held for a moment by a process that is still closing.
        }
    }
}
