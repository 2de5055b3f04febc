using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// The launcher entry and the icons in a folder laid out as the desktop's data folders are: the entry in
/// applications/, the icons in icons/hicolor/NxN/apps/. Installing for one user writes them into $XDG_DATA_HOME,
/// where menus find them; a package carries the same files in its own folder.
/// </summary>
public sealed class LauncherFiles
{
    public LauncherFiles(string dataHome) => DataHome = dataHome;

    /// <summary>The user's own data folder: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.</summary>
    public static LauncherFiles ForUser() => new(Path.GetDirectoryName(KeyValueStore.DefaultFolder(GameIdentity.Id))!);

    public string DataHome { get; }

    public string EntryPath => Path.Combine(DataHome, "applications", DesktopEntry.FileName);

    /// <summary>The theme folder the icons go into; the icon theme's own layout below it.</summary>
    public string IconTheme => Path.Combine(DataHome, "icons", "hicolor");

    public string IconPath(int size) => Path.Combine(IconTheme, $"{size}x{size}", "apps", GameIdentity.Id + ".png");

    /// <summary>Every file an install writes, the entry first.</summary>
    public IEnumerable<string> Paths => GameIcon.Sizes.Select(IconPath).Prepend(EntryPath);

    /// <summary>Writes the icons at every size, then the entry that names them; returns the files written.</summary>
    public IReadOnlyList<string> Write(GameIcon icon, IReadOnlyList<string> command, string tryExec)
    {
        var entry = DesktopEntry.Text(command, tryExec);
        foreach (var size in GameIcon.Sizes) PngEncoder.Save(IconPath(size), size, size, icon.Render(size));
        Directory.CreateDirectory(Path.GetDirectoryName(EntryPath)!);
        var temporary = EntryPath + ".tmp";
        File.WriteAllText(temporary, entry);
        File.Move(temporary, EntryPath, overwrite: true);
        return Paths.ToList();
    }

    /// <summary>Removes the entry and the icons an install wrote, and nothing else; returns the files removed.</summary>
    public IReadOnlyList<string> Remove()
    {
        var removed = new List<string>();
        foreach (var path in Paths)
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }
}
