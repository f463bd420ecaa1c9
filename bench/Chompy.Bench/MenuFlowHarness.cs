using System.Diagnostics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the real game headless from the main menu through the loading screen into scene 1,
/// and reports the longest frame of that sequence and the main menu's steady frame cost.
/// </summary>
public static class MenuFlowHarness
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A second launch: consent given and the camera measured, as on most days.
            using (var first = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir }))
            {
                first.Load(0);
                first.Step(1);
                first.Click("ConsentAcceptButton");
                first.RunFor(1);
            }
            GameRun.Reset();

            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir });
            host.RethrowExceptions = false;
            long t0 = Stopwatch.GetTimestamp();
            host.Load(0);
            double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            // Let start-up and the ad network settle, then measure the menu standing still.
            host.RunFor(3);
            const int frames = 1200;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Engine.Step(1.0 / 60);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Play, then every frame until scene 1 has run for a second.
            var play = host.Get<Button>("PlayButton");
            host.Engine.Input.FeedPointerPressed(play.RectTransform.ScreenCenter);
            double worst = 0;
            string worstWhere = "";
            int sequenceFrames = 0;
            bool released = false;
            while (sequenceFrames < 60 * 12)
            {
                string scene = host.Scene?.Name ?? "?";
                long f0 = Stopwatch.GetTimestamp();
                host.Engine.Step(1.0 / 60);
                double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                host.WaitForAdEvents();
                if (!released)
                {
                    host.Engine.Input.FeedPointerReleased(play.RectTransform.ScreenCenter);
                    released = true;
                }
                if (ms > worst)
                {
                    worst = ms;
                    worstWhere = $"{scene} -> {host.Scene?.Name}, frame {sequenceFrames}";
                }
                sequenceFrames++;
                if (host.Scene?.BuildIndex == 1 && sequenceFrames > 60 * 7) break;
            }

            Console.WriteLine($"main menu built in {buildMs:F1} ms (second launch)");
            Console.WriteLine($"main menu steady: {sw.Elapsed.TotalMilliseconds / frames:F4} ms per frame, {(double)allocated / frames:F1} bytes per frame over {frames} frames");
            Console.WriteLine($"menu -> loading -> scene 1: {sequenceFrames} frames, longest {worst:F2} ms ({worstWhere}); reached scene {host.Scene?.Name}");
            return host.Scene?.BuildIndex == 1 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
