namespace Chompy.Engine;

/// <summary>
/// What every ad of the test network has: a unit id, a load with a request, and the loaded,
/// failed-to-load, opening and closed events. Events are raised on the network's delivery
/// thread, never on the main thread; handlers that touch scene objects must post to
/// <see cref="Engine.MainThread"/>.
/// </summary>
public abstract class Ad
{
    private protected Ad(AdNetwork network, AdKind kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Warning("Ad created without a unit id");
            adUnitId = "";
        }
        AdUnitId = adUnitId;
    }

    internal AdNetwork Network { get; }

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    public event EventHandler? Loaded;

    public event EventHandler<AdError>? FailedToLoad;

    /// <summary>The ad took over the screen (full-screen ads) or was tapped (banners).</summary>
    public event EventHandler? Opening;

    /// <summary>The viewer is back in the game.</summary>
    public event EventHandler? Closed;

    // Guarded by the network's lock.
    internal bool LoadedFlag;
    internal bool Showing;
    internal bool Destroyed;

    public bool IsDestroyed
    {
        get { lock (Network.Gate) return Destroyed; }
    }

    /// <summary>True from the loaded event until the ad is shown (or loaded again, or destroyed).</summary>
    public bool IsLoaded()
    {
        lock (Network.Gate) return LoadedFlag;
    }

    /// <summary>Starts loading; the outcome comes back as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    public void Load(AdRequest? request) => Network.Load(this, request ?? AdRequest.Empty);

    /// <summary>Cancels any load and takes the ad off the screen, without further events.</summary>
    public void Destroy() => Network.Destroy(this);

    internal virtual void Raise(AdEvent kind, object? argument)
    {
        switch (kind)
        {
            case AdEvent.Loaded: Fire(Loaded, this); break;
            case AdEvent.FailedToLoad: Fire(FailedToLoad, this, (AdError)argument!); break;
            case AdEvent.Opening: Fire(Opening, this); break;
            case AdEvent.Closed: Fire(Closed, this); break;
        }
    }

    // Each subscriber runs on its own, so one that throws cannot keep the event from the others.
    private protected static void Fire(EventHandler? handlers, object sender)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((EventHandler)h)(sender, EventArgs.Empty); }
            catch (Exception e) { ReportHandlerFault(e); }
        }
    }

    private protected static void Fire<T>(EventHandler<T>? handlers, object sender, T argument)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((EventHandler<T>)h)(sender, argument); }
            catch (Exception e) { ReportHandlerFault(e); }
        }
    }

    internal static void ReportHandlerFault(Exception e) =>
        Log.Error("Ad event handler failed: " + e.GetType().Name + ": " + e.Message, e);

    public override string ToString() => Kind + " " + AdUnitId;
}
