using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Hosting;
using QuenbysWorld.Game.Scenes;

namespace QuenbysWorld.Game.Tests.Robustness;

/// <summary>
/// A copy of the game's content with one file broken the way a slip of an artist's hand breaks it. The game must
/// refuse to start and say where: the file, and the line (and column) of the fault.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly TempFolder copy = new("broken-content");

    // The faults name their files from the folder called "content" down.
    private readonly string root;

    public BrokenContentTests()
    {
        root = copy.In("content");
        CopyFolder(GameContent.FindRoot(), root);
    }

    public void Dispose() => copy.Dispose();

    /// <summary>
    /// What is broken, in which file, and how: the first line (at or after <c>after</c>) that contains
    /// <c>find</c> has its first <c>find</c> replaced by <c>replace</c>. <c>faultAt</c> is the text whose line
    /// (and, when <c>column</c> is set, first character) the fault must point at, found after the edit;
    /// null means the edited line itself.
    /// </summary>
    public static TheoryData<string, string, string?, string, string, string?, bool> Breaks() => new()
    {
        { "a sprite pixel of no palette colour", "sprites/pickups.sprite", "frames coin", "  ..kkkk..", "  ..kQkk..", null, false },
        { "a ragged sprite row", "sprites/pickups.sprite", "frames coin", "  .kyyyyk.", "  .kyyyk.", null, false },
        { "a ragged font glyph row", "fonts/main.font", "glyphs ABCDEFGH", "  x...x x...x", "  x...x x..x", null, false },
        { "a sound volume that is no number", "sounds/hero.sfx", null, "  volume ", "  volume loud #", null, false },
        { "a music tempo that is no number", "music/menu.music", null, "tempo 112", "tempo fast", null, false },
        { "an animation rate that is no number", "animations/coin.anim", null, "  fps 8", "  fps eight", null, false },
        { "an animation state that does not exist", "animations/coin.anim", null, "transition any -> collected", "transition any -> colected", null, false },
        { "a stage kind nobody knows", "stages/training.stage", "legend", "  Q hero", "  Q herro", null, false },
        { "a map character without a legend entry", "stages/training.stage", "map", "#.", "#%", "#%", true },
        { "a missing legend entry", "stages/training.stage", "legend", "  C checkpoint\n", "", "C", true },
        { "a bee without its beat (found only when the stage is built)", "stages/mountain/06.stage", "legend", "  e bee to=+6,0", "  e bee", null, false },
        { "a lever linked to a door nobody drew", "stages/dungeon/01.stage", "legend", "L lever door=D focus=D", "L lever door=Z focus=D", null, false },
        { "a settings file that is no JSON", "settings/deployment.json", null, "\"tweetLanguage\": \"en\"", "\"tweetLanguage\": en", null, false },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void BrokenContentStopsTheStartAndNamesTheFileAndLine(string what, string file, string? after, string find, string replace, string? faultAt, bool column) =>
        Check(what, file, after, find, replace, faultAt, column);

    /// <summary>A setting's value is checked with the stage files at start, not first when the world is built.</summary>
    [Theory]
    [InlineData("a pad power that is no number", "power=26", "power=lots")]
    [InlineData("a whole number with a fraction", "amount=5", "amount=2.5")]
    [InlineData("a pad power with a flag's word", "power=26", "power=true")]
    public void AStageSettingOfTheWrongFormStopsTheStart(string what, string find, string replace) =>
        Check(what, "stages/training.stage", "legend", find, replace, null, false);

    /// <summary>A map row one cell short would be air to its right: the stage's right wall would open on that row.</summary>
    [Fact]
    public void ARaggedMapRowStopsTheStart() =>
        Check("a ragged map row", "stages/training.stage", "map", "#...", "#..", null, false);

    private void Check(string what, string file, string? after, string find, string replace, string? faultAt, bool column)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        var from = after is null ? 0 : text.IndexOf(after, StringComparison.Ordinal);
        Assert.True(from >= 0, $"'{after}' not found in {file}");
        var at = text.IndexOf(find, from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' not found in {file}: the content changed, so this break needs a new place");
        var broken = text[..at] + replace + text[(at + find.Length)..];
        File.WriteAllText(path, broken);

        // Where the fault is: the edited line, or the first place the named text now shows after the edit.
        var mark = faultAt is null ? at : FirstAfter(broken, faultAt, from);
        var lineStart = broken.LastIndexOf('\n', Math.Max(mark - 1, 0)) + 1;
        var expectedLine = broken.AsSpan(0, mark).Count('\n') + 1;
        var expectedColumn = mark - lineStart + 1 + (faultAt is not null && faultAt.StartsWith('#') ? 1 : 0);

        using var host = new HeadlessHost();
        var fault = Assert.Throws<ContentException>(() => GameSetup.RegisterScenes(host.Runtime, GameContent.Load(root)));

        Assert.True(fault.Faults.Any(f => f.File.EndsWith(file, StringComparison.Ordinal) && f.Line == expectedLine && f.Column >= 1 && (!column || f.Column == expectedColumn)),
            $"{what}: expected a fault at {file}:{expectedLine}{(column ? ":" + expectedColumn : "")}, got:\n{fault.Message}");
        Assert.All(fault.Faults, f => Assert.False(string.IsNullOrWhiteSpace(f.Reason)));
        // Nothing of the game was registered: no scene can start half-built.
        Assert.False(host.Runtime.Scenes.IsRegistered(GameSetup.StartScene));
    }

    /// <summary>Index of the first <paramref name="text"/> after the line holding "map" (for map cells), else after <paramref name="from"/>.</summary>
    private static int FirstAfter(string text, string find, int from)
    {
        var map = text.IndexOf("\nmap\n", from, StringComparison.Ordinal);
        var start = map >= 0 ? map + 5 : from;
        var i = text.IndexOf(find, start, StringComparison.Ordinal);
        Assert.True(i >= 0, $"'{find}' is not in the map");
        return i;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
