/*
 * Plays keyframed clips on a small character and checks the pose they leave on its parts. Rig
 * builds the object tree and a controller with a looping Idle, which has three variants, and the
 * one-shot states Sad and Happy. Each test builds the rig inside an EngineFixture and takes one
 * step so that the animator enters Idle. It then drives the animator with Play, SetInteger or
 * Enabled and reads transforms, sprites and clip names as time runs.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Shared instances, because the tests compare sprites by reference.
    /// </summary>
    private static readonly Sprite Smile = new("smile", 10, 10);
    private static readonly Sprite Frown = new("frown", 10, 10);

    /// <summary>A character with a body and a mouth; "Idle" has three variants picked by "ideal".</summary>
    private sealed class Rig
    {
        public Animator Animator = null!;
        public Transform Body = null!;
        public SpriteRenderer Mouth = null!;
        public SceneObject Tear = null!;

        /// <summary>
        /// Idle has to be added first, since the animator starts in the first state. Each key is a
        /// time in seconds and a value, and the variants stand in the order the parameter counts
        /// them: 0 Bob, 1 Tilt, 2 Grow.
        /// </summary>
        public static AnimatorController Controller() => new AnimatorController("Test")
            .State("Idle", "ideal",
                new AnimationClip("Bob", 1f, loop: true).Position("Body", (0, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)), (1f, Vector3.Zero)),
                new AnimationClip("Tilt", 1f, loop: true).Rotation("Body", (0, 0f), (0.5f, 30f), (1f, 0f)),
                new AnimationClip("Grow", 1f, loop: true).Scale("Body", (0, Vector3.One), (0.5f, new Vector3(2, 2, 1)), (1f, Vector3.One)))
            .State("Sad", new AnimationClip("Sad", 2f)
                .Position("Body", (0, new Vector3(0, -1, 0)), (2f, new Vector3(0, -2, 0)))
                .Sprites("Body/Mouth", (0, Frown))
                .Tint("Body/Mouth", (0, Color.Blue), (2f, Color.Blue))
                .Active("Body/Tear", (0, false), (1f, true)))
            .State("Happy", new AnimationClip("Happy", 1f)
                .Sprites("Body/Mouth", (0, Smile), (0.5f, Frown)));

        public static Rig Build()
        {
            var rig = new Rig();
            var root = new SceneObject("Chompy");
            // Names and nesting must match the clip paths, which start below the object that holds
            // the Animator: "Body/Mouth" is Mouth under Body.
            var body = new SceneObject("Body", root.Transform);
            var mouth = new SceneObject("Mouth", body.Transform);
            rig.Tear = new SceneObject("Tear", body.Transform);
            rig.Body = body.Transform;
            rig.Mouth = mouth.AddComponent<SpriteRenderer>();
            rig.Mouth.Sprite = Smile;
            rig.Animator = root.AddComponent<Animator>();
            rig.Animator.Controller = Controller();
            return rig;
        }
    }

    [Fact]
    public void It_starts_in_the_first_state_and_Play_switches_at_once_without_a_frame()
    {
        Rig rig = null!;
        using var fx = new EngineFixture(() => rig = Rig.Build());
        fx.Host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentState);

        fx.Host.RunFor(0.25);
        // A quarter second into Bob the body is about halfway up to 1. The wide range leaves room
        // for the extra first frame.
        Assert.InRange(rig.Body.LocalPosition.Y, 0.1f, 0.9f);

        rig.Animator.Play("Sad");
        Assert.Equal("Sad", rig.Animator.CurrentState);
        // No step has run since Play, so these values show that Play itself applied the keys at
        // time 0.
        Assert.Equal(new Vector3(0, -1, 0), rig.Body.LocalPosition);
        Assert.Same(Frown, rig.Mouth.Sprite);
        Assert.Equal(Color.Blue, rig.Mouth.Color);
        Assert.False(rig.Tear.ActiveSelf);

        fx.Host.RunFor(1.0);
        Assert.True(rig.Tear.ActiveSelf);

        // A clip that does not loop holds its last pose.
        fx.Host.RunFor(3);
        // About four seconds into a two-second clip, y stays at its last key.
        Assert.Equal(-2f, rig.Body.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Values outside 0 to 2 go to the nearest variant: 7 gives Grow and -3 gives Bob. The
    /// parameter itself keeps the number it was given.
    /// </summary>
    [Theory]
    [InlineData(0, "Bob")]
    [InlineData(1, "Tilt")]
    [InlineData(2, "Grow")]
    [InlineData(7, "Grow")]
    [InlineData(-3, "Bob")]
    public void The_integer_parameter_picks_the_variant_when_the_state_is_entered(int ideal, string clip)
    {
        Rig rig = null!;
        using var fx = new EngineFixture(() => rig = Rig.Build());
        fx.Host.Step();
        // Idle must be left first, because playing the state already running would not enter it
        // again and so would not pick a variant.
        rig.Animator.Play("Sad");
        rig.Animator.SetInteger("ideal", ideal);
        rig.Animator.Play("Idle");
        Assert.Equal(clip, rig.Animator.CurrentClip!.Name);
        Assert.Equal(ideal, rig.Animator.GetInteger("ideal"));
    }

    [Fact]
    public void A_changed_parameter_shows_when_the_looping_clip_comes_round()
    {
        Rig rig = null!;
        using var fx = new EngineFixture(() => rig = Rig.Build());
        fx.Host.Step();
        Assert.Equal("Bob", rig.Animator.CurrentClip!.Name);

        rig.Animator.SetInteger("ideal", 1);
        // Half a second in, Bob has not finished its one-second loop. After 0.6 more it has passed
        // the end, and the new round picks Tilt.
        fx.Host.RunFor(0.5);
        Assert.Equal("Bob", rig.Animator.CurrentClip!.Name);
        fx.Host.RunFor(0.6);
        Assert.Equal("Tilt", rig.Animator.CurrentClip!.Name);
        // Bob moves the body but does not turn it, so a rotation other than zero must come from
        // Tilt.
        Assert.NotEqual(0f, rig.Body.LocalRotation);
    }

    [Fact]
    public void Playing_the_state_already_playing_does_not_restart_it()
    {
        Rig rig = null!;
        using var fx = new EngineFixture(() => rig = Rig.Build());
        fx.Host.Step();
        rig.Animator.Play("Happy");
        // Past the key at 0.5, where Smile gives way to Frown. A restart would bring back Smile
        // and set StateTime to zero.
        fx.Host.RunFor(0.6);
        Assert.Same(Frown, rig.Mouth.Sprite);
        rig.Animator.Play("Happy");
        Assert.Same(Frown, rig.Mouth.Sprite);
        Assert.True(rig.Animator.StateTime > 0.5f);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_an_unknown_state_is_logged_and_ignored()
    {
        Rig rig = null!;
        using var fx = new EngineFixture(() => rig = Rig.Build());
        fx.Host.Step();
        // Stops Bob on its way up, where another 0.3 seconds would visibly move the body if the
        // animator still ran.
        fx.Host.RunFor(0.2);
        rig.Animator.Enabled = false;
        var pose = rig.Body.LocalPosition;
        fx.Host.RunFor(0.3);
        Assert.Equal(pose, rig.Body.LocalPosition);

        rig.Animator.Play("Dance");
        Assert.Equal("Idle", rig.Animator.CurrentState);
        Assert.Contains("Animator state not found: Dance", fx.Host.LogLines);
    }
}
