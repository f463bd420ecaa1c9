/*
 * Checks how long a load takes, how it fails and what the network records of it. The tests start
 * loads, step a headless host and read the outcome from an AdEventLog, from IsLoaded or from the
 * network's list of loads. Failures are provoked through the forced reachability or the harness's
 * "nofill" mode, and are told apart by the message of the FailedToLoad event.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

public sealed class AdLoadTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void LoadTakesBetweenAThirdAndOneSecondOfUnscaledTime(float timeScale)
    {
        using var h = new AdHarness();
        // With a scale of zero the game clock stands still, so a load that finishes anyway must be
        // timed by the unscaled clock.
        h.Engine.Clock.Scale = timeScale;
        var ads = Enumerable.Range(0, 8).Select(_ => new InterstitialAd(AdNetwork.TestInterstitialId)).ToArray();
        var events = AdEventLog.Watch(ads);
        double start = h.Now, scaledStart = h.Engine.Clock.Now;
        foreach (var ad in ads) ad.Load(AdRequest.Empty);

        var took = new double?[ads.Length];
        // The two-second limit ends the loop if a load never finishes; its null entry then fails
        // the range check instead of hanging the test.
        while (took.Any(t => t is null) && h.Now - start < 2)
        {
            h.Host.Step();
            // The time is noted at the first frame that sees the ad loaded, which can be a frame
            // late; the upper bound below allows one FixedStep for that.
            for (int i = 0; i < ads.Length; i++)
                if (took[i] is null && ads[i].IsLoaded()) took[i] = h.Now - start;
        }

        Assert.All(took, t => Assert.InRange(t!.Value, AdNetwork.MinLoadSeconds - 1e-6, AdNetwork.MaxLoadSeconds + h.Host.FixedStep + 1e-6));
        Assert.True(took.Distinct().Count() > 1, "every load took the same time; latencies are not drawn");
        Assert.Equal(Enumerable.Repeat("Loaded", ads.Length), events.Names);
        // The scaled clock must have moved by the scale's share: as far as the unscaled one at 1,
        // not at all at 0.
        Assert.Equal(timeScale * (h.Now - start), h.Engine.Clock.Now - scaledStart, 6);
    }

    public static TheoryData<AdKind> Kinds => new() { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OfflineLoadFailsOnTheNextFrame(AdKind kind)
    {
        using var h = new AdHarness();
        h.Host.Network.Override = NetworkReachability.NotReachable;
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);

        ad.Load(AdRequest.Empty);
        // Waiting for ad events first makes the empty log mean that nothing was raised before a
        // frame ran, not that an event is still on its way.
        Assert.True(h.Host.WaitForAdEvents());
        Assert.Empty(events.Names);

        h.Host.Step();
        Assert.Equal(new[] { "FailedToLoad" }, events.Names);
        Assert.Equal(AdNetwork.NoConnectionMessage, events.ErrorOf("FailedToLoad"));

        // Runs past the longest load time, so a second event or a late success would show up.
        h.Host.RunFor(1.5);
        Assert.Single(events.Names);
        Assert.False(ad.IsLoaded());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NoFillModeFailsAfterTheUsualLatency(AdKind kind)
    {
        using var h = new AdHarness(adsMode: "nofill");
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);
        double start = h.Now;

        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(() => events.Names.Length > 0, 2));

        // Having no ad to give is found out only after a normal load time, unlike being offline,
        // which fails on the next frame.
        Assert.InRange(h.Now - start, AdNetwork.MinLoadSeconds - 1e-6, AdNetwork.MaxLoadSeconds + h.Host.FixedStep + 1e-6);
        Assert.Equal(new[] { "FailedToLoad" }, events.Names);
        Assert.Equal(AdNetwork.NoFillMessage, events.ErrorOf("FailedToLoad"));
        Assert.False(ad.IsLoaded());
        Assert.False(h.Ads.BannerVisible);
    }

    [Fact]
    public void NetworkLostDuringALoadFailsIt()
    {
        using var h = new AdHarness();
        var ad = new RewardedAd(AdNetwork.TestRewardedId);
        var events = AdEventLog.Watch(ad);
        ad.Load(AdRequest.Empty);
        // One frame is far less than the shortest load, so the connection is lost while the load
        // is still pending.
        h.Host.Step();
        h.Host.Network.Override = NetworkReachability.NotReachable;

        Assert.True(h.Host.RunUntil(() => events.Names.Length > 0, 2));
        Assert.Equal(AdNetwork.NoConnectionMessage, events.ErrorOf("FailedToLoad"));
    }

    [Fact]
    public void ReloadReplacesThePendingLoadAndDestroyCancelsIt()
    {
        using var h = new AdHarness();
        var reloaded = new InterstitialAd("a");
        var destroyed = new InterstitialAd("b");
        var reloadedEvents = AdEventLog.Watch(reloaded);
        var destroyedEvents = AdEventLog.Watch(destroyed);

        reloaded.Load(AdRequest.Empty);
        destroyed.Load(AdRequest.Empty);
        h.Host.Step();
        // Replaces the load begun a frame ago; if both went through, the log would hold Loaded
        // twice.
        reloaded.Load(AdRequest.Empty);
        destroyed.Destroy();
        // A destroyed ad ignores the call: no event comes, and the recorded units are a, b, a with
        // no second b.
        destroyed.Load(AdRequest.Empty);
        // Longer than two of the longest loads, so a cancelled or replaced one would have had time
        // to report.
        h.Host.RunFor(2.5);

        Assert.Equal(new[] { "Loaded" }, reloadedEvents.Names);
        Assert.Empty(destroyedEvents.Names);
        Assert.True(destroyed.IsDestroyed);
        Assert.Equal(new[] { "a", "b", "a" }, h.Ads.Loads.Select(l => l.AdUnitId));
    }

    [Fact]
    public void EveryLoadRecordsItsUnitAndRequest()
    {
        using var h = new AdHarness();
        var builder = new AdRequestBuilder().AddKeyword("game").AddExtra("npa", "1");
        var request = builder.Build();
        // The built request is a copy: what the builder gets afterwards belongs to the next one.
        builder.AddKeyword("later").AddExtra("npa", "0");

        new BannerAd("unit-b", AdSize.SmartBanner, AdPosition.Top).Load(request);
        new RewardedAd("unit-r").Load(new AdRequestBuilder().AddKeyword("game").Build());

        // No frame has run since the calls, so loads must be recorded when they are asked for, in
        // call order, not when they finish.
        var loads = h.Ads.Loads;
        Assert.Equal(2, loads.Count);
        Assert.Equal((AdKind.Banner, "unit-b"), (loads[0].Kind, loads[0].AdUnitId));
        Assert.Equal(new[] { "game" }, loads[0].Request.Keywords);
        // Still "1", although the builder was given "0" for the same key after the build.
        Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, loads[0].Request.Extras);
        Assert.Equal((AdKind.Rewarded, "unit-r"), (loads[1].Kind, loads[1].AdUnitId));
        Assert.Empty(loads[1].Request.Extras);
    }
}
