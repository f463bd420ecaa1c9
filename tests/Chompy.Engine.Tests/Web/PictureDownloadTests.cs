/*
 * Checks what a texture request makes of an HTTP body: pixels and a sprite for a good picture, a
 * data error for a body that is no usable picture, and a protocol error for a 404. xUnit builds a
 * new instance of the class for each test and disposes it afterwards, so no server or host is
 * shared between tests. Download registers the body, starts the request and steps the host until
 * it is done, so assertions see only a finished request. The pictures are encoded in memory by the
 * shared helpers.
 */
using SkiaSharp;
using static Chompy.Engine.Tests.Web.WebTestSupport;

namespace Chompy.Engine.Tests.Web;

public sealed class PictureDownloadTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HeadlessHost _host = EmptyHost();

    public PictureDownloadTests() => _host.Load(0);

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private WebRequest Download(byte[] body)
    {
        // Status and content type are the same for each body, even JPEG, WebP or HTML, so
        // different outcomes come from the bytes alone.
        _server.Answer("/icon.png", 200, body, "image/png");
        var request = WebRequests.GetTexture(_server.Url("/icon.png"));
        StepUntilDone(_host, request);
        return request;
    }

    [Fact]
    public void A_png_becomes_premultiplied_pixels_top_row_first_and_a_centred_sprite()
    {
        // Unpremultiplied, so the half-transparent blue goes in as 255 with alpha 128 and the
        // premultiplying has to happen on the loading side.
        using var bitmap = new SKBitmap(new SKImageInfo(3, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0));
        bitmap.SetPixel(1, 0, new SKColor(255, 0, 0));
        bitmap.SetPixel(2, 0, new SKColor(0, 0, 255, 128));
        for (int x = 0; x < 3; x++) bitmap.SetPixel(x, 1, new SKColor(0, 255, 0));

        var request = Download(Encode(bitmap, SKEncodedImageFormat.Png));

        Assert.Equal(WebResult.Success, request.Result);
        var image = Assert.IsType<PixelImage>(request.Image);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 0, 0));
        // Row 0 is red and blue and row 1 is green, so an image flipped upside down would fail
        // here.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(image, 1, 1));
        var blue = Pixel(image, 2, 0);
        Assert.Equal(128, blue[3]);
        // 255 * 128 / 255 is 128, with one step either way for rounding; without premultiplying it
        // would be 255.
        Assert.InRange(blue[2], 127, 129);
        Assert.Equal(0, blue[0]);

        var sprite = Assert.IsType<Sprite>(request.Sprite);
        Assert.Same(image, sprite.Image);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // 3 by 2 pixels become 0.03 by 0.02 units, which is 100 pixels to the unit.
        Assert.Equal(new System.Numerics.Vector2(0.03f, 0.02f), sprite.WorldSize);
    }

    [Fact]
    public void A_jpeg_is_decoded_to_its_size()
    {
        var request = Download(SolidPicture(40, 24, SKEncodedImageFormat.Jpeg));
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal((40, 24), (request.Image!.Width, request.Image.Height));
        // Four bytes a pixel make 3840. JPEG is lossy, so colours are not compared.
        Assert.Equal(40 * 24 * 4, request.Image.Rgba.Length);
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "text", "Not a picture" },
        { "half png", "Picture could not be decoded" },
        { "webp", "Not a PNG or JPEG picture" },
        { "too wide", "Picture too large" },
        { "too tall", "Picture too large" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Bodies_that_are_not_a_usable_picture_are_data_errors(string what, string error)
    {
        var png = SolidPicture(64, 64, SKEncodedImageFormat.Png);
        // The half PNG keeps its valid start and loses its end. The too wide case is one pixel
        // over the limit; the too tall one works only while MaxPictureSide is below 5000.
        byte[] body = what switch
        {
            "text" => "<html>not found</html>"u8.ToArray(),
            "half png" => png[..(png.Length / 2)],
            "webp" => SolidPicture(8, 8, SKEncodedImageFormat.Webp),
            "too wide" => PngDeclaring(WebRequests.MaxPictureSide + 1, 16),
            _ => PngDeclaring(16, 5000),
        };

        var request = Download(body);

        Assert.Equal(WebResult.DataError, request.Result);
        // The transfer itself succeeded, so the status stays 200 and only the content is reported
        // as bad.
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(error, request.Error);
        Assert.Null(request.Image);
        Assert.Null(request.Sprite);
    }

    [Fact]
    public void A_missing_picture_is_a_protocol_error()
    {
        // Download is not used here because it would register an answer; this path has none, which
        // gives the 404.
        var request = WebRequests.GetTexture(_server.Url("/nothing-here.png"));
        StepUntilDone(_host, request);
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Null(request.Sprite);
    }

}
