using Chompy.Engine;

namespace Chompy.Game;

/// <summary>One of a candy part's two holes: the needle's tip entering it tells the part.</summary>
public sealed class PartPointCollision : Component
{
    protected override void OnTriggerBegin(Collider2D other)
    {
        if (other.Tag != GameTags.NeedlePoint) return;
        Transform.Parent?.SceneObject.GetComponent<PartHandler>()?.AddMyCollider(SceneObject);
    }
}
