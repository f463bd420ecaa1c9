using Chompy.Engine;
using Chompy.Game;
using static Chompy.Game.Tests.Promo.PromoSteps;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// The catalogue against the real promo server on loopback: what each kind of answer leaves
/// behind, the pauses before asking again, the waits while offline, and pictures that fail.
/// </summary>
public sealed class CatalogueServerTests : IClassFixture<PromoServerProcess>
{
    private readonly PromoServerProcess _server;

    /// <summary>
    /// The test framework builds this class anew for each case, so the reset clears the switches
    /// and request counts left by the case before.
    /// </summary>
    public CatalogueServerTests(PromoServerProcess server)
    {
        _server = server;
        server.Reset();
    }

    /// <summary>
    /// Switches must be set before the scene loads, because the catalogue asks as soon as it
    /// starts. Only a null url falls back to the server's address; an empty one is passed on and
    /// means no address.
    /// </summary>
    private GameFixture Launch(string? switches = null, string? url = null)
    {
        if (switches is not null) _server.Set(switches);
        var fx = new GameFixture(PromoScenes.Create(url ?? _server.Catalogue));
        fx.Host.Load(0);
        return fx;
    }

    /// <summary>
    /// Element 0 belongs to Icon1 and element 3 to Icon4; null stands for an icon that shows
    /// nothing.
    /// </summary>
    private static string?[] Icons(HeadlessHost h) => [.. Enumerable.Range(1, 4).Select(id => Shown(h, "Icon" + id))];

    /// <summary>
    /// Records read and catalogue fetched are separate results: the blank before the comma leaves
    /// record 1 but no fetched catalogue, while an empty body counts as fetched with no records.
    /// </summary>
    public static TheoryData<string, int[], bool> Answers => new()
    {
        // switches, the records read, whether the catalogue counts as fetched
        { "records=2", [1, 2], true },
        { "records=all", [1, 2, 3, 4], true },
        // A blank before the comma: the second record cannot be read, and reading stops there.
        { "body=blank-before-comma", [1], false },
        { "body=empty-array", [], true },
        { "body=empty", [], true },
        { "body=invalid", [], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_is_read_once_and_only_a_fetched_catalogue_downloads_pictures_and_shows_icons(string switches, int[] read, bool fetched)
    {
        using var fx = Launch(switches);
        var h = fx.Host;
        Run(h, 4);

        Assert.Equal(read, Catalogue.fetchedAds.Select(a => a.id));
        Assert.Equal(fetched, Catalogue.adsFetched);
        // A record from an answer that broke off stays in the list, but its picture isn't
        // requested.
        int[] downloaded = fetched ? read : [];
        Assert.Equal(downloaded, Catalogue.fetchedAds.Where(a => a.ready).Select(a => a.id));
        Assert.All(_server.PictureRequests, p => Assert.Equal(downloaded.Contains(p.Key) ? 1 : 0, p.Value));
        // Record 4 is inactive: downloaded, never shown.
        string?[] shown = [.. Enumerable.Range(1, 4).Select(id => fetched && id != 4 && read.Contains(id) ? Picture(id) : null)];
        Assert.Equal(shown, Icons(h));

        // Whatever came of it, the answer was read and nobody asks again.
        Run(h, 10);
        Assert.Equal(1, _server.CatalogueRequests);
        Assert.Equal(shown, Icons(h));
    }

    [Fact]
    public void A_record_switched_off_is_downloaded_but_never_shown_even_when_its_icon_wakes_again()
    {
        using var fx = Launch();
        var h = fx.Host;
        // Icon1 showing proves that the catalogue has arrived; the two further seconds give Icon4
        // its chance to appear wrongly.
        Assert.True(RunUntil(h, () => Shown(h, "Icon1") is not null, 5));
        Run(h, 2);
        var moon = Catalogue.fetchedAds.Single(a => a.id == 4);
        Assert.False(moon.active);
        Assert.True(moon.ready);
        Assert.Null(Shown(h, "Icon4"));

        var icon = h.Get("Icon4");
        // The frame between switching off and on lets the icon really go to sleep, so that waking
        // makes it look at the records again.
        icon.SetActive(false);
        Step(h);
        icon.SetActive(true);
        Run(h, 3);
        Assert.Null(Shown(h, "Icon4"));
        Assert.False(h.Get<TSIconAds>("Icon4").showingAd);
    }

    [Theory]
    [InlineData("fail-picture=2", 2)]
    [InlineData("broken-picture=3", 3)]
    public void A_picture_that_fails_or_does_not_decode_leaves_only_its_record_unready(string switches, int broken)
    {
        using var fx = Launch(switches);
        var h = fx.Host;
        Run(h, 5);

        Assert.True(Catalogue.adsFetched);
        Assert.Equal(new[] { 1, 2, 3, 4 }.Where(id => id != broken), Catalogue.fetchedAds.Where(a => a.ready).Select(a => a.id));
        var failed = Catalogue.fetchedAds.Single(a => a.id == broken);
        Assert.Null(failed.spriteRunTime);
        Assert.Null(failed.myTexture);
        // Stops at 3 because record 4 is inactive and its icon stays hidden in any case.
        for (int id = 1; id <= 3; id++) Assert.Equal(id == broken ? null : Picture(id), Shown(h, "Icon" + id));
        // No second try for the picture.
        Assert.Equal(1, _server.PictureRequests[broken]);
    }

    [Fact]
    public void Pictures_arrive_as_sprites_of_a_hundred_pixels_per_unit_centred()
    {
        using var fx = Launch();
        var h = fx.Host;
        Assert.True(RunUntil(h, () => Catalogue.fetchedAds.Count == 4 && Catalogue.fetchedAds.All(a => a.ready), 5));
        foreach (var ad in Catalogue.fetchedAds)
        {
            var sprite = ad.spriteRunTime!;
            Assert.Same(ad.myTexture, sprite.Image);
            // The server's 256 x 256 pictures are kept at the icon's 200 x 200.
            Assert.Equal((200f, 200f), (sprite.PixelWidth, sprite.PixelHeight));
            Assert.Equal(100f, sprite.PixelsPerUnit);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        }
        Assert.True(RunUntil(h, () => Shown(h, "Icon1") is not null, 1));
        Assert.Same(Catalogue.fetchedAds[0].spriteRunTime, h.Get<Image>("Icon1").Sprite);
    }

    /// <summary>
    /// The first three are server switches, and 204 counts as a failure although it is a success
    /// status, since it brings no content. The last isn't a switch: it makes the test use a port
    /// where nobody listens.
    /// </summary>
    public static TheoryData<string> FailingAnswers => new() { "status=404", "status=500", "status=204", "closed port" };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public void A_failing_server_is_asked_again_after_a_pause_that_doubles_up_to_a_minute(string failure)
    {
        bool server = failure != "closed port";
        using var fx = Launch(server ? failure : null, server ? null : $"http://127.0.0.1:{ClosedPort()}/catalogue");
        var h = fx.Host;
        h.MarkLog();

        // Asked at 0, 1, 3, 7, 15, 31, 63, 123 and 183 s: twelve thousand frames, nine requests.
        Run(h, 200);
        int asked = h.LogLines.Count(l => l.Contains("Icon catalogue not fetched"));
        // The waits are 1, 2, 4, 8, 16 and 32 s; the next would be 64 but is held at 60. The tenth
        // request would come at 243 s, after this run of 200.
        Assert.Equal(9, asked);
        if (server) Assert.Equal(9, _server.CatalogueRequests);
        Assert.Equal(ServerIconAD.LongestRetryWait, Catalogue.retryWaitTime);
        Assert.False(Catalogue.adsFetched);
        Assert.All(Icons(h), Assert.Null);
        // Said once as a warning, then quietly.
        Assert.Single(h.LogLines, l => l.Contains("Icon catalogue not fetched") && l.Contains("asking again later"));

        if (!server) return;
        // Mended, the server is read at the next try, a minute after the last.
        _server.Set("status=200");
        Assert.True(RunUntil(h, () => Shown(h, "Icon1") is not null, 60));
        // The last try was at 183 s and the wait is 60 s; the two seconds above 243 leave room for
        // the answer, the picture and the icon's next look.
        Assert.InRange(h.Engine.Clock.Now, 243, 245);
        Assert.Equal(10, _server.CatalogueRequests);
    }

    [Fact]
    public void A_slow_answer_leaves_the_game_running_and_the_icons_come_when_it_arrives()
    {
        using var fx = Launch("delay-ms=600");
        var h = fx.Host;
        // The server's delay is real time while frames run as fast as they can, so game time says
        // nothing about when the answer comes. The frame limit in the loop keeps a lost answer
        // from hanging the test.
        long frames = 0;
        // Unpaced frames while the answer is on its way: the game goes on, the icons look and stay hidden.
        while (!Catalogue.adsFetched && frames < 1_000_000)
        {
            h.Step();
            frames++;
            Assert.All(Icons(h), Assert.Null);
        }
        Assert.True(Catalogue.adsFetched);
        // Had the request blocked the game, only a few frames would have run during the 600 ms.
        Assert.True(frames > 60, $"only {frames} frames while the answer was on its way");
        Assert.True(RunUntil(h, () => Shown(h, "Icon3") is not null, 3));
        Assert.Equal(1, _server.CatalogueRequests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Offline_the_catalogue_looks_again_after_one_two_three_seconds_and_the_waits_stand_still_while_paused(double pausedSeconds)
    {
        using var fx = new GameFixture(PromoScenes.Create(_server.Catalogue));
        var h = fx.Host;
        // Set before the scene loads, so that the very first look, at 0 s, already finds no
        // network.
        h.Network.Override = NetworkReachability.NotReachable;
        h.Load(0);

        // Offline for the first 30 s of game time, paused for a while from 10 s.
        Assert.True(RunUntil(h, () => h.Engine.Clock.Now >= 10, 11));
        // At scale 0 the game clock stands still while the host clock runs on.
        Time.Scale = 0;
        Run(h, pausedSeconds);
        Time.Scale = 1;
        Assert.True(RunUntil(h, () => h.Engine.Clock.Now >= 30, 30));
        h.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(0, _server.CatalogueRequests);
        // The wait from 28 s, of 8 s, is under way.
        Assert.Equal(8, Catalogue.waitTime);

        // It looks at 0, 1, 3, 6, 10, 15, 21, 28 and 36 s, and asks at 36.
        Assert.True(RunUntil(h, () => Catalogue.adsFetched, 10));
        Assert.InRange(h.Engine.Clock.Now, 36, 36 + 3 * h.FixedStep);
        // The host clock includes the pause: with 5 s paused, the request at 36 s of game time
        // comes at about 41 s.
        Assert.InRange(h.Engine.Clock.HostNow, 36 + pausedSeconds, 36 + pausedSeconds + 3 * h.FixedStep);
        Assert.Equal(1, _server.CatalogueRequests);
    }

    [Fact]
    public void Long_offline_the_waits_stop_growing_at_ten_seconds()
    {
        using var fx = new GameFixture(PromoScenes.Create(_server.Catalogue));
        var h = fx.Host;
        h.Network.Override = NetworkReachability.NotReachable;
        h.Load(0);
        // 1 + 2 + ... + 10 = 55 s, then every 10 s: looks at 55, 65, 75, 85.
        Assert.True(RunUntil(h, () => h.Engine.Clock.Now >= 80, 81));
        Assert.Equal(10, Catalogue.waitTime);
        h.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // At 80 s the wait that began at 75 is half over, so the network's return is noticed at 85
        // and not at once.
        Assert.True(RunUntil(h, () => Catalogue.adsFetched, 11));
        Assert.InRange(h.Engine.Clock.Now, 85, 85 + 3 * h.FixedStep);
    }

    [Fact]
    public void The_catalogue_is_fetched_once_per_run_and_survives_scene_loads()
    {
        using var fx = Launch();
        var h = fx.Host;
        Assert.True(RunUntil(h, () => Shown(h, "Icon2") is not null, 5));
        // Kept to show by identity that later scenes use the same catalogue and not an equal new
        // one.
        var first = Catalogue;

        h.Load(1);
        Run(h, 1);
        Assert.Same(first, Catalogue);
        Assert.True(first.IsAlive());

        // Back on the icons' scene its copy removes itself, and the new icons find the records at their first look.
        h.Load(0);
        Step(h);
        Assert.Same(first, Catalogue);
        Assert.Single(h.Engine.Objects, o => o.IsAlive() && o.GetComponent<ServerIconAD>() is not null);
        // The icons first look about half a second after the load: still hidden at 0.4 s, shown by
        // 0.6 s. Appearing that soon shows that the records were already there.
        Run(h, 0.4);
        Assert.Null(Shown(h, "Icon2"));
        Run(h, 0.2);
        Assert.Equal(Picture(2), Shown(h, "Icon2"));
        Assert.Equal(1, _server.CatalogueRequests);
        Assert.All(_server.PictureRequests.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Without_an_address_nothing_is_asked_and_the_icons_stay_hidden()
    {
        using var fx = Launch(url: "");
        var h = fx.Host;
        Run(h, 5);
        Assert.False(Catalogue.adsFetched);
        Assert.Empty(Catalogue.fetchedAds);
        Assert.All(Icons(h), Assert.Null);
        Assert.Equal(0, _server.CatalogueRequests);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start and must be read
    /// before Stop. Once the listener has stopped, connections to that port are refused as long as
    /// nothing else takes it.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
