using Chompy.Engine;
using Chompy.Game;
using static Chompy.Game.Tests.Promo.PromoSteps;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// The main menu's three cross-promotion icons, fed by the real promo server: where they show,
/// how the menu hides and shows its own, and the tap through the grown-ups' gate to the store
/// page and the click counter.
/// </summary>
public sealed class MenuIconTests : IClassFixture<PromoServerProcess>
{
    private readonly PromoServerProcess _server;

    public MenuIconTests(PromoServerProcess server)
    {
        _server = server;
        // xUnit makes a new instance of the class for each test but keeps the one fixture, so
        // without this the counts of an earlier test would carry over and break exact checks such
        // as a single catalogue request.
        server.Reset();
    }

    /// <summary>
    /// Store ids by record number. Record 4 has no entry because no icon tapped here carries it,
    /// though the server keeps a counter for it too.
    /// </summary>
    private static readonly Dictionary<int, string> Bundles = new()
    {
        [1] = "com.chompy.starcatcher",
        [2] = "com.chompy.bubblefish",
        [3] = "com.chompy.applegarden",
    };

    /// <summary>The menu past the consent popup, its two menu icons up.</summary>
    private GameFixture Menu()
    {
        var fx = GameFixture.LaunchPastConsent(new HostSettings { PromoUrl = _server.Catalogue });
        var h = fx.Host;
        // Shown stays null while an icon is hidden, cannot be tapped or has no sprite, so a test
        // starts only once both pictures are in place.
        Assert.True(RunUntil(h, () => Shown(h, "AdIcon") is not null && Shown(h, "AdIcon2") is not null, 5));
        return fx;
    }

    /// <summary>Brings the icon to the screen (the exit popup's needs the back key) and gives its record number.</summary>
    private static int Reach(HeadlessHost h, string icon)
    {
        if (icon == "ExitPopupAdIcon")
        {
            h.PressBack();
            Assert.True(RunUntil(h, () => Shown(h, icon) is not null, 2));
        }
        return h.Get<TSIconAds>(icon).indexOfAd;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with one
    /// spanning 0 to 10 and the other 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void The_menu_shows_records_one_and_two_and_the_exit_popup_record_three()
    {
        using var fx = Menu();
        var h = fx.Host;
        Assert.Equal(Picture(1), Shown(h, "AdIcon"));
        Assert.Equal(Picture(2), Shown(h, "AdIcon2"));
        Assert.Same(h.Get("AdIcon"), GameManager.Instance.IconButton);
        Assert.Equal(["AdIcon", "AdIcon2", "ExitPopupAdIcon"], Catalogue.iconsPlacements.Select(o => o.Name));
        Assert.Equal([1, 2, 3], Catalogue.iconsPlacements.Select(o => o.GetComponent<TSIconAds>()!.indexOfAd));

        // Hidden with its popup; shown half a second after the popup opens, clear of Yes and No.
        Assert.False(h.Get("ExitPopupAdIcon").ActiveInHierarchy);
        h.PressBack();
        // Together with the 0.2 s limit below, this brackets the delay: the icon must still be
        // hidden at 0.4 s and be up by about 0.6 s.
        Run(h, 0.4);
        Assert.Null(Shown(h, "ExitPopupAdIcon"));
        Assert.True(RunUntil(h, () => Shown(h, "ExitPopupAdIcon") is not null, 0.2));
        Assert.Equal(Picture(3), Shown(h, "ExitPopupAdIcon"));
        var rect = h.Get<Button>("ExitPopupAdIcon").RectTransform.GetScreenRect();
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Max.X <= h.Engine.Screen.Width && rect.Max.Y <= h.Engine.Screen.Height,
            "the exit popup's icon is not all on the screen");
        foreach (var button in new[] { "ExitYesButton", "ExitNoButton", "ExitPopupCard" })
            Assert.False(Overlap(rect, h.Get<RectTransform>(button).GetScreenRect()), $"the icon covers {button}");

        // No closes the popup; the menu's icon comes back as it was.
        Assert.True(h.Click("ExitNoButton"));
        Assert.Equal(Picture(1), Shown(h, "AdIcon"));
        Assert.Equal(Picture(2), Shown(h, "AdIcon2"));
    }

    [Fact]
    public void The_settings_panel_hides_the_menus_icon_and_it_comes_back_showing_the_same_record()
    {
        using var fx = Menu();
        var h = fx.Host;
        // Keeps the record object itself, so the check after closing also fails if the list was
        // rebuilt with equal records.
        var record = Catalogue.fetchedAds[h.Get<TSIconAds>("AdIcon").tempIndex];

        Assert.True(h.Click("SettingsButton"));
        Assert.False(h.Get("AdIcon").ActiveSelf);
        // Paused: game time stands still, and nothing changes behind the panel.
        Run(h, 3);
        Assert.True(h.Click("SettingsCloseButton"));
        Assert.Equal(Picture(1), Shown(h, "AdIcon"));
        Assert.Same(record, Catalogue.fetchedAds[h.Get<TSIconAds>("AdIcon").tempIndex]);
    }

    [Fact]
    public void Back_in_the_menu_after_a_game_the_same_catalogue_shows_the_icons_without_asking_again()
    {
        using var fx = Menu();
        var h = fx.Host;
        // Held across two scene changes, to show that the very same catalogue object serves the
        // second menu.
        var catalogue = Catalogue;
        Assert.True(h.Click("PlayButton"));
        Assert.True(RunUntil(h, () => h.Scene!.BuildIndex == GameScenes.YesNo, 8));

        h.Load(GameScenes.MainMenu);
        Assert.True(RunUntil(h, () => Shown(h, "AdIcon") is not null && Shown(h, "AdIcon2") is not null, 2));
        Assert.Same(catalogue, Catalogue);
        Assert.Same(h.Get("AdIcon"), GameManager.Instance.IconButton);
        // The count runs from the reset before the launch, so 1 means the first menu asked and the
        // return did not.
        Assert.Equal(1, _server.CatalogueRequests);
        Assert.All(_server.PictureRequests.Values, n => Assert.Equal(1, n));
    }

    public static TheoryData<string> EveryIcon => new() { "AdIcon", "AdIcon2", "ExitPopupAdIcon" };

    [Theory]
    [MemberData(nameof(EveryIcon))]
    public void A_wrong_digit_opens_nothing_and_counts_nothing_and_the_right_one_opens_one_page_and_counts_one_click(string icon)
    {
        using var fx = Menu();
        var h = fx.Host;
        int id = Reach(h, icon);
        bool forUI = GameManager.Instance.ForUI;

        var iconRect = h.Get<Button>(icon).RectTransform.GetScreenRect();
        Assert.True(h.Click(icon));
        Assert.True(GateSteps.IsOpen(h));
        // No digit lies where the icon was, so a child tapping the same spot again cannot answer.
        for (int i = 1; i <= ParentGate.ButtonCount; i++)
            Assert.False(Overlap(iconRect, h.Get<Button>($"ParentGateDigit{i}").RectTransform.GetScreenRect()), $"Digit {i} covers {icon}");
        Assert.True(h.Click(GateSteps.DigitButton(h, right: false)));
        Assert.False(GateSteps.IsOpen(h));
        Assert.Empty(Opened(h));
        Assert.Equal(forUI, GameManager.Instance.ForUI);

        int clicks = fx.Plays("click");
        Assert.True(h.Click(icon));
        GateSteps.Pass(h);
        Assert.Equal([Links.StorePagePrefix + Bundles[id]], Opened(h));
        // The first digit's click and the icon's.
        Assert.Equal(clicks + 2, fx.Plays("click"));
        // The wrong try counted nothing, the right one once.
        var hits = _server.HitsOnceSettled(id, 1);
        Assert.Equal(Enumerable.Range(1, 4).ToDictionary(n => n, n => n == id ? 1 : 0), hits);
        Assert.Equal(forUI, GameManager.Instance.ForUI);
        Assert.Equal(Picture(id), Shown(h, icon));
        if (icon == "ExitPopupAdIcon") Assert.True(h.Get("ExitPopup").ActiveSelf);
    }

    [Fact]
    public void Put_up_again_and_again_the_icon_still_opens_one_page_and_counts_one_click_per_tap()
    {
        using var fx = Menu();
        var h = fx.Host;
        var icon = h.Get<TSIconAds>("AdIcon");
        for (int i = 0; i < 3; i++) icon.ShowAdIcon();
        // Switched off and on by the menu's popups, too.
        Assert.True(h.Click("PolicyButton"));
        Assert.True(h.Click("PolicyOkButton"));
        Run(h, 2);
        // Showing the icon repeatedly must not stack listeners, or a single tap could run the
        // handler several times.
        Assert.Equal(1, h.Get<Button>("AdIcon").OnClick.ListenerCount);

        Assert.True(h.Click("AdIcon"));
        GateSteps.Pass(h);
        Assert.Single(Opened(h));
        Assert.Equal(1, _server.HitsOnceSettled(1, 1)[1]);

        // A second tap does both again.
        Assert.True(h.Click("AdIcon"));
        GateSteps.Pass(h);
        Assert.Equal(2, Opened(h).Count);
        // The server's totals add up within a test, so the second tap brings the count to 2.
        Assert.Equal(2, _server.HitsOnceSettled(1, 2)[1]);
    }

    [Fact]
    public void A_click_request_carries_nothing_about_the_child()
    {
        using var fx = Menu();
        var h = fx.Host;
        Assert.True(h.Click("AdIcon2"));
        GateSteps.Pass(h);
        // Clicks are sent without anyone waiting, so the request list is read only after this one
        // has arrived; the returned counts are not needed.
        _server.HitsOnceSettled(2, 1);

        var hit = Assert.Single(_server.HitRequests());
        Assert.Equal(2, hit.Id);
        Assert.Equal("", hit.Query);
        // A list of permitted names, so any header added later fails the test until it is allowed
        // here.
        string[] allowed = ["Accept", "Accept-Encoding", "Connection", "Host", "User-Agent", "traceparent", "tracestate"];
        Assert.All(hit.Headers, name => Assert.Contains(name, allowed, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void With_the_gate_turned_off_a_tap_opens_the_page_at_once()
    {
        // Launches directly because Menu has no way to pass the gate setting, which is given at
        // launch.
        using var fx = GameFixture.LaunchPastConsent(new HostSettings { PromoUrl = _server.Catalogue, ParentGate = false });
        var h = fx.Host;
        Assert.True(RunUntil(h, () => Shown(h, "AdIcon") is not null, 5));
        Assert.True(h.Click("AdIcon"));
        Assert.False(GateSteps.IsOpen(h));
        Assert.Equal([Links.StorePagePrefix + Bundles[1]], Opened(h));
        Assert.Equal(1, _server.HitsOnceSettled(1, 1)[1]);
    }
}
