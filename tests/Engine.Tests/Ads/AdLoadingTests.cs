/*
 * Pins down when an ad load is answered, with what result and in which order. Time moves only
 * through AdsSdk.Tick, so each test starts loads, steps the clock by chosen amounts and reads the
 * events from an AdEventLog or its own handlers. LoadAd itself raises nothing in these tests; the
 * answer comes out of a later Tick.
 */
using QuenbysWorld.Engine.Ads;

namespace QuenbysWorld.Engine.Tests.Ads;

public class AdLoadingTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// With frames of 1/60 s, a delay of 0.25 s takes 15 frames, while 0.26 s is 15.6 frames and so
    /// completes on the 16th. Null leaves the SDK's own default in place, and 60 frames shows that
    /// to be one second.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData(0.25, 15)]
    [InlineData(0.26, 16)]
    public void ALoadCompletesOnTheFrameItsDelayRunsOutAndNotBefore(double? delay, int frames)
    {
        var sdk = new AdsSdk();
        if (delay is { } seconds)
        {
            sdk.LoadDelaySeconds = seconds;
        }
        sdk.Initialize("app");
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);
        ad.LoadAd(AdEventLog.Request());

        // Stops one frame short, so a load that arrives even a frame early is caught.
        for (var i = 0; i < frames - 1; i++)
        {
            sdk.Tick(Frame);
        }
        Assert.Empty(log.Events);
        Assert.False(ad.IsLoaded());
        Assert.True(ad.IsLoading);

        sdk.Tick(Frame);

        Assert.Equal(["loaded"], log.Events);
        Assert.True(ad.IsLoaded());
        Assert.False(ad.IsLoading);
        // Five more seconds must not deliver the same load a second time.
        sdk.Tick(5);
        Assert.Single(log.Events);
    }

    [Fact]
    public void AZeroDelayLoadStillWaitsForTheNextTick()
    {
        var sdk = AdEventLog.InitializedSdk(loadDelay: 0);
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);

        ad.LoadAd(AdEventLog.Request());
        Assert.Empty(log.Events);

        // A step of zero still delivers what is already due, so the wait is for the call to Tick
        // and not for time to pass.
        sdk.Tick(0);
        Assert.Equal(["loaded"], log.Events);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.PositiveInfinity)]
    public void ATickThatIsNotAForwardStepMovesNoTime(double badStep)
    {
        var sdk = AdEventLog.InitializedSdk();
        var ad = new InterstitialAd(sdk, "unit");
        ad.LoadAd(AdEventLog.Request());

        sdk.Tick(0.5);
        sdk.Tick(badStep);
        sdk.Tick(0.4);

        // Only the good steps count: 0.5 + 0.4 = 0.9, still short of the one-second delay. Had NaN
        // been added the sum would have stayed NaN, and an infinite step would have made the load
        // due. The 12 decimals allow for floating-point rounding.
        Assert.Equal(0.9, sdk.ElapsedSeconds, 12);
        Assert.False(ad.IsLoaded());
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void TheLoadDelayIsNeverNegativeOrEndless(double delay)
    {
        var sdk = new AdsSdk();
        Assert.Throws<ArgumentOutOfRangeException>(() => sdk.LoadDelaySeconds = delay);
        // The setter throws before storing, so the default of one second survives the rejected
        // value.
        Assert.Equal(1.0, sdk.LoadDelaySeconds);
    }

    [Fact]
    public void AFailedLoadReportsItsMessageAfterTheDelayAndLeavesTheAdUnloaded()
    {
        var sdk = AdEventLog.InitializedSdk();
        var seenUnits = new List<string>();
        sdk.LoadFailure = unit =>
        {
            seenUnits.Add(unit);
            // A text makes the load fail with that message; null lets it succeed.
            return unit == "no-fill-unit" ? "No fill" : null;
        };
        var failing = new InterstitialAd(sdk, "no-fill-unit");
        var working = new InterstitialAd(sdk, "good-unit");
        var failingLog = new AdEventLog().Watch(failing);
        var workingLog = new AdEventLog().Watch(working);
        failing.LoadAd(AdEventLog.Request());
        working.LoadAd(AdEventLog.Request());

        sdk.Tick(0.9);
        Assert.Empty(failingLog.Events);

        sdk.Tick(0.1);

        Assert.Equal(["failed: No fill"], failingLog.Events);
        Assert.False(failing.IsLoaded());
        Assert.Equal(["loaded"], workingLog.Events);
        // The callback is asked once per load with the ad's unit id, in the order the loads were
        // made.
        Assert.Equal(["no-fill-unit", "good-unit"], seenUnits);

        failing.Show();
        Assert.False(sdk.IsShowingAd);
    }

    [Fact]
    public void LoadingBeforeTheSdkIsInitialisedFailsOnTheNextTick()
    {
        var sdk = new AdsSdk();
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);

        ad.LoadAd(AdEventLog.Request());
        // A step of zero is enough although the delay is still one second, so this failure does
        // not wait for the load delay.
        sdk.Tick(0);

        Assert.Equal(["failed: the ad SDK has not been initialised"], log.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void ANewLoadReplacesTheOneOnItsWay()
    {
        var sdk = AdEventLog.InitializedSdk();
        var ad = new InterstitialAd(sdk, "unit");
        var log = new AdEventLog().Watch(ad);
        ad.LoadAd(AdEventLog.Request());
        sdk.Tick(0.5);

        ad.LoadAd(AdEventLog.Request());
        // The clock is now at 1.1 s, past the 1.0 s at which the first load was due. The second
        // was asked for at 0.5 s and is due at 1.5 s, which the next 0.4 s reaches.
        sdk.Tick(0.6);
        Assert.Empty(log.Events);

        sdk.Tick(0.4);
        Assert.Equal(["loaded"], log.Events);
    }

    [Fact]
    public void ARetryFromAFailureHandlerIsAnsweredNextFrameNotInTheSameTick()
    {
        var sdk = AdEventLog.InitializedSdk(loadDelay: 0);
        sdk.LoadFailure = _ => "offline";
        var ad = new InterstitialAd(sdk, "unit");
        var failures = 0;
        ad.OnAdFailedToLoad += (_, _) =>
        {
            // The cap turns an endless retry loop inside one tick into a failed count instead of a hang.
            if (++failures < 100)
            {
                // With no delay the retry is due at once, so only the rule that new loads wait for
                // the next Tick keeps it out of the current one.
                ad.LoadAd(AdEventLog.Request());
            }
        };
        ad.LoadAd(AdEventLog.Request());

        sdk.Tick(Frame);
        Assert.Equal(1, failures);
        sdk.Tick(Frame);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void LoadsDueInTheSameTickArriveInTheOrderTheirDelaysRanOut()
    {
        var sdk = AdEventLog.InitializedSdk(loadDelay: 2);
        var order = new List<string>();
        var slow = new InterstitialAd(sdk, "slow");
        var fast = new InterstitialAd(sdk, "fast");
        var alsoFast = new InterstitialAd(sdk, "also-fast");
        slow.OnAdLoaded += (_, _) => order.Add("slow");
        fast.OnAdLoaded += (_, _) => order.Add("fast");
        alsoFast.OnAdLoaded += (_, _) => order.Add("also-fast");

        slow.LoadAd(AdEventLog.Request());
        // The delay is read when LoadAd is called: slow keeps its due time of 2 s, while the next
        // two are due at 1 s. Those two tie, and the tie is settled by the order of the calls.
        sdk.LoadDelaySeconds = 1;
        fast.LoadAd(AdEventLog.Request());
        alsoFast.LoadAd(AdEventLog.Request());
        sdk.Tick(3);

        Assert.Equal(["fast", "also-fast", "slow"], order);
    }

    [Fact]
    public void AnExceptionFromOneHandlerLeavesTheOtherLoadsPending()
    {
        var sdk = AdEventLog.InitializedSdk();
        var first = new InterstitialAd(sdk, "first");
        var second = new InterstitialAd(sdk, "second");
        first.OnAdLoaded += (_, _) => throw new InvalidOperationException("game fault");
        first.LoadAd(AdEventLog.Request());
        second.LoadAd(AdEventLog.Request());

        // The handler's exception leaves Tick before the second load is delivered. That load stays
        // queued and already due, so a step of zero completes it.
        Assert.Throws<InvalidOperationException>(() => sdk.Tick(1));
        Assert.False(second.IsLoaded());

        sdk.Tick(0);
        Assert.True(second.IsLoaded());
    }
}
