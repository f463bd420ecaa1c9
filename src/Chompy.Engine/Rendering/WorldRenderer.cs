using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Draws the world: every live sprite, line and particle renderer, seen through
/// <see cref="Camera.Main"/>, sorted by sorting layer, then order in layer, then creation
/// (earlier behind). Sets the frame's background to the camera's colour. Sorting reuses its
/// buffers, so drawing does not allocate.
/// </summary>
public sealed class WorldRenderer : IEngineSystem, IDrawContributor
{
    private readonly List<Renderer> _live = new();
    private Renderer[] _sorted = new Renderer[64];

    public int DrawOrder => 0;

    /// <summary>Renderers now enabled on active objects.</summary>
    public int Count => _live.Count;

    /// <summary>The engine's world renderer, added to it on first use.</summary>
    public static WorldRenderer For(Engine engine) => engine.GetSystem<WorldRenderer>() ?? engine.AddSystem(new WorldRenderer());

    internal void Add(Renderer r)
    {
        if (!_live.Contains(r)) _live.Add(r);
    }

    internal void Remove(Renderer r) => _live.Remove(r);

    /// <summary>
    /// The map from world units to playfield pixels (origin top-left, y down) for a camera and a
    /// playfield of <paramref name="width"/> x <paramref name="height"/> pixels.
    /// </summary>
    public static Matrix3x2 WorldToPixels(Camera camera, int width, int height)
    {
        var c = camera.Transform.Position;
        float k = camera.OrthographicSize > 0 ? height / (2f * camera.OrthographicSize) : 0f;
        return new Matrix3x2(k, 0, 0, -k, width * 0.5f - c.X * k, height * 0.5f + c.Y * k);
    }

    /// <summary>The world rectangle the camera shows on that playfield.</summary>
    public static Bounds2D VisibleWorld(Camera camera, int width, int height)
    {
        var c = camera.Transform.Position;
        float halfH = camera.OrthographicSize;
        float halfW = height > 0 ? halfH * width / height : 0f;
        return new Bounds2D(new Vector2(c.X - halfW, c.Y - halfH), new Vector2(c.X + halfW, c.Y + halfH));
    }

    public void Draw(Engine engine, DrawList list)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        list.Background = camera.BackgroundColor;
        int w = engine.Screen.Width, h = engine.Screen.Height;
        if (w <= 0 || h <= 0 || camera.OrthographicSize <= 0) return;

        var toPixels = WorldToPixels(camera, w, h);
        var view = VisibleWorld(camera, w, h);
        int n = Collect(view);
        for (int i = 0; i < n; i++)
        {
            _sorted[i].DrawInto(list, toPixels);
            _sorted[i] = null!;
        }
    }

    /// <summary>Fills the sort buffer with the visible renderers in drawing order; returns how many.</summary>
    private int Collect(in Bounds2D view)
    {
        if (_sorted.Length < _live.Count) _sorted = new Renderer[Math.Max(_live.Count, _sorted.Length * 2)];
        int n = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var r = _live[i];
            if (r.IsDestroyed || !r.MayBeVisible(view)) continue;
            r.SortLayerIndex = SortingLayers.IndexOf(r.SortingLayer);
            _sorted[n++] = r;
        }
        // A cached delegate: sorting through an IComparer would make a new one every frame.
        _sorted.AsSpan(0, n).Sort(ByDrawOrder);
        return n;
    }

    private static readonly Comparison<Renderer> ByDrawOrder = Compare;

    private static int Compare(Renderer a, Renderer b)
    {
        if (a.SortLayerIndex != b.SortLayerIndex) return a.SortLayerIndex.CompareTo(b.SortLayerIndex);
        if (a.OrderInLayer != b.OrderInLayer) return a.OrderInLayer.CompareTo(b.OrderInLayer);
        return a.SortCreation.CompareTo(b.SortCreation);
    }
}
