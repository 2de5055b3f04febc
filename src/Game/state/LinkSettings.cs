namespace QuenbysWorld.Game.State;

/// <summary>
/// The identifiers and addresses behind the rate and share buttons, as the deployment's settings file gives them
/// (section "links"). Every value is required: a build with a missing address would open broken links.
/// </summary>
public sealed record LinkSettings(
    string StoreAppId,
    string SocialAppId,
    string FeedDialogAddress,
    string FeedDialogPlainAddress,
    string StorePageAddress,
    string SharePictureAddress,
    string RedirectAddress,
    string ShortLink,
    string PageId,
    string TweetAddress,
    string TweetLanguage)
{
    public static LinkSettings From(SettingsSection links) => new(
        links.GetString("storeAppId"),
        links.GetString("socialAppId"),
        links.GetString("feedDialogAddress"),
        links.GetString("feedDialogPlainAddress"),
        links.GetString("storePageAddress"),
        links.GetString("sharePictureAddress"),
        links.GetString("redirectAddress"),
        links.GetString("shortLink"),
        links.GetString("pageId"),
        links.GetString("tweetAddress"),
        links.GetString("tweetLanguage"));
}
