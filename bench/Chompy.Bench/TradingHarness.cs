using System.Diagnostics;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the Trading game headless: the menu fits the camera, the scene loads, the child drops
/// five toys and the opponent answers each with a put, so five of its toys lie on the table as
/// physics bodies. Reports the longest frame of that sequence, then the steady cost and the bytes
/// allocated per frame (step and composing the frame's drawing) with the table standing and with
/// a toy being dragged about.
/// </summary>
public static class TradingHarness
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir, Seed = 5 });
            host.RethrowExceptions = false;
            host.Load(0);
            host.Step(1);
            host.Click("ConsentAcceptButton");
            host.RunFor(1);
            host.Engine.Prefs.SetInt(PrefKeys.Item(0), 20);
            host.Engine.Prefs.SetInt(PrefKeys.Item(1), 20);
            host.Engine.Prefs.SetInt(PrefKeys.Item(2), 20);

            var composer = new FrameComposer();
            double worst = 0;
            string worstWhere = "";
            int frame = 0;
            void Timed(string what)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Engine.Step(1.0 / 60);
                composer.Compose(host.Engine);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                host.WaitForAdEvents();
                if (ms > worst)
                {
                    worst = ms;
                    worstWhere = $"{what}, frame {frame}";
                }
                frame++;
            }

            // Twice: the first pass in a process also pays for compiling the code it reaches.
            string firstPass = "";
            _4Trading trading = null!;
            for (int pass = 0; pass < 2; pass++)
            {
                worst = 0;
                frame = 0;
                host.Load(GameScenes.Trading);
                for (int i = 0; i < 150; i++) Timed("objective card");
                trading = host.Get<_4Trading>("Main Camera");
                for (int drop = 0; drop < 5; drop++)
                {
                    var slot = host.Get<RectTransform>(PrefKeys.Item(drop % 3)).ScreenCenter;
                    var spot = host.WorldToScreen(new Vector3(-2.4f + 1.2f * drop, -1.2f + 0.3f * (drop % 2), 0));
                    host.Engine.Input.FeedPointerPressed(slot);
                    Timed("press");
                    host.Engine.Input.FeedPointerMoved(spot);
                    Timed("drag");
                    host.Engine.Input.FeedPointerReleased(spot);
                    Timed("drop");
                    for (int i = 0; i < 90; i++) Timed("opponent's answer");
                }
                // Let every bounce and the bodies settle.
                for (int i = 0; i < 120; i++) Timed("settling");
                if (pass == 0) firstPass = $"longest {worst:F2} ms ({worstWhere})";
            }

            int bodies = 0;
            foreach (var toy in trading.ItemsGeneratedOtherCharacter)
                if (toy.GetComponent<Body2D>() is not null) bodies++;

            const int frames = 1800;
            var (standingMs, standingBytes) = Measure(host, composer, frames, null);
            // A toy held and moved about over the table, the ghost following it every frame.
            var from = host.Get<RectTransform>(PrefKeys.Item(0)).ScreenCenter;
            host.Engine.Input.FeedPointerPressed(from);
            host.Engine.Step(1.0 / 60);
            var (draggingMs, draggingBytes) = Measure(host, composer, frames, f =>
                host.Engine.Input.FeedPointerMoved(host.WorldToScreen(new Vector3(3f * MathF.Sin(f * 0.05f), 3f + 2f * MathF.Cos(f * 0.03f), 0))));
            bool dragging = trading.IsTapped;

            Console.WriteLine($"trading: {trading.ItemsAddedByMyCharacter.Count} toys dropped, {bodies} of the opponent's on the table as physics bodies");
            Console.WriteLine($"load -> objective -> 5 drops and answers: {frame} frames; first pass {firstPass}; second pass longest {worst:F2} ms ({worstWhere})");
            Console.WriteLine($"table standing: {standingMs:F4} ms per frame, {standingBytes:F1} bytes per frame over {frames} frames (step + compose)");
            Console.WriteLine($"toy dragged about: {draggingMs:F4} ms per frame, {draggingBytes:F1} bytes per frame over {frames} frames (step + compose){(dragging ? "" : " -- the drag had ended!")}");
            return bodies == 5 && dragging ? 0 : 1;
        }
        finally
        {
            GameRun.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Allocation over one pass, time over a second one, so the clock does not disturb the count.</summary>
    private static (double ms, double bytes) Measure(HeadlessHost host, FrameComposer composer, int frames, Action<int>? input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke(i);
            host.Engine.Step(1.0 / 60);
            composer.Compose(host.Engine);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke(frames + i);
            host.Engine.Step(1.0 / 60);
            composer.Compose(host.Engine);
        }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / frames, (double)allocated / frames);
    }
}
