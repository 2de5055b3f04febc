/*
 * Runs the built game as a separate process on a damaged copy of its own folder and checks its
 * exit code, its error output and its data folder. Each case copies the folder, changes one text
 * in one content file, starts the program and waits for it to end. xUnit makes a new instance of
 * the class per case, so each case has its own copy, which Dispose deletes.
 */
using System.Diagnostics;

namespace QuenbysWorld.Desktop.Tests;

/// <summary>
/// The executable beside a content folder with one broken file: it says which file, line and column are broken
/// on standard error and exits with 1, before any window opens.
/// </summary>
public sealed class BrokenContentProgramTests : IDisposable
{
    private readonly DirectoryInfo copy = Directory.CreateTempSubdirectory("quenbys-broken-content-");

    public void Dispose()
    {
        // A file that is still in use must not turn a finished test into a failure.
        try { copy.Delete(recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("music/menu.music", "tempo 112", "tempo fast", "content/music/menu.music:3:7: ")]
    [InlineData("stages/training.stage", "  Q hero", "  Q herro", "content/stages/training.stage:5:")]
    public async Task BrokenContentIsNamedAndTheGameExitsWithOne(string file, string find, string replace, string faultStart)
    {
        // The game looks for its content beside the executable, so the executable's folder is copied.
        CopyFolder(AppContext.BaseDirectory, copy.FullName, skip: "window-shots");
        var path = Path.Combine(copy.FullName, "content", file);
        var text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, and the game would then start
        // on sound content; this fails first.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = copy.FullName,
        };
        // The data folder lies inside the copy, so the run cannot touch a real player's progress
        // and the folder goes when the copy does.
        foreach (var a in new[] { Path.Combine(copy.FullName, "QuenbysWorld.dll"), "--mute", "--data-dir", Path.Combine(copy.FullName, "data") }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs: a full pipe would block the game's
        // writing, and the wait below would not end.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A game that accepts the content would keep running, so it is killed before the test
            // fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop on its broken content");
        }

        var errorText = await error;
        var outputText = await output;
        var lines = errorText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both outputs go into the message, since the exit code alone would not tell why the run
        // went wrong.
        Assert.True(process.ExitCode == 1, $"exit {process.ExitCode}\n{errorText}\n{outputText}");
        Assert.Contains("error: the game's content has faults:", lines);
        Assert.Contains(lines, l => l.StartsWith(faultStart, StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(copy.FullName, "data")) && Directory.EnumerateFileSystemEntries(Path.Combine(copy.FullName, "data")).Any(),
            "nothing of the player's progress is touched by a game that did not start");
    }

    private static void CopyFolder(string from, string to, string? skip = null)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        // The skipped name is not passed on, so it applies to the top folder and not to deeper
        // ones.
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != skip) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
