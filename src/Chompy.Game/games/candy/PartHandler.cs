using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A candy part with two holes (its first two children). The needle's tip through one hole and
/// then the other, in either order, threads it: the holes stop reacting, the part wobbles, snaps
/// and slides into its place in the candy, and tells the game 0.6 s after the second hole.
/// Entering the remembered hole again forgets it.
/// </summary>
public sealed class PartHandler : Component
{
    public Vector3 positionToMoveAfter;
    public SceneObject? addedObject;

    /// <summary>Whether the part has been threaded (its holes no longer react).</summary>
    public bool IsThreaded { get; private set; }

    public void AddMyCollider(SceneObject tempObject)
    {
        if (addedObject is null)
        {
            addedObject = tempObject;
            return;
        }
        if (addedObject == tempObject)
        {
            addedObject = null;
            return;
        }

        IsThreaded = true;
        for (int i = 0; i < 2; i++)
        {
            var hole = Transform.GetChild(i).SceneObject.GetComponent<Collider2D>();
            if (hole is not null) hole.Enabled = false;
        }
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = true;
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.effectSource.PlayOneShot(sound.Break);
        Transform.LocalMoveTo(positionToMoveAfter, 0.5f).Delay(0.1f).OnComplete(Moved);
    }

    private void Moved()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        Camera.Main?.GetComponent<_3CandyGame>()?.CompletingCheck();
    }
}
