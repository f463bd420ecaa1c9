/*
 * Checks items that are unlocked by watching a video, played through the real buttons. Each test
 * calls Build first, which creates the fixture, stores the unlock values and loads a scene with
 * the items, one shared popup and the ad service. Clicking an item's video button opens the popup
 * for that item; Yes asks for a video, No closes it. Build does not initialise ads, so a test that
 * needs a video must do so itself and wait for it to load.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Ads;

public sealed class RewardedUnlockingTests : IDisposable
{
    /// <summary>
    /// Filled by Build, since the items differ from test to test; Dispose relies on Build having
    /// been called.
    /// </summary>
    private GameFixture _fx = null!;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Read from the fixture at each use, so that it still gives the current host after a relaunch.
    /// </summary>
    private HeadlessHost Host => _fx.Host;

    /// <summary>
    /// Buttons are 200 wide, so positions must differ by more than that for neighbours not to
    /// overlap: Yes and No stand 400 apart, the items 600.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 at)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 200);
        rect.AnchoredPosition = at;
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Two lockable items and the shared video popup, over an ad service.</summary>
    private void Build(params (string key, int stored)[] items)
    {
        _fx = new GameFixture(new SceneRegistry().Add(0, "Locks", () =>
        {
            new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            new SceneObject("AdService").AddComponent<MobAdsNetwork>();
            var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
            sound.effectSource = sound.SceneObject.AddComponent<AudioSource>();
            sound.loopSource = sound.SceneObject.AddComponent<AudioSource>();
            sound.buttonClick = Sounds.Clip("click");

            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var popup = new SceneObject("VideoPopup", canvas.Transform);
            popup.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 900);
            var offer = popup.AddComponent<VideoAdOffer>();
            // One popup serves all items, so it has to be told which one was pressed; the tests
            // read that from GameManager.AdButton.
            offer.VideoAdPopup = popup;
            offer.YesButton = MakeButton("Yes", popup.Transform, new Vector2(-200, 0));
            offer.NoButton = MakeButton("No", popup.Transform, new Vector2(200, 0));
            var noInternet = new SceneObject("NoInternet", canvas.Transform);
            noInternet.AddComponent<RectTransform>();
            noInternet.SetActive(false);
            offer.NoInternet = noInternet;
            popup.AddComponent<ForLockingPopup>().Offer = offer;
            // Hidden last, after its children and links are in place; an item's video button
            // brings it up.
            popup.SetActive(false);

            for (int i = 0; i < items.Length; i++)
            {
                var item = MakeButton("Item" + i, canvas.Transform, new Vector2(-300 + 600 * i, -600));
                var lockable = item.SceneObject.AddComponent<ForLocking>();
                lockable.unlockingString = items[i].key;
                lockable.VideoAdButton = MakeButton("Video" + i, item.Transform, new Vector2(60, 60));
                lockable.VideoPopup = popup;
            }
        }));
        // Written before the scene loads, so the items find their values when they start. A 0 is
        // not written, so those cases run with the key missing.
        foreach (var (key, stored) in items) if (stored != 0) _fx.Engine.Prefs.SetInt(key, stored);
        Host.Load(0);
        Host.Step(1);
    }

    /// <summary>
    /// The stored value is compared with 1, not with zero: 2 leaves the item locked.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_stored_one_unlocks_an_item(int stored, bool locked)
    {
        Build(("Unlock.A", stored));
        Assert.Equal(locked, Host.Get("Video0").ActiveSelf);
        Assert.Equal(!locked, Host.Get<Button>("Item0").Interactable);
        Assert.Equal(locked, Host.Get<ForLocking>("Item0").ShowingAd);
    }

    [Fact]
    public void Watching_the_video_unlocks_that_item_only_closes_the_popup_and_gives_input_back()
    {
        Build(("Unlock.A", 0), ("Unlock.B", 0));
        MobAdsNetwork.instance!.InitializeAds();
        // Time for initialisation and the first video load; without it Yes would bring up the
        // no-internet panel.
        Host.RunFor(1.5);

        Assert.True(Host.Click("Video1"));
        Assert.True(GameManager.Instance.ForUI);
        Assert.Same(Host.Get("Item1"), GameManager.Instance.AdButton);
        Assert.True(Host.Get("VideoPopup").ActiveSelf);
        Assert.True(Host.Click("Yes"));
        Assert.True(_fx.Ads.FullScreenShowing);
        // Watches half a second past the end, so the reward is earned before the ad is closed.
        Host.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Host.CloseAd();
        Host.Step(2);

        Assert.Equal(1, Prefs.GetInt("Unlock.B"));
        // Both items share the popup, so this guards against the reward going to the wrong one or
        // to both.
        Assert.Equal(0, Prefs.GetInt("Unlock.A"));
        Assert.True(Host.Get<Button>("Item1").Interactable);
        Assert.False(Host.Get("Video1").ActiveSelf);
        Assert.False(Host.Get<Button>("Item0").Interactable);
        Assert.False(Host.Get("VideoPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);

        // Kept for good.
        _fx.Relaunch();
        Host.Step(1);
        Assert.True(Host.Get<Button>("Item1").Interactable);
        Assert.False(Host.Get<Button>("Item0").Interactable);
    }

    [Fact]
    public void Yes_offline_shows_the_no_internet_panel_for_a_second_and_never_asks_for_a_video()
    {
        Build(("Unlock.A", 0));
        Assert.True(Host.Click("Video0"));
        // Taken away after the popup is open, so it is the press on Yes that finds the network
        // missing.
        Host.Network.Override = NetworkReachability.NotReachable;
        Assert.True(Host.Click("Yes"));
        Assert.True(Host.Get("NoInternet").ActiveSelf);
        // The panel appears with the popup still open, so the player can try again or press No.
        Assert.True(Host.Get("VideoPopup").ActiveSelf);
        // 0.9 s is just short of the panel's one second; the 0.2 s that follow take it to 1.1 s.
        Host.RunFor(0.9);
        Assert.True(Host.Get("NoInternet").ActiveSelf);
        Host.RunFor(0.2);
        Assert.False(Host.Get("NoInternet").ActiveSelf);
        Assert.Empty(_fx.Ads.Loads);
        Assert.Equal(0, Prefs.GetInt("Unlock.A"));

        Assert.True(Host.Click("No"));
        Assert.False(Host.Get("VideoPopup").ActiveSelf);
        // Refusing must also give input back, just as a finished video does.
        Assert.False(GameManager.Instance.ForUI);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void More_presses_while_the_panel_shows_do_not_keep_it_up_longer(bool offline)
    {
        Build(("Unlock.A", 0));
        Assert.True(Host.Click("Video0"));
        // Online the ad service has no video ready yet, so it fails at once and the same panel shows.
        if (offline) Host.Network.Override = NetworkReachability.NotReachable;
        var clock = _fx.Engine.Clock;
        Assert.True(Host.Click("Yes"));
        double shownAt = clock.Now;
        Assert.True(Host.Get("NoInternet").ActiveSelf);

        int presses = 0;
        while (Host.Get("NoInternet").ActiveSelf)
        {
            // Ends the loop with a failure if the panel stays up, for instance because each press
            // started its second again.
            Assert.True(clock.Now - shownAt < 2, "the panel hides");
            // Three presses fall well inside the second. After the third, frames are stepped
            // again, so the clock moves on to the hiding.
            if (clock.Now - shownAt is > 0.3 and < 0.9 && presses < 3)
            {
                Assert.True(Host.Click("Yes"));
                presses++;
            }
            else Host.Step(1);
        }
        Assert.Equal(3, presses);
        // The panel goes on the first frame at or after one second, so up to one frame of 1/60 s
        // is allowed. Had a press after 0.3 s restarted the wait, the panel would have stayed for
        // more than 1.3 s.
        Assert.InRange(clock.Now - shownAt, 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);

        // Once it has gone, the next press shows it for a full second again.
        Assert.True(Host.Click("Yes"));
        shownAt = clock.Now;
        // The earlier presses must leave no old timer behind, which would hide the panel too soon
        // this time.
        Assert.True(Host.RunUntil(() => !Host.Get("NoInternet").ActiveSelf, 2));
        Assert.InRange(clock.Now - shownAt, 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
        Assert.False(_fx.Ads.FullScreenShowing);
    }

    [Fact]
    public void Online_with_no_video_ready_the_same_panel_shows()
    {
        Build(("Unlock.A", 0));
        Assert.True(Host.Click("Video0"));
        // Ads were not initialised here, so the service reports failure at once and no frames are
        // needed before the checks.
        Assert.True(Host.Click("Yes"));
        Assert.True(Host.Get("NoInternet").ActiveSelf);
        Assert.False(_fx.Ads.FullScreenShowing);
        Assert.True(Host.Get("VideoPopup").ActiveSelf);
    }
}
