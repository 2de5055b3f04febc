/*
 * Checks the exact links the game opens for sharing, rating and its page, without opening
 * anything. The opener command is pointed at a path that doesn't exist, so each attempt fails and
 * leaves a warning containing the link. Opened cuts the link out of that warning, and the tests
 * compare it as a whole, since key order and escaping are part of what is expected.
 */
using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Tests.State;

public class LinkTests
{
    private const string Message = "Check out Quenby's World! A fun and challenging Jump and Run game. Get it now for free on GooglePlay: ";

    /// <summary>A game whose link opener is missing: every opened link shows up in its warning.</summary>
    private static TestGame WithoutOpener()
    {
        var game = new TestGame().Start();
        game.Host.Runtime.App.OpenerCommand = "/nonexistent/quenby-opener";
        return game;
    }

    private static string Opened(TestGame game)
    {
        // Single also fails on a second warning of this kind, so each test may open just one link.
        var warning = Assert.Single(game.Log.Warnings, w => w.StartsWith("could not open link ", StringComparison.Ordinal));
        var link = warning["could not open link ".Length..];
        // Cuts at the colon together with the path, because the link has colons of its own, as in
        // "https:".
        return link[..link.IndexOf(": /nonexistent", StringComparison.Ordinal)];
    }

    [Fact]
    public void TheFeedLinkCarriesItsKeysInOrderWithTheTextsUnescaped()
    {
        var game = WithoutOpener();

        game.Gm.ShareFB();
        var link = Opened(game);

        Assert.Equal(
            "https://social.example/dialog/feed?_path=feed&app_id=123456789" +
            "&link=https://store.example/apps/details?id=com.example.quenby" +
            "&picture=https://quenby.example/share.png" +
            "&name=Quenby's World (Google Play)" +
            "&caption=Get it now on Google Play." +
            "&description=Fun and challenging Jump and Run game. Get it for free on Google Play." +
            "&redirect_uri=https%3A%2F%2Fsocial.example%2F", link);
        // The first question mark starts the query; the value of "link" contains another one.
        var query = link[(link.IndexOf('?') + 1)..];
        // Each name ends at the first equals sign, as the value of "link" has a further one in
        // "id=". Splitting at the ampersand works because no value contains one.
        Assert.Equal(["_path", "app_id", "link", "picture", "name", "caption", "description", "redirect_uri"],
            query.Split('&').Select(pair => pair[..pair.IndexOf('=')]));
    }

    [Fact]
    public void TheMessageLinkEscapesTheTextAndKeepsItsOddLanguageSeparator()
    {
        var game = WithoutOpener();

        game.Gm.ShareTwi();
        var link = Opened(game);

        Assert.Equal(
            "https://messages.example/intent/tweet?text=" +
            "Check+out+Quenby%27s+World%21+A+fun+and+challenging+Jump+and+Run+game.+Get+it+now+for+free+on+GooglePlay%3A+" +
            "https%3A%2F%2Fq.example%2Fget++%23android+%23apps" +
            "&amp;lang=en", link);
        var text = link["https://messages.example/intent/tweet?text=".Length..link.IndexOf("&amp;", StringComparison.Ordinal)];
        Assert.DoesNotContain(' ', text);
        // Every space must become one plus, so the two spaces before "#android" give two; with no
        // plus in the source text, equal counts show that none was lost or merged.
        Assert.Equal((Message + "https://q.example/get  #android #apps").Count(c => c == ' '), text.Count(c => c == '+'));
    }

    [Fact]
    public void RatingIsRecordedBeforeTheStorePageOpensSoAFailedOpenStillCounts()
    {
        var game = WithoutOpener();

        game.Gm.Rate();

        // The open fails here, yet both the field and the store hold 1, so the rating doesn't
        // depend on the page appearing.
        Assert.Equal("market://details?id=com.example.quenby", Opened(game));
        Assert.Equal(1, game.Gm.rated);
        Assert.Equal(1, game.Store.GetInt(StoreKeys.Rated));
    }

    [Fact]
    public void ThePageLinkOpensTheGamesPageAndStoresNothing()
    {
        var game = WithoutOpener();
        // ToList takes the snapshot now; Order alone is evaluated lazily and would read the keys
        // only after the call.
        var keys = game.Store.Keys.Order().ToList();

        game.Gm.FB_Like();

        Assert.Equal("fb://page/987654321", Opened(game));
        Assert.Equal(keys, game.Store.Keys.Order());
    }
}
