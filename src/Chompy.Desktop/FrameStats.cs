using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Measures what each frame costs the game (stepping the engine and drawing, not the wait for
/// the screen), leaving out the start-up frames, and says at exit which frame was the longest.
/// </summary>
public sealed class FrameStats
{
    // The first frames load the start scene's art and warm the JIT; they are start-up, not play.
    private const int StartupFrames = 30;

    private long _frameStart;
    private int _frames;
    private double _total;
    private double _longest;
    private string _longestWhere = "";

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void EndFrame(Chompy.Engine.Engine engine)
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _frames++;
        if (_frames <= StartupFrames) return;
        _total += ms;
        if (ms > _longest)
        {
            _longest = ms;
            _longestWhere = $"{Scenes.Active?.Name ?? "?"} at {engine.Clock.UnscaledNow:F2} s";
        }
    }

    public void Report()
    {
        int measured = _frames - StartupFrames;
        if (measured <= 0) return;
        Log.Info($"Frame stats: {measured} frames after start-up, mean {_total / measured:F2} ms, longest {_longest:F2} ms ({_longestWhere})");
    }
}
