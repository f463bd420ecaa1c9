using System.Globalization;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>Every design can be threaded all the way without the needle ever scraping an edge.</summary>
public class DesignSolveTests
{
    /// <summary>
    /// Where the tip goes, in order: "x,y" is a world point to pass, a name is a hole to go
    /// through. Between two waypoints the needle moves in a straight line, as it does when the
    /// finger holds still at the next one.
    /// </summary>
    public static TheoryData<int, string[]> Paths => new()
    {
        {
            0,
            [
                "-4.54,-0.6", "SweetTwistLeftHoleB", "SweetTwistLeftHoleA",
                "-4.54,-1.3", "SweetMiddleHoleA", "SweetMiddleHoleB",
                "4.54,-0.6", "SweetTwistRightHoleB", "SweetTwistRightHoleA",
            ]
        },
        {
            1,
            [
                "-0.81,-4.4", "LollipopStickHoleB", "LollipopStickHoleA",
                "-2.8,-0.3", "LollipopLeftHoleB", "LollipopLeftHoleA",
                "-2.8,-4.6", "2.55,-4.6", "LollipopBowHoleB", "LollipopBowHoleA",
                "2.8,0.4", "LollipopRightHoleB", "LollipopRightHoleA",
            ]
        },
        {
            2,
            [
                "-2.3,-4.1", "CaneLowerHoleA", "CaneLowerHoleB",
                "0.5,-1.0", "CaneMiddleHoleB", "CaneMiddleHoleA",
                "2.3,1.8", "CaneHookHoleB", "CaneHookHoleA",
                "2.3,-4.6", "-2.4,-4.6", "CaneUpperHoleB", "CaneUpperHoleA",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_design_is_threaded_along_a_path_that_never_touches_an_edge(int design, string[] path)
    {
        using var c = CandyFixture.Open(design);
        var game = c.Game;
        Assert.Equal(design, game.DesignIndex);
        c.GrabNeedle();
        Assert.True(GameManager.Instance.NeedleTapped);

        foreach (var step in path)
        {
            var target = step.Contains(',') ? Point(step) : c.Hole(step);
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

    private static Vector3 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture), 0);
    }
}
