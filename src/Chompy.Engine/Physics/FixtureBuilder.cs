using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Chompy.Engine;

/// <summary>
/// Makes a collider's Aether fixtures on the body it moves with (or on a static body of its own),
/// and remakes them when its shape, or its placement under that body, changes.
/// </summary>
internal sealed class FixtureBuilder
{
    private const float MatrixTolerance = 1e-4f;

    private readonly AetherWorld _world;
    private readonly List<Shape> _shapes = new();

    public FixtureBuilder(AetherWorld world) => _world = world;

    public void Attach(Collider2D c, Body2D? owner)
    {
        Body host;
        if (owner is null)
        {
            host = new Body { BodyType = AetherBodyType.Static };
            _world.Add(host);
            BodySync.Place(host, c.Transform, ref c.PushedPosition, ref c.PushedRotation, onlyIfMoved: false);
        }
        else
        {
            host = owner.Aether!;
        }
        c.Host = host;
        c.Owner = owner;
        Rebuild(c, ToBodyFrame(c, owner));
    }

    public void Detach(Collider2D c)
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

    /// <summary>Remakes the fixtures of an attached collider whose shape or placement changed, else brings its material up to date.</summary>
    public void Refresh(Collider2D c)
    {
        var m = ToBodyFrame(c, c.Owner);
        if (c.ShapeDirty || !Near(m, c.BuiltMatrix)) Rebuild(c, m);
        else if (c.MaterialDirty) ApplyMaterial(c);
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
        var toBody = Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-frame.Rotation * BodySync.DegToRad);
        return c.Transform.LocalToWorld2D * toBody;
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < MatrixTolerance && MathF.Abs(a.M12 - b.M12) < MatrixTolerance &&
        MathF.Abs(a.M21 - b.M21) < MatrixTolerance && MathF.Abs(a.M22 - b.M22) < MatrixTolerance &&
        MathF.Abs(a.M31 - b.M31) < MatrixTolerance && MathF.Abs(a.M32 - b.M32) < MatrixTolerance;
}
