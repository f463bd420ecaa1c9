using SkiaSharp;

namespace Chompy.Engine.Tests.Web;

internal static class WebTestSupport
{
    public static HeadlessHost EmptyHost(HostSettings? settings = null) =>
        new(new SceneRegistry().Add(0, "Empty", () => { }), settings);

    /// <summary>Steps the host until the request is done, waiting a little real time between frames.</summary>
    public static void StepUntilDone(HeadlessHost host, WebRequest request)
    {
        for (int i = 0; i < 2000 && !request.IsDone; i++)
        {
            SpinWait.SpinUntil(() => request.IsDone, 10);
            host.Step();
        }
        Assert.True(request.IsDone, "the request never finished");
    }

    public static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>The premultiplied RGBA of one pixel.</summary>
    public static byte[] Pixel(PixelImage image, int x, int y) => image.Rgba.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    public static byte[] SolidPicture(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(new SKColor(30, 160, 90));
        return Encode(bitmap, format);
    }

    /// <summary>A real PNG whose header claims another size (with a valid checksum), so only the header lies.</summary>
    public static byte[] PngDeclaring(int width, int height)
    {
        var png = SolidPicture(4, 4, SKEncodedImageFormat.Png);
        // Signature (8), IHDR length (4), "IHDR" (4), then width and height, big-endian.
        WriteBigEndian(png, 16, (uint)width);
        WriteBigEndian(png, 20, (uint)height);
        WriteBigEndian(png, 29, Crc32(png.AsSpan(12, 17)));
        return png;
    }

    private static void WriteBigEndian(byte[] bytes, int at, uint value)
    {
        bytes[at] = (byte)(value >> 24);
        bytes[at + 1] = (byte)(value >> 16);
        bytes[at + 2] = (byte)(value >> 8);
        bytes[at + 3] = (byte)value;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
