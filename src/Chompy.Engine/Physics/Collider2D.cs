using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Chompy.Engine;

/// <summary>
/// The shape of an object in the physics world. With a live <see cref="Body2D"/> on its object or
/// on a parent it moves with that body; with none it is a static collider that follows its
/// transform. A solid collider collides and reports OnContactBegin / OnContactEnd; a trigger pushes
/// nothing and reports OnTriggerBegin / OnTriggerEnd. The transform's scale scales the shape; a
/// change of size, offset, scale or placement under its body remakes the shape at the next step.
/// </summary>
public abstract class Collider2D : Component
{
    // Shapes with less area than this (a collider scaled to nothing) are left out of the world.
    private const float MinArea = 1e-6f;

    [Copied] private bool _isTrigger;
    [Copied] private Vector2 _offset;
    [Copied] private float _friction = 0.4f;
    [Copied] private float _bounciness;

    private protected Collider2D() { }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MaterialDirty = true;
        }
    }

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeDirty = true;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            if (_friction == value) return;
            _friction = value;
            MaterialDirty = true;
        }
    }

    /// <summary>0 absorbs a hit, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (_bounciness == value) return;
            _bounciness = value;
            MaterialDirty = true;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Body2D? AttachedBody => PhysicsWorld.FindOwner(this);

    /// <summary>The world-space box around the shape, worked out from the transform now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var m = Transform.LocalToWorld2D;
            int n = PointCount;
            if (n == 0)
            {
                var p = Vector2.Transform(Offset, m);
                return new Bounds2D(p, p);
            }
            var first = Vector2.Transform(LocalPoint(0), m);
            var b = new Bounds2D(first, first);
            for (int i = 1; i < n; i++) b = b.Encapsulate(Vector2.Transform(LocalPoint(i), m));
            return b;
        }
    }

    /// <summary>The outline points in the object's local space, offset included.</summary>
    internal abstract int PointCount { get; }

    internal abstract Vector2 LocalPoint(int index);

    /// <summary>Adds the Aether shapes of this collider, mapped into its body's frame by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    protected internal override void OnEnable()
    {
        World ??= SceneObject.Engine.GetSystem<PhysicsWorld>();
        World?.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    internal PhysicsWorld? World;
    internal bool Registered;

    /// <summary>The body the fixtures are on; null while not built or when static.</summary>
    internal Body2D? Owner;

    /// <summary>The Aether body holding the fixtures: the owner's, or a static one of its own.</summary>
    internal AetherBody? Host;

    internal readonly List<Fixture> Fixtures = new();
    internal Matrix3x2 BuiltMatrix;
    internal bool ShapeDirty = true;
    internal bool MaterialDirty;
    internal Vector2 PushedPosition;
    internal float PushedRotation;
    private bool _warnedShape;

    /// <summary>Logs once per collider that its shape could not be made.</summary>
    private protected void WarnShape()
    {
        if (_warnedShape) return;
        _warnedShape = true;
        Log.Warning("A collider has no area or too few points; it is left out of physics");
    }

    private protected Vertices MapPoints(in Matrix3x2 toBody)
    {
        int n = PointCount;
        var v = new Vertices(n);
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(LocalPoint(i), toBody);
            v.Add(new AetherVector2(p.X, p.Y));
        }
        return v;
    }

    private protected static bool HasArea(Vertices v) => v.Count >= 3 && MathF.Abs(v.GetArea()) > MinArea;
}
