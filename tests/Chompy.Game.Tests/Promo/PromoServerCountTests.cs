namespace Chompy.Game.Tests.Promo;

/// <summary>
/// The promo server under many requests: it keeps counts rather than the requests, tells apart a
/// bounded number of click shapes, and prints nothing per request unless asked to.
/// </summary>
public sealed class PromoServerCountTests : IClassFixture<PromoServerProcess>
{
    private readonly PromoServerProcess _server;

    public PromoServerCountTests(PromoServerProcess server)
    {
        _server = server;
        server.Reset();
    }

    /// <summary>Sends the clicks, a few dozen at a time.</summary>
    private async Task Send(int count, Func<int, (int Id, string Query)> click)
    {
        const int together = 32;
        for (int start = 0; start < count; start += together)
            await Task.WhenAll(Enumerable.Range(start, Math.Min(together, count - start)).Select(i => _server.HitAsync(click(i).Id, click(i).Query)));
    }

    [Fact]
    public async Task Thousands_of_clicks_of_one_shape_are_one_count_and_print_nothing()
    {
        await Send(3_000, i => (1 + i % 2, ""));

        Assert.Equal(1_500, _server.Hits()[1]);
        Assert.Equal(1_500, _server.Hits()[2]);
        var shapes = _server.HitRequests();
        Assert.Equal([(1, 1_500L), (2, 1_500L)], shapes.Select(h => (h.Id, h.Count)).Order());
        Assert.All(shapes, h => Assert.Equal("", h.Query));
        Assert.Equal(0, _server.OtherHitRequests);
        Assert.DoesNotContain("/hit/", _server.Output);
    }

    [Fact]
    public async Task Clicks_of_ever_new_shapes_are_counted_without_being_kept()
    {
        await Send(500, i => (3, "?n=" + i));

        Assert.Equal(500, _server.Hits()[3]);
        var shapes = _server.HitRequests();
        Assert.Equal(64, shapes.Count);
        Assert.All(shapes, h => Assert.Equal(1, h.Count));
        Assert.Equal(500 - 64, _server.OtherHitRequests);

        // A shape already kept still counts on; the rest only add to the others.
        await _server.HitAsync(3, shapes[0].Query);
        await _server.HitAsync(3, "?n=new");
        Assert.Equal(2, _server.HitRequests().Single(h => h.Query == shapes[0].Query).Count);
        Assert.Equal(500 - 64 + 1, _server.OtherHitRequests);
    }
}
