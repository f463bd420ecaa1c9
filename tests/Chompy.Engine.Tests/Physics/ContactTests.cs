/*
 * Checks which collider pairs report contacts and triggers, to whom, and how often. MakeObstacle
 * and Make build the scenery inside PhysicsFixture callbacks, a Chaser drives the moving body
 * towards its Target, and a ContactLog on each object records events as text along with the other
 * collider. The tests step the world, often move the target or a transform halfway, and then
 * compare complete event lists, so a repeated or missing event fails as surely as a wrong one.
 */
using System.Numerics;
using Chompy.Engine;
using static Chompy.Engine.Tests.Physics.PhysicsFixture;

namespace Chompy.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>The obstacle the mover runs into, its left face at x = 3 and spanning y -1.5..1.5.</summary>
    private static Collider2D MakeObstacle(string shape, bool trigger)
    {
        var o = new SceneObject("Obstacle");
        o.Transform.Position = new Vector3(3, 0, 0);
        o.AddComponent<ContactLog>();
        Collider2D c;
        switch (shape)
        {
            case "box":
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector2(1, 3);
                // Half the width, which puts the left face exactly on the transform at x = 3.
                box.Offset = new Vector2(0.5f, 0);
                c = box;
                break;
            case "scaled box":
                // Scaled, this is the same rectangle as the plain box: 0.5 times 2 is 1 wide, 1
                // times 3 is 3 high, and the offset 0.25 times 2 is 0.5. The same limits therefore
                // apply to both.
                o.Transform.LocalScale = new Vector3(2, 3, 1);
                var scaled = o.AddComponent<BoxCollider>();
                scaled.Size = new Vector2(0.5f, 1);
                scaled.Offset = new Vector2(0.25f, 0);
                c = scaled;
                break;
            case "comb polygon":
                // Three prongs pointing at the mover: concave, so Aether holds it as several convex pieces.
                var comb = o.AddComponent<PolygonCollider>();
                // The prongs end at local x = 0 and the gaps between them go back to 0.5. The tips
                // lie at the bottom, the middle and the top, so a mover must be tall to touch all
                // three.
                comb.Points =
                [
                    new(0, -1.5f), new(1, -1.5f), new(1, 1.5f), new(0, 1.5f), new(0, 1.1f), new(0.5f, 1.1f),
                    new(0.5f, 0.2f), new(0, 0.2f), new(0, -0.2f), new(0.5f, -0.2f), new(0.5f, -1.1f), new(0, -1.1f),
                ];
                c = comb;
                break;
            default:
                // A zigzag line: the mover touches three of its segments at once.
                var edge = o.AddComponent<EdgeCollider>();
                // The corners at local x = 0 point towards the mover and the others lie 0.3
                // further back. A small mover at y = 0 therefore meets the middle corner at x = 3,
                // the same distance as the flat faces.
                edge.Points = [new(0, -1.5f), new(0.3f, -0.75f), new(0, 0), new(0.3f, 0.75f), new(0, 1.5f)];
                c = edge;
                break;
        }
        // Set after the shape for each kind of obstacle, so one switch serves them all.
        c.IsTrigger = trigger;
        return c;
    }

    public static TheoryData<string, float> Walls => new()
    {
        { "box", 10f },
        { "box", 60f },
        { "scaled box", 60f },
        { "zigzag edge", 10f },
        { "zigzag edge", 60f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_body_chasing_a_target_behind_a_wall_stops_at_the_wall(string wall, float targetX)
    {
        Body2D mover = null!;
        using var fx = new PhysicsFixture(() =>
        {
            MakeObstacle(wall, trigger: false);
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            mover.SceneObject.AddComponent<Chaser>().Target = new Vector2(targetX, 0);
        });

        // Tracks the largest x over all steps, because a mover that sank into the wall and was
        // pushed out again would look right at the end.
        float furthest = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            fx.Step();
            furthest = MathF.Max(furthest, mover.Transform.Position.X);
        }

        // Face at x = 3, half width 0.25, Aether keeps about a centimetre of skin.
        Assert.InRange(furthest, 2.70f, 2.76f);
        // The mover must also still be at the wall after 150 steps, and not have bounced away.
        Assert.InRange(mover.Transform.Position.X, 2.70f, 2.76f);
        // One begin and no end: resting against the wall must not make the contact flicker.
        Assert.Equal(["ContactBegin Obstacle"], mover.GetComponent<ContactLog>()!.Events);
    }

    public static TheoryData<string, bool> Pairs => new()
    {
        { "box", false },
        { "box", true },
        { "comb polygon", false },
        { "comb polygon", true },
        { "zigzag edge", false },
        { "zigzag edge", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Touching_and_leaving_begins_and_ends_once_on_both_objects_with_the_other_collider(string shape, bool trigger)
    {
        Body2D mover = null!;
        Collider2D obstacle = null!;
        Chaser chaser = null!;
        ContactLog deaf = null!;
        using var fx = new PhysicsFixture(() =>
        {
            obstacle = MakeObstacle(shape, trigger);
            // At 3.2 high the mover reaches 1.6 above and below the centre, so it covers all three
            // prongs or corners of the obstacle at once.
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 3.2f));
            chaser = mover.SceneObject.AddComponent<Chaser>();
            // With its centre at 3.4 the right edge would be at 3.65, beyond the gaps of the comb
            // at 3.5 and the far corners of the edge at 3.3. A trigger lets it get there; a solid
            // obstacle stops it near 2.75.
            chaser.Target = new Vector2(3.4f, 0);
            // A second log on the same object, switched off. GetComponent below returns the first
            // one, and this one must stay empty, which shows that disabled components hear
            // nothing.
            deaf = mover.SceneObject.AddComponent<ContactLog>();
            deaf.Enabled = false;
        });

        int mostAetherContacts = 0;
        for (int i = 0; i < 300; i++)
        {
            fx.Step();
            // The largest count during the approach is kept, since the number of touching pieces
            // changes as the mover goes in.
            mostAetherContacts = Math.Max(mostAetherContacts, fx.World.TouchingContactCount);
        }
        if (trigger) Assert.InRange(mover.Transform.Position.X, 3.35f, 3.45f);
        else Assert.True(mover.Transform.Position.X < 2.8f, "a solid obstacle must stop the mover");
        // Sends the mover back out, so the same pair also has to end.
        chaser.Target = new Vector2(-2, 0);
        fx.Step(180);

        string kind = trigger ? "Trigger" : "Contact";
        var moverLog = mover.GetComponent<ContactLog>()!;
        var obstacleLog = obstacle.GetComponent<ContactLog>()!;
        Assert.Equal([$"{kind}Begin Obstacle", $"{kind}End Obstacle"], moverLog.Events);
        Assert.Equal([$"{kind}Begin Mover", $"{kind}End Mover"], obstacleLog.Events);
        // Listeners must be given the other side's collider itself, so the two logs are checked
        // against each other's objects.
        Assert.All(moverLog.Others, o => Assert.Same(obstacle, o));
        Assert.All(obstacleLog.Others, o => Assert.Same(mover.GetComponent<BoxCollider>(), o));
        Assert.Empty(deaf.Events);
        // Guards the test itself: without several Aether contacts for one pair, a single begin
        // would prove nothing about merging them. The box is one convex piece and is left out.
        if (shape != "box") Assert.True(mostAetherContacts > 1, "the fixture should make several Aether contacts for one pair");
    }

    /// <summary>
    /// The rows show two conditions. At least one side needs a dynamic or kinematic body, so static
    /// against no body is silent even with a trigger. If neither side is a trigger, a kinematic
    /// body is silent against a collider without a body but reports against a dynamic one.
    /// </summary>
    public static TheoryData<BodyType?, bool, BodyType?, bool, string?> Rules => new()
    {
        // body of A (null = no body), A is trigger, body of B, B is trigger, what A hears
        { BodyType.Dynamic, false, null, false, "ContactBegin B" },
        { BodyType.Dynamic, false, null, true, "TriggerBegin B" },
        { BodyType.Dynamic, true, BodyType.Dynamic, false, "TriggerBegin B" },
        { BodyType.Kinematic, false, BodyType.Dynamic, false, "ContactBegin B" },
        { BodyType.Kinematic, false, null, false, null },
        { BodyType.Kinematic, false, null, true, "TriggerBegin B" },
        { BodyType.Kinematic, true, BodyType.Kinematic, false, "TriggerBegin B" },
        { BodyType.Kinematic, true, BodyType.Static, false, "TriggerBegin B" },
        { BodyType.Static, true, null, false, null },
        { null, true, null, false, null },
        { null, false, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Which_overlapping_pairs_report(BodyType? a, bool aTrigger, BodyType? b, bool bTrigger, string? heard)
    {
        Collider2D ca = null!, cb = null!;
        using var fx = new PhysicsFixture(() =>
        {
            ca = Make("A", new Vector2(0, 0), a, aTrigger);
            // Two unit boxes shifted by 0.6 and 0.3 overlap by 0.4 by 0.7, so they touch from the
            // start and nothing has to move.
            cb = Make("B", new Vector2(0.6f, 0.3f), b, bTrigger);
        });
        fx.Step(10);

        var log = ca.GetComponent<ContactLog>()!.Events;
        if (heard is null) Assert.Empty(log);
        else Assert.Equal(heard, Assert.Single(log));
        // Both sides must hear equally often, which also covers the rows where A hears nothing.
        Assert.Equal(log.Count, cb.GetComponent<ContactLog>()!.Events.Count);
    }

    /// <summary>
    /// Null means a collider with no Body2D at all, which is a different case from a body of type
    /// Static.
    /// </summary>
    private static Collider2D Make(string name, Vector2 at, BodyType? type, bool trigger) =>
        type is { } t
            ? BodyBox(name, at, Vector2.One, t, trigger).GetComponent<BoxCollider>()!
            : StaticBox(name, at, Vector2.One, trigger);

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_and_both_objects_hear()
    {
        SceneObject needle = null!, tip = null!;
        BoxCollider point = null!;
        Chaser chaser = null!;
        using var fx = new PhysicsFixture(() =>
        {
            var body = BodyBox("Needle", new Vector2(0, 0), new Vector2(0.3f, 0.3f));
            needle = body.SceneObject;
            chaser = needle.AddComponent<Chaser>();
            chaser.Target = new Vector2(0, 0);
            tip = new SceneObject("Tip", needle.Transform);
            // The tip sits one unit ahead of the needle. With the needle at x = 2 the tip is on
            // the point at x = 3, while the needle's own box ends at 2.15 and never touches it.
            tip.Transform.LocalPosition = new Vector3(1, 0, 0);
            tip.AddComponent<ContactLog>();
            var tipBox = tip.AddComponent<BoxCollider>();
            tipBox.Size = new Vector2(0.2f, 0.2f);
            tipBox.IsTrigger = true;
            point = StaticBox("Point", new Vector2(3, 0), new Vector2(0.2f, 0.2f));
        });

        chaser.Target = new Vector2(2, 0);
        fx.Step(300);
        // Needle and tip share one Aether body and the point has the other; a child collider does
        // not get a body of its own.
        Assert.Equal(2, fx.World.AetherBodyCount);
        Assert.Same(needle.GetComponent<Body2D>(), tip.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.InRange(tip.Transform.Position.X, 2.95f, 3.05f);
        chaser.Target = new Vector2(0, 0);
        fx.Step(120);

        Assert.Equal(["TriggerBegin Point", "TriggerEnd Point"], tip.GetComponent<ContactLog>()!.Events);
        // The needle owns the body, so it hears what its child's collider touches. The point,
        // checked next, is told of the tip and not of the needle.
        Assert.Equal(["TriggerBegin Point", "TriggerEnd Point"], needle.GetComponent<ContactLog>()!.Events);
        Assert.Equal(["TriggerBegin Tip", "TriggerEnd Tip"], point.GetComponent<ContactLog>()!.Events);
    }

    [Theory]
    [InlineData("body teleported")]
    [InlineData("static collider teleported")]
    public void Moving_a_transform_from_game_code_teleports_its_collider(string what)
    {
        Body2D mover = null!;
        BoxCollider zone = null!;
        using var fx = new PhysicsFixture(() =>
        {
            zone = StaticBox("Zone", new Vector2(5, 5), Vector2.One, trigger: true);
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        });
        fx.Step(5);

        var moved = what == "body teleported" ? mover.SceneObject : zone.SceneObject;
        // Kept so the same object can be put back later, which has to end the overlap again.
        var home = moved.Transform.Position;
        moved.Transform.Position = what == "body teleported" ? new Vector3(5, 5, 0) : new Vector3(0, 0, 0);
        fx.Step(5);
        Assert.Equal(["TriggerBegin Zone"], mover.GetComponent<ContactLog>()!.Events);
        // The comparison is exact: stepping must not pull the transform back to where the
        // simulation last had the object.
        Assert.Equal(moved.Transform.Position, what == "body teleported" ? new Vector3(5, 5, 0) : Vector3.Zero);

        moved.Transform.Position = home;
        fx.Step(5);
        Assert.Equal(["TriggerBegin Zone", "TriggerEnd Zone"], mover.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_collider_switched_to_trigger_while_touching_ends_the_contact_and_begins_the_trigger()
    {
        Body2D mover = null!;
        BoxCollider wall = null!;
        using var fx = new PhysicsFixture(() =>
        {
            wall = StaticBox("Wall", new Vector2(3, 0), new Vector2(1, 3));
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            // The target is the centre of the wall, so the mover presses on the face while it is
            // solid and moves in once it becomes a trigger.
            mover.SceneObject.AddComponent<Chaser>().Target = new Vector2(3, 0);
        });
        fx.Step(90);
        // Switched while the two are touching, so the solid contact has to be closed before the
        // trigger can begin.
        wall.IsTrigger = true;
        fx.Step(240);

        // The order matters: a listener that pairs begins with ends would be confused by a trigger
        // that began first. There is no TriggerEnd, because the mover comes to rest inside the
        // wall.
        Assert.Equal(["ContactBegin Wall", "ContactEnd Wall", "TriggerBegin Wall"], mover.GetComponent<ContactLog>()!.Events);
        Assert.InRange(mover.Transform.Position.X, 2.9f, 3.1f);
    }
}
