/*
 * Checks when a rewarded ad is requested and which screen is named on reward, with a small
 * two-scene registry built for these tests. Scene 0 holds two RewardedVideo components and scene 1
 * holds one, so a single run can show what they share. Both tests load a scene, step so that its
 * components start, then move the clock and read the load count and the log.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Ads;

public sealed class RewardedVideoTests : IDisposable
{
    private readonly GameFixture _fx;

    public RewardedVideoTests()
    {
        _fx = new GameFixture(new SceneRegistry()
            .Add(0, "Two", () =>
            {
                new SceneObject("Menu").AddComponent<RewardedVideo>().activeScene = ActiveScene.MainMenu;
                new SceneObject("Play").AddComponent<RewardedVideo>().activeScene = ActiveScene.Gameplay;
            })
            .Add(1, "Selection", () => new SceneObject("Select").AddComponent<RewardedVideo>().activeScene = ActiveScene.Selection));
    }

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;

    /// <summary>
    /// Counts requests, not delivered ads, so it goes up while the ad is still loading.
    /// </summary>
    private int RewardedLoads => _fx.Ads.Loads.Count(l => l.Kind == AdKind.Rewarded);

    [Fact]
    public void The_first_component_loads_once_a_second_after_it_starts_and_names_its_own_screen_on_reward()
    {
        Host.Load(0);
        Host.Step(1);
        Host.MarkLog();
        // Before the load has begun nothing happens at all.
        Host.Get<RewardedVideo>("Play").ShowRewardedAd();
        Assert.Empty(Host.LogLines);
        // The two waits straddle the one-second mark: no request at 0.95 s, one by 1.05 s,
        // although two components have started.
        Host.RunFor(0.95);
        Assert.Equal(0, RewardedLoads);
        Host.RunFor(0.1);
        Assert.Equal(1, RewardedLoads);
        Assert.Empty(_fx.Ads.Loads[0].Request.Extras);
        Assert.Equal(["game"], _fx.Ads.Loads[0].Request.Keywords);

        // Still loading.
        Host.Get<RewardedVideo>("Play").ShowRewardedAd();
        Assert.Contains("Rewarded ad is not ready yet", Host.LogLines);
        Host.RunFor(1.1);
        Assert.Contains("RewardedAdLoaded event received", Host.LogLines);

        // Shown from the gameplay one, but the menu one loaded it.
        Host.MarkLog();
        Host.Get<RewardedVideo>("Play").ShowRewardedAd();
        // The extra half second carries the clock past the video's end before the ad is closed.
        Host.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Assert.Contains("onSuccess: MM", Host.LogLines);
        Assert.DoesNotContain("onSuccess: GP", Host.LogLines);
        Host.CloseAd();
        Host.Step(2);
        Assert.Contains("RewardedAdClosed event received", Host.LogLines);

        // Nothing reloads it in this run, in this scene or the next.
        Host.Load(1);
        Host.RunFor(2);
        Host.MarkLog();
        Host.Get<RewardedVideo>("Select").ShowRewardedAd();
        Assert.Equal(["Rewarded ad is not ready yet"], Host.LogLines);
        Assert.Equal(1, RewardedLoads);
    }

    [Fact]
    public void Leaving_the_scene_within_the_first_second_loads_nothing_this_run()
    {
        Host.Load(0);
        Host.Step(1);
        // Leaves halfway through the delay; the three seconds after it outlast both the old timer
        // and one begun in scene 1.
        Host.RunFor(0.5);
        Host.Load(1);
        Host.RunFor(3);
        Assert.Equal(0, RewardedLoads);
    }
}
