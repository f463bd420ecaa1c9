/*
 * Checks the per-body continuous collision switch from both sides. The theory fires a fast body at
 * a thin pane under each combination of the two flags. The fact leaves slow bodies touching with
 * the switch off and measures what a step allocates. Both build their scene through PhysicsFixture
 * and then read state after stepping.
 */
using System.Numerics;
using Chompy.Engine;
using static Chompy.Engine.Tests.Physics.PhysicsFixture;

namespace Chompy.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    /// <summary>The sweep runs for a pair when either body asks for it.</summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Without_continuous_collision_on_either_a_body_two_units_a_step_passes_through_a_thin_one(bool hitterSweeps, bool paneSweeps, bool passes)
    {
        Body2D hitter = null!;
        using var fx = new PhysicsFixture(() =>
        {
            var pane = BodyBox("Pane", new Vector2(3, 0), new Vector2(0.1f, 3), constraints: BodyConstraints.FreezeAll);
            pane.ContinuousCollision = paneSweeps;
            hitter = BodyBox("Hitter", new Vector2(0, 0), new Vector2(0.3f, 0.3f));
            hitter.ContinuousCollision = hitterSweeps;
            // At two units a step the hitter's centre goes 0, 2, 4. It spans 1.85 to 2.15 and then
            // 3.85 to 4.15, so no step ends overlapping the pane at 2.95 to 3.05.
            hitter.Velocity = new Vector2(PhysicsWorld.MaxSpeed, 0);
        });
        fx.Step(6);

        Assert.Equal(passes, hitter.Transform.Position.X > 3);
        Assert.Equal(passes ? [] : ["ContactBegin Pane"], hitter.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void Bodies_resting_against_each_other_without_it_step_without_garbage()
    {
        var bodies = new List<Body2D>();
        using var fx = new PhysicsFixture(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Overlapping a little at first, so they push apart and come to rest touching.
                var body = BodyBox("Toy" + i, new Vector2(i * 0.95f, 0), Vector2.One);
                body.Drag = 8;
                body.ContinuousCollision = false;
                bodies.Add(body);
            }
        });
        // Settle first, so that the measured steps run on contacts that already exist: three toys
        // in a row make two.
        fx.Step(120);
        Assert.Equal(2, fx.World.TouchingContactCount);

        var engine = fx.Host.Engine;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Stepping the world directly keeps the host's own frame work out of the count.
        for (int i = 0; i < 500; i++) fx.World.FixedStep(engine, Time.FixedDelta);
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 500;

        // Integer division makes this a limit of under 4000 bytes over the 500 steps.
        Assert.True(perStep < 8, $"{perStep} bytes per step");
        Assert.Equal(2, fx.World.TouchingContactCount);
    }
}
