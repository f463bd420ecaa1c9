/*
 * Drives the grown-ups' panel of the main menu through a headless host: entry through the digit
 * gate, the ads choice, the sound switches, starting over and kiosk mode. Most tests start with
 * OpenCorner, which launches past the consent popup, presses the corner button and passes the
 * gate. Results are read from Prefs, from scene objects found by name, from the recorded ad loads
 * and opened links, and from GameManager's ForUI, which is expected to be true while a panel or
 * gate holds the menu. Settings that must outlast the session are checked again after
 * fixture.Relaunch.
 */
using System.Text.Json;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class GrownUpsCornerTests
{
    private static DeviceServices Services(HeadlessHost h) => h.Engine.GetSystem<DeviceServices>()!;

    /// <summary>Past the consent popup, the gate passed and the corner's panel open.</summary>
    private static GameFixture OpenCorner(HostSettings? settings = null)
    {
        var fx = GameFixture.LaunchPastConsent(settings);
        fx.Host.RunFor(1);
        Open(fx.Host);
        return fx;
    }

    /// <summary>
    /// Kept apart from OpenCorner so that a test can enter the corner again after a relaunch. The
    /// menu must be uncovered, or the first click fails.
    /// </summary>
    private static void Open(HeadlessHost h)
    {
        Assert.True(h.Click("GrownUpsButton"));
        GateSteps.Pass(h);
        Assert.True(h.Get("GrownUpsPanel").ActiveSelf);
    }

    /// <summary>Every integer key in the preference file, as it reached the disk.</summary>
    private static Dictionary<string, int> StoredInts(HeadlessHost h)
    {
        // Saving comes first because the file is read straight from disk, and changes still held
        // in memory would be missing from it.
        Prefs.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(h.DataDir, "prefs.json")));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void The_corner_opens_only_through_the_gate_and_holds_the_menu_while_open()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        var button = h.Get<RectTransform>("GrownUpsButton").GetScreenRect();
        // 88 window pixels on the 960-pixel playfield, and clear of Play, levels and the gear.
        Assert.True(button.Width >= 88 - 0.5f && button.Height >= 88 - 0.5f, $"{button.Width} x {button.Height}");
        foreach (var child in new[] { "PlayButton", "LevelsButton", "SettingsButton", "PolicyButton", "RateButton" })
        {
            var other = h.Get<RectTransform>(child).GetScreenRect();
            // Rectangles overlap only if they cross on both axes. The comparisons are strict, so
            // buttons that merely touch count as clear.
            Assert.False(button.X < other.Max.X && other.X < button.Max.X && button.Y < other.Max.Y && other.Y < button.Max.Y, child);
        }

        Assert.True(h.Click("GrownUpsButton"));
        Assert.True(GateSteps.IsOpen(h));
        // A wrong digit must close the gate without showing the panel, and must give the menu
        // back.
        Assert.True(h.Click(GateSteps.DigitButton(h, right: false)));
        Assert.False(h.Get("GrownUpsPanel").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);

        Open(h);
        Assert.True(GameManager.Instance.ForUI);
        // Click returns false because the open panel covers Play.
        Assert.False(h.Click("PlayButton"));
        // One back press closes the panel and nothing more; the exit popup must not come up from
        // the same press.
        h.PressBack();
        Assert.False(h.Get("GrownUpsPanel").ActiveSelf);
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(h.Get("AdIcon").ActiveSelf);
    }

    [Fact]
    public void A_no_to_personalised_ads_is_obeyed_at_once_and_after_a_relaunch_and_a_menu_start()
    {
        using var fx = OpenCorner();
        var h = fx.Host;
        // The starting state is a "yes", so the 0 read after the click is a real change.
        Assert.Equal(1, Prefs.GetInt("ConsentSet"));
        Assert.True(h.Click("AdsNotPersonalisedButton"));
        Assert.Equal(0, Prefs.GetInt("ConsentSet"));
        Assert.Equal(1, Prefs.GetInt("ConsentChosen"));

        // Marks the end of the loads made so far; Skip(before) leaves them out below, since they
        // may have been asked for under the old choice.
        int before = fx.Ads.Loads.Count;
        // The interstitial shown now was loaded before; the one loaded when it closes is asked for after the "no".
        h.RunFor(2);
        MobAdsNetwork.instance!.ShowInterstitial();
        h.RunFor(1.2);
        Assert.True(h.CloseAd());
        h.RunFor(1);
        // Assert.All passes on an empty sequence, so this makes sure there is at least one new
        // load to check.
        Assert.True(fx.Ads.Loads.Count > before);
        Assert.All(fx.Ads.Loads.Skip(before), l => Assert.Equal("1", l.Request.Extras["npa"]));

        fx.Relaunch();
        h.RunFor(2);
        Assert.Equal(0, Prefs.GetInt("ConsentSet"));
        Assert.False(fx.Ads.MediationConsent);
        Assert.NotEmpty(fx.Ads.Loads);
        // Nothing is skipped this time: even the first request after the start has to obey the
        // stored "no".
        Assert.All(fx.Ads.Loads, l => Assert.Equal("1", l.Request.Extras["npa"]));

        // The grown-up changes their mind: the next requests are personalised.
        Open(h);
        Assert.True(h.Click("AdsPersonalisedButton"));
        Assert.Equal(1, Prefs.GetInt("ConsentSet"));
        // The menu starts again, and its start must leave the stored choice as it is.
        h.Load(0);
        h.RunFor(1);
        Assert.Equal(1, Prefs.GetInt("ConsentSet"));
    }

    /// <summary>
    /// Each row pairs a button with its preference key, and the names cross over: the sounds button
    /// writes "Music", which silences the effects, while the music button writes "Volume", which
    /// silences the background sound.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "GrownUpsSoundsButton", "Music" },
        { "GrownUpsMusicButton", "Volume" },
        { "GrownUpsVibrationButton", "Vibration" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_sound_switch_is_stored_under_the_settings_key_and_applied_at_once(string button, string key)
    {
        using var fx = OpenCorner();
        var h = fx.Host;
        Assert.True(h.Click(button));
        // The switch starts on, so the first click stores 0 and the second one, below, stores 1.
        Assert.Equal(0, Prefs.GetInt(key));
        if (key == "Music") Assert.Equal(0f, SoundManager.instance!.effectSource.Volume);
        if (key == "Volume") Assert.Equal(0f, h.Get<AudioSource>("BgSound").Volume);
        // The settings panel shows the same state.
        var picture = h.Get<Image>(button).Sprite;
        // The key also names the settings panel's button, for example "Volume" gives
        // "VolumeButton". Same compares references, so both images have to show the very same
        // sprite object.
        Assert.Same(picture, h.Get<Image>(key + "Button").Sprite);
        Assert.True(h.Click(button));
        Assert.Equal(1, Prefs.GetInt(key));
    }

    [Fact]
    public void Start_over_asks_again_and_then_writes_exactly_the_child_s_progress_keys()
    {
        using var fx = OpenCorner();
        var h = fx.Host;
        foreach (var sticker in YesNoScene.RewardNames) Prefs.SetInt(sticker, 1);
        // Each value differs from what the reset writes (3, 4 and 2), so an item left untouched
        // would be noticed.
        Prefs.SetInt("Item1", 0); Prefs.SetInt("Item2", 9); Prefs.SetInt("Item3", 1);
        Prefs.SetInt("Candy", 2); Prefs.SetInt("PopUs", 4);
        for (int n = 1; n <= 6; n++) { Prefs.SetInt("level" + n, 1); Prefs.SetInt("level" + n + "stars", 3); }
        // Level 9 carries the marker of a level opened by a video. Level 8 has stars without being
        // open, so its stars must be cleared on their own account.
        Prefs.SetInt("level9", 1); Prefs.SetInt("level9video", 1); Prefs.SetInt("level8stars", 2);
        Prefs.SetInt("level12", 1);
        // These are settings and not progress, so they have to come through the reset unchanged.
        Prefs.SetInt("PlayLimit", 30); Prefs.SetInt("Kiosk", 0); Prefs.SetInt("ConsentChosen", 1); Prefs.SetInt("ConsentSet", 0);
        var before = StoredInts(h);

        Assert.True(h.Click("StartOverButton"));
        Assert.True(h.Get("StartOverPopup").ActiveSelf);
        Assert.True(h.Click("StartOverNoButton"));
        // Pressing the button and answering "no" must leave the stored integers exactly as they
        // were.
        Assert.Equal(before, StoredInts(h));

        Assert.True(h.Click("StartOverButton"));
        Assert.True(h.Click("StartOverYesButton"));
        var after = StoredInts(h);

        // Starting from a full copy means that a key the reset adds, drops or changes beyond those
        // listed here shows up as a difference. The level9video marker, for one, has to stay.
        var expected = new Dictionary<string, int>(before);
        foreach (var sticker in YesNoScene.RewardNames) expected[sticker] = 0;
        expected["Item1"] = 3; expected["Item2"] = 4; expected["Item3"] = 2;
        expected["Candy"] = 0; expected["PopUs"] = 0;
        // Runs over the whole level range, so the reset must also write zeros for levels that had
        // no stored key before.
        for (int n = 1; n <= LevelProgress.LevelCount; n++)
        {
            expected["level" + n + "stars"] = 0;
            // Level 1, the one a video opened (marked), and 12, open with level 11 never finished: a video's too.
            expected["level" + n] = n is 1 or 9 or 12 ? 1 : 0;
        }
        // Sorted by key because the two dictionaries may list their entries in different orders,
        // and sequences are compared in order.
        Assert.Equal(expected.OrderBy(p => p.Key), after.OrderBy(p => p.Key));
    }

    [Fact]
    public void Kiosk_mode_hides_every_link_gates_the_exit_popup_and_the_window_s_close_request()
    {
        using var fx = GameFixture.LaunchPastConsent(new HostSettings { Kiosk = true });
        var h = fx.Host;
        h.RunFor(1);
        foreach (var link in new[] { "RateButton", "AdIcon", "AdIcon2", "ExitPopupAdIcon" }) Assert.False(h.Get(link).ActiveInHierarchy, link);
        // The popup is opened first because ActiveInHierarchy is also false for a link inside a
        // closed popup; with it open, the link itself must be hidden.
        Assert.True(h.Click("PolicyButton"));
        Assert.False(h.Get("PrivacyLinkButton").ActiveInHierarchy);
        Assert.False(h.Get("WebsiteLinkButton").ActiveInHierarchy);
        Assert.True(h.Click("PolicyOkButton"));
        Assert.False(h.Get("AdIcon").ActiveSelf);

        // Escape: the gate, and only then the exit popup.
        h.PressBack();
        Assert.True(GateSteps.IsOpen(h));
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        // A back press while the gate is open cancels it, so a third press is needed to bring it
        // up again before it can be passed.
        h.PressBack();
        Assert.False(GateSteps.IsOpen(h));
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        h.PressBack();
        GateSteps.Pass(h);
        Assert.True(h.Get("ExitPopup").ActiveSelf);
        Assert.True(h.Click("ExitNoButton"));

        // The window's close button, in a game too: the kiosk's own gate, then its exit popup.
        h.Load(GameScenes.PopIt);
        h.RunFor(1);
        Services(h).RequestClose();
        // The close request is dealt with in a frame, so one step has to run before the gate can
        // be looked for.
        h.Step();
        Assert.True(GateSteps.IsOpenNamed(h, "KioskGate"));
        // This gate has its own name, separate from the one used on the menu, so the helpers must
        // be told which to read. A wrong digit here leaves the game running.
        Assert.True(h.Click(GateSteps.DigitButton(h, right: false, gate: "KioskGate")));
        Assert.False(GateSteps.IsOpenNamed(h, "KioskGate"));
        Assert.False(Services(h).IsQuitRequested);
        Services(h).RequestClose();
        h.Step();
        GateSteps.Pass(h, "KioskGate");
        Assert.True(h.Get("KioskExitPopup").ActiveSelf);
        Assert.True(GameManager.Instance.ForUI);
        Assert.True(h.Click("KioskExitNoButton"));
        // Answering "no" must release the game again, and a later close request has to go through
        // the gate afresh.
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(Services(h).IsQuitRequested);
        Services(h).RequestClose();
        h.Step();
        GateSteps.Pass(h, "KioskGate");
        Assert.True(h.Click("KioskExitYesButton"));
        // Only the "yes" behind the gate sets the quit request; it was still false after the wrong
        // digit and after the "no".
        Assert.True(Services(h).IsQuitRequested);
        Assert.Empty(Services(h).OpenedLinks);
    }

    [Fact]
    public void The_corner_s_kiosk_switch_is_stored_obeyed_and_still_on_after_a_relaunch()
    {
        using var fx = OpenCorner();
        var h = fx.Host;
        Assert.True(h.Click("KioskOnButton"));
        Assert.Equal(1, Prefs.GetInt("Kiosk"));
        Assert.True(Chompy.Engine.Device.Kiosk);
        Assert.False(h.Get("RateButton").ActiveSelf);

        // No kiosk setting was passed at launch, so kiosk mode after the relaunch can only come
        // from the stored switch.
        fx.Relaunch();
        h.RunFor(1.5);
        Assert.True(Chompy.Engine.Device.Kiosk);
        Assert.False(h.Get("RateButton").ActiveSelf);
        // Calls the link code directly, without a button, to show that kiosk mode blocks the
        // opening itself as well as hiding the buttons.
        Links.Open("https://example.com");
        Assert.Empty(Services(h).OpenedLinks);

        // Leaving kiosk mode is behind the corner's gate.
        Open(h);
        Assert.True(h.Click("KioskOffButton"));
        Assert.False(Chompy.Engine.Device.Kiosk);
        Assert.True(h.Get("RateButton").ActiveSelf);
    }
}
