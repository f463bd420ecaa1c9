using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class LoadingScreenTests
{
    [Fact]
    public void Every_second_pass_asks_for_an_interstitial_two_seconds_in_and_every_pass_ends_with_input_enabled()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        var captions = new List<string>();
        var interstitialAt = new List<double?>();
        for (int pass = 1; pass <= 4; pass++)
        {
            GameManager.Instance.ForUI = true;
            Loading.LoadingScene(1);
            h.Step(1);
            Assert.Equal(GameScenes.LoadingName, h.Scene!.Name);
            double start = h.Engine.Clock.Now;
            // The screen's start step runs in the frame after it was built.
            h.Step(1);
            captions.Add(h.Get("LoadingAdText").ActiveSelf ? "ad" : h.Get("LoadingText").ActiveSelf ? "plain" : "none");

            double? shownAt = null;
            while (h.Scene!.Name == GameScenes.LoadingName)
            {
                h.Step(1);
                if (shownAt is null && fx.Ads.FullScreenShowing) shownAt = h.Engine.Clock.Now - start;
                // The child closes the interstitial as soon as it can.
                if (fx.Ads.CloseButtonVisible) Assert.True(h.CloseAd());
                Assert.True(h.Engine.Clock.Now - start < 6, "the loading screen ends after five seconds");
            }
            // Game time stands still behind the ad, so a pass lasts five seconds of it either way.
            Assert.InRange(h.Engine.Clock.Now - start, 4.9, 5.1);
            Assert.Equal(1, h.Scene.BuildIndex);
            Assert.False(GameManager.Instance.ForUI);
            interstitialAt.Add(shownAt);
            h.RunFor(1.5);
        }

        Assert.Equal(["plain", "ad", "plain", "ad"], captions);
        Assert.Null(interstitialAt[0]);
        Assert.Null(interstitialAt[2]);
        Assert.InRange(interstitialAt[1]!.Value, 1.95, 2.1);
        Assert.InRange(interstitialAt[3]!.Value, 1.95, 2.1);
    }

    [Fact]
    public void The_interstitial_holds_the_pass_where_it_found_it_and_the_bar_goes_on_from_there_when_it_closes()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        Loading.LoadingScene(1);
        Loading.LoadingScene(1);
        h.Step(2);
        var bar = h.Get<Loading>("Loading").Bar;
        Assert.True(h.RunUntil(() => fx.Ads.FullScreenShowing, 3));
        float found = bar.FillAmount;
        Assert.InRange(found, 0.4f, 0.41f);
        double gameTime = h.Engine.Clock.Now, gameRealTime = h.Engine.Clock.UnscaledNow;
        h.MarkLog();

        // Longer than the rest of the pass would take: behind the ad nothing moves.
        h.RunFor(8);
        Assert.Equal(found, bar.FillAmount);
        Assert.Equal(GameScenes.LoadingName, h.Scene!.Name);
        Assert.Equal((gameTime, gameRealTime), (h.Engine.Clock.Now, h.Engine.Clock.UnscaledNow));
        // The ad service still hears from the network meanwhile, as on a phone.
        Assert.Contains("HandleInterstitialOpened event received", h.LogLines);

        Assert.True(h.CloseAd());
        Assert.Equal(found, bar.FillAmount);
        double closedAt = h.Engine.Clock.Now;
        h.RunFor(1);
        Assert.InRange(bar.FillAmount, found + 0.19f, found + 0.21f);
        // The rest of the bar takes the rest of the five seconds: about three after the close.
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == 1, 3));
        double rest = (1 - found) * 5;
        Assert.InRange(h.Engine.Clock.Now - closedAt, rest - 0.02, rest + 0.02);
    }

    [Fact]
    public void Two_calls_before_the_screen_starts_the_later_one_decides_and_the_cadence_moves_by_two()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Loading.LoadingScene(0);
        Loading.LoadingScene(1);
        h.Step(2);
        Assert.Equal(1, Loading.SceneToLoad);
        Assert.True(h.Get("LoadingAdText").ActiveSelf);
        Assert.Equal(0, Loading.CounterforDisplayAds);
        // Direct scene changes leave the cadence alone.
        h.Load(0);
        h.Load(1);
        Assert.Equal(0, Loading.CounterforDisplayAds);
    }

    [Fact]
    public void Offline_the_plain_caption_shows_even_on_an_interstitial_pass()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.Network.Override = NetworkReachability.NotReachable;
        Loading.LoadingScene(1);
        Loading.LoadingScene(1);
        h.Step(2);
        Assert.True(h.Get("LoadingText").ActiveSelf);
        Assert.False(h.Get("LoadingAdText").ActiveSelf);
        // The interstitial that loaded while online still shows, and holds the pass until closed.
        Assert.True(h.RunUntil(() => fx.Ads.CloseButtonVisible, 3));
        Assert.True(h.CloseAd());
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == 1, 4));
    }

    [Fact]
    public void A_frame_that_would_overshoot_still_ends_the_pass_with_a_full_bar()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Loading.LoadingScene(1);
        h.Step(1);
        var bar = h.Get<Loading>("Loading").Bar;
        // 0.14 of the bar per frame: the eighth frame would reach 1.12.
        h.FixedStep = 0.7;
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == 1, 0.7 * 9));
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void A_pass_to_a_scene_that_does_not_exist_ends_at_the_main_menu_with_an_error()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.Load(1);
        h.MarkLog();
        Loading.LoadingScene(42);
        h.Step(1);
        Assert.Equal(GameScenes.LoadingName, h.Scene!.Name);
        Assert.True(h.RunUntil(() => h.Scene!.Name != GameScenes.LoadingName, 6));
        Assert.Equal(0, h.Scene!.BuildIndex);
        Assert.Contains(Log.Entries, e => e == new LogEntry(LogLevel.Error, "Scene not found: build index 42; loading scene 0 \"MainMenu\" instead"));
        // The menu works: its Play button starts the next pass.
        h.Step(2);
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2));
    }

    [Fact]
    public void The_loading_screen_has_no_settings_gear_and_a_press_where_it_was_leaves_the_bar_filling()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        // Where the gear sits in every scene that has one.
        var gear = h.Get<Button>("SettingsButton").RectTransform.ScreenCenter;
        int soundsBefore = h.PlayedSounds.Count;
        Loading.LoadingScene(1);
        h.Step(2);
        Assert.Equal(GameScenes.LoadingName, h.Scene!.Name);
        Assert.Null(h.Find("SettingsButton"));
        Assert.Null(h.Find("SettingsPanel"));
        Assert.DoesNotContain(h.Engine.Components, c => c is SettingPopup && !c.IsDestroyed);

        var bar = h.Get<Loading>("Loading").Bar;
        float before = bar.FillAmount;
        h.Tap(gear);
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(bar.FillAmount > before);
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == 1, 6));
        Assert.Equal(soundsBefore, h.PlayedSounds.Count);
    }
}
