using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Bench;

/// <summary>
/// Steps a headless game and reports the steady-state cost of a frame: mean and worst time,
/// and bytes allocated per frame on the main thread.
/// </summary>
public static class FrameHarness
{
    public static int Run(int movers, int tweens, int warmup, int frames)
    {
        using var host = new HeadlessHost(FrameScene.Registry(movers, tweens));
        host.Load(0);
        host.Step(warmup);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Step(1.0 / 60);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (ms > worst) worst = ms;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int gcs = GC.CollectionCount(0) - gcBefore;

        // Timing runs separately so the allocation counter above is not disturbed by the clock.
        sw.Start();
        for (int i = 0; i < frames; i++) host.Engine.Step(1.0 / 60);
        sw.Stop();

        Console.WriteLine($"scene: {movers} moving objects, {tweens} looping tweens; {frames} frames after {warmup} warm-up frames");
        Console.WriteLine($"mean frame: {sw.Elapsed.TotalMilliseconds / frames:F4} ms   worst frame: {worst:F4} ms");
        Console.WriteLine($"allocated: {(double)allocated / frames:F1} bytes per frame ({allocated} bytes in all), gen0 collections: {gcs}");
        return 0;
    }
}
