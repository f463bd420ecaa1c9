using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

// The game's own name for this component, lower case and all.
#pragma warning disable CS8981
/// <summary>Stretches a sprite toward the finger: its height follows the finger's distance, one unit of scale per 6.6 world units.</summary>
public sealed class scalehandler : Component
{
    public float Offset;

    protected override void Start()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r?.Sprite is { } s) Offset = s.WorldSize.Y;
    }

    protected override void Update()
    {
        if (!Pointer.Held) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.ScreenToWorld(Pointer.ScreenPosition);
        p.Z = 0;
        float d = Vector3.Distance(p, Transform.Position);
        Transform.LocalScale = new Vector3(Transform.LocalScale.X, d / 6.6f, 1f);
    }
}
#pragma warning restore CS8981
