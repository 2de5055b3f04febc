using QuenbysWorld.Game.State;

namespace QuenbysWorld.Game.Ads;

/// <summary>
/// The advertising account of this build and how the simulated ads behave, as the deployment's settings file gives
/// them (section "ads"): the application id, one ad unit per kind of ad, the share of loads that bring an ad (0 turns
/// ads off: every load fails and the game shows none) and the seconds a load takes.
/// </summary>
public sealed record AdSettings(
    string AppId,
    string BannerId,
    string InterstitialId,
    string RewardedVideoId,
    float FillRate,
    float LoadDelaySeconds)
{
    public const string SectionName = "ads";

    /// <summary>The longest load a deployment may ask for; anything longer would never show an ad in a stage.</summary>
    public const float MaxLoadDelaySeconds = 60f;

    /// <summary>The advertising network's published test ids: for runs without a settings file (tests).</summary>
    public static readonly AdSettings Test = new(
        AppId: "ca-app-pub-3940256099942544~3347511713",
        BannerId: "ca-app-pub-3940256099942544/6300978111",
        InterstitialId: "ca-app-pub-3940256099942544/1033173712",
        RewardedVideoId: "ca-app-pub-3940256099942544/5224354917",
        FillRate: 1f,
        LoadDelaySeconds: 1f);

    /// <summary>Every value is required; a fill rate outside 0..1 or a load delay outside 0..60 s is a fault at its value.</summary>
    public static AdSettings From(SettingsSection ads) => new(
        ads.GetString("appId"),
        ads.GetString("bannerId"),
        ads.GetString("interstitialId"),
        ads.GetString("rewardedVideoId"),
        ads.GetFloat("fillRate", 0f, 1f),
        ads.GetFloat("loadDelaySeconds", 0f, MaxLoadDelaySeconds));
}
