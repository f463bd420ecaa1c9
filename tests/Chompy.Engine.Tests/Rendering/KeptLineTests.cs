using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

/// <summary>A line that keeps its triangles between frames draws what a line made afresh would, for the cost of its new points only.</summary>
public sealed class KeptLineTests : IDisposable
{
    private static readonly Color[] Candy = [Color.FromHex("#FF8CC6"), Color.FromHex("#FFD43B"), Color.FromHex("#8EDC5A")];

    private readonly EngineFixture _fx;
    private LineRenderer _line = null!;
    private readonly DrawList _list = new();
    /// <summary>
    /// Maps world units to pixels at 50 per unit with y flipped and the origin at (270, 480); world
    /// (1, 1) becomes (320, 430).
    /// </summary>
    private readonly Matrix3x2 _toPixels = new(50, 0, 0, -50, 270, 480);

    public KeptLineTests()
    {
        _fx = new EngineFixture(() => _line = Thread());
    }

    /// <summary>The Candy game's kind of thread: kept triangles, a colour cycle along its length.</summary>
    private static LineRenderer Thread()
    {
        var line = new SceneObject("Thread").AddComponent<LineRenderer>();
        line.KeepMesh = true;
        line.Width = 0.2f;
        line.ColorCycle = Candy;
        line.ColorCycleLength = 3f;
        line.Color = new Color(1, 1, 1, 0.8f);
        return line;
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>A wavy path, one point a frame, as a dragged needle leaves it.</summary>
    private static Vector3 PathAt(int i) => new(i * 0.05f, MathF.Sin(i * 0.11f) * 1.5f, 0);

    private void Draw()
    {
        _list.Clear();
        _line.DrawInto(_list, _toPixels);
    }

    /// <summary>Every vertex the frame's list would put on screen, in order, in pixels, with its colour.</summary>
    private static List<(Vector2 At, Color Color)> Painted(DrawList list)
    {
        var all = new List<(Vector2, Color)>();
        foreach (var c in list.Commands)
        {
            if (c.Kind == DrawKind.Mesh)
            {
                var mesh = c.Mesh!;
                for (int i = 0; i < c.VertexCount; i++) all.Add((Vector2.Transform(mesh.Vertices[i], c.Transform), mesh.Colors[i]));
            }
            else if (c.Kind == DrawKind.Triangles)
            {
                for (int i = c.VertexStart; i < c.VertexStart + c.VertexCount; i++) all.Add((list.Vertices[i], list.VertexColors[i]));
            }
        }
        return all;
    }

    /// <summary>
    /// Builds the reference from the line's current points and style through the mesh builder,
    /// without touching the kept mesh. It must be called after the change under test, since it
    /// reads the renderer's present state.
    /// </summary>
    private List<(Vector2 At, Color Color)> MadeAfresh()
    {
        var points = new Vector2[_line.PositionCount];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(_line.GetPosition(i).X, _line.GetPosition(i).Y);
        var fresh = new DrawList();
        LineMesh.Build(fresh, points, _line.Width, _line.Color, _line.RoundCaps, _toPixels, _line.ColorCycle, _line.ColorCycleLength);
        return Painted(fresh);
    }

    /// <summary>
    /// Counts are compared first so that the loop cannot run past the shorter list. Positions may
    /// differ by a thousandth of a pixel because the two paths do their arithmetic in different
    /// steps, but colours must match exactly.
    /// </summary>
    private static void AssertSame(List<(Vector2 At, Color Color)> expected, List<(Vector2 At, Color Color)> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector2.Distance(expected[i].At, actual[i].At) < 1e-3f, $"vertex {i}: {actual[i].At} instead of {expected[i].At}");
            Assert.Equal(expected[i].Color, actual[i].Color);
        }
    }

    [Fact]
    public void A_line_grown_a_point_a_frame_looks_the_same_as_one_made_afresh_and_each_frame_adds_only_its_new_triangles()
    {
        // The first point is drawn alone so that the mesh exists and its version can be noted
        // before any segment is added.
        _line.AddPosition(PathAt(0));
        Draw();
        var mesh = _line.KeptMesh!;
        int version = mesh.Version;
        for (int i = 1; i <= 300; i++)
        {
            int before = mesh.Count;
            _line.AddPosition(PathAt(i));
            Draw();
            // One segment: its quad, the bend before it, and the start cap with the first.
            Assert.InRange(mesh.Count - before, 6, 6 + 3 * (LineMesh.CapTriangles + 2));
            // The frame's own list holds the round end only, however long the line is.
            Assert.Equal(LineMesh.CapTriangles * 3, _list.VertexCount);
            // Rebuilding the reference costs more as the line grows, so the full comparison runs
            // on only six of the 300 frames.
            if (i % 50 == 0) AssertSame(MadeAfresh(), Painted(_list));
        }
        // An unchanged version after 300 appends shows that the mesh was extended throughout and
        // not rebuilt.
        Assert.Equal(version, mesh.Version);
        // The line's colour travels on the command as a tint, which the vertex comparison does not
        // see.
        Assert.Equal(_line.Color, _list.Commands[0].Color);
    }

    /// <summary>
    /// Each case is a label and one edit, applied to a line of 60 points; moving point 10 and
    /// cutting to 40 points both depend on that length.
    /// </summary>
    public static TheoryData<string, Action<LineRenderer>> Changes => new()
    {
        { "an earlier point moved", l => l.SetPosition(10, new Vector3(0.5f, 3, 0)) },
        { "the last points removed", l => l.PositionCount = 40 },
        { "all the points replaced", l => l.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One]) },
        { "a new width", l => l.Width = 0.35f },
        { "square ends", l => l.RoundCaps = false },
        { "a new colour cycle", l => l.ColorCycle = [Color.White, Color.Red] },
        { "a longer colour cycle", l => l.ColorCycleLength = 7f },
    };

    /// <summary>
    /// The version must differ after the edit, and the rebuilt mesh must equal a fresh one, so
    /// stale triangles left from the old shape would be caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_but_an_append_makes_the_line_again_from_its_first_point(string name, Action<LineRenderer> change)
    {
        for (int i = 0; i < 60; i++) _line.AddPosition(PathAt(i));
        Draw();
        int version = _line.KeptMesh!.Version;

        change(_line);
        Draw();

        Assert.True(_line.KeptMesh.Version != version, name);
        AssertSame(MadeAfresh(), Painted(_list));
    }

    [Fact]
    public void The_colours_run_along_the_length_and_blend_between_neighbours()
    {
        // A straight line 3 units long: one round of the cycle, a colour every unit.
        for (int i = 0; i <= 30; i++) _line.AddPosition(new Vector3(i * 0.1f, 0, 0));
        // Without caps the painted vertices come from the segments alone, so the lookup by x finds
        // points of the path itself.
        _line.RoundCaps = false;
        Draw();
        var painted = Painted(_list);

        // Turns a world x into a pixel x, so 0.5 becomes 295, and takes the first vertex there.
        // Points lie 0.1 apart, so the sampled positions all have vertices; with none, First would
        // throw.
        Color At(float x) => painted.First(v => MathF.Abs(v.At.X - (270 + 50 * x)) < 1e-2f).Color;
        AssertNear(Candy[0], At(0));
        AssertNear(Candy[1], At(1));
        AssertNear(Candy[2], At(2));
        // At 3 units the cycle has gone round once and is back at its first colour.
        AssertNear(Candy[0], At(3));
        AssertNear(Color.Lerp(Candy[0], Candy[1], 0.5f), At(0.5f));
        // Halfway between the last colour at 2 and the first at 3, so the blend must wrap round
        // the end of the cycle.
        AssertNear(Color.Lerp(Candy[2], Candy[0], 0.5f), At(2.5f));
    }

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f &&
                    MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f, $"{actual} instead of {expected}");
    }

    [Fact]
    public void A_line_with_room_reserved_grows_and_draws_without_allocating()
    {
        var world = WorldRenderer.For(_fx.Engine);
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 10;
        // A first thread runs the same frames unmeasured, so what the runtime does once (the
        // drawing code tiering up, which on a busy machine can land in the measured frames)
        // is over before the fixture's thread is measured.
        var warmUp = Thread();
        GrowAndDraw(warmUp, world);
        warmUp.SceneObject.DestroyNow();

        Assert.Equal(0, GrowAndDraw(_line, world));
        Assert.Equal(1500, _line.PositionCount);
    }

    /// <summary>Reserves room, grows the line a point a frame to 1,500 and draws each frame; the bytes allocated past the first 100.</summary>
    private long GrowAndDraw(LineRenderer line, WorldRenderer world)
    {
        line.Reserve(2000);
        for (int i = 0; i < 100; i++)
        {
            line.AddPosition(PathAt(i));
            _list.Clear();
            world.Draw(_fx.Engine, _list);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 1500; i++)
        {
            line.AddPosition(PathAt(i));
            _list.Clear();
            world.Draw(_fx.Engine, _list);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
