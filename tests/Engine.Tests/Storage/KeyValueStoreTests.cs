/*
 * Checks the everyday behaviour of the store: typed values, defaults, when it writes and what a
 * write leaves on disk. The store under test answers from memory, so a test calls Open again on
 * the same folder to learn what has really reached the file. DiskWrites is noted before the step
 * of interest and compared afterwards, which tells a skipped write from one that wrote the same
 * content. The extra stores are only read from, since two live stores do not see each other's
 * changes.
 */
using System.Text.Json;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Stores opened within one test share its log, so an empty log at the end covers the
    /// reopenings as well.
    /// </summary>
    private KeyValueStore Open() => new(folder.Path, log);

    [Fact]
    public void ValuesAndTheirTypesSurviveReopening()
    {
        var store = Open();
        store.SetInt("totCo", 1234);
        store.SetInt("s2-5", 0);
        store.SetInt("low", int.MinValue);
        store.SetInt("high", int.MaxValue);
        store.SetInt("minus", -1);
        store.SetString("LCO", "stage-7");
        store.SetString("empty", "");
        store.SetString("digits", "42");
        store.SetString("quoted", "Quenby's \"World\"\n\ttab \\ <b>&");
        store.SetString("name", "Zoë 🍄 ключ");
        store.SetString("", "empty key");
        // The later call decides the type as well as the value: the 3 is gone, and GetInt falls
        // back to its default of -5.
        store.SetInt("type flips", 3);
        store.SetString("type flips", "now text");

        var reopened = Open();

        Assert.Equal(1234, reopened.GetInt("totCo"));
        // The default of 99 would come back if the key had been lost, so reading 0 shows that a
        // stored zero is told apart from a missing key.
        Assert.Equal(0, reopened.GetInt("s2-5", 99));
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("high"));
        Assert.Equal(-1, reopened.GetInt("minus"));
        Assert.Equal("stage-7", reopened.GetString("LCO"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("42", reopened.GetString("digits"));
        // Text made of digits stays text, so asking for an integer gives the default 7 and not 42.
        Assert.Equal(7, reopened.GetInt("digits", 7));
        Assert.Equal("Quenby's \"World\"\n\ttab \\ <b>&", reopened.GetString("quoted"));
        Assert.Equal("Zoë 🍄 ключ", reopened.GetString("name"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal("now text", reopened.GetString("type flips"));
        Assert.Equal(-5, reopened.GetInt("type flips", -5));
        // Both sides are sorted because the order of Keys is not part of what is checked.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Reads the file with a plain JSON parser instead of the store, so a change of format fails
    /// here even if the store can still read its own output. The count of two rules out extra
    /// entries beside the keys that were set.
    /// </summary>
    [Fact]
    public void FileIsOneJsonObjectOfIntegersAndStrings()
    {
        var store = Open();
        store.SetInt("mH", 3);
        store.SetString("LCO", "stage-2");

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(folder.StoreFile));

        Assert.Equal(JsonValueKind.Object, file.RootElement.ValueKind);
        Assert.Equal(3, file.RootElement.GetProperty("mH").GetInt32());
        Assert.Equal("stage-2", file.RootElement.GetProperty("LCO").GetString());
        Assert.Equal(2, file.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void MissingKeysReadAsZeroEmptyOrTheCallersDefault()
    {
        var store = Open();
        store.SetInt("totCo", 5);
        store.SetString("LCO", "stage-1");

        Assert.False(store.HasKey("mH"));
        Assert.Equal(0, store.GetInt("mH"));
        Assert.Equal(3, store.GetInt("mH", 3));
        Assert.Equal("", store.GetString("mH"));
        Assert.Equal("none", store.GetString("mH", "none"));
        // Keys are case-sensitive: "totco" is not "totCo".
        Assert.False(store.HasKey("totco"));
    }

    /// <summary>
    /// A key of the other type is present for HasKey but counts as missing for the getter. Nothing
    /// is converted, so the text "12" reads as 0 or the caller's default, not as 12.
    /// </summary>
    [Fact]
    public void ReadingAKeyAsTheOtherTypeGivesTheDefault()
    {
        var store = Open();
        store.SetInt("totCo", 5);
        store.SetString("LCO", "12");

        Assert.True(store.HasKey("totCo"));
        Assert.Equal("", store.GetString("totCo"));
        Assert.Equal("fallback", store.GetString("totCo", "fallback"));
        Assert.Equal(0, store.GetInt("LCO"));
        Assert.Equal(-1, store.GetInt("LCO", -1));
    }

    /// <summary>
    /// The first store stays open throughout and is never flushed or closed, so each reopening sees
    /// only what the setter itself wrote.
    /// </summary>
    [Fact]
    public void EveryChangeIsOnDiskBeforeTheSetterReturns()
    {
        var store = Open();

        store.SetInt("totCo", 10);
        Assert.Equal(10, Open().GetInt("totCo"));

        store.SetInt("totCo", 11);
        Assert.Equal(11, Open().GetInt("totCo"));

        store.SetString("LCO", "stage-3");
        Assert.Equal("stage-3", Open().GetString("LCO"));

        store.SetInt("LCO", 4);
        Assert.Equal(4, Open().GetInt("LCO"));

        store.DeleteKey("totCo");
        Assert.False(Open().HasKey("totCo"));
        Assert.True(Open().HasKey("LCO"));

        store.DeleteAll();
        Assert.Empty(Open().Keys);

        // Four sets, one DeleteKey and one DeleteAll, each a real change, make six writes.
        Assert.Equal(6, store.DiskWrites);
        Assert.Empty(log.Warnings);
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
    }

    [Fact]
    public void ChangesMadeTogetherReachTheDiskInOneWriteWhenTheOuterScopeCloses()
    {
        var store = Open();
        store.SetInt("totCo", 500);
        long writes = store.DiskWrites;

        using (store.Together())
        {
            store.SetInt("totCo", 400);
            // Closing the inner scope must not write, or half of the purchase could be saved
            // without the rest.
            using (store.Together())
            {
                store.SetInt("cH", 4);
            }

            // Nothing of the purchase is on disk yet, though the game already reads it.
            Assert.Equal(writes, store.DiskWrites);
            // New stores read the old 500 and no cH from the file, while the store itself already
            // answers 400.
            Assert.Equal((500, 0), (Open().GetInt("totCo"), Open().GetInt("cH")));
            Assert.Equal(400, store.GetInt("totCo"));
            store.SetInt("mH", 4);
        }

        // Three changes, one of them made after the inner scope closed, cost a single write.
        Assert.Equal(writes + 1, store.DiskWrites);
        Assert.Equal((400, 4, 4), (Open().GetInt("totCo"), Open().GetInt("cH"), Open().GetInt("mH")));

        // A scope that changes nothing writes nothing; a change after it is written at once again.
        using (store.Together())
        {
            // mH already holds 4, so this sets nothing new and the scope has nothing to save.
            store.SetInt("mH", 4);
        }
        Assert.Equal(writes + 1, store.DiskWrites);
        store.SetInt("mH", 5);
        Assert.Equal(5, Open().GetInt("mH"));
    }

    [Fact]
    public void WritingTheValueAKeyAlreadyHoldsLeavesTheFileAlone()
    {
        var store = Open();
        store.SetInt("musicOn", 1);
        store.SetString("LCO", "stage-2");
        long writes = store.DiskWrites;

        // Swap in a file the store would never write itself: any rewrite would replace it.
        byte[] handWritten = """{"musicOn":1,"LCO":"stage-2","byHand":1}"""u8.ToArray();
        File.WriteAllBytes(folder.StoreFile, handWritten);

        // Repeats values already held and deletes a key that does not exist, as code running each
        // frame might; none of these 300 calls may touch the disk.
        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("musicOn", 1);
            store.SetString("LCO", "stage-2");
            store.DeleteKey("neverSet");
        }

        Assert.Equal(writes, store.DiskWrites);
        Assert.Equal(handWritten, File.ReadAllBytes(folder.StoreFile));

        store.SetInt("musicOn", 0);
        Assert.Equal(writes + 1, store.DiskWrites);
        // A write puts out the whole content of memory, so the key added behind the store's back
        // disappears with the first real change.
        Assert.False(Open().HasKey("byHand"));
    }

    /// <summary>
    /// A change of type alone has to count as a change. If it were missed, the file would still
    /// hold the integer and the last line would get its default text back.
    /// </summary>
    [Fact]
    public void SameDigitsAsTheOtherTypeIsAChange()
    {
        var store = Open();
        store.SetInt("slot", 0);
        long writes = store.DiskWrites;

        store.SetString("slot", "");

        Assert.Equal(writes + 1, store.DiskWrites);
        Assert.Equal("", Open().GetString("slot", "int still there"));
    }

    [Fact]
    public void EmptyStoreDoesNotCreateAFileUntilSomethingIsSet()
    {
        var store = Open();
        // Clearing an empty store or deleting an absent key changes nothing, so neither may create
        // a file.
        store.DeleteAll();
        store.DeleteKey("totCo");

        Assert.Equal(0, store.DiskWrites);
        Assert.False(File.Exists(folder.StoreFile));

        // Zero is also what a missing key reads as, yet setting it is a change, because the key
        // now exists.
        store.SetInt("totCo", 0);
        Assert.True(File.Exists(folder.StoreFile));
        Assert.True(Open().HasKey("totCo"));
    }

    [Fact]
    public void DeleteAllForgetsEverythingOnDisk()
    {
        var store = Open();
        store.SetInt("totCo", 300);
        store.SetString("LCO", "stage-12");

        store.DeleteAll();

        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("totCo"));
        Assert.Equal(0, store.GetInt("totCo"));
        var reopened = Open();
        Assert.Empty(reopened.Keys);
        Assert.Empty(log.Warnings);

        // The store stays usable after DeleteAll, and the next write must not bring the old keys
        // back.
        store.SetInt("mH", 2);
        Assert.Equal(["mH"], Open().Keys);
    }

    [Fact]
    public void OldFileIsReplacedWholeNotRewrittenInPlace()
    {
        var store = Open();
        store.SetInt("totCo", 1);
        byte[] before = File.ReadAllBytes(folder.StoreFile);

        // A reader that opened the file before the write must still see the complete old file;
        // writing into the same file would show it a mix or the new text.
        using var reader = new FileStream(folder.StoreFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetString("LCO", "a much longer value than before, so the file grows");

        var seen = new MemoryStream();
        reader.CopyTo(seen);
        Assert.Equal(before, seen.ToArray());
        Assert.Equal("a much longer value than before, so the file grows", Open().GetString("LCO"));
    }

    [Fact]
    public void FailedWriteWarnsOnceKeepsTheValueAndIsSavedWithTheNextChange()
    {
        var store = Open();
        store.SetInt("totCo", 1);
        long writes = store.DiskWrites;
        byte[] before = File.ReadAllBytes(folder.StoreFile);

        string blocker = folder.StoreFile + ".tmp";
        // A folder with the temporary file's name makes the write fail without changing any
        // permissions. This works only as long as the store writes to that name first.
        Directory.CreateDirectory(blocker);
        store.SetInt("totCo", 2);
        // The second failure in a row must not add a second warning.
        store.SetInt("mH", 3);

        Assert.Equal(2, store.GetInt("totCo"));
        // DiskWrites counts only writes that succeeded, so two failed ones leave it unchanged.
        Assert.Equal(writes, store.DiskWrites);
        Assert.Equal(before, File.ReadAllBytes(folder.StoreFile));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("could not be written", warning);
        Assert.Contains(folder.StoreFile, warning);

        Directory.Delete(blocker);
        // Each save holds all values, so this one success also brings the 2 and the 3 that failed
        // earlier to disk.
        store.SetString("LCO", "stage-1");

        Assert.Equal(writes + 1, store.DiskWrites);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("totCo"));
        Assert.Equal(3, reopened.GetInt("mH"));
        Assert.Equal("stage-1", reopened.GetString("LCO"));
    }

    [Fact]
    public void CreatesItsFolder()
    {
        // Neither "data" nor the folder inside it exists yet, so the store has to create both
        // levels.
        string nested = Path.Combine(folder.Path, "data", "quenbys-world");

        var store = new KeyValueStore(nested, log);
        store.SetInt("totCo", 8);

        Assert.True(File.Exists(Path.Combine(nested, "prefs.json")));
        Assert.Equal(8, new KeyValueStore(nested, log).GetInt("totCo"));
    }
}
