/*
 * Checks how a Body2D moves under constraints, gravity, speed limits, a stopped clock and
 * MovePosition. Each test builds its scene in the callback given to PhysicsFixture, advances it
 * with Step, and then reads the transform and the events its ContactLog gathered. Sixty steps make
 * one second, as the free fall test shows, so step counts can be read as time. Bodies fall only
 * where the fixture is made with gravity.
 */
using System.Numerics;
using Chompy.Engine;
using static Chompy.Engine.Tests.Physics.PhysicsFixture;

namespace Chompy.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(BodyConstraints.None, true, true, true)]
    [InlineData(BodyConstraints.FreezePositionX, false, true, true)]
    [InlineData(BodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(BodyConstraints.FreezeRotation, true, true, false)]
    [InlineData(BodyConstraints.FreezeAll, false, false, false)]
    public void Constraints_hold_the_frozen_axes(BodyConstraints constraints, bool movesX, bool movesY, bool turns)
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            body = BodyBox("Body", new Vector2(1, 1), Vector2.One, constraints: BodyConstraints.None);
            body.Velocity = new Vector2(3, 2);
            body.AngularVelocity = 90;
            // The constraint comes after the velocities, so freezing has to hold an axis on which
            // the body is already moving.
            body.Constraints = constraints;
        }, gravity: true);
        fx.Step(60);

        var p = body.Transform.Position;
        // The body starts at (1, 1) and the comparison is exact, so the slightest drift on a
        // frozen axis fails. Unfrozen, y ends near 1 + 2 - 4.9 = -1.9, well away from its start.
        Assert.Equal(movesX, p.X != 1f);
        Assert.Equal(movesY, p.Y != 1f);
        Assert.Equal(turns, body.Transform.Rotation != 0f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    public void A_frozen_body_does_not_move_when_hit(float speed)
    {
        Body2D frozen = null!, hitter = null!;
        using var fx = new PhysicsFixture(() =>
        {
            frozen = BodyBox("Frozen", new Vector2(2, 0), Vector2.One, constraints: BodyConstraints.FreezeAll);
            // Placed 0.2 above the centre of the frozen box, so the hit would also turn it if
            // rotation were not held.
            hitter = BodyBox("Hitter", new Vector2(0, 0.2f), new Vector2(0.5f, 0.5f), constraints: BodyConstraints.None);
            hitter.GravityScale = 0;
            hitter.Mass = 50;
            // At 60 units per second the hitter covers a whole unit per step, twice its own width,
            // so a plain overlap test after each step could miss the hit.
            hitter.Velocity = new Vector2(speed, 0);
        }, gravity: true);
        fx.Step(120);

        Assert.Equal(new Vector3(2, 0, 0), frozen.Transform.Position);
        Assert.Equal(0f, frozen.Transform.Rotation);
        // The near face of the frozen box is at x = 1.5 and the hitter is 0.25 from centre to
        // edge, so they touch at 1.25. The limit allows 0.02 more.
        Assert.True(hitter.Transform.Position.X < 1.27f, $"the hitter went through to {hitter.Transform.Position.X}");
        Assert.Equal(["ContactBegin Hitter"], frozen.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void Freezing_a_body_pressed_against_a_wall_keeps_the_contact()
    {
        Body2D mover = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Wall", new Vector2(3, 0), new Vector2(1, 3));
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            // The target lies behind the wall, so the mover is still pressing against it when it
            // is frozen.
            mover.SceneObject.AddComponent<Chaser>().Target = new Vector2(5, 0);
        });
        fx.Step(90);
        // The chaser is switched off and the velocity cleared first, so nothing but the freeze is
        // acting on the body afterwards.
        mover.GetComponent<Chaser>()!.Enabled = false;
        mover.Velocity = Vector2.Zero;
        mover.Constraints = BodyConstraints.FreezeAll;
        var at = mover.Transform.Position;
        fx.Step(90);

        Assert.Equal(at, mover.Transform.Position);
        // A ContactEnd, or a second begin, would mean that the freeze had rebuilt the contact.
        Assert.Equal(["ContactBegin Wall"], mover.GetComponent<ContactLog>()!.Events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_sets_how_far_a_body_falls(float scale)
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            body = BodyBox("Body", new Vector2(0, 0), Vector2.One);
            body.GravityScale = scale;
        }, gravity: true);
        fx.Step(60);

        // Half of g times t squared with t = 1 second: scale 2 gives -9.81, and scale -0.5 gives
        // about +2.45, so the body rises.
        float expected = -0.5f * 9.81f * scale;
        // Adding gravity in sixty pieces, speed before position, falls 61/60 of the ideal
        // distance, about 1.7 percent too far. Four percent covers that, and the small constant
        // keeps the range usable at scale 0.
        Assert.InRange(body.Transform.Position.Y, expected - 0.04f * MathF.Abs(expected) - 1e-4f, expected + 0.04f * MathF.Abs(expected) + 1e-4f);
    }

    [Fact]
    public void Nothing_steps_while_time_stands_still()
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Floor", new Vector2(0, -2), new Vector2(10, 1));
            StaticBox("Zone", new Vector2(4, 0), Vector2.One, trigger: true);
            body = BodyBox("Body", new Vector2(0, 0), Vector2.One);
        }, gravity: true);
        fx.Step();
        var start = body.Transform.Position;
        fx.Host.Engine.Clock.Scale = 0;
        // Puts the body inside the zone, which spans x 3.5 to 4.5. The overlap must stay
        // unreported until time runs again.
        body.Transform.Position = new Vector3(4, 0, 0);
        fx.Step(60);

        Assert.Equal(new Vector3(4, 0, 0), body.Transform.Position);
        Assert.Empty(body.GetComponent<ContactLog>()!.Events);

        fx.Host.Engine.Clock.Scale = 1;
        fx.Step(2);
        Assert.Equal(["TriggerBegin Zone"], body.GetComponent<ContactLog>()!.Events);
        // The start position is one step of falling below zero. The body was put back at y = 0,
        // and two steps from there take it lower.
        Assert.True(body.Transform.Position.Y < start.Y);
    }

    [Fact]
    public void A_speed_above_the_limit_is_clamped_with_one_warning()
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() => body = BodyBox("Body", Vector2.Zero, Vector2.One));
        fx.Host.MarkLog();
        // This vector has length 500. The next assignment is over the limit too, and so is the
        // third, yet the log may hold just one warning.
        body.Velocity = new Vector2(300, 400);
        body.Velocity = new Vector2(-3000, 0);
        // Read back before any step has run, so the clamp cannot be left to the simulation.
        Assert.Equal(-100f, body.Velocity.X, 0.001f);
        body.Velocity = new Vector2(300, 400);
        fx.Step(2);

        Assert.Equal(PhysicsWorld.MaxSpeed, body.Velocity.Length(), 0.01f);
        Assert.Single(fx.Host.LogLines, l => l.Contains("100 units per second"));
    }

    [Fact]
    public void MovePosition_takes_a_body_there_in_one_step_and_then_restores_its_velocity()
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Zone", new Vector2(1.5f, 0), new Vector2(0.5f, 2), trigger: true);
            body = BodyBox("Body", new Vector2(0, 0), new Vector2(0.2f, 0.2f), BodyType.Kinematic);
            body.Velocity = new Vector2(0, 0.5f);
        });
        fx.Step();
        float y = body.Transform.Position.Y;
        body.MovePosition(new Vector2(1.5f, y));
        // The first step makes the move. The second shows that the body stays at x = 1.5 and does
        // not carry on in that direction.
        fx.Step(2);

        Assert.Equal(1.5f, body.Transform.Position.X, 0.001f);
        Assert.Equal(new Vector2(0, 0.5f), body.Velocity);
        Assert.Equal(["TriggerBegin Zone"], body.GetComponent<ContactLog>()!.Events);
    }
}
