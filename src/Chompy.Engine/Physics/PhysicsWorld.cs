using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Chompy.Engine;

/// <summary>
/// The 2D physics of one engine, over Aether.Physics2D with world units as metres.
/// Each fixed step: transforms moved by game code are pushed into the simulation (a moved body
/// teleports), the world steps, dynamic and kinematic bodies write their pose back to their
/// transforms, and then contacts are told to the components.
/// <para>
/// Contacts are counted per pair of colliders: one begin and one end, however many Aether
/// contacts (pieces of a split polygon, segments of an edge) join them. A pair is a trigger pair
/// when either collider is a trigger. Which pairs report: a solid pair needs a dynamic body on
/// one side (kinematic and static colliders never collide with each other); a trigger pair needs
/// a body of any kind on one side (a kinematic body does enter static triggers); two static
/// colliders never report.
/// </para>
/// <para>
/// Delivery: after each step, ends before begins, each in creation order of the colliders; every
/// live component on the collider's object, and on its body's object when the body is on a
/// parent, is called with the other collider. Removing a collider or its body (disabled,
/// destroyed, object deactivated or destroyed) takes it out of the world at once and ends its
/// pairs; those ends are told after the next physics step or at the end of the frame, whichever
/// comes first, to whichever side still has live components. A destroyed or inactive object has
/// none, so it hears nothing after its OnDisable and OnDestroy. A collider whose body goes away
/// stays as a static collider and starts its pairs afresh. A scene load needs nothing more:
/// every collider and body it destroys leaves the world in its OnDisable.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>The fastest a body may move: 2 units per 0.02 s step, beyond which Aether's solver cannot be trusted.</summary>
    public const float MaxSpeed = 100f;

    private readonly AetherWorld _world;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly ContactBook _contacts = new();
    private readonly BodySync _sync;
    private readonly FixtureBuilder _fixtures;
    private readonly KinematicTriggerQuery _kinematicTriggers;

    public PhysicsWorld()
    {
        _world = new AetherWorld(new AetherVector2(0f, -9.81f));
        _sync = new BodySync(_world);
        _fixtures = new FixtureBuilder(_world);
        _kinematicTriggers = new KinematicTriggerQuery(_world, _contacts);
    }

    /// <summary>World units per second squared; (0, -9.81) unless changed.</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new AetherVector2(value.X, value.Y);
    }

    internal int AetherBodyCount => _world.BodyList.Count;

    internal int FixtureCount
    {
        get
        {
            int n = 0;
            foreach (var b in _world.BodyList) n += b.FixtureList.Count;
            return n;
        }
    }

    internal int PairCount => _contacts.PairCount;

    internal int TouchingContactCount
    {
        get
        {
            int n = 0;
            var head = _world.ContactList;
            for (Contact c = head.Next; c != head; c = c.Next)
                if (c.IsTouching) n++;
            return n;
        }
    }

    internal int RegisteredCount => _bodies.Count + _colliders.Count;

    public void FixedStep(Engine engine, float fixedDelta)
    {
        _contacts.Flush(engine);
        Push(fixedDelta);
        _world.Step(fixedDelta);
        Pull();
        Scan();
        _contacts.Flush(engine);
    }

    /// <summary>Ends caused by game code during the frame are told by now, even while time stands still.</summary>
    public void EndFrame(Engine engine) => _contacts.Flush(engine);

    public void Dispose()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _contacts.Clear();
    }

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        Drop(c);
        _colliders.Remove(c);
        c.Registered = false;
    }

    internal void Register(Body2D b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.SettingsDirty = true;
        b.MassDirty = true;
        _bodies.Add(b);
    }

    internal void Unregister(Body2D b)
    {
        if (!b.Registered) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner == b) Drop(c);
        }
        _sync.Remove(b);
        b.MoveTarget = null;
        _bodies.Remove(b);
        b.Registered = false;
    }

    /// <summary>The nearest registered body on the collider's object or a parent.</summary>
    internal static Body2D? FindOwner(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body2D { Registered: true } b) return b;
        }
        return null;
    }

    /// <summary>Takes the collider's fixtures out of the world and ends its pairs.</summary>
    private void Drop(Collider2D c)
    {
        _contacts.EndPairsOf(c);
        _fixtures.Detach(c);
    }

    private void Push(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Aether is null) _sync.Create(b);
            else BodySync.TeleportIfMoved(b);
            if (b.SettingsDirty) _sync.ApplySettings(b);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            if (c.Host is null || owner != c.Owner)
            {
                if (c.Host is not null) Drop(c);
                _fixtures.Attach(c, owner);
                continue;
            }
            if (owner is null) BodySync.TeleportIfMoved(c);
            _fixtures.Refresh(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.MassDirty) BodySync.ApplyMass(b);
            _sync.Prepare(b, dt);
        }
    }

    private void Pull()
    {
        for (int i = 0; i < _bodies.Count; i++) BodySync.Pull(_bodies[i]);
    }

    private void Scan()
    {
        _contacts.BeginScan();
        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || a == b) continue;
            _contacts.Touch(a, b);
        }
        _kinematicTriggers.Run(_bodies);
        _contacts.EndUntouched();
    }
}
