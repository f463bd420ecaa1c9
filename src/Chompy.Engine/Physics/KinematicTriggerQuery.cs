using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Chompy.Engine;

/// <summary>
/// Aether makes no contacts between a kinematic body and static or kinematic colliders, but a
/// kinematic body (a dragged item, say) must still enter triggers, so those overlaps are found here
/// and counted as touches.
/// </summary>
internal sealed class KinematicTriggerQuery
{
    private readonly World _world;
    private readonly ContactBook _contacts;
    private readonly QueryReportFixtureDelegate _overlap;

    // The fixture being tested, kept in fields so the query callback is made once and never captures.
    private Collider2D? _queryCollider;
    private Fixture? _queryFixture;
    private Body? _queryBody;
    private int _queryChild;
    private AetherTransform _queryTransform;

    public KinematicTriggerQuery(World world, ContactBook contacts)
    {
        _world = world;
        _contacts = contacts;
        _overlap = Overlap;
    }

    public void Run(List<Body2D> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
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
                    _world.QueryAABB(_overlap, ref box);
                }
            }
        }
        _queryBody = null;
        _queryCollider = null;
        _queryFixture = null;
    }

    private bool Overlap(Fixture other)
    {
        var otherBody = other.Body;
        if (otherBody == _queryBody || otherBody.BodyType == AetherBodyType.Dynamic) return true;
        if (other.Tag is not Collider2D oc || (!oc.IsTrigger && !_queryCollider!.IsTrigger)) return true;
        otherBody.GetTransform(out var otherTransform);
        var shape = _queryFixture!.Shape;
        for (int j = 0; j < other.Shape.ChildCount; j++)
        {
            if (!AetherCollision.TestOverlap(shape, _queryChild, other.Shape, j, ref _queryTransform, ref otherTransform)) continue;
            _contacts.Touch(_queryCollider!, oc);
            break;
        }
        return true;
    }
}
