using SkiaSharp;

namespace Chompy.Engine;

/// <summary>Turns downloaded PNG and JPEG bytes into premultiplied RGBA pixels.</summary>
internal static class PictureDecoder
{
    /// <summary>
    /// Goes from 0 to 1 at the first failure to load the decoder and stays there.
    /// </summary>
    private static int _warnedNoDecoder;

    // Pictures that cannot be read a row at a time (interlaced PNGs) are decoded whole before
    // they are scaled down: one at a time, so only one full-size copy is ever in memory.
    private static readonly object WholeGate = new();

    /// <summary>
    /// Decodes the picture, scaled down as it is decoded to fit <paramref name="fit"/> (keeping
    /// its shape; never scaled up), its pixels taken from <paramref name="budget"/> when one is
    /// given. Rows are read one by one and averaged into the smaller picture, so a large
    /// picture never lives in memory at its own size.
    /// </summary>
    public static bool TryDecode(byte[] bytes, int maxSide, out PixelImage? image, out string error, PictureFit fit = default, PictureBudget? budget = null)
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

            var (w, h) = fit.Fitted(width, height);
            long size = (long)w * h * 4;
            if (budget is not null && !budget.TryTake(size)) { error = "Pictures hold their whole memory budget already"; return false; }
            var pixels = new byte[size];
            var result = w == width && h == height
                ? codec.GetPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), pixels)
                : DecodeScaled(codec, pixels, w, h);
            if (result != SKCodecResult.Success)
            {
                budget?.Give(size);
                error = "Picture could not be decoded";
                return false;
            }
            image = new PixelImage(w, h, pixels);
            error = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            if (Interlocked.Exchange(ref _warnedNoDecoder, 1) == 0) Log.Error("Picture decoder not available: " + e.GetType().Name);
            error = "Picture decoder not available";
            return false;
        }
    }

    /// <summary>Box-filters the picture into <paramref name="into"/> (w x h, premultiplied RGBA), reading the source a row at a time.</summary>
    private static SKCodecResult DecodeScaled(SKCodec codec, byte[] into, int w, int h)
    {
        int width = codec.Info.Width, height = codec.Info.Height;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var sums = new long[w * 4];
        var counts = new int[w];
        // Which output column each source column adds to.
        var column = new int[width];
        for (int x = 0; x < width; x++) column[x] = (int)((long)x * w / width);
        for (int x = 0; x < width; x++) counts[column[x]]++;
        var row = new byte[width * 4];
        if (codec.StartScanlineDecode(info) == SKCodecResult.Success)
        {
            unsafe
            {
                fixed (byte* p = row)
                {
                    int y = 0;
                    for (int oy = 0; oy < h; oy++)
                    {
                        int end = (int)((long)(oy + 1) * height / h);
                        int rows = end - y;
                        for (; y < end; y++)
                        {
                            // A row the decoder could not give stays as it is filled (transparent), as Skia does for short files.
                            if (codec.GetScanlines((IntPtr)p, 1, row.Length) != 1) Array.Clear(row);
                            AddRow(row, column, sums);
                        }
                        WriteRow(sums, counts, rows, into, oy * w * 4);
                    }
                }
            }
            return SKCodecResult.Success;
        }
        lock (WholeGate)
        {
            var whole = new byte[(long)width * height * 4];
            var result = codec.GetPixels(info, whole);
            if (result != SKCodecResult.Success) return result;
            int y = 0;
            for (int oy = 0; oy < h; oy++)
            {
                int end = (int)((long)(oy + 1) * height / h);
                int rows = end - y;
                for (; y < end; y++)
                {
                    Buffer.BlockCopy(whole, y * width * 4, row, 0, row.Length);
                    AddRow(row, column, sums);
                }
                WriteRow(sums, counts, rows, into, oy * w * 4);
            }
            return SKCodecResult.Success;
        }
    }

    private static void AddRow(byte[] row, int[] column, long[] sums)
    {
        for (int x = 0; x < column.Length; x++)
        {
            int o = column[x] * 4, i = x * 4;
            sums[o] += row[i];
            sums[o + 1] += row[i + 1];
            sums[o + 2] += row[i + 2];
            sums[o + 3] += row[i + 3];
        }
    }

    private static void WriteRow(long[] sums, int[] counts, int rows, byte[] into, int at)
    {
        for (int x = 0; x < counts.Length; x++)
        {
            long n = (long)counts[x] * rows;
            for (int c = 0; c < 4; c++)
            {
                into[at + x * 4 + c] = (byte)((sums[x * 4 + c] + n / 2) / n);
                sums[x * 4 + c] = 0;
            }
        }
    }
}