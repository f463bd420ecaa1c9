using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Chompy.Engine;

/// <summary>
/// A thin line through points in the object's local space, for curved edges: only the line
/// collides, not the area it may enclose. <see cref="Closed"/> joins the last point to the first.
/// </summary>
public sealed class EdgeCollider : Collider2D
{
    // Aether refuses chain points closer than its linear slop.
    private const float MinSpacing = 0.006f;

    [Copied] private Vector2[] _points = [];
    [Copied] private bool _closed;

    /// <summary>A copy of the points; assign a new array to change the line.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            ShapeDirty = true;
        }
    }

    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            ShapeDirty = true;
        }
    }

    internal override int PointCount => _points.Length;

    internal override Vector2 LocalPoint(int index) => Offset + _points[index];

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var mapped = MapPoints(toBody);
        var v = new Vertices(mapped.Count);
        foreach (var p in mapped)
            if (v.Count == 0 || (p - v[^1]).Length() >= MinSpacing) v.Add(p);
        if (_closed && v.Count > 2 && (v[0] - v[^1]).Length() < MinSpacing) v.RemoveAt(v.Count - 1);
        if (v.Count < (_closed ? 3 : 2))
        {
            WarnShape();
            return;
        }
        shapes.Add(new ChainShape(v, _closed));
    }
}
