using System.Diagnostics;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the Pop-it scene headless on its 30-bubble shape (the octopus): a finger slides along
/// every row in turn, popping the bubbles it crosses, then slides back and forth over the pressed
/// ones. Reports the cost and allocation per frame of both slides and the longest frame of the
/// visit, from the scene's build to the loading screen after the last bubble.
/// </summary>
public static class PopItHarness
{
    private const double Step = 1.0 / 60;

    // A brisk slide: about 7 units (a screen and a half) a second.
    private const float SlideSpeed = 0.12f;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir });
            host.RethrowExceptions = false;
            host.Load(GameScenes.MainMenu);
            host.Step(1);
            host.Click("ConsentAcceptButton");
            host.RunFor(1);
            // The game's own allocations, not the headless recorder's list of every sound played.
            host.Engine.GetSystem<AudioSystem>()!.MoveTo(new SilentAudioOutput());

            // A first visit, played through, readies the code paths; the second is measured.
            Visit(host, out _);
            var result = Visit(host, out bool ok);
            Console.WriteLine($"pop-it scene built in {result.BuildMs:F1} ms");
            Console.WriteLine($"popping slide: {result.PopFrames} frames, {result.Popped} bubbles popped, {result.PopMs:F4} ms per frame, {result.PopBytes:F1} bytes per frame ({result.PopBytes * result.PopFrames:F0} in all)");
            Console.WriteLine($"slide over pressed bubbles: {result.SteadyFrames} frames, {result.SteadyMs:F4} ms per frame, {result.SteadyBytes:F1} bytes per frame ({result.SteadyBytes * result.SteadyFrames:F0} in all)");
            Console.WriteLine($"visit to the loading screen: longest frame {result.WorstMs:F2} ms ({result.WorstWhere}); {(ok ? "finished" : "NOT finished")}");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private sealed class Result
    {
        public double BuildMs, PopMs, PopBytes, SteadyMs, SteadyBytes, WorstMs;
        public int PopFrames, SteadyFrames, Popped;
        public string WorstWhere = "";
    }

    private static Result Visit(HeadlessHost host, out bool ok)
    {
        var r = new Result();
        host.Engine.MakeCurrent();
        Prefs.SetInt(PrefKeys.PopUs, 4);
        long t0 = Stopwatch.GetTimestamp();
        host.Load(GameScenes.PopIt);
        r.BuildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var game = host.Get<_5Popus>("Main Camera");

        var longest = new LongestFrame();
        void Timed(string where) => longest.Step(host.Engine, Step, where);

        while (longest.Frames < 70) Timed("opening");
        var bubbles = game.shapes[game.SelectedShape].AllBubbles;

        // Row by row, top to bottom, turning at each end; it stops short of the last bubble so
        // that the shape is not finished while the slide is measured.
        var rows = bubbles.GroupBy(b => MathF.Round(b.Transform.Position.Y, 2)).OrderByDescending(g => g.Key)
            .Select((g, i) => i % 2 == 0 ? g.OrderBy(b => b.Transform.Position.X).ToArray() : g.OrderByDescending(b => b.Transform.Position.X).ToArray())
            .ToList();
        var path = rows.SelectMany(row => row).Select(b => b.Transform.Position).ToList();
        var last = bubbles.OrderBy(b => b.Transform.Position.Y).ThenByDescending(b => b.Transform.Position.X).First();
        path.RemoveAt(path.Count - 1);
        var points = Walk(path);
        var middle = rows[rows.Count / 2];
        var back = Walk([middle[0].Transform.Position, middle[^1].Transform.Position, middle[0].Transform.Position]);

        var input = host.Engine.Input;
        input.FeedPointerPressed(host.WorldToScreen(points[0]));
        Timed("finger down");

        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 1; i < points.Count; i++)
        {
            input.FeedPointerMoved(host.WorldToScreen(points[i]));
            host.Engine.Step(Step);
        }
        sw.Stop();
        r.PopFrames = points.Count - 1;
        r.PopMs = sw.Elapsed.TotalMilliseconds / r.PopFrames;
        r.PopBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / r.PopFrames;
        r.Popped = bubbles.Count(b => b.isPressed);

        const int steady = 1200;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < steady; i++)
        {
            input.FeedPointerMoved(host.WorldToScreen(back[i % back.Count]));
            host.Engine.Step(Step);
        }
        sw.Stop();
        r.SteadyFrames = steady;
        r.SteadyMs = sw.Elapsed.TotalMilliseconds / steady;
        r.SteadyBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steady;

        // The last bubble, and on to the loading screen.
        bool unfinished = !game.IsCompleted && !last.isPressed;
        input.FeedPointerMoved(host.WorldToScreen(last.Transform.Position));
        Timed("last bubble");
        input.FeedPointerReleased(host.WorldToScreen(last.Transform.Position));
        for (int i = 0; i < 60 * 3 && host.Scene?.Name != GameScenes.LoadingName; i++) Timed("cheer");
        Timed("loading screen");
        ok = unfinished && game.IsCompleted && host.Scene?.Name == GameScenes.LoadingName;
        // The loading screen runs out before the next visit, as it does in the game.
        host.RunUntil(() => host.Scene?.BuildIndex == GameScenes.YesNo, 6);
        // Every second pass of the loading screen leaves an interstitial up, which takes the input.
        host.CloseAd();
        r.WorstMs = longest.Ms;
        r.WorstWhere = longest.Where;
        return r;
    }

    /// <summary>The finger's place in each frame along the polyline, a fixed distance apart.</summary>
    private static List<Vector3> Walk(IReadOnlyList<Vector3> path)
    {
        var points = new List<Vector3> { path[0] };
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / SlideSpeed));
            for (int k = 1; k <= n; k++) points.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        return points;
    }
}
