using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Chompy.Engine;

/// <summary>
/// Keeps the bodies' Aether twins in step with them: before a step, poses moved by game code
/// teleport the simulation and the bodies' settings, mass, moves and constraints go in; after it,
/// the moving bodies' poses come back to their transforms.
/// </summary>
internal sealed class BodySync
{
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;

    // A body frozen on both axes gets this mass in the solver, so whatever hits it stops instead of pushing it.
    private const float PinnedMass = 1e9f;

    private readonly AetherWorld _world;

    public BodySync(AetherWorld world) => _world = world;

    public void Create(Body2D b)
    {
        // A body is a bullet unless it says otherwise: there are few of them, and a fast one must not pass through another.
        var ab = new AetherBody { BodyType = ToAether(b.BodyType), Tag = b, SleepingAllowed = false, IsBullet = b.ContinuousCollision };
        _world.Add(ab);
        Place(ab, b.Transform, ref b.PushedPosition, ref b.PushedRotation, onlyIfMoved: false);
        b.Aether = ab;
        ApplySettings(b);
        if (b.BodyType != BodyType.Static)
        {
            var v = b.StoredVelocity;
            ab.LinearVelocity = new AetherVector2(v.X, v.Y);
            ab.AngularVelocity = b.StoredAngularVelocity * DegToRad;
        }
    }

    /// <summary>Takes the body out of the simulation, keeping its velocities for when it comes back.</summary>
    public void Remove(Body2D b)
    {
        if (b.Aether is not { } ab) return;
        b.StoreVelocities(new Vector2(ab.LinearVelocity.X, ab.LinearVelocity.Y), ab.AngularVelocity * RadToDeg);
        b.Aether = null;
        _world.Remove(ab);
    }

    public static void TeleportIfMoved(Body2D b) =>
        Place(b.Aether!, b.Transform, ref b.PushedPosition, ref b.PushedRotation, onlyIfMoved: true);

    /// <summary>A static collider has an Aether body of its own, which follows its transform.</summary>
    public static void TeleportIfMoved(Collider2D c) =>
        Place(c.Host!, c.Transform, ref c.PushedPosition, ref c.PushedRotation, onlyIfMoved: true);

    /// <summary>Puts the Aether body at the transform's pose and remembers that pose, so a later move by game code shows.</summary>
    public static void Place(AetherBody ab, Transform t, ref Vector2 pushedPosition, ref float pushedRotation, bool onlyIfMoved)
    {
        var p = t.Position;
        float rot = t.Rotation;
        if (onlyIfMoved && p.X == pushedPosition.X && p.Y == pushedPosition.Y && rot == pushedRotation) return;
        ab.SetTransform(new AetherVector2(p.X, p.Y), rot * DegToRad);
        pushedPosition = new Vector2(p.X, p.Y);
        pushedRotation = rot;
    }

    public void ApplySettings(Body2D b)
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

    public static void ApplyMass(Body2D b)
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

    /// <summary>Just before the step: remembers the pose, and turns a move, frozen axes and scaled gravity into velocity and force.</summary>
    public void Prepare(Body2D b, float dt)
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

    /// <summary>Just after the step: holds frozen axes where they were, ends a move, and writes the pose back to the transform.</summary>
    public static void Pull(Body2D b)
    {
        var ab = b.Aether!;
        if (b.BodyType == BodyType.Static) return;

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

    private static bool IsPinned(BodyConstraints c) =>
        (c & (BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY)) ==
        (BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY);

    private static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
