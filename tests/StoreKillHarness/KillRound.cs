using System.Diagnostics;

namespace QuenbysWorld.StoreKillHarness;

/// <summary>
/// One round of a kill test: starts a child process that saves progress as fast as it can and prints what it has
/// saved, waits for its first save, lets it go on for a moment and kills it wherever it is. What it printed before
/// the kill is for the test to hold against what the store kept. The store's kill test runs this project's program
/// as the child, the game's kill test a headless game.
/// </summary>
public static class KillRound
{
    // How long a child may take to start saving before the round counts as broken; not a speed check.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>A command line for the dotnet host: the one the SDK runs the tests under, where it names it.</summary>
    public static ProcessStartInfo Dotnet(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost());
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>Runs <paramref name="child"/> until its first save, then <paramref name="millisecondsBeforeKill"/> more, and kills it.</summary>
    /// <param name="isSave">Tells the line the child prints once a save is on disk.</param>
    /// <returns>Every line the child printed before the kill, the last perhaps cut short by it.</returns>
    public static List<string> Run(ProcessStartInfo child, Func<string, bool> isSave, int millisecondsBeforeKill)
    {
        child.RedirectStandardOutput = true;
        child.RedirectStandardError = true;
        child.UseShellExecute = false;
        // A killed runtime cannot remove its debugger pipes and diagnostics socket; without them it leaves nothing
        // in the temporary folder.
        child.Environment["DOTNET_EnableDiagnostics"] = "0";

        var lines = new List<string>();
        var errors = new List<string>();
        using var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = child };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (isSave(e.Data)) firstSave.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
        };

        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var waiting = Stopwatch.StartNew();
            while (!firstSave.Wait(50))
            {
                if (process.HasExited || waiting.Elapsed > StartTimeout)
                    throw new InvalidOperationException($"the child saved nothing (exited: {process.HasExited}):\n{Joined(errors)}\n{Joined(lines)}");
            }
            Thread.Sleep(millisecondsBeforeKill);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        if (errors.Count > 0) throw new InvalidOperationException("the child wrote errors:\n" + Joined(errors));
        return lines;
    }

    private static string Joined(List<string> lines)
    {
        lock (lines) return string.Join('\n', lines);
    }

    private static string DotnetHost()
    {
        // The SDK names the host it runs under; the tests may also run inside that host.
        var sdkHost = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(sdkHost) && File.Exists(sdkHost)) return sdkHost;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
