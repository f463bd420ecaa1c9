using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Turns a polyline into solid triangles: a quad per segment, a round fan on the outer side of
/// every bend and, if asked, round caps at both ends.
/// </summary>
public static class LineMesh
{
    /// <summary>Largest angle one fan triangle of a bend or cap covers.</summary>
    public const float FanStep = MathF.PI / 8f;

    /// <summary>Triangles in one round cap (a half turn).</summary>
    public const int CapTriangles = 8;

    /// <summary>
    /// Adds the triangles of the line through <paramref name="points"/> (world units) to
    /// <paramref name="list"/> as one command, each vertex mapped by <paramref name="toPixels"/>.
    /// Repeated points are skipped. Returns the number of triangles added.
    /// </summary>
    public static int Build(DrawList list, ReadOnlySpan<Vector2> points, float width, Color color, bool roundCaps, in Matrix3x2 toPixels) =>
        Build(list, points, width, color, roundCaps, toPixels, null, 1f);

    /// <summary>
    /// As <see cref="Build(DrawList, ReadOnlySpan{Vector2}, float, Color, bool, in Matrix3x2)"/>,
    /// the vertices coloured along the line through <paramref name="cycle"/>, one colour after the
    /// other every <paramref name="cycleLength"/> / cycle length units and round again.
    /// </summary>
    public static int Build(DrawList list, ReadOnlySpan<Vector2> points, float width, Color color, bool roundCaps, in Matrix3x2 toPixels, Color[]? cycle, float cycleLength)
    {
        var stroke = new LineStroke(width, roundCaps, cycle, cycleLength);
        if (!stroke.Drawable || points.Length == 0) return 0;
        int before = list.VertexCount;
        list.BeginTriangles(color);
        for (int i = 0; i < points.Length; i++) stroke.Add(list, points[i], toPixels);
        stroke.Finish(list, toPixels);
        return (list.VertexCount - before) / 3;
    }

    /// <summary>How many triangles a bend from <paramref name="d0"/> to <paramref name="d1"/> (unit directions) gets.</summary>
    public static int JoinTriangles(Vector2 d0, Vector2 d1)
    {
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        return angle < 1e-3f ? 0 : (int)MathF.Ceiling(angle / FanStep - 1e-4f);
    }
}
