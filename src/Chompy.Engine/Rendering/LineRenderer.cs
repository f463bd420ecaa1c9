using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// A smooth thick polyline through a list of points, in world space or in the object's local
/// space. Drawn as solid triangles with round bends, in one colour or in colours that run along
/// its length. A line that only grows (a trail) can keep its triangles from frame to frame
/// (<see cref="KeepMesh"/>), so that drawing it costs the same however long it gets.
/// </summary>
public sealed class LineRenderer : Renderer, IColored
{
    /// <summary>True: points are world positions. False: they move with the object.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Thickness in world units.</summary>
    public float Width = 0.1f;

    /// <summary>Round the two ends.</summary>
    public bool RoundCaps = true;

    /// <summary>
    /// Colours along the line, blended smoothly from one to the next and round again; empty for
    /// none. Each vertex's colour is multiplied by <see cref="Color"/>. Assign a new array to change it.
    /// </summary>
    public Color[] ColorCycle = [];

    /// <summary>How long one round of <see cref="ColorCycle"/> is, in the line's units.</summary>
    public float ColorCycleLength = 1f;

    /// <summary>
    /// Keep the triangles made so far and add only those of the points appended since the last
    /// frame. Moving an earlier point, removing points or changing the width, the caps or the
    /// colour cycle makes the line again from its first point.
    /// </summary>
    public bool KeepMesh;

    [Copied] private Color _color = Color.White;
    [Copied] private List<Vector3> _points = new();
    private Vector2[] _scratch = new Vector2[16];

    private MeshBuffer? _mesh;
    private LineStroke _kept;
    private int _keptPoints;
    private bool _keptStale = true;
    private float _keptWidth;
    private bool _keptCaps;
    private Color[]? _keptCycle;
    private float _keptCycleLength;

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
            if (n < _points.Count)
            {
                _points.RemoveRange(n, _points.Count - n);
                _keptStale = true;
            }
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
        if (index < _keptPoints) _keptStale = true;
    }

    /// <summary>Appends one point at the end of the line.</summary>
    public void AddPosition(Vector3 position) => _points.Add(position);

    /// <summary>
    /// Makes room for <paramref name="count"/> points (and, with <see cref="KeepMesh"/>, their
    /// triangles), so that growing the line to there allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        if (_points.Capacity < count) _points.Capacity = count;
        if (KeepMesh) (_mesh ??= new MeshBuffer()).Reserve(count * VerticesPerPoint + 2 * LineMesh.CapTriangles * 3);
    }

    /// <summary>The triangles kept for this line, when <see cref="KeepMesh"/> is on and it has been drawn.</summary>
    public MeshBuffer? KeptMesh => _mesh;

    // A segment's quad and, on a gently curving line, a bend of one or two fan triangles.
    private const int VerticesPerPoint = 12;

    /// <summary>Replaces every point (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _keptStale = true;
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        _keptStale = true;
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
        if (KeepMesh)
        {
            DrawKept(list, toPixels);
            return;
        }
        float scale = UseWorldSpace ? 1f : MathF.Abs(Transform.LossyScale.X);
        LineMesh.Build(list, WorldPoints(), Width * scale, _color, RoundCaps, toPixels, ColorCycle, ColorCycleLength * scale);
    }

    private void DrawKept(DrawList list, in Matrix3x2 toPixels)
    {
        _mesh ??= new MeshBuffer();
        if (_keptStale || _keptPoints > _points.Count || _keptWidth != Width || _keptCaps != RoundCaps ||
            !ReferenceEquals(_keptCycle, ColorCycle) || _keptCycleLength != ColorCycleLength)
        {
            _mesh.Clear();
            _kept = new LineStroke(Width, RoundCaps, ColorCycle, ColorCycleLength);
            _keptPoints = 0;
            _keptStale = false;
            _keptWidth = Width;
            _keptCaps = RoundCaps;
            _keptCycle = ColorCycle;
            _keptCycleLength = ColorCycleLength;
        }
        if (!_kept.Drawable) return;
        // The kept triangles are in the line's own units: world units, or the object's local ones.
        var identity = Matrix3x2.Identity;
        for (; _keptPoints < _points.Count; _keptPoints++)
        {
            var p = _points[_keptPoints];
            _kept.Add(_mesh, new Vector2(p.X, p.Y), identity);
        }
        var toPixelsHere = UseWorldSpace ? toPixels : Transform.LocalToWorld2D * toPixels;
        if (_mesh.Count > 0) list.AddMesh(_mesh, toPixelsHere, _color);
        // The round end moves with the last point, so it is made afresh each frame.
        if (_kept.HasEnd)
        {
            list.BeginTriangles(_color);
            _kept.Finish(list, toPixelsHere);
        }
    }
}
