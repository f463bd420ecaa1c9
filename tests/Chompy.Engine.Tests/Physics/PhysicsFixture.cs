/*
 * Sets up a physics scene for a test and records what happens in it. The constructor registers the
 * test's build action as scene 0 and loads it; scene 1 is an empty scene to switch to. Inside the
 * action, StaticBox and BodyBox make objects that carry a ContactLog, and a test may add a Chaser
 * to drive a body. The test then calls Step, reads the logs and World, and disposes the fixture to
 * release the host.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Physics;

/// <summary>A headless host whose first scene the test builds, with helpers to make bodies and walls.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(Action build, bool gravity = false)
    {
        var registry = new SceneRegistry()
            .Add(0, "Physics", () =>
            {
                // Runs before the build action, so a test can still set a gravity of its own
                // there.
                if (!gravity) Engine.Current.GetSystem<PhysicsWorld>()!.Gravity = Vector2.Zero;
                build();
            })
            .Add(1, "Empty", () => new SceneObject("EmptyRoot"));
        Host = new HeadlessHost(registry);
        Host.Load(0);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Engine.GetSystem<PhysicsWorld>()!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Gets no Body2D, which is what makes it a fixed wall, floor or zone.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        o.AddComponent<ContactLog>();
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Rotation is frozen by default, so boxes stay upright and resting heights follow from their
    /// sizes.
    /// </summary>
    public static Body2D BodyBox(string name, Vector2 position, Vector2 size, BodyType type = BodyType.Dynamic,
        bool trigger = false, BodyConstraints constraints = BodyConstraints.FreezeRotation)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        o.AddComponent<ContactLog>();
        var body = o.AddComponent<Body2D>();
        body.BodyType = type;
        body.Constraints = constraints;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return body;
    }

    public static Vector2 XY(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}

/// <summary>Writes every contact and trigger callback it gets, with the other collider's object name.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Filled together with Others, so the same index in both lists is the same callback.
    /// </summary>
    public List<string> Events { get; } = new();
    public List<Collider2D> Others { get; } = new();
    public bool Destroyed { get; private set; }

    private void Note(string kind, Collider2D other)
    {
        // The suffix changes the text of a callback that arrives after OnDestroy, so a test
        // comparing exact events fails on it.
        Events.Add($"{kind} {other.Name}{(Destroyed ? " after OnDestroy" : "")}");
        Others.Add(other);
    }

    protected internal override void OnContactBegin(Collider2D other) => Note("ContactBegin", other);
    protected internal override void OnContactEnd(Collider2D other) => Note("ContactEnd", other);
    protected internal override void OnTriggerBegin(Collider2D other) => Note("TriggerBegin", other);
    protected internal override void OnTriggerEnd(Collider2D other) => Note("TriggerEnd", other);
    protected internal override void OnDestroy() => Destroyed = true;
}

/// <summary>Sets its body's velocity each frame to close the gap to <see cref="Target"/> in one second.</summary>
public sealed class Chaser : Component
{
    public Vector2 Target;
    private Body2D _body = null!;

    protected internal override void Start() => _body = GetComponent<Body2D>()!;

    protected internal override void Update()
    {
        var p = Transform.Position;
        // Speed equals the remaining distance: 6 units a second at x 0 with the target at 6, and
        // 3.75 at x 2.25. Being set anew each frame, it keeps pushing after a collision has
        // stopped the body.
        _body.Velocity = (Target - new Vector2(p.X, p.Y)) / 1f;
    }
}
