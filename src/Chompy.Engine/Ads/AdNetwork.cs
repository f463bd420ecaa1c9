using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The desktop test ad network, shaped like a mobile ads SDK: initialisation with a completion
/// callback, a mediation consent switch, banner, interstitial and rewarded ads, and honest test
/// ads drawn over the game.
/// <para>
/// While an interstitial or a rewarded video is up the app is paused behind it, as on a phone:
/// from the next frame until it closes, the game's clocks and steps stand still, and only this
/// network, the main-thread queue that brings its events in, and drawing run on. So every latency
/// (initialisation, loads, the close button, the reward countdown) runs on the engine's host
/// clock, which goes on meanwhile; they are checked in <see cref="BeginFrame"/>, so a headless
/// run is deterministic. Only the delivery of events leaves the main thread: one background
/// thread (<see cref="AdEventDelivery"/>) raises them in the order they happened, as a phone SDK would. <see cref="WaitForDeliveries"/> lets a test or
/// host wait until every queued event has been raised.
/// </para>
/// </summary>
public sealed class AdNetwork : IEngineSystem, IDrawContributor, IDisposable
{
    public const string TestBannerId = "test-banner";
    public const string TestInterstitialId = "test-interstitial";
    public const string TestRewardedId = "test-rewarded";

    public const string TestRewardType = "coins";
    public const double TestRewardAmount = 10;

    /// <summary>Real seconds from <see cref="Initialize"/> to its completion callback.</summary>
    public const double InitializeSeconds = 0.2;

    /// <summary>Bounds of the real time a load takes when the network can be reached.</summary>
    public const float MinLoadSeconds = 0.3f;
    public const float MaxLoadSeconds = 1f;

    /// <summary>Real seconds after a full-screen ad opens before its close button appears.</summary>
    public const double CloseButtonDelaySeconds = 1;

    /// <summary>Real length of the rewarded video; the reward is granted when it ends.</summary>
    public const int RewardedVideoSeconds = 5;

    public const string NoConnectionMessage = "No internet connection";
    public const string NoFillMessage = "No fill";
    public const string NotReadyMessage = "Ad not ready";
    public const string AlreadyShowingMessage = "Another ad is already showing";
    public const string DestroyedMessage = "Ad was destroyed";

    /// <summary>Banner heights and the close button are laid out for this playfield height and scale with it.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>The close button's side in a playfield of <see cref="ReferenceHeight"/>: big enough for a finger.</summary>
    public const float CloseButtonSize = 88f;

    private readonly Engine _engine;
    private readonly AdEventDelivery _events = new();
    private readonly AdLoadSchedule _schedule;
    private readonly FullScreenAdSession _fullScreen;
    private readonly List<BannerAd> _banners = new();

    private bool? _consent;
    private bool _iosPause;
    private bool _neverFill;
    private BannerAd? _bannerPressed;

    /// <param name="adsMode">"fill" (the default) or "nofill", which makes every load fail with "No fill".</param>
    public AdNetwork(Engine engine, string? adsMode = "fill")
    {
        _engine = engine;
        _schedule = new AdLoadSchedule(_events);
        _fullScreen = new FullScreenAdSession(engine, _events);
        if (string.Equals(adsMode, "nofill", StringComparison.OrdinalIgnoreCase)) _neverFill = true;
        else if (!string.IsNullOrEmpty(adsMode) && !string.Equals(adsMode, "fill", StringComparison.OrdinalIgnoreCase))
            Log.Warning("Unknown ads mode; the test ad network will fill");
    }

    /// <summary>The network of the running engine; one is added if the host did not add it.</summary>
    public static AdNetwork Current
    {
        get
        {
            var engine = Engine.Current;
            return engine.GetSystem<AdNetwork>() ?? engine.AddSystem(new AdNetwork(engine));
        }
    }

    /// <summary>Guards the state of the network and of its ads, which any thread may touch.</summary>
    internal object Gate { get; } = new();

    public int DrawOrder => 200;

    /// <summary>The network is the platform the app pauses for, so it keeps running.</summary>
    public bool RunsWhileAppPaused => true;

    /// <summary>When set, loads never fill: they fail with "No fill" after the usual latency.</summary>
    public bool NeverFill
    {
        get { lock (Gate) return _neverFill; }
        set { lock (Gate) _neverFill = value; }
    }

    /// <summary>Pausing the app while in the background on iOS; stored only, there is no iOS here.</summary>
    public bool IOSAppPauseOnBackground
    {
        get { lock (Gate) return _iosPause; }
        set { lock (Gate) _iosPause = value; }
    }

    /// <summary>What the game last passed to the mediation adapter's consent call; null if never called.</summary>
    public bool? MediationConsent
    {
        get { lock (Gate) return _consent; }
    }

    /// <summary>The consent call of the mediation adapter: true when the player agreed to personalised ads.</summary>
    public void SetMediationConsent(bool consent)
    {
        lock (Gate) _consent = consent;
    }

    public bool IsInitialized
    {
        get { lock (Gate) return _schedule.Initialized; }
    }

    /// <summary>
    /// Initialises the network; <paramref name="onComplete"/> is raised on the delivery thread
    /// <see cref="InitializeSeconds"/> of real time later. Every call gets its own completion.
    /// </summary>
    public void Initialize(Action<InitStatus>? onComplete)
    {
        lock (Gate) _schedule.Initialize(_engine.Clock.HostNow, onComplete);
    }

    /// <summary>Every load asked for so far, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Loads
    {
        get { lock (Gate) return _schedule.Records(); }
    }

    // ---- What is on the screen ----------------------------------------------------------------

    /// <summary>Whether a banner strip is on the screen.</summary>
    public bool BannerVisible
    {
        get
        {
            lock (Gate) return TopVisibleBanner() is not null;
        }
    }

    /// <summary>The visible banner's rectangle in screen pixels (x, y of the bottom-left corner, width, height); zero when none shows.</summary>
    public Vector4 BannerScreenRect
    {
        get
        {
            lock (Gate)
            {
                var b = TopVisibleBanner();
                return b is null ? default : ToScreen(BannerRect(b, _engine.Screen.Width, _engine.Screen.Height), _engine.Screen.Height);
            }
        }
    }

    public AdOverlay Overlay
    {
        get
        {
            lock (Gate)
                return _fullScreen.Showing switch
                {
                    InterstitialAd => AdOverlay.Interstitial,
                    RewardedAd => AdOverlay.RewardedVideo,
                    _ => AdOverlay.None,
                };
        }
    }

    public bool FullScreenShowing
    {
        get { lock (Gate) return _fullScreen.Showing is not null; }
    }

    /// <summary>The full-screen ad now showing, if any.</summary>
    public Ad? ShowingAd
    {
        get { lock (Gate) return _fullScreen.Showing; }
    }

    public bool CloseButtonVisible
    {
        get { lock (Gate) return _fullScreen.Showing is not null && _fullScreen.CloseVisible; }
    }

    /// <summary>The close button in screen pixels (x, y of the bottom-left corner, width, height); zero while it is not shown.</summary>
    public Vector4 CloseButtonScreenRect
    {
        get
        {
            lock (Gate)
            {
                if (_fullScreen.Showing is null || !_fullScreen.CloseVisible) return default;
                return ToScreen(CloseRect(_engine.Screen.Width, _engine.Screen.Height), _engine.Screen.Height);
            }
        }
    }

    /// <summary>Whole seconds left of the rewarded video's countdown; 0 when none is counting.</summary>
    public int RewardSecondsLeft
    {
        get { lock (Gate) return _fullScreen.RewardSecondsLeft(_engine.Clock.HostNow); }
    }

    // ---- Event delivery -----------------------------------------------------------------------

    /// <summary>The managed id of the delivery thread; 0 until the first event is queued.</summary>
    public int DeliveryThreadId => _events.DeliveryThread?.ManagedThreadId ?? 0;

    internal Thread? DeliveryThread => _events.DeliveryThread;

    /// <summary>
    /// Blocks until every event queued so far has been raised and its handlers have returned.
    /// False if that did not happen within <paramref name="timeout"/>, or when called from a
    /// handler on the delivery thread itself (which would wait for ever).
    /// </summary>
    public bool WaitForDeliveries(TimeSpan timeout) => _events.WaitForDeliveries(timeout);

    // ---- Operations of the ads ----------------------------------------------------------------

    internal void AddBanner(BannerAd banner)
    {
        lock (Gate) _banners.Add(banner);
    }

    internal void Load(Ad ad, AdRequest request)
    {
        lock (Gate) _schedule.Load(ad, request, _engine.Clock.HostNow);
    }

    internal void Show(Ad ad)
    {
        lock (Gate)
            if (_fullScreen.Show(ad)) _bannerPressed = null;
    }

    internal void SetBannerHidden(BannerAd banner, bool hidden)
    {
        lock (Gate)
        {
            if (banner.Destroyed) Log.Warning("Banner used after it was destroyed");
            else banner.Hidden = hidden;
        }
    }

    internal void Destroy(Ad ad)
    {
        lock (Gate)
        {
            if (ad.Destroyed) return;
            ad.Destroyed = true;
            ad.LoadedFlag = false;
            _schedule.Cancel(ad);
            if (ad is BannerAd banner)
            {
                _banners.Remove(banner);
                if (_bannerPressed == banner) _bannerPressed = null;
            }
            if (_fullScreen.Showing == ad) _fullScreen.End(raiseClosed: false);
        }
    }

    // ---- Per frame ----------------------------------------------------------------------------

    public void BeginFrame(Engine engine)
    {
        lock (Gate)
        {
            double now = engine.Clock.HostNow;
            _schedule.Complete(now, _neverFill);
            if (_fullScreen.Showing is not null) _fullScreen.Step(engine.Input, now);
            else StepBannerTaps(engine.Input);
        }
    }

    private void StepBannerTaps(InputState input)
    {
        if (!input.RawPointerDown && !input.RawPointerUp) return;
        var under = BannerAt(ToDraw(input.RawPointerPosition, _engine.Screen.Height));
        if (input.RawPointerDown) _bannerPressed = under;
        if (input.RawPointerUp)
        {
            if (under is not null && under == _bannerPressed)
            {
                _events.Enqueue(under, AdEvent.Opening, null);
                _events.Enqueue(under, AdEvent.Closed, null);
            }
            _bannerPressed = null;
        }
    }

    // ---- Layout (playfield pixels, origin top-left, y down) -------------------------------------

    private BannerAd? TopVisibleBanner()
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.LoadedFlag && !b.Hidden) return b;
        }
        return null;
    }

    private BannerAd? BannerAt(Vector2 drawPoint)
    {
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.LoadedFlag && !b.Hidden && Contains(BannerRect(b, w, h), drawPoint)) return b;
        }
        return null;
    }

    internal static Vector4 BannerRect(BannerAd banner, int width, int height) => BannerRect(banner.Size, banner.Position, width, height);

    internal static Vector4 BannerRect(AdSize size, AdPosition position, int width, int height)
    {
        float scale = height / ReferenceHeight;
        float bh = MathF.Max(1f, MathF.Round(size.Height * scale));
        float bw = size.Width <= 0 ? width : MathF.Min(width, MathF.Round(size.Width * scale));
        float x = MathF.Round((width - bw) / 2f);
        float y = position == AdPosition.Top ? 0f : height - bh;
        return new Vector4(x, y, bw, bh);
    }

    /// <summary>The close button's square, which is also where a press counts; the round button is drawn inside it.</summary>
    internal static Vector4 CloseRect(int width, int height)
    {
        float scale = height / ReferenceHeight;
        float size = MathF.Ceiling(CloseButtonSize * scale - 1e-3f);
        float margin = MathF.Round(24f * scale);
        return new Vector4(width - margin - size, margin, size, size);
    }

    internal static int SecondsLeft(double elapsed) =>
        Math.Clamp((int)Math.Ceiling(RewardedVideoSeconds - elapsed - 1e-9), 0, RewardedVideoSeconds);

    internal static Vector2 ToDraw(Vector2 screen, int height) => new(screen.X, height - screen.Y);

    private static Vector4 ToScreen(Vector4 draw, int height) => new(draw.X, height - draw.Y - draw.W, draw.Z, draw.W);

    internal static bool Contains(Vector4 rect, Vector2 p) =>
        p.X >= rect.X && p.X <= rect.X + rect.Z && p.Y >= rect.Y && p.Y <= rect.Y + rect.W;

    // ---- Drawing ------------------------------------------------------------------------------

    public void Draw(Engine engine, DrawList list)
    {
        int w = engine.Screen.Width, h = engine.Screen.Height;
        if (w <= 0 || h <= 0) return;
        lock (Gate)
        {
            for (int i = 0; i < _banners.Count; i++)
            {
                var b = _banners[i];
                if (b.LoadedFlag && !b.Hidden) AdPainter.Banner(list, b, BannerRect(b, w, h), h);
            }
            _fullScreen.Draw(list, w, h, engine.Clock.HostNow);
        }
    }

    // ---- Lifetime -----------------------------------------------------------------------------

    public void Dispose() => _events.Stop();
}
