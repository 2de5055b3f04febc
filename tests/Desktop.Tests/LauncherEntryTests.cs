/*
 * Runs the game's executable to install and uninstall its launcher entry and icons in a temporary
 * data folder, comparing the printed lines with the files on disk. A second test builds an entry
 * from DesktopEntry.Text for a program in an oddly named folder, then has desktop-file-validate
 * check it and gio start it. Both delete their temporary folder in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using QuenbysWorld.Desktop.Install;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The game in the desktop's menus: --install-desktop-entry and --uninstall-desktop-entry run by the real executable
/// into a temporary data folder, and the entry read by the desktop's own tools.
/// </summary>
public class LauncherEntryTests
{
    private static readonly string[] IconSizes = ["16x16", "32x32", "48x48", "64x64", "128x128", "256x256"];

    /// <summary>
    /// Sends the child process to the given data folder and removes both display variables, so the
    /// run cannot depend on a desktop session.
    /// </summary>
    private static Action<System.Diagnostics.ProcessStartInfo> DataHome(string folder) => info =>
    {
        info.Environment["XDG_DATA_HOME"] = folder;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY" }) info.Environment.Remove(name);
    };

    /// <summary>The keys of a launcher entry's one group.</summary>
    private static Dictionary<string, string> Keys(string entryFile) =>
        File.ReadAllLines(entryFile).Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    [Fact]
    public void InstallPutsTheEntryAndIconsIntoTheUsersDataFolderAndUninstallTakesAwayOnlyThem()
    {
        var home = Directory.CreateTempSubdirectory("quenbys-xdg-").FullName;
        try
        {
            // Another program's entry and icon beside the game's must outlive its uninstall.
            var otherEntry = Path.Combine(home, "applications", "other-game.desktop");
            var otherIcon = Path.Combine(home, "icons", "hicolor", "48x48", "apps", "other-game.png");
            Directory.CreateDirectory(Path.GetDirectoryName(otherEntry)!);
            Directory.CreateDirectory(Path.GetDirectoryName(otherIcon)!);
            File.WriteAllText(otherEntry, "[Desktop Entry]\n");
            File.WriteAllBytes(otherIcon, [1, 2, 3]);

            var install = ProcessRun.Game(["--install-desktop-entry"], DataHome(home));
            Assert.True(install.ExitCode == 0, install.ToString());
            var entry = Path.Combine(home, "applications", "quenbys-world.desktop");
            string[] icons = [.. IconSizes.Select(size => Path.Combine(home, "icons", "hicolor", size, "apps", "quenbys-world.png"))];
            // The last line of output is left out of the comparison; the lines before it must name
            // the entry first and then the icons in IconSizes order.
            Assert.Equal([$"installed {entry}", .. icons.Select(i => $"installed {i}")], install.OutputLines[..^1]);

            var keys = Keys(entry);
            Assert.Equal(DesktopGame.WindowTitle, keys["Name"]);
            Assert.Equal("quenbys-world", keys["Icon"]);
            // The entry starts the very program that installed it: here the .NET host with the game's assembly.
            var onPath = ProcessRun.FindOnPath("dotnet")!;
            // The dotnet on the PATH is often a link, while the entry names the real file.
            // ResolveLinkTarget returns null for a file that is no link, and then the path is used
            // as found.
            var dotnet = new FileInfo(onPath).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? onPath;
            Assert.Equal($"{dotnet} {ProcessRun.GameAssembly}", keys["Exec"]);
            Assert.Equal(dotnet, keys["TryExec"]);
            foreach (var (size, icon) in IconSizes.Zip(icons))
            {
                var png = PngFile.Read(icon);
                Assert.Equal(size, $"{png.Width}x{png.Height}");
            }

            var uninstall = ProcessRun.Game(["--uninstall-desktop-entry"], DataHome(home));
            Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
            Assert.Equal([$"removed {entry}", .. icons.Select(i => $"removed {i}")], uninstall.OutputLines);
            Assert.False(File.Exists(entry));
            Assert.DoesNotContain(icons, File.Exists);
            Assert.True(File.Exists(otherEntry) && File.Exists(otherIcon));

            // Uninstalling with nothing installed is still a success, with a message in place of
            // "removed" lines.
            var again = ProcessRun.Game(["--uninstall-desktop-entry"], DataHome(home));
            Assert.Equal(0, again.ExitCode);
            Assert.Equal([$"no launcher entry of Quenby's World was installed in {home}"], again.OutputLines);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [ToolFact("desktop-file-validate", "desktop-file-utils", "gio", "libglib2.0-bin")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TheEntryIsValidAndStartsTheGameFromAFolderOfAnyName()
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-launch-").FullName;
        try
        {
            // Players unpack where they like: every character the entry's format treats specially is in this path.
            var odd = Path.Combine(folder, "Quenby's World (1.0) & more; $HOME `x` \"quoted\" back\\slash #1 <a> |b| *?~");
            Directory.CreateDirectory(odd);
            var program = Path.Combine(odd, "QuenbysWorld");
            var ran = Path.Combine(folder, "ran.txt");
            // The script records its own path and arguments, each followed by '|'. It writes to a
            // temporary name and then renames it, so the waiting loop below cannot read a
            // half-written file. The result lies outside the odd folder, which keeps that folder's
            // quotes out of the script.
            File.WriteAllText(program, $"#!/bin/sh\nprintf '%s|' \"$0\" \"$@\" > '{ran}.tmp' && mv '{ran}.tmp' '{ran}'\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            var entry = Path.Combine(folder, "quenbys-world.desktop");
            File.WriteAllText(entry, DesktopEntry.Text([program, "--mute"], program));
            var validate = ProcessRun.Start("desktop-file-validate", [entry]);
            // Any output counts as failure, so warnings are caught even when the exit code is 0.
            Assert.True(validate.ExitCode == 0 && validate.Output == "", validate.ToString());

            var launch = ProcessRun.Start("gio", ["launch", entry]);
            Assert.True(launch.ExitCode == 0, launch.ToString());
            // The launched program may finish after gio returns, so this waits up to 100 times 50
            // ms, or five seconds. If the file never appears, ReadAllText throws and the test
            // fails.
            for (var i = 0; i < 100 && !File.Exists(ran); i++) Thread.Sleep(50);
            Assert.Equal($"{program}|--mute|", File.ReadAllText(ran));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
