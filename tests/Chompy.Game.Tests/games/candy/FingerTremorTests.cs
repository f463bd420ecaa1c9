using System.Globalization;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;
using Xunit;

namespace Chompy.Game.Tests.Candy;

/// <summary>
/// A small child's finger on every design: it follows the route through the holes, but lands a
/// fresh random distance of up to 15 playfield pixels off every frame and acts on what the child
/// saw six frames before. The first designs must be finished with most hearts left almost every
/// time, and every design finished at least half the time.
/// </summary>
public class FingerTremorTests(ITestOutputHelper output)
{
    private const int Seeds = 50;
    private const int LagFrames = 6;
    private const float TremorPixels = 15f;
    // How far ahead of the tip the finger leads it along the route, in world units: a steady drag.
    private const float Lead = 1.2f;

    [Fact]
    public void A_shaky_late_finger_finishes_the_first_designs_with_most_hearts_left_and_every_design_often()
    {
        var table = new System.Text.StringBuilder("design            finished  above half  mean bar\n");
        var finished = new int[CandyScene.Designs.Length];
        var aboveHalf = new int[CandyScene.Designs.Length];
        for (int d = 0; d < CandyScene.Designs.Length; d++)
        {
            float barSum = 0;
            for (int seed = 0; seed < Seeds; seed++)
            {
                var (done, bar) = Play(d, seed);
                if (done) finished[d]++;
                if (done && bar > 0.5f) aboveHalf[d]++;
                barSum += done ? bar : 0;
            }
            table.Append(CultureInfo.InvariantCulture, $"{d} {CandyScene.Designs[d].Name,-14} {finished[d],3}/{Seeds}    {aboveHalf[d],3}/{Seeds}     {barSum / Seeds:0.00}\n");
        }
        output.WriteLine(table.ToString());
        TestContext.Current.SendDiagnosticMessage(table.ToString());

        for (int d = 0; d < 2; d++) Assert.True(aboveHalf[d] >= 45, $"design {d}: {aboveHalf[d]} of {Seeds} above half\n{table}");
        for (int d = 0; d < CandyScene.Designs.Length; d++) Assert.True(finished[d] >= 25, $"design {d}: {finished[d]} of {Seeds} finished\n{table}");
    }

    /// <summary>One child's go at design <paramref name="design"/>: whether the candy was finished, and the bar left.</summary>
    private static (bool Done, float Bar) Play(int design, int seed)
    {
        using var c = CandyFixture.Open(design);
        var random = new Random(seed);
        var cam = Camera.Main!;
        float tremor = TremorPixels * cam.ViewHeight / c.Host.Engine.Screen.Height;
        var seen = new Vector3[LagFrames + 1];

        c.GrabNeedle();
        var route = CandyRoutes.ByDesign[design];
        int frame = 0;
        foreach (var step in route)
        {
            var target = CandyRoutes.IsPoint(step) ? CandyRoutes.Point(step) : c.Hole(step);
            var along = Flat(target - c.Tip);
            if (along.Length() < 1e-4f) continue;
            var dir = Vector2.Normalize(along);
            var ahead = target + new Vector3(dir * Lead, 0);
            for (int f = 0; f < 60 * 20 && Vector2.Dot(Flat(c.Tip - target), dir) < 0; f++, frame++)
            {
                // Where the child means the finger to be now is where it lands six frames later.
                seen[frame % seen.Length] = ahead - (c.Tip - c.NeedleAt) - c.Needle.GrabOffset;
                var meant = frame >= LagFrames ? seen[(frame - LagFrames) % seen.Length] : seen[0];
                float a = (float)(random.NextDouble() * Math.PI * 2), r = tremor * MathF.Sqrt((float)random.NextDouble());
                c.MoveFinger(meant + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0));
                c.Host.Step();
                if (c.Game.IsCompleted) break;
            }
            if (c.Game.IsCompleted) break;
        }
        c.Lift();
        c.Host.RunUntil(() => c.Game.IsCompleted, 1);
        bool done = c.Game.IsCompleted && GameManager.Instance.GivingReward;
        return (done, c.Bar);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
