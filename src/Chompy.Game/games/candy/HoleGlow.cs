using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Lights a hole the needle has gone through while its part waits for the other one, so the
/// child can see which hole comes next; it goes out when the hole is forgotten or the part is threaded.
/// </summary>
public sealed class HoleGlow : Component
{
    public PartHandler Part = null!;
    public SpriteRenderer Glow = null!;

    protected override void LateUpdate()
    {
        bool lit = !Part.IsThreaded && Part.addedObject == SceneObject;
        if (Glow.Enabled != lit) Glow.Enabled = lit;
    }
}
