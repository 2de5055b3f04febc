/*
 * Checks how links are handed to the desktop's opener command. Most tests pass a recording
 * launcher and inspect the start request it kept; the last two start real processes from a
 * temporary folder. A link or opener that cannot be used must lead to one logged warning and no
 * exception, so the game goes on. The test framework creates a new instance for each case, so
 * logs, launchers and folders are not shared.
 */
using System.ComponentModel;
using System.Runtime.Versioning;
using System.Text;
using QuenbysWorld.Engine.App;
using QuenbysWorld.Engine.Logging;

namespace QuenbysWorld.Engine.Tests.App;

// The game opens links with the desktop's opener; the real-process cases need Unix file modes.
[UnsupportedOSPlatform("windows")]
public sealed class OpenUrlTests : IDisposable
{
    private readonly RecordingLogSink log = new();
    private readonly RecordingLinkLauncher launcher = new();
    /// <summary>
    /// The prefix ends in a space, so the paths used with real processes contain one and would
    /// break if split on spaces.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quenby-links ").FullName;

    /// <summary>
    /// Runs after each case and removes the scripts and output written there.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> AwkwardLinks => new()
    {
        "https://example.com/quenbys-world",
        "https://example.com/search?q=quenby's world&x=1",
        "https://example.com/a b \"c\" 'd'; rm -rf ~ $(touch pwned) `id` & | > out < in \\ é 😀",
        "mailto:dev@example.com?subject=Quenby%27s%20World",
    };

    /// <summary>
    /// The link must arrive unchanged as the single ArgumentList entry. Arguments has to stay
    /// empty, because a process start refuses to have both filled in.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwkwardLinks))]
    public void TheLinkIsTheOpenersOnlyArgumentAndNoShellIsInvolved(string url)
    {
        var app = new AppServices(log, "my-opener", launcher);

        app.OpenUrl(url);

        var start = Assert.Single(launcher.Started);
        Assert.Equal("my-opener", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// OpenerCommand is read at each OpenUrl, so a change takes effect from the next link on.
    /// </summary>
    [Fact]
    public void TheOpenerComesFromTheSettingAndCanChange()
    {
        var app = new AppServices(log, launcher: launcher);
        Assert.Equal("xdg-open", app.OpenerCommand);

        app.OpenUrl("https://example.com/1");
        app.OpenerCommand = "/usr/local/bin/open-link";
        app.OpenUrl("https://example.com/2");

        Assert.Equal(["xdg-open", "/usr/local/bin/open-link"], launcher.Started.Select(s => s.FileName));
    }

    /// <summary>
    /// An empty link is shown as "(empty)", while three spaces are printed as they are. A leading
    /// '-' is refused because the opener would take the text for an option.
    /// </summary>
    [Theory]
    [InlineData("", "could not open link (empty): the link is empty; the game carries on")]
    [InlineData("   ", "could not open link    : the link is empty; the game carries on")]
    [InlineData("--version", "could not open link --version: the link starts with '-' and would be read as an option; the game carries on")]
    public void ALinkThatCannotBeOpenedOnlyWarns(string url, string warning)
    {
        var app = new AppServices(log, launcher: launcher);

        app.OpenUrl(url);

        // The recorder keeps a request even when it fails, so an empty list shows the link was
        // turned down before any launch was tried.
        Assert.Empty(launcher.Started);
        Assert.Equal([warning], log.Warnings);
    }

    [Fact]
    public void AnOpenerThatFailsToStartOnlyWarns()
    {
        // Thrown by the recorder on Start, as a real launch does when the command is not found.
        // Its message must reappear in the warning's brackets.
        launcher.FailWith = new Win32Exception(2, "No such file or directory");
        var app = new AppServices(log, "missing-opener", launcher);

        app.OpenUrl("https://example.com/rate");

        Assert.Equal(
            ["could not open link https://example.com/rate: missing-opener did not start (No such file or directory); the game carries on"],
            log.Warnings);
    }

    [Fact]
    public void AnEmptyOpenerSettingOnlyWarns()
    {
        var app = new AppServices(log, "", launcher);

        app.OpenUrl("https://example.com/rate");

        Assert.Empty(launcher.Started);
        // Only the beginning is compared, which leaves the wording of the reason open.
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("could not open link https://example.com/rate: ", warning);
    }

    [Fact]
    public void AMissingOrUnrunnableOpenerOnTheMachineOnlyWarns()
    {
        var notExecutable = Path.Combine(folder, "not-executable");
        File.WriteAllText(notExecutable, "#!/bin/sh\n");
        // Read and write but no execute bit, so the file exists and yet cannot be started.
        File.SetUnixFileMode(notExecutable, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // No launcher is passed, so the default one makes a real attempt.
        var app = new AppServices(log, Path.Combine(folder, "no-such-opener"));

        app.OpenUrl("https://example.com/a");
        app.OpenerCommand = notExecutable;
        app.OpenUrl("https://example.com/b");

        // Demands exactly two warnings in call order. The patterns accept whatever reason the
        // system gives, as that text varies.
        Assert.Collection(
            log.Warnings,
            w => Assert.Matches(@"^could not open link https://example\.com/a: .*no-such-opener did not start \(.+\); the game carries on$", w),
            w => Assert.Matches(@"^could not open link https://example\.com/b: .*not-executable did not start \(.+\); the game carries on$", w));
    }

    [Fact]
    public void ARealOpenerReceivesTheLinkByteForByteAsOneArgument()
    {
        var received = Path.Combine(folder, "received");
        var count = Path.Combine(folder, "count");
        var pwned = Path.Combine(folder, "pwned");
        var opener = Path.Combine(folder, "opener.sh");
        // The script writes its argument count and its first argument without a trailing newline,
        // so the file can be compared byte for byte.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s' \"$#\" > '{count}'\nprintf '%s' \"$1\" > '{received}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // If a shell read this link, one of the touch commands would create the marker file whose
        // absence is checked at the end.
        var url = $"https://example.com/a b?q=\"quoted\" 'single'; touch '{pwned}'; $(touch '{pwned}') `touch '{pwned}'` & x=1 | y > z é";
        // Waiting for the process makes sure both output files are complete by the time OpenUrl
        // returns.
        var launcher = new ProcessLinkLauncher { Started = p => p.WaitForExit() };
        var app = new AppServices(log, opener, launcher);

        app.OpenUrl(url);

        Assert.Empty(log.Warnings);
        Assert.Equal("1", File.ReadAllText(count));
        Assert.Equal(Encoding.UTF8.GetBytes(url), File.ReadAllBytes(received));
        Assert.False(File.Exists(pwned));
    }
}
