using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Shows the ads on a plain stage, for checking how they look: starts the ad service, shows the
/// banner, offers a rewarded video once the service has had time to load one, and then an
/// interstitial. Game time stands still behind the video, so the interstitial comes once it closes.
/// </summary>
public sealed class AdPreview : Component
{
    public float VideoAfter = 2f;
    public float InterstitialAfter = 3f;

    protected override void Start()
    {
        var ads = MobAdsNetwork.instance;
        if (!ads.IsAlive()) return;
        ads.InitializeAds();
        ads.ShowBanner();
        CallLater(nameof(ShowVideo), VideoAfter);
        CallLater(nameof(ShowInterstitial), InterstitialAfter);
    }

    public void ShowInterstitial()
    {
        var ads = MobAdsNetwork.instance;
        if (ads.IsAlive()) ads.ShowInterstitial();
    }

    public void ShowVideo()
    {
        var ads = MobAdsNetwork.instance;
        if (ads.IsAlive()) ads.ShowRewardedAd(() => Log.Info("Preview video watched to the end"), () => Log.Info("Preview video not ready"));
    }
}
