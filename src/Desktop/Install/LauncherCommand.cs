namespace QuenbysWorld.Desktop.Install;

/// <summary>
/// The command-line tasks that put the game into the desktop's menus, take it out again, or write the same files
/// for a package. They draw the icons from the content beside the executable and need no display.
/// </summary>
public static class LauncherCommand
{
    /// <summary>Whether <paramref name="options"/> asks for one of these tasks instead of the game.</summary>
    public static bool Wanted(DesktopOptions options) =>
        options.InstallDesktopEntry || options.UninstallDesktopEntry || options.LauncherFolder is not null;

    /// <summary>Runs the task; returns the exit status. A content fault is left to the caller, as for the game.</summary>
    public static int Run(DesktopOptions options, string contentRoot, TextWriter output, TextWriter error)
    {
        if ((options.InstallDesktopEntry || options.UninstallDesktopEntry) && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()))
        {
            error.WriteLine("error: the launcher entry is for Linux desktops (freedesktop.org menus); on this system start the game from its folder");
            return 2;
        }
        try
        {
            if (options.UninstallDesktopEntry) return Uninstall(LauncherFiles.ForUser(), output);
            var icon = LoadIcon(contentRoot);
            if (options.LauncherFolder is { } folder)
            {
                // A package's entry names the program as it is called on the PATH: the package may be unpacked anywhere.
                Report(new LauncherFiles(Path.GetFullPath(folder)).Write(icon, [GameIdentity.ExecutableName], GameIdentity.ExecutableName), "wrote", output);
                return 0;
            }
            var (command, program) = ThisProgram();
            var user = LauncherFiles.ForUser();
            Report(user.Write(icon, command, program), "installed", output);
            output.WriteLine($"{GameIdentity.Title} is in the desktop's menus now, starting {program}; '--uninstall-desktop-entry' takes it out again.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Uninstall(LauncherFiles user, TextWriter output)
    {
        var removed = user.Remove();
        if (removed.Count == 0) output.WriteLine($"no launcher entry of {GameIdentity.Title} was installed in {user.DataHome}");
        Report(removed, "removed", output);
        return 0;
    }

    private static GameIcon LoadIcon(string contentRoot) =>
        GameIcon.From(new DesktopContent(contentRoot).Library)
        ?? throw new IOException($"the content in {contentRoot} has no sprite '{GameIcon.SpriteName}' to draw the icon from");

    /// <summary>
    /// What starts this very game: its own executable, or the .NET host with the game's assembly when it was
    /// started that way (dotnet QuenbysWorld.dll).
    /// </summary>
    private static (string[] Command, string Program) ThisProgram()
    {
        var process = Environment.ProcessPath ?? throw new IOException("the game cannot tell where its executable is");
        if (Path.GetFileNameWithoutExtension(process) != "dotnet") return ([process], process);
        var assembly = typeof(LauncherCommand).Assembly.Location;
        return ([process, assembly], process);
    }

    private static void Report(IEnumerable<string> files, string verb, TextWriter output)
    {
        foreach (var file in files) output.WriteLine($"{verb} {file}");
    }
}
