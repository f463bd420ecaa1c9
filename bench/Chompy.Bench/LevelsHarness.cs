using System.Diagnostics;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the level-selection screen headless: the pages glide back and forth under the arrows,
/// and a finger drags and flicks them. Reports the cost and allocation of the frames while a page
/// move runs (the frame of each press apart, which starts the friend's fade), and the longest
/// frame, from the scene's build on.
/// </summary>
public static class LevelsHarness
{
    private const double Step = 1.0 / 60;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir });
            host.RethrowExceptions = false;
            host.Engine.GetSystem<AudioSystem>()!.MoveTo(new SilentAudioOutput());
            // A first pass readies the code paths; the second is measured.
            Measure(host, out _);
            var r = Measure(host, out bool ok);
            Console.WriteLine($"level screen built in {r.BuildMs:F1} ms");
            Console.WriteLine($"page moves by the arrows: {r.MoveFrames} frames, {r.MoveMs:F4} ms per frame, {r.MoveBytes:F1} bytes per frame ({r.MoveBytes * r.MoveFrames:F0} in all)");
            Console.WriteLine($"finger drags and the glides after them: {r.DragFrames} frames, {r.DragMs:F4} ms per frame, {r.DragBytes:F1} bytes per frame ({r.DragBytes * r.DragFrames:F0} in all)");
            Console.WriteLine($"longest frame {r.WorstMs:F2} ms ({r.WorstWhere}); {(ok ? "every move came to rest on its page" : "a move did NOT come to rest")}");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private sealed class Result
    {
        public double BuildMs, MoveMs, MoveBytes, DragMs, DragBytes, WorstMs;
        public int MoveFrames, DragFrames;
        public string WorstWhere = "";
    }

    private static Result Measure(HeadlessHost host, out bool ok)
    {
        var r = new Result();
        ok = true;
        host.Engine.MakeCurrent();
        long t0 = Stopwatch.GetTimestamp();
        host.Load(GameScenes.LevelSelect);
        r.BuildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var input = host.Engine.Input;
        var longest = new LongestFrame();
        void Timed(string where) => longest.Step(host.Engine, Step, where);
        for (int i = 0; i < 30; i++) Timed("start");
        var pager = host.Get<ScrollSnapRect>("LevelPager");
        var next = host.Get<Button>("NextButton").RectTransform.ScreenCenter;
        var prev = host.Get<Button>("PrevButton").RectTransform.ScreenCenter;
        var middle = host.Get<RectTransform>("LevelPager").ScreenCenter;
        float perUnit = host.Get<Canvas>("Canvas").Scale;

        // The arrows: press and release (timed apart), then every frame of the glide is measured.
        var sw = new Stopwatch();
        long bytes = 0;
        for (int round = 0; round < 12; round++)
        {
            var at = round % 4 < 2 ? next : prev;
            input.FeedPointerPressed(at);
            Timed("arrow down");
            input.FeedPointerReleased(at);
            Timed("arrow up");
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            while (pager.IsMoving)
            {
                host.Engine.Step(Step);
                r.MoveFrames++;
            }
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ok &= host.Get<RectTransform>("LevelPages").AnchoredPosition == pager.PagePosition(pager.CurrentPage);
        }
        r.MoveMs = sw.Elapsed.TotalMilliseconds / Math.Max(1, r.MoveFrames);
        r.MoveBytes = (double)bytes / Math.Max(1, r.MoveFrames);

        // A finger: slow drags that go back or on, and flicks; every frame after the press is
        // measured except the release, which starts the friend's fade.
        sw.Reset();
        bytes = 0;
        (float units, int frames)[] drags = [(-300, 40), (-700, 50), (300, 6), (-150, 5), (450, 60), (-1700, 12)];
        for (int round = 0; round < 4; round++)
        {
            foreach (var (units, frames) in drags)
            {
                input.FeedPointerPressed(middle);
                Timed("finger down");
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                for (int i = 1; i <= frames; i++)
                {
                    input.FeedPointerMoved(middle + new Vector2(units * perUnit * i / frames, 0));
                    host.Engine.Step(Step);
                    r.DragFrames++;
                }
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                input.FeedPointerReleased(middle + new Vector2(units * perUnit, 0));
                Timed("finger up");
                before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                while (pager.IsMoving)
                {
                    host.Engine.Step(Step);
                    r.DragFrames++;
                }
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ok &= host.Get<RectTransform>("LevelPages").AnchoredPosition == pager.PagePosition(pager.CurrentPage);
            }
        }
        r.DragMs = sw.Elapsed.TotalMilliseconds / Math.Max(1, r.DragFrames);
        r.DragBytes = (double)bytes / Math.Max(1, r.DragFrames);
        r.WorstMs = longest.Ms;
        r.WorstWhere = longest.Where;
        return r;
    }
}
