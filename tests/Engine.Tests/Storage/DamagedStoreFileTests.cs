/*
 * Checks what opening a KeyValueStore does when its folder holds a damaged, partly unsupported,
 * hand-edited or half-written file. Each test puts raw content on disk first and calls Open
 * afterwards, because the constructor itself reads the file and moves or cleans up what it finds.
 * The outcome is then judged by the keys the store kept, the files now in the folder and the
 * warnings in the log. xUnit builds a new instance for each case, so no case sees another's folder
 * or log.
 */
using System.Text;
using QuenbysWorld.Engine.Logging;
using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Engine.Tests.Storage;

public sealed class DamagedStoreFileTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.Zero));
    /// <summary>
    /// The moment in Clock as yyyyMMdd-HHmmss, so 9:26:53 becomes 092653; change the two together.
    /// </summary>
    private const string Stamp = "20250314-092653";

    private readonly TempFolder folder = new();
    private readonly RecordingLogSink log = new();

    public void Dispose() => folder.Dispose();

    private KeyValueStore Open() => new(folder.Path, log, Clock);

    /// <summary>
    /// The suffix is for names already taken within the same second: "-2" for the second file, "-3"
    /// for the third.
    /// </summary>
    private string AsidePath(string suffix = "") => folder.StoreFile + ".damaged-" + Stamp + suffix;

    /// <summary>
    /// Each row must make the whole file unusable, either because it does not parse or because its
    /// root is not a single object. "42", "null" and the array are valid JSON and fail only on the
    /// second count. The last row is put together from bytes, since 0xFF cannot occur in UTF-8 and
    /// so no encoded string could contain it.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "only blank lines", Encoding.UTF8.GetBytes("\n  \n") },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"LCO\": \"stage-4\",\n  \"totCo\": 12") },
        { "cut inside a string", Encoding.UTF8.GetBytes("{\"LCO\": \"sta") },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0xC0, 0x80, 0x7F, 0x00, 0x01] },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "bare number", Encoding.UTF8.GetBytes("42") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "two objects", Encoding.UTF8.GetBytes("{\"totCo\": 1}{\"totCo\": 2}") },
        { "string that is not UTF-8", [.. "{\"LCO\": \""u8, 0xFF, 0xFE, .. "\"}"u8] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string kind, byte[] content)
    {
        File.WriteAllBytes(folder.StoreFile, content);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(folder.StoreFile), kind);
        Assert.Equal(content, File.ReadAllBytes(AsidePath()));
        string warning = Assert.Single(log.Warnings);
        // The reason inside the parentheses differs with the kind of damage, so only the text
        // around it is compared.
        Assert.StartsWith($"store file {folder.StoreFile} could not be read (", warning);
        Assert.EndsWith($"; moved aside to {AsidePath()}; starting from defaults", warning);

        // Playing on writes a fresh file and leaves the damaged one as it was.
        store.SetInt("totCo", 3);
        Assert.Equal(content, File.ReadAllBytes(AsidePath()));
        var reopened = new KeyValueStore(folder.Path, log, Clock);
        Assert.Equal(3, reopened.GetInt("totCo"));
        // Still one warning after a second opening, which shows that the fresh file was read
        // without complaint.
        Assert.Single(log.Warnings);
        Assert.Single(folder.DamagedFiles());
    }

    [Fact]
    public void EarlierDamagedFilesAreNeverOverwritten()
    {
        File.WriteAllText(AsidePath(), "first");
        File.WriteAllText(AsidePath("-2"), "second");
        // The plain name and "-2" are taken, so the store has to count on to "-3".
        File.WriteAllText(folder.StoreFile, "third {");

        Open();

        Assert.Equal("first", File.ReadAllText(AsidePath()));
        Assert.Equal("second", File.ReadAllText(AsidePath("-2")));
        Assert.Equal("third {", File.ReadAllText(AsidePath("-3")));
        Assert.Contains($"moved aside to {AsidePath("-3")};", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// The file parses here, so it stays in place and a copy goes aside, which keeps the skipped
    /// values once a later save leaves them out. Only 32-bit integers and strings are kept:
    /// 4294967296 is above int.MaxValue (2147483647), so "big" is skipped although it is a whole
    /// number.
    /// </summary>
    [Fact]
    public void ValueOfAnUnsupportedTypeCostsOnlyThatKey()
    {
        const string content = """
            {
              "totCo": 40,
              "speed": 1.5,
              "muted": true,
              "name": null,
              "big": 4294967296,
              "options": { "a": 1 },
              "stones": [1, 2],
              "LCO": "stage-4"
            }
            """;
        File.WriteAllText(folder.StoreFile, content);

        var store = Open();

        Assert.Equal(40, store.GetInt("totCo"));
        Assert.Equal("stage-4", store.GetString("LCO"));
        Assert.Equal(["LCO", "totCo"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(content, File.ReadAllText(folder.StoreFile));
        Assert.Equal(content, File.ReadAllText(AsidePath()));
        // Listed in the order of the file, because the loop pairs warning i with key i.
        string[] skipped = ["speed", "muted", "name", "big", "options", "stones"];
        Assert.Equal(skipped.Length, log.Warnings.Count);
        for (int i = 0; i < skipped.Length; i++)
        {
            Assert.Contains($"key \"{skipped[i]}\"", log.Warnings[i]);
            Assert.Contains("skipped that key and kept the others", log.Warnings[i]);
            Assert.Contains(AsidePath(), log.Warnings[i]);
        }
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnoredAndRemoved()
    {
        File.WriteAllText(folder.StoreFile, "{\"totCo\": 7}");
        // The newer value 8 must lose to 7: a temporary file may be cut short, so it is never used
        // as a source.
        File.WriteAllText(folder.StoreFile + ".tmp", "{\"totCo\": 8, \"LC");

        var store = Open();

        Assert.Equal(7, store.GetInt("totCo"));
        Assert.Empty(log.Warnings);
        Assert.Empty(folder.DamagedFiles());
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
    }

    [Fact]
    public void CrashBeforeTheFirstFileWasInPlaceStartsEmptyWithoutWarning()
    {
        // Without a store file this counts as a new store rather than a damaged one, hence no
        // warning.
        File.WriteAllText(folder.StoreFile + ".tmp", "{\"tot");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Empty(log.Warnings);
        Assert.False(File.Exists(folder.StoreFile + ".tmp"));
    }

    [Fact]
    public void HandEditedFileWithByteOrderMarkCommentsAndTrailingCommaIsRead()
    {
        File.WriteAllBytes(folder.StoreFile, [
            0xEF, 0xBB, 0xBF,
            .. "{\n  // raised by hand to test the shop\n  \"totCo\": 999,\n  \"LCO\": \"stage-9\",\n}\n"u8,
        ]);

        var store = Open();

        Assert.Equal(999, store.GetInt("totCo"));
        Assert.Equal("stage-9", store.GetString("LCO"));
        Assert.Empty(log.Warnings);
    }
}
