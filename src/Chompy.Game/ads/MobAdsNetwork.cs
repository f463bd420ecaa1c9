using System.Collections;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The game's one ad service, in front of the ad network: initialisation after consent, the
/// banner, interstitials in rotation and rewarded ads with a success and a failure callback.
/// The first instance survives every scene load; later ones remove themselves at once. The
/// network raises its events on its own thread; every handler here runs on the main thread.
/// </summary>
public sealed class MobAdsNetwork : Component
{
    public string BannerID = AdNetwork.TestBannerId;
    public string RewardedVideoId = AdNetwork.TestRewardedId;
    public string[] InterstitialIds = [AdNetwork.TestInterstitialId];
    public string PackageName = "";
    public bool bannerUsed = true;
    public bool intersitialUsed = true;
    public bool rewardedAdUsed = true;

    /// <summary>
    /// The latest wish, recorded even before a banner exists; HandleOnAdLoaded reads it when a load
    /// finishes.
    /// </summary>
    public BannerStatus statusOfBanner = BannerStatus.Show;
    /// <summary>
    /// Index into InterstitialIds of the ad last taken from the rotation. LoadInterstitial() adds
    /// one before using it, so -1 makes the first id come next.
    /// </summary>
    private int interstitialCounter = -1;
    private bool initialized;
    /// <summary>
    /// True only while InitializeWithTimeDelay is waiting, not once the network has been asked to
    /// start.
    /// </summary>
    private bool initializedCalled;
    /// <summary>
    /// Both callbacks belong to the latest ShowRewardedAd(Success, Fail) call; a newer call
    /// replaces the pair.
    /// </summary>
    private Action? successAction;
    private Action? failAction;

    public static MobAdsNetwork? instance;
    private static BannerAd? bannerView;
    private static InterstitialAd? interstitial;
    private static RewardedAd? rewardedAd;
    /// <summary>
    /// Tracks whether the banner is meant to be visible, not whether it exists: HideBanner clears
    /// it while bannerView stays set.
    /// </summary>
    private static bool isBannerCreated;

    private MainThreadQueue _mainThread = null!;
    private bool _warnedNoInterstitialIds;

    // The network's events arrive on its delivery thread; these forward each one to the main
    // thread. They are made once so that unsubscribing removes exactly what was subscribed.
    private EventHandler _bannerLoaded = null!, _bannerOpened = null!, _bannerClosed = null!;
    private EventHandler<AdError> _bannerFailed = null!;
    private EventHandler _interstitialLoaded = null!, _interstitialOpened = null!, _interstitialClosed = null!;
    private EventHandler<AdError> _interstitialFailed = null!;
    private EventHandler _rewardedLoaded = null!, _rewardedOpening = null!, _rewardedClosed = null!;
    private EventHandler<AdError> _rewardedFailedToShow = null!;
    private EventHandler<Reward> _rewardEarned = null!;

    public bool IsInitialized => initialized;

    /// <summary>Whether a delayed retry of initialisation is pending.</summary>
    public bool RetryPending => initializedCalled;

    public static BannerAd? Banner => bannerView;
    public static InterstitialAd? Interstitial => interstitial;
    public static RewardedAd? Rewarded => rewardedAd;
    public static bool IsBannerCreated => isBannerCreated;

    protected override void Awake()
    {
        // A later instance stops here with its queue and forwarders still null, so only the kept
        // one may handle ads.
        if (!SceneSingleton.KeepFirst(ref instance, this)) return;
        _mainThread = Chompy.Engine.Engine.Current.MainThread;

        // The sender is dropped in each forwarder, so the handlers work on the static fields,
        // which hold the current ads.
        _bannerLoaded = (_, _) => OnMain(HandleOnAdLoaded);
        _bannerFailed = (_, e) => OnMain(() => HandleOnAdFailedToLoad(e));
        _bannerOpened = (_, _) => OnMain(HandleOnAdOpened);
        _bannerClosed = (_, _) => OnMain(HandleOnAdClosed);
        _interstitialLoaded = (_, _) => OnMain(HandleInterstitialLoaded);
        _interstitialFailed = (_, e) => OnMain(() => HandleInterstitialFailedToLoad(e));
        _interstitialOpened = (_, _) => OnMain(HandleInterstitialOpened);
        _interstitialClosed = (_, _) => OnMain(HandleInterstitialClosed);
        _rewardedLoaded = (_, _) => OnMain(HandleRewardedAdLoaded);
        _rewardedOpening = (_, _) => OnMain(HandleRewardedAdOpening);
        _rewardedFailedToShow = (_, e) => OnMain(() => HandleRewardedAdFailedToShow(e));
        _rewardEarned = (_, r) => OnMain(() => OnSuccess(r));
        _rewardedClosed = (_, _) => OnMain(HandleRewardedAdClosed);
    }

    protected override void Start()
    {
        if (instance != this || initialized) return;
        if (string.IsNullOrEmpty(PackageName)) Log.Error("Enter a valid package name in inspector view!");
        else Log.Info("Package Name IS :" + PackageName);
    }

    private void OnMain(Action handler) => _mainThread.Run(handler);

    /// <summary>
    /// Any other reachability value counts as offline.
    /// </summary>
    private static bool Online => Reachability.Current is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    public void InitializeAds()
    {
        if (initialized) return;
        if (!Online)
        {
            // Ends this attempt; the routine calls InitializeAds again, which lands here once more
            // if there is still no connection.
            StartRoutine(InitializeWithTimeDelay());
            return;
        }
        // Without a stored choice nothing is passed on. A stored 1 is sent as true and any other
        // number as false, before the network starts.
        if (Prefs.HasKey(PrefKeys.ConsentSet)) AdNetwork.Current.SetMediationConsent(Prefs.GetInt(PrefKeys.ConsentSet) == 1);
        // The call returns before ads can be used: initialized turns true only when the callback
        // has reached the main thread.
        AdNetwork.Current.Initialize(_ => OnMain(HandleInitializationComplete));
        AdNetwork.Current.IOSAppPauseOnBackground = true;
    }

    private IEnumerator InitializeWithTimeDelay()
    {
        // Keeps a single retry pending however often InitializeAds is called offline.
        if (initializedCalled) yield break;
        initializedCalled = true;
        // Real time, so the retry also runs while the settings panel has paused the game.
        yield return Wait.RealSeconds(5);
        // Must be cleared before InitializeAds runs. If the device is still offline, that call
        // starts a new routine, which would quit at the guard above and end the retries.
        initializedCalled = false;
        InitializeAds();
    }

    private void HandleInitializationComplete()
    {
        initialized = true;
        if (intersitialUsed) LoadInterstitial(0);
        if (bannerUsed) RequestBanner();
        if (rewardedAdUsed) CreateAndLoadRewardedAd();
        // Matches the id 0 loaded above, so the next load takes index 1, or wraps to 0 when there
        // is only one id.
        interstitialCounter = 0;
    }

    private AdRequest CreateAdRequest()
    {
        bool personalised = Prefs.GetInt(PrefKeys.ConsentSet) == 1;
        // One request for each answer to the consent, built once: an interstitial closing in the
        // middle of the loading screen then loads the next one without building anything.
        ref var known = ref personalised ? ref _personalisedRequest : ref _nonPersonalisedRequest;
        if (known is not null) return known;
        var builder = new AdRequestBuilder().AddKeyword("game");
        if (!personalised) builder.AddExtra("npa", "1");
        return known = builder.Build();
    }

    private AdRequest? _personalisedRequest;
    private AdRequest? _nonPersonalisedRequest;

    // ---- Banner ------------------------------------------------------------------------------

    private void RequestBanner()
    {
        // The old banner is destroyed before its reference is replaced, as nothing else here could
        // reach it afterwards.
        if (bannerView is not null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        bannerView = new BannerAd(BannerID, AdSize.SmartBanner, AdPosition.Top);
        bannerView.Loaded += _bannerLoaded;
        bannerView.FailedToLoad += _bannerFailed;
        bannerView.Opening += _bannerOpened;
        bannerView.Closed += _bannerClosed;
        bannerView.Load(CreateAdRequest());
        // Set while the load is still running, so a HideBanner call in the meantime gets past its
        // check; HandleOnAdLoaded settles the final state.
        isBannerCreated = true;
    }

    public void ShowBanner()
    {
        statusOfBanner = BannerStatus.Show;
        // The wish is already stored, so a call before initialisation still takes effect when the
        // first banner has loaded.
        if (!initialized) return;
        if (bannerView is null)
        {
            RequestBanner();
        }
        else if (!isBannerCreated)
        {
            // A hidden banner comes back without a new load. When the flag is already true there
            // is nothing to do.
            isBannerCreated = true;
            bannerView.Show();
        }
    }

    public void HideBanner()
    {
        statusOfBanner = BannerStatus.Hide;
        if (initialized && isBannerCreated)
        {
            isBannerCreated = false;
            bannerView?.Hide();
        }
    }

    private void HandleOnAdLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        // The wish may have changed during the load, so it is applied again here. For example,
        // Hide called after the request but before this event leaves the finished banner hidden.
        if (statusOfBanner == BannerStatus.Hide)
        {
            bannerView?.Hide();
            isBannerCreated = false;
        }
        else
        {
            bannerView?.Show();
            isBannerCreated = true;
        }
    }

    private void HandleOnAdFailedToLoad(AdError error) => Log.Info("HandleFailedToReceiveAd event received with message: " + error);

    private void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    private void HandleOnAdClosed() => Log.Info("HandleAdClosed event received");

    // ---- Interstitials -------------------------------------------------------------------------

    private void LoadInterstitial(int id)
    {
        // The rotation needs at least one id; without any, interstitials are simply off.
        if (InterstitialIds is null || InterstitialIds.Length == 0)
        {
            if (!_warnedNoInterstitialIds) Log.Warning("No interstitial ad ids are set; interstitials are off");
            _warnedNoInterstitialIds = true;
            return;
        }
        if (id >= InterstitialIds.Length)
        {
            LoadInterstitial();
            return;
        }
        // The same unit as the ad just closed (the usual case, one id): that ad loads again, so
        // closing an interstitial in the middle of the loading screen makes no new object.
        if (interstitial is { IsDestroyed: false } same && same.AdUnitId == InterstitialIds[id] && AdNetwork.Current.ShowingAd != same)
        {
            UnsubscribeInterstitial(same);
            SubscribeInterstitial(same);
            same.Load(CreateAdRequest());
            return;
        }
        interstitial?.Destroy();
        interstitial = new InterstitialAd(InterstitialIds[id]);
        SubscribeInterstitial(interstitial);
        interstitial.Load(CreateAdRequest());
    }

    private void LoadInterstitial()
    {
        if (InterstitialIds is null || InterstitialIds.Length == 0)
        {
            // The other overload holds the one-time warning and returns, so an empty list does not
            // loop.
            LoadInterstitial(0);
            return;
        }
        interstitialCounter++;
        // With three ids the index runs 0, 1, 2, and then 3 wraps back to 0.
        if (interstitialCounter >= InterstitialIds.Length) interstitialCounter = 0;
        LoadInterstitial(interstitialCounter);
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else if (Online && initialized)
        {
            // Nothing is shown this time. The next id in the rotation starts loading in place of
            // the current ad, for a later call to show.
            LoadInterstitial();
        }
    }

    private void SubscribeInterstitial(InterstitialAd ad)
    {
        ad.Loaded += _interstitialLoaded;
        ad.FailedToLoad += _interstitialFailed;
        ad.Opening += _interstitialOpened;
        ad.Closed += _interstitialClosed;
    }

    private void UnsubscribeInterstitial(InterstitialAd? ad)
    {
        if (ad is null) return;
        ad.Loaded -= _interstitialLoaded;
        ad.FailedToLoad -= _interstitialFailed;
        ad.Opening -= _interstitialOpened;
        ad.Closed -= _interstitialClosed;
    }

    private void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");

    private void HandleInterstitialFailedToLoad(AdError error)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + error);
        // No reload is started here; the next ShowInterstitial call finds no loaded ad and
        // requests the following id.
        UnsubscribeInterstitial(interstitial);
    }

    private void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed()
    {
        Log.Info("HandleInterstitialClosed event received");
        // Has to come before the load, which puts a new ad in the field and would leave the closed
        // one subscribed.
        UnsubscribeInterstitial(interstitial);
        LoadInterstitial();
    }

    // ---- Rewarded ------------------------------------------------------------------------------

    private void CreateAndLoadRewardedAd()
    {
        rewardedAd = new RewardedAd(RewardedVideoId);
        rewardedAd.Loaded += _rewardedLoaded;
        rewardedAd.Opening += _rewardedOpening;
        rewardedAd.FailedToShow += _rewardedFailedToShow;
        rewardedAd.UserEarnedReward += _rewardEarned;
        rewardedAd.Closed += _rewardedClosed;
        rewardedAd.Load(CreateAdRequest());
    }

    /// <summary>
    /// Works on whatever the field holds, so it must run before CreateAndLoadRewardedAd replaces
    /// the ad. It stops later events only; a handler already passed to the main thread still runs.
    /// </summary>
    private void RemoveRewardedEvents()
    {
        if (rewardedAd is null) return;
        rewardedAd.Loaded -= _rewardedLoaded;
        rewardedAd.Opening -= _rewardedOpening;
        rewardedAd.FailedToShow -= _rewardedFailedToShow;
        rewardedAd.UserEarnedReward -= _rewardEarned;
        rewardedAd.Closed -= _rewardedClosed;
    }

    /// <summary>
    /// Shows a rewarded video. <paramref name="Success"/> runs when the reward is earned;
    /// <paramref name="Fail"/> runs before this returns when no video is ready, or later if the
    /// video fails to show. Closing the video early runs neither.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        // Read before the next line, which may fill the field; otherwise the log line below would
        // also appear when there had been no ad at all.
        bool existed = rewardedAd is not null;
        if (Online && initialized && rewardedAdUsed) CreateAndLoadRewardedAd();
        // Runs even when a load has just begun, because that video can only serve a later call.
        failAction?.Invoke();
        if (existed) Log.Info("Rewarded ad is not ready yet");
    }

    /// <summary>Shows the current rewarded video, if one is loaded; for binding to a button.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is null) return;
        if (rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    private void HandleRewardedAdLoaded() => Log.Info("RewardedAdLoaded event received");

    private void HandleRewardedAdOpening() => Log.Info("RewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(AdError error)
    {
        RemoveRewardedEvents();
        // The failed ad is already unsubscribed, so the caller hears of this failure once, and a
        // fresh video is then requested.
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToShow event received with message: " + error.Message);
    }

    private void HandleRewardedAdClosed()
    {
        RemoveRewardedEvents();
        // Loads the next video whether or not the reward was earned, so a later offer can find one
        // ready.
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdClosed event received");
    }

    /// <summary>
    /// The reward's contents are not read. The callback is null if only the overload without
    /// parameters has been used.
    /// </summary>
    private void OnSuccess(Reward reward) => successAction?.Invoke();

    /// <summary>Opens this app's page in the store.</summary>
    public void RateUs() => Links.Open("market://details?id=" + PackageName);

    /// <summary>Forgets the class-wide ad objects, as a new run of the application would.</summary>
    internal static void ResetForNewRun()
    {
        // Static fields outlive the component, so each one has to be cleared here; a newly added
        // static needs its own line.
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
        isBannerCreated = false;
    }
}
