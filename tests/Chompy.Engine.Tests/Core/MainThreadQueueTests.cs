/*
 * Checks that callbacks posted to the engine's main-thread queue wait for the next frame, run
 * there on the thread that steps the host, and fail one at a time without holding up the rest.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        using var fx = new EngineFixture(() => new SceneObject("Root"));
        fx.Host.Step(1);
        int main = Environment.CurrentManagedThreadId;
        var ranOn = new List<(int thread, long frame)>();

        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            // The list needs no lock: callbacks append to it only during the step, on one thread.
            // Four workers with 25 posts each give exactly 100 entries.
            for (int i = 0; i < 25; i++) fx.Engine.MainThread.Post(() => ranOn.Add((Environment.CurrentManagedThreadId, Time.FrameCount)));
        })).ToArray();
        Task.WaitAll(workers);
        Assert.Empty(ranOn);

        fx.Host.Step(1);
        Assert.Equal(100, ranOn.Count);
        Assert.All(ranOn, r => Assert.Equal((main, 2L), r));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_still_run()
    {
        using var fx = new EngineFixture(() => new SceneObject("Root"));
        bool after = false;
        fx.Engine.MainThread.Post(() => throw new InvalidOperationException("boom"));
        fx.Engine.MainThread.Post(() => after = true);
        fx.Host.Step(1);
        Assert.True(after);
        Assert.Contains("Main-thread callback failed: boom", fx.Host.LogLines);
    }
}
