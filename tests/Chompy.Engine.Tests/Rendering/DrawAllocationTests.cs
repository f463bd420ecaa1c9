/*
 * Builds a scene of 200 sprites, a line, a looping particle system and an animated body, then
 * checks that drawing and updating it costs no managed memory once warm. The fixture callback
 * creates the objects and hands the animator and particle system out through captured locals. A
 * local frame function advances both by hand and draws the world into one reused list. Unmeasured
 * frames run first, so buffers that grow on first use are already full size when counting starts.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class DrawAllocationTests
{
    [Fact]
    public void Drawing_the_world_and_running_animators_and_particles_allocates_nothing_once_running()
    {
        Animator animator = null!;
        ParticleSystem sparks = null!;
        using var fx = new EngineFixture(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 12f;
            var sprite = new Sprite("s", 40, 40);
            for (int i = 0; i < 200; i++)
            {
                var r = new SceneObject("S" + i).AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.OrderInLayer = i % 7;
                // Integer division makes rows of ten: i = 0 lands at (-5, -10) and i = 199 at (4,
                // 9), inside the camera's 12-unit half height.
                r.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 10, 0);
                r.Transform.LocalRotation = i * 3;
            }
            var line = new SceneObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-3, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 0, 0)]);
            sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Loop = true;
            sparks.Duration = 0.25f;
            var body = new SceneObject("Body");
            body.AddComponent<SpriteRenderer>().Sprite = sprite;
            var rig = new SceneObject("Rig");
            body.Transform.SetParent(rig.Transform);
            animator = rig.AddComponent<Animator>();
            animator.Controller = new AnimatorController("A").State("Idle", "ideal",
                new AnimationClip("A", 0.5f, loop: true).Position("Body", (0, Vector3.Zero), (0.5f, Vector3.One)).Tint("Body", (0, Color.White)),
                new AnimationClip("B", 0.5f, loop: true).Rotation("Body", (0, 0f), (0.5f, 90f)));
        });
        sparks.Play();
        fx.Host.Step(5);
        var world = WorldRenderer.For(fx.Engine);
        var list = new DrawList();

        void Frame(int i)
        {
            // Alternating the parameter between 0 and 1 changes the animator's input on each
            // frame, so the measured frames cover changing values too.
            animator.SetInteger("ideal", i % 2);
            animator.Advance(1 / 60f);
            sparks.Simulate(1 / 60f);
            list.Clear();
            world.Draw(fx.Engine, list);
        }

        for (int i = 0; i < 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The list is cleared per frame, so this counts the last frame only and proves the zero
        // below was not reached by drawing nothing.
        Assert.True(list.Count > 200, $"only {list.Count} commands drawn");
        Assert.Equal(0, allocated);
    }
}
