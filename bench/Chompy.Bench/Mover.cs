using System.Numerics;
using Chompy.Engine;

namespace Chompy.Bench;

/// <summary>Moves its object a little every frame, the way a dragged item or a needle does.</summary>
public sealed class Mover : Component
{
    public float Speed = 1f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += Speed * Time.Delta;
        if (p.X > 5f || p.X < -5f) Speed = -Speed;
        Transform.LocalPosition = p;
    }
}
