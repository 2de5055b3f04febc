/*
 * Turns the events an ad raises into one ordered list of words, so a test can check a whole
 * sequence with a single comparison. Watch hears only what is raised after it subscribes, so it
 * has to be called before the step under test.
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

/// <summary>Writes down every event an ad raises, in order, as short words.</summary>
internal sealed class AdEventLog
{
    public List<string> Events { get; } = [];

    public AdEventLog Watch(AdBase ad)
    {
        ad.OnAdLoaded += (_, _) => Events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => Events.Add("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Events.Add("opening");
        ad.OnAdClosed += (_, _) => Events.Add("closed");
        ad.OnAdLeavingApplication += (_, _) => Events.Add("leaving");
        // Started and rewarded exist only on the video; a reward of 1 "coins" is written as
        // "rewarded 1 coins".
        if (ad is RewardBasedVideoAd video)
        {
            video.OnAdStarted += (_, _) => Events.Add("started");
            video.OnAdRewarded += (_, r) => Events.Add($"rewarded {r.Amount} {r.Type}");
        }
        return this;
    }

    public static AdsSdk InitializedSdk(double loadDelay = 1.0)
    {
        var sdk = new AdsSdk { LoadDelaySeconds = loadDelay };
        sdk.Initialize("ca-app-pub-0000000000000000~0000000000");
        return sdk;
    }

    public static AdRequest Request() => new AdRequest.Builder().TagForChildDirectedTreatment(false).Build();
}
