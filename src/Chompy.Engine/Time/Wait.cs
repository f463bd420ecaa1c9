namespace Chompy.Engine;

/// <summary>What a timed sequence can wait for besides the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>
    /// A scaled-seconds wait that a long-running sequence can yield again and again without
    /// making a new object each time: <c>yield return timer.For(t);</c>.
    /// </summary>
    public static Timer NewTimer() => new();

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class ScaledSeconds(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    /// <summary>A reusable scaled wait; its length is read when it is yielded.</summary>
    public sealed class Timer : Wait
    {
        internal Timer() { }

        internal float Duration;

        public Timer For(float seconds)
        {
            Duration = seconds;
            return this;
        }
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }
}
