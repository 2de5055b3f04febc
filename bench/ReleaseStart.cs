using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace QuenbysWorld.Bench;

/// <summary>Start-up of the release package beside the framework-dependent build this command carries.</summary>
internal sealed record ReleaseStartResult(string Package, double ReleaseMs, double FrameworkMs, string? Error)
{
    public void Write(TextWriter o)
    {
        o.WriteLine();
        o.WriteLine($"release package ({Package}):");
        if (Error is not null) o.WriteLine("  " + Error);
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  process start to first frame saved  {0,8:F0} ms   (framework-dependent build, compiled as it runs: {1:F0} ms; middle of five starts each)",
            ReleaseMs, FrameworkMs));
    }
}

/// <summary>
/// Starts the release package (tools/package.sh linux-x64: self-contained, ReadyToRun) and the framework-dependent
/// build beside this command (dotnet QuenbysWorld.dll, compiled as it runs) the same way, from outside: each draws one
/// frame into a screenshot and ends. The figure is the time from the game's process start to its "screenshot:" line,
/// the middle of five starts, so both pay alike for the window, the content and saving the picture.
/// </summary>
internal static class ReleaseStart
{
    private const int Starts = 5;

    /// <summary>The unpacked package's folder: the one given, else the current version's under artifacts/ above this command.</summary>
    public static string? FindPackage(string? given)
    {
        if (given is not null) return Path.GetFullPath(given);
        var version = typeof(ReleaseStart).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "artifacts", $"quenbys-world-{version}-linux-x64");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static ReleaseStartResult Measure(string package)
    {
        var executable = Path.Combine(package, "QuenbysWorld");
        if (!File.Exists(executable)) return new(package, double.NaN, double.NaN, $"no executable {executable}");
        var framework = Path.Combine(AppContext.BaseDirectory, "QuenbysWorld.dll");
        var release = new List<double>();
        var frameworkDependent = new List<double>();
        try
        {
            // Taken in turns, so a busy moment of the machine falls on both alike.
            for (var i = 0; i < Starts; i++)
            {
                release.Add(StartToScreenshot([executable]));
                frameworkDependent.Add(StartToScreenshot(["dotnet", framework]));
            }
        }
        catch (InvalidOperationException e)
        {
            return new(package, double.NaN, double.NaN, e.Message);
        }
        return new(package, Stats.Median(release.ToArray()), Stats.Median(frameworkDependent.ToArray()), null);
    }

    /// <summary>Milliseconds from the game's process start to its screenshot line, under Xvfb when it is installed.</summary>
    private static double StartToScreenshot(string[] command)
    {
        var folder = Directory.CreateTempSubdirectory("quenbys-world-bench-start-").FullName;
        try
        {
            // The shell notes the clock and becomes the game (exec keeps the process), so Xvfb's own start is not counted.
            string[] inner = ["sh", "-c", "date +%s%N; exec \"$@\"", "start", .. command,
                "--screenshot", Path.Combine(folder, "first.png"), "--frames", "1", "--mute", "--seed", "1", "--data-dir", Path.Combine(folder, "data")];
            var xvfb = File.Exists("/usr/bin/xvfb-run") ? "/usr/bin/xvfb-run" : null;
            var info = new ProcessStartInfo(xvfb ?? inner[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (xvfb is not null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) info.ArgumentList.Add(a);
            else info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            foreach (var a in xvfb is null ? inner[1..] : inner) info.ArgumentList.Add(a);
            info.Environment["ALSOFT_DRIVERS"] = "null";

            using var process = Process.Start(info) ?? throw new InvalidOperationException($"{command[0]} did not start");
            var stderr = process.StandardError.ReadToEndAsync();
            long? started = null;
            double? shot = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (started is null && long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var ns)) started = ns;
                else if (line.StartsWith("screenshot: ", StringComparison.Ordinal) && started is { } from)
                    shot ??= (DateTimeOffset.UtcNow - DateTimeOffset.UnixEpoch).Ticks / 10_000.0 - from / 1_000_000.0;
            }
            if (!process.WaitForExit(TimeSpan.FromMinutes(2))) process.Kill(entireProcessTree: true);
            return shot ?? throw new InvalidOperationException($"{string.Join(' ', command)} saved no first frame (exit {process.ExitCode}): {stderr.Result.Trim()}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
