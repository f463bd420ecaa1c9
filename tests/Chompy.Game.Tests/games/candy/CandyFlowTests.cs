/*
 * Plays visits to the Candy scene through CandyFixture and checks the bar, the popup, the sounds,
 * the stored design, the reward flag and the scene that comes next. UnderTheSweet puts the needle
 * at a known starting point, and ScrapeUntilTheBarRunsOut goes on from there to the open popup.
 * ThreadEveryPart takes a shortcut and hands the holes to the parts without moving the needle.
 * Prefs and GameManager.Instance are shared with the game, so tests set or read them only after
 * CandyFixture.Open has written its own values.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>One visit of the Candy game: the design shown, the bar, the video popup, the end.</summary>
public class CandyFlowTests
{
    /// <summary>Grabs the needle of the wrapped sweet and brings its tip right under the lowest point of the sweet's middle.</summary>
    private static void UnderTheSweet(CandyFixture c)
    {
        // The grab has to come first: SteerTip only moves a finger that is already down, and it
        // reckons with the needle's grab offset.
        c.GrabNeedle();
        Assert.True(c.SteerTip(new Vector3(0, -1.9f, 0), 0.001f));
        // Proves that the way here touched no edge, so a later drain can only come from the push
        // that follows.
        Assert.False(c.Game.isOutSide);
    }

    /// <summary>Pushes the needle up into the sweet, lets go against it, and waits for the bar to run out.</summary>
    private static void ScrapeUntilTheBarRunsOut(CandyFixture c)
    {
        UnderTheSweet(c);
        // Asks for a tip height of 2, beyond the sweet's lower edge, so the needle runs into the
        // edge on its way up.
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));
        Assert.True(c.Host.RunUntil(() => c.Game.isOutSide, 3));
        c.Lift();
        // The bar drains on without the finger. A full one takes 101 frames, about 1.7 seconds, so
        // 3 seconds are enough.
        Assert.True(c.Host.RunUntil(() => c.Host.Get("VideoAdPopup").ActiveSelf, 3));
    }

    /// <summary>Threads every part of the visit's design at once, as the tip going through both holes would.</summary>
    private static void ThreadEveryPart(CandyFixture c)
    {
        // The loop runs over a copy, so it stays valid even if threading a part changes the list.
        foreach (var part in c.Game.Parts.ToArray())
        {
            // Children 0 and 1 are the part's two holes, and both must be handed over. The part is
            // counted only after it has slid home, so callers wait for that afterwards.
            part.AddMyCollider(part.Transform.GetChild(0).SceneObject);
            part.AddMyCollider(part.Transform.GetChild(1).SceneObject);
        }
    }

    /// <summary>
    /// With vibration on, one light impact is expected for each of the 101 draining frames; with it
    /// off, none.
    /// </summary>
    public static TheoryData<int, int> Vibration => new() { { 1, 101 }, { 0, 0 } };

    [Theory]
    [MemberData(nameof(Vibration))]
    public void Scraping_an_edge_drains_the_bar_in_101_frames_even_after_letting_go_then_the_needle_stops_and_the_popup_shows(int vibration, int haptics)
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet, vibration: vibration);
        UnderTheSweet(c);
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));

        int draining = 0;
        float before = c.Bar;
        var popup = c.Host.Get("VideoAdPopup");
        // Lift and Step each advance one frame, so a pass is a frame either way. The bar still
        // falls in the frame of the lift, which takes the count to 31, so the finger is lifted
        // just once. The limit of 400 ends the loop if the popup never comes.
        for (int frame = 0; frame < 400 && !popup.ActiveSelf; frame++)
        {
            // Let go a little way in: the needle stays frozen against the edge and the bar drains on.
            if (draining == 30) c.Lift();
            else c.Host.Step();
            if (c.Bar < before) draining++;
            // The flag must rise in the very frame of the first drop and be down again in the
            // frame the popup shows.
            Assert.Equal(draining > 0 && !popup.ActiveSelf, c.Game.isOutSide);
            before = c.Bar;
        }

        Assert.True(popup.ActiveSelf);
        Assert.Equal(101, draining);
        Assert.Equal(0f, c.Bar);
        Assert.Equal(haptics, c.Haptics);
        Assert.Equal(1, c.Fx.Plays("fail"));
        Assert.True(c.Needle.isStopped);
        Assert.Equal(BodyConstraints.FreezeAll, c.NeedleBody.Constraints);
        Assert.False(GameManager.Instance.NeedleTapped);
        Assert.True(c.Game.IsCompleted);

        // Stopped means stopped: a new press and drag do nothing.
        c.Host.RunFor(0.5);
        var at = c.NeedleAt;
        c.Press(at);
        c.MoveFinger(at + new Vector3(-1, -1, 0));
        c.Host.RunFor(1);
        Assert.Equal(at, c.NeedleAt);
        Assert.Equal(0f, c.Bar);

        // The soft scrape played while the bar drained, and stopped with it.
        var scrape = c.Host.PlayedSounds.Single(p => p.ClipName == "candy_scrape");
        // One looping sound lasts through the whole drain; a new one started each frame would
        // already have failed the Single above.
        Assert.True(scrape.Loop);
        Assert.NotNull(scrape.StoppedAt);
    }

    public static TheoryData<bool, bool, bool> Drains => new()
    {
        { true, true, true },
        { false, true, false },
        { true, false, false },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(Drains))]
    public void The_bar_drains_only_while_the_needle_touches_an_edge_and_has_been_picked_up(bool tapped, bool touching, bool drains)
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        // Both flags are set by hand, without any contact, so the rule is tested apart from the
        // physics.
        GameManager.Instance.NeedleTapped = tapped;
        c.Game.isOutSide = touching;
        c.Host.Step(10);
        // Ten frames cost a tenth of the bar. Five decimals are compared because repeated float
        // steps do not land exactly on 0.9.
        Assert.Equal(drains ? 0.9f : 1f, c.Bar, 5);
    }

    [Fact]
    public void A_needle_put_against_an_edge_before_anyone_picked_it_up_leaves_the_bar_full()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        // Right under the sweet, its tip just into the sweet's outline.
        float bottom = c.Host.Get<EdgeCollider>("SweetMiddleEdge").Bounds.Min.Y;
        // How far the needle's body reaches above its own position. With the sweet's bottom at
        // -1.5 and a reach of 1.2, the needle goes to -2.69, which puts its top at -1.49, just
        // inside the outline.
        float top = c.Host.Get<PolygonCollider>("NeedleBody").Bounds.Max.Y - c.NeedleAt.Y;
        c.Host.Get("Needle").Transform.Position = new Vector3(0, bottom + 0.01f - top, 0);
        // The contact must really be noticed; otherwise the full bar below would prove nothing
        // about the needle not having been picked up.
        Assert.True(c.Host.RunUntil(() => c.Game.isOutSide, 0.5));
        c.Host.RunFor(2);
        Assert.Equal(1f, c.Bar);
        Assert.False(GameManager.Instance.NeedleTapped);
    }

    [Fact]
    public void While_the_settings_panel_pauses_the_game_the_bar_stands_still()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        UnderTheSweet(c);
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));
        Assert.True(c.Host.RunUntil(() => c.Game.isOutSide, 3));
        // The finger has to be free to click the settings button, and the drain goes on without
        // it.
        c.Lift();
        c.Host.RunFor(0.2);

        Assert.True(c.Host.Click("SettingsButton"));
        float paused = c.Bar;
        int haptics = c.Haptics;
        // Three seconds are 180 frames, more than a full bar lasts, so a drain that went on behind
        // the panel could not be missed.
        c.Host.RunFor(3);
        Assert.Equal(paused, c.Bar);
        Assert.Equal(haptics, c.Haptics);

        Assert.True(c.Host.Click("SettingsCloseButton"));
        c.Host.RunFor(0.5);
        Assert.True(c.Bar < paused);
    }

    /// <summary>
    /// Each row holds the stored design, the one shown and the one stored afterwards. The next is
    /// counted from the design shown, not from the stored number: 7 shows 0 and leaves 1, and 5,
    /// the last, leaves 0.
    /// </summary>
    public static TheoryData<int, int, int> Turns => new()
    {
        { 0, 0, 1 },
        { 1, 1, 2 },
        { 2, 2, 3 },
        { 5, 5, 0 },
        // A stored design past the end of the list (a list that shrank) starts again at the first.
        { 7, 0, 1 },
        { -1, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_finished_candy_moves_the_stored_design_on_cheers_leaves_a_reward_and_goes_back_two_seconds_later(int stored, int shown, int next)
    {
        using var c = CandyFixture.Open(stored);
        var game = c.Game;
        Assert.Equal(shown, game.DesignIndex);
        for (int d = 0; d < CandyScene.Designs.Length; d++)
            Assert.Equal(d == shown, c.Host.Get(CandyScene.Designs[d].Name).ActiveSelf);
        Assert.Equal(CandyScene.Designs[shown].NeedleStart, c.NeedleAt);
        // Picking the needle up first gives the later check that NeedleTapped is cleared something
        // to clear.
        c.GrabNeedle();

        ThreadEveryPart(c);
        Assert.True(c.Host.RunUntil(() => game.IsCompleted, 1));
        double doneAt = c.Now;
        Assert.Equal(game.Parts.Count, game.ThreadedCount);
        // The new design is already stored when the candy completes, not only when the scene is
        // left two seconds later.
        Assert.Equal(next, Prefs.GetInt("Candy"));
        Assert.True(GameManager.Instance.GivingReward);
        Assert.False(GameManager.Instance.NeedleTapped);
        Assert.True(c.Needle.isStopped);
        Assert.Equal(BodyConstraints.FreezeAll, c.NeedleBody.Constraints);
        Assert.Equal(1, c.Fx.Plays("cheer_burst"));
        // Besides the burst, exactly one other cheer is played; which one is left open.
        Assert.Equal(1, c.Host.PlayedSounds.Count(p => p.ClipName.StartsWith("cheer_", StringComparison.Ordinal) && p.ClipName != "cheer_burst"));

        Assert.True(c.Host.RunUntil(() => c.Host.Scene!.Name == GameScenes.LoadingName, 3));
        // Time moves in frames of a 60th of a second, so the two seconds may be off by one frame
        // either way.
        Assert.InRange(c.Now - doneAt, 2 - 1.0 / 60, 2 + 1.0 / 60);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
        Assert.True(c.Host.RunUntil(() => c.Host.Scene!.BuildIndex == GameScenes.YesNo, 6));
    }

    /// <summary>
    /// One visit more than there are designs, so design 0 comes round again at the end. The scene
    /// is loaded anew within the same fixture, because Open would overwrite the stored design.
    /// </summary>
    [Fact]
    public void The_next_visit_shows_the_next_design_and_the_one_after_the_last_is_the_first()
    {
        using var c = CandyFixture.Open(0);
        for (int visit = 0; visit <= CandyScene.Designs.Length; visit++)
        {
            Assert.Equal(visit % CandyScene.Designs.Length, c.Game.DesignIndex);
            ThreadEveryPart(c);
            Assert.True(c.Host.RunUntil(() => c.Host.Scene!.Name == GameScenes.LoadingName, 3));
            c.Host.Load(GameScenes.Candy);
            c.Host.Step();
        }
    }

    [Fact]
    public void Yes_with_no_network_shows_the_no_internet_panel_for_a_second_and_keeps_the_popup()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet, throughMenu: true);
        ScrapeUntilTheBarRunsOut(c);
        // Counts are taken after the scrape, so only what the Yes click causes is measured.
        int loads = c.Fx.Ads.Loads.Count;
        int clicks = c.Fx.Plays("click");
        c.Host.Network.Override = NetworkReachability.NotReachable;

        Assert.True(c.Host.Click("VideoYesButton"));
        Assert.Equal(clicks + 1, c.Fx.Plays("click"));
        Assert.True(c.Host.Get("NoInternet").ActiveSelf);
        c.Host.RunFor(0.9);
        Assert.True(c.Host.Get("NoInternet").ActiveSelf);
        // The looks at 0.9 and 1.1 seconds bracket the one second the panel stays up.
        c.Host.RunFor(0.2);
        Assert.False(c.Host.Get("NoInternet").ActiveSelf);
        Assert.True(c.Host.Get("VideoAdPopup").ActiveSelf);
        Assert.False(c.Fx.Ads.FullScreenShowing);
        Assert.Equal(loads, c.Fx.Ads.Loads.Count);
        Assert.Equal(0f, c.Bar);
    }

    [Fact]
    public void A_watched_video_fills_the_bar_and_frees_the_needle_where_it_stopped()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet, throughMenu: true);
        ScrapeUntilTheBarRunsOut(c);
        var stoppedAt = c.NeedleAt;

        Assert.True(c.Host.Click("VideoYesButton"));
        Assert.True(c.Fx.Ads.FullScreenShowing);
        // The ad is closed only after its full length has passed, as the reward is for a watched
        // video.
        c.Host.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Assert.True(c.Host.CloseAd());
        c.Host.Step(2);

        Assert.Equal(1f, c.Bar);
        Assert.False(c.Needle.isStopped);
        Assert.False(c.Game.IsCompleted);
        Assert.False(c.Host.Get("VideoAdPopup").ActiveSelf);
        Assert.Equal(stoppedAt, c.NeedleAt);
        // Refilling the bar does not finish the candy, so the stored design stays where it was.
        Assert.Equal(CandyFixture.Sweet, Prefs.GetInt("Candy"));

        // Still touching the edge, but that contact began before: the bar waits for a new one.
        c.GrabNeedle();
        c.Host.RunFor(1);
        Assert.Equal(1f, c.Bar);
        // The needle follows the finger again, and a fresh scrape drains again.
        Assert.True(c.SteerTip(new Vector3(0, -1.9f, 0), 0.001f));
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));
        // Steering back below the sweet first ended the old contact, so this push makes a new one,
        // and the bar moves again.
        Assert.True(c.Host.RunUntil(() => c.Bar < 1f, 2));
    }

    [Fact]
    public void A_video_that_cannot_be_had_shows_the_panel_and_leaves_the_popup_open()
    {
        // Here the network is up but no ad is to be had, unlike the test above, where the device
        // is offline.
        using var c = CandyFixture.Open(CandyFixture.Sweet, throughMenu: true, settings: new HostSettings { AdsMode = "nofill" });
        ScrapeUntilTheBarRunsOut(c);

        Assert.True(c.Host.Click("VideoYesButton"));
        Assert.False(c.Fx.Ads.FullScreenShowing);
        Assert.True(c.Host.Get("NoInternet").ActiveSelf);
        c.Host.RunFor(1.1);
        Assert.False(c.Host.Get("NoInternet").ActiveSelf);
        Assert.True(c.Host.Get("VideoAdPopup").ActiveSelf);
        Assert.Equal(0f, c.Bar);
        Assert.True(c.Needle.isStopped);

        // No is still there to take.
        Assert.True(c.Host.Click("VideoNoButton"));
        Assert.False(GameManager.Instance.GivingReward);
    }

    [Fact]
    public void A_part_that_slides_home_while_the_popup_is_open_counts_and_the_video_then_finishes_the_candy()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet, throughMenu: true);
        var game = c.Game;
        // Two parts already done; the bar nearly spent by earlier scrapes.
        foreach (var name in new[] { "SweetTwistLeft", "SweetTwistRight" })
        {
            var part = c.Part(name);
            part.AddMyCollider(part.Transform.GetChild(0).SceneObject);
            part.AddMyCollider(part.Transform.GetChild(1).SceneObject);
        }
        Assert.True(c.Host.RunUntil(() => game.ThreadedCount == 2, 1));
        // At a hundredth a frame, 0.05 lasts about five frames, so the popup opens before the last
        // part has finished its slide. With a fuller bar the candy would be done first and no
        // popup would come.
        game.Bar.FillAmount = 0.05f;

        // The last part is threaded just as the needle scrapes the sweet.
        UnderTheSweet(c);
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));
        Assert.True(c.Host.RunUntil(() => game.isOutSide, 3));
        var sweet = c.Part("SweetMiddle");
        sweet.AddMyCollider(sweet.Transform.GetChild(0).SceneObject);
        sweet.AddMyCollider(sweet.Transform.GetChild(1).SceneObject);
        // 0.2 seconds are 12 frames, enough for the little that is left in the bar.
        Assert.True(c.Host.RunUntil(() => c.Host.Get("VideoAdPopup").ActiveSelf, 0.2));
        // The finger comes up while the needle is stopped: the needle does not hear it.
        c.Lift();
        Assert.True(c.Needle.HasTapped);

        // It finishes its slide behind the popup and is counted, but the candy waits.
        Assert.True(c.Host.RunUntil(() => game.ThreadedCount == 3, 1));
        // Half a second more shows that the third part, though counted, sets nothing going while
        // the popup is open.
        c.Host.RunFor(0.5);
        Assert.Equal(CandyFixture.Sweet, Prefs.GetInt("Candy"));
        Assert.False(GameManager.Instance.GivingReward);
        Assert.Equal(0, c.Fx.Plays("cheer_burst"));

        Assert.True(c.Host.Click("VideoYesButton"));
        c.Host.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Assert.True(c.Host.CloseAd());
        c.Host.Step(2);

        // The stored design moves from 1 to 2 only now, as the video's reward lets the waiting
        // candy finish.
        Assert.Equal(CandyFixture.Sweet + 1, Prefs.GetInt("Candy"));
        Assert.True(GameManager.Instance.GivingReward);
        Assert.Equal(1, c.Fx.Plays("cheer_burst"));
        // The needle is still stopped: the refill leads straight to the finished candy and not
        // back into play.
        Assert.True(c.Needle.isStopped);
        Assert.False(c.Host.Get("VideoAdPopup").ActiveSelf);
        Assert.True(c.Host.RunUntil(() => c.Host.Scene!.Name == GameScenes.LoadingName, 2.5));
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
    }

    [Fact]
    public void No_goes_back_without_a_reward_and_the_same_design_comes_again()
    {
        using var c = CandyFixture.Open(CandyFixture.Lollipop, throughMenu: true);
        // The lollipop's stick, pushed into from below.
        c.GrabNeedle();
        var stickBottom = c.Host.Get<EdgeCollider>("LollipopStickEdge").Bounds.Min.Y;
        // Starting 0.6 below the stick leaves a gap, so the push begins without contact.
        Assert.True(c.SteerTip(new Vector3(0, stickBottom - 0.6f, 0), 0.001f));
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt));
        Assert.True(c.Host.RunUntil(() => c.Host.Get("VideoAdPopup").ActiveSelf, 4));
        c.Lift();
        int clicks = c.Fx.Plays("click");

        Assert.True(c.Host.Click("VideoNoButton"));
        Assert.Equal(clicks + 1, c.Fx.Plays("click"));
        // The loading screen is there as soon as the click returns; No does not wait the two
        // seconds that a finished candy does.
        Assert.Equal(GameScenes.LoadingName, c.Host.Scene!.Name);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
        Assert.False(GameManager.Instance.GivingReward);
        Assert.Equal(CandyFixture.Lollipop, Prefs.GetInt("Candy"));

        c.Host.Load(GameScenes.Candy);
        c.Host.Step();
        Assert.Equal(CandyFixture.Lollipop, c.Game.DesignIndex);
        // The emptied bar is not carried over: a new visit starts with a full one.
        Assert.Equal(1f, c.Bar);
    }
}
