namespace QuenbysWorld.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenbys-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, "prefs.json");

    public string[] DamagedFiles() => Directory.GetFiles(Path, "prefs.json.damaged-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A harness process that is still closing may hold the folder for a moment.
        }
    }
}
