/*
 * Follows contacts and trigger overlaps while colliders, bodies, objects and whole scenes are
 * switched off, destroyed, reloaded or copied. Each test builds a small scene through
 * PhysicsFixture, steps it until the pair or body is in a known state, changes one side and steps
 * again. The ContactLog on each box gives the exact sequence of callbacks, so a missing, repeated
 * or late one fails the comparison. Several tests also read the world's counts, to show that
 * nothing of a removed object stays behind.
 */
using System.Numerics;
using Chompy.Engine;
using static Chompy.Engine.Tests.Physics.PhysicsFixture;

namespace Chompy.Engine.Tests.Physics;

public class LifetimeTests
{
    /// <summary>
    /// The first flag is false where the wall's whole object goes, since its ContactLog goes with
    /// it. The second is false where the mover loses its body, since velocity then no longer
    /// carries it.
    /// </summary>
    [Theory]
    [InlineData("wall collider disabled", true, true)]
    [InlineData("wall collider destroyed", true, true)]
    [InlineData("wall destroyed", false, true)]
    [InlineData("wall destroyed now", false, true)]
    [InlineData("wall deactivated", false, true)]
    [InlineData("mover body disabled", true, false)]
    [InlineData("mover body destroyed", true, false)]
    public void Removing_one_side_ends_the_contact_once(string how, bool wallHearsEnd, bool moverPassesThrough)
    {
        Body2D mover = null!;
        BoxCollider wall = null!;
        using var fx = new PhysicsFixture(() =>
        {
            wall = StaticBox("Wall", new Vector2(3, 0), new Vector2(1, 3));
            mover = BodyBox("Mover", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            // The wall's near face is at 2.5 and the mover is 0.5 wide, so it is held at about x
            // 2.25 while the Chaser keeps pushing towards 6.
            mover.SceneObject.AddComponent<Chaser>().Target = new Vector2(6, 0);
        });
        fx.Step(90);
        // Both logs are fetched before the removal, so their lists can still be read once the wall
        // or its components are gone.
        var wallLog = wall.GetComponent<ContactLog>()!;
        var moverLog = mover.GetComponent<ContactLog>()!;
        Assert.Equal(["ContactBegin Wall"], moverLog.Events);

        switch (how)
        {
            case "wall collider disabled": wall.Enabled = false; break;
            case "wall collider destroyed": wall.Destroy(); break;
            case "wall destroyed": wall.SceneObject.Destroy(); break;
            case "wall destroyed now": wall.SceneObject.DestroyNow(); break;
            case "wall deactivated": wall.SceneObject.SetActive(false); break;
            case "mover body disabled": mover.Enabled = false; break;
            case "mover body destroyed": mover.Destroy(); break;
        }
        // A single step must be enough to deliver the end. The 90 that follow would expose a
        // second one, and give a freed mover time to get past x 4.
        fx.Step();
        Assert.Equal(["ContactBegin Wall", "ContactEnd Wall"], moverLog.Events);
        fx.Step(90);

        Assert.Equal(["ContactBegin Wall", "ContactEnd Wall"], moverLog.Events);
        Assert.Equal(wallHearsEnd ? ["ContactBegin Mover", "ContactEnd Mover"] : ["ContactBegin Mover"], wallLog.Events);
        Assert.Equal(moverPassesThrough, mover.Transform.Position.X > 4);
        Assert.Equal(0, fx.World.PairCount);
    }

    /// <summary>
    /// With no gravity and both boxes centred on the origin, nothing moves, so each event comes
    /// from switching the zone. The body's log is the one read, because the body stays active
    /// throughout.
    /// </summary>
    [Fact]
    public void Switching_a_zone_off_and_on_ends_and_begins_the_overlap_again()
    {
        Body2D body = null!;
        BoxCollider zone = null!;
        using var fx = new PhysicsFixture(() =>
        {
            zone = StaticBox("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
            body = BodyBox("Body", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        });
        fx.Step(3);
        zone.Enabled = false;
        fx.Step(3);
        zone.Enabled = true;
        fx.Step(3);
        zone.SceneObject.SetActive(false);
        fx.Step(3);
        zone.SceneObject.SetActive(true);
        fx.Step(3);

        Assert.Equal(["TriggerBegin Zone", "TriggerEnd Zone", "TriggerBegin Zone", "TriggerEnd Zone", "TriggerBegin Zone"],
            body.GetComponent<ContactLog>()!.Events);
    }

    /// <summary>Switches another collider off from its first trigger callback, as a threaded candy part does.</summary>
    public sealed class SwitchOffOnTrigger : Component
    {
        /// <summary>
        /// Null makes the callback do nothing, which lets a test turn the component off without
        /// removing it.
        /// </summary>
        public Collider2D? Victim;

        protected internal override void OnTriggerBegin(Collider2D other)
        {
            if (Victim is not null) Victim.Enabled = false;
        }
    }

    [Fact]
    public void A_pair_whose_collider_an_earlier_callback_switched_off_is_never_told()
    {
        Body2D body = null!;
        BoxCollider first = null!, second = null!;
        using var fx = new PhysicsFixture(() =>
        {
            // First covers y -0.2 to 0.8, Second -0.8 to 0.2 and the body -0.25 to 0.25, so both
            // overlaps exist from the start. The test relies on First being reported before
            // Second.
            first = StaticBox("First", new Vector2(0, 0.3f), Vector2.One, trigger: true);
            second = StaticBox("Second", new Vector2(0, -0.3f), Vector2.One, trigger: true);
            body = BodyBox("Body", Vector2.Zero, new Vector2(0.5f, 0.5f));
            body.SceneObject.AddComponent<SwitchOffOnTrigger>().Victim = second;
        });
        fx.Step(10);

        Assert.Equal(["TriggerBegin First"], body.GetComponent<ContactLog>()!.Events);
        // Neither side may hear of the dropped pair: the body's log lacks Second, and Second's own
        // log is empty.
        Assert.Empty(second.GetComponent<ContactLog>()!.Events);

        // Cleared before Second comes back, or a later trigger callback would switch it off again.
        // First still overlaps and must not be announced twice.
        body.GetComponent<SwitchOffOnTrigger>()!.Victim = null;
        second.Enabled = true;
        fx.Step(3);
        Assert.Equal(["TriggerBegin First", "TriggerBegin Second"], body.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_when_reactivated()
    {
        Body2D body = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Floor", new Vector2(0, -3), new Vector2(10, 1));
            body = BodyBox("Body", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        }, gravity: true);
        fx.Step(10);
        // Ten steps are too few to reach the floor, so the single ContactBegin expected at the end
        // must come from after the reactivation.
        int bodies = fx.World.AetherBodyCount;
        body.SceneObject.SetActive(false);
        // Taken in mid-fall. Sixty more steps under gravity would change it if the body were still
        // simulated.
        var at = body.Transform.Position;
        fx.Step(60);
        Assert.Equal(bodies - 1, fx.World.AetherBodyCount);
        Assert.Equal(at, body.Transform.Position);

        body.SceneObject.SetActive(true);
        fx.Step(120);
        Assert.Equal(bodies, fx.World.AetherBodyCount);
        // The floor's top is at -3 + 0.5 = -2.5, and half the body's height is 0.25, so it rests
        // at about -2.25.
        Assert.InRange(body.Transform.Position.Y, -2.3f, -2.2f);
        Assert.Equal(["ContactBegin Floor"], body.GetComponent<ContactLog>()!.Events);
    }

    [Fact]
    public void Loading_a_scene_leaves_only_the_kept_objects_in_the_world_and_ends_their_contacts()
    {
        Body2D kept = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Floor", new Vector2(0, -1), new Vector2(10, 1));
            StaticBox("Zone", new Vector2(5, 0), Vector2.One, trigger: true);
            // The crate sits inside the zone, so the old scene also holds an overlap between two
            // objects that are both dropped by the load.
            BodyBox("Crate", new Vector2(5, 0), new Vector2(0.5f, 0.5f));
            kept = BodyBox("Kept", new Vector2(0, 0), new Vector2(0.5f, 0.5f));
            kept.SceneObject.KeepAcrossScenes();
        }, gravity: true);
        fx.Step(60);
        Assert.Equal(["ContactBegin Floor"], kept.GetComponent<ContactLog>()!.Events);

        fx.Host.Load(1);
        fx.Step(30);

        // The kept object has one body with one box, hence one body and one fixture, and its two
        // physics components make two registrations. The new scene's root has no collider and adds
        // nothing.
        Assert.Equal(1, fx.World.AetherBodyCount);
        Assert.Equal(1, fx.World.FixtureCount);
        Assert.Equal(2, fx.World.RegisteredCount);
        Assert.Equal(0, fx.World.PairCount);
        Assert.Equal(["ContactBegin Floor", "ContactEnd Floor"], kept.GetComponent<ContactLog>()!.Events);
        // On the floor the kept body rests at about -0.25, so being below -0.5 shows that nothing
        // holds it up.
        Assert.True(kept.Transform.Position.Y < -0.5f, "with the floor gone the kept body falls");
    }

    [Fact]
    public void A_copied_body_keeps_its_settings_and_joins_the_world_when_activated()
    {
        SceneObject template = null!;
        using var fx = new PhysicsFixture(() =>
        {
            StaticBox("Floor", new Vector2(0, -3), new Vector2(10, 1));
            var body = BodyBox("Template", new Vector2(0, 0), new Vector2(0.5f, 0.7f), constraints: BodyConstraints.FreezeRotation);
            body.Mass = 3;
            body.GravityScale = 0.5f;
            var box = body.GetComponent<BoxCollider>()!;
            box.Offset = new Vector2(0.1f, 0);
            box.Friction = 0.9f;
            template = body.SceneObject;
            // Switched off while the scene is still being built, so the template never joins the
            // world and the count below is the floor alone.
            template.SetActive(false);
        }, gravity: true);
        fx.Step(5);
        Assert.Equal(1, fx.World.AetherBodyCount);

        // The copy starts inactive like its template, so it needs its own SetActive before it can
        // fall.
        var copy = SceneObject.Copy(template, new Vector3(2, 0, 0));
        copy.SetActive(true);
        fx.Step(180);

        var cb = copy.GetComponent<Body2D>()!;
        var cc = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((BodyType.Dynamic, BodyConstraints.FreezeRotation, 3f, 0.5f), (cb.BodyType, cb.Constraints, cb.Mass, cb.GravityScale));
        Assert.Equal((new Vector2(0.5f, 0.7f), new Vector2(0.1f, 0), 0.9f, false), (cc.Size, cc.Offset, cc.Friction, cc.IsTrigger));
        Assert.Equal(2, fx.World.AetherBodyCount);
        Assert.Equal(["ContactBegin Floor"], copy.GetComponent<ContactLog>()!.Events);
        // The floor's top at -2.5 plus half of the copied height 0.7 gives -2.15. The offset is
        // along x only and does not change this.
        Assert.InRange(copy.Transform.Position.Y, -2.17f, -2.13f);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }
}
