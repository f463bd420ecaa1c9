using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>What the child sees of a scrape and of the thread: a red, trembling needle and throbbing hearts, and a thread that runs through the rings.</summary>
public class ScrapeLookTests
{
    [Fact]
    public void While_the_bar_drains_the_needle_reddens_and_trembles_in_place_and_the_hearts_throb_then_all_calm_down()
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        var art = c.Host.Get<SpriteRenderer>("NeedleArt");
        var row = c.Host.Get("ScrapeBarFrame").Transform;
        c.GrabNeedle();
        Assert.True(c.SteerTip(new Vector3(0, -1.9f, 0), 0.001f));
        Assert.Equal(Color.White, art.Color);
        Assert.Equal(Vector3.One, row.LocalScale);

        // Up into the sweet's bottom, and held there.
        c.MoveFinger(new Vector3(0, 2f, 0) - (c.Tip - c.NeedleAt) - c.Needle.GrabOffset);
        Assert.True(c.Host.RunUntil(() => c.Game.DrainedThisFrame, 3));
        var offsets = new HashSet<Vector3>();
        float biggest = 1f;
        for (int f = 0; f < 30; f++)
        {
            c.Host.Step();
            Assert.True(c.Game.DrainedThisFrame);
            offsets.Add(art.Transform.LocalPosition);
            Assert.True(art.Transform.LocalPosition.Length() <= 0.1f * MathF.Sqrt(2));
            // The body, the tip and the thread's start stay with the needle itself.
            Assert.Equal(Vector3.Zero, c.Host.Get("NeedleBody").Transform.LocalPosition);
            Assert.Equal(c.Host.Get("NeedleTip").Transform.LocalPosition, c.Host.Get("Thread").Transform.LocalPosition);
            biggest = MathF.Max(biggest, row.LocalScale.X);
        }
        Assert.True(offsets.Count > 20, $"the needle trembled through {offsets.Count} places");
        Assert.True(art.Color.R > 0.95f && art.Color.G < 0.4f && art.Color.B < 0.4f, $"the needle is {art.Color}");
        Assert.True(biggest > 1.08f, $"the hearts grew to {biggest}");

        // Away from the edge: back to its own colour and place, the hearts at rest.
        c.MoveFinger(new Vector3(0, -4f, 0) - (c.Tip - c.NeedleAt) - c.Needle.GrabOffset);
        Assert.True(c.Host.RunUntil(() => !c.Game.isOutSide, 2));
        c.Host.RunFor(0.5);
        Assert.Equal(Color.White, art.Color);
        Assert.Equal(Vector3.Zero, art.Transform.LocalPosition);
        Assert.Equal(Vector3.One, row.LocalScale);
        Assert.True(c.Bar < 0.75f && c.Bar > 0.5f, $"bar {c.Bar}");
        // The hearts show what is left: the full row is cut to the bar.
        Assert.Equal(c.Game.Bar, c.Host.Get<Image>("ScrapeBar"));
    }

    [Fact]
    public void The_thread_starts_at_the_tip_runs_through_each_ring_threaded_and_lies_under_the_needle()
    {
        using var c = CandyFixture.Open(0);
        var needle = c.Host.Get("Needle").Transform;
        Assert.Equal("Thread", needle.GetChild(0).SceneObject.Name);
        Assert.Equal(c.Tip, c.Thread.Transform.Position);
        var art = c.Host.Get<SpriteRenderer>("NeedleArt");

        c.GrabNeedle();
        var holes = new List<(string Name, Vector3 At)>();
        foreach (var step in CandyRoutes.ByDesign[0])
        {
            if (!CandyRoutes.IsPoint(step)) holes.Add((step, c.Hole(step)));
            Assert.True(c.DragTip(CandyRoutes.IsPoint(step) ? CandyRoutes.Point(step) : c.Hole(step)), step);
        }
        Assert.True(c.Host.RunUntil(() => c.Game.IsCompleted, 2));

        // Every ring's middle, where it was as the tip went through, lies on the thread the child drew.
        foreach (var (step, hole) in holes)
        {
            float nearest = float.MaxValue;
            for (int i = 0; i < c.Thread.PositionCount; i++) nearest = MathF.Min(nearest, Vector3.Distance(c.Thread.GetPosition(i), hole));
            Assert.True(nearest < SvgHoleRadius, $"the thread passes {nearest} from the middle of {step}");
        }
        // Drawn over it: on a later layer, or later in the same one.
        Assert.Equal(GameScenes.DragLayer, art.SortingLayer);
        Assert.True(c.Thread.SortingLayer != GameScenes.DragLayer || c.Thread.OrderInLayer < art.OrderInLayer);
    }

    // The drawn hole's radius, in world units: the thread must pass inside it.
    private const float SvgHoleRadius = 0.3f;
}
