namespace Chompy.Engine;

/// <summary>
/// The engine's clocks for the current frame, as the game sees them. Scaled time stands still
/// while <see cref="Scale"/> is 0 (the settings panel pauses the game that way); unscaled time
/// runs on then. Both stand still while the app is paused behind a full-screen ad.
/// </summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>The global time scale; 1 is normal speed, 0 pauses.</summary>
    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float Delta => (float)C.Delta;

    /// <summary>Real seconds since the previous frame.</summary>
    public static float UnscaledDelta => (float)C.UnscaledDelta;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double Now => C.Now;

    /// <summary>Real seconds the game has run since the engine started, not counting app pauses.</summary>
    public static double UnscaledNow => C.UnscaledNow;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public static long FrameCount => C.Frame;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDelta = 0.02f;
}

/// <summary>The per-engine state behind <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>
    /// How far short of a due time a clock may read and still count as there: summed frame times
    /// carry float error, which must not push a wait or a tween one frame late.
    /// </summary>
    internal const double DueTolerance = 1e-6;

    public float Scale { get; set; } = 1f;
    public double Delta { get; private set; }
    public double UnscaledDelta { get; private set; }
    public double Now { get; private set; }
    public double UnscaledNow { get; private set; }
    public long Frame { get; private set; }

    /// <summary>
    /// Real seconds since the engine started, app pauses included: the platform's clock, which
    /// the ad network and the host's own timings run on, not the game's.
    /// </summary>
    public double HostNow { get; private set; }

    internal void Advance(double unscaledDt, bool appPaused = false)
    {
        if (unscaledDt < 0 || double.IsNaN(unscaledDt)) unscaledDt = 0;
        Frame++;
        HostNow += unscaledDt;
        if (appPaused) unscaledDt = 0;
        UnscaledDelta = unscaledDt;
        Delta = unscaledDt * Scale;
        UnscaledNow += unscaledDt;
        Now += Delta;
    }
}
