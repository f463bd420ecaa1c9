/*
 * Gives the ad tests a headless engine with a forced network state and a record of what the ads
 * report. AdHarness builds the host and loads its first scene; a test then makes ads, steps Host
 * itself and disposes the harness at the end. AdEventLog subscribes to ads and is filled on the
 * thread that raises the events while the test reads it from its own, so both sides take one lock.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

/// <summary>A headless host with one empty scene (and an empty second one), online unless told otherwise, and its ad network.</summary>
public sealed class AdHarness : IDisposable
{
    public AdHarness(string adsMode = "fill", Action? build = null)
    {
        Host = new HeadlessHost(
            new SceneRegistry()
                .Add(0, "Empty", build ?? (() => new SceneObject("Root")))
                .Add(1, "Second", () => new SceneObject("SecondRoot")),
            new HostSettings { AdsMode = adsMode });
        // The machine's own network state must not decide a test.
        Host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Loaded last, so that the scene's build already runs with the forced network state.
        Host.Load(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public AdNetwork Ads => Engine.GetSystem<AdNetwork>() ?? throw new InvalidOperationException("No ad network.");

    /// <summary>
    /// Unscaled, so it still measures load times when a test sets the clock's scale to zero.
    /// </summary>
    public double Now => Engine.Clock.UnscaledNow;

    /// <summary>
    /// Any kind other than the two named gives a rewarded ad; without an id the kind's test unit is
    /// used.
    /// </summary>
    public static Ad Create(AdKind kind, string? id = null) => kind switch
    {
        AdKind.Banner => new BannerAd(id ?? AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top),
        AdKind.Interstitial => new InterstitialAd(id ?? AdNetwork.TestInterstitialId),
        _ => new RewardedAd(id ?? AdNetwork.TestRewardedId),
    };

    public static void Show(Ad ad)
    {
        switch (ad)
        {
            case BannerAd b: b.Show(); break;
            case InterstitialAd i: i.Show(); break;
            case RewardedAd r: r.Show(); break;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>Every event of the watched ads, with the thread it arrived on.</summary>
public sealed class AdEventLog
{
    private readonly object _gate = new();
    private readonly List<(string Name, int Thread, object? Argument)> _events = new();

    /// <summary>
    /// The ads share one log in order of arrival, and an entry does not say which ad it came from;
    /// use a log for each ad to tell them apart.
    /// </summary>
    public static AdEventLog Watch(params Ad[] ads)
    {
        var log = new AdEventLog();
        foreach (var ad in ads) log.Add(ad);
        return log;
    }

    public void Add(Ad ad)
    {
        ad.Loaded += (_, _) => Note("Loaded", null);
        ad.FailedToLoad += (_, e) => Note("FailedToLoad", e);
        ad.Opening += (_, _) => Note("Opening", null);
        ad.Closed += (_, _) => Note("Closed", null);
        if (ad is RewardedAd r)
        {
            r.FailedToShow += (_, e) => Note("FailedToShow", e);
            r.UserEarnedReward += (_, e) => Note("UserEarnedReward", e);
        }
    }

    private void Note(string name, object? argument)
    {
        // The thread id is read inside the handler, so it is that of the thread raising the event.
        lock (_gate) _events.Add((name, Environment.CurrentManagedThreadId, argument));
    }

    public string[] Names
    {
        // Copied under the lock, so the caller can compare the array while more events come in.
        get { lock (_gate) return _events.Select(e => e.Name).ToArray(); }
    }

    public int[] Threads
    {
        get { lock (_gate) return _events.Select(e => e.Thread).ToArray(); }
    }

    public object? ArgumentOf(string name)
    {
        // The latest event of that name wins. With none, the default tuple gives null, the same as
        // for an event noted without an argument.
        lock (_gate) return _events.LastOrDefault(e => e.Name == name).Argument;
    }

    public string? ErrorOf(string name) => (ArgumentOf(name) as AdError)?.Message;
}
