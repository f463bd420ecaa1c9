using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Measures what each frame costs the game (stepping the engine and drawing, not the wait for
/// the screen) and what it allocates on the main thread, leaving out the start-up frames, and
/// says at exit which frame was the longest.
/// </summary>
public sealed class FrameStats
{
    // By default the first two seconds: they load the start scene's art, warm the JIT and start
    // the ads, which is start-up, not play.
    private readonly double _from;

    private long _frameStart;
    private long _allocatedAtStart;
    private long _allocated;
    private int _frames;
    private double _total;
    private double _longest;
    private string _longestWhere = "";

    public FrameStats(double from = 2.0) => _from = from;

    public void BeginFrame()
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame(Chompy.Engine.Engine engine)
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        if (engine.Clock.HostNow < _from) return;
        _frames++;
        _total += ms;
        _allocated += allocated;
        if (ms > _longest)
        {
            _longest = ms;
            _longestWhere = $"{Scenes.Active?.Name ?? "?"} at {engine.Clock.HostNow:F2} s";
        }
    }

    public void Report()
    {
        int measured = _frames;
        if (measured <= 0) return;
        Log.Info($"Frame stats: {measured} frames after start-up, mean {_total / measured:F2} ms, longest {_longest:F2} ms ({_longestWhere}), {(double)_allocated / measured:F1} bytes allocated per frame");
    }
}
