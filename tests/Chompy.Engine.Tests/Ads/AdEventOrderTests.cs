/*
 * Drives ads through a headless host and checks which events arrive, in what order and on which
 * thread. Each test makes its own AdHarness, subscribes an AdEventLog before the load, then moves
 * simulated time by hand with Step, RunFor and RunUntil. The log's names are compared as a whole
 * array, so an extra, missing or swapped event fails the test too.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

public sealed class AdEventOrderTests
{
    /// <summary>
    /// The seconds count from the frame after the show. 1.05 is just past the one second at which
    /// the close button appears, and 5.05 just past the fifth second, when the reward is due.
    /// </summary>
    public static TheoryData<AdKind, double, string[]> FullScreenCases => new()
    {
        // Closed as soon as the close button shows.
        { AdKind.Interstitial, 1.05, new[] { "Loaded", "Opening", "Closed" } },
        // Watched to the end: the reward comes before the close.
        { AdKind.Rewarded, 5.05, new[] { "Loaded", "Opening", "UserEarnedReward", "Closed" } },
    };

    [Theory]
    [MemberData(nameof(FullScreenCases))]
    public void FullScreenAdRaisesItsEventsInOrderOnTheDeliveryThread(AdKind kind, double watchSeconds, string[] expected)
    {
        using var h = new AdHarness();
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);

        Assert.False(ad.IsLoaded());
        ad.Load(new AdRequestBuilder().AddKeyword("game").Build());
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        Assert.Equal(new[] { "Loaded" }, events.Names);

        AdHarness.Show(ad);
        // Showing uses the loaded ad up at once, before a frame has run; Opening is looked for
        // only after the step below.
        Assert.False(ad.IsLoaded());
        h.Host.Step();
        Assert.Equal(new[] { "Loaded", "Opening" }, events.Names);
        Assert.True(h.Ads.FullScreenShowing);
        Assert.Equal(kind == AdKind.Rewarded ? AdOverlay.RewardedVideo : AdOverlay.Interstitial, h.Ads.Overlay);

        h.Host.RunFor(watchSeconds);
        Assert.True(h.Host.CloseAd());

        Assert.Equal(expected, events.Names);
        Assert.Equal(AdOverlay.None, h.Ads.Overlay);
        // Zero is ruled out first because the next check alone would also pass for an id that was
        // never set.
        Assert.NotEqual(0, h.Ads.DeliveryThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, h.Ads.DeliveryThreadId);
        Assert.All(events.Threads, t => Assert.Equal(h.Ads.DeliveryThreadId, t));
        if (kind == AdKind.Rewarded)
        {
            var reward = Assert.IsType<Reward>(events.ArgumentOf("UserEarnedReward"));
            Assert.Equal(AdNetwork.TestRewardType, reward.Type);
            Assert.Equal(AdNetwork.TestRewardAmount, reward.Amount);
        }
    }

    [Fact]
    public void BannerShowsWhenLoadedFollowsShowAndHideAndReportsTaps()
    {
        using var h = new AdHarness();
        var banner = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        var events = AdEventLog.Watch(banner);

        // Hidden before the load, so the banner must load without appearing; only the later Show
        // may bring it up.
        banner.Hide();
        banner.Load(new AdRequestBuilder().Build());
        Assert.True(h.Host.RunUntil(banner.IsLoaded, 1.5));
        Assert.Equal(new[] { "Loaded" }, events.Names);
        Assert.False(h.Ads.BannerVisible);

        banner.Show();
        Assert.True(h.Ads.BannerVisible);
        var strip = h.Ads.BannerScreenRect;
        // The rectangle is x, y, width, height with y up: the strip runs from 910 to 960.
        Assert.Equal(new System.Numerics.Vector4(0, 960 - 50, 540, 50), strip);

        // Screen positions are y-up: the strip is at the top of a 960 px high playfield.
        h.Host.Tap(new System.Numerics.Vector2(270, 935));
        // The tap at 935 hit the strip and gave Opening and Closed; this one, at 500, misses it
        // and must add nothing.
        h.Host.Tap(new System.Numerics.Vector2(270, 500));
        Assert.Equal(new[] { "Loaded", "Opening", "Closed" }, events.Names);
        Assert.All(events.Threads, t => Assert.Equal(h.Ads.DeliveryThreadId, t));

        banner.Hide();
        Assert.False(h.Ads.BannerVisible);
        // Shown again first, so that the banner's disappearance below is the work of Destroy and
        // not of the Hide above.
        banner.Show();
        banner.Destroy();
        Assert.False(h.Ads.BannerVisible);
        Assert.False(banner.IsLoaded());
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheOtherHandlersAndLaterEventsStillRun()
    {
        using var h = new AdHarness();
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        // Subscribed ahead of the log, so the throw comes before the log's own Loaded handler,
        // which must still be called.
        ad.Loaded += (_, _) => throw new InvalidOperationException("boom");
        var events = AdEventLog.Watch(ad);

        ad.Load(null);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.Step();

        Assert.Equal(new[] { "Loaded", "Opening" }, events.Names);
        Assert.Contains("Ad event handler failed: InvalidOperationException: boom", h.Host.LogLines);
    }
}
