/*
 * Tests how file changes are collected and handed on. SettlingChanges holds a file back until it
 * has been quiet for a set time, and ContentWatcher applies such reporting to a real temporary
 * folder, by system events or by scanning. The constructor writes its files before a watcher
 * exists, so they are the starting state and not changes. The watcher tests edit files and then
 * ask TakeChanged repeatedly, which adds what is ready to the caller's list.
 */
using System.Diagnostics;
using QuenbysWorld.Engine.Content;

namespace QuenbysWorld.Engine.Tests.Content;

/// <summary>
/// The watcher behind live reloading: what an editor does to a content folder reaches the game's thread, once per
/// file, whether the system's events work or the folder is scanned.
/// </summary>
public sealed class ContentWatcherTests : IDisposable
{
    private static readonly string[] Kinds = [".stage", ".sprite"];

    private readonly string root = Path.Combine(Path.GetTempPath(), "qw-watch-" + Guid.NewGuid().ToString("N"));

    public ContentWatcherTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "stages", "mountain"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        File.WriteAllText(In("stages/mountain/01.stage"), "stage Mountain 1\n");
        File.WriteAllText(In("sprites/old.sprite"), "palette\n");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string In(string relative) => Path.Combine(root, relative);

    /// <summary>
    /// Converts milliseconds to Stopwatch ticks, so the settling test can state its own times and
    /// needs no waiting. Multiplying before dividing keeps the integer division from losing the
    /// fraction.
    /// </summary>
    private static long At(int milliseconds) => milliseconds * Stopwatch.Frequency / 1000;

    [Fact]
    public void ABurstOfChangesToOneFileIsHandedOnOnceItHasBeenLeftAlone()
    {
        var changes = new SettlingChanges(TimeSpan.FromMilliseconds(100));
        var taken = new List<string>();
        changes.Note("a.stage", At(0));
        changes.Note("a.stage", At(60));
        changes.Note("b.stage", At(30));

        // At 120 ms a.stage has been quiet for 60 ms and b.stage for 90, both short of the 100
        // required.
        Assert.Equal(0, changes.TakeSettled(At(120), taken));
        // At 130 ms b.stage has been quiet for exactly 100 ms, which is enough. The second note at
        // 60 restarted the wait for a.stage, so it is not due until 160.
        Assert.Equal(1, changes.TakeSettled(At(130), taken));
        Assert.Equal(["b.stage"], taken);
        Assert.Equal(1, changes.TakeSettled(At(500), taken));
        Assert.Equal(["b.stage", "a.stage"], taken);
        Assert.True(changes.IsEmpty);
        Assert.Equal(0, changes.TakeSettled(At(900), taken));
    }

    public enum Setup
    {
        Events,
        Polling,
        EventsThatFailed,
    }

    [Theory]
    [InlineData(Setup.Events)]
    [InlineData(Setup.Polling)]
    [InlineData(Setup.EventsThatFailed)]
    public void AnEditANewFileARenameAndARemovalOfWatchedKindsAreEachReportedOnce(Setup setup)
    {
        using var watcher = new ContentWatcher(root, Kinds, setup == Setup.Polling ? ContentWatchMode.Polling : ContentWatchMode.Events);
        // The fallback comes before the edits, so all of them have to be found by scanning.
        if (setup == Setup.EventsThatFailed) watcher.FallBackToPolling("a test");
        Assert.Equal(setup == Setup.Events ? ContentWatchMode.Events : ContentWatchMode.Polling, watcher.Mode);

        File.WriteAllText(In("stages/mountain/notes.txt"), "not content the game watches");
        File.AppendAllText(In("stages/mountain/01.stage"), "title \"Edited\"\n");
        // Writing under an unwatched extension and then renaming must yield the new name alone,
        // without new.tmp.
        File.WriteAllText(In("sprites/new.tmp"), "palette\n");
        File.Move(In("sprites/new.tmp"), In("sprites/new.sprite"));
        File.Delete(In("sprites/old.sprite"));

        // These are listed in ordinal order to match the sorted report, since the order of arrival
        // is not fixed. A file reported twice would make the lists differ in length.
        var expected = new[] { In("sprites/new.sprite"), In("sprites/old.sprite"), In("stages/mountain/01.stage") };
        var reported = WaitFor(watcher, expected.Length);

        Assert.Equal(expected, reported.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AFileHandedOnIsNotReportedAgainByTheScanBehindTheEvents()
    {
        using var watcher = new ContentWatcher(root, Kinds);
        File.AppendAllText(In("stages/mountain/01.stage"), "song 2\n");
        Assert.Equal([In("stages/mountain/01.stage")], WaitFor(watcher, 1));

        // Long enough for the scan behind the events to have run, twice.
        Thread.Sleep(ContentWatcher.CheckInterval * 2.5);
        var again = new List<string>();

        Assert.False(watcher.TakeChanged(again), string.Join(", ", again));
    }

    /// <summary>What the watcher hands on until <paramref name="count"/> files have come, or ten seconds have gone.</summary>
    private static List<string> WaitFor(ContentWatcher watcher, int count)
    {
        var reported = new List<string>();
        var clock = Stopwatch.StartNew();
        // The time limit makes a missed change fail the caller's comparison instead of hanging the
        // test run.
        while (reported.Count < count && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            watcher.TakeChanged(reported);
            Thread.Sleep(20);
        }
        // Anything more that was on its way settles meanwhile.
        Thread.Sleep(ContentWatcher.Settle * 3);
        // Without this last call, a duplicate or unwanted report arriving after the expected
        // number would go unnoticed.
        watcher.TakeChanged(reported);
        return reported;
    }
}
