/*
 * Decodes a picture through SkiaSharp in one call: it checks the format and size from the header,
 * then has the codec write into a new byte array that becomes the PixelImage. Refusals return
 * false with a short reason and a null image. A missing native library is reported the same way,
 * and logged once per process.
 */
using SkiaSharp;

namespace Chompy.Engine;

/// <summary>Turns downloaded PNG and JPEG bytes into premultiplied RGBA pixels.</summary>
internal static class PictureDecoder
{
    /// <summary>
    /// Goes from 0 to 1 at the first failure to load the decoder and stays there.
    /// </summary>
    private static int _warnedNoDecoder;

    public static bool TryDecode(byte[] bytes, int maxSide, out PixelImage? image, out string error)
    {
        image = null;
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) { error = "Not a picture"; return false; }
            if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)) { error = "Not a PNG or JPEG picture"; return false; }

            // The size comes from the header, so an oversized picture is refused before any pixel is decoded.
            int width = codec.Info.Width, height = codec.Info.Height;
            if (width <= 0 || height <= 0) { error = "Picture has no size"; return false; }
            if (width > maxSide || height > maxSide) { error = "Picture too large"; return false; }

            // The codec converts to this layout, four bytes per pixel without row padding, so a 2
            // by 3 picture needs 24 bytes.
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var pixels = new byte[width * height * 4];
            var result = codec.GetPixels(info, pixels);
            if (result != SKCodecResult.Success) { error = "Picture could not be decoded"; return false; }
            image = new PixelImage(width, height, pixels);
            error = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            // Exchange returns the old value, so only one of several threads failing together sees
            // 0 and logs.
            if (Interlocked.Exchange(ref _warnedNoDecoder, 1) == 0) Log.Error("Picture decoder not available: " + e.GetType().Name);
            error = "Picture decoder not available";
            return false;
        }
    }
}
