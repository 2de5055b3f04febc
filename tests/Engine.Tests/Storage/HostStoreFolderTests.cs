using System.Diagnostics;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Engine.Storage;
using QuenbysWorld.StoreKillHarness;

namespace QuenbysWorld.Engine.Tests.Storage;

/// <summary>
/// A headless host's store folder: one the host made for itself goes with the host, or at the latest with the
/// process that made it; one it was given is the giver's and stays.
/// </summary>
public class HostStoreFolderTests
{
    [Fact]
    public void AHostRemovesTheStoreFolderItMadeWhenDisposedAndLeavesOneItWasGiven()
    {
        using var given = new TempFolder();
        var own = new HeadlessHost();
        var lent = new HeadlessHost(storeFolder: given.Path);
        own.Runtime.Store.SetInt("totCo", 1);
        lent.Runtime.Store.SetInt("totCo", 2);
        Assert.True(File.Exists(Path.Combine(own.StoreFolder, KeyValueStore.FileName)));

        own.Dispose();
        lent.Dispose();

        Assert.False(Directory.Exists(own.StoreFolder));
        Assert.True(File.Exists(given.StoreFile));
    }

    [Fact]
    public void AfterATestTheFoldersOfItsThreadsHostsGoAndThoseOfOtherThreadsStay()
    {
        var mine = new HeadlessHost();
        mine.Runtime.Store.SetInt("totCo", 1);
        HeadlessHost? elsewhere = null;
        var other = new Thread(() =>
        {
            elsewhere = new HeadlessHost();
            elsewhere.Runtime.Store.SetInt("totCo", 2);
        });
        other.Start();
        other.Join();

        HeadlessHost.RemoveStoreFoldersMadeOnThisThread();

        Assert.False(Directory.Exists(mine.StoreFolder));
        Assert.True(Directory.Exists(elsewhere!.StoreFolder));
        elsewhere.Dispose();
    }

    [Fact]
    public void AStoreFolderOfAHostNeverDisposedIsGoneOnceItsProcessHasEnded()
    {
        var child = KillRound.Dotnet(HarnessLocator.FindHarness(), "headless-host");
        child.RedirectStandardOutput = true;
        using var process = Process.Start(child)!;
        // The folder, printed once the host's store has written its file there.
        var folder = process.StandardOutput.ReadLine();
        process.WaitForExit();

        Assert.Equal(0, process.ExitCode);
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.False(Directory.Exists(folder), $"{folder} outlived the process that made it");
    }
}
