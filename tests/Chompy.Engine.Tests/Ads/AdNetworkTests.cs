/*
 * Covers the ad network as an engine system: its initialization, consent flag, delivery thread and
 * what it draws. Timing tests step a headless host around a deadline and look on both sides of it.
 * Drawing tests have the network draw into a fresh DrawList and read back the texts or vertices,
 * so they need no window.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

public sealed class AdNetworkTests
{
    [Fact]
    public void InitializeCompletesAfterAFifthOfASecondOnTheDeliveryThread()
    {
        using var h = new AdHarness();
        var ads = h.Ads;
        int thread = 0;
        InitStatus? status = null;
        ads.SetMediationConsent(true);
        ads.IOSAppPauseOnBackground = true;
        // The game clock stands still here, so initialization has to run on unscaled time.
        h.Engine.Clock.Scale = 0;

        ads.Initialize(s => { status = s; thread = Environment.CurrentManagedThreadId; });
        // Stops 0.05 s short of the deadline, where nothing may have happened yet; the 0.06 s that
        // follow end 0.01 s past it.
        h.Host.RunFor(AdNetwork.InitializeSeconds - 0.05);
        Assert.Null(status);
        Assert.False(ads.IsInitialized);
        h.Host.RunFor(0.06);

        Assert.NotNull(status);
        Assert.True(status.NetworkReachable);
        Assert.True(ads.IsInitialized);
        Assert.Equal(ads.DeliveryThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(ads.MediationConsent);
        Assert.True(ads.IOSAppPauseOnBackground);
    }

    [Fact]
    public void ConsentIsUnsetUntilTheGameCallsIt()
    {
        using var h = new AdHarness();
        // Null means not asked yet and differs from a refusal; the False check below would fail on
        // null.
        Assert.Null(h.Ads.MediationConsent);
        h.Ads.SetMediationConsent(false);
        Assert.False(h.Ads.MediationConsent);
    }

    [Fact]
    public void DisposingTheEngineEndsTheDeliveryThread()
    {
        // Declared outside the using block so that it can be examined after the harness is
        // disposed.
        Thread thread;
        using (var h = new AdHarness())
        {
            var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
            ad.Load(AdRequest.Empty);
            Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
            thread = h.Ads.DeliveryThread!;
            Assert.True(thread.IsBackground);
            Assert.True(thread.IsAlive);
        }
        // Checked with no wait, so disposing must not return before the thread has ended.
        Assert.False(thread.IsAlive);
    }

    [Fact]
    public void AdsFindTheNetworkEvenWhenTheHostAddedNone()
    {
        using var engine = new Engine(new SceneRegistry());
        Assert.Null(engine.GetSystem<AdNetwork>());
        var ad = new InterstitialAd("x");
        // The arguments are evaluated from left to right, so the engine must already have the
        // network once the ad is constructed, before its Network property is read.
        Assert.Same(engine.GetSystem<AdNetwork>(), ad.Network);
    }

    /// <summary>
    /// The caption shows the seconds left, rounded up: after 2.5 of 5 seconds 2.5 remain and it
    /// says 3; after 4.9 only 0.1 remains and it says 1.
    /// </summary>
    public static TheoryData<double, string> CountdownCases => new()
    {
        { 0.0, "Reward in 5" },
        { 0.5, "Reward in 5" },
        { 2.5, "Reward in 3" },
        { 4.9, "Reward in 1" },
        { 5.0, "Reward earned" },
    };

    [Theory]
    [MemberData(nameof(CountdownCases))]
    public void RewardedVideoCountsDownOnScreen(double watched, string caption)
    {
        using var h = new AdHarness();
        var ad = new RewardedAd(AdNetwork.TestRewardedId);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        // At a tenth of a second a frame, each watched time is a whole number of frames, 4.9 being
        // 49.
        h.Host.FixedStep = 0.1;
        h.Host.RunFor(watched);

        var texts = DrawnTexts(h);
        Assert.Contains("Test Rewarded Video", texts);
        Assert.Contains(caption, texts);
        Assert.Equal(watched >= 1, h.Ads.CloseButtonVisible);
    }

    [Fact]
    public void BannerAndInterstitialDrawWhatTheyAre()
    {
        using var h = new AdHarness();
        var banner = new BannerAd("banner-unit", AdSize.SmartBanner, AdPosition.Top);
        var interstitial = new InterstitialAd("inter-unit");
        Assert.Empty(DrawnTexts(h));
        banner.Load(AdRequest.Empty);
        interstitial.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(() => banner.IsLoaded() && interstitial.IsLoaded(), 1.5));

        // Texts come in drawing order. The interstitial is loaded too but not shown, so it adds
        // none yet.
        Assert.Equal(new[] { "Ad", "Test Ad", "banner-unit" }, DrawnTexts(h));
        var list = new DrawList();
        h.Ads.Draw(h.Engine, list);
        // The strip's background is the first rectangle: full width, 50/960 of the height, at the top.
        var strip = list.Vertices.Slice(list.Commands[0].VertexStart, 6).ToArray();
        // Six vertices are the two triangles of a rectangle; the smallest and largest coordinates
        // give its corners whatever their order. Here y runs down, so the top strip starts at 0.
        Assert.Equal((0f, 0f, 540f, 50f), (strip.Min(v => v.X), strip.Min(v => v.Y), strip.Max(v => v.X), strip.Max(v => v.Y)));

        interstitial.Show();
        h.Host.Step();
        // The interstitial's texts come after the banner's, so it is drawn over it.
        Assert.Equal(new[] { "Ad", "Test Ad", "banner-unit", "Test Interstitial", "This is a test ad", "inter-unit" }, DrawnTexts(h));
    }

    private static string[] DrawnTexts(AdHarness h)
    {
        // A fresh list each time, so texts of an earlier call cannot mix in; drawing steps no
        // frame and leaves the clock alone.
        var list = new DrawList();
        h.Ads.Draw(h.Engine, list);
        var texts = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text) texts.Add(c.Text!);
        return texts.ToArray();
    }
}
