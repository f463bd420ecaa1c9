/*
 * Follows the rewarded video offer of a locked slot through its outcomes: watched, no video
 * available, offline, and declined. A slot's video button opens the popup and stores that slot in
 * SelectedToUnlock; Yes then leads to the video or the no-internet card, and No clears the choice.
 * The scene is opened with ads, which runs the main menu first so that the ad service exists.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>A locked toy slot earns one more toy for a rewarded video.</summary>
public sealed class TradingVideoTests
{
    [Fact]
    public void A_watched_video_adds_exactly_one_to_the_remembered_slot_and_unlocks_it()
    {
        // Two slots are locked, so a reward given to the first locked slot instead of the
        // remembered one would show.
        using var t = TradingTable.Open(item1: 0, item2: 0, withAds: true);
        var h = t.Host;
        // Yes needs a loaded video to show one, so the test waits up to 3 s and fails here if none
        // arrives.
        Assert.True(h.RunUntil(() => MobAdsNetwork.Rewarded?.IsLoaded() == true, 3));
        int clicks = t.Fx.Plays("click");

        Assert.True(h.Click("Item2VideoButton"));
        Assert.Equal(clicks + 1, t.Fx.Plays("click"));
        Assert.True(h.Get("VideoAdPopup").ActiveSelf);
        Assert.Same(h.Get("Item2"), t.Trading.SelectedToUnlock);

        Assert.True(h.Click("VideoAdYesButton"));
        Assert.True(t.Fx.Ads.FullScreenShowing);
        // The ad is closed half a second after its full length, so it counts as watched.
        h.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Assert.True(h.CloseAd());
        h.Step(2);

        // From 0, 0, 2 the reward raises just the middle count.
        Assert.Equal([0, 1, 2], t.Stock());
        Assert.False(h.Get("VideoAdPopup").ActiveSelf);
        Assert.False(h.Get("NoInternet").ActiveSelf);
        Assert.True(h.Get<TradingItemHandler>("Item2").isAllowedToDrag);
        Assert.Equal("1", h.Get<Chompy.Engine.Text>("Item2Count").Value);
        Assert.False(h.Get("Item2VideoButton").ActiveSelf);
        Assert.Equal(Color.White, h.Get<Image>("Item2Picture").Color);
        Assert.False(h.Get<TradingItemHandler>("Item1").isAllowedToDrag);

        // The new toy can go on the table at once.
        t.Drop(1);
        Assert.Equal([0, 0, 2], t.Stock());
    }

    [Fact]
    public void When_no_video_can_be_shown_the_popup_closes_and_the_no_internet_card_shows_for_a_second()
    {
        // The "nofill" mode leaves no video to show while the network itself is not switched off,
        // so the card appears for a missing ad too.
        using var t = TradingTable.Open(item3: 0, withAds: true, settings: new HostSettings { AdsMode = "nofill" });
        var h = t.Host;
        Assert.True(h.Click("Item3VideoButton"));
        Assert.True(h.Click("VideoAdYesButton"));
        double shown = h.Engine.Clock.Now;

        Assert.False(h.Get("VideoAdPopup").ActiveSelf);
        Assert.True(h.Get("NoInternet").ActiveSelf);
        Assert.False(t.Fx.Ads.FullScreenShowing);
        Assert.True(h.RunUntil(() => !h.Get("NoInternet").ActiveSelf, 1.5));
        // The card lasts one second. The lower bound forgives rounding, and the upper one allows
        // one and a half frames at 60 a second, 1.025 s, since its end is seen at a frame.
        Assert.InRange(h.Engine.Clock.Now - shown, 1.0 - 1e-6, 1.0 + 1.5 / 60);
        Assert.Equal(0, t.Stored(2));
        Assert.True(h.Get("Item3VideoButton").ActiveSelf);
    }

    [Fact]
    public void Offline_yes_keeps_the_popup_open_behind_the_card_and_no_closes_it_and_forgets_the_slot()
    {
        using var t = TradingTable.Open(item3: 0, withAds: true);
        var h = t.Host;
        Assert.True(h.Click("Item3VideoButton"));
        h.Network.Override = NetworkReachability.NotReachable;
        // Compared after the answer, this shows that Yes requests no ad while offline.
        int loads = t.Fx.Ads.Loads.Count;

        Assert.True(h.Click("VideoAdYesButton"));
        Assert.True(h.Get("NoInternet").ActiveSelf);
        Assert.True(h.Get("VideoAdPopup").ActiveSelf);
        // This outlasts the card's second, leaving the popup there to be answered again.
        h.RunFor(1.1);
        Assert.False(h.Get("NoInternet").ActiveSelf);
        Assert.True(h.Get("VideoAdPopup").ActiveSelf);
        Assert.Equal(loads, t.Fx.Ads.Loads.Count);
        Assert.False(t.Fx.Ads.FullScreenShowing);

        Assert.True(h.Click("VideoAdNoButton"));
        Assert.False(h.Get("VideoAdPopup").ActiveSelf);
        // A remembered slot must not outlive the refusal.
        Assert.Null(t.Trading.SelectedToUnlock);
        Assert.Equal(0, t.Stored(2));
    }
}
