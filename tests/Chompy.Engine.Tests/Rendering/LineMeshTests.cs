/*
 * Checks the triangles that the line builder makes for segments, bends and caps, and how a line
 * renderer turns its points into world positions. The geometry tests call the builder directly
 * with a draw list and a matrix, then read the vertices back, so they need no scene. The last test
 * uses a fixture because it depends on parent transforms and on the log.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class LineMeshTests
{
    /// <summary>
    /// Counts are triangles: two per segment, plus bends, plus caps. The bends fit a step of 22.5
    /// degrees: a 90 degree turn gives 4, and the turn of about 174 degrees gives 7.7, rounded up
    /// to 8. Repeated points add no segment and so no triangles.
    /// </summary>
    public static TheoryData<string, Vector2[], bool, int> Shapes => new()
    {
        { "one segment", [new(0, 0), new(1, 0)], false, 2 },
        { "straight on through a middle point", [new(0, 0), new(1, 0), new(2, 0)], false, 4 },
        { "right angle bend gets a quarter fan", [new(0, 0), new(1, 0), new(1, 1)], false, 4 + 4 },
        { "sharp bend gets a wider fan", [new(0, 0), new(1, 0), new(0, 0.1f)], false, 4 + 8 },
        { "repeated points are skipped", [new(0, 0), new(0, 0), new(1, 0), new(1, 0)], false, 2 },
        { "round caps add a half fan at each end", [new(0, 0), new(1, 0)], true, 2 + 2 * LineMesh.CapTriangles },
        { "a lone point with round caps is a dot", [new(3, 3), new(3, 3)], true, 2 * LineMesh.CapTriangles },
        { "a lone point without caps draws nothing", [new(3, 3)], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangle_count_is_two_per_segment_plus_bends_and_caps(string name, Vector2[] points, bool caps, int expected)
    {
        var list = new DrawList();
        int made = LineMesh.Build(list, points, 0.2f, Color.White, caps, Matrix3x2.Identity);
        Assert.True(expected == made, name);
        // Triangles share no vertices, so the list holds three for each one that the builder
        // reports.
        Assert.Equal(expected * 3, list.VertexCount);
    }

    [Fact]
    public void A_horizontal_line_is_as_thick_as_its_width_in_pixels()
    {
        var list = new DrawList();
        // 100 pixels per unit, y flipped like the world-to-playfield map.
        var toPixels = new Matrix3x2(100, 0, 0, -100, 50, 500);
        // With this matrix, width 0.3 becomes 30 pixels, y = 1 becomes 500 - 100 = 400, and x runs
        // from 50 to 350. There are no caps, so nothing reaches past the end points.
        LineMesh.Build(list, [new(0, 1), new(3, 1)], 0.3f, Color.Red, false, toPixels);

        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in list.Vertices)
        {
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
        }
        Assert.Equal(30f, maxY - minY, 3);
        Assert.Equal(400f, (minY + maxY) / 2f, 3);
        Assert.Equal(50f, minX, 3);
        Assert.Equal(350f, maxX, 3);
        Assert.Equal(Color.Red, list.Commands[0].Color);
    }

    /// <summary>
    /// Half of 0.4 is 0.2, so a mitred corner poking out beyond the round join would fail. The
    /// small tolerance absorbs float rounding.
    /// </summary>
    [Fact]
    public void Every_vertex_of_a_bend_stays_within_half_the_width_of_the_path()
    {
        var list = new DrawList();
        Vector2[] path = [new(0, 0), new(2, 0), new(2, 2), new(0, 2.5f)];
        LineMesh.Build(list, path, 0.4f, Color.White, true, Matrix3x2.Identity);
        foreach (var v in list.Vertices)
        {
            float best = float.MaxValue;
            // The nearest segment counts, because a vertex at a bend may be close to one neighbour
            // and far from the other.
            for (int i = 0; i + 1 < path.Length; i++) best = MathF.Min(best, DistanceToSegment(v, path[i], path[i + 1]));
            Assert.True(best <= 0.2f + 1e-4f, $"vertex {v} is {best} from the path");
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the segment's ends. The two ends must
    /// differ, because a zero length would divide by zero.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_local_space_line_follows_its_object_and_a_world_space_one_does_not()
    {
        LineRenderer local = null!, world = null!;
        using var fx = new EngineFixture(() =>
        {
            var o = new SceneObject("Holder");
            o.Transform.Position = new Vector3(5, 0, 0);
            // Both lines hang under the same holder at x = 5 and get the same points, so only the
            // space setting can make their results differ.
            local = new SceneObject("Local", o.Transform).AddComponent<LineRenderer>();
            local.UseWorldSpace = false;
            world = new SceneObject("World", o.Transform).AddComponent<LineRenderer>();
            foreach (var l in new[] { local, world })
            {
                l.PositionCount = 2;
                l.SetPosition(0, new Vector3(0, 0, 0));
                l.SetPosition(1, new Vector3(1, 0, 0));
            }
        });

        Assert.Equal(new Vector2(5, 0), local.WorldPoints()[0]);
        Assert.Equal(new Vector2(0, 0), world.WorldPoints()[0]);

        // Writing past the end is logged and does not throw; index 7 is far beyond the two points.
        world.SetPosition(7, Vector3.One);
        Assert.Contains("Line point index out of range", fx.Host.LogLines);
        world.PositionCount = 1;
        Assert.Equal(1, world.PositionCount);
        // Replacing the points sets the count as well, growing it from 1 to 3, so index 2 becomes
        // valid.
        world.SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX]);
        Assert.Equal(Vector3.UnitX, world.GetPosition(2));
    }
}
