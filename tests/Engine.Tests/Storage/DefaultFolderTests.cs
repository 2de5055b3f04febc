/*
 * Checks how KeyValueStore.DefaultFolder picks a game's save folder, passing the environment as a
 * dictionary so that the machine's real variables play no part.
 */
using QuenbysWorld.Engine.Storage;

namespace QuenbysWorld.Engine.Tests.Storage;

public class DefaultFolderTests
{
    /// <summary>
    /// Only an absolute path is honoured; empty, null and relative values fall back to HOME, and a
    /// trailing slash must not double up.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/some-game")]
    [InlineData("/data/xdg/", "/data/xdg/some-game")]
    [InlineData("", "/home/player/.local/share/some-game")]
    [InlineData(null, "/home/player/.local/share/some-game")]
    [InlineData("relative/data", "/home/player/.local/share/some-game")]
    public void UsesXdgDataHomeWhenSetElseTheHomeFolder(string? xdgDataHome, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = xdgDataHome };

        Assert.Equal(expected, KeyValueStore.DefaultFolder("some-game", env));
    }

    /// <summary>
    /// Here the key is missing altogether, unlike the null case above, so the lookup must tolerate
    /// its absence.
    /// </summary>
    [Fact]
    public void UnsetXdgDataHomeFallsBackToTheHomeFolder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/player" };

        Assert.Equal("/home/player/.local/share/some-game", KeyValueStore.DefaultFolder("some-game", env));
    }
}
