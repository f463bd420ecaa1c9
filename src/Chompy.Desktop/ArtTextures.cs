using System.Collections.Concurrent;
using System.Diagnostics;
using Chompy.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// GPU textures for the game's sprites. Vector art is rasterised at <see cref="Scale"/> real
/// pixels per reference pixel; bitmaps are uploaded as they are. When the window's scale moves
/// more than 15 % away, the pictures are drawn again at the new scale on a worker, the newest
/// scale winning over any still on the way, while the old textures go on being drawn, stretched
/// to their sprites' sizes; each new texture takes its old one's place as it is uploaded, a few
/// each frame (<see cref="Pump"/>). A picture asked for that has no texture at all is made on
/// the spot, from memory when a worker has it ready.
/// </summary>
public sealed class ArtTextures : IDisposable
{
    /// <summary>Rasterise again when the wanted scale is this far from the one in use.</summary>
    public const float Tolerance = 0.15f;

    /// <summary>Time a frame may spend uploading pictures a worker made (at least one goes each frame).</summary>
    public const double PumpBudgetMilliseconds = 2.0;

    private sealed class Entry
    {
        public Texture2D? Texture;

        /// <summary>The scale generation the texture (or the known failure to make one) belongs to.</summary>
        public int Generation;
    }

    private readonly record struct Made(string Path, int Generation, PixelImage? Image);

    private readonly GraphicsDevice _device;
    // Room for all the art (under 150 pictures) from the start, so that a picture put up in the
    // middle of play (the next scene's, ahead of its load) does not grow the table in that frame.
    private readonly Dictionary<string, Entry> _vector = new(512);
    private readonly Dictionary<Sprite, Texture2D> _bitmaps = new(ReferenceEqualityComparer.Instance);
    private int _generation;
    private long _rescaleStarted;

    // Shared with the worker, under _gate: what it still has to draw, and at which scale.
    private readonly object _gate = new();
    private readonly Queue<string> _todo = new(512);
    private readonly HashSet<string> _queued = new(512);
    private float _workScale;
    private int _workGeneration;
    private bool _working;
    private bool _disposed;
    private readonly ConcurrentQueue<Made> _made = new();

    public ArtTextures(GraphicsDevice device, float scale)
    {
        _device = device;
        Scale = scale;
        _workScale = scale;
    }

    /// <summary>Real pixels per reference pixel that vector art is rasterised at.</summary>
    public float Scale { get; private set; }

    /// <summary>Milliseconds spent rasterising and uploading on the main thread so far (for the start-up figures in the log).</summary>
    public double RasterMilliseconds { get; private set; }

    public int VectorCount => _vector.Count;

    /// <summary>Textures still drawn at an earlier scale while their new pictures are on the way.</summary>
    public int StaleCount
    {
        get
        {
            int n = 0;
            foreach (var e in _vector.Values) if (e.Generation != _generation && e.Texture is not null) n++;
            return n;
        }
    }

    /// <summary>
    /// Takes a new wanted scale; true when it is far enough from the one in use that the pictures
    /// are drawn again. Returns at once: the drawing happens on a worker.
    /// </summary>
    public bool Rescale(float wanted)
    {
        if (!(wanted > 0) || MathF.Abs(wanted / Scale - 1f) <= Tolerance) return false;
        Scale = wanted;
        _generation++;
        // The pictures at the old scale are on the GPU already; keeping them in memory too would only grow.
        SvgRasterizer.ClearPictures();
        if (_vector.Count > 0 && _rescaleStarted == 0) _rescaleStarted = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            // Whatever was still queued was for a scale nobody wants any more.
            _todo.Clear();
            _queued.Clear();
            _workScale = wanted;
            _workGeneration = _generation;
            // Only the pictures on the GPU now: those let go of come back as they are needed.
            foreach (var (path, entry) in _vector)
                if (entry.Texture is not null) Enqueue(path);
            StartWorker();
        }
        return true;
    }

    /// <summary>Asks the worker for the picture at the current scale; <see cref="Pump"/> uploads it when it is done.</summary>
    public void Request(string svgPath)
    {
        lock (_gate)
        {
            Enqueue(svgPath);
            StartWorker();
        }
    }

    private void Enqueue(string path)
    {
        if (_queued.Add(path)) _todo.Enqueue(path);
    }

    private void StartWorker()
    {
        if (_disposed || _working || _todo.Count == 0) return;
        _working = true;
        _ = Task.Run(Work);
    }

    private void Work()
    {
        while (true)
        {
            string path;
            float scale;
            int generation;
            lock (_gate)
            {
                if (_todo.Count == 0)
                {
                    _working = false;
                    return;
                }
                path = _todo.Dequeue();
                _queued.Remove(path);
                scale = _workScale;
                generation = _workGeneration;
            }
            PixelImage? image = null;
            try
            {
                image = SvgRasterizer.Rasterize(path, scale);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Work cut short by the exit is no fault.
                bool disposed;
                lock (_gate) disposed = _disposed;
                if (!disposed) Log.Warning($"Picture could not be made: {e.GetType().Name}");
            }
            _made.Enqueue(new Made(path, generation, image));
        }
    }

    /// <summary>True while the worker has pictures to draw or finished ones wait for <see cref="Pump"/>.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate) return _working || !_made.IsEmpty;
        }
    }

    /// <summary>
    /// Uploads pictures the worker has finished, for about <paramref name="budgetMilliseconds"/>
    /// (at least one), each replacing the texture of its path; pictures for a scale given up
    /// since are dropped. Returns how many were uploaded.
    /// </summary>
    public int Pump(double budgetMilliseconds = PumpBudgetMilliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        int uploaded = 0;
        while (_made.TryDequeue(out var made))
        {
            if (made.Generation != _generation) continue;
            if (!_vector.TryGetValue(made.Path, out var entry))
            {
                entry = new Entry { Generation = int.MinValue };
                _vector[made.Path] = entry;
            }
            if (entry.Generation == _generation) continue;
            if (made.Image is { } image)
            {
                entry.Texture?.Dispose();
                entry.Texture = Upload(image);
                SvgRasterizer.Release(made.Path, Scale);
                uploaded++;
            }
            // With no new picture the old texture stays: a picture slightly soft beats no picture.
            entry.Generation = _generation;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        if (_rescaleStarted != 0 && !Busy)
        {
            Log.Info($"Window scale changed; pictures at the new scale after {Stopwatch.GetElapsedTime(_rescaleStarted).TotalMilliseconds:F0} ms");
            _rescaleStarted = 0;
        }
        return uploaded;
    }

    /// <summary>
    /// Gives the sprites textures at the current scale where a picture is ready in memory,
    /// uploading for about <paramref name="budgetMilliseconds"/>; the rest go to the worker and
    /// arrive through <see cref="Pump"/>. For a scene just built, whose pictures were prepared ahead.
    /// </summary>
    public int Upload(IReadOnlyList<Sprite> sprites, double budgetMilliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        int uploaded = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].SvgPath is not { } path) continue;
            if (_vector.TryGetValue(path, out var entry) && (entry.Generation == _generation || entry.Texture is not null))
            {
                // Drawn already, or drawn at an old scale with the new picture on the way.
                continue;
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMilliseconds && SvgRasterizer.TryGetReady(path, Scale, out var image))
            {
                Store(path, image);
                uploaded++;
            }
            else
            {
                Request(path);
            }
        }
        return uploaded;
    }

    /// <summary>Gives every one of the sprites a texture now, drawing what must be drawn on this thread; returns how many were new.</summary>
    public int MakeNow(IReadOnlyList<Sprite> sprites)
    {
        int made = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].SvgPath is not { } path || _vector.ContainsKey(path)) continue;
            Get(sprites[i]);
            made++;
        }
        return made;
    }

    /// <summary>
    /// Uploads, for about <paramref name="budgetMilliseconds"/>, the pictures of these sprites that
    /// are ready in memory and have no texture at the current scale yet, and asks the worker for
    /// those that are not; true once every one has its texture. For the scene that loads next.
    /// </summary>
    public bool UploadAhead(IReadOnlyList<Sprite> sprites, double budgetMilliseconds)
    {
        long start = Stopwatch.GetTimestamp();
        bool all = true;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (sprites[i].SvgPath is not { } path) continue;
            if (_vector.TryGetValue(path, out var entry) && entry.Generation == _generation) continue;
            all = false;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
            if (SvgRasterizer.TryGetReady(path, Scale, out var image)) Store(path, image);
            else Request(path);
        }
        return all;
    }

    /// <summary>Whether every one of these sprites' pictures is in memory or in the picture cache at the current scale.</summary>
    public bool AllCached(IReadOnlyList<Sprite> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var path = sprites[i].SvgPath;
            if (path is not null && !_vector.ContainsKey(path) && !SvgRasterizer.IsCached(path, Scale)) return false;
        }
        return true;
    }

    /// <summary>
    /// Textures of the art up to this many bytes stay, whichever scene they belong to: the whole
    /// art fits at the usual window sizes, and a scene seen again then uploads nothing (making
    /// textures makes garbage in the frames it happens in). Beyond it, see <see cref="Evict"/>.
    /// </summary>
    public const long KeptBytes = 64L << 20;

    /// <summary>True once the art's textures hold more than <see cref="KeptBytes"/>, and <see cref="Evict"/> is due.</summary>
    public bool OverBudget => TextureBytes > KeptBytes;

    /// <summary>Bytes of the art's textures on the GPU now.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var e in _vector.Values)
                if (e.Texture is { } t) bytes += (long)t.Width * t.Height * 4;
            return bytes;
        }
    }

    /// <summary>
    /// Lets go of the texture of every picture not in <paramref name="keep"/>, so the GPU (under
    /// a software renderer, the process) holds the pictures of the scene on screen and of the
    /// scenes it can lead to, not all the art seen since the start; the host asks once the art is
    /// <see cref="OverBudget"/>. A picture let go of is read back from the picture cache when it
    /// is needed again: ahead, by the prefetcher, for a scene that loads next, or as it is drawn.
    /// Returns how many textures went.
    /// </summary>
    public int Evict(HashSet<string> keep)
    {
        int evicted = 0;
        foreach (var (path, entry) in _vector)
        {
            if (entry.Texture is null || keep.Contains(path)) continue;
            entry.Texture.Dispose();
            entry.Texture = null;
            // Not made at any scale: the next request makes it again.
            entry.Generation = int.MinValue;
            SvgRasterizer.Evicted(path, Scale);
            evicted++;
        }
        return evicted;
    }

    /// <summary>Textures on the GPU now (for the log line after letting some go).</summary>
    public int TextureCount
    {
        get
        {
            int n = 0;
            foreach (var e in _vector.Values) if (e.Texture is not null) n++;
            return n;
        }
    }

    /// <summary>The texture to draw a sprite with, or null when it has none (missing or broken file).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.SvgPath is { } path)
        {
            if (_vector.TryGetValue(path, out var entry) && (entry.Texture is { IsDisposed: false } || (entry.Texture is null && entry.Generation == _generation))) return entry.Texture;
            // Art nobody prepared (or made in the middle of play) lands here, and is made now.
            var clock = Stopwatch.StartNew();
            var texture = Store(path, SvgRasterizer.Rasterize(path, Scale));
            RasterMilliseconds += clock.Elapsed.TotalMilliseconds;
            return texture;
        }
        if (sprite.Image is { } image)
        {
            if (_bitmaps.TryGetValue(sprite, out var t) && !t.IsDisposed) return t;
            t = Upload(image);
            _bitmaps[sprite] = t;
            return t;
        }
        return null;
    }

    private Texture2D? Store(string path, PixelImage? image)
    {
        if (!_vector.TryGetValue(path, out var entry))
        {
            entry = new Entry();
            _vector[path] = entry;
        }
        if (image is not null)
        {
            entry.Texture?.Dispose();
            entry.Texture = Upload(image);
            // From here on the texture is the picture; memory keeps no second copy.
            SvgRasterizer.Release(path, Scale);
        }
        entry.Generation = _generation;
        return entry.Texture;
    }

    private Texture2D Upload(PixelImage image)
    {
        var t = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        t.SetData(image.Rgba);
        return t;
    }

    /// <summary>
    /// Drops what the worker still had to draw. The picture in hand is not waited for: the worker
    /// touches no texture (uploads are the main thread's), only the picture cache, which writes
    /// whole files, and what it finishes after this is never uploaded.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _todo.Clear();
            _queued.Clear();
        }
        foreach (var e in _vector.Values) e.Texture?.Dispose();
        foreach (var t in _bitmaps.Values) t.Dispose();
        _vector.Clear();
        _bitmaps.Clear();
    }
}
