using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// How a thing the child drags looks while held, shared by the Yes/No items and the Candy
/// needle: its hint glow stopped and white again, the pointing hand shown or hidden as its owner
/// asks, and its own animation playing.
/// </summary>
public static class PickUpLook
{
    public static void Lift(SceneObject held, SpriteRenderer[] renderers, SceneObject? indication, bool indicationState)
    {
        foreach (var r in renderers)
        {
            Tweens.Pause(r);
            r.Color = Color.White;
        }
        if (indication is not null) indication.SetActive(indicationState);
        var animator = held.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = true;
    }
}
