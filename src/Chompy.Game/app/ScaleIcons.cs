using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Scales an icon with the camera size and pins it to the left edge of the screen, each time it is switched on.</summary>
public sealed class ScaleIcons : Component
{
    protected override void OnEnable()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        float s = cam.OrthographicSize;
        Transform.LocalScale = new Vector3(s * 180f, s * 180f, 1f);
        var edge = cam.ScreenToWorld(new Vector2(0, 0), 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(edge.X, p.Y, p.Z);
    }
}
