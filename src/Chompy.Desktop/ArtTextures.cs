using System.Diagnostics;
using Chompy.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// GPU textures for the game's sprites. Vector art is rasterised at <see cref="Scale"/> real
/// pixels per reference pixel and re-rasterised, all at once, when the window's scale moves more
/// than 15 % away; bitmaps are uploaded as they are. <see cref="Warm"/> rasterises every sprite
/// the game has made since the last call, so a new scene's art is ready before it is drawn.
/// </summary>
public sealed class ArtTextures : IDisposable
{
    /// <summary>Rasterise again when the wanted scale is this far from the one in use.</summary>
    public const float Tolerance = 0.15f;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _vector = new();
    private readonly Dictionary<Sprite, Texture2D> _bitmaps = new(ReferenceEqualityComparer.Instance);
    private int _warmed;

    public ArtTextures(GraphicsDevice device, float scale)
    {
        _device = device;
        Scale = scale;
    }

    /// <summary>Real pixels per reference pixel that vector art is rasterised at.</summary>
    public float Scale { get; private set; }

    /// <summary>Milliseconds spent rasterising and uploading so far (for the start-up figures in the log).</summary>
    public double RasterMilliseconds { get; private set; }

    public int VectorCount => _vector.Count;

    /// <summary>Takes a new wanted scale; true when the art was re-rasterised for it.</summary>
    public bool Rescale(float wanted)
    {
        if (!(wanted > 0) || MathF.Abs(wanted / Scale - 1f) <= Tolerance) return false;
        Scale = wanted;
        var paths = _vector.Keys.ToArray();
        foreach (var t in _vector.Values) t?.Dispose();
        _vector.Clear();
        // The pictures at the old scale are on the GPU already; keeping them in memory too would only grow.
        SvgRasterizer.ClearPictures();
        foreach (var p in paths) Load(p);
        return true;
    }

    /// <summary>
    /// Draws every picture of the game at the current scale on a worker thread, so that a scene
    /// met later only uploads its art instead of drawing it in the frame it appears.
    /// </summary>
    public Task RasteriseAllInBackground()
    {
        float scale = Scale;
        var folder = Assets.PathOf("art");
        return Task.Run(() =>
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories))
            {
                // A rescale on the way makes the rest of this pass pointless.
                if (Scale != scale) return;
                SvgRasterizer.Rasterize(file, scale);
            }
        });
    }

    /// <summary>Whether every sprite made so far can be read from the picture cache.</summary>
    public bool AllCached()
    {
        int count = ArtLibrary.LoadedCount;
        for (int i = _warmed; i < count; i++)
        {
            var path = ArtLibrary.LoadedAt(i).SvgPath;
            if (path is not null && !_vector.ContainsKey(path) && !SvgRasterizer.IsCached(path, Scale)) return false;
        }
        return true;
    }

    /// <summary>Rasterises the sprites made since the last call; returns how many were new.</summary>
    public int Warm()
    {
        int made = 0;
        int count = ArtLibrary.LoadedCount;
        for (; _warmed < count; _warmed++)
        {
            var path = ArtLibrary.LoadedAt(_warmed).SvgPath;
            if (path is null || _vector.ContainsKey(path)) continue;
            Load(path);
            made++;
        }
        return made;
    }

    /// <summary>The texture to draw a sprite with, or null when it has none (missing or broken file).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.SvgPath is { } path)
        {
            if (_vector.TryGetValue(path, out var t)) return t;
            // Only art made outside the library lands here, in the middle of play.
            return Load(path);
        }
        if (sprite.Image is { } image)
        {
            if (_bitmaps.TryGetValue(sprite, out var t)) return t;
            t = Upload(image);
            _bitmaps[sprite] = t;
            return t;
        }
        return null;
    }

    private Texture2D? Load(string path)
    {
        var clock = Stopwatch.StartNew();
        var image = SvgRasterizer.Rasterize(path, Scale);
        var texture = image is null ? null : Upload(image);
        _vector[path] = texture;
        RasterMilliseconds += clock.Elapsed.TotalMilliseconds;
        return texture;
    }

    private Texture2D Upload(PixelImage image)
    {
        var t = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        t.SetData(image.Rgba);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in _vector.Values) t?.Dispose();
        foreach (var t in _bitmaps.Values) t.Dispose();
        _vector.Clear();
        _bitmaps.Clear();
    }
}
