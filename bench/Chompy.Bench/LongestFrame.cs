using System.Diagnostics;
using Chompy.Engine;

namespace Chompy.Bench;

/// <summary>Steps an engine one frame at a time and remembers the longest frame and what was going on then.</summary>
public sealed class LongestFrame
{
    public double Ms { get; private set; }
    public string Where { get; private set; } = "";
    public int Frames { get; private set; }

    public void Step(Chompy.Engine.Engine engine, double dt, string where)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Step(dt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms > Ms)
        {
            Ms = ms;
            Where = $"{where}, frame {Frames}";
        }
        Frames++;
    }
}
