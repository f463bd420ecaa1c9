/*
 * Fills scene 0 with a camera, movers and endlessly looping tweens, so the load per frame stays
 * steady however long it runs.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Bench;

/// <summary>The benchmark scene: many moving objects and many looping tweens.</summary>
public static class FrameScene
{
    public static SceneRegistry Registry(int movers, int tweens) => new SceneRegistry().Add(0, "Bench", () =>
    {
        new SceneObject("Camera").AddComponent<Camera>();
        for (int i = 0; i < movers; i++)
        {
            var o = new SceneObject("Mover" + i);
            // X cycles from -5 to 4 and Y climbs 0.01 per mover: mover 123 starts at (-2, 1.23).
            o.Transform.LocalPosition = new Vector3(i % 10 - 5, i / 100f, 0);
            o.AddComponent<Mover>().Speed = 0.5f + i % 7 * 0.1f;
        }
        for (int i = 0; i < tweens; i++)
        {
            var o = new SceneObject("Tweened" + i);
            o.Transform.LocalMoveYTo(3f, 0.5f + i % 5 * 0.1f).Ease(Ease.InOutSine).Loops(-1, LoopMode.Yoyo);
        }
    });
}
