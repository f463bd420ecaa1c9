using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A stand-alone rewarded video for binding to a button on any screen. The first one to start in
/// a run loads one video; any of them can show it. Earning the reward only writes a log line
/// naming the screen of the component that loaded it.
/// </summary>
public sealed class RewardedVideo : Component
{
    public static string NetworkRewardedVideoID = AdNetwork.TestRewardedId;
    private static string? RewardedInterstitialFinal;
    private static string? adUnitId;
    private static RewardedAd? rewardedAd;
    private static bool FirstTimeFlag;

    public ActiveScene activeScene;

    private MainThreadQueue _mainThread = null!;

    protected override void Awake() => _mainThread = Chompy.Engine.Engine.Current.MainThread;

    protected override void Start()
    {
        if (FirstTimeFlag) return;
        FirstTimeFlag = true;
        RewardedInterstitialFinal = NetworkRewardedVideoID;
        CallLater(nameof(CreateAndLoadRewardedAd), 1f);
    }

    public void CreateAndLoadRewardedAd()
    {
        adUnitId = RewardedInterstitialFinal;
        rewardedAd = new RewardedAd(adUnitId ?? NetworkRewardedVideoID);
        // The network raises these on its own thread; the handlers run on the main thread.
        rewardedAd.Loaded += (_, _) => OnMain(HandleRewardedAdLoaded);
        rewardedAd.Opening += (_, _) => OnMain(HandleRewardedAdOpening);
        rewardedAd.FailedToShow += (_, e) => OnMain(() => HandleRewardedAdFailedToShow(e));
        rewardedAd.UserEarnedReward += (_, r) => OnMain(() => OnSuccess(r));
        rewardedAd.Closed += (_, _) => OnMain(HandleRewardedAdClosed);
        rewardedAd.Load(CreateAdRequest());
    }

    private void OnMain(Action handler) => _mainThread.Run(handler);

    public AdRequest CreateAdRequest() => new AdRequestBuilder().AddKeyword("game").Build();

    public void ShowRewardedAd()
    {
        if (rewardedAd is null) return;
        if (rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    private void HandleRewardedAdLoaded() => Log.Info("RewardedAdLoaded event received");

    private void HandleRewardedAdOpening() => Log.Info("RewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(AdError error) => Log.Info("RewardedAdFailedToShow event received with message: " + error.Message);

    private void HandleRewardedAdClosed() => Log.Info("RewardedAdClosed event received");

    private void OnSuccess(Reward reward)
    {
        switch (activeScene)
        {
            case ActiveScene.MainMenu: Log.Info("onSuccess: MM"); break;
            case ActiveScene.Selection: Log.Info("onSuccess: SS"); break;
            case ActiveScene.Level: Log.Info("onSuccess: LS"); break;
            case ActiveScene.Gameplay: Log.Info("onSuccess: GP"); break;
        }
    }

    internal static void ResetForNewRun()
    {
        RewardedInterstitialFinal = null;
        adUnitId = null;
        rewardedAd = null;
        FirstTimeFlag = false;
        NetworkRewardedVideoID = AdNetwork.TestRewardedId;
    }
}
