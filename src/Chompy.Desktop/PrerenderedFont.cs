using System.Collections.Concurrent;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Chompy.Desktop;

/// <summary>
/// Loads fonts for FontStashSharp through its usual TrueType rasteriser, but lets glyphs be
/// rasterised ahead of time on any thread: the start scene's texts are drawn into bitmaps while
/// the window opens, and the font system later copies them into its atlas instead of
/// rasterising on the main thread in the first frame.
/// </summary>
public sealed class PrerenderedFontLoader : IFontLoader
{
    private readonly StbTrueTypeSharpLoader _inner = new(new StbTrueTypeSharpSettings { KernelWidth = 0, KernelHeight = 0 });

    /// <summary>The sources made so far, in the order their fonts were added.</summary>
    public List<PrerenderedFontSource> Sources { get; } = new();

    public IFontSource Load(byte[] data)
    {
        var source = new PrerenderedFontSource(_inner.Load(data));
        Sources.Add(source);
        return source;
    }
}

/// <summary>A font source that answers for bitmaps rasterised ahead of time, and rasterises the rest as usual.</summary>
public sealed class PrerenderedFontSource : IFontSource
{
    private readonly IFontSource _inner;
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<(int Glyph, float Size, int Width, int Height), byte[]> _ready = new();
    private bool _disposed;

    public PrerenderedFontSource(IFontSource inner) => _inner = inner;

    /// <summary>How many glyph requests were answered from bitmaps rasterised ahead.</summary>
    public int Served { get; private set; }

    /// <summary>Rasterises the glyphs of <paramref name="text"/> at <paramref name="fontSize"/> now, on the calling thread.</summary>
    public void Prerender(string text, float fontSize)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            // One glyph at a time under the lock, so the main thread never waits long behind a worker.
            lock (_gate)
            {
                // The rasteriser's font data is gone once disposed; a late caller gets nothing rather than a fault in native code.
                if (_disposed) return;
                if (_inner.GetGlyphId(rune.Value) is not { } glyph) continue;
                _inner.GetGlyphMetrics(glyph, fontSize, out _, out int x0, out int y0, out int x1, out int y1);
                int w = x1 - x0, h = y1 - y0;
                if (w <= 0 || h <= 0) continue;
                var key = (glyph, fontSize, w, h);
                if (_ready.ContainsKey(key)) continue;
                // Kept for the whole run: on the pinned heap no collection copies it.
                var bitmap = GC.AllocateUninitializedArray<byte>(w * h, pinned: true);
                _inner.RasterizeGlyphBitmap(glyph, fontSize, bitmap, 0, w, h, w);
                _ready[key] = bitmap;
            }
        }
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        // The atlas asks for each glyph once, so a bitmap handed over is not kept.
        if (_ready.TryRemove((glyphId, fontSize, outWidth, outHeight), out var bitmap))
        {
            for (int row = 0; row < outHeight; row++)
                Array.Copy(bitmap, row * outWidth, buffer, startIndex + row * outStride, outWidth);
            Served++;
            return;
        }
        lock (_gate) _inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        lock (_gate) _inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
    }

    public int? GetGlyphId(int codepoint)
    {
        lock (_gate) return _inner.GetGlyphId(codepoint);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        lock (_gate) _inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        lock (_gate) return _inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
    }

    /// <summary>Waits for a glyph being rasterised ahead on a worker before the font data goes.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _inner.Dispose();
        }
    }
}
