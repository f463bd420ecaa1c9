/*
 * Tests the gate that stands between a child and each outside link: two digits, asked for in
 * words, must be tapped in order before the link opens. Reach brings the game to the menu, the
 * privacy popup or the first-launch consent popup, and the GateSteps helpers read the current deal
 * and tap its digits. Outcomes are judged by the links the device services recorded, the sounds
 * played, and whether ForUI and the ad icon return to what they were. Later tests look at the deal
 * itself: its digits, its dependence on the seed and the odds of passing by chance. The last one
 * turns the gate off.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class ParentGateTests
{
    private static IReadOnlyList<string> Opened(HeadlessHost h) => h.Engine.GetSystem<DeviceServices>()!.OpenedLinks;

    /// <summary>
    /// The address a link should open, by its short name; "home" falls to the default arm. It reads
    /// the menu object, so the main menu must be the loaded scene.
    /// </summary>
    private static string Expected(HeadlessHost h, string link)
    {
        var menu = h.Get<_1MainMenu>("MainMenu");
        return link switch
        {
            "store" => Links.StorePagePrefix + MainMenuScene.PackageName,
            "privacy" => menu.PrivacyPolicyPageUrl,
            _ => menu.HomePageUrl,
        };
    }

    /// <summary>
    /// The game at the point where the child can tap the link: on the menu, inside the privacy
    /// popup, or on the consent popup of the very first launch.
    /// </summary>
    private static GameFixture Reach(string where, HostSettings? settings = null)
    {
        // The consent popup appears only on a launch that has not been through it, so this case
        // cannot use LaunchPastConsent.
        if (where == "consent")
        {
            var first = GameFixture.Launch(settings);
            first.Host.RunFor(1);
            return first;
        }
        var fx = GameFixture.LaunchPastConsent(settings);
        fx.Host.RunFor(1);
        if (where == "privacy") Assert.True(fx.Host.Click("PolicyButton"));
        return fx;
    }

    /// <summary>
    /// Each row gives the place for Reach, the button to press there and the short name that
    /// Expected turns into an address.
    /// </summary>
    public static TheoryData<string, string, string> EveryLink => new()
    {
        { "menu", "RateButton", "store" },
        { "privacy", "PrivacyLinkButton", "privacy" },
        { "privacy", "WebsiteLinkButton", "home" },
        { "consent", "ConsentPolicyLink", "privacy" },
    };

    /// <summary>
    /// Strict comparisons: rectangles that share only an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Theory]
    [MemberData(nameof(EveryLink))]
    public void A_link_opens_only_after_the_right_digit_and_then_exactly_once(string where, string linkButton, string link)
    {
        using var fx = Reach(where);
        var h = fx.Host;
        // The two states depend on the place: inside the privacy popup ForUI is already true, on
        // the menu it is false. The gate has to put back what it found, not a fixed value.
        bool forUIBefore = GameManager.Instance.ForUI;
        bool iconBefore = h.Get("AdIcon").ActiveSelf;

        Assert.True(h.Click(linkButton));
        Assert.True(GateSteps.IsOpen(h));
        Assert.Empty(Opened(h));
        Assert.Equal(1, fx.Plays("ask_grown_up"));
        Assert.True(GameManager.Instance.ForUI);
        Assert.False(h.Get("AdIcon").ActiveSelf);

        // No digit lies where the link was, so a child tapping the same spot again only closes the gate.
        var linkRect = h.Get<Button>(linkButton).RectTransform.GetScreenRect();
        for (int i = 1; i <= ParentGate.ButtonCount; i++)
            Assert.False(Overlap(linkRect, h.Get<Button>($"ParentGateDigit{i}").RectTransform.GetScreenRect()), $"Digit {i} covers {linkButton}");
        // Click returns false because the gate covers the link, yet the tap still lands on the
        // gate and closes it.
        Assert.False(h.Click(linkButton));
        Assert.False(GateSteps.IsOpen(h));
        Assert.Equal(forUIBefore, GameManager.Instance.ForUI);
        Assert.Equal(iconBefore, h.Get("AdIcon").ActiveSelf);
        // Waits a second so that a link opened with a delay would be caught as well.
        h.RunFor(1);
        Assert.Empty(Opened(h));

        Assert.True(h.Click(linkButton));
        // Counted after the link button's press, so that press's sound is not part of the two
        // expected below.
        int clicksBefore = fx.Plays("click");
        GateSteps.Pass(h);
        Assert.Equal([Expected(h, link)], Opened(h));
        Assert.False(GateSteps.IsOpen(h));
        // The first digit's click and the link's own, and no other.
        Assert.Equal(clicksBefore + 2, fx.Plays("click"));
        Assert.Equal(forUIBefore, GameManager.Instance.ForUI);
        Assert.Equal(iconBefore, h.Get("AdIcon").ActiveSelf);

        h.RunFor(1);
        // Still a single link a second later, so passing the gate does not open it twice.
        Assert.Single(Opened(h));
        if (where == "privacy")
        {
            // The popup the link was in is still there and still closes as before.
            Assert.True(h.Get("PrivacyPopup").ActiveSelf);
            Assert.True(h.Click("PolicyOkButton"));
            Assert.False(GameManager.Instance.ForUI);
            Assert.True(h.Get("AdIcon").ActiveSelf);
        }
        if (where == "consent")
        {
            Assert.True(h.Get("ConsentPopup").ActiveSelf);
            // The consent popup must still work after the detour through the gate, and accepting
            // must still be stored.
            Assert.True(h.Click("ConsentAcceptButton"));
            Assert.Equal(100, Prefs.GetInt("PolicyOff"));
        }
    }

    [Fact]
    public void While_the_gate_is_open_the_buttons_behind_it_are_covered()
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        foreach (var behind in new[] { "PlayButton", "SettingsButton", "PolicyButton" })
        {
            // The gate is opened anew in each round, because the blocked press that follows also
            // closes it.
            Assert.True(h.Click("RateButton"));
            Assert.False(h.Click(behind));
            Assert.False(GateSteps.IsOpen(h));
        }
        // Gives a press that slipped through time to take effect. The checks below then cover each
        // button: the scene and the spoken line for Play, and one panel each for the other two.
        h.RunFor(1.5);
        Assert.Equal(0, h.Scene!.BuildIndex);
        Assert.Equal(0, fx.Plays("lets_play"));
        Assert.False(h.Get("SettingsPanel").ActiveSelf);
        Assert.False(h.Get("PrivacyPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);
        Assert.Empty(Opened(h));
    }

    [Theory]
    [InlineData("menu", "RateButton")]
    [InlineData("privacy", "PrivacyLinkButton")]
    public void A_wrong_digit_closes_the_gate_and_opens_nothing(string where, string linkButton)
    {
        using var fx = Reach(where);
        var h = fx.Host;
        bool forUIBefore = GameManager.Instance.ForUI;
        Assert.True(h.Click(linkButton));
        int clicks = fx.Plays("click");

        Assert.True(h.Click(GateSteps.DigitButton(h, right: false)));
        Assert.False(GateSteps.IsOpen(h));
        // The wrong digit makes one click sound; closing the gate adds none.
        Assert.Equal(clicks + 1, fx.Plays("click"));
        Assert.Equal(forUIBefore, GameManager.Instance.ForUI);
        h.RunFor(1);
        Assert.Empty(Opened(h));

        // The next try deals afresh and can still be passed.
        Assert.True(h.Click(linkButton));
        // The spoken line is heard again for the second gate, hence two.
        Assert.Equal(2, fx.Plays("ask_grown_up"));
        GateSteps.Pass(h);
        Assert.Single(Opened(h));
    }

    /// <summary>
    /// Targets that belong to the gate but are not digits; all but "corner" are object names.
    /// </summary>
    public static TheoryData<string> Outside => new()
    {
        "corner", // the dimmed backdrop, near a corner of the screen
        "ParentGateText",
        "ParentGateRibbon",
        "ParentGateCard",
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_tap_anywhere_but_a_digit_closes_the_gate_and_opens_nothing(string target)
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        Assert.True(h.Click("RateButton"));
        // The card's left margin, beside the digits' rows.
        var at = target == "corner" ? new Vector2(20, 20)
            : target == "ParentGateCard" ? new Vector2(h.Get<Image>(target).RectTransform.GetScreenRect().X + 12, h.Get<Image>(target).RectTransform.ScreenCenter.Y)
            : h.Get<RectTransform>(target).ScreenCenter;
        // Checks the aim before tapping: the point must hit something, and not a digit, or the
        // test would prove nothing about taps beside the digits.
        var hit = h.Engine.GetSystem<UiSystem>()!.Raycast(h.Engine, at);
        Assert.NotNull(hit);
        Assert.DoesNotContain("Digit", hit.Name);

        h.Tap(at);
        Assert.False(GateSteps.IsOpen(h));
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(h.Get("AdIcon").ActiveSelf);
        h.RunFor(1);
        Assert.Empty(Opened(h));
    }

    [Fact]
    public void The_back_key_closes_the_gate_and_not_the_game()
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        Assert.True(h.Click("RateButton"));
        h.PressBack();
        Assert.False(GateSteps.IsOpen(h));
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(h.Get("AdIcon").ActiveSelf);
        Assert.Empty(Opened(h));

        // With the gate gone the back key is the menu's again.
        h.PressBack();
        Assert.True(h.Get("ExitPopup").ActiveSelf);
    }

    [Fact]
    public void The_back_key_inside_the_privacy_popup_closes_only_the_gate()
    {
        using var fx = Reach("privacy");
        var h = fx.Host;
        Assert.True(h.Click("WebsiteLinkButton"));
        h.PressBack();
        Assert.False(GateSteps.IsOpen(h));
        Assert.True(h.Get("PrivacyPopup").ActiveSelf);
        Assert.False(h.Get("ExitPopup").ActiveSelf);
        // The privacy popup is still open, so the menu behind it stays held.
        Assert.True(GameManager.Instance.ForUI);
        Assert.Empty(Opened(h));
    }

    [Fact]
    public void Rate_does_nothing_while_play_is_on_its_way()
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        Assert.True(h.Click("PlayButton"));
        // The press does reach the button, so Click returns true; it is the button's action that
        // must do nothing once Play was pressed.
        Assert.True(h.Click("RateButton"));
        Assert.False(GateSteps.IsOpen(h));
        Assert.Equal(0, fx.Plays("ask_grown_up"));
    }

    /// <summary>Opens and dismisses the gate <paramref name="times"/> times, returning what each showed.</summary>
    private static List<((int First, int Second) Asked, int[] Shown)> Deals(int seed, int times)
    {
        // The seed goes in at launch, so the whole series of deals follows from it.
        using var fx = Reach("menu", new HostSettings { Seed = seed });
        var h = fx.Host;
        var deals = new List<((int, int), int[])>();
        for (int i = 0; i < times; i++)
        {
            Assert.True(h.Click("RateButton"));
            // The deal is read while the gate is open; the back press then closes it without
            // opening a link, ready for the next round.
            deals.Add((GateSteps.AskedFor(h), GateSteps.Shown(h)));
            h.PressBack();
        }
        Assert.Empty(Opened(h));
        return deals;
    }

    [Fact]
    public void Every_gate_shows_six_different_digits_with_both_asked_for_and_the_seed_decides_them()
    {
        var deals = Deals(seed: 1, times: 40);
        foreach (var ((first, second), shown) in deals)
        {
            // As many distinct digits as buttons means that no digit is shown twice.
            Assert.Equal(ParentGate.ButtonCount, shown.Distinct().Count());
            Assert.All(shown, d => Assert.InRange(d, 1, 9));
            Assert.Contains(first, shown);
            Assert.Contains(second, shown);
            Assert.NotEqual(first, second);
        }
        // Neither number is always in the same place, and the numbers asked for change.
        Assert.Equal(Enumerable.Range(0, ParentGate.ButtonCount), deals.Select(d => Array.IndexOf(d.Shown, d.Asked.First)).Distinct().Order());
        // Each position from 0 to 5 has to turn up among the 40 deals. A number missing from its
        // deal would give -1 and fail too.
        Assert.Equal(Enumerable.Range(0, ParentGate.ButtonCount), deals.Select(d => Array.IndexOf(d.Shown, d.Asked.Second)).Distinct().Order());
        // Two different digits from 1 to 9 make 72 ordered pairs, and at least 20 of them must
        // appear in 40 deals.
        Assert.True(deals.Select(d => d.Asked).Distinct().Count() >= 20);

        // Turns deals into text such as "(3, 7):7,1,3,9,2,5", since arrays inside tuples would be
        // compared by reference and never match between two runs.
        string Key(List<((int, int) Asked, int[] Shown)> list) => string.Join(";", list.Select(d => d.Asked + ":" + string.Join(",", d.Shown)));
        // The same seed in a fresh game must repeat the first six deals, and another seed must
        // not.
        Assert.Equal(Key(Deals(seed: 1, times: 6)), Key(deals.Take(6).ToList()));
        Assert.NotEqual(Key(Deals(seed: 2, times: 6)), Key(deals.Take(6).ToList()));
    }

    [Fact]
    public void The_instruction_is_in_words_only_and_only_ask_a_grown_up_is_said()
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        // Sounds played before this point belong to the launch and are skipped in the check below.
        var before = fx.Host.PlayedSounds.Count;
        for (int i = 0; i < 10; i++)
        {
            Assert.True(h.Click("RateButton"));
            string words = h.Get<Chompy.Engine.Text>("ParentGateText").Value;
            Assert.DoesNotContain(words, char.IsDigit);
            // Lower-case words only, as in "Tap three, then seven", so a child who knows just the
            // figures gets no help from the text.
            Assert.Matches("^Tap [a-z]+, then [a-z]+$", words);
            h.PressBack();
        }
        // Nothing but the spoken line and the closing clicks: no number is ever said.
        Assert.All(fx.Host.PlayedSounds.Skip(before), s => Assert.Contains(s.ClipName, new[] { "ask_grown_up", "click" }));
        Assert.Equal(10, fx.Plays("ask_grown_up"));
    }

    public static TheoryData<string> WrongSecondTaps => new() { "same", "other", "backdrop", "back" };

    [Theory]
    [MemberData(nameof(WrongSecondTaps))]
    public void After_the_first_right_digit_anything_but_the_second_closes_the_gate_and_opens_nothing(string second)
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        Assert.True(h.Click("RateButton"));
        var (first, then) = GateSteps.AskedFor(h);
        string firstButton = GateSteps.ButtonFor(h, first);
        // The first digit is right, so the gate has to stay open and wait for the second.
        Assert.True(h.Click(firstButton));
        Assert.True(GateSteps.IsOpen(h));
        Assert.True(GameManager.Instance.ForUI);
        // The grown-up sees which digit counted.
        Assert.Equal(ParentGate.TappedTint, h.Get<Image>(firstButton).Color);

        switch (second)
        {
            case "same": Assert.True(h.Click(firstButton)); break;
            case "other": Assert.True(h.Click(GateSteps.DigitButton(h, right: false))); break;
            case "backdrop": h.Tap(new Vector2(20, 20)); break;
            default: h.PressBack(); break;
        }
        Assert.False(GateSteps.IsOpen(h));
        Assert.False(GameManager.Instance.ForUI);
        h.RunFor(1);
        Assert.Empty(Opened(h));

        // The next deal starts over, with no digit marked.
        Assert.True(h.Click("RateButton"));
        // The mark on the first digit must not carry over, or it would give away part of the next
        // deal.
        for (int i = 1; i <= ParentGate.ButtonCount; i++) Assert.Equal(Color.White, h.Get<Image>($"ParentGateDigit{i}").Color);
        _ = then;
    }

    /// <summary>
    /// A child who cannot read taps two buttons at random. For each of many seeded deals every
    /// ordered pair of taps on the six buttons is tried on that same deal: exactly one pair passes,
    /// so the odds are 1 in 36, under the 1 in 25 a gate for small children must keep to.
    /// </summary>
    [Fact]
    public void Two_random_taps_pass_one_deal_in_thirty_six()
    {
        using var fx = Reach("menu");
        var h = fx.Host;
        const int dealCount = 12;
        int passes = 0, tries = 0;
        // Chompy's idle looks draw from the same random stream as the gate; with the game paused
        // nothing but the gate draws, so each deal's seed deals it again.
        Time.Scale = 0;
        for (int deal = 0; deal < dealCount; deal++)
        {
            int passesThisDeal = 0;
            string? dealt = null;
            for (int a = 1; a <= ParentGate.ButtonCount; a++)
                for (int b = 1; b <= ParentGate.ButtonCount; b++)
                {
                    // Seeded again before each opening, so all 36 pairs of taps meet the same six
                    // digits in the same places.
                    Rng.Seed(1000 + deal);
                    int opened = Opened(h).Count;
                    Assert.True(h.Click("RateButton"));
                    string shown = GateSteps.AskedFor(h) + string.Join(",", GateSteps.Shown(h));
                    // The first try stores its deal in dealt and so compares it with itself; the
                    // other 35 tries are compared with that stored deal.
                    Assert.Equal(dealt ??= shown, shown);
                    h.Click($"ParentGateDigit{a}");
                    // A wrong first digit has already closed the gate, and a second tap would then
                    // land on the menu behind it.
                    if (GateSteps.IsOpen(h)) h.Click($"ParentGateDigit{b}");
                    // Two taps settle it: the gate has either passed or refused. Pairs with a
                    // equal to b are tried too, and they fail because the two digits asked for
                    // differ.
                    Assert.False(GateSteps.IsOpen(h));
                    tries++;
                    // The list of opened links grows over the whole test, so a pass shows as
                    // growth since the start of this try.
                    if (Opened(h).Count > opened) passesThisDeal++;
                }
            Assert.Equal(1, passesThisDeal);
            passes += passesThisDeal;
        }
        Assert.Equal(dealCount * 36, tries);
        // With one pass per deal this is 12 * 25 = 300 against 432 tries.
        Assert.True(passes * 25 <= tries, $"{passes} passes in {tries} random tries");
    }

    [Fact]
    public void With_the_gate_turned_off_a_link_opens_at_once()
    {
        using var fx = Reach("privacy", new HostSettings { ParentGate = false });
        var h = fx.Host;
        int clicks = fx.Plays("click");
        Assert.True(h.Click("PrivacyLinkButton"));
        Assert.False(GateSteps.IsOpen(h));
        Assert.Equal([Expected(h, "privacy")], Opened(h));
        Assert.Equal(0, fx.Plays("ask_grown_up"));
        // One sound for the link alone; with the gate there would be clicks for the digits as
        // well.
        Assert.Equal(clicks + 1, fx.Plays("click"));
        // ForUI stays true because the privacy popup is still open, not because of a gate.
        Assert.True(GameManager.Instance.ForUI);

        // The popup has to close first, since the Rate button is on the menu behind it. The link
        // list then holds both addresses in the order they were opened.
        Assert.True(h.Click("PolicyOkButton"));
        Assert.True(h.Click("RateButton"));
        Assert.Equal([Expected(h, "privacy"), Expected(h, "store")], Opened(h));
    }
}
