/*
 * Checks when routines and calls made by name run on a component, by stepping a host frame by
 * frame and reading what the component recorded. Each test builds a fixture whose scene holds one
 * or two Runner components, starts work on them, advances the host with Step or RunFor, then
 * compares Marks, Calls or the host's log lines. The expected numbers rest on sixty frames to a
 * second, so a wait of one second is 60 steps. Tests that change Time.Scale do so after starting
 * the work, and the fixture is disposed at the end of each test.
 */
using System.Collections;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Runner : Component
    {
        public readonly List<string> Marks = new();

        public Routine Run(IEnumerator body) => StartRoutine(body);

        /// <summary>
        /// An iterator's body does not run when this is called; Run has to start it. Each mark
        /// carries the frame number, so a wait that ends one frame early or late changes the text
        /// that is compared.
        /// </summary>
        public IEnumerator Sequence(Wait wait, string name)
        {
            Marks.Add(name + ":begin@" + Time.FrameCount);
            yield return wait;
            Marks.Add(name + ":end@" + Time.FrameCount);
        }

        public int Calls;
        public void Ping() => Calls++;

        public void Boom() => throw new InvalidOperationException("boom");

        // A named call may return a value, which is dropped.
        public int Counted() => ++Calls;
    }

    /// <summary>
    /// Stands for work that ends at a moment the test picks: it stays pending until the test sets
    /// IsDone by hand.
    /// </summary>
    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// The component is created inside the scene builder, which must have run by the time the
    /// fixture's constructor returns, since r is read straight after. The caller owns the fixture
    /// and disposes it.
    /// </summary>
    private static (EngineFixture fx, Runner r) Make()
    {
        Runner r = null!;
        var fx = new EngineFixture(() => r = new SceneObject("Runner").AddComponent<Runner>());
        return (fx, r);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_next_frame_waits_resume_one_frame_later()
    {
        var (fx, r) = Make();
        using var _ = fx;
        fx.Host.Step(1);
        // A null wait means the next frame: begun in frame 1, the sequence ends in frame 2.
        r.Run(r.Sequence(null!, "a"));
        Assert.Equal(["a:begin@1"], r.Marks);
        fx.Host.Step(1);
        Assert.Equal(["a:begin@1", "a:end@2"], r.Marks);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_waits_do_not()
    {
        var (fx, r) = Make();
        using var _ = fx;
        r.Run(r.Sequence(Wait.Seconds(1), "scaled"));
        r.Run(r.Sequence(Wait.RealSeconds(1), "real"));
        Time.Scale = 0;
        fx.Host.RunFor(3);
        Assert.Contains(r.Marks, m => m.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("scaled:end", StringComparison.Ordinal));

        Time.Scale = 1;
        // The three seconds at scale zero counted for nothing, so the scaled wait still needs its
        // full second: 59 frames fall just short and the 60th ends it.
        fx.Host.Step(59);
        Assert.DoesNotContain(r.Marks, m => m.StartsWith("scaled:end", StringComparison.Ordinal));
        fx.Host.Step(1);
        Assert.Contains(r.Marks, m => m.StartsWith("scaled:end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_one_second_wait_at_sixty_frames_ends_on_the_sixtieth_frame()
    {
        var (fx, r) = Make();
        using var _ = fx;
        r.Run(r.Sequence(Wait.Seconds(1), "w"));
        fx.Host.Step(60);
        Assert.Equal(["w:begin@0", "w:end@60"], r.Marks);
    }

    [Fact]
    public void A_pending_operation_resumes_the_frame_after_it_completes()
    {
        var (fx, r) = Make();
        using var _ = fx;
        var op = new Pending();
        IEnumerator Body()
        {
            yield return op;
            r.Marks.Add("done@" + Time.FrameCount);
        }
        r.Run(Body());
        fx.Host.Step(5);
        Assert.Empty(r.Marks);
        // Set between frames 5 and 6, so the routine goes on in frame 6.
        op.IsDone = true;
        fx.Host.Step(1);
        Assert.Equal(["done@6"], r.Marks);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_switched_off_or_destroyed_and_nested_ones_run_inline()
    {
        var (fx, r) = Make();
        using var _ = fx;
        IEnumerator Inner()
        {
            r.Marks.Add("inner");
            yield return null;
            r.Marks.Add("inner-after");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            r.Marks.Add("outer-after");
            yield return Wait.Seconds(10);
            r.Marks.Add("never");
        }
        var routine = r.Run(Outer());
        // Two frames are enough for the inner sequence to pass its one-frame wait and for the
        // outer one to go on to its ten-second wait.
        fx.Host.Step(2);
        Assert.Equal(["inner", "inner-after", "outer-after"], r.Marks);
        r.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        r.SceneObject.SetActive(true);
        // Eleven seconds outlast the ten-second wait, so a routine that was merely paused by the
        // switch-off would have added its last mark by now.
        fx.Host.RunFor(11);
        Assert.DoesNotContain("never", r.Marks);

        var second = r.Run(r.Sequence(Wait.Seconds(1), "b"));
        r.SceneObject.Destroy();
        fx.Host.RunFor(2);
        Assert.False(second.IsRunning);
        // The marks are joined because the end mark has a frame number after it, so a search for
        // the exact item could not find it.
        Assert.DoesNotContain("b:end", string.Join(",", r.Marks));
    }

    [Fact]
    public void Delayed_calls_fire_once_on_scaled_time_and_can_be_cancelled()
    {
        var (fx, r) = Make();
        using var _ = fx;
        r.CallLater(nameof(Runner.Ping), 0.5f);
        Assert.True(r.IsCallPending(nameof(Runner.Ping)));
        Time.Scale = 0;
        fx.Host.RunFor(2);
        Assert.Equal(0, r.Calls);
        Time.Scale = 1;
        fx.Host.RunFor(0.6);
        Assert.Equal(1, r.Calls);
        fx.Host.RunFor(1);
        Assert.Equal(1, r.Calls);

        r.CallLater(nameof(Runner.Ping), 0.5f);
        r.CancelCallLater(nameof(Runner.Ping));
        fx.Host.RunFor(1);
        Assert.Equal(1, r.Calls);

        // No frame is stepped before the log is read: an unknown name is reported by the request
        // itself, and does not throw.
        r.CallLater("NoSuchMethod", 0.1f);
        Assert.Contains("Delayed call skipped: Runner has no method NoSuchMethod", fx.Host.LogLines);
    }

    [Fact]
    public void A_delayed_call_that_fails_is_reported_and_the_others_still_fire_whatever_they_return()
    {
        var (fx, r) = Make();
        using var _ = fx;
        // With rethrowing off, Boom's exceptions end up as log lines and the run goes on to the
        // later calls.
        fx.Host.RethrowExceptions = false;
        r.CallRepeating(nameof(Runner.Boom), 0.1f, 0.2f);
        r.CallLater(nameof(Runner.Ping), 0.2f);
        r.CallLater(nameof(Runner.Counted), 0.3f);
        fx.Host.RunFor(0.55);

        // One from Ping at 0.2 s and one from Counted at 0.3 s.
        Assert.Equal(2, r.Calls);
        // The repeating call failed at 0.1, 0.3 and 0.5 s and was reported each time with its own fault, not a reflection wrapper.
        Assert.Equal(3, fx.Host.LogLines.Count(l => l == "Runner on Runner: Boom failed: InvalidOperationException: boom"));
    }

    [Fact]
    public void A_delayed_call_asked_for_again_in_play_calls_whoever_asked_and_allocates_nothing()
    {
        Runner a = null!, b = null!;
        using var fx = new EngineFixture(() =>
        {
            a = new SceneObject("A").AddComponent<Runner>();
            b = new SceneObject("B").AddComponent<Runner>();
        });
        // A first round meets what happens once (the lists' first growth).
        a.CallRepeating(nameof(Runner.Ping), 0.1f, 0.1f);
        // Long enough for the calls at 0.1 and 0.2 s but not the one at 0.3 s, hence the count of
        // 2 below.
        fx.Host.RunFor(0.25);
        a.CancelCallLater(nameof(Runner.Ping));
        fx.Host.Step(1);
        Assert.Equal(2, a.Calls);

        // This counts bytes allocated by the current thread, so it covers the requests and the
        // frames stepped here. The method names are constants and add nothing, but a boxed result
        // from Counted would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.CallLater(nameof(Runner.Ping), 0.1f);
        fx.Host.RunFor(0.2);
        a.CallLater(nameof(Runner.Counted), 0.1f);
        fx.Host.RunFor(0.2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The reused calls carried nothing of the cancelled one: each fired once, on its own component.
        Assert.Equal(1, b.Calls);
        // Two from the repeating round plus one from Counted.
        Assert.Equal(3, a.Calls);
        Assert.Equal(0, allocated);
    }
}
