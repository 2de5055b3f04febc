using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Menus;

/// <summary>
/// A copy of the game's content folder in the temporary folder, for a test to break one thing in; it is deleted
/// with the test.
/// </summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly string holder = Path.Combine(Path.GetTempPath(), "quenbys-world-content-" + Guid.NewGuid().ToString("N"));

    public ContentCopy() => Copy(GameContent.FindRoot(), Root);

    /// <summary>The copy, a folder named "content" as the game's own is.</summary>
    public string Root => Path.Combine(holder, "content");

    /// <summary>Replaces the first <paramref name="find"/> in a file of the copy; fails when the content no longer has it.</summary>
    public void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(Root, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' is not in {file}: the content changed, so this test needs a new place");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    public void Delete(string file) => File.Delete(Path.Combine(Root, file));

    public void Dispose() => Directory.Delete(holder, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
