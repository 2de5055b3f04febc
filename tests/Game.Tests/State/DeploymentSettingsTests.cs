/*
 * Checks how DeploymentSettings reads its links, both from the shipped file and from JSON text
 * built here. Links writes a complete document with a fixed line layout, in which a test can drop
 * or swap one entry. The Broken table relies on that layout for its line and column numbers. A bad
 * document must end in a ContentException whose Fault names the place and the reason.
 */
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Game.Scenes;
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class DeploymentSettingsTests
{
    /// <summary>
    /// Only a name handed to Parse, which gets its text separately; a fault must carry it back
    /// unchanged.
    /// </summary>
    private const string File = "content/settings/deployment.json";

    private static string Links(string without = "", string replace = "", string with = "")
    {
        var lines = new List<string>
        {
            "\"storeAppId\": \"com.example.game\"",
            "\"socialAppId\": \"42\"",
            "\"feedDialogAddress\": \"https://social.example/dialog/feed\"",
            "\"feedDialogPlainAddress\": \"http://social.example/dialog/feed\"",
            "\"storePageAddress\": \"https://store.example/game\"",
            "\"sharePictureAddress\": \"https://example.com/p.png\"",
            "\"redirectAddress\": \"https%3A%2F%2Fsocial.example%2F\"",
            "\"shortLink\": \"https://ex.am/p\"",
            "\"pageId\": \"43\"",
            "\"tweetAddress\": \"https://messages.example/intent/tweet\"",
            "\"tweetLanguage\": \"en\"",
        };
        // The closing quote is part of the match, so only the entry with exactly that name goes.
        lines.RemoveAll(l => without != "" && l.StartsWith("\"" + without + "\"", StringComparison.Ordinal));
        if (replace != "") lines = lines.Select(l => l.StartsWith("\"" + replace + "\"", StringComparison.Ordinal) ? with : l).ToList();
        return "{\n  \"links\": {\n    " + string.Join(",\n    ", lines) + "\n  }\n}\n";
    }

    [Fact]
    public void TheShippedSettingsGiveEveryLink()
    {
        var path = Path.Combine(GameContent.FindRoot(), DeploymentSettings.RelativePath);

        var links = DeploymentSettings.Load(path).Links;

        Assert.Equal("en", links.TweetLanguage);
        Assert.StartsWith("https://", links.FeedDialogAddress);
        Assert.EndsWith("/dialog/feed", links.FeedDialogAddress);
        Assert.EndsWith("/intent/tweet", links.TweetAddress);
        // The redirect goes into the feed link as it is, so it must already be escaped.
        Assert.DoesNotContain("://", links.RedirectAddress);
        Assert.Contains(links.StoreAppId, links.StorePageAddress);
    }

    [Fact]
    public void ValuesComeOutAsWritten()
    {
        var links = DeploymentSettings.Parse(File, Links()).Links;

        Assert.Equal(("com.example.game", "42", "43", "https%3A%2F%2Fsocial.example%2F"), (links.StoreAppId, links.SocialAppId, links.PageId, links.RedirectAddress));
    }

    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "a missing value", Links(without: "shortLink"), 2, 3, "section \"links\" has no \"shortLink\"" },
        { "an empty value", Links(replace: "pageId", with: "\"pageId\": \"  \""), 11, 15, "\"pageId\" in section \"links\" is empty" },
        { "an object for a value", Links(replace: "pageId", with: "\"pageId\": { }"), 11, 15, "expected a text, a number or true/false for \"pageId\"" },
        { "a value given twice", Links(replace: "pageId", with: "\"shortLink\": \"x\""), 11, 5, "\"shortLink\" is given twice in section \"links\"" },
        { "no links section", "{ \"ads\": { } }", 1, 1, "missing section \"links\" (sections: ads)" },
        { "not an object", "[ ]", 1, 1, "expected the settings object { \"section\": { ... } }" },
        { "broken JSON", "{\n  \"links\": {\n    \"a\": \"b\" \"c\"\n  }\n}", 3, 14, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFaultNamesTheFileLineAndColumn(string what, string json, int line, int column, string reason)
    {
        // Links is read inside the lambda, so the fault counts whether Parse or the property
        // raises it.
        var e = Assert.Throws<ContentException>(() => DeploymentSettings.Parse(File, json).Links);

        Assert.True(e.Fault.File == File && e.Fault.Line == line && e.Fault.Column == column && e.Fault.Reason.StartsWith(reason, StringComparison.Ordinal),
            $"{what}: {e.Fault}");
    }
}
