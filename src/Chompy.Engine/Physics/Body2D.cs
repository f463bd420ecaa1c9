using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Chompy.Engine;

/// <summary>
/// Makes an object a physics body: the colliders on it and on its children move with it.
/// A dynamic body falls, is pushed and pushes; its transform follows the simulation after every
/// physics step. Moving the transform from game code (or a tween) teleports the body there.
/// Velocities are in world units per second, angular velocity in degrees per second
/// counter-clockwise.
/// </summary>
public sealed class Body2D : Component
{
    [Copied] private BodyType _type = BodyType.Dynamic;
    [Copied] private float _gravityScale = 1f;
    [Copied] private float _mass = 1f;
    [Copied] private float _drag;
    [Copied] private float _angularDrag = 0.05f;
    [Copied] private BodyConstraints _constraints;
    [Copied] private Vector2 _velocity;
    [Copied] private float _angularVelocity;
    [Copied] private bool _continuous = true;
    private bool _warnedSpeed;

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            SettingsDirty = true;
        }
    }

    /// <summary>
    /// Linear velocity. A speed above <see cref="PhysicsWorld.MaxSpeed"/> (2 units per step) is
    /// limited to it, with one warning per body; frozen axes read 0. A static body has none.
    /// </summary>
    public Vector2 Velocity
    {
        get => Aether is { } ab ? new Vector2(ab.LinearVelocity.X, ab.LinearVelocity.Y) : _velocity;
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y)) value = Vector2.Zero;
            value = LimitSpeed(value);
            if (_type == BodyType.Dynamic)
            {
                if ((_constraints & BodyConstraints.FreezePositionX) != 0) value.X = 0;
                if ((_constraints & BodyConstraints.FreezePositionY) != 0) value.Y = 0;
            }
            if (_type == BodyType.Static) value = Vector2.Zero;
            _velocity = value;
            if (Aether is { } ab) ab.LinearVelocity = new AetherVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Aether is { } ab ? ab.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (float.IsNaN(value) || _type == BodyType.Static) value = 0;
            if (_type == BodyType.Dynamic && (_constraints & BodyConstraints.FreezeRotation) != 0) value = 0;
            _angularVelocity = value;
            if (Aether is { } ab) ab.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 floats, 1 falls normally.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            SettingsDirty = true;
        }
    }

    /// <summary>Mass in kilograms, whatever the size of the colliders; at least 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            value = float.IsNaN(value) ? 1f : MathF.Max(value, 0.0001f);
            if (_mass == value) return;
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear damping: how fast the body slows down on its own.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (_drag == value) return;
            _drag = MathF.Max(0, value);
            SettingsDirty = true;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (_angularDrag == value) return;
            _angularDrag = MathF.Max(0, value);
            SettingsDirty = true;
        }
    }

    /// <summary>Axes a dynamic body keeps still. <see cref="BodyConstraints.FreezeAll"/> keeps it in place even when hit.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            SettingsDirty = true;
            // Apply the frozen axes to the velocity at once, so reading it back agrees.
            if (_type == BodyType.Dynamic)
            {
                Velocity = Velocity;
                AngularVelocity = AngularVelocity;
            }
        }
    }

    /// <summary>
    /// Sweeps the body's path between steps so that, however fast it goes, it never passes through
    /// another body; on by default. A slow body resting against others can do without: the sweep
    /// costs solver work, and a little garbage, every step for each contact it touches.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            if (_continuous == value) return;
            _continuous = value;
            SettingsDirty = true;
        }
    }

    /// <summary>
    /// Moves a dynamic or kinematic body to <paramref name="position"/> over the next physics step,
    /// at the velocity that takes it there (within <see cref="PhysicsWorld.MaxSpeed"/>); afterwards
    /// its velocity is what it was. A dynamic body is stopped by what it hits on the way; triggers
    /// see where it ends up. A static body is simply placed.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (_type == BodyType.Static)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(position.X, position.Y, p.Z);
            return;
        }
        MoveTarget = position;
    }

    protected internal override void OnEnable()
    {
        World ??= SceneObject.Engine.GetSystem<PhysicsWorld>();
        World?.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    internal Vector2 LimitSpeed(Vector2 v)
    {
        float speed = v.Length();
        if (speed <= PhysicsWorld.MaxSpeed) return v;
        if (!_warnedSpeed)
        {
            _warnedSpeed = true;
            Log.Warning("A body was given more than 100 units per second; its speed was limited to that");
        }
        return v * (PhysicsWorld.MaxSpeed / speed);
    }

    internal PhysicsWorld? World;
    internal bool Registered;
    internal AetherBody? Aether;
    internal bool SettingsDirty = true;
    internal bool MassDirty = true;
    internal Vector2? MoveTarget;
    internal Vector2 VelocityBeforeMove;

    /// <summary>The transform pose last given to or taken from the simulation; a different one means game code moved it.</summary>
    internal Vector2 PushedPosition;
    internal float PushedRotation;

    /// <summary>The simulation's pose at the start of the current step.</summary>
    internal AetherVector2 StepStartPosition;
    internal float StepStartAngle;

    /// <summary>Keeps the velocities while the body is out of the world (object inactive), so it resumes with them.</summary>
    internal void StoreVelocities(Vector2 linear, float angularDegrees)
    {
        _velocity = linear;
        _angularVelocity = angularDegrees;
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;
}
