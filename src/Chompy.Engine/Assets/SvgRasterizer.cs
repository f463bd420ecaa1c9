using SkiaSharp;
using Svg.Skia;

namespace Chompy.Engine;

/// <summary>
/// Draws SVG files into <see cref="PixelImage"/>s (premultiplied RGBA) with Svg.Skia. A parsed
/// file is kept, and so is each picture, per file and scale bucket: scales within about 15 % of
/// each other share one picture. The very first call loads the native library and costs about
/// half a second, so hosts rasterise a scene's art before showing it.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Neighbouring buckets differ by this factor.</summary>
    public const float BucketStep = 1.15f;

    /// <summary>Largest side of a picture, in pixels; bigger requests are scaled down to it.</summary>
    public const int MaxSide = 4096;

    // Gate guards the two tables and is never held while drawing, so a thread asking for a
    // picture already in memory never waits for another thread's drawing; DrawGate serialises the
    // parsing and drawing themselves.
    private static readonly object Gate = new();
    private static readonly object DrawGate = new();
    // Each file's drawing as a picture of its own; the parsed SVG document behind it (thousands of
    // small objects per file) is let go at once, so the collector does not carry the whole art's
    // documents from generation to generation in the middle of play.
    private static readonly Dictionary<string, SKPicture?> Parsed = new();
    private static readonly Dictionary<(string Path, int Bucket), PixelImage?> Pictures = new();
    // Pictures the host has put on the GPU and let go of: a worker preparing a scene ahead need
    // not read them back into memory, where nothing would take them. Room for all the art (under
    // 200 pictures) at a few scales, so that a picture put up in the middle of play grows nothing.
    private static readonly HashSet<(string Path, int Bucket)> OnGpu = new(512);

    /// <summary>The bucket a scale falls in; equal buckets share a cached picture.</summary>
    public static int BucketOf(float scale) => (int)MathF.Round(MathF.Log(MathF.Max(scale, 1e-4f)) / MathF.Log(BucketStep));

    /// <summary>
    /// The picture of the file at <paramref name="scale"/> real pixels per SVG pixel, or null (with
    /// a log line) when the file cannot be read or drawn. A cached picture of the same bucket is
    /// returned as it is, so its size may differ slightly from the one asked for.
    /// </summary>
    public static PixelImage? Rasterize(string svgPath, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return null;
        var key = (Path.GetFullPath(svgPath), BucketOf(scale));
        lock (Gate)
            if (Pictures.TryGetValue(key, out var cached)) return cached;
        // Reading a kept picture needs no lock, so several threads can read the start scene's art at once.
        var image = PictureCache.TryRead(key.Item1, key.Item2);
        if (image is null)
        {
            lock (DrawGate)
            {
                lock (Gate)
                    if (Pictures.TryGetValue(key, out var drawn)) return drawn;
                image = Draw(key.Item1, scale);
                if (image is not null) PictureCache.Write(key.Item1, key.Item2, image);
            }
        }
        lock (Gate)
        {
            if (Pictures.TryGetValue(key, out var cached)) return cached;
            Pictures[key] = image;
            return image;
        }
    }

    /// <summary>
    /// The picture if it is in memory already (drawn or read earlier in this run), without
    /// reading or drawing anything. True with a null picture for a file known not to draw.
    /// </summary>
    public static bool TryGetReady(string svgPath, float scale, out PixelImage? image)
    {
        image = null;
        if (!(scale > 0) || float.IsInfinity(scale)) return true;
        lock (Gate) return Pictures.TryGetValue((svgPath, BucketOf(scale)), out image);
    }

    /// <summary>Whether the picture is in memory or in the on-disk cache, so getting it draws nothing.</summary>
    public static bool IsCached(string svgPath, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return true;
        var key = (Path.GetFullPath(svgPath), BucketOf(scale));
        lock (Gate) if (Pictures.ContainsKey(key)) return true;
        return PictureCache.Contains(key.Item1, key.Item2);
    }

    /// <summary>
    /// Loads the native library and readies the drawing code by drawing a tiny picture, so the
    /// first real picture does not pay for it. Safe to call on a worker thread while the window
    /// opens; nothing is cached.
    /// </summary>
    public static void WarmUp()
    {
        const string Tiny = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\" viewBox=\"0 0 4 4\">"
            + "<defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/></linearGradient></defs>"
            + "<circle cx=\"2\" cy=\"2\" r=\"1.5\" fill=\"url(#g)\" stroke=\"#000\" stroke-width=\"0.5\" opacity=\"0.5\"/></svg>";
        // The first paint makes Skia's default font manager (about 80 ms here, though the art draws
        // no text); the SVG reader's own first use, about as long, goes on beside it.
        var fonts = Task.Run(() =>
        {
            try
            {
                using var paint = new SKPaint();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The drawing below finds out, and says so.
            }
        });
        try
        {
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Tiny));
            using var svg = new SKSvg();
            if (svg.Load(stream) is not { } picture) return;
            using var bitmap = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            canvas.DrawPicture(picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("SVG drawing could not be readied");
        }
        fonts.Wait();
    }

    /// <summary>
    /// Lets go of the picture in memory once the host has put it on the GPU, so it lives only as
    /// the texture; asked for again (a texture lost with its device), it is read back from the
    /// picture cache.
    /// </summary>
    public static void Release(string svgPath, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return;
        var key = (Path.GetFullPath(svgPath), BucketOf(scale));
        lock (Gate)
        {
            Pictures.Remove(key);
            OnGpu.Add(key);
        }
    }

    /// <summary>The host let go of the picture's texture: readied for a scene that loads next, it is read into memory again.</summary>
    public static void Evicted(string svgPath, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return;
        var key = (Path.GetFullPath(svgPath), BucketOf(scale));
        lock (Gate) OnGpu.Remove(key);
    }

    /// <summary>
    /// Readies the picture for a scene that may come. With <paramref name="inMemory"/> (a scene
    /// that loads next) it is read into memory, unless the host holds it as a texture already
    /// (see <see cref="Release"/>); otherwise, and for a texture already made, it is only made
    /// sure of on disk, where reading it back takes milliseconds when the scene does come. With
    /// no picture cache it goes to memory either way: drawing it again later would take far longer.
    /// </summary>
    public static void Prepare(string svgPath, float scale, bool inMemory = true)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return;
        bool onGpu;
        lock (Gate) onGpu = OnGpu.Contains((Path.GetFullPath(svgPath), BucketOf(scale)));
        if (onGpu || (!inMemory && PictureCache.Folder is not null)) KeepOnDisk(svgPath, scale);
        else Rasterize(svgPath, scale);
    }

    /// <summary>
    /// Makes sure the picture is in the on-disk cache, drawing it if it is not, without keeping
    /// it in memory: for art drawn ahead of any scene that shows it. Without a cache folder
    /// nothing is drawn (there would be nowhere to keep it).
    /// </summary>
    public static void KeepOnDisk(string svgPath, float scale)
    {
        if (PictureCache.Folder is null || !(scale > 0) || float.IsInfinity(scale)) return;
        var key = (Path.GetFullPath(svgPath), BucketOf(scale));
        lock (Gate) if (Pictures.ContainsKey(key)) return;
        if (PictureCache.Contains(key.Item1, key.Item2)) return;
        lock (DrawGate)
        {
            if (PictureCache.Contains(key.Item1, key.Item2)) return;
            if (Draw(key.Item1, scale) is { } image) PictureCache.Write(key.Item1, key.Item2, image);
        }
    }

    /// <summary>Forgets the cached pictures but keeps the parsed files, so drawing them at a new scale stays cheap.</summary>
    public static void ClearPictures()
    {
        lock (Gate)
        {
            Pictures.Clear();
            OnGpu.Clear();
        }
    }

    /// <summary>Forgets every cached picture and parsed file (when the art on disk changed).</summary>
    public static void ClearCache()
    {
        lock (DrawGate)
        lock (Gate)
        {
            foreach (var picture in Parsed.Values) picture?.Dispose();
            Parsed.Clear();
            Pictures.Clear();
            OnGpu.Clear();
        }
        SvgInfo.ForgetReported();
    }

    private static PixelImage? Draw(string path, float scale)
    {
        var picture = Parse(path);
        if (picture is null) return null;
        var size = SvgInfo.ReadSize(path);
        float w = size?.Width ?? picture.CullRect.Width, h = size?.Height ?? picture.CullRect.Height;
        if (w <= 0 || h <= 0) return null;

        float s = MathF.Min(scale, MaxSide / MathF.Max(w, h));
        int pw = Math.Max(1, (int)MathF.Ceiling(w * s - 0.01f));
        int ph = Math.Max(1, (int)MathF.Ceiling(h * s - 0.01f));
        try
        {
            var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(pw / w, ph / h);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            var bytes = GC.AllocateUninitializedArray<byte>(pw * ph * 4, pinned: PixelImage.Pinned);
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
            return new PixelImage(pw, ph, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SvgInfo.Warn("SVG picture could not be drawn", path);
            return null;
        }
    }

    /// <summary>Called under <see cref="DrawGate"/> only.</summary>
    private static SKPicture? Parse(string path)
    {
        if (Parsed.TryGetValue(path, out var known)) return known;
        SKPicture? picture = null;
        bool exists = File.Exists(path);
        try
        {
            if (exists)
            {
                using var svg = new SKSvg();
                if (svg.Load(path) is { } drawn) picture = Copy(drawn);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            picture?.Dispose();
            picture = null;
        }
        if (picture is null) SvgInfo.Warn(exists ? "SVG file could not be read" : "SVG file not found", path);
        Parsed[path] = picture;
        return picture;
    }

    /// <summary>A picture that outlives the document it was made from: it holds its own reference to the drawing.</summary>
    private static SKPicture Copy(SKPicture drawn)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(drawn.CullRect);
        canvas.DrawPicture(drawn);
        return recorder.EndRecording();
    }
}
