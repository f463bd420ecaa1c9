/*
 * Plays through the main menu on a headless host: first-run consent, the exit popup, links out,
 * and Play through to scene 1. Tests about consent use Launch, which stops at the consent popup,
 * while most others use LaunchPastConsent and run a second so that the menu has settled. State is
 * read from saved preferences, the ad network, the device services and GameManager's ForUI flag,
 * which is true while a popup is open or Play is under way. Each test disposes its own fixture, so
 * nothing is carried from one to the next.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class MainMenuTests
{
    [Fact]
    public void The_first_launch_waits_for_consent_before_any_ad()
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        h.Step(1);
        Assert.True(h.Get("ConsentPopup").ActiveInHierarchy);
        Assert.Equal(1, Prefs.GetInt("ConsentSet"));
        // Zero means consent has not been given; accepting it writes 100.
        Assert.Equal(0, Prefs.GetInt("PolicyOff"));
        // First-run values, once.
        Assert.Equal([1, 3, 4, 2], new[] { "IsFirst", "Item1", "Item2", "Item3" }.Select(k => Prefs.GetInt(k)));

        h.PressBack();
        // Without the consent popup the icon would appear after half a second, so a full second
        // also catches one that comes late.
        h.RunFor(1);
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        Assert.False(h.Get("AdIcon").ActiveSelf);
        Assert.False(fx.Ads.IsInitialized);
        Assert.False(MobAdsNetwork.instance!.IsInitialized);
        Assert.Empty(fx.Ads.Loads);
        Assert.False(fx.Ads.BannerVisible);
    }

    [Fact]
    public void Accepting_consent_starts_the_ads_shows_the_banner_and_is_remembered()
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        h.Step(1);
        Assert.True(h.Click("ConsentAcceptButton"));
        Assert.False(h.Get("ConsentPopup").ActiveSelf);
        Assert.Equal(100, Prefs.GetInt("PolicyOff"));
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        Assert.True(MobAdsNetwork.instance!.IsInitialized);

        // Moves Item1 away from its first-run value of 3. If the relaunch wrote the first-run
        // values again, 3 would come back and the check for 9 would fail.
        Prefs.SetInt("Item1", 9);
        fx.Relaunch();
        h.Step(1);
        Assert.False(h.Get("ConsentPopup").ActiveSelf);
        Assert.Equal(9, Prefs.GetInt("Item1"));
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        // The icon shows half a second into the menu once nothing waits for consent.
        Assert.True(h.Get("AdIcon").ActiveSelf);
    }

    [Fact]
    public void Play_ignores_a_second_tap_and_reaches_scene_one_through_the_loading_screen()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        Assert.True(h.Click("PlayButton"));
        Assert.True(GameManager.Instance.ForUI);
        // The results of these taps are not checked, because a button can take a tap and still do
        // nothing. What counts is below: one sound, no popup.
        h.Click("PlayButton");
        h.Click("PolicyButton");
        h.PressBack();
        Assert.Equal(1, fx.Plays("lets_play"));
        Assert.False(h.Get("PrivacyPopup").ActiveSelf);
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        Assert.False(h.Get("AdIcon").ActiveSelf);

        // Steps back over the time allowed for the three inputs made since Play was first tapped,
        // so both ranges below are measured from that first tap.
        double pressed = h.Engine.Clock.Now - 6 * h.FixedStep;
        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2));
        Assert.InRange(h.Engine.Clock.Now - pressed, 0.95, 1.1);
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == 1, 7));
        // About one second from the tap to the loading screen, plus five for the loading pass,
        // makes roughly six.
        Assert.InRange(h.Engine.Clock.Now - pressed, 5.95, 6.15);
        Assert.False(GameManager.Instance.ForUI);
    }

    [Fact]
    public void The_exit_popup_opens_on_back_and_no_gives_input_back()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        Assert.True(h.Get("AdIcon").ActiveSelf);
        h.PressBack();
        Assert.True(h.Get("ExitPopup").ActiveSelf);
        Assert.False(h.Get("AdIcon").ActiveSelf);
        Assert.True(GameManager.Instance.ForUI);
        // A second back while it is open does nothing, and neither does Play.
        h.PressBack();
        Assert.True(h.Get("ExitPopup").ActiveSelf);
        h.Click("PlayButton");
        // Longer than the second Play needs to leave the menu, so a tap that had got through would
        // show here.
        h.RunFor(1.5);
        Assert.Equal(0, h.Scene!.BuildIndex);
        Assert.Equal(0, fx.Plays("lets_play"));

        Assert.True(h.Click("ExitNoButton"));
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        Assert.True(h.Get("AdIcon").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);

        // Back has to work again after No. Yes is then checked through the quit request recorded
        // by the device services.
        h.PressBack();
        Assert.True(h.Click("ExitYesButton"));
        Assert.True(h.Engine.GetSystem<DeviceServices>()!.IsQuitRequested);
    }

    [Fact]
    public void Each_link_button_opens_its_own_checked_link()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        var menu = h.Get<_1MainMenu>("MainMenu");
        // Fetched once and compared throughout the loop, which relies on this being the live list
        // that grows as links open.
        var opened = h.Engine.GetSystem<DeviceServices>()!.OpenedLinks;
        // The buttons a child can tap, in order, and the link each one opens (none for those that only show or hide the popup).
        (string Button, string? Opens)[] taps =
        [
            ("RateButton", Links.StorePagePrefix + "com.chompy.kids"),
            ("PolicyButton", null),
            ("PrivacyLinkButton", menu.PrivacyPolicyPageUrl),
            ("WebsiteLinkButton", menu.HomePageUrl),
            ("PolicyOkButton", null),
        ];

        var expected = new List<string>();
        // The order matters: PolicyButton opens the popup holding the next two links, and
        // PolicyOkButton closes it for the last check. The list is compared before the gate is
        // passed, to catch a link that opens early, and again after each tap, to catch an extra
        // one.
        foreach (var (button, opens) in taps)
        {
            Assert.True(h.Click(button), $"{button} did not take the tap");
            if (opens is not null)
            {
                // Links out wait behind the grown-ups' gate.
                Assert.Equal(expected, opened);
                GateSteps.Pass(h);
                expected.Add(opens);
            }
            Assert.Equal(expected, opened);
        }
        Assert.False(h.Get("PrivacyPopup").ActiveSelf);
    }

    [Fact]
    public void The_consent_popup_s_policy_link_opens_the_privacy_page_and_keeps_the_popup()
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        h.Step(1);

        Assert.True(h.Click("ConsentPolicyLink"));
        GateSteps.Pass(h);

        Assert.Equal([h.Get<_1MainMenu>("MainMenu").PrivacyPolicyPageUrl], h.Engine.GetSystem<DeviceServices>()!.OpenedLinks);
        // Reading the policy is not accepting it, so the popup must still be waiting for an
        // answer.
        Assert.True(h.Get("ConsentPopup").ActiveSelf);
    }

    [Fact]
    public void Returning_to_the_menu_replaces_the_icon_that_died_with_the_old_menu()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        // Kept so the old icon can be checked after its scene is gone: first that it is dead, then
        // that the living one is a different object.
        var firstIcon = GameManager.Instance.IconButton;
        Assert.Same(h.Get("AdIcon"), firstIcon);
        h.Load(1);
        Assert.False(firstIcon.IsAlive());
        // Hiding an icon that is gone is harmless.
        GameManager.Instance.SetIconVisible(false);
        h.Load(0);
        h.Step(1);
        Assert.True(GameManager.Instance.IconButton.IsAlive());
        Assert.NotSame(firstIcon, GameManager.Instance.IconButton);
    }

    [Fact]
    public void Chompy_greets_the_child_with_a_happy_bounce_and_then_rests()
    {
        using var fx = GameFixture.Launch();
        var h = fx.Host;
        // Single also demands that the menu has exactly one CharacterHandler; none or two would
        // throw here.
        var face = h.Engine.Components.OfType<CharacterHandler>().Single();
        h.Step(2);
        Assert.Equal(ExpressionType.Happy, face.AppliedState);
        h.RunFor(2.1);
        Assert.Equal(ExpressionType.Ideal, face.AppliedState);
    }
}
