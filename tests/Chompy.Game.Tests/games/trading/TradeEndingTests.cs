using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>
/// Once an ending has begun nothing else changes the trade: no drop, no put still in the
/// opponent's hand, no second ending. Each case would otherwise leave the stock wrong.
/// </summary>
public sealed class TradeEndingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_an_ending_a_held_drag_is_dropped_and_a_new_drop_is_refused(bool completes)
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Rolls(2, false, Kind: 2));
        h.RunFor(1.3);
        Assert.Equal([2, 4, 2], t.Stock());

        // The opponent answers 1 s later and its press ends the trade 0.4 s after that.
        Assert.True(t.Press(completes ? 2 : 0));
        h.RunFor(1.2);
        t.Pick(1, TradingTable.OnMat);
        Assert.True(t.Trading.IsTapped);
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 0.5));
        Assert.False(t.Trading.IsTapped);
        Assert.Equal(_4Trading.GhostParking, t.Ghost.Transform.Position);
        t.Release();

        int sounds = h.PlayedSounds.Count;
        t.Drop(1);
        Assert.Equal(sounds, h.PlayedSounds.Count);
        Assert.Equal(_4Trading.GhostParking, t.Ghost.Transform.Position);
        Assert.Equal([0], t.Trading.ItemsAddedByMyCharacter);
        Assert.Equal(1, t.Trading.MyItemCounter);
        Assert.Equal(1, t.Trading.OpponentItemCounter);
        Assert.Equal(4, t.Stored(1));

        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2.5));
        // Completed: the car went for the teddy. Failed: the car came back. The ball never left.
        Assert.Equal(completes ? [2, 4, 3] : [3, 4, 2], t.Stock());
        Assert.Equal(completes, GameManager.Instance.GivingReward);
    }

    [Fact]
    public void A_put_still_in_the_opponents_hand_when_the_trade_completes_is_taken_back_and_not_given()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(1, new Rolls(3, false, Kind: 0));
        h.RunFor(1.3);
        Assert.True(t.Press(2));
        // The opponent agrees at 1 s; the trade completes when its press ends, 0.4 s later.
        h.RunFor(1.05);
        Assert.True(t.OpponentPressing(2));
        t.Drop(1, new Rolls(3, false, Kind: 2));
        Assert.Equal([0, 2], t.Trading.ItemsAddedByOtherCharacter);
        Assert.Equal(2, t.Trading.OpponentItemCounter);

        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 0.5));
        Assert.Equal([0], t.Trading.ItemsAddedByOtherCharacter);
        int puts = t.Fx.Plays("trade_put");
        // Where the teddy would have come down, nothing does.
        h.RunFor(1);
        Assert.Single(t.Trading.ItemsGeneratedOtherCharacter);
        Assert.False(t.Trading.ObjectInHandOfOpponent.ActiveSelf);
        Assert.Equal(puts, t.Fx.Plays("trade_put"));

        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2));
        // Two balls went, the car came; the teddy that never reached the table is not given.
        Assert.Equal([4, 2, 2], t.Stock());
        Assert.True(GameManager.Instance.GivingReward);
    }

    [Fact]
    public void A_cancel_pressed_while_the_table_turns_does_nothing_and_the_completion_stands()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Rolls(2, false, Kind: 1));
        h.RunFor(1.3);
        Assert.True(t.Press(2));
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 1.6));
        h.RunFor(0.1);

        int clicks = t.Fx.Plays("click");
        Assert.True(t.Press(0));
        Assert.Equal(clicks, t.Fx.Plays("click"));
        Assert.False(h.Get("CancelPress").ActiveSelf);
        bool opponentCancelled = false;
        while (h.Scene!.Name == "Trading")
        {
            h.Step();
            if (h.Scene!.Name == "Trading") opponentCancelled |= t.OpponentPressing(0);
            Assert.True(h.Engine.Clock.Now < 60, "the trade ends");
        }

        Assert.False(opponentCancelled);
        Assert.Equal([2, 5, 2], t.Stock());
        Assert.True(GameManager.Instance.GivingReward);
        Assert.Equal(0, t.Fx.Plays("fail"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_an_ending_has_begun_the_gear_and_the_video_offer_are_refused_and_the_stock_ends_as_the_slots_show(bool completes)
    {
        using var t = TradingTable.Open(item1: 0, withAds: true);
        var h = t.Host;
        Assert.True(h.RunUntil(() => MobAdsNetwork.Rewarded?.IsLoaded() == true, 3));
        t.Drop(1, new Rolls(2, true, Kind: 0));
        h.RunFor(1.3);
        Assert.True(t.Press(completes ? 2 : 0));
        // The offer opened while the opponent thinks is put away when the ending begins.
        Assert.True(h.Click("Item1VideoButton"));
        Assert.True(h.Get("VideoAdPopup").ActiveSelf);
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 1.6));
        Assert.True(GameManager.Instance.ForUI);
        Assert.False(h.Get("VideoAdPopup").ActiveSelf);

        var panel = h.Get<SettingPopup>("Settings").SettingPanelPopup;
        int loads = t.Fx.Ads.Loads.Count;
        Assert.True(h.Click("SettingsButton"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.True(h.Click("Item1VideoButton"));
        Assert.False(h.Get("VideoAdPopup").ActiveSelf);
        h.Get<VideoAdOffer>("VideoAdPopup").YesPressed();
        Assert.False(t.Fx.Ads.FullScreenShowing);
        Assert.Equal(loads, t.Fx.Ads.Loads.Count);

        // The slots on the last frame of the scene, then the stock as stored.
        var shown = new string[3];
        while (h.Scene!.Name == "Trading")
        {
            for (int k = 0; k < 3; k++)
            {
                string key = "Item" + (k + 1);
                shown[k] = h.Get(key + "Badge").ActiveSelf ? h.Get<Chompy.Engine.Text>(key + "Count").Value : "0";
            }
            Assert.False(panel.ActiveSelf);
            h.Step();
            Assert.True(h.Engine.Clock.Now < 60, "the trade ends");
        }
        Assert.Equal(completes ? [1, 3, 2] : [0, 4, 2], t.Stock());
        Assert.Equal(t.Stock().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 8));
        Assert.False(GameManager.Instance.ForUI);
    }
}
