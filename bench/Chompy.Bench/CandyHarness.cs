using System.Diagnostics;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the Candy scene headless with its real physics: the scene's build and its first frames,
/// then a finger dragging the needle round and round under the candy, so that the thread grows a
/// point in every frame the needle moves. Each frame is stepped and its draw list composed, as the
/// window does; the cost of both and the bytes allocated are reported as the thread passes 1,000,
/// 2,000, 4,000 and 8,000 points, and once more at the end with the thread made afresh every frame.
/// </summary>
public static class CandyHarness
{
    private const int Window = 600;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameRun.Reset();
            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir });
            host.RethrowExceptions = false;
            host.Engine.Prefs.SetInt(PrefKeys.IsFirstTime, 1);
            host.Engine.Prefs.SetInt(PrefKeys.Vibration, 1);
            var composer = new FrameComposer();

            long t0 = Stopwatch.GetTimestamp();
            host.Load(GameScenes.Candy);
            double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double firstFrame = 0, laterLongest = 0;
            for (int i = 0; i < 120; i++)
            {
                long f0 = Stopwatch.GetTimestamp();
                host.Engine.Step(1.0 / 60);
                composer.Compose(host.Engine);
                double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
                if (i == 0) firstFrame = ms;
                else laterLongest = Math.Max(laterLongest, ms);
            }

            host.Engine.MakeCurrent();
            var needle = host.Get("Needle").Transform;
            var thread = host.Get<LineRenderer>("Thread");
            var outline = host.Get<LineRenderer>("ThreadOutline");
            var centre = new Vector3(0, -5.6f, 0);
            host.PointerMoveToWorld(needle.Position);
            host.PointerDownAtWorld(needle.Position);
            host.Step();

            int frame = 0;
            void Drag(int frames, Action<double, double>? measured)
            {
                for (int i = 0; i < frames; i++, frame++)
                {
                    // The finger goes round a circle 1.5 units across, once every three seconds.
                    float a = frame * (MathF.Tau / 180f);
                    host.Engine.Input.FeedPointerMoved(host.WorldToScreen(centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.5f));
                    long s0 = Stopwatch.GetTimestamp();
                    host.Engine.Step(1.0 / 60);
                    long s1 = Stopwatch.GetTimestamp();
                    composer.Compose(host.Engine);
                    long s2 = Stopwatch.GetTimestamp();
                    measured?.Invoke(Stopwatch.GetElapsedTime(s0, s1).TotalMilliseconds, Stopwatch.GetElapsedTime(s1, s2).TotalMilliseconds);
                }
            }

            Console.WriteLine($"candy scene built in {buildMs:F1} ms; its first frame {firstFrame:F1} ms (the starts), the longest of the next 119 (the first physics step among them) {laterLongest:F2} ms");
            Console.WriteLine("thread points | step ms/frame | draw ms/frame | longest frame ms | bytes/frame | draw list vertices");
            long dragStart = GC.GetAllocatedBytesForCurrentThread();
            int dragFrames = frame;
            foreach (int points in new[] { 1000, 2000, 4000, 8000 })
            {
                // Measured over the 600 frames before the thread reaches the count.
                while (thread.PositionCount < points - Window * 5 / 6) Drag(1, null);
                Measure("to " + points.ToString("N0"));
            }
            long dragAllocated = GC.GetAllocatedBytesForCurrentThread() - dragStart;
            dragFrames = frame - dragFrames;
            Console.WriteLine($"the whole drag to {thread.PositionCount:N0} points: {dragFrames} frames, {dragAllocated:N0} bytes in all ({(double)dragAllocated / dragFrames:F1} a frame): " +
                "the point lists and kept triangles doubling their room as they fill");

            // The same thread drawn as a plain line, made afresh from all its points every frame.
            thread.KeepMesh = false;
            outline.KeepMesh = false;
            Drag(60, null);
            Measure($"{thread.PositionCount:N0}, afresh");

            var game = host.Get<_3CandyGame>("Main Camera");
            Console.WriteLine($"bar {game.Bar.FillAmount:F2} (1.00: the drag never scraped the candy)");
            return game.Bar.FillAmount == 1f ? 0 : 1;

            void Measure(string label)
            {
                double step = 0, draw = 0, longest = 0;
                Action<double, double> add = (s, d) =>
                {
                    step += s;
                    draw += d;
                    longest = Math.Max(longest, s + d);
                };
                long before = GC.GetAllocatedBytesForCurrentThread();
                Drag(Window, add);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Console.WriteLine($"{label,13} | {step / Window,13:F4} | {draw / Window,13:F4} | {longest,16:F3} | {(double)allocated / Window,11:F1} | {composer.List.VertexCount,18:N0}");
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
