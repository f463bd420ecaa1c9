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
    public static int Build(DrawList list, ReadOnlySpan<Vector2> points, float width, Color color, bool roundCaps, in Matrix3x2 toPixels)
    {
        float h = width * 0.5f;
        if (!(h > 0) || points.Length == 0) return 0;
        var m = toPixels;
        int before = list.VertexCount;
        list.BeginTriangles(color);

        int first = 0;
        int last = LastDistinct(points);
        if (last == first)
        {
            // A single point still shows as a dot when the ends are round.
            if (roundCaps)
            {
                Fan(list, points[0], new Vector2(h, 0), MathF.PI * 2f, CapTriangles * 2, m);
            }
            return (list.VertexCount - before) / 3;
        }

        Vector2 prev = points[0];
        Vector2 prevDir = default;
        bool havePrev = false;
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var seg = p - prev;
            float len = seg.Length();
            if (len < 1e-6f) continue;
            var dir = seg / len;
            var nrm = new Vector2(-dir.Y, dir.X) * h;

            if (!havePrev)
            {
                if (roundCaps) Fan(list, prev, nrm, MathF.PI, CapTriangles, m);
            }
            else
            {
                Join(list, prev, prevDir, dir, h, m);
            }

            Quad(list, prev + nrm, p + nrm, p - nrm, prev - nrm, m);
            prev = p;
            prevDir = dir;
            havePrev = true;
        }
        if (roundCaps) Fan(list, prev, -new Vector2(-prevDir.Y, prevDir.X) * h, MathF.PI, CapTriangles, m);
        return (list.VertexCount - before) / 3;
    }

    /// <summary>How many triangles a bend from <paramref name="d0"/> to <paramref name="d1"/> (unit directions) gets.</summary>
    public static int JoinTriangles(Vector2 d0, Vector2 d1)
    {
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        return angle < 1e-3f ? 0 : (int)MathF.Ceiling(angle / FanStep - 1e-4f);
    }

    private static int LastDistinct(ReadOnlySpan<Vector2> points)
    {
        for (int i = points.Length - 1; i > 0; i--)
            if (Vector2.DistanceSquared(points[i], points[0]) >= 1e-12f) return i;
        return 0;
    }

    private static void Join(DrawList list, Vector2 at, Vector2 d0, Vector2 d1, float h, in Matrix3x2 m)
    {
        int steps = JoinTriangles(d0, d1);
        if (steps == 0) return;
        float cross = d0.X * d1.Y - d0.Y * d1.X;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        // The gap opens on the outside of the bend: the right side when turning left.
        float side = cross > 0 ? -1f : 1f;
        var start = new Vector2(-d0.Y, d0.X) * (h * side);
        Fan(list, at, start, cross > 0 ? angle : -angle, steps, m);
    }

    /// <summary>Triangles from <paramref name="centre"/> sweeping <paramref name="from"/> through <paramref name="sweep"/> radians (counter-clockwise when positive).</summary>
    private static void Fan(DrawList list, Vector2 centre, Vector2 from, float sweep, int steps, in Matrix3x2 m)
    {
        var c = Vector2.Transform(centre, m);
        var a = Vector2.Transform(centre + from, m);
        for (int k = 1; k <= steps; k++)
        {
            float t = sweep * k / steps;
            float cs = MathF.Cos(t), sn = MathF.Sin(t);
            var v = new Vector2(from.X * cs - from.Y * sn, from.X * sn + from.Y * cs);
            var b = Vector2.Transform(centre + v, m);
            list.AddVertex(c, Color.White);
            list.AddVertex(a, Color.White);
            list.AddVertex(b, Color.White);
            a = b;
        }
    }

    private static void Quad(DrawList list, Vector2 a, Vector2 b, Vector2 c, Vector2 d, in Matrix3x2 m)
    {
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var pc = Vector2.Transform(c, m);
        var pd = Vector2.Transform(d, m);
        list.AddVertex(pa, Color.White); list.AddVertex(pb, Color.White); list.AddVertex(pc, Color.White);
        list.AddVertex(pa, Color.White); list.AddVertex(pc, Color.White); list.AddVertex(pd, Color.White);
    }
}
