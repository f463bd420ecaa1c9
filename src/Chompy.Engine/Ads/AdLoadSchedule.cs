namespace Chompy.Engine;

/// <summary>
/// The initialisations and loads the network was asked for and when each completes on the host
/// clock, with the record of every load for tests. Guarded by the network's lock.
/// </summary>
internal sealed class AdLoadSchedule
{
    private static readonly AdError NoConnection = new(AdNetwork.NoConnectionMessage);
    private static readonly AdError NoFill = new(AdNetwork.NoFillMessage);

    private readonly AdEventDelivery _events;
    // Latencies have their own stream: whether a load happens (online or not) must not shift the game's draws.
    private readonly RandomStream _latencies = new(Rng.StreamSeed(Rng.AdLatencySalt));
    // Sized so that the loads of a long session (one for each interstitial shown) grow nothing in play.
    private readonly List<PendingLoad> _loads = new(16);
    private readonly List<PendingInit> _inits = new(4);
    private readonly List<AdLoadRecord> _records = new(256);

    public AdLoadSchedule(AdEventDelivery events) => _events = events;

    /// <summary>True once the first initialisation has completed.</summary>
    public bool Initialized { get; private set; }

    public AdLoadRecord[] Records() => _records.ToArray();

    public void Initialize(double now, Action<InitStatus>? onComplete) =>
        _inits.Add(new PendingInit(now + AdNetwork.InitializeSeconds, onComplete));

    public void Load(Ad ad, AdRequest request, double now)
    {
        if (ad.Destroyed)
        {
            Log.Warning("Ad load ignored: the ad was destroyed");
            return;
        }
        if (ad.Showing)
        {
            Log.Warning("Ad load ignored: the ad is showing");
            return;
        }
        _records.Add(new AdLoadRecord(ad.Kind, ad.AdUnitId, request, now));
        Cancel(ad);
        ad.LoadedFlag = false;
        bool online = Reachability.IsReachable;
        double due = online ? now + _latencies.Range(AdNetwork.MinLoadSeconds, AdNetwork.MaxLoadSeconds) : now;
        _loads.Add(new PendingLoad(ad, due, online));
    }

    public void Cancel(Ad ad)
    {
        for (int i = _loads.Count - 1; i >= 0; i--)
            if (_loads[i].Ad == ad) _loads.RemoveAt(i);
    }

    /// <summary>Raises the completion of every initialisation and load that is due by <paramref name="now"/>, initialisations first.</summary>
    public void Complete(double now, bool neverFill)
    {
        CompleteInits(now);
        CompleteLoads(now, neverFill);
    }

    private void CompleteInits(double now)
    {
        int kept = 0;
        for (int i = 0; i < _inits.Count; i++)
        {
            var p = _inits[i];
            if (now + 1e-9 >= p.Due)
            {
                Initialized = true;
                if (p.OnComplete is not null) _events.Enqueue(null, AdEvent.Loaded, new InitStatus(Reachability.IsReachable), p.OnComplete);
            }
            else _inits[kept++] = p;
        }
        _inits.RemoveRange(kept, _inits.Count - kept);
    }

    private void CompleteLoads(double now, bool neverFill)
    {
        int kept = 0;
        for (int i = 0; i < _loads.Count; i++)
        {
            var p = _loads[i];
            // Offline loads are due at once, so they fail in the next frame's check.
            if (now + 1e-9 >= p.Due)
            {
                var error = !p.Online || !Reachability.IsReachable ? NoConnection : neverFill ? NoFill : null;
                if (error is null)
                {
                    p.Ad.LoadedFlag = true;
                    _events.Enqueue(p.Ad, AdEvent.Loaded, null);
                }
                else _events.Enqueue(p.Ad, AdEvent.FailedToLoad, error);
            }
            else _loads[kept++] = p;
        }
        _loads.RemoveRange(kept, _loads.Count - kept);
    }

    private readonly record struct PendingLoad(Ad Ad, double Due, bool Online);

    private readonly record struct PendingInit(double Due, Action<InitStatus>? OnComplete);
}
