using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Chompy.Engine;

/// <summary>
/// A filled outline given by its corner points in the object's local space, in either winding.
/// A concave outline, or one with more than eight corners, is split into convex pieces; it still
/// counts as one collider for contacts.
/// </summary>
public sealed class PolygonCollider : Collider2D
{
    private const int MaxConvexCorners = 8;

    [Copied] private Vector2[] _points = [];

    /// <summary>A copy of the outline; assign a new array to change the shape.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            ShapeDirty = true;
        }
    }

    internal override int PointCount => _points.Length;

    internal override Vector2 LocalPoint(int index) => Offset + _points[index];

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var v = MapPoints(toBody);
        if (!HasArea(v))
        {
            WarnShape();
            return;
        }
        v.ForceCounterClockWise();
        if (v.Count <= MaxConvexCorners && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, 1f));
            return;
        }
        try
        {
            foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
                if (HasArea(piece)) shapes.Add(new PolygonShape(piece, 1f));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning("A polygon collider crosses itself and could not be split; it is left out of physics");
        }
    }
}
