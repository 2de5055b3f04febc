using System.Runtime.InteropServices;
using QuenbysWorld.Desktop.Install;
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Desktop;

internal static class Program
{
    private const string HelpHint = "Run 'QuenbysWorld --help' to see the options.";

    private static int Main(string[] args)
    {
        SdlLibraryNames.Register();
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return BadArguments(e);
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameIdentity.Title} {GameIdentity.Version}");
            return 0;
        }
        if (NeedsDisplay(options) && DisplayCheck.Problem() is { } problem)
        {
            // Without this the game would play on in a window nobody can see, until killed.
            Console.Error.WriteLine($"error: no display: {problem}; set DISPLAY to a running X server, "
                + "or run the game under xvfb-run (Debian and Ubuntu packages: xvfb xauth)");
            return 1;
        }

        try
        {
            if (LauncherCommand.Wanted(options)) return LauncherCommand.Run(options, DesktopContent.DefaultRoot, Console.Out, Console.Error);
            if (options.Verify) return DesktopRuns.Verify(options, Console.Out, Console.Error);
            using var host = new DesktopHost(options);
            host.Content.WarnOfStaleDemos(host.Runtime, host.Log);
            return host.Run();
        }
        catch (CommandLineException e)
        {
            return BadArguments(e);
        }
        catch (RunUnusableException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (ContentException e)
        {
            // Broken content never plays: the player (or the artist) is told where it is broken.
            Console.Error.WriteLine("error: the game's content has faults:");
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// A stage map or a screenshot run draws into its file and ends by itself: it needs no one to see it. The launcher
    /// tasks open no window at all.
    /// </summary>
    private static bool NeedsDisplay(DesktopOptions options) =>
        options.StageMap is null && options.ScreenshotFile is null && !options.Verify && !LauncherCommand.Wanted(options);

    private static int BadArguments(CommandLineException e)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        Console.Error.WriteLine(HelpHint);
        return 2;
    }
}

/// <summary>
/// Whether a window opened here would show on a screen. Without X or Wayland, SDL falls back to a driver that
/// draws nowhere; that is only right when it was asked for by name (SDL_VIDEODRIVER=offscreen, as the tests do).
/// </summary>
internal static class DisplayCheck
{
    private static readonly string[] InvisibleDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>Why no window the player could see can open, or null when one can.</summary>
    public static string? Problem()
    {
        string? driver = null;
        string? failure = null;
        try
        {
            // SDL's video drivers say on standard error why they cannot start; the game says it once, below.
            NativeOutput.WithoutStandardError(() =>
            {
                if (Sdl.SDL_InitSubSystem(Sdl.InitVideo) != 0)
                {
                    failure = Marshal.PtrToStringUTF8(Sdl.SDL_GetError());
                    return;
                }
                driver = Marshal.PtrToStringUTF8(Sdl.SDL_GetCurrentVideoDriver());
                Sdl.SDL_QuitSubSystem(Sdl.InitVideo);
            });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No SDL of our own to ask: MonoGame says what is wrong when it starts.
            return null;
        }
        if (failure is not null) return $"the video system did not start ({failure})";
        if (driver is null || !InvisibleDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase) || Requested(driver)) return null;
        return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x11 ? $"the X display '{x11}' cannot be opened"
            : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? $"the Wayland display '{wayland}' cannot be reached"
            : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    private static bool Requested(string driver)
    {
        var wanted = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "";
        foreach (var name in wanted.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(name, driver, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
