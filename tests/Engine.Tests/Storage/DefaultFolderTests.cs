/*
 * Pins how the default save folder is worked out from an environment passed in as a dictionary, so
 * the machine's real variables play no part.
 */
using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Engine.Tests.Storage;

public class DefaultFolderTests
{
    /// <summary>
    /// A trailing slash must not be doubled, and a relative path is passed over just like an empty
    /// or null one.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/quenbys-world")]
    [InlineData("/data/xdg/", "/data/xdg/quenbys-world")]
    [InlineData("", "/home/quenby/.local/share/quenbys-world")]
    [InlineData(null, "/home/quenby/.local/share/quenbys-world")]
    [InlineData("relative/data", "/home/quenby/.local/share/quenbys-world")]
    public void UsesXdgDataHomeWhenSetElseTheHomeFolder(string? xdgDataHome, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/quenby", ["XDG_DATA_HOME"] = xdgDataHome };

        Assert.Equal(expected, KeyValueStore.DefaultFolder(env));
    }

    /// <summary>
    /// Here the key is absent, while the null row above has it present without a value.
    /// </summary>
    [Fact]
    public void UnsetXdgDataHomeFallsBackToTheHomeFolder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/quenby" };

        Assert.Equal("/home/quenby/.local/share/quenbys-world", KeyValueStore.DefaultFolder(env));
    }
}
