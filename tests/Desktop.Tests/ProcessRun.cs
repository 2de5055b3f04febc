using System.Diagnostics;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>A program run to its end with its output read: the game's executable, a packaging script, a desktop tool.</summary>
internal sealed record ProcessRun(int ExitCode, string Output, string Error)
{
    /// <summary>The development build the tests were built with, as dotnet starts it.</summary>
    public static readonly string GameAssembly = Path.Combine(AppContext.BaseDirectory, "QuenbysWorld.dll");

    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static ProcessRun Start(string program, IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, TimeSpan? limit = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        return new ProcessRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The development build of the game with <paramref name="args"/>.</summary>
    public static ProcessRun Game(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null) => Start("dotnet", [GameAssembly, .. args], adjust);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    public override string ToString() => $"exit {ExitCode}\n{Output}\n{Error}";
}

/// <summary>A test that needs programs of the desktop's own; skipped, with the package to install, where one is missing.</summary>
public class ToolFactAttribute : FactAttribute
{
    /// <param name="programsAndPackages">Each program followed by the Debian package that brings it.</param>
    public ToolFactAttribute(params string[] programsAndPackages) => Skip = Missing(programsAndPackages);

    /// <summary>What to install to run the test, or null when everything is there.</summary>
    protected static string? Missing(string[] programsAndPackages)
    {
        for (var i = 0; i + 1 < programsAndPackages.Length; i += 2)
            if (ProcessRun.FindOnPath(programsAndPackages[i]) is null)
                return $"{programsAndPackages[i]} is missing: install {programsAndPackages[i + 1]} (see .ci/run) to run this test";
        return null;
    }
}
