/*
 * Describes a rectangle by four local corners, which the base class uses for its world bounds and
 * BuildShapes maps into one polygon in the body's frame.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Chompy.Engine;

/// <summary>A rectangle, <see cref="Size"/> wide and high in the object's local units, centred on the offset.</summary>
public sealed class BoxCollider : Collider2D
{
    [Copied] private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeDirty = true;
        }
    }

    internal override int PointCount => 4;

    internal override Vector2 LocalPoint(int index)
    {
        var h = _size * 0.5f;
        // Counter-clockwise from the lower left when both sizes are positive: size (2, 1) without
        // offset gives (1, 0.5) at index 2.
        return Offset + index switch
        {
            0 => new Vector2(-h.X, -h.Y),
            1 => new Vector2(h.X, -h.Y),
            2 => new Vector2(h.X, h.Y),
            _ => new Vector2(-h.X, h.Y),
        };
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var v = MapPoints(toBody);
        if (!HasArea(v))
        {
            WarnShape();
            return;
        }
        // A mirroring scale or one negative size component reverses the corner order, so it is
        // restored here.
        v.ForceCounterClockWise();
        shapes.Add(new PolygonShape(v, 1f));
    }
}
