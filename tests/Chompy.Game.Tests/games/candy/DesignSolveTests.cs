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
}
