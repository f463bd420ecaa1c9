namespace Chompy.Engine;

/// <summary>
/// The network state of one engine: what the host forced (<c>--offline</c>, a test), else what
/// the machine said when last asked. Asking the machine reads its network interfaces (tens of
/// kilobytes of garbage and a few system calls), so it is asked once when first needed and then
/// again every <see cref="RefreshSeconds"/> of real time on a pool thread, the way a phone's
/// system keeps the state for apps to read: code that checks the network on every ad load or
/// button press reads a stored value.
/// </summary>
public sealed class ReachabilityService : IEngineSystem, IThreadPoolWorkItem
{
    /// <summary>Real seconds between two readings of the machine's network interfaces.</summary>
    public const double RefreshSeconds = 2;

    private readonly Func<NetworkReachability> _detect;
    private volatile int _detected = -1;
    private int _refreshing;
    private double _askedAt = double.NegativeInfinity;

    public ReachabilityService(NetworkReachability? forced = null) : this(forced, Reachability.Detect) { }

    /// <param name="detect">Reads the machine's state; tests pass their own.</param>
    internal ReachabilityService(NetworkReachability? forced, Func<NetworkReachability> detect)
    {
        Override = forced;
        _detect = detect;
    }

    /// <summary>When set, this is what <see cref="Current"/> reads.</summary>
    public NetworkReachability? Override { get; set; }

    public NetworkReachability Current
    {
        get
        {
            if (Override is { } forced) return forced;
            int known = _detected;
            if (known >= 0) return (NetworkReachability)known;
            var now = _detect();
            _detected = (int)now;
            return now;
        }
    }

    /// <summary>The platform keeps its network state behind full-screen ads too.</summary>
    public bool RunsWhileAppPaused => true;

    public void BeginFrame(Engine engine)
    {
        if (Override is not null || _detected < 0) return;
        double now = engine.Clock.HostNow;
        if (now - _askedAt < RefreshSeconds) return;
        if (Interlocked.Exchange(ref _refreshing, 1) == 1) return;
        _askedAt = now;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _detected = (int)_detect();
        }
        catch (Exception e)
        {
            // The last reading stands; a fault on a pool thread must never take the game down.
            Log.Warning($"Network state could not be read: {e.GetType().Name}");
        }
        finally
        {
            Volatile.Write(ref _refreshing, 0);
        }
    }
}
