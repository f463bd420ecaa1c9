/*
 * Checks the shapes of colliders: the bounds computed from a transform, changes made while the
 * world runs, shapes that cannot be built, and the memory used per step. The scenes come from
 * PhysicsFixture callbacks. Apart from the bounds test, each one steps the world first or marks
 * the log, and then looks at events, fixture counts, log lines or allocated bytes. That makes
 * visible when the world picks up a change.
 */
using System.Numerics;
using Chompy.Engine;
using static Chompy.Engine.Tests.Physics.PhysicsFixture;

namespace Chompy.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// In the second row the offset is scaled too: 0.5 times 2 moves the centre to (2, 2), and half
    /// sizes of 1 and 1.5 give (1, 0.5) to (3, 3.5). In the last row a negative scale mirrors the
    /// offset to -1, while min must still be smaller than max.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2, Vector2, Vector2, Vector2, Vector2> BoundsCases => new()
    {
        // position, rotation, scale, size, offset, min, max
        { new(0, 0), 0, new(1, 1), new(2, 1), new(0, 0), new(-1, -0.5f), new(1, 0.5f) },
        { new(1, 2), 0, new(2, 3), new(1, 1), new(0.5f, 0), new(1, 0.5f), new(3, 3.5f) },
        { new(0, 0), 90, new(1, 1), new(2, 1), new(0, 0), new(-0.5f, -1), new(0.5f, 1) },
        { new(0, 0), 45, new(1, 1), new(1, 1), new(0, 0), new(-0.7071f, -0.7071f), new(0.7071f, 0.7071f) },
        { new(0, 0), 0, new(-1, 1), new(2, 1), new(1, 0), new(-2, -0.5f), new(0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Box_bounds_follow_the_transform(Vector2 position, float rotation, Vector2 scale, Vector2 size, Vector2 offset, Vector2 min, Vector2 max)
    {
        BoxCollider box = null!;
        using var fx = new PhysicsFixture(() =>
        {
            var o = new SceneObject("Box");
            o.Transform.Position = new Vector3(position, 0);
            o.Transform.Rotation = rotation;
            o.Transform.LocalScale = new Vector3(scale, 1);
            box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Offset = offset;
        });

        // Read without a step, so the bounds have to be right as soon as the scene is built.
        var b = box.Bounds;
        Assert.Equal(min.X, b.Min.X, 0.001f);
        Assert.Equal(min.Y, b.Min.Y, 0.001f);
        Assert.Equal(max.X, b.Max.X, 0.001f);
        Assert.Equal(max.Y, b.Max.Y, 0.001f);
        // A depth of 5 must not matter, since the bounds are flat. The two lines after it show
        // that the border itself counts as inside and a point 0.01 beyond does not.
        Assert.True(b.Contains(new Vector3(b.Center, 5)));
        Assert.True(b.Contains(b.Max));
        Assert.False(b.Contains(b.Max + new Vector2(0.01f, 0)));
    }

    [Theory]
    [InlineData("size")]
    [InlineData("offset")]
    [InlineData("scale")]
    [InlineData("child moved")]
    public void Reshaping_a_collider_at_run_time_reshapes_it_in_the_world(string change)
    {
        BoxCollider zone = null!;
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            body = BodyBox("Body", new Vector2(3, 0), new Vector2(0.5f, 0.5f));
            var holder = new SceneObject("Holder");
            // The zone hangs below a holder that has no body, so moving the child alone has to
            // reach the world.
            var o = new SceneObject("Zone", holder.Transform);
            zone = o.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
        });
        // Five steps let the world build the old shape first, so the change has to replace
        // something that already exists.
        fx.Step(5);
        Assert.Empty(body.GetComponent<ContactLog>()!.Events);

        switch (change)
        {
            // The left edge of the body is at x = 2.75. A width of 6 reaches x = 3, and the offset
            // and the moved child put the centre of the zone at 2.8 and 2.9, so each of these
            // overlaps.
            case "size": zone.Size = new Vector2(6, 1); break;
            case "offset": zone.Offset = new Vector2(2.8f, 0); break;
            case "scale": zone.Transform.LocalScale = new Vector3(6, 1, 1); break;
            case "child moved": zone.Transform.LocalPosition = new Vector3(2.9f, 0, 0); break;
        }
        fx.Step(3);

        Assert.Equal(["TriggerBegin Zone"], body.GetComponent<ContactLog>()!.Events);
    }

    [Theory]
    [InlineData("box of no size")]
    [InlineData("box scaled to nothing")]
    [InlineData("polygon of two points")]
    [InlineData("edge of one point")]
    public void A_shape_that_cannot_be_made_is_left_out_with_one_warning(string what)
    {
        Body2D mover = null!;
        using var fx = new PhysicsFixture(() =>
        {
            var o = new SceneObject("Bad");
            o.Transform.Position = new Vector3(2, 0, 0);
            switch (what)
            {
                case "box of no size": o.AddComponent<BoxCollider>().Size = Vector2.Zero; break;
                case "box scaled to nothing": o.Transform.LocalScale = new Vector3(0, 1, 1); o.AddComponent<BoxCollider>(); break;
                case "polygon of two points": o.AddComponent<PolygonCollider>().Points = [new(0, -1), new(0, 1)]; break;
                case "edge of one point": o.AddComponent<EdgeCollider>().Points = [new(0, 0)]; break;
            }
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            // At 4 units per second, 90 steps carry the mover to about x = 6 if nothing blocks it,
            // well past the bad shape at x = 2.
            mover.Velocity = new Vector2(4, 0);
        });
        // Marked after the scene is built and before the first step, so the warning counted below
        // has to come while stepping.
        fx.Host.MarkLog();
        fx.Step(90);

        Assert.True(mover.Transform.Position.X > 4, "nothing should be in the way");
        // The one fixture belongs to the mover; the bad collider must not leave even an empty one
        // behind.
        Assert.Equal(1, fx.World.FixtureCount);
        // Ninety steps ran, so a warning repeated on each attempt to build the shape would fail
        // here.
        Assert.Single(fx.Host.LogLines, l => l.Contains("left out of physics"));
    }

    [Theory]
    [InlineData(false, 32)]
    [InlineData(true, 320)]
    public void Steady_stepping_allocates_only_what_Aether_needs_per_touching_contact(bool touching, int maxBytesPerStep)
    {
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Wall", new Vector2(3, 0), new Vector2(1, 3));
            // At y = 2 the zone overlaps the kinematic body, and at y = 4 it is clear of it.
            // Together with the mover pressed against the wall, that makes the two pairs expected
            // below, or none.
            StaticBox("Zone", new Vector2(0, touching ? 2 : 4), new Vector2(1, 1), trigger: true);
            BodyBox("Kinematic", new Vector2(0, 2), new Vector2(0.5f, 0.5f), BodyType.Kinematic);
            var mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            mover.SceneObject.AddComponent<Chaser>().Target = new Vector2(touching ? 6 : 1, 0);
        });
        // These steps let the mover arrive, so that the events of beginning contacts and
        // first-time allocations fall outside the measured part.
        fx.Step(120);
        Assert.Equal(touching ? 2 : 0, fx.World.PairCount);

        // Aether itself allocates a small array per touching contact and step; nothing else should.
        var engine = fx.Host.Engine;
        // This counter covers the calling thread alone, and FixedStep is called directly so the
        // rest of the engine's frame stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) fx.World.FixedStep(engine, Time.FixedDelta);
        // Whole-number division: fewer than 500 bytes over the entire run count as 0 per step, so
        // a rare small allocation is tolerated.
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 500;

        Assert.True(perStep < maxBytesPerStep, $"{perStep} bytes per step");
    }
}
