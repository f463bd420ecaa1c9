using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Lays out a thick line point by point: a quad per segment, a round fan on the outer side of
/// every bend, round caps if asked. It remembers where it stands, so a line that grows can be
/// carried on later from the same state. Vertex colours follow the distance along the line
/// through a cycle of colours, blended smoothly (white when there is no cycle, so the command's
/// colour shows as it is).
/// </summary>
internal struct LineStroke
{
    private readonly float _h;
    private readonly bool _caps;
    private readonly Color[]? _cycle;
    private readonly float _cycleLength;
    private Vector2 _prev;
    private Vector2 _prevDir;
    private bool _started;
    private bool _hasSegment;
    private float _distance;

    public LineStroke(float width, bool roundCaps, Color[]? cycle = null, float cycleLength = 1f)
    {
        _h = width * 0.5f;
        _caps = roundCaps;
        _cycle = cycle is { Length: > 0 } ? cycle : null;
        _cycleLength = cycleLength;
    }

    /// <summary>Whether the line has any thickness to draw.</summary>
    public readonly bool Drawable => _h > 0;

    /// <summary>Whether <see cref="Finish"/> would add anything.</summary>
    public readonly bool HasEnd => _started && _caps && _h > 0;

    /// <summary>Length of the line so far, in its own units.</summary>
    public readonly float Distance => _distance;

    /// <summary>Carries the line on to <paramref name="p"/>; a point within a millionth of the last is skipped.</summary>
    public void Add<TSink>(TSink sink, Vector2 p, in Matrix3x2 m) where TSink : IVertexSink
    {
        if (!_started)
        {
            _prev = p;
            _started = true;
            return;
        }
        var seg = p - _prev;
        float len = seg.Length();
        if (len < 1e-6f) return;
        var dir = seg / len;
        var nrm = new Vector2(-dir.Y, dir.X) * _h;
        var c0 = ColorAt(_distance);
        var c1 = ColorAt(_distance + len);

        if (!_hasSegment)
        {
            if (_caps) Fan(sink, _prev, nrm, MathF.PI, LineMesh.CapTriangles, c0, m);
        }
        else
        {
            Join(sink, _prev, _prevDir, dir, c0, m);
        }
        Quad(sink, _prev + nrm, p + nrm, p - nrm, _prev - nrm, c0, c1, m);
        _prev = p;
        _prevDir = dir;
        _hasSegment = true;
        _distance += len;
    }

    /// <summary>The round end at the last point, or a dot when the line never left its first point.</summary>
    public readonly void Finish<TSink>(TSink sink, in Matrix3x2 m) where TSink : IVertexSink
    {
        if (!HasEnd) return;
        var c = ColorAt(_distance);
        if (!_hasSegment) Fan(sink, _prev, new Vector2(_h, 0), MathF.PI * 2f, LineMesh.CapTriangles * 2, c, m);
        else Fan(sink, _prev, -new Vector2(-_prevDir.Y, _prevDir.X) * _h, MathF.PI, LineMesh.CapTriangles, c, m);
    }

    public readonly Color ColorAt(float distance)
    {
        var cycle = _cycle;
        if (cycle is null) return Color.White;
        if (cycle.Length == 1 || !(_cycleLength > 0)) return cycle[0];
        float t = distance / _cycleLength * cycle.Length;
        int n = cycle.Length;
        float whole = MathF.Floor(t);
        int i = (int)(whole % n);
        if (i < 0) i += n;
        float f = t - whole;
        var a = cycle[i];
        var b = cycle[(i + 1) % n];
        return new Color(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f, a.A + (b.A - a.A) * f);
    }

    private readonly void Join<TSink>(TSink sink, Vector2 at, Vector2 d0, Vector2 d1, Color color, in Matrix3x2 m) where TSink : IVertexSink
    {
        int steps = LineMesh.JoinTriangles(d0, d1);
        if (steps == 0) return;
        float cross = d0.X * d1.Y - d0.Y * d1.X;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
        // The gap opens on the outside of the bend: the right side when turning left.
        float side = cross > 0 ? -1f : 1f;
        var start = new Vector2(-d0.Y, d0.X) * (_h * side);
        Fan(sink, at, start, cross > 0 ? angle : -angle, steps, color, m);
    }

    /// <summary>Triangles from <paramref name="centre"/> sweeping <paramref name="from"/> through <paramref name="sweep"/> radians (counter-clockwise when positive).</summary>
    private static void Fan<TSink>(TSink sink, Vector2 centre, Vector2 from, float sweep, int steps, Color color, in Matrix3x2 m) where TSink : IVertexSink
    {
        var c = Vector2.Transform(centre, m);
        var a = Vector2.Transform(centre + from, m);
        for (int k = 1; k <= steps; k++)
        {
            float t = sweep * k / steps;
            float cs = MathF.Cos(t), sn = MathF.Sin(t);
            var v = new Vector2(from.X * cs - from.Y * sn, from.X * sn + from.Y * cs);
            var b = Vector2.Transform(centre + v, m);
            sink.AddVertex(c, color);
            sink.AddVertex(a, color);
            sink.AddVertex(b, color);
            a = b;
        }
    }

    private static void Quad<TSink>(TSink sink, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color start, Color end, in Matrix3x2 m) where TSink : IVertexSink
    {
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var pc = Vector2.Transform(c, m);
        var pd = Vector2.Transform(d, m);
        sink.AddVertex(pa, start); sink.AddVertex(pb, end); sink.AddVertex(pc, end);
        sink.AddVertex(pa, start); sink.AddVertex(pc, end); sink.AddVertex(pd, start);
    }
}
