/*
 * Checks tweens through the positions, rotations and callbacks they produce while a host is
 * stepped a known number of frames. Each engine test creates one or two scene objects in a
 * fixture, starts tweens on their transforms, steps, and compares values or frame numbers; the
 * easing test calls the curve function directly. Linear easing is chosen where an exact value
 * halfway is expected, since progress then equals elapsed time over duration. Unless a test sets
 * another step, sixty frames make one second.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// The object is assigned by the scene builder, so it can be returned only because the builder
    /// has run before the fixture's constructor returns. The caller disposes the fixture.
    /// </summary>
    private static (EngineFixture fx, SceneObject o) Make()
    {
        SceneObject o = null!;
        var fx = new EngineFixture(() => o = new SceneObject("Thing"));
        return (fx, o);
    }

    /// <summary>
    /// The count is of plays in all, not of repeats after the first. Three yoyo plays go 0 to 1,
    /// back to 0, and to 1 again: they end at 1 after two reversals. Two plays end back at 0.
    /// </summary>
    [Theory]
    // plays, mode, where it ends, how many value reversals happen on the way
    [InlineData(1, LoopMode.Yoyo, 1f, 0)]
    [InlineData(2, LoopMode.Yoyo, 0f, 1)]
    [InlineData(3, LoopMode.Yoyo, 1f, 2)]
    [InlineData(3, LoopMode.Restart, 1f, 2)]
    public void Loops_play_n_times_in_all(int plays, LoopMode mode, float endX, int turns)
    {
        var (fx, o) = Make();
        using var _ = fx;
        int completed = 0;
        o.Transform.LocalMoveXTo(1f, 0.5f).Ease(Ease.Linear).Loops(plays, mode).OnComplete(() => completed++);
        var xs = new List<float>();
        // A play of 0.5 s takes 30 frames. The ten extra frames show that the end value holds and
        // that completion is not reported again.
        for (int i = 0; i < 30 * plays + 10; i++)
        {
            fx.Host.Step(1);
            xs.Add(o.Transform.LocalPosition.X);
        }
        Assert.Equal(1, completed);
        Assert.Equal(endX, xs[^1], 3);
        if (mode == LoopMode.Yoyo)
        {
            int reversals = 0;
            for (int i = 2; i < xs.Count; i++)
            {
                // Two successive changes with opposite signs are one turn. A linear play moves
                // about 0.033 a frame, so the 1e-4 limit drops only the still frames after the
                // end, where rounding could give a false sign.
                float a = xs[i - 1] - xs[i - 2], b = xs[i] - xs[i - 1];
                if (MathF.Abs(a) > 1e-4f && MathF.Abs(b) > 1e-4f && MathF.Sign(a) != MathF.Sign(b)) reversals++;
            }
            Assert.Equal(turns, reversals);
        }
        else
        {
            // Each new round snaps back to the start.
            Assert.Equal(turns, xs.Zip(xs.Skip(1)).Count(p => p.Second < p.First - 0.5f));
        }
    }

    [Fact]
    public void OnStart_runs_when_the_delay_has_passed_and_the_start_value_is_read_then()
    {
        var (fx, o) = Make();
        using var _ = fx;
        // Frame counts are not negative, so -1 means the callback has not run.
        long startedAt = -1;
        o.Transform.MoveXTo(10f, 1f).Delay(0.5f).Ease(Ease.Linear).OnStart(() => startedAt = Time.FrameCount);
        fx.Host.Step(10);
        // Moved by someone else during the delay: the tween starts from there.
        o.Transform.Position = new Vector3(4, 0, 0);
        // With the ten frames before, this makes 29, one short of the 0.5 s delay. The 30th frame
        // starts the tween.
        fx.Host.Step(19);
        Assert.Equal(-1, startedAt);
        Assert.Equal(4f, o.Transform.Position.X);
        fx.Host.Step(1);
        Assert.Equal(30, startedAt);
        // A little over the one-second duration, so the tween reaches 10 from wherever it started.
        fx.Host.RunFor(1.1);
        Assert.Equal(10f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Kill_all_stops_tweens_where_they_are_without_completing()
    {
        var (fx, o) = Make();
        using var _ = fx;
        int completed = 0;
        o.Transform.MoveXTo(10f, 1f).OnComplete(() => completed++);
        o.Transform.ScaleTo(2f, 1f).OnComplete(() => completed++);
        fx.Host.Step(30);
        // Taken halfway through the second. The range check below proves the tween was really
        // under way, so an unchanged value afterwards means it stopped there instead of having
        // ended.
        float x = o.Transform.Position.X;
        Tweens.KillAll();
        fx.Host.RunFor(2);
        Assert.Equal(0, completed);
        Assert.Equal(x, o.Transform.Position.X);
        Assert.InRange(x, 1f, 9.9f);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_and_resume_act_on_the_target_only()
    {
        SceneObject a = null!, b = null!;
        using var fx = new EngineFixture(() => { a = new SceneObject("A"); b = new SceneObject("B"); });
        a.Transform.MoveXTo(10f, 1f).Ease(Ease.Linear);
        b.Transform.MoveXTo(10f, 1f).Ease(Ease.Linear);
        fx.Host.Step(15);
        // The returned count is the number of tweens paused, here just the one on A. At 15 of 60
        // frames A stands at 2.5 and stays there while B goes on to 5.
        Assert.Equal(1, Tweens.Pause(a));
        fx.Host.Step(15);
        Assert.Equal(2.5f, a.Transform.Position.X, 3);
        Assert.Equal(5f, b.Transform.Position.X, 3);
        // Pause was given the scene object and this is given its transform; both must lead to the
        // same tween. The paused time is not made up: 15 more frames take A from 2.5 to 5.
        Tweens.Resume(a.Transform);
        fx.Host.Step(15);
        Assert.Equal(5f, a.Transform.Position.X, 3);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_unless_unscaled()
    {
        SceneObject a = null!, b = null!;
        using var fx = new EngineFixture(() => { a = new SceneObject("A"); b = new SceneObject("B"); });
        a.Transform.MoveXTo(1f, 0.5f);
        b.Transform.MoveXTo(1f, 0.5f).Unscaled();
        // Set after both tweens are made, so a tween follows the scale as it changes rather than
        // the one in force at its creation.
        Time.Scale = 0;
        fx.Host.RunFor(1);
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.Equal(1f, b.Transform.Position.X);
    }

    /// <summary>
    /// The end is the start plus the shortest turn, and is not wrapped into 0 to 360: from 350 to
    /// 10 is 20 degrees forward, ending at 370. A half turn could go either way and goes forward,
    /// so 90 to -90 ends at 270.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 270f)]
    public void RotateTo_turns_the_short_way(float from, float to, float end)
    {
        var (fx, o) = Make();
        using var _ = fx;
        o.Transform.LocalRotation = from;
        o.Transform.RotateTo(to, 0.5f).Ease(Ease.Linear);
        // Half of the 30 frames. The middle value tells the direction: 350 to 370 passes 360,
        // while the long way round would pass 180.
        fx.Host.Step(15);
        float mid = o.Transform.LocalRotation;
        fx.Host.Step(20);
        Assert.Equal(end, o.Transform.LocalRotation, 3);
        Assert.Equal((from + end) / 2, mid, 2);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_quietly()
    {
        var (fx, o) = Make();
        using var _ = fx;
        bool completed = false;
        o.Transform.MoveXTo(3f, 0.5f).OnComplete(() => completed = true);
        fx.Host.Step(5);
        // Destroyed in the middle of the move; the tween must leave the active count without
        // reporting completion.
        o.DestroyNow();
        fx.Host.RunFor(1);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// A curve may leave the range on the way, as OutBack does by overshooting, but its two ends
    /// must be exact or tweens would jump at the start and miss their end value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Jump_arrives_at_its_end_and_rises_on_the_way()
    {
        var (fx, o) = Make();
        using var _ = fx;
        // One jump of height 2 in one second, so its top is at frame 30.
        o.Transform.JumpTo(new Vector3(4, 0, 0), 2f, 1, 1f).Ease(Ease.Linear);
        fx.Host.Step(30);
        Assert.InRange(o.Transform.Position.Y, 1.9f, 2.01f);
        // One frame past the end. The comparison is exact, so the height must have come back to
        // zero with nothing left over.
        fx.Host.Step(31);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.Position);
    }

    [Theory]
    // frame length, time scale, the chain ("seconds[@delay][xplays][y for yoyo]", each link made
    // by the one before's completion), the frame each link completes in after the chain began
    [InlineData(1.0 / 60, 1f, "1.0 0.5 1.5", new[] { 60, 90, 180 })]
    [InlineData(1.0 / 60, 1f, "0.5 0.5 0.5 0.5 0.5 0.5", new[] { 30, 60, 90, 120, 150, 180 })]
    [InlineData(1.0 / 60, 1f, "1.0@0.5 0.5@1.0 1.5", new[] { 90, 180, 270 })]
    [InlineData(1.0 / 60, 1f, "0.5x2y 1.0x3 1.5@0.5x2y", new[] { 60, 240, 450 })]
    [InlineData(1.0 / 30, 1f, "1.0 0.5 1.5", new[] { 30, 45, 90 })]
    [InlineData(1.0 / 144, 1f, "1.0 0.5 1.5", new[] { 144, 216, 432 })]
    [InlineData(1.0 / 60, 0.5f, "1.0 0.5@0.5", new[] { 120, 240 })]
    public void Chained_tweens_complete_in_the_frame_their_time_is_reached(double step, float scale, string chain, int[] frames)
    {
        var (fx, o) = Make();
        using var _ = fx;
        fx.Host.FixedStep = step;
        // The chain then begins away from frame zero, which is why frames are counted from begin
        // below.
        fx.Host.Step(3);
        Time.Scale = scale;
        var links = chain.Split(' ');
        var done = new List<long>();
        var valueBefore = new List<float>();
        long begin = Time.FrameCount;

        void Link(int i)
        {
            string spec = links[i];
            bool yoyo = spec.EndsWith('y');
            if (yoyo) spec = spec[..^1];
            int plays = 1, x = spec.IndexOf('x');
            if (x >= 0) { plays = int.Parse(spec[(x + 1)..], System.Globalization.CultureInfo.InvariantCulture); spec = spec[..x]; }
            float delay = 0;
            int at = spec.IndexOf('@');
            if (at >= 0) { delay = float.Parse(spec[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture); spec = spec[..at]; }
            float seconds = float.Parse(spec, System.Globalization.CultureInfo.InvariantCulture);
            // Each link runs from 0 to 1. Without this reset, a link that follows one ending at 1
            // would have no distance to cover, and the check of values before completion would
            // fail.
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalMoveXTo(1f, seconds).Ease(Ease.Linear).Delay(delay)
                .Loops(plays, yoyo ? LoopMode.Yoyo : LoopMode.Restart)
                .OnComplete(() =>
                {
                    done.Add(Time.FrameCount - begin);
                    // The next link is made inside the completion callback, in the same frame. A
                    // frame lost at each hand-over would add up along the chain, which the case of
                    // six half-second links would show.
                    if (i + 1 < links.Length) Link(i + 1);
                });
        }

        Link(0);
        // The limit of 30 frames past the last expected one ends the loop if a link never
        // completes, so the test fails on the comparison instead of hanging.
        while (done.Count < links.Length && Time.FrameCount - begin < frames[^1] + 30)
        {
            // The value one frame before each completion shows the tween was still on its way.
            if (done.Count < frames.Length && Time.FrameCount - begin == frames[done.Count] - 1)
                valueBefore.Add(o.Transform.LocalPosition.X);
            fx.Host.Step(1);
        }

        Assert.Equal(frames.Select(f => (long)f), done);
        Assert.All(valueBefore, v => Assert.InRange(v, 0.001f, 0.999f));
    }

    [Fact]
    public void Endless_loops_turn_on_their_frames()
    {
        var (fx, o) = Make();
        using var _ = fx;
        var tween = o.Transform.LocalMoveXTo(1f, 0.5f).Ease(Ease.Linear).Loops(-1, LoopMode.Yoyo);
        var turns = new List<long>();
        int seen = 0;
        for (int i = 0; i < 600; i++)
        {
            fx.Host.Step(1);
            // Notes the frame in which the count of finished plays changes. Two plays counted in a
            // single frame would leave one entry and make the list too short.
            if (tween.CompletedLoops != seen) { seen = tween.CompletedLoops; turns.Add(Time.FrameCount); }
        }
        // 600 frames at 30 a play give 20 turns, at 30, 60 and so on to 600, with no drift over
        // the run.
        Assert.Equal(Enumerable.Range(1, 20).Select(k => (long)(30 * k)), turns);
        Assert.True(tween.IsActive);
        // Frame 600 ends the twentieth play, back at the start.
        Assert.Equal(0f, o.Transform.LocalPosition.X, 4);
    }
}
