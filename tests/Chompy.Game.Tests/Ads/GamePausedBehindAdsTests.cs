/*
 * Checks that a full-screen ad stops game time and that whatever depends on it carries on from the
 * same point once the ad closes. The fixture's host is driven with RunFor, which goes on behind an
 * ad while the engine clock stands still. One test watches a ticking sequence and a reward tween,
 * the other the five-second retry of ad initialisation.
 */
using System.Collections;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Ads;

public sealed class GamePausedBehindAdsTests : IDisposable
{
    /// <summary>A video offer as a mini-game would make one: a ticking sequence, and a reward that glows in.</summary>
    public sealed class VideoOffer : Component
    {
        public int Ticks;
        public double StartedAt;
        public float Glow;
        public bool Failed;
        public double? SucceededAt;

        protected override void Start()
        {
            StartedAt = Time.Now;
            StartRoutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
                // Counts whole game seconds, so a tick during an ad would show that the game had
                // not been held.
                Ticks++;
            }
        }

        public void Ask() => MobAdsNetwork.instance!.ShowRewardedAd(Success, Fail);

        private void Success()
        {
            SucceededAt = Time.Now;
            // The callback itself runs behind the video, but this tween needs game time, so Glow
            // stays 0 until the ad is closed.
            Tween.To(() => Glow, v => Glow = v, 1f, 1f).Ease(Ease.Linear);
        }

        private void Fail() => Failed = true;

        /// <summary>
        /// The small addition absorbs rounding in the clock: 2.9999999 elapsed seconds count as 3,
        /// not 2.
        /// </summary>
        public int TicksDue => (int)Math.Floor(Time.Now - StartedAt + 1e-6);
    }

    private readonly GameFixture _fx;
    private VideoOffer _offer = null!;

    public GamePausedBehindAdsTests()
    {
        _fx = new GameFixture(new SceneRegistry().Add(0, "Offer", () =>
        {
            new SceneObject("AdService").AddComponent<MobAdsNetwork>().PackageName = "com.example.chompy";
            _offer = new SceneObject("Offer").AddComponent<VideoOffer>();
        }));
        // Loading runs the builder above, which fills _offer; the one frame after it lets Start
        // set StartedAt and begin ticking.
        _fx.Host.Load(0);
        _fx.Host.Step(1);
    }

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;

    /// <summary>
    /// The first row outlasts the video by half a second and earns the reward; the second closes it
    /// too early.
    /// </summary>
    [Theory]
    [InlineData(AdNetwork.RewardedVideoSeconds + 0.5, true)]
    [InlineData(2.0, false)]
    public void A_rewarded_video_holds_the_game_and_its_reward_waits_behind_it(double watch, bool rewarded)
    {
        MobAdsNetwork.instance!.InitializeAds();
        Assert.True(Host.RunUntil(() => MobAdsNetwork.Rewarded?.IsLoaded() == true, 3));
        _offer.Ask();
        Host.Step(2);
        Assert.Equal(AdOverlay.RewardedVideo, _fx.Ads.Overlay);
        double frozen = Host.Engine.Clock.Now;
        int ticks = _offer.Ticks;

        Host.RunFor(watch);
        Assert.Equal(frozen, Host.Engine.Clock.Now);
        Assert.Equal(ticks, _offer.Ticks);
        // The reward is told behind the video, as a phone's ads do; what it starts waits for the game.
        Assert.Equal(rewarded ? frozen : null, _offer.SucceededAt);
        Assert.Equal(0f, _offer.Glow);

        Assert.True(Host.CloseAd());
        // Just over a second: enough for the one-second tween to reach 1 and for at least one more
        // tick.
        Host.RunFor(1.05);
        Assert.Equal(_offer.TicksDue, _offer.Ticks);
        Assert.True(_offer.Ticks > ticks);
        Assert.Equal(rewarded ? 1f : 0f, _offer.Glow);
        // Closing early is not a failure: neither callback runs in that row.
        Assert.False(_offer.Failed);
        Assert.Contains("RewardedAdClosed event received", Host.LogLines);
    }

    [Fact]
    public void The_offline_initialisation_retry_waits_behind_an_ad_and_runs_out_its_five_seconds_after()
    {
        var service = MobAdsNetwork.instance!;
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        // Loaded while the network is still up, so the ad can be shown after the network is taken
        // away.
        ad.Load(AdRequest.Empty);
        Assert.True(Host.RunUntil(ad.IsLoaded, 1.5));

        Host.Network.Override = NetworkReachability.NotReachable;
        service.InitializeAds();
        Host.RunFor(2);
        Assert.True(service.RetryPending);
        ad.Show();
        // Not a multiple of the five seconds, so a retry that ran on behind the ad would be out of step.
        Host.RunFor(4);
        Assert.True(service.RetryPending);

        Host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(Host.CloseAd());
        // 2 s before the ad and 2.9 s after it make 4.9 s, so the retry is still due although the
        // network is back. The next 0.2 s take it to 5.1 s.
        Host.RunFor(2.9);
        Assert.True(service.RetryPending);
        Assert.False(_fx.Ads.IsInitialized);
        Host.RunFor(0.2);
        Assert.False(service.RetryPending);
        Assert.True(Host.RunUntil(() => service.IsInitialized, 1));
    }
}
