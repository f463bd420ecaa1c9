namespace Chompy.Engine;

/// <summary>What a timed sequence can wait for besides the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many seconds of scaled game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => Cached(ScaledCache, seconds, static s => new ScaledSeconds(s));

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => Cached(RealCache, seconds, static s => new RealSecondsWait(s));

    // A timed wait holds only its length, so one object per length serves every sequence: the
    // fixed pauses of a scene's script then make no garbage each time they come round. Lengths
    // drawn at random would fill the cache, so past a few hundred they are simply made new.
    private const int CacheLimit = 256;
    private static readonly Dictionary<float, Wait> ScaledCache = new(CacheLimit);
    private static readonly Dictionary<float, Wait> RealCache = new(CacheLimit);

    private static Wait Cached(Dictionary<float, Wait> cache, float seconds, Func<float, Wait> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(seconds, out var known)) return known;
            var wait = make(seconds);
            if (cache.Count < CacheLimit && !float.IsNaN(seconds)) cache[seconds] = wait;
            return wait;
        }
    }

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
