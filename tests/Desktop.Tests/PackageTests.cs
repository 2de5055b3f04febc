using System.Diagnostics;
using System.Text.Json;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The linux-x64 package, made once per test run by tools/package.sh into a temporary folder and unpacked into an
/// empty folder whose name holds a space and an apostrophe, as a player's "Quenby's World" folder would.
/// </summary>
public sealed class UnpackedPackage : IDisposable
{
    private readonly string workFolder;

    public UnpackedPackage()
    {
        workFolder = Directory.CreateTempSubdirectory("quenbys-package-").FullName;
        if (PackageFactAttribute.OtherMachine is { } other)
        {
            Problem = other;
            return;
        }
        var built = ProcessRun.Start("bash", [Path.Combine(RepositoryRoot.Path, "tools", "package.sh"), "linux-x64", "--out", Path.Combine(workFolder, "artifacts")],
            info =>
            {
                info.WorkingDirectory = RepositoryRoot.Path;
                // The test run's own build settings would steer the package's build into the test's SDK paths.
                foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k == "DOTNET_HOST_PATH").ToList())
                    info.Environment.Remove(name);
            },
            TimeSpan.FromMinutes(10));
        if (built.ExitCode != 0)
        {
            Problem = $"tools/package.sh linux-x64 failed: {built}";
            return;
        }
        Archive = built.OutputLines[^1].Trim();
        Folder = Path.Combine(workFolder, "Quenby's World");
        Directory.CreateDirectory(Folder);
        var unpacked = ProcessRun.Start("tar", ["-xzf", Archive, "-C", Folder]);
        if (unpacked.ExitCode != 0) Problem = $"the package does not unpack: {unpacked}";
        Root = Path.Combine(Folder, Path.GetFileName(Archive)[..^".tar.gz".Length]);
    }

    /// <summary>Why there is no package to test, or null.</summary>
    public string? Problem { get; }

    public string Archive { get; } = "";

    /// <summary>The empty folder the package was unpacked into.</summary>
    public string Folder { get; } = "";

    /// <summary>The package's own top folder, quenbys-world-VERSION-linux-x64.</summary>
    public string Root { get; } = "";

    public string Executable => Path.Combine(Root, "QuenbysWorld");

    public string Entry => Path.Combine(Root, "share", "applications", "quenbys-world.desktop");

    public string Icon(int size) => Path.Combine(Root, "share", "icons", "hicolor", $"{size}x{size}", "apps", "quenbys-world.png");

    public void Dispose()
    {
        try { Directory.Delete(workFolder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// What a player gets: the package made by tools/package.sh, unpacked, and run where no .NET is on the PATH,
/// under Xvfb like a desktop with its window manager's view of the window (title, class and icon).
/// </summary>
public class PackageTests(UnpackedPackage package) : IClassFixture<UnpackedPackage>
{
    private void RequirePackage() => Assert.True(package.Problem is null, package.Problem);

    [PackageFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ThePackageIsNamedAfterTheVersionAndHoldsTheGameItsContentTheLauncherEntryIconsAndAReadme()
    {
        RequirePackage();
        var version = ProcessRun.Game(["--version"]).Output.Trim()["Quenby's World ".Length..];
        Assert.Equal($"quenbys-world-{version}-linux-x64.tar.gz", Path.GetFileName(package.Archive));

        Assert.True(File.Exists(package.Executable));
        Assert.True(File.GetUnixFileMode(package.Executable).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(package.Root, "content", "sprites", "hero.sprite")));
        // Self-contained: the runtime is in the package, and the runtime settings name no shared framework to look for.
        Assert.True(File.Exists(Path.Combine(package.Root, "libcoreclr.so")));
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(package.Root, "QuenbysWorld.runtimeconfig.json"))))
        {
            var options = settings.RootElement.GetProperty("runtimeOptions");
            Assert.False(options.TryGetProperty("framework", out _) || options.TryGetProperty("frameworks", out _), options.ToString());
        }
        var readme = File.ReadAllText(Path.Combine(package.Root, "README.txt"));
        Assert.Contains($"Quenby's World {version}", readme);
        Assert.Contains("--install-desktop-entry", readme);

        foreach (var size in Install.GameIcon.Sizes)
        {
            var png = PngFile.Read(package.Icon(size));
            Assert.Equal((size, size), (png.Width, png.Height));
        }
        var entry = File.ReadAllLines(package.Entry);
        Assert.Contains("Name=Quenby's World", entry);
        Assert.Contains("Icon=quenbys-world", entry);
    }

    [PackageFact("desktop-file-validate", "desktop-file-utils")]
    public void ThePackagesLauncherEntryAndTheOneItInstallsPassDesktopFileValidate()
    {
        RequirePackage();
        var home = Path.Combine(package.Folder, "..", "xdg-home");
        try
        {
            var install = ProcessRun.Start(package.Executable, ["--install-desktop-entry"], info => info.Environment["XDG_DATA_HOME"] = Path.GetFullPath(home));
            Assert.True(install.ExitCode == 0, install.ToString());
            var installed = Path.Combine(home, "applications", "quenbys-world.desktop");
            // The unpacked folder's name holds a space and an apostrophe: the entry quotes it.
            Assert.Contains($"Exec=\"{package.Executable}\"", File.ReadAllLines(installed));

            foreach (var entry in new[] { package.Entry, installed })
            {
                var validate = ProcessRun.Start("desktop-file-validate", [entry]);
                Assert.True(validate.ExitCode == 0 && validate.Output == "", $"{entry}: {validate}");
            }
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    [PackageFact("xvfb-run", "xvfb xauth", "xwininfo", "x11-utils", "xprop", "x11-utils")]
    public void TheUnpackedGameRunsWithoutDotnetShowsItsTitleScreenAndGivesItsWindowTheGamesIconAndName()
    {
        RequirePackage();
        var shots = Directory.CreateTempSubdirectory("quenbys-package-run-").FullName;
        try
        {
            var shot = Path.Combine(shots, "title.png");
            var window = Path.Combine(shots, "window.txt");
            var emptyPath = Directory.CreateDirectory(Path.Combine(shots, "no-programs")).FullName;
            var run = ProcessRun.Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", WatchWindow,
                    "watch", package.Executable, shot, window, Path.Combine(shots, "data"), emptyPath],
                info =>
                {
                    info.WorkingDirectory = package.Folder;
                    // A player's machine: no .NET settings at all, and a real (virtual) display.
                    foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
                        info.Environment.Remove(name);
                    info.Environment.Remove("SDL_VIDEODRIVER");
                    info.Environment["ALSOFT_DRIVERS"] = "null";
                });
            Assert.True(run.ExitCode == 0, run.ToString());

            var seen = File.ReadAllLines(window).ToDictionary(l => l[..l.IndexOf(' ')], l => l[(l.IndexOf(' ') + 1)..]);
            // The game ran on the runtime in its own folder, with nothing on its PATH, and the window says who it is.
            Assert.Equal(emptyPath, seen["path"]);
            Assert.Empty(Directory.EnumerateFileSystemEntries(emptyPath));
            Assert.StartsWith(package.Root + "/", seen["coreclr"]);
            var entry = File.ReadAllLines(package.Entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
            Assert.Equal($"\"{entry["Name"]}\"", seen["name"]);
            Assert.Equal($"\"{entry["StartupWMClass"]}\", \"{entry["StartupWMClass"]}\"", seen["class"]);

            // X keeps a window's icon as its width, its height and then one ARGB number per pixel.
            var icon = PngFile.Read(package.Icon(Install.GameIcon.WindowSize));
            var shown = seen["icon"].Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(uint.Parse).ToArray();
            Assert.True(shown.Length > 2, $"the window has no icon ({seen["icon"]})");
            Assert.Equal($"{icon.Width}×{icon.Height}", $"{shown[0]}×{shown[1]}");
            var expected = new List<uint> { (uint)icon.Width, (uint)icon.Height };
            for (var y = 0; y < icon.Height; y++)
                for (var x = 0; x < icon.Width; x++)
                {
                    var (r, g, b, a) = icon[x, y];
                    expected.Add((uint)a << 24 | (uint)r << 16 | (uint)g << 8 | b);
                }
            Assert.True(expected.SequenceEqual(shown), "the window's icon is not the package's 64 px icon");

            var png = PngFile.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var colours = new HashSet<(byte, byte, byte, byte)>();
            for (var y = 0; y < png.Height; y += 4)
                for (var x = 0; x < png.Width; x += 4) colours.Add(png[x, y]);
            Assert.True(colours.Count > 8, $"the title screen shows art, not a flat fill ({colours.Count} colours)");
        }
        finally
        {
            Directory.Delete(shots, recursive: true);
        }
    }

    /// <summary>
    /// Inside Xvfb: starts the game with a PATH of one empty folder, and while it plays notes what the window system
    /// knows of its window (waiting for the game's own icon, which replaces MonoGame's as the window is set up) and
    /// where its runtime was loaded from. Arguments: executable, screenshot, notes file, data folder, empty folder.
    /// </summary>
    private const string WatchWindow = """
        game=$1 shot=$2 notes=$3 data=$4 empty=$5
        PATH=$empty "$game" --screenshot "$shot" --frames 120 --data-dir "$data" --mute &
        pid=$!
        icon= name= class= coreclr= path=
        # Until the game has ended (an ended child stays a zombie until waited for), at most half a minute.
        i=0
        while [ $i -lt 600 ] && [ -e /proc/$pid/status ] && ! grep -qs '^State:.*[ZX]' /proc/$pid/status; do
          i=$((i + 1))
          for id in $(xwininfo -root -children 2>/dev/null | awk '/"Quenby/ {print $1}'); do
            icon=$(xprop -id "$id" -notype -f _NET_WM_ICON 32c '=$0+\n' _NET_WM_ICON 2>/dev/null | sed -n 's/^_NET_WM_ICON=//p')
            name=$(xprop -id "$id" -notype WM_NAME 2>/dev/null | sed -n 's/^WM_NAME = //p')
            class=$(xprop -id "$id" -notype WM_CLASS 2>/dev/null | sed -n 's/^WM_CLASS = //p')
            coreclr=$(grep -m1 -o '/.*libcoreclr[.]so' /proc/$pid/maps 2>/dev/null)
            path=$(tr '\0' '\n' < /proc/$pid/environ 2>/dev/null | sed -n 's/^PATH=//p')
            case "$icon" in "64, 64,"*) break 2 ;; esac
          done
          sleep 0.05
        done
        printf 'icon %s\nname %s\nclass %s\ncoreclr %s\npath %s\n' "$icon" "$name" "$class" "$coreclr" "$path" > "$notes"
        wait $pid
        """;
}

/// <summary>A test of the linux-x64 package: it needs a linux-x64 machine to build and play it, and the tools named.</summary>
public sealed class PackageFactAttribute : ToolFactAttribute
{
    public static readonly string? OtherMachine =
        OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64
            ? null
            : "the linux-x64 package is built and played on linux-x64 only";

    public PackageFactAttribute(params string[] programsAndPackages) : base(programsAndPackages) => Skip = OtherMachine ?? Skip;
}
