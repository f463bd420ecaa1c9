using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// A smooth thick polyline through a list of points, in world space or in the object's local
/// space. Drawn as solid triangles with round bends.
/// </summary>
public sealed class LineRenderer : Renderer, IColored
{
    /// <summary>True: points are world positions. False: they move with the object.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Thickness in world units.</summary>
    public float Width = 0.1f;

    /// <summary>Round the two ends.</summary>
    public bool RoundCaps = true;

    [Copied] private Color _color = Color.White;
    [Copied] private List<Vector3> _points = new();
    private Vector2[] _scratch = new Vector2[16];

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>How many points the line has; growing it adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n < _points.Count) _points.RemoveRange(n, _points.Count - n);
            while (_points.Count < n) _points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Moves one point; an index outside the line is ignored with a log line.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Count)
        {
            Log.Warning("Line point index out of range");
            return;
        }
        _points[index] = position;
    }

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        _points.Clear();
        for (int i = 0; i < positions.Count; i++) _points.Add(positions[i]);
    }

    /// <summary>The world-space points, in order, written into a reused buffer.</summary>
    internal ReadOnlySpan<Vector2> WorldPoints()
    {
        int n = _points.Count;
        if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)];
        var m = UseWorldSpace ? Matrix3x2.Identity : Transform.LocalToWorld2D;
        for (int i = 0; i < n; i++) _scratch[i] = Vector2.Transform(new Vector2(_points[i].X, _points[i].Y), m);
        return _scratch.AsSpan(0, n);
    }

    internal override bool MayBeVisible(in Bounds2D view) => _points.Count > 0 && _color.A > 0;

    internal override void DrawInto(DrawList list, in Matrix3x2 toPixels)
    {
        float scale = UseWorldSpace ? 1f : MathF.Abs(Transform.LossyScale.X);
        LineMesh.Build(list, WorldPoints(), Width * scale, _color, RoundCaps, toPixels);
    }
}
