using System.Diagnostics;
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench;

/// <summary>
/// Plays the Yes/No game headless as it comes in play: from the loading screen into scene 1, the
/// character's turn waiting for the drag, a level played to its end, the Candy game finished at once
/// and the loading screen back, then the player's turn waiting for the answer. Reports the longest frame of the
/// change from the loading screen into scene 1 and, in both turns, the steady frame cost and the
/// bytes allocated per frame while the game waits for the child. The interstitial of the second
/// pass is closed as soon as it can be.
/// </summary>
public static class YesNoHarness
{
    private const double Dt = 1.0 / 60;
    private const int SteadyFrames = 1800;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chompy-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A second launch: consent given and the camera measured, as on most days.
            using (var first = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir, Seed = 3 }))
            {
                first.Load(GameScenes.MainMenu);
                first.Step(1);
                first.Click("ConsentAcceptButton");
                first.RunFor(1);
            }
            GameRun.Reset();

            using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { DataDir = dir, Seed = 3 });
            host.RethrowExceptions = false;
            // Online, as most days: the ad service then settles instead of retrying its start every 5 s.
            host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
            host.Load(GameScenes.MainMenu);
            host.RunFor(2);

            Loading.LoadingScene(GameScenes.YesNo);
            var change = IntoYesNo(host);
            Console.WriteLine($"loading -> scene 1 (character's turn): longest frame {change.Longest:F2} ms ({change.Where}), scene 1's first frames {change.FirstFrames}");

            host.RunFor(2.5);
            var character = Steady(host);
            Console.WriteLine($"character's turn, waiting for the drag: {character.Ms:F4} ms per frame, {character.Bytes:F1} bytes per frame over {SteadyFrames} frames");

            // The level, as a child plays it: the first item onto the plate.
            var item = host.Get("Item1");
            host.PointerDownAtWorld(item.Transform.Position);
            host.Step();
            host.PointerMoveToWorld(new Vector3(0, -4.1f, 0));
            host.Step();
            host.PointerUpAtWorld(new Vector3(0, -4.1f, 0));
            host.Step();
            if (!host.RunUntil(() => host.Scene?.BuildIndex == GameScenes.Candy, 15)) return Fail(host, "the level did not hand over to the next game");
            // Every part of the candy threaded at once: it cheers and leaves with a sticker.
            host.Step();
            foreach (var part in host.Get<_3CandyGame>("Main Camera").Parts)
            {
                part.AddMyCollider(part.Transform.GetChild(0).SceneObject);
                part.AddMyCollider(part.Transform.GetChild(1).SceneObject);
            }
            if (!host.RunUntil(() => host.Scene?.Name == GameScenes.LoadingName, 4)) return Fail(host, "the Candy game did not leave");

            var back = IntoYesNo(host);
            Console.WriteLine($"loading -> scene 1 (reward, then the player's turn): longest frame {back.Longest:F2} ms ({back.Where}), scene 1's first frames {back.FirstFrames}");
            var game = host.Get<_2YesNo>("Main Camera");
            if (!host.RunUntil(() => game.YesNoButton.ActiveSelf, 10)) return Fail(host, "the player's turn did not come");
            host.RunFor(0.5);
            var player = Steady(host);
            Console.WriteLine($"player's turn, waiting for the answer: {player.Ms:F4} ms per frame, {player.Bytes:F1} bytes per frame over {SteadyFrames} frames");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static int Fail(HeadlessHost host, string what)
    {
        Console.Error.WriteLine($"{what} (scene {host.Scene?.Name})");
        return 1;
    }

    /// <summary>Every frame timed from the loading screen until scene 1 has run for a second.</summary>
    private static (double Longest, string Where, string FirstFrames) IntoYesNo(HeadlessHost host)
    {
        double worst = 0;
        string where = "";
        var first = new List<double>();
        int inScene = -1;
        for (int frame = 0; frame < 60 * 12 && inScene < 60; frame++)
        {
            string before = host.Scene?.Name ?? "?";
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Step(Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.WaitForAdEvents();
            // The second pass shows an interstitial, and the game stands still until it is closed.
            if (host.Engine.GetSystem<AdNetwork>() is { CloseButtonVisible: true }) host.CloseAd();
            string after = host.Scene?.Name ?? "?";
            if (inScene >= 0 || after != before && host.Scene?.BuildIndex == GameScenes.YesNo) inScene++;
            if (inScene >= 0 && inScene < 3) first.Add(ms);
            if (ms > worst)
            {
                worst = ms;
                where = $"{before} -> {after}";
            }
        }
        return (worst, where, string.Join(", ", first.Select(m => m.ToString("F2") + " ms")));
    }

    private static (double Ms, double Bytes) Steady(HeadlessHost host)
    {
        for (int i = 0; i < 300; i++) host.Engine.Step(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < SteadyFrames; i++) host.Engine.Step(Dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / SteadyFrames, (double)allocated / SteadyFrames);
    }
}
