/*
 * Drives full-screen ads through a simulated host and checks the events an ad raises, the overlay
 * state, and what the game sees of input and time meanwhile. A test builds an AdHarness, makes an
 * ad, loads it and runs the host until it reports loaded, then shows it and steps the host so that
 * the result can be read. Where events matter, the AdEventLog is attached before Load, or the
 * Loaded event would be missed. The expected lists are whole and in order, so an extra event fails
 * a test as surely as a missing one.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

public sealed class AdShowTests
{
    [Fact]
    public void RewardedVideoClosedEarlyGivesNoReward()
    {
        using var h = new AdHarness();
        var ad = new RewardedAd(AdNetwork.TestRewardedId);
        var events = AdEventLog.Watch(ad);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.RunFor(0.5);

        // Where the close button will be, before it is there: nothing happens.
        Assert.False(h.Ads.CloseButtonVisible);
        var r = AdNetwork.CloseRect(540, 960);
        // Z and W are the rectangle's width and height, so this is the button's centre. Taking y
        // from 960 turns it over, because CloseRect and Tap count y from opposite edges.
        h.Host.Tap(new Vector2(r.X + r.Z / 2, 960 - (r.Y + r.W / 2)));
        Assert.True(h.Ads.FullScreenShowing);

        h.Host.RunFor(1.5);
        // About two seconds of video have run, so the countdown must have moved but not ended;
        // otherwise the close below would not be an early one.
        Assert.InRange(h.Ads.RewardSecondsLeft, 1, AdNetwork.RewardedVideoSeconds - 1);
        Assert.True(h.Host.CloseAd());
        // Runs on for a full video length after the close, so a reward granted late would still
        // show up in the events.
        h.Host.RunFor(AdNetwork.RewardedVideoSeconds);

        Assert.Equal(new[] { "Loaded", "Opening", "Closed" }, events.Names);
        Assert.False(h.Ads.FullScreenShowing);
    }

    [Fact]
    public void GameGetsNoInputWhileAFullScreenAdShowsAndItsTimeStandsStill()
    {
        var counter = (PointerCounter?)null;
        // The harness runs this lambda to build its scene, which is what sets counter; until then
        // it is null.
        using var h = new AdHarness(build: () => counter = new SceneObject("Root").AddComponent<PointerCounter>());
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        var middle = new Vector2(270, 480);
        h.Host.Tap(middle);
        Assert.Equal((1, 1), (counter!.Downs, counter.Ups));

        ad.Show();
        h.Host.Step();
        // Read after a step with the ad up, so only time that leaks through while it covers the
        // game can make the later comparison fail.
        double scaledAtShow = h.Engine.Clock.Now;
        Assert.False(h.Engine.Input.Accepting);
        h.Host.Tap(middle);
        // Lets the close button appear, since its rectangle is read next and CloseAd has to
        // succeed.
        h.Host.RunFor(1.1);
        // Tapping beside the close button neither closes the ad nor reaches the game.
        var r = h.Ads.CloseButtonScreenRect;
        h.Host.Tap(new Vector2(r.X - 30, r.Y + r.W / 2));
        Assert.True(h.Ads.FullScreenShowing);
        Assert.Equal(scaledAtShow, h.Engine.Clock.Now);
        Assert.True(h.Host.CloseAd());

        // Still the counts from before the ad: the two taps made during it were dropped, not held
        // back and delivered on closing.
        Assert.Equal((1, 1), (counter.Downs, counter.Ups));
        Assert.True(h.Engine.Input.Accepting);
        Assert.Equal(1f, h.Engine.Clock.Scale);

        h.Host.Tap(middle);
        Assert.Equal((2, 2), (counter.Downs, counter.Ups));
        Assert.True(h.Engine.Clock.Now > scaledAtShow);
    }

    /// <summary>
    /// Each row gives the ad's kind, whether another ad is up, and the events expected. A rewarded
    /// ad reports why it could not show, while an interstitial stays silent. "Loaded" stands only
    /// in the rows where the ad is loaded first.
    /// </summary>
    public static TheoryData<AdKind, bool, string[]> UnreadyShowCases => new()
    {
        { AdKind.Interstitial, false, new string[0] },
        { AdKind.Rewarded, false, new[] { "FailedToShow:" + AdNetwork.NotReadyMessage } },
        // Another full-screen ad already covers the screen.
        { AdKind.Interstitial, true, new[] { "Loaded" } },
        { AdKind.Rewarded, true, new[] { "Loaded", "FailedToShow:" + AdNetwork.AlreadyShowingMessage } },
    };

    [Theory]
    [MemberData(nameof(UnreadyShowCases))]
    public void ShowingAnAdThatCannotShowLeavesTheScreenAlone(AdKind kind, bool anotherShowing, string[] expected)
    {
        using var h = new AdHarness();
        var other = new InterstitialAd("other");
        var ad = AdHarness.Create(kind);
        var events = AdEventLog.Watch(ad);
        if (anotherShowing)
        {
            other.Load(AdRequest.Empty);
            ad.Load(AdRequest.Empty);
            // Both ads are loaded, so the other ad on screen is the only thing that can stop this
            // one.
            Assert.True(h.Host.RunUntil(() => other.IsLoaded() && ad.IsLoaded(), 1.5));
            other.Show();
            h.Host.Step();
        }

        AdHarness.Show(ad);
        h.Host.Step();

        var seen = events.Names.Select(n => n == "FailedToShow" ? n + ":" + events.ErrorOf(n) : n);
        Assert.Equal(expected, seen);
        Assert.Equal(anotherShowing ? other : null, h.Ads.ShowingAd);
        Assert.Equal(!anotherShowing, h.Engine.Input.Accepting);
    }

    [Fact]
    public void DestroyingTheShowingAdTakesItDownWithoutClosedAndGivesInputBack()
    {
        using var h = new AdHarness();
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        var events = AdEventLog.Watch(ad);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        ad.Show();
        h.Host.Step();

        ad.Destroy();
        // Time for a late Closed event to arrive, if destroying the ad raised one.
        h.Host.RunFor(1.5);

        Assert.Equal(new[] { "Loaded", "Opening" }, events.Names);
        Assert.Equal(AdOverlay.None, h.Ads.Overlay);
        Assert.True(h.Engine.Input.Accepting);
        Assert.False(h.Host.CloseAd());
    }

    [Fact]
    public void InterstitialCanBeLoadedAndShownAgainAfterItCloses()
    {
        using var h = new AdHarness();
        var ad = new InterstitialAd(AdNetwork.TestInterstitialId);
        var events = AdEventLog.Watch(ad);
        // Both rounds use the same ad object and the same event log, hence six names in the end.
        for (int round = 0; round < 2; round++)
        {
            ad.Load(AdRequest.Empty);
            Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
            ad.Show();
            h.Host.RunFor(AdNetwork.CloseButtonDelaySeconds);
            Assert.True(h.Host.CloseAd());
        }
        Assert.Equal(new[] { "Loaded", "Opening", "Closed", "Loaded", "Opening", "Closed" }, events.Names);
    }

    /// <summary>
    /// Counts the updates in which the game sees the pointer go down or up, so one tap that reaches
    /// the game adds one to each field.
    /// </summary>
    public sealed class PointerCounter : Component
    {
        public int Downs;
        public int Ups;

        protected internal override void Update()
        {
            if (Pointer.Down) Downs++;
            if (Pointer.Up) Ups++;
        }
    }
}
