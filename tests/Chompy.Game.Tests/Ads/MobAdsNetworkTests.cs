/*
 * Checks the ad service against a simulated ad network: banner, interstitials, rewarded videos,
 * consent and the retry of initialisation. Each test starts with the service's scene loaded and
 * one frame stepped, but with ads not yet initialised, so a test chooses what happens before that.
 * Most then let initialisation and the first loads finish, call the service, and read the recorded
 * loads, the overlay state and the log. Loads and retries need time to pass, so the host has to be
 * run between a call and its effect.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Ads;

public sealed class MobAdsNetworkTests : IDisposable
{
    private readonly GameFixture _fx;

    public MobAdsNetworkTests()
    {
        _fx = new GameFixture(new SceneRegistry()
            .Add(0, "Ads", () =>
            {
                var o = new SceneObject("AdService");
                var s = o.AddComponent<MobAdsNetwork>();
                s.InterstitialIds = ["A", "B", "C"];
                s.PackageName = "com.example.chompy";
            })
            .Add(1, "Later", () => new SceneObject("AdServiceCopy").AddComponent<MobAdsNetwork>()));
        _fx.Host.Load(0);
        _fx.Host.Step(1);
    }

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;

    private static MobAdsNetwork Service => MobAdsNetwork.instance!;

    private List<AdLoadRecord> LoadsOf(AdKind kind) => _fx.Ads.Loads.Where(l => l.Kind == kind).ToList();

    /// <summary>
    /// Waits for initialisation, then runs 1.2 s more so that the first loads it asked for can
    /// finish. Tests that need an ad still loading must not use it.
    /// </summary>
    private void InitializeAndSettle()
    {
        Service.InitializeAds();
        Assert.True(Host.RunUntil(() => Service.IsInitialized, 2));
        Host.RunFor(1.2);
    }

    [Fact]
    public void The_start_logs_the_package_name()
    {
        Assert.Contains("Package Name IS :com.example.chompy", Host.LogLines);
    }

    [Fact]
    public void Show_banner_before_initialisation_waits_and_the_banner_made_at_initialisation_shows()
    {
        Service.ShowBanner();
        Host.Step(5);
        // The early call is remembered rather than lost: nothing loads yet, but the banner made at
        // initialisation comes up visible.
        Assert.Empty(LoadsOf(AdKind.Banner));
        InitializeAndSettle();
        Assert.Single(LoadsOf(AdKind.Banner));
        Assert.True(_fx.Ads.BannerVisible);
        Assert.Contains("HandleAdLoaded event received", Host.LogLines);
        Service.ShowBanner();
        Host.RunFor(1);
        // Still one load: showing a banner that is already there does not ask for another.
        Assert.Single(LoadsOf(AdKind.Banner));
    }

    [Fact]
    public void Hide_before_initialisation_loads_the_banner_hidden_until_the_next_show()
    {
        Service.HideBanner();
        InitializeAndSettle();
        Assert.Single(LoadsOf(AdKind.Banner));
        Assert.False(_fx.Ads.BannerVisible);
        // False although a banner has been loaded, so this flag must not be read as "a load was
        // made". The later show needs no new initialisation.
        Assert.False(MobAdsNetwork.IsBannerCreated);
        Service.ShowBanner();
        Host.Step(1);
        Assert.True(_fx.Ads.BannerVisible);
        Service.HideBanner();
        Host.Step(1);
        Assert.False(_fx.Ads.BannerVisible);
    }

    [Fact]
    public void Interstitials_rotate_and_a_failed_load_is_skipped_at_the_next_show()
    {
        InitializeAndSettle();
        // One interstitial is loaded ahead, not the whole list.
        Assert.Equal(["A"], LoadsOf(AdKind.Interstitial).Select(l => l.AdUnitId));

        Service.ShowInterstitial();
        Host.RunFor(1.2);
        Assert.True(Host.CloseAd());
        // B is asked for while the network is down, so it fails.
        Host.Network.Override = NetworkReachability.NotReachable;
        Host.RunFor(0.5);
        Assert.Equal(["A", "B"], LoadsOf(AdKind.Interstitial).Select(l => l.AdUnitId));
        Assert.Contains(Host.LogLines, l => l.StartsWith("HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal));

        Host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Nothing is ready because B failed, so this call shows no ad and only asks for the next
        // id, C. It takes a second call, after C has loaded, to show one.
        Service.ShowInterstitial();
        Host.Step(1);
        Assert.False(_fx.Ads.FullScreenShowing);
        Host.RunFor(1.2);
        Assert.Equal(["A", "B", "C"], LoadsOf(AdKind.Interstitial).Select(l => l.AdUnitId));

        Service.ShowInterstitial();
        Host.RunFor(1.2);
        Assert.True(_fx.Ads.FullScreenShowing);
        Assert.True(Host.CloseAd());
        Host.RunFor(0.5);
        // After the last id the rotation wraps round to the first.
        Assert.Equal(["A", "B", "C", "A"], LoadsOf(AdKind.Interstitial).Select(l => l.AdUnitId));
    }

    [Fact]
    public void Show_interstitial_offline_with_nothing_loaded_does_nothing()
    {
        Host.Network.Override = NetworkReachability.NotReachable;
        Service.ShowInterstitial();
        Host.RunFor(1);
        Assert.Empty(_fx.Ads.Loads);
        Assert.False(_fx.Ads.FullScreenShowing);
    }

    [Fact]
    public void A_rewarded_video_still_loading_fails_before_the_call_returns_and_the_log_line_follows()
    {
        Service.InitializeAds();
        // Stops at the very moment of initialisation; settling for longer would let the video
        // finish loading and spoil the case.
        Assert.True(Host.RunUntil(() => Service.IsInitialized, 2));
        // Initialisation has just asked for the first video; it is still loading.
        Assert.Single(LoadsOf(AdKind.Rewarded));
        Assert.False(MobAdsNetwork.Rewarded!.IsLoaded());
        Host.MarkLog();

        int fails = 0;
        // Starts as true so that the check below also fails if the callback never runs.
        bool loggedBeforeFail = true;
        Service.ShowRewardedAd(() => Assert.Fail("no reward"), () =>
        {
            fails++;
            loggedBeforeFail = Host.LogLines.Contains("Rewarded ad is not ready yet");
        });
        // No frame has been stepped since the call, so the callback must have run inside it.
        Assert.Equal(1, fails);
        Assert.False(loggedBeforeFail);
        Assert.Equal("Rewarded ad is not ready yet", Host.LogLines[^1]);
        // A new load replaced the pending one.
        Assert.Equal(2, LoadsOf(AdKind.Rewarded).Count);
    }

    [Fact]
    public void Offline_without_any_rewarded_ad_fails_once_and_logs_nothing()
    {
        Host.Network.Override = NetworkReachability.NotReachable;
        // Cuts off the lines from start-up, such as the package name, so the log can be expected
        // to be empty.
        Host.MarkLog();
        int fails = 0;
        Service.ShowRewardedAd(() => { }, () => fails++);
        Host.RunFor(1);
        Assert.Equal(1, fails);
        Assert.Empty(Host.LogLines);
        Assert.Empty(_fx.Ads.Loads);
    }

    [Fact]
    public void A_watched_video_runs_success_on_the_main_thread_and_an_early_close_runs_nothing()
    {
        InitializeAndSettle();
        // The test steps the host on its own thread, so that thread is the main one the callbacks
        // must run on.
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(string what, int thread)>();
        Service.ShowRewardedAd(() => ran.Add(("success", Environment.CurrentManagedThreadId)), () => ran.Add(("fail", Environment.CurrentManagedThreadId)));
        // Success is expected while the video is still open: the reward comes from watching to the
        // end, not from closing.
        Host.RunFor(AdNetwork.RewardedVideoSeconds + 1.5);
        Assert.Equal([("success", main)], ran);
        Assert.True(Host.CloseAd());
        // Leaves time for the next video to load, which the second half needs.
        Host.RunFor(1.5);
        Assert.Contains("RewardedAdClosed event received", Host.LogLines);

        ran.Clear();
        Service.ShowRewardedAd(() => ran.Add(("success", 0)), () => ran.Add(("fail", 0)));
        // Closed after 1.5 s, before the reward is earned. That counts as neither success nor
        // failure.
        Host.RunFor(1.5);
        Assert.True(Host.CloseAd());
        Host.RunFor(1);
        Assert.Empty(ran);
    }

    /// <summary>
    /// With nothing stored the adapter is not told anything, yet requests are still marked npa=1.
    /// Only a stored 1 lifts the mark.
    /// </summary>
    public static TheoryData<int?, bool?, bool> Consents => new()
    {
        // stored "ConsentSet", consent passed to the mediation adapter, requests carry npa=1
        { null, null, true },
        { 0, false, true },
        { 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Consents))]
    public void Stored_consent_decides_the_mediation_call_and_the_npa_extra(int? stored, bool? consent, bool npa)
    {
        // Written after the service has started but before it initialises, so the value has to be
        // read no earlier than initialisation.
        if (stored is { } v) Prefs.SetInt("ConsentSet", v);
        InitializeAndSettle();
        Assert.Equal(consent, _fx.Ads.MediationConsent);
        Assert.NotEmpty(_fx.Ads.Loads);
        Assert.All(_fx.Ads.Loads, l =>
        {
            Assert.Contains("game", l.Request.Keywords);
            // A missing key and a value other than "1" both count as not marked.
            Assert.Equal(npa, l.Request.Extras.TryGetValue("npa", out var value) && value == "1");
        });
    }

    [Fact]
    public void A_second_service_in_a_later_scene_is_destroyed_at_once()
    {
        var first = Service;
        Host.Load(1);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.True(first.IsAlive());
        // No frame is stepped after the load, so the copy must be gone by the time loading
        // returns. The first service outlives its scene.
        Assert.Null(Host.Find("AdServiceCopy"));
    }

    [Fact]
    public void Offline_initialisation_retries_every_five_real_seconds_with_one_retry_pending_even_when_paused()
    {
        Host.Network.Override = NetworkReachability.NotReachable;
        // Stops scaled game time, so a retry that waited on it would never come due.
        Time.Scale = 0;
        Service.InitializeAds();
        Service.InitializeAds();
        Service.InitializeAds();
        Assert.True(Service.RetryPending);
        // Three calls, one waiting routine: a call made while a retry is pending must not queue
        // another.
        Assert.Equal(1, Host.Engine.Scheduler.RunningRoutines);

        Host.RunFor(7);
        Host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The retry at 5 s found no network and queued the next one for 10 s.
        Host.RunFor(2.9);
        Assert.False(Service.IsInitialized);
        Host.RunFor(0.5);
        Assert.True(Host.RunUntil(() => Service.IsInitialized, 1));
        Assert.False(Service.RetryPending);
        // Once initialised, a further call queues no retry.
        Service.InitializeAds();
        Assert.False(Service.RetryPending);
    }

    [Fact]
    public void Without_interstitial_ids_interstitials_are_off_with_one_warning()
    {
        // Replaced after the service has started, so the list must be read at initialisation or
        // later.
        Service.InterstitialIds = [];
        InitializeAndSettle();
        Service.ShowInterstitial();
        Host.RunFor(1);
        Assert.Empty(LoadsOf(AdKind.Interstitial));
        // The show call adds no second warning, and the banner is not affected.
        Assert.Single(Host.LogLines, l => l == "No interstitial ad ids are set; interstitials are off");
        Assert.Single(LoadsOf(AdKind.Banner));
    }
}
