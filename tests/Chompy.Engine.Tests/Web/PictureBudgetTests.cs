/*
 * Checks how downloaded pictures are shrunk to a fit and counted against a PictureBudget. Each
 * test registers an encoded picture on a loopback server, requests it with WebRequests.GetTexture,
 * and steps the headless host until the request is done before reading its result. xUnit builds a
 * new instance per test, so server, host and scene are fresh each time, while each budget belongs
 * to the test that creates it.
 */
using SkiaSharp;
using static Chompy.Engine.Tests.Web.WebTestSupport;

namespace Chompy.Engine.Tests.Web;

/// <summary>Downloaded pictures scaled to the size they are shown at, and all of them held within a budget.</summary>
public sealed class PictureBudgetTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = EmptyHost();

    public PictureBudgetTests() => _host.Load(0);

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>A picture whose left half is red and right half blue: scaled, each half keeps its colour.</summary>
    private static byte[] Halves(int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        // Red fills the whole bitmap, then blue covers the right part. With an odd width the extra
        // column is blue: width 5 gives 2 red and 3 blue.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The inner block disposes the canvas before the bitmap is encoded.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(255, 0, 0));
            using var blue = new SKPaint { Color = new SKColor(0, 0, 255) };
            canvas.DrawRect(width / 2, 0, width - width / 2, height, blue);
        }
        return Encode(bitmap, format);
    }

    [Fact]
    public void Fifty_catalogue_pictures_of_4096_pixels_are_kept_at_the_icon_size_within_the_budget()
    {
        var body = Halves(4096, 4096);
        // Within today's download limits: a few kilobytes for 4096 x 4096 pixels.
        Assert.True(body.Length < WebRequests.MaxPictureBytes);
        // 16 MiB holds all fifty scaled pictures, 50 x 200 x 200 x 4 = 8,000,000 bytes, but not
        // one at full size, which takes 4096 x 4096 x 4 = 64 MiB.
        var budget = new PictureBudget(16L << 20);
        var requests = new List<WebRequest>();
        for (int i = 0; i < 50; i++)
        {
            _server.Answer($"/icon{i}.png", 200, body, "image/png");
            requests.Add(WebRequests.GetTexture(_server.Url($"/icon{i}.png"), fit: new PictureFit(200, 200), budget: budget));
        }
        // All fifty are requested before the first is waited for, so they share the budget while
        // outstanding.
        foreach (var request in requests) StepUntilDone(_host, request);

        long held = 0;
        foreach (var request in requests)
        {
            Assert.Equal(WebResult.Success, request.Result);
            var image = request.Image!;
            Assert.Equal((200, 200), (image.Width, image.Height));
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 20, 100));
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(image, 180, 100));
            held += image.Rgba.Length;
        }
        // The budget must count exactly the RGBA bytes kept, not the download or the full-size
        // picture.
        Assert.Equal(held, budget.Held);
        Assert.True(held <= budget.Bytes, $"{held} bytes held");
    }

    [Theory]
    // A wide picture keeps its shape; a small one is never enlarged; a JPEG is scaled the same way.
    [InlineData(1000, 250, "png", 200, 50)]
    [InlineData(120, 80, "png", 120, 80)]
    [InlineData(800, 1600, "jpeg", 100, 200)]
    public void A_picture_is_kept_at_most_at_its_shown_size_in_its_own_shape(int width, int height, string format, int keptWidth, int keptHeight)
    {
        var body = Halves(width, height, format == "png" ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg);
        _server.Answer("/icon", 200, body, "image/" + format);
        // The smaller ratio sets the scale: 1000 x 250 gives min(0.2, 0.8), so 200 x 50.
        var request = WebRequests.GetTexture(_server.Url("/icon"), fit: new PictureFit(200, 200));
        StepUntilDone(_host, request);

        var image = request.Image!;
        Assert.Equal((keptWidth, keptHeight), (image.Width, image.Height));
        // Samples lie an eighth in from each side, away from the blended colour edge; the ranges
        // below allow for JPEG loss.
        var left = Pixel(image, keptWidth / 8, keptHeight / 2);
        var right = Pixel(image, keptWidth - 1 - keptWidth / 8, keptHeight / 2);
        Assert.InRange(left[0], 240, 255);
        Assert.InRange(left[2], 0, 15);
        Assert.InRange(right[2], 240, 255);
        Assert.InRange(right[0], 0, 15);
    }

    [Fact]
    public void A_picture_that_would_go_over_the_budget_is_refused_and_the_budget_stays_as_it_was()
    {
        var body = SolidPicture(100, 100, SKEncodedImageFormat.Png);
        _server.Answer("/icon.png", 200, body, "image/png");
        // Room for two pictures of 100 x 100, not three.
        var budget = new PictureBudget(2 * 100 * 100 * 4 + 100);
        var results = new List<WebRequest>();
        for (int i = 0; i < 3; i++)
        {
            var request = WebRequests.GetTexture(_server.Url("/icon.png"), budget: budget);
            // Finishing each request before the next fixes which one is refused: two hold 80,000
            // of 80,100 bytes, and the third needs 40,000 more.
            StepUntilDone(_host, request);
            results.Add(request);
        }
        Assert.Equal([WebResult.Success, WebResult.Success, WebResult.DataError], results.Select(r => r.Result));
        Assert.Null(results[2].Image);
        Assert.Equal(2 * 100 * 100 * 4, budget.Held);
    }
}
