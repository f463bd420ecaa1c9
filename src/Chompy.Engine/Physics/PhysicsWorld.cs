using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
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

    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    // A body frozen on both axes gets this mass in the solver, so whatever hits it stops instead of pushing it.
    private const float PinnedMass = 1e9f;

    private const float MatrixTolerance = 1e-4f;

    private static readonly Comparison<ContactEvent> ByPair = static (x, y) =>
        x.Key.A != y.Key.A ? x.Key.A.CompareTo(y.Key.A) : x.Key.B.CompareTo(y.Key.B);

    private readonly AetherWorld _world;
    private readonly List<Body2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private readonly List<PairKey> _scratchKeys = new();
    private readonly List<ContactEvent> _ends = new();
    private readonly List<ContactEvent> _begins = new();
    private readonly List<ContactEvent> _removalEnds = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Component> _receivers = new();
    private readonly QueryReportFixtureDelegate _kinematicQuery;
    private readonly Action<Component> _callContactBegin;
    private readonly Action<Component> _callContactEnd;
    private readonly Action<Component> _callTriggerBegin;
    private readonly Action<Component> _callTriggerEnd;
    private Collider2D? _other;
    private int _stamp;
    private bool _delivering;

    private Collider2D? _queryCollider;
    private Fixture? _queryFixture;
    private AetherBody? _queryBody;
    private int _queryChild;
    private AetherTransform _queryTransform;

    public PhysicsWorld()
    {
        _world = new AetherWorld(new AetherVector2(0f, -9.81f));
        _kinematicQuery = KinematicOverlap;
        _callContactBegin = c => c.OnContactBegin(_other!);
        _callContactEnd = c => c.OnContactEnd(_other!);
        _callTriggerBegin = c => c.OnTriggerBegin(_other!);
        _callTriggerEnd = c => c.OnTriggerEnd(_other!);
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

    internal int PairCount => _pairs.Count;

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
        Flush(engine);
        Push(fixedDelta);
        _world.Step(fixedDelta);
        Pull();
        Scan();
        Flush(engine);
    }

    /// <summary>Ends caused by game code during the frame are told by now, even while time stands still.</summary>
    public void EndFrame(Engine engine) => Flush(engine);

    public void Dispose()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _pairs.Clear();
        _ends.Clear();
        _begins.Clear();
        _removalEnds.Clear();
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
        EndPairsOf(c);
        Detach(c);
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
            if (c.Owner != b) continue;
            EndPairsOf(c);
            Detach(c);
        }
        if (b.Aether is { } ab)
        {
            b.StoreVelocities(new Vector2(ab.LinearVelocity.X, ab.LinearVelocity.Y), ab.AngularVelocity * RadToDeg);
            b.Aether = null;
            _world.Remove(ab);
        }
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

    private void EndPairsOf(Collider2D c)
    {
        _scratchKeys.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            _scratchKeys.Add(key);
            if (pair.BeginDelivered) _removalEnds.Add(ContactEvent.Of(key, pair));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void Push(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Aether is null) CreateBody(b);
            else TeleportIfMoved(b);
            if (b.SettingsDirty) ApplySettings(b);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = FindOwner(c);
            if (c.Host is null || owner != c.Owner)
            {
                if (c.Host is not null)
                {
                    EndPairsOf(c);
                    Detach(c);
                }
                Attach(c, owner);
                continue;
            }
            if (owner is null) TeleportIfMoved(c);
            var m = ToBodyFrame(c, owner);
            if (c.ShapeDirty || !Near(m, c.BuiltMatrix)) Rebuild(c, m);
            else if (c.MaterialDirty) ApplyMaterial(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.MassDirty) ApplyMass(b);
            Prepare(b, dt);
        }
    }

    private void CreateBody(Body2D b)
    {
        // A body is a bullet unless it says otherwise: there are few of them, and a fast one must not pass through another.
        var ab = new AetherBody { BodyType = ToAether(b.BodyType), Tag = b, SleepingAllowed = false, IsBullet = b.ContinuousCollision };
        _world.Add(ab);
        var p = b.Transform.Position;
        float rot = b.Transform.Rotation;
        ab.SetTransform(new AetherVector2(p.X, p.Y), rot * DegToRad);
        b.PushedPosition = new Vector2(p.X, p.Y);
        b.PushedRotation = rot;
        b.Aether = ab;
        ApplySettings(b);
        if (b.BodyType != BodyType.Static)
        {
            var v = b.StoredVelocity;
            ab.LinearVelocity = new AetherVector2(v.X, v.Y);
            ab.AngularVelocity = b.StoredAngularVelocity * DegToRad;
        }
    }

    private static void TeleportIfMoved(Body2D b)
    {
        var p = b.Transform.Position;
        float rot = b.Transform.Rotation;
        if (p.X == b.PushedPosition.X && p.Y == b.PushedPosition.Y && rot == b.PushedRotation) return;
        b.Aether!.SetTransform(new AetherVector2(p.X, p.Y), rot * DegToRad);
        b.PushedPosition = new Vector2(p.X, p.Y);
        b.PushedRotation = rot;
    }

    private static void TeleportIfMoved(Collider2D c)
    {
        var p = c.Transform.Position;
        float rot = c.Transform.Rotation;
        if (p.X == c.PushedPosition.X && p.Y == c.PushedPosition.Y && rot == c.PushedRotation) return;
        c.Host!.SetTransform(new AetherVector2(p.X, p.Y), rot * DegToRad);
        c.PushedPosition = new Vector2(p.X, p.Y);
        c.PushedRotation = rot;
    }

    private void ApplySettings(Body2D b)
    {
        var ab = b.Aether!;
        b.SettingsDirty = false;
        b.MassDirty = true;
        ab.BodyType = ToAether(b.BodyType);
        bool dynamic = b.BodyType == BodyType.Dynamic;
        var cons = dynamic ? b.Constraints : BodyConstraints.None;
        ab.FixedRotation = (cons & BodyConstraints.FreezeRotation) != 0;
        ab.LinearDamping = b.Drag;
        ab.AngularDamping = b.AngularDrag;
        ab.IsBullet = b.ContinuousCollision;
        // Gravity other than 1x is added as a force each step, so Aether's own is switched off then.
        ab.IgnoreGravity = b.GravityScale != 1f || IsPinned(cons);
        if (b.BodyType == BodyType.Static)
        {
            ab.LinearVelocity = AetherVector2.Zero;
            ab.AngularVelocity = 0;
        }
        else if (ab.FixedRotation)
        {
            ab.AngularVelocity = 0;
        }
    }

    private static void ApplyMass(Body2D b)
    {
        var ab = b.Aether!;
        b.MassDirty = false;
        if (b.BodyType != BodyType.Dynamic) return;
        ab.ResetMassData();
        float m0 = ab.Mass;
        float i0 = ab.Inertia;
        ab.Mass = IsPinned(b.Constraints) ? PinnedMass : b.Mass;
        // The colliders' shapes give the spread of the mass; the body's Mass gives the amount.
        if (!ab.FixedRotation && i0 > 0 && m0 > 0) ab.Inertia = i0 * (b.Mass / m0);
    }

    private void Prepare(Body2D b, float dt)
    {
        var ab = b.Aether!;
        b.StepStartPosition = ab.Position;
        b.StepStartAngle = ab.Rotation;
        if (b.BodyType == BodyType.Static) return;

        if (b.MoveTarget is { } target)
        {
            b.VelocityBeforeMove = new Vector2(ab.LinearVelocity.X, ab.LinearVelocity.Y);
            var v = b.LimitSpeed((target - new Vector2(ab.Position.X, ab.Position.Y)) / dt);
            ab.LinearVelocity = new AetherVector2(v.X, v.Y);
        }
        if (b.BodyType != BodyType.Dynamic) return;

        var cons = b.Constraints;
        if ((cons & (BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY)) != 0)
        {
            var v = ab.LinearVelocity;
            if ((cons & BodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((cons & BodyConstraints.FreezePositionY) != 0) v.Y = 0;
            ab.LinearVelocity = v;
        }
        if (b.GravityScale != 1f && b.GravityScale != 0f && !IsPinned(cons))
            ab.ApplyForce(_world.Gravity * (b.GravityScale * ab.Mass));
    }

    private void Attach(Collider2D c, Body2D? owner)
    {
        AetherBody host;
        if (owner is null)
        {
            host = new AetherBody { BodyType = AetherBodyType.Static };
            _world.Add(host);
            var p = c.Transform.Position;
            float rot = c.Transform.Rotation;
            host.SetTransform(new AetherVector2(p.X, p.Y), rot * DegToRad);
            c.PushedPosition = new Vector2(p.X, p.Y);
            c.PushedRotation = rot;
        }
        else
        {
            host = owner.Aether!;
        }
        c.Host = host;
        c.Owner = owner;
        Rebuild(c, ToBodyFrame(c, owner));
    }

    private void Detach(Collider2D c)
    {
        if (c.Host is { } host)
        {
            if (c.Owner is null)
            {
                if (host.World is not null) _world.Remove(host);
            }
            else
            {
                if (host.World is not null)
                    for (int i = 0; i < c.Fixtures.Count; i++) host.Remove(c.Fixtures[i]);
                c.Owner.MassDirty = true;
            }
        }
        c.Fixtures.Clear();
        c.Host = null;
        c.Owner = null;
        c.ShapeDirty = true;
    }

    private void Rebuild(Collider2D c, in Matrix3x2 toBody)
    {
        var host = c.Host!;
        for (int i = 0; i < c.Fixtures.Count; i++) host.Remove(c.Fixtures[i]);
        c.Fixtures.Clear();
        _shapes.Clear();
        c.BuildShapes(toBody, _shapes);
        for (int i = 0; i < _shapes.Count; i++)
        {
            var f = new Fixture(_shapes[i]) { Tag = c };
            host.Add(f);
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        c.BuiltMatrix = toBody;
        c.ShapeDirty = false;
        ApplyMaterial(c);
        if (c.Owner is { } owner) owner.MassDirty = true;
    }

    private static void ApplyMaterial(Collider2D c)
    {
        c.MaterialDirty = false;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
    }

    /// <summary>From the collider's local space to the frame of the body it is on (its own object's pose when static).</summary>
    private static Matrix3x2 ToBodyFrame(Collider2D c, Body2D? owner)
    {
        var frame = owner?.Transform ?? c.Transform;
        var p = frame.Position;
        var toBody = Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-frame.Rotation * DegToRad);
        return c.Transform.LocalToWorld2D * toBody;
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < MatrixTolerance && MathF.Abs(a.M12 - b.M12) < MatrixTolerance &&
        MathF.Abs(a.M21 - b.M21) < MatrixTolerance && MathF.Abs(a.M22 - b.M22) < MatrixTolerance &&
        MathF.Abs(a.M31 - b.M31) < MatrixTolerance && MathF.Abs(a.M32 - b.M32) < MatrixTolerance;

    private static bool IsPinned(BodyConstraints c) =>
        (c & (BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY)) ==
        (BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY);

    private static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private void Pull()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var ab = b.Aether!;
            if (b.BodyType == BodyType.Static) continue;

            var pos = ab.Position;
            float angle = ab.Rotation;
            if (b.BodyType == BodyType.Dynamic)
            {
                var cons = b.Constraints;
                bool fix = false;
                var v = ab.LinearVelocity;
                if ((cons & BodyConstraints.FreezePositionX) != 0 && pos.X != b.StepStartPosition.X)
                {
                    pos.X = b.StepStartPosition.X;
                    v.X = 0;
                    fix = true;
                }
                if ((cons & BodyConstraints.FreezePositionY) != 0 && pos.Y != b.StepStartPosition.Y)
                {
                    pos.Y = b.StepStartPosition.Y;
                    v.Y = 0;
                    fix = true;
                }
                if (fix)
                {
                    ab.SetTransform(pos, angle);
                    ab.LinearVelocity = v;
                }
            }
            if (b.MoveTarget is not null)
            {
                b.MoveTarget = null;
                b.Velocity = b.VelocityBeforeMove;
            }

            var tr = b.Transform;
            if (pos != b.StepStartPosition)
            {
                var old = tr.Position;
                tr.Position = new Vector3(pos.X, pos.Y, old.Z);
            }
            if (angle != b.StepStartAngle) tr.Rotation = angle * RadToDeg;
            var now = tr.Position;
            b.PushedPosition = new Vector2(now.X, now.Y);
            b.PushedRotation = tr.Rotation;
        }
    }

    private void Scan()
    {
        _stamp++;
        var head = _world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b || a == b) continue;
            Touch(a, b);
        }
        KinematicTriggers();

        _scratchKeys.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            _scratchKeys.Add(key);
            if (pair.BeginDelivered) _ends.Add(ContactEvent.Of(key, pair));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        if (a.CreationOrder > b.CreationOrder) (a, b) = (b, a);
        var key = new PairKey(a.CreationOrder, b.CreationOrder);
        bool trigger = a.IsTrigger || b.IsTrigger;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists)
        {
            if (pair.Stamp == _stamp) return;
            pair.Stamp = _stamp;
            if (pair.Trigger == trigger) return;
            // A collider switched between trigger and solid while touching: the old kind ends, the new begins.
            if (pair.BeginDelivered) _ends.Add(ContactEvent.Of(key, pair));
        }
        pair = new ContactPair { A = a, B = b, BodyA = a.Owner, BodyB = b.Owner, Trigger = trigger, Stamp = _stamp };
        _begins.Add(ContactEvent.Of(key, pair));
    }

    /// <summary>
    /// Aether makes no contacts between a kinematic body and static or kinematic colliders, but a
    /// kinematic body (a dragged item, say) must still enter triggers, so those overlaps are found here.
    /// </summary>
    private void KinematicTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != BodyType.Kinematic || b.Aether is not { } ab) continue;
            _queryBody = ab;
            ab.GetTransform(out _queryTransform);
            var fixtures = ab.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (fixture.Tag is not Collider2D collider) continue;
                _queryCollider = collider;
                _queryFixture = fixture;
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    _queryChild = child;
                    // Aether's stored proxy box of a kinematic fixture can be stale, so work it out from the pose.
                    fixture.Shape.ComputeAABB(out var box, ref _queryTransform, child);
                    _world.QueryAABB(_kinematicQuery, ref box);
                }
            }
        }
        _queryBody = null;
        _queryCollider = null;
        _queryFixture = null;
    }

    private bool KinematicOverlap(Fixture other)
    {
        var otherBody = other.Body;
        if (otherBody == _queryBody || otherBody.BodyType == AetherBodyType.Dynamic) return true;
        if (other.Tag is not Collider2D oc || (!oc.IsTrigger && !_queryCollider!.IsTrigger)) return true;
        otherBody.GetTransform(out var otherTransform);
        var shape = _queryFixture!.Shape;
        for (int j = 0; j < other.Shape.ChildCount; j++)
        {
            if (!AetherCollision.TestOverlap(shape, _queryChild, other.Shape, j, ref _queryTransform, ref otherTransform)) continue;
            Touch(_queryCollider!, oc);
            break;
        }
        return true;
    }

    private void Flush(Engine engine)
    {
        if (_delivering || (_ends.Count == 0 && _begins.Count == 0 && _removalEnds.Count == 0)) return;
        _delivering = true;
        try
        {
            if (_ends.Count > 1) _ends.Sort(ByPair);
            for (int i = 0; i < _ends.Count; i++) Deliver(engine, _ends[i], begin: false);
            _ends.Clear();

            if (_begins.Count > 1) _begins.Sort(ByPair);
            for (int i = 0; i < _begins.Count; i++)
            {
                var e = _begins[i];
                // An earlier callback may have removed one of the two already; then neither end hears of it.
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, e.Key);
                if (Unsafe.IsNullRef(ref pair) || pair.BeginDelivered || pair.Trigger != e.Trigger) continue;
                pair.BeginDelivered = true;
                Deliver(engine, e, begin: true);
            }
            _begins.Clear();

            if (_removalEnds.Count > 1) _removalEnds.Sort(ByPair);
            // Callbacks may remove more colliders; their ends join the list and are told in this pass.
            for (int i = 0; i < _removalEnds.Count; i++) Deliver(engine, _removalEnds[i], begin: false);
            _removalEnds.Clear();
        }
        finally
        {
            _ends.Clear();
            _begins.Clear();
            _removalEnds.Clear();
            _receivers.Clear();
            _other = null;
            _delivering = false;
        }
    }

    private void Deliver(Engine engine, in ContactEvent e, bool begin)
    {
        var call = e.Trigger ? (begin ? _callTriggerBegin : _callTriggerEnd) : (begin ? _callContactBegin : _callContactEnd);
        string name = e.Trigger ? (begin ? "OnTriggerBegin" : "OnTriggerEnd") : (begin ? "OnContactBegin" : "OnContactEnd");
        Send(engine, e.A, e.BodyA, e.B, call, name);
        Send(engine, e.B, e.BodyB, e.A, call, name);
    }

    private void Send(Engine engine, Collider2D self, Body2D? body, Collider2D other, Action<Component> call, string name)
    {
        _receivers.Clear();
        var obj = self.SceneObject;
        if (!obj.IsDestroyed) _receivers.AddRange(obj.ComponentList);
        if (body is not null && body.SceneObject != obj && !body.SceneObject.IsDestroyed) _receivers.AddRange(body.SceneObject.ComponentList);
        _other = other;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.Live) engine.Invoke(c, call, name);
        }
        _receivers.Clear();
    }
}
