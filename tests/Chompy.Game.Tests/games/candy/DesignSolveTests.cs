using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>Every design can be threaded all the way without the needle ever scraping an edge.</summary>
public class DesignSolveTests
{
    public static TheoryData<int> Designs()
    {
        var data = new TheoryData<int>();
        for (int d = 0; d < CandyScene.Designs.Length; d++) data.Add(d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Each_design_is_threaded_along_a_path_that_never_touches_an_edge(int design)
    {
        var path = CandyRoutes.ByDesign[design];
        using var c = CandyFixture.Open(design);
        var game = c.Game;
        Assert.Equal(design, game.DesignIndex);
        c.GrabNeedle();
        Assert.True(GameManager.Instance.NeedleTapped);

        foreach (var step in path)
        {
            var target = CandyRoutes.IsPoint(step) ? CandyRoutes.Point(step) : c.Hole(step);
            Assert.True(c.DragTip(target), $"the tip got stuck on the way to {step}, at {c.Tip}; bar {c.Bar}");
        }
        c.Lift();
        Assert.True(c.Host.RunUntil(() => game.IsCompleted, 1), $"{game.ThreadedCount} of {game.Parts.Count} parts threaded");

        Assert.All(game.Parts, p => Assert.True(p.IsThreaded, p.Name));
        // Not a single draining frame: every grazing touch of an edge would have cost a hundredth.
        Assert.Equal(1f, c.Bar);
        Assert.Equal((design + 1) % CandyScene.Designs.Length, Prefs.GetInt("Candy"));
        Assert.True(c.Thread.PositionCount > 200, $"the thread has {c.Thread.PositionCount} points");
    }

    // Playfield pixels per world unit on the 960 pixel tall playfield, the camera fitted 10.24 units wide.
    private static readonly float PixelsPerUnit = 960f / (CameraPropertiesCheck.TargetWidth * 16f / 9f);

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_hole_reacts_a_fingertip_from_its_middle_and_the_route_keeps_forty_pixels_from_every_edge(int design)
    {
        using var c = CandyFixture.Open(design);
        var tip = c.Host.Get<BoxCollider>("NeedleTip");
        var root = c.Game.AllCandies[design].Transform;
        var route = CandyRoutes.ByDesign[design];

        foreach (var part in c.Game.Parts)
            for (int h = 0; h < 2; h++)
            {
                var ring = part.Transform.GetChild(h).SceneObject.GetComponent<PolygonCollider>()!;
                // The tip's square first touches a side of the round hole's polygon: its nearest reach.
                float apothem = float.MaxValue;
                for (int i = 0; i < ring.Points.Length; i++)
                    apothem = MathF.Min(apothem, Vector2.Dot((ring.Points[i] + ring.Points[(i + 1) % ring.Points.Length]) / 2,
                        Vector2.Normalize((ring.Points[i] + ring.Points[(i + 1) % ring.Points.Length]) / 2)));
                float reach = (apothem + tip.Size.X / 2) * PixelsPerUnit;
                Assert.True(reach >= 28f, $"{ring.Name} reacts only {reach:0.0} px from its middle");
            }

        // Each leg of the route against every edge: a part not yet threaded where it lies, a
        // threaded one both there and home, since it slides between the two while the needle goes on.
        var threaded = new HashSet<string>();
        var seen = new HashSet<string>();
        var from = c.Tip;
        float closest = float.MaxValue;
        string where = "";
        foreach (var step in route)
        {
            var to = CandyRoutes.IsPoint(step) ? CandyRoutes.Point(step) : c.Hole(step);
            foreach (var part in c.Game.Parts)
            {
                var edge = part.Transform.Find(part.Name + "Edge")!.SceneObject.GetComponent<EdgeCollider>()!;
                var places = threaded.Contains(part.Name) ? new[] { part.Transform.Position, root.Position } : new[] { part.Transform.Position };
                foreach (var at in places)
                {
                    float d = DistanceToOutline(from, to, edge.Points, at) * PixelsPerUnit;
                    if (d < closest) (closest, where) = (d, $"{part.Name} on the way to {step}");
                }
            }
            if (!CandyRoutes.IsPoint(step) && !seen.Add(CandyRoutes.PartOf(step))) threaded.Add(CandyRoutes.PartOf(step));
            from = to;
        }
        Assert.Equal(c.Game.Parts.Count, threaded.Count);
        Assert.True(closest >= 40f, $"the route comes {closest:0.0} px from {where}");
    }

    private static float DistanceToOutline(Vector3 a, Vector3 b, Vector2[] outline, Vector3 at)
    {
        var p = new Vector2(a.X, a.Y);
        var q = new Vector2(b.X, b.Y);
        var o = new Vector2(at.X, at.Y);
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
            best = MathF.Min(best, SegmentDistance(p, q, outline[i] + o, outline[(i + 1) % outline.Length] + o));
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 q, Vector2 r, Vector2 s)
    {
        // Two segments that cross are 0 apart; otherwise the nearest of the four ends to the other segment.
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d1 = Cross(q - p, r - p), d2 = Cross(q - p, s - p), d3 = Cross(s - r, p - r), d4 = Cross(s - r, q - r);
        if (d1 * d2 < 0 && d3 * d4 < 0) return 0;
        return MathF.Min(MathF.Min(PointSegment(r, p, q), PointSegment(s, p, q)), MathF.Min(PointSegment(p, r, s), PointSegment(q, r, s)));
    }

    private static float PointSegment(Vector2 x, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(x - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(x, a + ab * t);
    }
}
